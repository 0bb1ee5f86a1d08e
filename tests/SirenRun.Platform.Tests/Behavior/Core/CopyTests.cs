/*
 * Checks what Instantiate copies, what it redirects and what it shares. BuildTemplate makes a
 * small car whose components refer to each other, to a child and to an object outside the
 * hierarchy. The tests clone it from an active scene, from under an inactive parent and through
 * one of its components, then compare the clone's references, plain data and Awake counts with the
 * template's.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class CopyTests
{
    /// <summary>
    /// A plain data class, not an engine object, so a clone must get its own instance, including
    /// its own Steps array.
    /// </summary>
    [Serializable]
    internal sealed class Tuning
    {
        public float Speed = 3f;
        public int[] Steps = { 1, 2 };
    }

    /// <summary>
    /// Holds one field for each kind of reference the copy has to handle: child transform, list,
    /// array, outside object and nested data.
    /// </summary>
    internal sealed class Rig : Component
    {
        public Transform? Wheel;
        public List<Marker> Markers = new();
        public Marker[] MarkerArray = Array.Empty<Marker>();
        public GameObject? Outside;
        public Tuning Settings = new();
        public float Power = 1f;
        /// <summary>
        /// Counts this instance's own wake-ups. A clone must start from 0 and not inherit the
        /// template's count, which the tests rely on.
        /// </summary>
        public int AwakeCount { get; private set; }

        protected internal override void Awake() => AwakeCount++;
    }

    internal sealed class Marker : Component
    {
        public Rig? Owner;
    }

    /// <summary>
    /// Builds the car without activating anything by itself. It returns the outside object too,
    /// because that one cannot be reached through the root's children.
    /// </summary>
    private static (GameObject root, Rig rig, GameObject outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("car");
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(root.Transform);
        wheel.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 2);
        var m1 = wheel.AddComponent<Marker>();
        var m2 = root.AddComponent<Marker>();
        var rig = root.AddComponent<Rig>();
        rig.Wheel = wheel.Transform;
        rig.Markers.Add(m1);
        rig.Markers.Add(m2);
        // The reverse order of the list, so a copy that mixed up the two collections or their
        // order would be noticed.
        rig.MarkerArray = new[] { m2, m1 };
        rig.Outside = outside;
        rig.Power = 7f;
        rig.Settings.Speed = 9f;
        m1.Owner = rig;
        m2.Owner = rig;
        return (root, rig, outside);
    }

    [Fact]
    public void Instantiate_RemapsInsideReferencesKeepsOutsideOnesAndNamesTheClone()
    {
        GameObject template = null!;
        Rig rig = null!;
        GameObject outside = null!;
        // The builder lambda runs while the TestEngine is constructed, so the three variables are
        // filled in by the time Instantiate is called.
        using var t = new TestEngine(s => (template, rig, outside) = BuildTemplate());

        var copy = EngineObject.Instantiate(template);
        var copyRig = copy.GetComponent<Rig>()!;

        Assert.Equal("car(Clone)", copy.Name);
        Assert.Equal("wheel", copy.Transform.GetChild(0).GameObject.Name);
        Assert.NotSame(rig, copyRig);
        Assert.Same(copy.Transform.GetChild(0), copyRig.Wheel);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), copyRig.Wheel!.LocalPosition);
        Assert.Same(outside, copyRig.Outside);
        Assert.Equal(7f, copyRig.Power);

        Assert.NotSame(rig.Markers, copyRig.Markers);
        Assert.Equal(2, copyRig.Markers.Count);
        Assert.Same(copyRig.Wheel.GameObject.GetComponent<Marker>(), copyRig.Markers[0]);
        Assert.Same(copy.GetComponent<Marker>(), copyRig.Markers[1]);
        // List and array must point to the same cloned marker, not to two separate copies of it.
        Assert.Same(copyRig.Markers[1], copyRig.MarkerArray[0]);
        Assert.All(copyRig.Markers, m => Assert.Same(copyRig, m.Owner));

        Assert.NotSame(rig.Settings, copyRig.Settings);
        Assert.Equal(9f, copyRig.Settings.Speed);
        // Writing to the clone's array and reading the template's shows that the array inside the
        // nested object was copied as well.
        copyRig.Settings.Steps[0] = 42;
        Assert.Equal(1, rig.Settings.Steps[0]);

        // The active template has woken once already. If its count were carried over, the clone's
        // own Awake would make this 2.
        Assert.Equal(1, copyRig.AwakeCount);
        Assert.True(copyRig.IsActiveAndEnabled);
    }

    [Fact]
    public void Instantiate_FromInactiveTemplateRoot_WakesOnlyUnderAnActiveParent_AndKeepsActiveSelf()
    {
        GameObject templates = null!, template = null!, pool = null!;
        using var t = new TestEngine(s =>
        {
            templates = new GameObject("Templates");
            // The template stays active itself but sits under an inactive parent, so it does not
            // wake and its count stays 0.
            templates.SetActive(false);
            (template, _, _) = BuildTemplate();
            template.Transform.SetParent(templates.Transform);
            pool = new GameObject("Pool");
        });

        Assert.Equal(0, template.GetComponent<Rig>()!.AwakeCount);
        // The clone goes under an active parent, so it wakes at once, before any step is run.
        var copy = EngineObject.Instantiate(template, pool.Transform);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<Rig>()!.AwakeCount);
        Assert.Equal(0, template.GetComponent<Rig>()!.AwakeCount);

        copy.SetActive(false);
        // The source is now switched off itself, and that state is copied: the second clone stays
        // asleep even under the active pool. Its count of 0 also shows that the source's 1 was not
        // copied.
        var copyOfInactive = EngineObject.Instantiate(copy, pool.Transform);
        Assert.False(copyOfInactive.ActiveSelf);
        Assert.Equal(0, copyOfInactive.GetComponent<Rig>()!.AwakeCount);
    }

    [Fact]
    public void Instantiate_OfAComponent_ReturnsTheCopysCounterpart_AndEnabledStateIsKept()
    {
        Rig rig = null!;
        using var t = new TestEngine(s => (_, rig, _) = BuildTemplate());
        rig.Enabled = false;
        // Passing a component still clones its whole object, hence the name check, and the result
        // is the matching component on the clone.
        var copy = EngineObject.Instantiate(rig);
        Assert.NotSame(rig, copy);
        Assert.Equal("car(Clone)", copy.GameObject.Name);
        Assert.False(copy.Enabled);
    }
}
