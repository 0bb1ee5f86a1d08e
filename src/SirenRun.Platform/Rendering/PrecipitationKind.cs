namespace SirenRun.Platform;

/// <summary>What a <see cref="Precipitation"/> lets fall.</summary>
public enum PrecipitationKind
{
    /// <summary>Thin streaks along the fall direction.</summary>
    Rain,

    /// <summary>Soft round flakes that sway as they fall.</summary>
    Snow,
}
