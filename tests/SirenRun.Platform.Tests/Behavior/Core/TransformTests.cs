using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class TransformTests
{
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

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);

        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        // Local (0,0,1) under a parent turned 90° and scaled 2: two metres along +X from the parent.
        Near(new Vector3(12, 0, 0), other.Transform.Position);

        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void LookAt_RotateAround_AndDirectionTransformsAgree()
    {
        using var t = new TestEngine();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(0, 0, 0);
        go.Transform.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), go.Transform.Forward);
        Near(new Vector3(0, 0, 1), go.Transform.InverseTransformDirection(go.Transform.Forward));

        var orbit = new GameObject("o");
        orbit.Transform.Position = new Vector3(0, 0, -10);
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
        a.SetActive(false);

        Assert.Same(b, GameObject.FindWithTag("Police"));
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        Assert.Same(b.GetComponent<Recorder>(), root.GetComponentInChildren<Component>() as Recorder ?? root.GetComponentInChildren<Recorder>());
        Assert.Single(Component.FindObjectsOfType<Recorder>());
        Assert.Same(root.Transform.GetChild(1), root.Transform.Find("b"));
    }
}
