using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RlLogging = Raylib_cs.Logging;
using RlTraceLogLevel = Raylib_cs.TraceLogLevel;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib;

/// <summary>
/// Sends raylib's own messages (warnings and errors only; its info lines are many and of no use to a player)
/// to the game's log instead of raylib's printf to standard output.
/// </summary>
internal static class RaylibLog
{
    private static readonly Lock Gate = new();
    private static readonly List<string> Ignored = new();
    private static List<(LogLevel Level, string Message)>? _held;
    private static bool _installed;

    /// <summary>Routes raylib's messages to <see cref="Log"/>. Call before the first raylib call.</summary>
    public static unsafe void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Rl.SetTraceLogLevel(RlTraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>
    /// Holds messages back instead of logging them, until <see cref="Release"/>: while the window opens, a failure
    /// arrives as several raylib lines that mean less to a player than the one sentence the game prints instead.
    /// </summary>
    public static void Hold()
    {
        lock (Gate)
        {
            _held ??= new List<(LogLevel, string)>();
        }
    }

    /// <summary>Stops holding messages and hands back the ones held.</summary>
    public static IReadOnlyList<(LogLevel Level, string Message)> Release()
    {
        lock (Gate)
        {
            var held = _held ?? new List<(LogLevel, string)>();
            _held = null;
            return held;
        }
    }

    /// <summary>Drops raylib's messages that contain <paramref name="fragment"/> (failures that are expected).</summary>
    public static void Ignore(string fragment)
    {
        lock (Gate)
        {
            if (!Ignored.Contains(fragment))
            {
                Ignored.Add(fragment);
            }
        }
    }

    internal static void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error:
                Log.Error(message);
                break;
            case LogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnTraceLog(int logLevel, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code: an exception here would end the process.
        try
        {
            string message = "raylib: " + RlLogging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
            var level = logLevel >= (int)RlTraceLogLevel.Error ? LogLevel.Error
                : logLevel == (int)RlTraceLogLevel.Warning ? LogLevel.Warning
                : LogLevel.Info;
            lock (Gate)
            {
                foreach (string fragment in Ignored)
                {
                    if (message.Contains(fragment, StringComparison.Ordinal))
                    {
                        return;
                    }
                }

                if (_held is not null)
                {
                    _held.Add((level, message));
                    return;
                }
            }

            Write(level, message);
        }
        catch (Exception ex)
        {
            try
            {
                Console.Error.WriteLine("A raylib message could not be logged: " + ex.Message);
            }
            catch (IOException)
            {
            }
        }
    }
}
