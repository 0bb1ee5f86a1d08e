using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

/// <summary>The sun's box against the chase camera's view: everything seen is in the map, and the map holds still.</summary>
public class ShadowFitTests
{
    private const int MapSize = WorldRenderer.ShadowMapSize;
    private const float Distance = 90f;
    private static readonly Vector3 Sun = Vector3.Transform(Vector3.UnitZ, Quat.Euler(50f, 35f, 0f));

    /// <summary>The follow camera of the run: 12 m up and 16 m behind the car, looking at it.</summary>
    private static ShadowFit.View ChaseView(Vector3 car, float aspect = 16f / 9f)
    {
        var eye = car + new Vector3(0f, 12f, -16f);
        var forward = Vector3.Normalize(car - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return new ShadowFit.View(eye, right, up, forward, 55f, aspect, 0.3f, Distance);
    }

    private static Vector3 ToMap(in ShadowFit.Box box, Vector3 world)
    {
        var m = box.WorldToMap;
        return new Vector3(
            m.M11 * world.X + m.M12 * world.Y + m.M13 * world.Z + m.M14,
            m.M21 * world.X + m.M22 * world.Y + m.M23 * world.Z + m.M24,
            m.M31 * world.X + m.M32 * world.Y + m.M33 * world.Z + m.M34);
    }

    /// <summary>Ground points the camera sees within the shadow distance.</summary>
    private static IEnumerable<Vector3> SeenGround(ShadowFit.View view)
    {
        var planes = new Vector4[6];
        var gl = ViewMath.MirroredView(view.Position, view.Right, view.Up, view.Forward);
        ViewMath.ExtractPlanes(ViewMath.Then(gl, ViewMath.Perspective(view.FieldOfViewDegrees, view.Aspect, view.Near, 1000f)), planes);
        for (float x = -120f; x <= 120f; x += 2f)
        {
            for (float z = -40f; z <= 120f; z += 2f)
            {
                var p = new Vector3(view.Position.X + x, 0f, view.Position.Z + z);
                if (Vector3.Distance(p, view.Position) <= Distance && ViewMath.SphereVisible(planes, p, 0f))
                {
                    yield return p;
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 16f / 9f)]
    [InlineData(137.3f, -2011.6f, 16f / 9f)]
    [InlineData(0f, 0f, 4f / 3f)]
    [InlineData(0f, 0f, 21f / 9f)]
    public void EverySeenPointAndWhatCouldShadeIt_LieInsideTheMap(float x, float z, float aspect)
    {
        var view = ChaseView(new Vector3(x, 0f, z), aspect);
        var box = ShadowFit.Fit(view, Sun, MapSize);
        var seen = SeenGround(view).ToList();
        Assert.True(seen.Count > 500, $"only {seen.Count} points seen");

        var sunPlanes = new Vector4[6];
        ViewMath.ExtractPlanes(box.ViewProjection, sunPlanes);
        foreach (var p in seen)
        {
            Assert.True(ViewMath.SphereVisible(sunPlanes, p + Vector3.UnitY, 0.5f), $"a caster at {p} is culled");
            var uv = ToMap(box, p);
            Assert.True(uv.X is > 0f and < 1f && uv.Y is > 0f and < 1f && uv.Z is > 0f and < 1f, $"{p} maps to {uv}");

            // The top of the tallest thing that could stand between this point and the sun.
            var caster = p - Sun * ((ShadowFit.RoofLevel - p.Y) / -Sun.Y);
            var cuv = ToMap(box, caster);
            Assert.True(cuv.Z is > 0f and < 1f, $"caster {caster} over {p} maps to depth {cuv.Z}");
            Assert.Equal(uv.X, cuv.X, 2);
            Assert.Equal(uv.Y, cuv.Y, 2);
        }
    }

    [Fact]
    public void Reach_OfACameraLookingDown_EndsWhereTheTopOfTheScreenMeetsTheGround()
    {
        var view = ChaseView(Vector3.Zero);

        float reach = ShadowFit.Reach(view, Distance);

        // Straight up the middle of the screen's top edge: the ground there is where shadows must still be.
        float tanY = MathF.Tan(55f * MathF.PI / 360f);
        var top = view.Forward + view.Up * tanY;
        float groundDepth = (view.Position.Y - ShadowFit.GroundLevel) / -top.Y;
        Assert.InRange(reach, groundDepth, groundDepth * 1.1f);
        Assert.InRange(reach, 50f, 80f);
    }

    [Theory]
    [InlineData(-0.2f, 20f, 50f)] // the garage's camera, looking across at the car: a few times where it meets the ground
    [InlineData(0.3f, ShadowFit.MinimumReach, ShadowFit.MinimumReach)] // looking up at the sky
    [InlineData(-1f, ShadowFit.MinimumReach, ShadowFit.MinimumReach)] // straight down from 2 m
    public void Reach_OfOtherCameras_StaysShortAndNeverBelowTheMinimum(float pitch, float least, float most)
    {
        var forward = Vector3.Normalize(new Vector3(0f, pitch, pitch <= -1f ? 0f : 1f));
        var right = MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var view = new ShadowFit.View(new Vector3(0f, 2.3f, 0f), right, up, forward, 55f, 16f / 9f, 0.3f, Distance);

        Assert.InRange(ShadowFit.Reach(view, Distance), least, most);
    }

    [Fact]
    public void TheBoxFitsTheViewMoreTightlyThanAFixedSquareAroundIt()
    {
        var view = ChaseView(Vector3.Zero);
        var box = ShadowFit.Fit(view with { Far = ShadowFit.Reach(view, Distance) }, Sun, MapSize);

        // The ground seen reaches about 70 m ahead and 120 m across at its far edge; a map that size is what the
        // view needs, and the map's texels stay within the 8–12 cm at which one filtered lookup gives a car's shadow
        // an edge no softer than before.
        Assert.InRange(box.TexelSize, 0.08f, 0.12f);
    }

    [Fact]
    public void ACameraGlidingAlong_MovesTheMapInWholeTexels()
    {
        var first = ShadowFit.Fit(ChaseView(Vector3.Zero), Sun, MapSize);
        var anchor = new Vector3(3.3f, 0f, 41.7f);
        var start = ToMap(first, anchor) * MapSize;
        foreach (float along in new[] { 0.37f, 1.9f, 13.05f, 64.4f, 311.7f })
        {
            var box = ShadowFit.Fit(ChaseView(new Vector3(along * 0.3f, 0f, along)), Sun, MapSize);
            Assert.Equal(first.TexelSize, box.TexelSize, 5);
            var moved = ToMap(box, anchor) * MapSize - start;
            Assert.Equal(MathF.Round(moved.X), moved.X, 2);
            Assert.Equal(MathF.Round(moved.Y), moved.Y, 2);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)] // straight up
    [InlineData(0f, 0f, 1f)] // level, at the horizon
    public void ACameraThatSeesLittleGround_StillGetsAUsableBox(float fx, float fy, float fz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var right = MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var view = new ShadowFit.View(new Vector3(0f, 2f, 0f), right, up, forward, 55f, 16f / 9f, 0.3f, Distance);

        var box = ShadowFit.Fit(view, Sun, MapSize);

        Assert.True(float.IsFinite(box.TexelSize) && box.TexelSize > 0f);
        Assert.True(float.IsFinite(box.WorldToMap.GetDeterminant()) && box.WorldToMap.GetDeterminant() != 0f);
    }
}
