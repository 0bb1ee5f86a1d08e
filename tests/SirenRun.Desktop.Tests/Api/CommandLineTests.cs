using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop.Tests.Api;

public class CommandLineTests
{
    public static TheoryData<string[], object> GoodCommandLines => new()
    {
        { [], new DesktopOptions() },
        { ["--windowed"], new DesktopOptions { WindowMode = WindowMode.Windowed } },
        { ["--fullscreen", "--size", "1920x1080"], new DesktopOptions { WindowMode = WindowMode.Fullscreen, Size = new(1920, 1080) } },
        { ["--size=800X600"], new DesktopOptions { Size = new(800, 600) } },
        { ["--size", "640x360"], new DesktopOptions { Size = new(640, 360) } },
        { ["--seed", "0"], new DesktopOptions { Seed = 0 } },
        { ["--seed=18446744073709551615"], new DesktopOptions { Seed = ulong.MaxValue } },
        { ["--data-dir", "saves/run 1"], new DesktopOptions { DataDir = "saves/run 1" } },
        { ["--data-dir=a=b"], new DesktopOptions { DataDir = "a=b" } },
        { ["--scene", "Main"], new DesktopOptions { Scene = "Main" } },
        { ["--remote-config", "https://example.org/tuning.json"], new DesktopOptions { RemoteConfig = new Uri("https://example.org/tuning.json") } },
        { ["--remote-config", "http://127.0.0.1:8080/c"], new DesktopOptions { RemoteConfig = new Uri("http://127.0.0.1:8080/c") } },
        { ["--screenshot", "out/shot.PNG"], new DesktopOptions { ScreenshotPath = "out/shot.PNG" } },
        {
            ["--screenshot", "shot.png", "--screenshot-after", "1.5", "--quit-after", "2"],
            new DesktopOptions { ScreenshotPath = "shot.png", ScreenshotAfterSeconds = 1.5, QuitAfterSeconds = 2 }
        },
        { ["--screenshot", "s.png", "--screenshot-after", "2", "--quit-after", "2"], new DesktopOptions { ScreenshotPath = "s.png", ScreenshotAfterSeconds = 2, QuitAfterSeconds = 2 } },
        { ["--quit-after", "0"], new DesktopOptions { QuitAfterSeconds = 0 } },
        { ["--autoplay", "--seed", "7"], new DesktopOptions { Autoplay = true, Seed = 7 } },
        { ["--weather", "clear"], new DesktopOptions { Weather = 1 } },
        { ["--weather=Night"], new DesktopOptions { Weather = 4 } },
        { ["--quality", "low"], new DesktopOptions { Quality = GraphicsQuality.Low } },
        { ["--quality=High"], new DesktopOptions { Quality = GraphicsQuality.High } },
        { ["--trace", "out/run.jsonl", "--autoplay"], new DesktopOptions { TracePath = "out/run.jsonl", Autoplay = true } },
        { ["--replay", "runs/a.replay"], new DesktopOptions { ReplayPath = "runs/a.replay" } },
        { ["--replay=a.replay", "--headless", "--data-dir", "d"], new DesktopOptions { ReplayPath = "a.replay", Headless = true, DataDir = "d" } },
        { ["--replay", "a.replay", "--size", "800x600", "--quit-after", "3"], new DesktopOptions { ReplayPath = "a.replay", Size = new(800, 600), QuitAfterSeconds = 3 } },
        { ["--help"], new DesktopOptions { ShowHelp = true } },
        { ["-h"], new DesktopOptions { ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Parse_ReadsEveryOptionIntoTheOptions(string[] args, object expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal((DesktopOptions)expected, result.Options);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '--Seed'", "--Seed", "4")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'stray'", "stray")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--data-dir needs a value", "--data-dir", "--seed", "4")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "x720")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "1280x")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "-1280x720")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "1280x720x2")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "99999999999x720")]
    [InlineData("is outside 640x360", "--size", "639x360")]
    [InlineData("is outside 640x360", "--size", "1280x359")]
    [InlineData("is outside 640x360", "--size", "16385x720")]
    [InlineData("--seed wants a whole number", "--seed", "-1")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--seed wants a whole number", "--seed", "18446744073709551616")]
    [InlineData("--seed wants a whole number", "--seed", "0x10")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--help is given more than once", "--help", "-h")]
    [InlineData("cannot both be given", "--windowed", "--fullscreen")]
    [InlineData("--windowed takes no value", "--windowed=yes")]
    [InlineData("--scene needs a scene name", "--scene", " ")]
    [InlineData("--remote-config wants an https address", "--remote-config", "http://example.org/c.json")]
    [InlineData("--remote-config wants an https address", "--remote-config", "ftp://example.org/c.json")]
    [InlineData("--remote-config wants an https address", "--remote-config", "example.org/c.json")]
    [InlineData("--remote-config wants an https address", "--remote-config", "https://user:secret@example.org/c.json")]
    [InlineData("--quality wants high or low", "--quality", "medium")]
    [InlineData("--quality wants high or low", "--quality", "0")]
    [InlineData("give a name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a file name", "--screenshot", "shots/")]
    [InlineData("--screenshot-after needs --screenshot FILE", "--screenshot-after", "1")]
    [InlineData("--screenshot-after wants seconds", "--screenshot", "s.png", "--screenshot-after", "-1")]
    [InlineData("--screenshot-after wants seconds", "--screenshot", "s.png", "--screenshot-after", "NaN")]
    [InlineData("--screenshot-after wants seconds", "--screenshot", "s.png", "--screenshot-after", "1,5")]
    [InlineData("--quit-after wants seconds", "--quit-after", "Infinity")]
    [InlineData("--quit-after wants seconds", "--quit-after", "86401")]
    [InlineData("--weather wants one of clear, rain, snow, night", "--weather", "fog")]
    [InlineData("--weather wants one of clear, rain, snow, night", "--weather", "2")]
    [InlineData("--trace needs a value", "--trace")]
    [InlineData("--trace needs a value", "--trace", "--autoplay")]
    [InlineData("--trace needs a file name", "--trace", "traces/")]
    [InlineData("the screenshot would never be taken", "--screenshot", "s.png", "--screenshot-after", "3", "--quit-after", "2")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--replay needs a replay file", "--replay=")]
    [InlineData("--seed cannot be given with --replay", "--replay", "a.replay", "--seed", "3")]
    [InlineData("--autoplay cannot be given with --replay", "--autoplay", "--replay", "a.replay")]
    [InlineData("--scene cannot be given with --replay", "--replay", "a.replay", "--scene", "Main")]
    [InlineData("--weather cannot be given with --replay", "--replay", "a.replay", "--weather", "snow")]
    [InlineData("--headless plays a replay without a window", "--headless")]
    [InlineData("--size has no meaning with --headless", "--replay", "a.replay", "--headless", "--size", "800x600")]
    [InlineData("--screenshot has no meaning with --headless", "--replay", "a.replay", "--headless", "--screenshot", "s.png")]
    public void Parse_RefusesABadCommandLineWithOneReason(string expectedError, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Contains(expectedError, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Run_WithABadOption_PrintsTheReasonAndUsageToStandardErrorAndReturns2()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        int code = DesktopProgram.Run(["--size", "huge"], output, error);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("", output.ToString());
        string text = error.ToString();
        Assert.StartsWith("SirenRun: --size wants WIDTHxHEIGHT", text, StringComparison.Ordinal);
        Assert.Contains("Usage: SirenRun [options]", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Run_WithHelp_PrintsUsageToStandardOutputAndReturns0()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        int code = DesktopProgram.Run(["--help"], output, error);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", error.ToString());
        Assert.Contains("--screenshot-after SECONDS", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_NamesEveryOptionTheParserAccepts()
    {
        foreach (string option in new[]
        {
            "--windowed", "--fullscreen", "--size", "--seed", "--data-dir", "--scene", "--remote-config",
            "--screenshot", "--screenshot-after", "--quit-after", "--autoplay", "--weather", "--trace", "--replay", "--headless", "--help",
        })
        {
            Assert.Contains("  " + option + " ", CommandLine.Usage, StringComparison.Ordinal);
            Assert.DoesNotContain("unknown option", CommandLine.Parse([option]).Error ?? "", StringComparison.Ordinal);
        }
    }
}
