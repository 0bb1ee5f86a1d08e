/*
 * Runs the update check against a local server and looks at its three results: the update panel,
 * the log lines and the address that the button opens. Most tests set the installed version,
 * publish a document, start a session and wait until the fetch has left its Fetching state. A held
 * answer leaves the fetch open until the test releases it, which separates the check made at the
 * start from the one made when the document arrives. The version override and the opener are
 * static and are reset after each test.
 */
using System.Diagnostics;
using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;
using SirenRun.Tests.Shared;

namespace SirenRun.Game.Tests.Behavior.Shell;

/// <summary>The update check against a real local server publishing the version.</summary>
public sealed class RemoteSettingTests : IDisposable
{
    /// <summary>
    /// Logged once by each run of the check, so counting this line counts the checks.
    /// </summary>
    private const string GotNew = "***** GOT NEW REMOTE SETTINGS ******";

    private readonly LogCapture _log = new();
    private readonly OpenedAddresses _opened = new();

    public void Dispose()
    {
        Application.VersionOverride = null;
        _opened.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Versions are compared part by part and not as decimals: 1.10 is newer than 1.9, and 1.4.0 is
    /// equal to 1.4. A missing or zero version, one written as a string, or one for the other
    /// platform means there is nothing to offer, and none of these cases logs a warning.
    /// </summary>
    [Theory]
    [InlineData("1.3", """{ "ANDROID_VERSION": 1.4 }""", true)]
    [InlineData("1.4", """{ "ANDROID_VERSION": 1.4 }""", false)]
    [InlineData("1.5", """{ "ANDROID_VERSION": 1.4 }""", false)]
    [InlineData("1.3", """{ }""", false)]
    [InlineData("1.3", """{ "ANDROID_VERSION": 0 }""", false)]
    [InlineData("1.3", """{ "IOS_VERSION": 9 }""", false)]
    [InlineData("1.3", """{ "ANDROID_VERSION": 1.2, "IOS_VERSION": 9 }""", false)]
    [InlineData("0.1.0", """{ "ANDROID_VERSION": 1.4 }""", true)]
    [InlineData("0.1.0", """{ "ANDROID_VERSION": 0.1 }""", false)]
    [InlineData("1.4.0", """{ "ANDROID_VERSION": 1.4 }""", false)]
    [InlineData("1.4.2", """{ "ANDROID_VERSION": 1.4 }""", false)]
    [InlineData("1.4.2", """{ "ANDROID_VERSION": 1.5 }""", true)]
    [InlineData("1.10", """{ "ANDROID_VERSION": 1.9 }""", false)]
    [InlineData("2.0.0-beta.1", """{ "ANDROID_VERSION": 2 }""", false)]
    [InlineData("1.3", """{ "ANDROID_VERSION": "1.4" }""", false)]
    public void PublishedVersion_ShowsThePanelOnlyWhenNewerThanTheInstalledOne(string installed, string document, bool shown)
    {
        Application.VersionOverride = installed;
        // Declared before the session, so it is disposed after it and is still there while the
        // game runs.
        using var server = new LocalHttpServer(HttpAnswer.Json(document));
        using var game = new GameSession(remoteConfig: server.Url);

        Settle(game);

        Assert.Equal(shown, UpdatePanel.ActiveSelf);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Check_LogsEachStep_TheIosVersionOnlyForTheRecord()
    {
        Application.VersionOverride = "1.3";
        using var server = new LocalHttpServer(HttpAnswer.Held("""{ "ANDROID_VERSION": 1.4, "IOS_VERSION": 1.2 }"""));
        using var game = new GameSession(remoteConfig: server.Url);
        // The first check runs before any document is in. Both remote versions are 0, and the last
        // line compares the installed version with itself, so no update is offered.
        Assert.Equal(
            ["***** Start ******", GotNew, "App build version: 1.3", "ANDROID remote version: 0", "IOS remote version: 0", "1.3------1.3"],
            CheckLines());

        server.Release();
        Settle(game);

        // Skips the six lines from the start. The second check logs the same steps without the
        // start line, now with the published 1.4 on the right of the comparison.
        Assert.Equal(
            [GotNew, "App build version: 1.3", "ANDROID remote version: 1.4", "IOS remote version: 1.2", "1.3------1.4"],
            CheckLines()[6..]);
    }

    [Fact]
    public void DocumentArrivingWhileTheGameRuns_IsCheckedAtOnce()
    {
        Application.VersionOverride = "1.3";
        using var server = new LocalHttpServer(HttpAnswer.Held("""{ "ANDROID_VERSION": 1.4 }"""));
        using var game = new GameSession(remoteConfig: server.Url);
        game.Host.Advance(1.0);
        Assert.False(UpdatePanel.ActiveSelf);

        server.Release();
        // Stops at the first frame after which the fetch is over. No further step is made, so the
        // panel must have been opened within that same frame.
        Assert.True(game.Host.AdvanceUntil(() => RemoteConfig.Status != RemoteConfigStatus.Fetching, 30));

        Assert.True(UpdatePanel.ActiveSelf); // the frame that took the document in
        // One check at the start and one when the document arrived.
        Assert.Equal(2, _log.Infos.Count(l => l == GotNew));
    }

    /// <summary>
    /// Two scene changes leave two destroyed checks behind. If one of them still listened, the
    /// document would raise the count by more than one or log an error.
    /// </summary>
    [Fact]
    public void CheckOfADestroyedScene_NeverRuns_OnlyTheLiveOneHearsTheDocument()
    {
        Application.VersionOverride = "1.3";
        using var server = new LocalHttpServer(HttpAnswer.Held("""{ "ANDROID_VERSION": 1.4 }"""));
        using var game = new GameSession(remoteConfig: server.Url);
        game.Ui.RestartGame();
        game.Host.Step(2);
        game.Ui.HomeScreen();
        game.Host.Step(2);
        // Each scene has run a check of its own by now, so only the difference from this count
        // matters.
        int before = _log.Infos.Count(l => l == GotNew);

        server.Release();
        Assert.True(game.Host.AdvanceUntil(() => RemoteConfig.Status != RemoteConfigStatus.Fetching, 30));

        Assert.Equal(before + 1, _log.Infos.Count(l => l == GotNew));
        Assert.Empty(_log.Errors);
        Assert.True(UpdatePanel.ActiveSelf);
    }

    /// <summary>
    /// Covers an installed version that is a word, and published numbers that are too large or
    /// negative. Each is named in a warning, and the panel stays closed.
    /// </summary>
    [Theory]
    [InlineData("nightly", """{ "ANDROID_VERSION": 1.4 }""", "The game's version \"nightly\" is neither")]
    [InlineData("1.3", """{ "ANDROID_VERSION": 1e12 }""", "The published version 1E+12 under \"ANDROID_VERSION\" is neither")]
    [InlineData("1.3", """{ "ANDROID_VERSION": -2 }""", "The published version -2 under")]
    public void VersionThatIsNeitherDottedNorDecimal_IsLoggedAndNotCompared(string installed, string document, string warning)
    {
        Application.VersionOverride = installed;
        using var server = new LocalHttpServer(HttpAnswer.Json(document));
        using var game = new GameSession(remoteConfig: server.Url);

        Settle(game);

        Assert.False(UpdatePanel.ActiveSelf);
        Assert.Contains(_log.Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts in the loading scene because the rating prompt comes from there, and the update
    /// button asks that prompt for the store address.
    /// </summary>
    [Fact]
    public void UpdateButton_OpensTheStorePageTheRatingPromptBuilds()
    {
        Application.VersionOverride = "1.3";
        using var server = new LocalHttpServer(HttpAnswer.Json("""{ "ANDROID_VERSION": 1.4 }"""));
        using var game = new GameSession(remoteConfig: server.Url, firstScene: SirenRunGame.LoadingScene);
        game.Host.SetScreenSize(1280, 720);
        game.Host.Advance(4.5);
        game.Host.Tap(new Vector2(640f, 360f));
        // The scene change and the fetch may finish in either order, so the wait covers both. The
        // step after it gives the menu a frame to act on the document.
        Assert.True(game.Host.AdvanceUntil(() => game.Host.Scene.Name == SirenRunGame.MainScene && RemoteConfig.Status != RemoteConfigStatus.Fetching, 30));
        game.Host.Step();
        Assert.True(UpdatePanel.ActiveSelf);

        Assert.True(game.Host.Click(Button("Update Button")));

        Assert.Equal(["https://play.google.com/store/apps/details?id=" + Application.Identifier], _opened.Addresses);
        Assert.True(game.Host.Click(Button("Not Now Button")));
        Assert.False(UpdatePanel.ActiveSelf);
    }

    /// <summary>
    /// This session does not pass through the loading scene, so there is no rating prompt to supply
    /// an address. The click is still accepted, and a warning gives the reason.
    /// </summary>
    [Fact]
    public void UpdateButton_WithoutTheRatingPrompt_OpensNothingAndSaysWhy()
    {
        Application.VersionOverride = "1.3";
        using var server = new LocalHttpServer(HttpAnswer.Json("""{ "ANDROID_VERSION": 1.4 }"""));
        using var game = new GameSession(remoteConfig: server.Url);
        Settle(game);

        Assert.True(game.Host.Click(Button("Update Button")));

        Assert.Empty(_opened.Addresses);
        Assert.Contains(_log.Warnings, w => w.Contains("nothing was opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looked up again on each use, because a scene change replaces the component and its panel.
    /// </summary>
    private static GameObject UpdatePanel => Component.FindObjectOfType<RemoteSetting>()!.UpdatePanel;

    /// <summary>
    /// Inactive children are included, so a button is found even while the panel is hidden.
    /// </summary>
    private static Button Button(string name)
        => UpdatePanel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// Picks the check's own lines out of the whole log. The pattern matches the comparison line,
    /// for example 1.3------1.4.
    /// </summary>
    private List<string> CheckLines() => _log.Infos.Where(l =>
        l.StartsWith("*****", StringComparison.Ordinal) || l.StartsWith("App build", StringComparison.Ordinal)
        || l.Contains("remote version", StringComparison.Ordinal) || System.Text.RegularExpressions.Regex.IsMatch(l, @"^[0-9.]+------[0-9.]+$")).ToList();

    private static void Settle(GameSession game)
    {
        // The fetch runs over a real connection and not on the game's clock, so the limit is
        // measured in real time. The short sleep leaves the server time to answer between frames.
        var bound = Stopwatch.StartNew();
        while (RemoteConfig.Status == RemoteConfigStatus.Fetching)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "the fetch never finished");
            game.Host.Step();
            Thread.Sleep(1);
        }
    }
}
