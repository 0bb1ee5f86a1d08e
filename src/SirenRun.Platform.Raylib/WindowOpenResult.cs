namespace SirenRun.Platform.Raylib;

/// <summary>The outcome of opening the window: the window, or one sentence saying why there is none.</summary>
public sealed class WindowOpenResult
{
    private WindowOpenResult(RaylibWindow? window, string? failure)
    {
        Window = window;
        Failure = failure;
    }

    /// <summary>The open window, or null when it could not be opened.</summary>
    public RaylibWindow? Window { get; }

    /// <summary>Why no window could be opened, as one sentence for the player; null on success.</summary>
    public string? Failure { get; }

    internal static WindowOpenResult Opened(RaylibWindow window) => new(window, null);

    internal static WindowOpenResult Failed(string failure) => new(null, failure);
}
