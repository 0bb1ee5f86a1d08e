namespace SirenRun.Platform;

/// <summary>One named clip of an <see cref="Animator"/>: what it does, for how long, how strongly and how fast.</summary>
[Serializable]
public sealed class AnimatorClip
{
    /// <summary>The trigger that plays the clip.</summary>
    public string Trigger = "idle";

    /// <summary>What the clip does.</summary>
    public AnimatorClipKind Kind;

    /// <summary>Seconds it lasts; 0 keeps a blink going until the next trigger. A shake always ends.</summary>
    public float Duration;

    /// <summary>Metres of shake at its start.</summary>
    public float Amplitude = 0.25f;

    /// <summary>Shakes or blinks per second.</summary>
    public float Frequency = 20f;

    /// <summary>A clip.</summary>
    public static AnimatorClip Of(string trigger, AnimatorClipKind kind, float duration = 0f, float amplitude = 0.25f, float frequency = 20f)
        => new() { Trigger = trigger, Kind = kind, Duration = duration, Amplitude = amplitude, Frequency = frequency };
}
