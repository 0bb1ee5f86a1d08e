/*
 * Checks how the game refuses to start, by exit code, empty standard output and the message on
 * standard error. Two tests run it through GameProcess.Run and compare all three; the last calls
 * DisplayAvailability.CheckEnvironment inside the test process, with a lookup delegate standing in
 * for the real environment. The tests share no state, and the two about displays return early off
 * Linux, where they count as passed.
 */
using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop.Tests.Api;

/// <summary>The built game started as a child process in the ways that need no display.</summary>
public class ProcessLaunchTests
{
    [Fact]
    public void UnknownOption_ExitsWith2AndPrintsUsage()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--no-such-option"]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("SirenRun: unknown option '--no-such-option'.", stderr, StringComparison.Ordinal);
        Assert.Contains("Usage: SirenRun [options]", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4321", "the X display ':4321' named by DISPLAY cannot be reached")]
    public void WithoutAUsableDisplay_TheGamePrintsOneClearLineAndExits1(string? display, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var data = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", data.Path, "--quit-after", "1"], environment);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Trimming and dropping empty entries keeps a trailing newline from counting as a second
        // line, so "message\n" still gives one entry.
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.StartsWith("Siren Run ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null expectation means the display is accepted. A DISPLAY of two spaces must be refused
    /// like a missing one, and a Wayland display alone is refused too, but with different advice.
    /// </summary>
    [Theory]
    [InlineData(":0", null, null)]
    [InlineData(null, "wayland-0", "enable XWayland")]
    [InlineData(null, null, "under xvfb-run")]
    [InlineData("  ", null, "under xvfb-run")]
    public void DisplayCheck_OnLinuxWantsAnXDisplayInTheEnvironment(string? display, string? wayland, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? reason = DisplayAvailability.CheckEnvironment(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });

        if (expected is null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.Contains(expected, reason, StringComparison.Ordinal);
        }
    }
}
