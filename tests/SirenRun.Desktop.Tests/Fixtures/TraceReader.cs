using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// Follows the game's state trace (<c>--trace</c>) as it grows: every whole line read so far, and waits for the
/// next line that says what a step is waiting for. A wait only looks at lines written after the previous wait's
/// match, so it sees what followed the last action, never what came before it.
/// </summary>
internal sealed class TraceReader
{
    private readonly string _path;
    private readonly GameProcess _game;
    private readonly List<TraceLine> _lines = new();
    private readonly StringBuilder _partial = new();
    private long _offset;
    private int _cursor;

    public TraceReader(string path, GameProcess game)
    {
        _path = path;
        _game = game;
    }

    /// <summary>Every line read so far.</summary>
    public IReadOnlyList<TraceLine> Lines => _lines;

    /// <summary>The last line read, or null before the first.</summary>
    public TraceLine? Last => _lines.Count == 0 ? null : _lines[^1];

    /// <summary>
    /// Waits for a line after the last match that satisfies <paramref name="condition"/>, and moves the cursor past it.
    /// Fails the test with <paramref name="what"/>, the lines since the last match and the game's log on timeout.
    /// </summary>
    public TraceLine WaitFor(string what, Func<TraceLine, bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            ReadNew();
            for (int i = _cursor; i < _lines.Count; i++)
            {
                if (condition(_lines[i]))
                {
                    _cursor = i + 1;
                    return _lines[i];
                }
            }

            if (clock.Elapsed > timeout || _game.HasExited)
            {
                string recent = string.Join("\n", _lines.Skip(Math.Max(_cursor, _lines.Count - 8)).Select(l => l.Json));
                Assert.Fail($"{(_game.HasExited ? "The game ended" : $"No trace line within {timeout.TotalSeconds:0} s")} while waiting for {what}.\n"
                    + $"Last lines:\n{recent}\nLog:\n{_game.StandardError}");
            }

            // The game writes a line a second; a short poll notices each soon after it lands.
            Thread.Sleep(25);
        }
    }

    /// <summary>Reads the lines added since the last read (a line still being written waits for its end).</summary>
    public void ReadNew()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= _offset)
        {
            return;
        }

        stream.Seek(_offset, SeekOrigin.Begin);
        var bytes = new byte[stream.Length - _offset];
        stream.ReadExactly(bytes);
        _offset += bytes.Length;
        _partial.Append(Encoding.UTF8.GetString(bytes));
        string text = _partial.ToString();
        int end = text.LastIndexOf('\n');
        if (end < 0)
        {
            return;
        }

        foreach (string line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            _lines.Add(new TraceLine(line, JsonDocument.Parse(line).RootElement.Clone()));
        }

        _partial.Clear().Append(text[(end + 1)..]);
    }
}
