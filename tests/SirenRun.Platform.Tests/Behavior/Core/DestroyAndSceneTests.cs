/*
 * Checks when objects go away and how scenes replace one another. Destroy and LoadScene are
 * requests carried out at the end of the next step, so the tests look at the state before and
 * after Step. Recorder components write their callbacks to a shared journal, which is cleared
 * after the start-up frame so that later comparisons hold just the events of interest. The
 * asynchronous load is driven frame by frame through its operation object.
 */
using System.Collections;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class DestroyAndSceneTests
{
    /// <summary>
    /// Destroying the parent must take the child along. Until the step ends both remain alive, can
    /// be found and get their normal callbacks.
    /// </summary>
    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_WithDisableThenDestroyForTheWholeSubtree()
    {
        var journal = new List<string>();
        GameObject parent = null!;
        using var t = new TestEngine(_ =>
        {
            parent = new GameObject("p");
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            var a = parent.AddComponent<Recorder>();
            a.Journal = journal;
            a.Label = "p";
            var b = child.AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "c";
        });
        // Uses up the first frame, so that Awake, OnEnable and Start do not show up in the
        // compared journal.
        t.Step();
        journal.Clear();

        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive);
        Assert.Same(parent, GameObject.Find("p"));
        t.Step();
        Assert.False(parent.IsAlive);
        Assert.Null(GameObject.Find("c"));
        // The frame still ran for them; teardown came at its end.
        Assert.Equal(new[] { "p:FixedUpdate", "c:FixedUpdate", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate",
            "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy" }, journal);
        // Exists gives the same answer for a reference still held by the caller, which has not
        // become null in C#.
        Assert.False(EngineObject.Exists(parent));
        Assert.Empty(t.Engine.ActiveScene.RootObjects);
    }

    [Fact]
    public void DelayedDestroy_WaitsScaledTime()
    {
        GameObject go = null!;
        using var t = new TestEngine(_ => go = new GameObject("x"));
        EngineObject.Destroy(go, 0.5f);
        // At 80 steps per second 0.5 s is 40 steps, so the object must survive 39 and be gone
        // after one more.
        t.Step(39);
        Assert.True(go.IsAlive);
        t.Step();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void LoadScene_AtEndOfFrame_DestroysOldObjectsButKeepsPersistentRoots()
    {
        var journal = new List<string>();
        GameObject keeper = null!, old = null!;
        using var t = new TestEngine(_ =>
        {
            old = new GameObject("old");
            var r = old.AddComponent<Recorder>();
            r.Journal = journal;
            keeper = new GameObject("keeper");
            var k = keeper.AddComponent<Recorder>();
            k.Journal = journal;
            k.Label = "k";
        });
        // Marks the root as persistent, which is why its recorder must show no OnDestroy after the
        // load.
        EngineObject.DontDestroyOnLoad(keeper);
        // The new recorder keeps the same "r" label as the old one. Its journal is assigned after
        // AddComponent yet still catches Awake, since a scene's objects wake after its builder has
        // returned.
        t.Engine.RegisterScene("Next", _ => new GameObject("fresh").AddComponent<Recorder>().Journal = journal);
        t.Step();
        journal.Clear();

        SceneManager.LoadScene("Next");
        // The request alone changes nothing; the switch comes with the following step.
        Assert.Equal("Test", SceneManager.ActiveScene.Name);
        t.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.False(old.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Contains("r:OnDestroy", journal);
        Assert.DoesNotContain("k:OnDestroy", journal);
        // Old scene torn down before the new one woke.
        Assert.True(journal.IndexOf("r:OnDestroy") < journal.LastIndexOf("r:Awake"));
        Assert.NotNull(GameObject.Find("fresh"));
    }

    /// <summary>
    /// A failed lookup must leave the running scene in place and must not throw, either at the call
    /// or in the next step.
    /// </summary>
    [Fact]
    public void LoadScene_OfUnknownName_IsLoggedAndIgnored()
    {
        using var t = new TestEngine();
        SceneManager.LoadScene("Nope");
        t.Step();
        Assert.Equal("Test", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Yields the share of work done after each object: 0.25, 0.5, 0.75 and 1. The loader can pause
    /// at each yield and spread the building over several frames.
    /// </summary>
    private static IEnumerable BuildInFourSteps(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject($"part{i}").AddComponent<Recorder>();
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void LoadSceneAsync_BuildsOverFrames_HoldsAtNinetyPercent_ThenActivatesWhenAllowed()
    {
        using var t = new TestEngine();
        t.Engine.RegisterScene("Big", BuildInFourSteps);
        var op = SceneManager.LoadSceneAsync("Big");
        // Set before the first step, so the scene cannot switch over while progress is still being
        // collected.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        // Ten frames are more than the four build steps need, so the loop ends with the load
        // finished but held back.
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            progress.Add(op.Progress);
        }

        Assert.Equal("Test", SceneManager.ActiveScene.Name);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        // Comparing the list with its sorted self proves that progress never went down.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // At least one value in between shows that the building was spread out and did not finish
        // within a single step.
        Assert.Contains(progress, p => p > 0f && p < 0.9f);
        // Objects of the scene being built are not visible to the running game.
        Assert.Null(GameObject.Find("part0"));

        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", SceneManager.ActiveScene.Name);
        Assert.Equal(4, SceneManager.ActiveScene.FindObjectsOfType<Recorder>().Length);
        // These recorders use their own default journals. Awake as the first entry shows that no
        // other callback reached them before activation.
        Assert.All(SceneManager.ActiveScene.FindObjectsOfType<Recorder>(), r => Assert.Equal("r:Awake", r.Journal[0]));
    }
}
