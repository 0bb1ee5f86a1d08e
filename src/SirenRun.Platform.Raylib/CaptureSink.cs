namespace SirenRun.Platform.Raylib;

/// <summary>
/// The folder that is current while the window opens: short, and unable to take a file. raylib's built-in F12
/// capture, which cannot be switched off, remembers that folder and writes into it through a fixed 512-byte buffer;
/// here it never sees a long folder name and never manages to write anything, and the game's own F12 writer takes
/// the picture instead.
/// </summary>
internal sealed class CaptureSink
{
    /// <summary>The longest folder name handed to raylib: well inside its buffer, with room for the file name.</summary>
    internal const int MaxLength = 400;

    private readonly string? _previous;
    private readonly string? _madeFolder;

    private CaptureSink(string? previous, string? folder, string? madeFolder)
    {
        _previous = previous;
        Folder = folder;
        _madeFolder = madeFolder;
    }

    /// <summary>The folder raylib's capture writes into, or null when none could be made current.</summary>
    public string? Folder { get; }

    /// <summary>Makes the sink the current folder; pair with <see cref="Leave"/>.</summary>
    public static CaptureSink Enter()
    {
        string? previous = CurrentFolder();
        if (previous is null)
        {
            return new CaptureSink(null, null, null);
        }

        // /proc takes no new files from anyone, root included.
        if (OperatingSystem.IsLinux() && TrySetCurrent("/proc", quiet: true))
        {
            return Entered(previous, "/proc", null);
        }

        // Elsewhere: a fresh folder of the game's own, removed as soon as the window is open, so that writing into it fails.
        string made = Path.Combine(Path.GetTempPath(), "SirenRun-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            if (made.Length <= MaxLength)
            {
                Directory.CreateDirectory(made);
                if (TrySetCurrent(made, quiet: false))
                {
                    return Entered(previous, made, made);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"No folder for raylib's own screen capture ({ex.Message}).");
        }

        Log.Warning($"The window opens in {Log.Escape(previous)}: raylib's built-in F12 capture may also write its own screenshots there.");
        return new CaptureSink(previous, null, null);
    }

    /// <summary>Makes the folder current again that was current before <see cref="Enter"/>.</summary>
    public void Leave()
    {
        if (Folder is not null && _previous is not null)
        {
            TrySetCurrent(_previous, quiet: false);
        }

        if (_madeFolder is not null)
        {
            try
            {
                Directory.Delete(_madeFolder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Could not remove {Log.Escape(_madeFolder)} ({ex.Message}).");
            }
        }
    }

    private static CaptureSink Entered(string previous, string folder, string? made)
    {
        // Its attempts fail by design; their warnings would only puzzle whoever reads the log.
        RaylibLog.Ignore("[" + folder + "/screenshot");
        return new CaptureSink(previous, folder, made);
    }

    private static string? CurrentFolder()
    {
        try
        {
            return Directory.GetCurrentDirectory();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TrySetCurrent(string folder, bool quiet)
    {
        try
        {
            Directory.SetCurrentDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (!quiet)
            {
                Log.Warning($"Could not change the current folder to {Log.Escape(folder)} ({ex.Message}).");
            }

            return false;
        }
    }
}
