namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// Trigger clean-up. Sticks are passed on as read: the engine's input layer applies the stick dead zone, and a
/// second one here would swallow gentle steering.
/// </summary>
internal static class DeadZone
{
    /// <summary>Trigger travel below this reads as released (many pads rest slightly pulled).</summary>
    public const float Trigger = 0.05f;

    /// <summary>A trigger from raylib's −1 (released) .. 1 (pulled) to 0..1, with a small dead zone at rest.</summary>
    public static float ApplyToTrigger(float raw, float zone = Trigger)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }

        float t = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return t <= zone ? 0f : (t - zone) / (1f - zone);
    }

    /// <summary>A stick axis as the engine wants it: finite and within −1..1.</summary>
    public static float Stick(float raw) => float.IsFinite(raw) ? Math.Clamp(raw, -1f, 1f) : 0f;
}
