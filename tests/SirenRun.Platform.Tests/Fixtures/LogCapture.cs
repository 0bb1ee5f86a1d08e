namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Records what the test's own thread logs and keeps the console quiet meanwhile. Lines from other threads are
/// left out, so a test counting warnings is not thrown off by anything else that happens to log.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly bool _echoBefore = Log.EchoToStandardError;
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public LogCapture()
    {
        Log.EchoToStandardError = false;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);

    /// <summary>Warnings and errors together, in the order they were logged.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_entries)
            {
                return _entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
            }
        }
    }

    /// <summary>Whether a warning or an error mentions <paramref name="fragment"/> (case aside).</summary>
    public bool Any(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.OrdinalIgnoreCase));

    public IReadOnlyList<string> Of(LogLevel level)
    {
        lock (_entries)
        {
            return _entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnMessage;
        Log.EchoToStandardError = _echoBefore;
    }

    private void OnMessage(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _threadId)
        {
            return;
        }

        lock (_entries)
        {
            _entries.Add((level, message));
        }
    }
}
