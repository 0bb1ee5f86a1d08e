using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// One small hidden window in the test process, for tests that need a real GL context and nothing on screen. It is
/// opened once, on a thread of its own that runs every such test's body, and closed when those tests are done
/// (<see cref="HiddenWindowCollection"/>): opening and closing a window for each test made Mesa's GL crash the test
/// host now and then (a stale function pointer inside the next window's set-up), and a GL context works only on the
/// thread that made it.
/// </summary>
internal static class HiddenWindow
{
    public const int Width = 320;
    public const int Height = 180;

    private static readonly Lock Gate = new();
    private static BlockingCollection<Action>? _work;
    private static Thread? _thread;
    private static string? _unusable;

    /// <summary>Runs <paramref name="body"/> on the window's thread with its GL context current; rethrows what it throws.</summary>
    public static void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Queue().Add(() =>
        {
            try
            {
                Assert.True(_unusable is null, _unusable);
                body();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>Closes the window and ends its thread; the next <see cref="Run"/> opens a fresh one.</summary>
    public static void Close()
    {
        Thread? thread;
        lock (Gate)
        {
            _work?.CompleteAdding();
            thread = _thread;
            _work = null;
            _thread = null;
        }

        thread?.Join();
    }

    private static BlockingCollection<Action> Queue()
    {
        lock (Gate)
        {
            if (_work is null)
            {
                var work = new BlockingCollection<Action>();
                _thread = new Thread(() => Serve(work)) { IsBackground = true, Name = "Hidden GL window" };
                _thread.Start();
                _work = work;
            }

            return _work;
        }
    }

    private static void Serve(BlockingCollection<Action> work)
    {
        try
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
            Rl.InitWindow(Width, Height, "Siren Run GL test");
            _unusable = Rl.IsWindowReady() ? null : "no GL context: the hidden window could not be opened";
        }
        catch (Exception ex)
        {
            // The bodies still run, each to fail with the reason, so no test waits for a window that never comes.
            _unusable = $"no GL context: {ex.Message}";
        }

        try
        {
            foreach (var body in work.GetConsumingEnumerable())
            {
                body();
            }
        }
        finally
        {
            if (_unusable is null)
            {
                Rl.CloseWindow();
            }

            work.Dispose();
        }
    }
}
