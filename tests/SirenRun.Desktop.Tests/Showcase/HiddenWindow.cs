using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace SirenRun.Desktop.Tests.Showcase;

/// <summary>A small hidden window in the test process, for tests that need a real GL context and nothing on screen.</summary>
internal static class HiddenWindow
{
    public static void Run(string title, Action body)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(64, 64, title);
        try
        {
            Assert.True(Rl.IsWindowReady(), "no GL context");
            body();
        }
        finally
        {
            Rl.CloseWindow();
        }
    }
}
