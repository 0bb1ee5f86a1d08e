using SirenRun.Platform;

namespace SirenRun.Platform.Tests;

/// <summary>Collects warnings and errors logged while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.MessageLogged += OnLogged;

    public List<string> Lines { get; } = new();

    public bool Any(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.OrdinalIgnoreCase));

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
        {
            Lines.Add(message);
        }
    }
}
