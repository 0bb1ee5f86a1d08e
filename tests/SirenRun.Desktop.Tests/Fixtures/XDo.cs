using System.Diagnostics;
using System.Globalization;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>xdotool, bounded in time, failing the test with its own words when it fails.</summary>
internal static class XDo
{
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within 10 s.");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    public static string WindowOf(GameProcess game)
        => Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Siren Run").Split('\n')[0].Trim();

    /// <summary>A left click at a window position, held over several frames (a shorter one never reaches the game).</summary>
    public static void Click(string window, double x, double y)
    {
        Run("mousemove", "--window", window, Whole(x), Whole(y));
        Thread.Sleep(80);
        Run("mousedown", "1");
        Thread.Sleep(80);
        Run("mouseup", "1");
        Thread.Sleep(80);
    }

    public static void Key(string window, string key)
    {
        Run("keydown", "--window", window, key);
        Thread.Sleep(80);
        Run("keyup", "--window", window, key);
        Thread.Sleep(80);
    }

    /// <summary>Waits until <paramref name="condition"/> holds, up to <paramref name="timeout"/>.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return condition();
    }

    private static string Whole(double v) => Math.Round(v).ToString(CultureInfo.InvariantCulture);
}
