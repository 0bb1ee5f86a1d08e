namespace SirenRun.Platform.Tests.Services;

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
