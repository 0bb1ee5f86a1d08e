namespace SirenRun.Game.Replay;

/// <summary>A file that is not a replay this game can play; the message says why, in a player's words.</summary>
public sealed class ReplayFileException : Exception
{
    /// <summary>Creates the exception.</summary>
    public ReplayFileException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with its cause.</summary>
    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Creates the exception.</summary>
    public ReplayFileException()
    {
    }
}
