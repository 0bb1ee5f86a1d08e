using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SirenRun.Platform.Tests.Robustness.Services;

[Collection(ServicesStaticStateCollection.Name)]
public sealed class OpenUrlTests : IDisposable
{
    private readonly Func<ProcessStartInfo, bool>? _launcherBefore = Application.Launcher;
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly LogCapture _capture = new();

    public OpenUrlTests()
    {
        Application.Launcher = start =>
        {
            _launched.Add(start);
            return true;
        };
    }

    public void Dispose()
    {
        Application.Launcher = _launcherBefore;
        _capture.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("https://example.com/page?car=3&from=menu#top", "https://example.com/page?car=3&from=menu#top")]
    [InlineData("HTTPS://Example.com/Path", "HTTPS://Example.com/Path")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    [InlineData("market://details?id=com.seed485393ad.sirenrun", "https://play.google.com/store/apps/details?id=com.seed485393ad.sirenrun")]
    [InlineData("market://details?id=Some_App.v2", "https://play.google.com/store/apps/details?id=Some_App.v2")]
    [InlineData("itms-apps://itunes.apple.com/app/id1234567890", "https://apps.apple.com/app/id1234567890")]
    [InlineData("amzn://apps/android?p=com.seed485393ad.sirenrun", "https://www.amazon.com/gp/mas/dl/android?p=com.seed485393ad.sirenrun")]
    [InlineData("samsungapps://ProductDetail/com.seed485393ad.sirenrun", "https://galaxystore.samsung.com/detail/com.seed485393ad.sirenrun")]
    public void OpenUrl_HandsTheWebAddressToTheOpenerAsItsOnlyArgument(string url, string expectedArgument)
    {
        Assert.True(Application.OpenUrl(url));

        ProcessStartInfo start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal([expectedArgument], start.ArgumentList);
        Assert.Equal(string.Empty, start.Arguments);
        Assert.Equal(ExpectedOpener(), start.FileName);
        Assert.Empty(_capture.Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://example.com/")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://x y")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/\n[12:00:00.000] [INFO] forged line")]
    [InlineData("https://example.com/\u0007")]
    [InlineData("https://example.com/\"><script>")]
    [InlineData("https://ex\u0430mple.com/")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https:///no-host")]
    [InlineData("https:example.com")]
    [InlineData("//example.com/")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("calc.exe")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=com.game&referrer=elsewhere")]
    [InlineData("market://details?id=com.game;reboot")]
    [InlineData("market://search?q=game")]
    [InlineData("itms-apps://itunes.apple.com/app/id")]
    [InlineData("itms-apps://itunes.apple.com/app/id12a4")]
    [InlineData("itms-apps://evil.example/app/id123")]
    [InlineData("amzn://apps/android?p=")]
    [InlineData("amzn://apps/android?p=com.game&s=x")]
    [InlineData("samsungapps://ProductDetail/com.game/../x")]
    [InlineData("samsungapps://elsewhere/com.game")]
    public void OpenUrl_RefusesAnythingButHttpsAndTheGamesStoreAddresses_WithOneWarning(string? url)
    {
        Assert.False(Application.OpenUrl(url!));

        Assert.Empty(_launched);
        string warning = Assert.Single(_capture.Warnings);
        Assert.DoesNotContain(warning, char.IsControl);
    }

    [Fact]
    public void OpenUrl_RefusesOverlongAddresses()
    {
        string url = "https://example.com/" + new string('a', Application.MaxUrlLength);

        Assert.False(Application.OpenUrl(url));

        Assert.Empty(_launched);
        Assert.True(Assert.Single(_capture.Warnings).Length < 600);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpenUrl_WarnsAndReturnsFalse_WhenNothingCanOpenTheAddress(bool launcherThrows)
    {
        Application.Launcher = _ => launcherThrows ? throw new InvalidOperationException("no desktop session") : false;

        Assert.False(Application.OpenUrl("https://example.com/"));

        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains("https://example.com/", warning, StringComparison.Ordinal);
    }

    [UnixTheory]
    [InlineData(0, LogLevel.Info, "opened https://example.com/")]
    [InlineData(3, LogLevel.Warning, "could not open https://example.com/: it ended with exit status 3")]
    public async Task AnOpenerThatStartsButFails_IsLoggedWithItsExitStatus(int status, LogLevel level, string expected)
    {
        var seen = new List<(LogLevel, string)>();
        void Record(LogLevel l, string message)
        {
            lock (seen)
            {
                seen.Add((l, message));
            }
        }

        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"exit {status}"));
        Log.MessageLogged += Record;
        try
        {
            Task<int>? report = Application.StartAndReport(start, "https://example.com/");

            Assert.NotNull(report);
            Assert.Equal(status, await report.WaitAsync(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            Log.MessageLogged -= Record;
        }

        lock (seen)
        {
            Assert.Contains(seen, e => e.Item1 == level && e.Item2 == "/bin/sh " + expected + ".");
        }
    }

    [Fact]
    public void StartAndReport_SaysNothingStarted_WhenTheOpenerIsNotThere()
    {
        Assert.Null(Application.StartAndReport(new ProcessStartInfo("/no/such/opener-" + Guid.NewGuid().ToString("N")) { UseShellExecute = false }, "https://example.com/"));
    }

    [Theory]
    [InlineData("WINDOWS", "explorer.exe")]
    [InlineData("OSX", "open")]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("FREEBSD", "xdg-open")]
    public void OpenerFor_RunsEachDesktopsOpenerWithTheAddressAsOneArgument(string platform, string program)
    {
        ProcessStartInfo? start = Application.OpenerFor("https://example.com/a?b=c&d=e", OSPlatform.Create(platform));

        Assert.NotNull(start);
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://example.com/a?b=c&d=e"], start.ArgumentList);
    }

    [Fact]
    public void OpenerFor_HasNoneForAnUnknownDesktop()
    {
        Assert.Null(Application.OpenerFor("https://example.com/", OSPlatform.Create("PLAN9")));
    }

    private static string ExpectedOpener()
        => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
