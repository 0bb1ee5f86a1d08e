namespace SirenRun.Platform.Raylib;

/// <summary>How much the renderer draws: everything, or what a weak machine can keep up with.</summary>
public enum GraphicsQuality
{
    /// <summary>
    /// No sun shadows (the depth map, its pass and its lookups all go), the far stand-ins from a quarter of their
    /// distance and those kept for less detail too (wheels without their hubs), half the smoke's puffs, each drawn
    /// denser, and the fog worked out at the corners.
    /// </summary>
    Low = 0,

    /// <summary>Everything: the sun's shadows with soft edges.</summary>
    High = 1,
}
