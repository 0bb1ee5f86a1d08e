namespace SirenRun.Platform;

/// <summary>Which of the player's two volumes a sound follows.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: engines, sirens, crashes, clicks (the default).</summary>
    Effects,

    /// <summary>Music.</summary>
    Music,
}
