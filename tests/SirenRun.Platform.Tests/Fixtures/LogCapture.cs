namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Records what the test's own flow logs (its thread, and the tasks it starts) and keeps the console quiet
/// meanwhile. Lines of other tests running side by side are left out, so a test counting warnings is not thrown off
/// by anything else that happens to log.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    // Set in the flow that made the capture, so it is seen exactly where that flow goes, whichever thread runs it.
    private readonly AsyncLocal<bool> _inTestFlow = new() { Value = true };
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
        if (!_inTestFlow.Value)
        {
            return;
        }

        lock (_entries)
        {
            _entries.Add((level, message));
        }
    }
}
