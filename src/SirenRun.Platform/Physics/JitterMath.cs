using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// Conversions between the engine's vectors and the physics library's. Both use the same component meaning
/// (a quaternion rotates a vector the same way in either), so these are plain copies.
/// </summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>World-space axis-aligned box of an oriented box with the given half extents.</summary>
    public static JBoundingBox OrientedBoxBounds(in JVector center, in JQuaternion rotation, in JVector halfExtents)
    {
        var m = JMatrix.CreateFromQuaternion(rotation);
        var e = new JVector(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M12) * halfExtents.Y + MathF.Abs(m.M13) * halfExtents.Z,
            MathF.Abs(m.M21) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M23) * halfExtents.Z,
            MathF.Abs(m.M31) * halfExtents.X + MathF.Abs(m.M32) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new JBoundingBox(center - e, center + e);
    }
}
