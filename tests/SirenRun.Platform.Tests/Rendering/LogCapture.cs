using SirenRun.Platform;

namespace SirenRun.Platform.Tests;

/// <summary>Collects the warnings and errors the test's own flow logs while it lives (not those of tests side by side).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly AsyncLocal<bool> _inTestFlow = new() { Value = true };

    public LogCapture() => Log.MessageLogged += OnLogged;

    public List<string> Lines { get; } = new();

    public bool Any(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.OrdinalIgnoreCase));

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning && _inTestFlow.Value)
        {
            lock (Lines)
            {
                Lines.Add(message);
            }
        }
    }
}
