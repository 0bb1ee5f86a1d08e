using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Camera matrices in raylib's layout (a System.Numerics matrix whose fields hold raylib's order, i.e. the
/// transpose of what System.Numerics would build) and frustum tests.
/// </summary>
internal static class ViewMath
{
    /// <summary>
    /// The view matrix of a camera at <paramref name="position"/> with the engine's right, up and forward axes.
    /// The engine's world is left-handed and OpenGL's is right-handed: forward goes to −Z while right stays +X,
    /// a mirror, so faces wound outward in the engine turn clockwise on screen and the renderer culls front
    /// faces in GL terms. Nothing outside the renderer knows.
    /// </summary>
    public static Matrix4x4 MirroredView(Vector3 position, Vector3 right, Vector3 up, Vector3 forward)
    {
        // Rows of the GL view (column-vector) matrix are the camera axes; raylib's field order stores exactly that.
        return new Matrix4x4(
            right.X, right.Y, right.Z, -Vector3.Dot(right, position),
            up.X, up.Y, up.Z, -Vector3.Dot(up, position),
            -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, position),
            0f, 0f, 0f, 1f);
    }

    /// <summary>A GL perspective projection (depth −1..1) in raylib's layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>A GL orthographic projection of a box −e..e wide and high, depth near..far, in raylib's layout.</summary>
    public static Matrix4x4 Orthographic(float halfExtent, float near, float far)
    {
        float e = halfExtent;
        return new Matrix4x4(
            1f / e, 0f, 0f, 0f,
            0f, 1f / e, 0f, 0f,
            0f, 0f, -2f / (far - near), -(far + near) / (far - near),
            0f, 0f, 0f, 1f);
    }

    /// <summary>A GL orthographic projection of the box left..right, bottom..top, depth near..far, in raylib's layout.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        return new Matrix4x4(
            2f / (right - left), 0f, 0f, -(right + left) / (right - left),
            0f, 2f / (top - bottom), 0f, -(top + bottom) / (top - bottom),
            0f, 0f, -2f / (far - near), -(far + near) / (far - near),
            0f, 0f, 0f, 1f);
    }

    /// <summary>A plain (unmirrored) look-at view for the sun; only depth comes out of it.</summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 direction) => LookAlong(eye, direction, Vector3.UnitY);

    /// <summary>
    /// A plain look-at view along <paramref name="direction"/> whose up axis leans toward <paramref name="upHint"/>
    /// (or another axis when the two are nearly parallel).
    /// </summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 direction, Vector3 upHint)
    {
        var f = Vector3.Normalize(direction);
        var helper = MathF.Abs(Vector3.Dot(f, Vector3.Normalize(upHint))) > 0.99f
            ? (MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY)
            : upHint;
        var r = Vector3.Normalize(Vector3.Cross(f, helper));
        var u = Vector3.Cross(r, f);
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, eye),
            u.X, u.Y, u.Z, -Vector3.Dot(u, eye),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, eye),
            0f, 0f, 0f, 1f);
    }

    /// <summary>A point through a matrix in raylib's layout (no perspective divide: affine matrices only).</summary>
    public static Vector3 TransformPoint(in Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    /// <summary>Applies <paramref name="first"/> then <paramref name="second"/> (both raylib layout).</summary>
    public static Matrix4x4 Then(Matrix4x4 first, Matrix4x4 second) => Matrix4x4.Multiply(second, first);

    /// <summary>The six clip planes (inward normals, normalised) of a view-projection in raylib's layout.</summary>
    public static void ExtractPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        planes[0] = Normalize(r3 + r0);
        planes[1] = Normalize(r3 - r0);
        planes[2] = Normalize(r3 + r1);
        planes[3] = Normalize(r3 - r1);
        planes[4] = Normalize(r3 + r2);
        planes[5] = Normalize(r3 - r2);
    }

    /// <summary>True when a sphere is at least partly inside all the planes.</summary>
    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
        {
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when a box is at least partly inside all the planes: the box of <paramref name="localExtents"/> (half
    /// sizes) around <paramref name="localCenter"/>, placed by the object-to-world <paramref name="world"/> (any
    /// turn and scale). Tighter than the box's bounding sphere for long and flat shapes (a map piece, a road).
    /// </summary>
    public static bool BoxVisible(ReadOnlySpan<Vector4> planes, in Matrix4x4 world, Vector3 localCenter, Vector3 localExtents)
    {
        var c = Vector3.Transform(localCenter, world);
        var ax = new Vector3(world.M11, world.M12, world.M13) * localExtents.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * localExtents.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * localExtents.Z;
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float reach = MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az));
            if (Vector3.Dot(n, c) + p.W < -reach)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The world-space bounding sphere of a local sphere under an object-to-world matrix.</summary>
    public static (Vector3 Center, float Radius) WorldSphere(in Matrix4x4 world, Vector3 localCenter, float localRadius)
    {
        var c = Vector3.Transform(localCenter, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (c, localRadius * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// True when a row-vector matrix scales all three axes alike (within 0.1%): the instanced shader turns
    /// normals with the matrix itself, which is only right for such matrices.
    /// </summary>
    public static bool IsUniformlyScaled(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float max = MathF.Max(sx, MathF.Max(sy, sz));
        float min = MathF.Min(sx, MathF.Min(sy, sz));
        return min > 0f && max - min <= max * 0.002f;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
