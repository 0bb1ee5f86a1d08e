using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Rotation helpers for the world's conventions: left-handed, +X right, +Y up, +Z forward; positive yaw turns +Z
/// toward +X. Euler angles are degrees applied Z, then X, then Y (roll, pitch, yaw).
/// </summary>
public static class Quat
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees (x = pitch, y = yaw, z = roll).</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (need not be normalised).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-9f || !float.IsFinite(len))
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(axis / len, degrees * Deg2Rad);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), for a rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = SafeNormalize(q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        float sinPitch = Math.Clamp(-forward.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll share an axis, so put it all in yaw.
            roll = 0f;
            yaw = MathF.Atan2(-right.Z, right.X);
        }
        else
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }

        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close as possible to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float len = forward.Length();
        if (len < 1e-9f || !float.IsFinite(len))
        {
            return Quaternion.Identity;
        }

        Vector3 f = forward / len;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(SafeNormalize(a), SafeNormalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Rotates <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f)
        {
            return to;
        }

        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Normalises, mapping a zero or non-finite quaternion to identity.</summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.Length();
        if (len < 1e-12f || !float.IsFinite(len))
        {
            return Quaternion.Identity;
        }

        return Quaternion.Multiply(q, 1f / len);
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r >= 360f ? 0f : r;
    }
}
