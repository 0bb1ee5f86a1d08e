using System.Diagnostics;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>Waiting on what the game prints: a test moves on the moment the line is there, never after a guess.</summary>
public sealed partial class GameProcess
{
    /// <summary>How long a line may take by default: generous, since a loaded machine draws slowly under software GL.</summary>
    public static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(30);

    // Every line so far with the stream it came on; guarded by _gate, which is pulsed at each line and stream end.
    private readonly List<(bool Stdout, string Text)> _lines = new();
    private int _openStreams = 2;

    /// <summary>
    /// Waits until the game has printed <paramref name="count"/> lines on standard output starting with
    /// <paramref name="start"/>, and returns the last of them; kills the game and fails the test with everything
    /// it printed if that does not happen within the timeout or the game ends first.
    /// </summary>
    public string WaitForOutput(string start, TimeSpan? timeout = null, int count = 1)
        => WaitForLine(stdout: true, line => line.StartsWith(start, StringComparison.Ordinal), $"print \"{start}\"", count, timeout);

    /// <summary>As <see cref="WaitForOutput"/>, for lines of its log (standard error) that contain <paramref name="fragment"/>.</summary>
    public string WaitForLog(string fragment, TimeSpan? timeout = null, int count = 1)
        => WaitForLine(stdout: false, line => line.Contains(fragment, StringComparison.Ordinal), $"log \"{fragment}\"", count, timeout);

    /// <summary>
    /// Waits until the game has written its <paramref name="count"/>th screenshot (the one asked for with
    /// --screenshot, or an F12 picture) and returns that file's path.
    /// </summary>
    public string WaitForScreenshot(int count = 1, TimeSpan? timeout = null)
        => WaitForOutput(DesktopLoop.ScreenshotWrittenMarker, timeout, count)[(DesktopLoop.ScreenshotWrittenMarker.Length + 1)..];

    /// <summary>How many lines on standard output so far start with <paramref name="start"/>.</summary>
    public int CountOutput(string start)
    {
        lock (_gate)
        {
            return _lines.Count(l => l.Stdout && l.Text.StartsWith(start, StringComparison.Ordinal));
        }
    }

    private string WaitForLine(bool stdout, Func<string, bool> matches, string what, int count, TimeSpan? timeout)
    {
        var limit = timeout ?? LineTimeout;
        var clock = Stopwatch.StartNew();
        string? failure;
        lock (_gate)
        {
            while (true)
            {
                var found = _lines.Where(l => l.Stdout == stdout && matches(l.Text)).Select(l => l.Text).ToList();
                if (found.Count >= count)
                {
                    return found[^1];
                }

                var left = limit - clock.Elapsed;
                if (_openStreams == 0 || left <= TimeSpan.Zero)
                {
                    string times = count == 1 ? "" : $" {count} times";
                    failure = _openStreams == 0
                        ? $"The game ended without having been seen to {what}{times}."
                        : $"The game did not {what}{times} within {limit.TotalSeconds} s.";
                    break;
                }

                Monitor.Wait(_gate, left);
            }
        }

        Kill();
        Assert.Fail($"{failure}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}");
        return "";
    }
}
