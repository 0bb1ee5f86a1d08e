using System.Globalization;
using System.Text;

namespace SirenRun.Platform;

/// <summary>
/// The game's log. Every line goes to standard error and, once <see cref="Open"/> has been called, to
/// <c>player.log</c> in the data folder, the previous session's file being kept as <c>player-prev.log</c>.
/// </summary>
/// <remarks>
/// <para>A line reads <c>[HH:mm:ss.fff] [LEVEL] message</c>. The time is the UTC time of day: UTC so that a
/// player's log lines up with file times and with reports from other time zones, and wall-clock rather than
/// monotonic so a reader can tell when something happened. The file's first line gives the UTC date.</para>
/// <para>Safe to call from any thread: lines are written whole and in order. The file is flushed after
/// every line, so a crash loses nothing that was logged before it.</para>
/// <para>Messages often carry what came from outside (keys of a hand-edited save, folder names), so no message can
/// forge a line: every line break in it starts an indented continuation line (which is also how a stack trace
/// reads), and every other control character is written as an escape such as <c>\u001B</c>. Use
/// <see cref="Escape"/> to put such a value on one line of its own.</para>
/// </remarks>
public static partial class Log
{
    /// <summary>The current session's log file name inside the data folder.</summary>
    public const string FileName = "player.log";

    /// <summary>The name the previous session's log is kept under.</summary>
    public const string PreviousFileName = "player-prev.log";

    private static readonly Lock Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static volatile bool _echoToStandardError = true;

    /// <summary>
    /// Raised after each line is written, with its level and the message without the time stamp, on the thread
    /// that logged it. A handler that throws is reported on standard error and does not stop the others' lines.
    /// </summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Whether lines are also written to standard error (default true; tests turn it off to stay quiet).</summary>
    public static bool EchoToStandardError
    {
        get => _echoToStandardError;
        set => _echoToStandardError = value;
    }

    /// <summary>The full path of the open log file, or null while the log goes to standard error only.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _filePath;
            }
        }
    }

    /// <summary>Logs normal progress.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a problem the game recovered from.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a failure.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs an exception at <see cref="LogLevel.Error"/>: the context (what the game was doing), then the
    /// exception's type, message, stack trace and inner exceptions.
    /// </summary>
    public static void Exception(System.Exception ex, string context)
    {
        string details = ex?.ToString() ?? "(no exception given)";
        Write(LogLevel.Error, string.IsNullOrEmpty(context) ? details : context + ": " + details);
    }

    /// <summary>
    /// Starts writing to <c>player.log</c> in <paramref name="dataDirectory"/>, first renaming an existing one to
    /// <c>player-prev.log</c> (which replaces an older one). Closes a file opened before. Never throws: when the file
    /// cannot be opened the log stays on standard error and a warning says why.
    /// </summary>
    /// <returns>True when the file is open.</returns>
    public static bool Open(string dataDirectory)
    {
        Close();

        string path;
        string previousPath;
        try
        {
            string directory = Path.GetFullPath(dataDirectory);
            path = Path.Combine(directory, FileName);
            previousPath = Path.Combine(directory, PreviousFileName);
        }
        catch (System.Exception ex)
        {
            Warning($"No log file: '{Escape(dataDirectory)}' is not a usable folder name ({ex.Message}); logging to standard error only.");
            return false;
        }

        string? rotationProblem = null;
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, previousPath, overwrite: true);
            }
        }
        catch (System.Exception ex)
        {
            rotationProblem = ex.Message;
        }

        StreamWriter writer;
        try
        {
            // Others may read (and tail) the file while the game runs; Delete lets a tool rotate it away.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (System.Exception ex)
        {
            Warning($"Could not open the log file {Escape(path)} ({ex.Message}); logging to standard error only.");
            return false;
        }

        lock (Gate)
        {
            _file = writer;
            _filePath = path;
        }

        Info(string.Create(CultureInfo.InvariantCulture, $"Log started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC."));
        if (rotationProblem != null)
        {
            Warning($"The previous log could not be kept as {Escape(previousPath)} ({rotationProblem}); it was overwritten.");
        }

        return true;
    }

    /// <summary>Flushes and closes the log file; later lines go to standard error only. Safe to call twice.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            if (_file == null)
            {
                return;
            }

            try
            {
                _file.Dispose();
            }
            catch (System.Exception ex)
            {
                WriteToStandardError($"Closing the log file failed: {ex.Message}");
            }

            _file = null;
            _filePath = null;
        }
    }

    /// <summary>
    /// Pushes everything written so far to the disk itself, not only to the operating system. Lines already
    /// survive a crash of the game; this also covers the machine going down, so call it before exiting on a fault.
    /// </summary>
    public static void Flush()
    {
        lock (Gate)
        {
            try
            {
                _file?.Flush();
                (_file?.BaseStream as FileStream)?.Flush(flushToDisk: true);
            }
            catch (System.Exception ex)
            {
                WriteToStandardError($"Flushing the log file failed: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// A value as it should appear inside a log line: line breaks, tabs and every other control character (and the
    /// Unicode line and paragraph separators) spelled out as escapes, so the value stays on one line.
    /// </summary>
    public static string Escape(string? value)
    {
        if (value is null)
        {
            return "(null)";
        }

        int first = IndexOfUnsafe(value);
        if (first < 0)
        {
            return value;
        }

        var escaped = new StringBuilder(value.Length + 8);
        escaped.Append(value, 0, first);
        for (int i = first; i < value.Length; i++)
        {
            AppendSafe(escaped, value[i]);
        }

        return escaped.ToString();
    }

    /// <summary>The message as written: line breaks become indented continuation lines, other control characters escapes.</summary>
    internal static string Clean(string message)
    {
        message = message.TrimEnd('\r', '\n');
        int first = IndexOfUnsafe(message);
        if (first < 0)
        {
            return message;
        }

        var clean = new StringBuilder(message.Length + 16);
        clean.Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }

            if (c == '\n')
            {
                clean.Append('\n').Append(ContinuationIndent);
            }
            else
            {
                AppendSafe(clean, c);
            }
        }

        return clean.ToString();
    }

    private const string ContinuationIndent = "    ";

    private static int IndexOfUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (IsUnsafe(text[i]))
            {
                return i;
            }
        }

        return -1;
    }

    // Control characters (C0, DEL, C1) end or rewrite lines in files and terminals; U+2028 and U+2029 end lines in
    // many viewers.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void AppendSafe(StringBuilder into, char c)
    {
        if (!IsUnsafe(c))
        {
            into.Append(c);
            return;
        }

        switch (c)
        {
            case '\n':
                into.Append("\\n");
                break;
            case '\r':
                into.Append("\\r");
                break;
            case '\t':
                into.Append("\\t");
                break;
            default:
                into.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }

    internal static string FormatLine(DateTime utcTime, LogLevel level, string message)
        => string.Create(CultureInfo.InvariantCulture, $"[{utcTime:HH:mm:ss.fff}] [{LevelName(level)}] {message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => level.ToString(),
    };

    private static void Write(LogLevel level, string? message)
    {
        message = Clean(message ?? string.Empty);
        string line = FormatLine(DateTime.UtcNow, level, message);
        string? fileFailure = null;

        lock (Gate)
        {
            if (_echoToStandardError)
            {
                WriteToStandardError(line);
            }

            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (System.Exception ex)
                {
                    // A full disk must not turn every later log call into an exception; drop the file and say so once.
                    fileFailure = $"Writing the log file {Escape(_filePath)} failed ({ex.Message}); logging to standard error only.";
                    try
                    {
                        _file.Dispose();
                    }
                    catch (System.Exception)
                    {
                        // Disposing flushes again, which fails the same way; the writer is abandoned either way.
                    }

                    _file = null;
                    _filePath = null;
                }
            }
        }

        Raise(level, message);

        if (fileFailure != null)
        {
            if (!_echoToStandardError)
            {
                WriteToStandardError(fileFailure);
            }

            Write(LogLevel.Warning, fileFailure);
        }
    }

    private static void Raise(LogLevel level, string message)
    {
        Action<LogLevel, string>? handlers = MessageLogged;
        if (handlers == null)
        {
            return;
        }

        // Each handler on its own, so one broken listener neither hides lines from the others nor reaches the caller.
        foreach (Action<LogLevel, string> handler in handlers.GetInvocationList().Cast<Action<LogLevel, string>>())
        {
            try
            {
                handler(level, message);
            }
            catch (System.Exception ex)
            {
                WriteToStandardError($"A log listener failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private static void WriteToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (System.Exception)
        {
            // Standard error can be closed (a detached launcher); there is nowhere left to report that.
        }
    }
}
