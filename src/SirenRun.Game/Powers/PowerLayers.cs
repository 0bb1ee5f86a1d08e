namespace SirenRun.Game.Powers;

/// <summary>
/// Physics layers of the power objects. Triggers follow the layer matrix, and the ghost, giant and immortal powers
/// switch off the player's layer against the police layer; the shield, the beam, the rockets and the ball live on
/// layers of their own so that they still meet police cars meanwhile. None of them meets the player's car or the
/// thrown-off wrecks (a wreck carries the police tag, and hitting one would only make noise).
/// </summary>
public static class PowerLayers
{
    /// <summary>The shield volume of the giant and immortal powers.</summary>
    public const int Shield = 12;

    /// <summary>The laser beam, the rockets and the drone's range.</summary>
    public const int Weapon = 13;

    /// <summary>The wrecking ball.</summary>
    public const int Ball = 14;
}
