namespace SirenRun.Platform.Raylib;

/// <summary>How much the renderer draws: everything, or what a weak machine can keep up with.</summary>
public enum GraphicsQuality
{
    /// <summary>
    /// No sun shadows (the depth map, its pass and its lookups all go), the far stand-ins from a quarter of their
    /// distance, and half the smoke's puffs, each drawn denser.
    /// </summary>
    Low = 0,

    /// <summary>Everything: the sun's shadows with soft edges.</summary>
    High = 1,
}
