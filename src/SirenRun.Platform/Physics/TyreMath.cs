namespace SirenRun.Platform;

/// <summary>
/// The raycast wheel's force laws, as plain arithmetic so that the wheel component and the bench's baseline
/// share them exactly.
/// </summary>
internal static class TyreMath
{
    /// <summary>Suspension load: spring plus damper, never pulling, scaled by how flat the ground faces the car.</summary>
    public static float SuspensionLoad(float spring, float damper, float compression, float closingSpeed, float normalDotUp)
        => MathF.Max(0f, spring * compression + damper * closingSpeed) * MathF.Max(0f, normalDotUp);

    /// <summary>
    /// Tyre forces from the load and the slip at the contact. Both are limited by the load through the curves, and
    /// each is also capped at what would just cancel its slip within the step, so a wheel never overshoots into
    /// the opposite slip (which is what otherwise makes a parked car jitter or a spinning wheel run away).
    /// <paramref name="omega"/> loses the spin that the forward force takes from it.
    /// </summary>
    public static void Friction(float load, float massShare, float vx, float vy, ref float omega, float radius, float inertia,
        float dt, in WheelFrictionCurve forward, in WheelFrictionCurve sideways, bool frictionCircle,
        out float fx, out float fy, out float slipRatio, out float slipAngle)
    {
        float s = omega * radius - vx;
        slipRatio = s / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(omega * radius)), 1f);
        float share = MathF.Max(massShare, 1e-3f);
        float cancelX = MathF.Abs(s) / (dt * (1f / share + radius * radius / inertia));
        fx = MathF.Sign(s) * MathF.Min(load * forward.Evaluate(slipRatio), cancelX);

        slipAngle = MathF.Atan2(vy, MathF.Max(MathF.Abs(vx), 1f));
        float cancelY = MathF.Abs(vy) * share / dt;
        fy = -MathF.Sign(vy) * MathF.Min(load * sideways.Evaluate(slipAngle), cancelY);

        if (frictionCircle)
        {
            float peak = load * MathF.Max(forward.ExtremumValue * forward.Stiffness, sideways.ExtremumValue * sideways.Stiffness);
            float total = MathF.Sqrt(fx * fx + fy * fy);
            if (total > peak && total > 0f)
            {
                float k = peak / total;
                fx *= k;
                fy *= k;
            }
        }

        omega -= fx * radius * dt / inertia;
    }
}
