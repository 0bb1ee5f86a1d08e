using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SirenRun.Platform.Tests.Services;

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

    [Fact]
    public async Task OpenerThatGivesUp_IsReportedWhenItExits()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var reported = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains("exit code", StringComparison.Ordinal))
            {
                reported.TrySetResult(message);
            }
        }

        // "false" stands in for an opener that finds nothing to hand the address to.
        var start = new ProcessStartInfo("false") { UseShellExecute = false };
        start.ArgumentList.Add("https://example.com/");
        Log.MessageLogged += Listen;
        try
        {
            Assert.True(Application.StartProcess(start));
            string warning = await reported.Task.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Contains("false could not open https://example.com/ (exit code 1)", warning, StringComparison.Ordinal);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    private static string ExpectedOpener()
        => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
