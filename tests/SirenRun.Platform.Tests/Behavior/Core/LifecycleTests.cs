/*
 * Checks the order and number of component callbacks across start-up, activation, enabling and
 * failures. Objects are made in the builder passed to TestEngine; they wake once it returns, so
 * the journal already holds Awake and OnEnable before the first Step. Start comes with the first
 * frame in which a component is enabled, followed by FixedUpdate, Update and LateUpdate. Small
 * private components at the end provoke special cases, such as a throwing Update or one component
 * disabling another.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void FirstFrame_RunsAwakeEnableStartBeforeFixedUpdateThenUpdateAndLateUpdate()
    {
        var journal = new List<string>();
        using var t = new TestEngine(_ =>
        {
            var r = new GameObject("a").AddComponent<Recorder>();
            // Assigned after AddComponent, and still in time to record Awake, because waking waits
            // for the builder to finish.
            r.Journal = journal;
        });

        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        journal.Clear();
        t.Step();
        Assert.Equal(new[] { "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate" }, journal);
        journal.Clear();
        // The second frame must lack Start. A step is as long as one fixed step here, so
        // FixedUpdate appears once per frame.
        t.Step();
        Assert.Equal(new[] { "r:FixedUpdate", "r:Update", "r:LateUpdate" }, journal);
    }

    /// <summary>
    /// The probe is added before its target exists. If AddComponent woke it right away inside the
    /// builder, Awake would see neither the target nor the callback.
    /// </summary>
    [Fact]
    public void SceneBuilder_SetsReferencesBeforeAnyAwake()
    {
        Recorder? seenByAwake = null;
        using var t = new TestEngine(_ =>
        {
            var probe = new GameObject("probe").AddComponent<AwakeProbe>();
            probe.Target = new GameObject("target").AddComponent<Recorder>();
            probe.OnAwake = p => seenByAwake = p.Target;
        });

        Assert.NotNull(seenByAwake);
    }

    [Fact]
    public void ParentActivation_TogglesChildrenOnceAndAwakeRunsOnlyOnce()
    {
        var journal = new List<string>();
        GameObject parent = null!, child = null!;
        using var t = new TestEngine(_ =>
        {
            parent = new GameObject("parent");
            child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            // Switched off before the recorder is added, so the child sits in an inactive
            // hierarchy from the start and gets no callback at all.
            parent.SetActive(false);
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
        });

        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        journal.Clear();

        // Off and on again gives one OnDisable and one OnEnable, with no second Awake.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable" }, journal);

        // A child switched off itself stays off when the parent comes back.
        journal.Clear();
        // This causes the single OnDisable. Toggling the parent afterwards adds nothing, as the
        // child's own switch is still off.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Start_RunsOnceEvenAfterDisableAndEnable_AndWaitsForFirstEnable()
    {
        var journal = new List<string>();
        Recorder r = null!;
        using var t = new TestEngine(_ =>
        {
            r = new GameObject("a").AddComponent<Recorder>();
            r.Journal = journal;
            // A disabled component on an active object still gets Awake, but OnEnable and Start
            // wait until it is enabled.
            r.Enabled = false;
        });

        t.Step(2);
        Assert.Equal(new[] { "r:Awake" }, journal);
        journal.Clear();
        r.Enabled = true;
        t.Step();
        // Toggled between two steps: the component is enabled again when the next frame runs,
        // which would expose a second Start.
        r.Enabled = false;
        r.Enabled = true;
        t.Step();
        // Counts the entries equal to "r:Start" and ignores the others, so the OnEnable and Update
        // entries do not matter.
        Assert.Single(journal, "r:Start");
    }

    [Fact]
    public void ExceptionInOneComponent_IsLoggedWithNamesAndOthersStillRun()
    {
        var journal = new List<string>();
        // Opened before the engine and therefore disposed after it, so it captures during the
        // engine's whole life.
        using var log = new LogCapture();
        using var t = new TestEngine(_ =>
        {
            // Created before the good object, so the failure comes first and the good object's
            // Update shows that the frame went on.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Recorder>().Journal = journal;
        });
        t.Step();
        Assert.Contains("r:Update", journal);
        // The message must name both the component type and its object, so a log reader can find
        // the culprit.
        Assert.Contains(log.Errors, m => m.Contains("Thrower", StringComparison.Ordinal) && m.Contains("'bad'", StringComparison.Ordinal));
    }

    [Fact]
    public void DisablingAnotherComponentDuringUpdate_SkipsItThisFrame()
    {
        var journal = new List<string>();
        Recorder second = null!;
        using var t = new TestEngine(_ =>
        {
            // The killer is created first so that its Update runs before the victim's, which is
            // still enabled when the frame begins.
            var killer = new GameObject("killer").AddComponent<Disabler>();
            second = new GameObject("victim").AddComponent<Recorder>();
            second.Journal = journal;
            killer.Victim = second;
        });

        t.Step();
        Assert.DoesNotContain("r:Update", journal);
        Assert.Contains("r:OnDisable", journal);
    }

    /// <summary>
    /// The callback flags come from the type alone, so no engine or instance is needed. Only the
    /// method that the class overrides may be flagged.
    /// </summary>
    [Fact]
    public void OnlyOverriddenCallbacksAreDispatched()
    {
        var callbacks = TypeCallbacks.For(typeof(UpdateOnly));
        Assert.True(callbacks.Update);
        Assert.False(callbacks.LateUpdate);
        Assert.False(callbacks.FixedUpdate);
        Assert.False(callbacks.Start);
    }

    private sealed class UpdateOnly : Component
    {
        /// <summary>
        /// The empty body is enough, as the override itself is what gets detected.
        /// </summary>
        protected internal override void Update()
        {
        }
    }

    /// <summary>
    /// Runs a delegate from inside Awake, which lets a test look at the component's fields at that
    /// very moment.
    /// </summary>
    private sealed class AwakeProbe : Component
    {
        public Recorder? Target;
        public Action<AwakeProbe>? OnAwake;

        protected internal override void Awake() => OnAwake?.Invoke(this);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Switches its victim off from within its own Update, that is, in the middle of the engine's
    /// pass over the components.
    /// </summary>
    private sealed class Disabler : Component
    {
        public Component? Victim;

        protected internal override void Update()
        {
            if (Victim is not null)
            {
                Victim.Enabled = false;
            }
        }
    }
}
