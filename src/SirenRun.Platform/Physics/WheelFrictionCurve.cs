namespace SirenRun.Platform;

/// <summary>
/// Tyre grip as a fraction of the wheel's load against slip: it rises smoothly from 0 to
/// <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, eases to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there; everything is multiplied by <see cref="Stiffness"/>. Forward
/// slip is the slip ratio (0..1), sideways slip the slip angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Creates a curve.</summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The default forward curve: peak 1.0 at slip 0.4, sliding 0.5 from 0.8.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>The default sideways curve: peak 1.0 at 0.2 rad, sliding 0.75 from 0.5 rad.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>Slip at the peak of grip.</summary>
    public float ExtremumSlip { get; set; }

    /// <summary>Grip at the peak (fraction of the load).</summary>
    public float ExtremumValue { get; set; }

    /// <summary>Slip from which the tyre slides at constant grip.</summary>
    public float AsymptoteSlip { get; set; }

    /// <summary>Grip while sliding.</summary>
    public float AsymptoteValue { get; set; }

    /// <summary>Multiplier of the whole curve.</summary>
    public float Stiffness { get; set; }

    /// <summary>Grip (fraction of the load) at a slip; the sign of the slip is ignored.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-4f);
        float asl = MathF.Max(AsymptoteSlip, es + 1e-4f);
        float value;
        if (s <= es)
        {
            float t = s / es;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s < asl)
        {
            float t = (s - es) / (asl - es);
            t = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        else
        {
            value = AsymptoteValue;
        }

        return MathF.Max(0f, value * Stiffness);
    }
}
