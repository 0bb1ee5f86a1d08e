namespace SirenRun.Platform;

/// <summary>The picture a house ad card draws beside its text.</summary>
public enum HouseAdEmblem
{
    /// <summary>A car, with a padlock.</summary>
    Car,

    /// <summary>A burst, for a power.</summary>
    Power,
}
