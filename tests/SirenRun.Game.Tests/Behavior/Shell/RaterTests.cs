/*
 * Plays the rating prompt across several launches by starting and disposing one headless host
 * after another on a single data folder. Launch runs one such start and can press a button on the
 * prompt, and Launches strings the outcomes together as letters, which lets a test state a whole
 * history as text such as "---P". Between launches the state lives only in the preference file,
 * and Stored reads it from there or from the running engine. Network state, the log and the
 * address opener are replaced for the whole class and put back in Dispose.
 */
using System.Numerics;
using SirenRun.Game.Content.Scenes;
using SirenRun.Game.Hosting;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Shell;

/// <summary>The rating prompt over launches: every host is one launch on the same device (data folder).</summary>
public sealed class RaterTests : IDisposable
{
    /// <summary>
    /// An extra scene that holds just the rating panel, so a launch does not have to go through the
    /// loading screen.
    /// </summary>
    private const string LaunchScene = "Rater Launch";

    private readonly string _data = Directory.CreateTempSubdirectory("sirenrun-rater-").FullName;
    private readonly LogCapture _log = new();
    private readonly OpenedAddresses _opened = new();

    /// <summary>
    /// The prompt needs a connection, so one is simulated here and the results do not depend on the
    /// machine's own network.
    /// </summary>
    public RaterTests()
    {
        Application.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// The opener and the network override are static and would leak into later tests if they
    /// stayed set. The folder goes last, when no host is using it any more.
    /// </summary>
    public void Dispose()
    {
        _opened.Dispose();
        Application.InternetReachabilityOverride = null;
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// With a count of 3, three launches pass quietly and the fourth shows the prompt. Counts of 1
    /// and 0 give the same history, because the very first launch does not prompt in either case.
    /// An unanswered prompt returns on the next launch.
    /// </summary>
    [Theory]
    [InlineData(3, "---PP")]
    [InlineData(1, "-PP")]
    [InlineData(0, "-PP")]
    public void Prompt_ComesOnceTheInitialLaunchesAreCounted_AndStaysDueUntilAnswered(int initialLaunchCount, string expected)
    {
        Assert.Equal(expected, Launches(expected.Length, r => r.initialLaunchCount = initialLaunchCount));
        Assert.Equal("no", Stored(Rater.FIRST_TIME_RATER));
    }

    /// <summary>
    /// The fourth launch shows the prompt and the fifth, where Later is pressed, shows it again.
    /// The counter then goes back to 3, which gives two quiet launches before the prompt returns on
    /// the third.
    /// </summary>
    [Fact]
    public void Later_BringsThePromptBackOnTheThirdFollowingLaunch()
    {
        Assert.Equal("---P", Launches(4));

        Launch(press: r => r.later);

        Assert.Equal("3", Stored(Rater.COUNTER_RATER));
        Assert.Equal("--PP", Launches(4));
    }

    /// <summary>
    /// Three launches bring the counter to the point where the next one prompts. The answer then
    /// stores a count so high that the launches after it stay quiet.
    /// </summary>
    [Fact]
    public void Rate_OpensTheStorePage_AndPutsThePromptOutOfReach()
    {
        Launches(3);
        Launch(press: r => r.rateNow);

        Assert.Equal("100000", Stored(Rater.COUNTER_RATER));
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + Application.Identifier], _opened.Addresses);
        Assert.Equal("---", Launches(3));
    }

    [Fact]
    public void NoThanks_PutsThePromptOutOfReach_WithoutOpeningAnything()
    {
        Launches(3);
        // This button has no field on the rater, so it is looked up by its name in the panel.
        Launch(press: r => r.raterPanel.GetComponentsInChildren<Button>().Single(b => b.Name == "No Thanks Button"));

        Assert.Equal("100000", Stored(Rater.COUNTER_RATER));
        Assert.Empty(_opened.Addresses);
        Assert.Equal("--", Launches(2));
    }

    /// <summary>
    /// Being offline hides the prompt without using it up: it is still due on the next launch that
    /// has a connection.
    /// </summary>
    [Fact]
    public void Offline_OnTheDueLaunch_NoPrompt_TheNextLaunchOnlineShowsIt()
    {
        Launches(3);
        Application.InternetReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal("-", Launches(1));

        Application.InternetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal("P", Launches(1));
    }

    /// <summary>
    /// The cast value 7 stands for a store the rater does not know, which gives an empty address.
    /// </summary>
    [Theory]
    [InlineData(StoreAndroid.CHPlayStore, "market://details?id=com.seed485393ad.sirenrun")]
    [InlineData(StoreAndroid.AmazonStore, "amzn://apps/android?p=com.seed485393ad.sirenrun")]
    [InlineData(StoreAndroid.SamsungStore, "samsungapps://ProductDetail/com.seed485393ad.sirenrun")]
    [InlineData((StoreAndroid)7, "")]
    public void StorePage_IsTheConfiguredStoresAddressOfTheGame(StoreAndroid store, string expected)
    {
        string? url = null;
        // The address has to be fetched inside the launch, because the rater is gone once its host
        // is disposed.
        Launch(r => r.storeAndroid = store, then: r => url = r.getRateURL());

        Assert.Equal(expected, url);
    }

    /// <summary>
    /// An answer counts even when there is no page to open: the empty address is logged as a
    /// warning, and the counter is still put out of reach.
    /// </summary>
    [Fact]
    public void Rate_InAnUnknownStore_OpensNothing_ButStillNeverAsksAgain()
    {
        Launches(3, r => r.storeAndroid = (StoreAndroid)7);
        Launch(r => r.storeAndroid = (StoreAndroid)7, press: r => r.rateNow);

        Assert.Empty(_opened.Addresses);
        Assert.Equal("100000", Stored(Rater.COUNTER_RATER));
        Assert.Contains(_log.Warnings, w => w.Contains("it is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void SecondRater_BroughtByALaterLoad_RemovesItself_WithoutCountingALaunch()
    {
        Launches(1);
        using var host = Start();
        host.Step();
        var first = Rater.Instance!;
        // This is the second launch, so the counter has gone from 3 to 2. Loading the scene again
        // brings a second rater, and the value must not fall further.
        Assert.Equal("2", Stored(Rater.COUNTER_RATER));

        SceneManager.LoadScene(LaunchScene);
        host.Step(2);

        Assert.Same(first, Rater.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(Component.FindObjectsOfType<Rater>());
        Assert.Equal("2", Stored(Rater.COUNTER_RATER));
    }

    [Theory]
    [InlineData("lots")]
    [InlineData("")]
    public void CounterThatIsNotAWholeNumber_StartsTheCountAgain(string stored)
    {
        // One normal launch comes first, so that the counter is read as that of a returning
        // player.
        Launches(1);
        var store = PreferenceStore.Load(Path.Combine(_data, Engine.PreferencesFileName));
        store.SetString(Rater.COUNTER_RATER, stored);
        store.Save();

        // The history is the same as on a new device. There is only one warning in four launches,
        // because the first of them replaces the bad value with a proper count.
        Assert.Equal("---P", Launches(4));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void PromptInTheLoadingScene_StaysUpIntoTheMenu_UntilAnswered()
    {
        using var game = new GameSession(dataDirectory: _data, firstScene: SirenRunGame.LoadingScene, seed: store =>
        {
            GameSession.NotFirstStart(store);
            store.SetString(Rater.FIRST_TIME_RATER, "no");
            // A stored 1 makes this launch the due one, so the prompt is up as soon as the loading
            // scene starts.
            store.SetString(Rater.COUNTER_RATER, "1");
        });
        var rater = Rater.Instance!;
        Assert.True(rater.raterPanel.ActiveInHierarchy);
        // Fixes the screen size so that the tap at 640, 360 lands in the middle.
        game.Host.SetScreenSize(1280, 720);

        game.Host.Advance(4.5);
        game.Host.Tap(new Vector2(640f, 360f)); // the loading screen's tap is not taken by the prompt
        Assert.True(game.Host.AdvanceUntil(() => game.Host.Scene.Name == SirenRunGame.MainScene, 5));
        Assert.True(rater.raterPanel.ActiveInHierarchy);

        Assert.True(game.Host.Click(rater.later));
        Assert.False(rater.raterPanel.ActiveInHierarchy);
        Assert.Equal("3", Stored(Rater.COUNTER_RATER));
    }

    /// <summary>Runs <paramref name="count"/> launches; one letter each: P when the prompt was up, - when not.</summary>
    private string Launches(int count, Action<Rater>? configure = null)
    {
        var seen = new char[count];
        for (int i = 0; i < count; i++)
        {
            seen[i] = Launch(configure) ? 'P' : '-';
        }

        return new string(seen);
    }

    /// <summary>
    /// Whether the prompt was up is noted before any button is pressed, since the press closes it.
    /// The host is disposed on return, so the next launch has to start from what was stored.
    /// </summary>
    private bool Launch(Action<Rater>? configure = null, Func<Rater, Button>? press = null, Action<Rater>? then = null)
    {
        using var host = Start(configure);
        host.Step();
        var rater = Rater.Instance!;
        bool shown = rater.raterPanel.ActiveSelf;
        if (press is not null)
        {
            Assert.True(host.Click(press(rater)));
            Assert.False(rater.raterPanel.ActiveSelf);
        }

        then?.Invoke(rater);
        return shown;
    }

    private HeadlessHost Start(Action<Rater>? configure = null) => SirenRunGame.StartHeadless(new HostOptions
    {
        DataDirectory = _data,
        FirstScene = LaunchScene,
        ExtraScenes = new Dictionary<string, Action<Scene>> { [LaunchScene] = _ => RaterPanelBuilder.Build(configure) },
    });

    private string Stored(string key)
    {
        // While a host is running, its preferences in memory are the current ones. After it is
        // disposed, the file is read instead.
        if (Engine.Current is not null)
        {
            return Preferences.GetString(key);
        }

        var store = PreferenceStore.Load(Path.Combine(_data, Engine.PreferencesFileName));
        return store.GetString(key);
    }
}
