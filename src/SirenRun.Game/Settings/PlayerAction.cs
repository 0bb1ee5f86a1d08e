namespace SirenRun.Game.Settings;

/// <summary>What a player's key can do in a run; each has two keys of the player's choosing.</summary>
public enum PlayerAction
{
    /// <summary>Holds the left steering button (and browses the garage to the left).</summary>
    SteerLeft,

    /// <summary>Holds the right steering button (and browses the garage to the right).</summary>
    SteerRight,

    /// <summary>Fires the held power, as a double tap does.</summary>
    Fire,

    /// <summary>Pauses and resumes, as Escape does.</summary>
    Pause,
}
