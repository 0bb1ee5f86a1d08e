namespace SirenRun.Game.Hosting;

/// <summary>Why a line of the state trace was written; its name is the line's <c>"event"</c>.</summary>
public enum TraceEvent
{
    /// <summary>A second of the game's real-time clock has passed.</summary>
    Second,

    /// <summary>A scene has been loaded (the first one included).</summary>
    Scene,

    /// <summary>The player's car has been wrecked: the run is over and recorded.</summary>
    GameOver,

    /// <summary>A power has been fired.</summary>
    Power,

    /// <summary>The game's pause flag has changed (the countdown ended, the game was paused or resumed, the run ended).</summary>
    Pause,

    /// <summary>The game is quitting.</summary>
    Quit,
}
