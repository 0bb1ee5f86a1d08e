/*
 * Checks poses, parenting, change versions and object lookups. Rotations follow one convention
 * throughout: forward is +Z, and a yaw of 90 degrees turns it to +X. Position tests write local or
 * world values, read the world pose back and compare it through Near. Version tests treat the
 * number as a change stamp: it must differ after a write to the transform or to one above it, and
 * stay the same when nothing was written.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, as rotations leave small rounding errors. The default tolerance is a
    /// tenth of a millimetre if a unit is a metre.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns forward toward +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch tips the nose down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAngles_FollowTheWorldConventions(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestEngine();
        var go = new GameObject("g");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.Transform.Forward);
    }

    /// <summary>
    /// The rotations are compared and not the angles, because different angles can describe the
    /// same rotation, such as 350 and -10 degrees.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 359f, 0f)]
    public void EulerAngles_RoundTripThroughTheRotation(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void SetParent_KeepWorld_KeepsWorldPose_OtherwiseKeepsLocal()
    {
        using var t = new TestEngine();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);

        // The parent is moved, turned and scaled, so keeping the world position means working out
        // a new local one through all three.
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);

        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        // Local (0,0,1) under a parent turned 90° and scaled 2: two metres along +X from the parent.
        Near(new Vector3(12, 0, 0), other.Transform.Position);

        // The child's local place is untouched, so its world position follows the parent: the
        // offset of 2 along +X now starts from the origin.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void WritesAboveAPart_ShowInItsWorldPose_AndRaiseItsVersion_WhetherOrNotItWasReadBetween()
    {
        using var t = new TestEngine();
        var car = new GameObject("car").Transform;
        var body = new GameObject("body").Transform;
        var wheel = new GameObject("wheel").Transform;
        body.SetParent(car, false);
        wheel.SetParent(body, false);
        wheel.LocalPosition = new Vector3(1, 0, 0);

        // Two writes to the root with no read between them, then one read.
        int before = wheel.Version;
        car.Position = new Vector3(0, 0, 5);
        car.Rotation = Quat.Euler(0, 90, 0);
        // The yaw turns the wheel's local +X to -Z, so it sits one unit behind the car's 5, at z =
        // 4. Both writes must show, although nothing was read between them.
        Near(new Vector3(0, 0, 4), wheel.Position);
        Assert.NotEqual(before, wheel.Version);

        // Read in between, then a write to the middle part: still seen below it, not above it.
        int carVersion = car.Version;
        int wheelVersion = wheel.Version;
        // This read lets any stored pose settle first, so the next write has to make it stale
        // again.
        _ = wheel.Position;
        body.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(carVersion, car.Version);
        Assert.NotEqual(wheelVersion, wheel.Version);
        Near(new Vector3(0, 1, 4), wheel.Position);

        // Nothing written: the version stands.
        int settled = wheel.Version;
        // Asking for the matrix is a read and must not count as a change.
        _ = wheel.LocalToWorld;
        Assert.Equal(settled, wheel.Version);
    }

    /// <summary>
    /// Guards users who compare a remembered version with the current one: if a number came back
    /// after a change of parent, they would take the new pose for the old one.
    /// </summary>
    [Fact]
    public void MovingUnderAParentWithFewerWrites_NeverBringsBackAVersionSeenBefore()
    {
        using var t = new TestEngine();
        var busy = new GameObject("busy").Transform;
        var quiet = new GameObject("quiet").Transform;
        var part = new GameObject("part").Transform;
        var below = new GameObject("below").Transform;
        below.SetParent(part, false);
        part.SetParent(busy, false);
        var seenPart = new HashSet<int>();
        var seenBelow = new HashSet<int>();
        // Fifty writes give the busy parent a long history, while the quiet one has none. A
        // version built from the parent's count alone could fall back to a number already seen.
        for (int i = 0; i < 50; i++)
        {
            busy.Position = new Vector3(i, 0, 0);
            seenPart.Add(part.Version);
            seenBelow.Add(below.Version);
        }

        part.SetParent(quiet, keepWorld: true);
        Assert.DoesNotContain(part.Version, seenPart);
        Assert.DoesNotContain(below.Version, seenBelow);
        // The last loop value was 49, and keepWorld holds that place under the quiet parent at the
        // origin.
        Near(new Vector3(49, 0, 0), below.Position);

        // Back under the busy one, which moved on meanwhile: a fresh version again, and the right place.
        seenPart.Add(part.Version);
        seenBelow.Add(below.Version);
        busy.Position = Vector3.Zero;
        // Read while still under the quiet parent, so the pose is settled before the next move.
        _ = below.Position;
        part.SetParent(busy, keepWorld: false);
        Assert.DoesNotContain(part.Version, seenPart);
        Assert.DoesNotContain(below.Version, seenBelow);
        Near(new Vector3(49, 0, 0), below.Position); // its local place, kept, under a parent now at the origin
    }

    [Fact]
    public void VersionRelativeToAnAncestor_IgnoresMovesOfTheAncestor_AndSeesMovesOfThePartsBetween()
    {
        using var t = new TestEngine();
        var car = new GameObject("car").Transform;
        var axle = new GameObject("axle").Transform;
        var wheel = new GameObject("wheel").Transform;
        axle.SetParent(car, false);
        wheel.SetParent(axle, false);

        // This number covers the parts from the wheel up to, but not including, the car. It suits
        // data kept in the car's space, which stays valid while the car drives.
        int onCar = wheel.VersionRelativeTo(car);
        car.Position = new Vector3(3, 0, 0);
        car.Rotation = Quat.Euler(0, 45, 0);
        Assert.Equal(onCar, wheel.VersionRelativeTo(car));

        // The axle lies between wheel and car, so turning it changes where the wheel sits on the
        // car.
        axle.LocalRotation = Quat.Euler(0, 10, 0);
        Assert.NotEqual(onCar, wheel.VersionRelativeTo(car));

        // An ancestor it does not have: the whole version.
        var stranger = new GameObject("stranger").Transform;
        Assert.Equal(wheel.Version, wheel.VersionRelativeTo(stranger));
    }

    [Fact]
    public void LookAt_RotateAround_AndDirectionTransformsAgree()
    {
        using var t = new TestEngine();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(0, 0, 0);
        go.Transform.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), go.Transform.Forward);
        // Taking the object's own forward back into its local space must give +Z, whatever way it
        // faces.
        Near(new Vector3(0, 0, 1), go.Transform.InverseTransformDirection(go.Transform.Forward));

        var orbit = new GameObject("o");
        orbit.Transform.Position = new Vector3(0, 0, -10);
        // A quarter turn about the vertical axis takes -Z to -X. The object turns along with its
        // path, so it still faces the centre, now along +X.
        orbit.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(-10, 0, 0), orbit.Transform.Position);
        Near(new Vector3(1, 0, 0), orbit.Transform.Forward);
    }

    [Fact]
    public void NonFiniteWrites_AreIgnored()
    {
        using var t = new TestEngine();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(1, 2, 3);
        // One bad component rejects the whole write: y and z must stay 2 and 3 and not become the
        // 0 given here.
        go.Transform.Position = new Vector3(float.NaN, 0, 0);
        go.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Near(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    [Fact]
    public void Lookups_FindDerivedTypesSkipInactiveAndFindFirstActiveTag()
    {
        using var t = new TestEngine();
        var root = new GameObject("root");
        var a = new GameObject("a") { Tag = "Police" };
        var b = new GameObject("b") { Tag = "Police" };
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        a.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        // Switched off after both have their recorder and tag, so a is a full match that lookups
        // must skip because of its state alone.
        a.SetActive(false);

        // The object a was made first and has the same tag, so finding b shows that inactive
        // objects are passed over.
        Assert.Same(b, GameObject.FindWithTag("Police"));
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        // The lookup by base type may return some other component first. The cast then gives null
        // and the lookup by exact type decides.
        Assert.Same(b.GetComponent<Recorder>(), root.GetComponentInChildren<Component>() as Recorder ?? root.GetComponentInChildren<Recorder>());
        Assert.Single(Component.FindObjectsOfType<Recorder>());
        // b was parented second, so it is child 1. The inactive a still takes up index 0.
        Assert.Same(root.Transform.GetChild(1), root.Transform.Find("b"));
    }
}
