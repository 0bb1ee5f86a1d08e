using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public class ViewMathTests
{
    private static Vector4 Apply(Matrix4x4 m, Vector3 p)
    {
        // raylib's layout holds the column-vector matrix row by row.
        var v = new Vector4(p, 1f);
        return new Vector4(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34,
            m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44);
    }

    [Fact]
    public void MirroredView_PutsTheEngineForwardAheadAndItsRightOnTheRightOfTheScreen()
    {
        var eye = new Vector3(1f, 2f, 3f);
        var view = ViewMath.MirroredView(eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

        var ahead = Apply(view, eye + Vector3.UnitZ * 10f);
        var right = Apply(view, eye + Vector3.UnitX);
        var up = Apply(view, eye + Vector3.UnitY);

        Assert.Equal(-10f, ahead.Z, 4); // GL looks down −Z
        Assert.Equal(1f, right.X, 4);
        Assert.Equal(1f, up.Y, 4);

        // A mirror: this is why the renderer flips face culling.
        Assert.True(new Matrix4x4(view.M11, view.M12, view.M13, 0, view.M21, view.M22, view.M23, 0, view.M31, view.M32, view.M33, 0, 0, 0, 0, 1).GetDeterminant() < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)] // behind
    [InlineData(0f, 0f, -1.5f, 2f, true)] // behind, but reaching over the near plane
    [InlineData(200f, 0f, 20f, 1f, false)] // far to the side
    [InlineData(0f, 0f, 600f, 5f, false)] // beyond the far plane
    public void Frustum_KeepsWhatCanBeSeenAndCullsTheRest(float x, float y, float z, float radius, bool visible)
    {
        var view = ViewMath.MirroredView(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var projection = ViewMath.Perspective(60f, 16f / 9f, 0.3f, 500f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), planes);

        Assert.Equal(visible, ViewMath.SphereVisible(planes, new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, -2f, 30f, 0f, true)] // a slab of road across the view, ahead
    [InlineData(0f, -2f, -10f, 0f, false)] // behind: its sphere still reaches over the near plane, the slab does not
    [InlineData(70f, -2f, 20f, 0f, false)] // beside the view: only its sphere pokes into it
    [InlineData(70f, -2f, 20f, 60f, true)] // the same, turned so that one end swings into view
    [InlineData(0f, -30f, 30f, 0f, false)] // below the view: the slab is thin, its sphere is not
    public void Box_IsCulledByItsTurnedShapeNotOnlyByItsSphere(float x, float y, float z, float turnDegrees, bool visible)
    {
        var view = ViewMath.MirroredView(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var projection = ViewMath.Perspective(60f, 16f / 9f, 0.3f, 500f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), planes);

        // A flat piece 80 m long (across the view) and 8 m deep, 1 m thick (a unit box, scaled): its sphere is
        // 80 m across.
        var world = Matrix4x4.CreateScale(80f, 1f, 8f) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        var half = new Vector3(0.5f);
        var (center, radius) = ViewMath.WorldSphere(world, Vector3.Zero, half.Length());

        Assert.True(ViewMath.SphereVisible(planes, center, radius), "each case's sphere touches the view; the box decides");
        Assert.Equal(visible, ViewMath.BoxVisible(planes, world, Vector3.Zero, half));
    }

    [Fact]
    public void WorldSphere_GrowsWithTheLargestScaleAndFollowsTheTranslation()
    {
        var world = Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 0f, 1f);

        var (center, radius) = ViewMath.WorldSphere(world, Vector3.Zero, 2f);

        Assert.Equal(new Vector3(5f, 0f, 1f), center);
        Assert.Equal(6f, radius, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(2.5f, 2.5f, 2.5f, true)]
    [InlineData(1f, 1.2f, 1f, false)] // a stretched box: its normals need the inverse transpose
    [InlineData(-1f, 1f, 1f, true)] // mirrored, but alike in size
    [InlineData(0f, 1f, 1f, false)]
    public void UniformScale_DecidesWhetherACopyMayGoIntoAnInstancedDraw(float x, float y, float z, bool uniform)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(3f, 0f, 9f);

        Assert.Equal(uniform, ViewMath.IsUniformlyScaled(world));
    }
}
