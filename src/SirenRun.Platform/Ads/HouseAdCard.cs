namespace SirenRun.Platform;

/// <summary>
/// The full-screen house ad that is up. It takes every press while it is up, so nothing behind it is touched, and
/// closes on a click, Escape or Enter (or the pad's A, B or Start) once <see cref="CloseDelaySeconds"/> have passed.
/// A video card plays for <see cref="VideoSeconds"/>; closed before its end it counts as skipped. The backend draws it
/// over everything; the headless host has nothing to draw, and the card behaves the same. Times are real time, so a
/// card over the pause panel (time scale 0) still becomes closable.
/// </summary>
public sealed class HouseAdCard
{
    /// <summary>Seconds before a card can be closed.</summary>
    public const float CloseDelaySeconds = 2f;

    /// <summary>Seconds a video card plays.</summary>
    public const float VideoSeconds = 5f;

    // A frame's worth of rounding in the summed frame times must not hold a card a frame longer.
    private const double Tolerance = 1e-6;

    internal HouseAdCard(HouseAdCreative creative, HouseAdFormat format, bool isTestAd, double openedAt, Action<bool> closed)
    {
        Creative = creative;
        Format = format;
        IsTestAd = isTestAd;
        OpenedAt = openedAt;
        Closed = closed;
    }

    /// <summary>What the card promotes.</summary>
    public HouseAdCreative Creative { get; }

    /// <summary>How it is shown.</summary>
    public HouseAdFormat Format { get; }

    /// <summary>True when it was served to a test device (or by a network in test mode): the card says so.</summary>
    public bool IsTestAd { get; }

    /// <summary>True for the formats that play like a video.</summary>
    public bool IsVideo => Format is HouseAdFormat.RewardedVideo or HouseAdFormat.NetworkVideo;

    /// <summary>Real time (<see cref="Time.UnscaledTime"/>) at which it opened.</summary>
    public double OpenedAt { get; }

    /// <summary>Real seconds it has been up.</summary>
    public float SecondsOpen => (float)Math.Max(0.0, Time.UnscaledTime - OpenedAt);

    /// <summary>True once it can be closed.</summary>
    public bool CanClose => Time.UnscaledTime - OpenedAt + Tolerance >= CloseDelaySeconds;

    /// <summary>Whole seconds shown on the close button until it can be closed (0 once it can).</summary>
    public int SecondsUntilClosable => CanClose ? 0 : (int)Math.Ceiling(CloseDelaySeconds - (Time.UnscaledTime - OpenedAt) - Tolerance);

    /// <summary>How much of a video has played, 0 to 1 (always 1 for a card that is not a video).</summary>
    public float Progress => IsVideo ? Math.Clamp(SecondsOpen / VideoSeconds, 0f, 1f) : 1f;

    /// <summary>True when a video has played to its end (always true for a card that is not a video).</summary>
    public bool Watched => !IsVideo || Time.UnscaledTime - OpenedAt + Tolerance >= VideoSeconds;

    /// <summary>Called once when the card closes, with whether it was watched to the end.</summary>
    internal Action<bool> Closed { get; }
}
