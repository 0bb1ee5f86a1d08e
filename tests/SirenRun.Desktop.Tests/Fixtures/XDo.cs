using System.Diagnostics;
using System.Globalization;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>xdotool, bounded in time, failing the test with its own words when it fails.</summary>
internal static class XDo
{
    // The length of one press and of the gap after it: a key or button that goes down and up inside one frame, or
    // a second press that starts in the frame the first ended, never reaches the game. This shapes the input; it
    // waits for nothing (a test waits on what the game prints).
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(80);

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
        Thread.Sleep(Press);
        Run("mousedown", "1");
        Thread.Sleep(Press);
        Run("mouseup", "1");
        Thread.Sleep(Press);
    }

    /// <summary>A key pressed and let go, each held over several frames (a shorter press never reaches the game).</summary>
    public static void Key(string window, string key)
    {
        Run("keydown", "--window", window, key);
        Thread.Sleep(Press);
        Run("keyup", "--window", window, key);
        Thread.Sleep(Press);
    }

    /// <summary>
    /// Holds <paramref name="key"/> down until <paramref name="seen"/> returns (a wait on what the game prints when
    /// it has taken the key), then lets it go, leaving the usual gap before another press; gives back what
    /// <paramref name="seen"/> returned. However slow the frames, the key is down for as long as the game needs.
    /// </summary>
    public static T HoldUntil<T>(string window, string key, Func<T> seen)
    {
        Run("keydown", "--window", window, key);
        T result;
        try
        {
            result = seen();
        }
        catch
        {
            // The game may be gone by now; what the test failed on matters more than letting go of the key.
            try
            {
                Run("keyup", "--window", window, key);
            }
            catch (Xunit.Sdk.XunitException)
            {
            }

            throw;
        }

        Run("keyup", "--window", window, key);
        Thread.Sleep(Press);
        return result;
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
