/*
 * Checks the static Log: its session files, line format, escaping, event, console copy and
 * behaviour under threads and faults. Log's state is shared by the whole process, so the tests sit
 * in one xUnit collection, which keeps them from running beside each other, and Dispose closes the
 * log after each. A test either opens a log in its own temporary folder and reads player.log back,
 * or looks at what LogCapture collected. Reading goes through ReadWhileOpen where the point is
 * that text reaches the file before Close.
 */
using System.Text.RegularExpressions;

namespace SirenRun.Platform.Tests.Behavior.Services;

[Collection(ServicesStaticStateCollection.Name)]
public sealed partial class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own folder and
    /// capture.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    public void Dispose()
    {
        // Some tests leave the log open on purpose; it has to let go of its file before the folder
        // is disposed.
        Log.Close();
        _capture.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Open_KeepsThePreviousSessionAsPrevLog_AndStartsAFreshFile()
    {
        // Both names are taken beforehand, so opening must replace the older player-prev.log with
        // the last session's text as well as start a new player.log.
        File.WriteAllText(_folder.File("player.log"), "last session\n");
        File.WriteAllText(_folder.File("player-prev.log"), "session before last\n");

        Assert.True(Log.Open(_folder.Path));
        Log.Info("this session");
        Log.Close();

        Assert.Equal("last session\n", File.ReadAllText(_folder.File("player-prev.log")));
        string current = File.ReadAllText(_folder.File("player.log"));
        Assert.Contains("this session", current, StringComparison.Ordinal);
        Assert.DoesNotContain("last session", current, StringComparison.Ordinal);
    }

    [Fact]
    public void Open_ReturnsFalseWithAWarning_WhenTheFolderCannotHoldFiles()
    {
        // The path names an existing plain file, so no log file can be created beneath it.
        string notAFolder = _folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        Assert.False(Log.Open(notAFolder));

        Assert.Null(Log.FilePath);
        Assert.Contains(_capture.Warnings, w => w.Contains(notAFolder, StringComparison.Ordinal));
        // A failed Open must not silence logging: listeners still get messages when there is no
        // file.
        Log.Info("still logging");
        Assert.Contains("still logging", _capture.Infos);
    }

    [Fact]
    public void FormatLine_ShowsUtcTimeOfDayThenLevelThenMessage()
    {
        // Single-digit parts and 45 milliseconds show the zero padding: 7:8:9 and 45 ms must come
        // out as 07:08:09.045.
        var time = new DateTime(2024, 5, 6, 7, 8, 9, 45, DateTimeKind.Utc);

        Assert.Equal("[07:08:09.045] [INFO] a", Log.FormatLine(time, LogLevel.Info, "a"));
        Assert.Equal("[07:08:09.045] [WARNING] b", Log.FormatLine(time, LogLevel.Warning, "b"));
        Assert.Equal("[07:08:09.045] [ERROR] c", Log.FormatLine(time, LogLevel.Error, "c"));
    }

    [Fact]
    public void File_GetsEveryLevelInTheLineFormat_AndIsReadableWhileOpen()
    {
        Log.Open(_folder.Path);
        Log.Info("first");
        Log.Warning("second");
        Log.Error("third");

        // Not closed: what is logged must already be in the file, as it would be when the game is killed.
        string[] lines = ReadWhileOpen(_folder.File("player.log"));

        // Single also fails when a message is missing from the file or written twice.
        Assert.Matches(LinePattern(), lines.Single(l => l.EndsWith("first", StringComparison.Ordinal)));
        Assert.EndsWith("[INFO] first", lines.Single(l => l.EndsWith("first", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.EndsWith("[WARNING] second", lines.Single(l => l.EndsWith("second", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.EndsWith("[ERROR] third", lines.Single(l => l.EndsWith("third", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void MessageLogged_GetsLevelAndMessage_EvenWhenAnotherListenerThrows()
    {
        var seen = new List<(LogLevel, string)>();
        // Subscribed first and so called first: a plain invocation of the event would end at this
        // exception and never reach Recorder.
        void Broken(LogLevel level, string message) => throw new InvalidOperationException("listener bug");
        void Recorder(LogLevel level, string message)
        {
            // Anything else logged meanwhile is left out, so the exact comparison at the end
            // concerns the two probes alone.
            if (message.StartsWith("probe", StringComparison.Ordinal))
            {
                seen.Add((level, message));
            }
        }

        Log.MessageLogged += Broken;
        Log.MessageLogged += Recorder;
        try
        {
            Log.Warning("probe one");
            Log.Error("probe two");
        }
        finally
        {
            // The event is static, so handlers left on it would go on running in later tests.
            Log.MessageLogged -= Broken;
            Log.MessageLogged -= Recorder;
        }

        Assert.Equal([(LogLevel.Warning, "probe one"), (LogLevel.Error, "probe two")], seen);
    }

    [Fact]
    public void Exception_LogsContextTypeMessageAndStackAsAnError()
    {
        InvalidOperationException thrown = Throw();

        Log.Exception(thrown, "spawning a police car");

        string logged = Assert.Single(_capture.Errors);
        Assert.StartsWith("spawning a police car: System.InvalidOperationException: wheel fell off", logged, StringComparison.Ordinal);
        Assert.Contains(nameof(Throw), logged, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("key\n[12:00:00.000] [INFO] forged")]
    [InlineData("key\r\n[12:00:00.000] [ERROR] forged")]
    [InlineData("key\r[12:00:00.000] [INFO] forged over the real start of the line")]
    [InlineData("key\u2028[12:00:00.000] [INFO] forged")]
    [InlineData("key\u0085[12:00:00.000] [INFO] forged")]
    [InlineData("key\u001b[2K\u001b[1G[12:00:00.000] [INFO] terminal rewrite")]
    [InlineData("key\0\t\u007f")]
    public void Lines_CannotBeForgedByTheValuesTheyCarry(string value)
    {
        Log.Open(_folder.Path);

        Log.Warning($"Skipped the entry \"{value}\".");
        Log.Close();

        string text = File.ReadAllText(_folder.File("player.log"));
        // Splitting at \n alone leaves a stray \r, U+0085 or U+2028 inside a line, where the
        // control character check below finds it.
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The file holds the start line and the warning; anything after a newline in a value is an indented
        // continuation, never a line of its own that starts like a real one.
        Assert.Equal(2, lines.Count(l => LinePattern().IsMatch(l)));
        // The second argument of True is the failure message, here the offending line itself.
        Assert.All(lines, l => Assert.True(LinePattern().IsMatch(l) || l.StartsWith(' '), l));
        // Newlines are removed first as the only control character allowed, so the log must end
        // its lines with a bare \n. U+2028 and U+2029 are named because char.IsControl is false
        // for them.
        Assert.DoesNotContain(text.Replace("\n", string.Empty, StringComparison.Ordinal), c => char.IsControl(c) || c is '\u2028' or '\u2029');
        Assert.Contains("Skipped the entry \"key", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("cr\r", "cr\\r")]
    [InlineData("bell\u0007", "bell\\u0007")]
    [InlineData("ansi\u001b[31m", "ansi\\u001B[31m")]
    [InlineData("plain /home/p\u00e9ter/saves", "plain /home/p\u00e9ter/saves")]
    public void Escape_PutsAValueOnOneLineWithItsControlCharactersSpelledOut(string value, string expected)
    {
        Assert.Equal(expected, Log.Escape(value));
    }

    [Fact]
    public void Exception_KeepsItsStackTraceReadable_AsIndentedContinuationLines()
    {
        Log.Open(_folder.Path);

        Log.Exception(Throw(), "spawning a police car");
        Log.Close();

        string[] lines = File.ReadAllLines(_folder.File("player.log"));
        int first = Array.FindIndex(lines, l => l.Contains("spawning a police car", StringComparison.Ordinal));
        // The search begins after the line with the context, so the method name must come from a
        // stack frame on an indented line of its own.
        Assert.Contains(lines.Skip(first + 1), l => l.StartsWith(' ') && l.Contains(nameof(Throw), StringComparison.Ordinal));
    }

    [Fact]
    public void LinesFromManyThreads_ArriveWholeAndNoneIsLost()
    {
        // The numbers fit BurstLinePattern: threads 0 to 7 are one digit, and messages 0 to 249 at
        // most three.
        const int threads = 8;
        const int perThread = 250;
        Log.Open(_folder.Path);

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // The long tail of x makes a torn or interleaved line likely to show, since the
                // pattern wants exactly 100 of them up to the line's end.
                Log.Info($"burst {t}:{i} {new string('x', 100)}");
            }
        });
        Log.Close();

        string[] burst = File.ReadAllLines(_folder.File("player.log")).Where(l => l.Contains("burst ", StringComparison.Ordinal)).ToArray();
        Assert.All(burst, line => Assert.Matches(BurstLinePattern(), line));
        // Thread and index make each message unique, so 8 * 250 = 2000 different lines are
        // expected and a lost one lowers the count.
        Assert.Equal(threads * perThread, burst.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReportUnhandled_HasTheFaultInTheFileBeforeItReturns(bool isException)
    {
        Log.Open(_folder.Path);
        // The fault is passed as an object because .NET can report an unhandled fault that is not
        // an Exception; its text must be logged too.
        object fault = isException ? Throw() : "a thrown string";

        Log.ReportUnhandled(fault, isTerminating: true);

        // Read without closing the log: a terminating process may get no later chance to flush.
        string text = string.Join('\n', ReadWhileOpen(_folder.File("player.log")));
        Assert.Contains("[ERROR] Unhandled exception; the game is ending", text, StringComparison.Ordinal);
        Assert.Contains(isException ? "wheel fell off" : "a thrown string", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EchoToStandardError_DecidesWhetherTheConsoleGetsACopy(bool echo)
    {
        TextWriter original = Console.Error;
        using var console = new StringWriter();
        // Console.Error is process-wide, so the finally block puts the real writer back even if
        // logging throws.
        Console.SetError(console);
        try
        {
            Log.EchoToStandardError = echo;
            Log.Warning("console probe");
        }
        finally
        {
            Console.SetError(original);
        }

        Assert.Equal(echo, console.ToString().Contains("[WARNING] console probe", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws and catches, because an exception that is only constructed has no stack trace; this
    /// one's trace names this method, which the tests look for.
    /// </summary>
    private static InvalidOperationException Throw()
    {
        try
        {
            throw new InvalidOperationException("wheel fell off");
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }

    private static string[] ReadWhileOpen(string path)
    {
        // The log still holds the file open for writing. File.ReadAllText shares for reading only
        // and can be refused in that case, so this stream allows other writers.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Anchored at the start only: "[07:08:09.045] [INFO] a" matches whatever the message is, while
    /// an indented continuation line does not.
    /// </summary>
    [GeneratedRegex(@"^\[\d\d:\d\d:\d\d\.\d{3}\] \[(INFO|WARNING|ERROR)\] ")]
    private static partial Regex LinePattern();

    [GeneratedRegex(@"^\[\d\d:\d\d:\d\d\.\d{3}\] \[INFO\] burst \d:\d{1,3} x{100}$")]
    private static partial Regex BurstLinePattern();
}
