namespace SirenRun.Platform;

/// <summary>Built-in symbols an <see cref="Image"/> can show, drawn from simple shapes by the backend.</summary>
public enum UiIcon
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>Two upright bars.</summary>
    Pause,

    /// <summary>A triangle pointing right.</summary>
    Play,

    /// <summary>A loudspeaker with waves.</summary>
    Sound,

    /// <summary>A loudspeaker crossed out.</summary>
    SoundOff,

    /// <summary>An arrow pointing left.</summary>
    ArrowLeft,

    /// <summary>An arrow pointing right.</summary>
    ArrowRight,

    /// <summary>An arrow pointing up.</summary>
    ArrowUp,

    /// <summary>An arrow pointing down.</summary>
    ArrowDown,

    /// <summary>A cross.</summary>
    Close,

    /// <summary>A circular arrow (restart).</summary>
    Restart,

    /// <summary>A house.</summary>
    Home,

    /// <summary>A padlock.</summary>
    Lock,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A gear wheel.</summary>
    Settings,
}
