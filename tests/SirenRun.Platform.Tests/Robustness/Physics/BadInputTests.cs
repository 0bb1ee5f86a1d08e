/*
 * Feeds physics degenerate sizes, zero scales, non-finite numbers and a negative radius, and
 * checks that the simulation stays usable. Each test builds its scene in the TestEngine callback,
 * applies the bad value there or between steps, then judges by where a body comes to rest or what
 * a query returns.
 */
using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;

namespace SirenRun.Platform.Tests.Robustness.Physics;

public class BadInputTests
{
    /// <summary>
    /// A box rests with its centre at half its height: -1 becomes 1 and rests at 0.5, while 0
    /// becomes 0.001 and rests at 0.0005.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f)]  // negative: taken as its size
    [InlineData(0f, 0.0005f)] // zero: clamped to a millimetre
    public void DegenerateBoxSize_IsLoggedOnce_AndClamped(float height, float restY)
    {
        // Listens before the engine exists, so warnings logged while the scene is built count too.
        using var log = new LogCapture();
        GameObject box = null!;
        using (var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 2, 0), size: new Vector3(1, height, 1));
        }))
        {
            e.Step(200);
        }

        Assert.Single(log.Lines, w => w.Contains("size y", StringComparison.Ordinal));
        Assert.InRange(box.Transform.Position.Y, restY - 0.02f, restY + 0.02f);
    }

    [Fact]
    public void StaticColliderScaledToZero_LetsThingsThrough_AndStopsThemAgainWhenItsScaleComesBack()
    {
        GameObject wall = null!;
        GameObject ball = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            wall = Box("Wall", new Vector3(0, 1, 0), size: new Vector3(4, 2, 1), dynamic: false);
            ball = Sphere("Ball", new Vector3(1, 3.2f, 0), 0.3f);
            ball.AddComponent<Rigidbody>();
        });
        e.Step(2);
        wall.Transform.LocalScale = Vector3.Zero;
        e.Step(120);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);

        wall.Transform.LocalScale = Vector3.One;
        ball.Transform.Position = new Vector3(1, 5, 0);
        e.Step(160);
        // The wall's top is at 2 (centre 1, height 2), so a ball of radius 0.3 rests at 2.3
        // instead of 0.3 on the ground.
        Assert.InRange(ball.Transform.Position.Y, 2.25f, 2.35f);
    }

    [Fact]
    public void NonFiniteVelocityAndPositionWrites_AreRefused_AndTheWorldNeverFillsWithNaN()
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 2, 0));
        });
        e.Step(10);
        var rb = box.GetComponent<Rigidbody>()!;

        // None of these writes may take hold: the box must still land with its centre near 0.5.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        rb.AddForce(new Vector3(float.NaN, 1, 1), ForceMode.Impulse);
        box.Transform.Position = new Vector3(float.NaN, 0, 0);
        rb.Mass = -5f;
        e.Step(200);

        Assert.Equal(1f, rb.Mass);
        var p = box.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Y, 0.47f, 0.51f);
        Assert.True(float.IsFinite(rb.Velocity.X));
    }

    [Fact]
    public void OverlapSphere_WithANegativeRadius_FindsNothing()
    {
        using var e = new TestEngine(_ => Box("Box", Vector3.Zero, dynamic: false));
        e.Step();
        // The box sits at the query's centre, so the empty result comes from the negative radius,
        // not from a miss.
        Assert.Empty(SirenRun.Platform.Physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Empty(SirenRun.Platform.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 5f));
    }
}
