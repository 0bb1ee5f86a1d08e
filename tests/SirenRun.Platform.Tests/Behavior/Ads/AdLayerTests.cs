/*
 * Drives the local ad layer frame by frame through a real engine, without any ad network. The
 * constructor builds a scene with one large button, supplies a fixed creative and starts the ad
 * service; each test then loads an ad, steps a frame so the load completes, and shows it.
 * HouseAds.Card tells whether a card is up. Input goes in through State, and takes effect at the
 * next Step. Press and Close wrap those steps, at 80 frames to the second.
 */
using System.Numerics;

namespace SirenRun.Platform.Tests.Behavior.Ads;

using Input = SirenRun.Platform.Input;

/// <summary>The local ad layer: loads, the card's hold on the game, videos, the network's placements, test devices.</summary>
public sealed class AdLayerTests : IDisposable
{
    /// <summary>
    /// Well formed, but not this machine's: it is accepted without a warning and brings no test
    /// ads. The same digits in lower case are logged as malformed.
    /// </summary>
    private const string TestDevice = "0123456789ABCDEF0123456789ABCDEF";
    private static readonly HouseAdCreative Creative = new("POWER", "Laser", "Sweep a laser beam.", ["Double tap to fire."], new Color(1f, 0.2f, 0.3f));

    private readonly LogCapture _log = new();
    private readonly TestEngine _game;
    private readonly List<string> _events = new();
    private Button _behind = null!;
    /// <summary>
    /// Counts the presses that reach the game's button; anything above zero while a card is up, or
    /// from the press that closes it, is a leak.
    /// </summary>
    private int _clicksBehind;

    public AdLayerTests()
    {
        _game = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            _behind = UiFixture.Button(canvas, "Behind", 0f, 0f, 1920f, 1080f);
            _behind.OnClick.AddListener(() => _clicksBehind++);
        });
        // Escape also closes a card, so a closing press that leaked through would click this
        // button.
        Input.Map.BindClick(KeyCode.Escape, _behind);
        HouseAds.Source = _ => Creative;
        AdService.Initialize("app");
    }

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Load_CompletesNextFrame_AndEachShowNeedsAFreshLoad()
    {
        var ad = Interstitial();
        ad.Load(new AdRequest());
        Assert.False(ad.IsLoaded());

        _game.Step();
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], _events);

        ad.Show();
        // Showing uses the load up at once, while the card is still open.
        Assert.False(ad.IsLoaded());
        Assert.Same(Creative, HouseAds.Card!.Creative);
        Assert.Equal(HouseAdFormat.Interstitial, HouseAds.Card.Format);
        Assert.Equal(["loaded", "opening"], _events);
        Close(after: 2.0);
        Assert.Equal(["loaded", "opening", "closed"], _events);

        // Nothing was loaded since the last show, so this opens no card and logs the one warning.
        ad.Show();
        Assert.Null(HouseAds.Card);
        Assert.Single(_log.Warnings);
    }

    [Theory]
    [InlineData("uninitialised", "the ads SDK is not initialised")]
    [InlineData("no unit", "the ad unit identifier is empty")]
    [InlineData("no fill", "no fill")]
    [InlineData("failing source", "no fill")]
    public void Load_FailsWithTheReason(string setup, string message)
    {
        var ad = new HouseInterstitial(setup == "no unit" ? "" : "unit");
        string? failure = null;
        ad.FailedToLoad += (_, e) => failure = e.Message;
        TestEngine? fresh = null;
        if (setup == "uninitialised")
        {
            // A fresh engine whose ad layer was never started; only one engine runs at a time.
            _game.Dispose();
            // The old engine has to be disposed first, or this constructor would throw. Dispose
            // then meets the old engine a second time at the end of the test.
            fresh = new TestEngine();
        }

        using var freshEngine = fresh;
        // Set after the engine swap. A source that throws is reported to the listener as "no
        // fill", just like one that returns null.
        HouseAds.Source = setup switch
        {
            "no fill" => _ => null,
            "failing source" => _ => throw new InvalidOperationException("broken source"),
            _ => _ => Creative,
        };

        ad.Load(new AdRequest());
        (fresh ?? _game).Step();

        Assert.False(ad.IsLoaded());
        Assert.StartsWith(message, failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Card_TakesEveryPress_UntilItCanBeClosed_ThenTheClosingPressGoesNowhereElse()
    {
        var ad = Loaded();
        ad.Show();

        _game.Step(80); // one second: too soon
        Press(KeyCode.Escape);
        _game.Engine.GetSystem<InputSystem>()!.State.PointerDown(0, new Vector2(100f, 100f));
        _game.Step();
        _game.Engine.GetSystem<InputSystem>()!.State.PointerUp(0);
        _game.Step();
        Assert.NotNull(HouseAds.Card);

        // The early presses took four frames, so the next Escape arrives in frame 80 + 4 + 80 + 1
        // = 165, a little over two seconds after opening.
        _game.Step(80);
        Press(KeyCode.Escape);

        Assert.Null(HouseAds.Card);
        Assert.Equal(0, _clicksBehind);
        // The pointer pressed during the card is not left behind as a touch the game could read.
        Assert.Equal(0, Input.TouchCount);
        Press(KeyCode.Escape);
        Assert.Equal(1, _clicksBehind); // the game has its keys back
    }

    [Theory]
    [InlineData(KeyCode.Enter, true)]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.Space, false)]
    [InlineData(KeyCode.LeftArrow, false)]
    public void Card_ClosesOnEscapeOrEnter(KeyCode key, bool closes)
    {
        Loaded().Show();
        // 170 frames are 2.125 s, past the time when an interstitial can be closed, so only the
        // choice of key decides the outcome.
        _game.Step(170);

        Press(key);

        Assert.Equal(closes, HouseAds.Card is null);
    }

    [Fact]
    public void Card_ClosesOnAClickAnywhere_AndOnThePadsButtons()
    {
        Loaded().Show();
        _game.Step(170);
        // Neither the finger's number nor the place matters: pointer 3 near a corner closes the
        // card in the frame it goes down.
        State.PointerDown(3, new Vector2(5f, 5f));
        _game.Step();
        Assert.Null(HouseAds.Card);
        State.PointerUp(3);
        _game.Step();

        Loaded().Show();
        _game.Step(170);
        State.GamepadButtonDown(GamepadButton.Start);
        _game.Step();
        Assert.Null(HouseAds.Card);
        Assert.Equal(0, _clicksBehind);
    }

    [Fact]
    public void Card_HoldsTheSoundWhileUp_AndGivesBackTheSettingItFound()
    {
        Loaded().Show();
        Assert.True(AudioListener.Pause);
        Close(after: 2.0);
        Assert.False(AudioListener.Pause);

        // A card that simply switched the pause off on closing would pass the first half and fail
        // here, by unmuting a muted game.
        AudioListener.Pause = true; // the player muted the game
        Loaded().Show();
        Close(after: 2.0);
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void KeyHeldWhenTheCardOpens_IsReleasedNormally()
    {
        var canvas = UiFixture.Canvas("steer");
        var steer = UiFixture.Widget<Image>(canvas, "Steer", 0f, 0f, 100f, 100f);
        var probe = steer.GameObject.AddComponent<PointerProbe>();
        Input.Map.BindPress(KeyCode.LeftArrow, steer);
        State.KeyDown(KeyCode.LeftArrow);
        _game.Step();

        Loaded().Show();
        State.KeyUp(KeyCode.LeftArrow);
        _game.Step();

        // The release arrives while the card is up and must still reach the widget, once;
        // otherwise the game would go on steering with no key held.
        Assert.Equal(["Steer:Down", "Steer:Up"], probe.Journal);
        Assert.False(Input.GetKey(KeyCode.LeftArrow));
    }

    [Theory]
    [InlineData(5.0, true)]
    [InlineData(3.0, false)]
    public void RewardedVideo_RewardsOnlyWhenWatchedToTheEnd(double watched, bool rewarded)
    {
        // One shared video, so handlers are added to the instance rather than to a new ad as with
        // interstitials.
        var video = HouseRewardedVideo.Instance;
        Assert.Same(video, HouseRewardedVideo.Instance);
        video.Started += (_, _) => _events.Add("started");
        video.Rewarded += (_, r) => _events.Add($"rewarded {r.Amount} {r.Type}");
        video.Closed += (_, _) => _events.Add("closed");
        video.Load(new AdRequest(), "video unit");
        _game.Step();

        video.Show();
        Assert.True(HouseAds.Card!.IsVideo);
        Close(after: watched);

        // The reward comes before the closing event. Closed at 3 s (frame 240) the video gives
        // none; at 5 s (frame 400) it does.
        Assert.Equal(rewarded ? ["started", "rewarded 1 reward", "closed"] : ["started", "closed"], _events);
    }

    [Theory]
    [InlineData(6.0, VideoResult.Finished)]
    [InlineData(2.5, VideoResult.Skipped)]
    public void NetworkPlacement_ReportsHowItEnded(double watched, VideoResult expected)
    {
        VideoResult? result = null;
        Assert.False(VideoNetwork.IsReady("rewardedVideo"));
        VideoNetwork.Initialize("game", testMode: true);
        // Ready straight after Initialize, with no frame in between, unlike the ads that go
        // through Load.
        Assert.True(VideoNetwork.IsReady("rewardedVideo"));
        Assert.False(VideoNetwork.IsReady(""));

        VideoNetwork.Show("rewardedVideo", r => result = r);
        Assert.True(HouseAds.Card!.IsTestAd);
        Assert.False(VideoNetwork.IsReady("rewardedVideo")); // not while a card is up
        Close(after: watched);

        Assert.Equal(expected, result);
    }

    [Fact]
    public void NetworkPlacement_NotReady_FailsAtOnce()
    {
        VideoResult? result = null;
        VideoNetwork.Show("rewardedVideo", r => result = r);

        // The callback runs inside Show: no frame is stepped between the call and this check.
        Assert.Equal(VideoResult.Failed, result);
        Assert.Null(HouseAds.Card);
    }

    [Theory]
    [InlineData("this machine", true, 0)]
    [InlineData(TestDevice, false, 0)]
    [InlineData("0123456789abcdef0123456789abcdef", false, 1)]
    [InlineData("not a device", false, 1)]
    public void TestDevice_ServesTestAdsToThatMachineOnly_AndAMalformedOneIsLoggedOnce(string device, bool testAd, int warnings)
    {
        if (device == "this machine")
        {
            // Attribute arguments must be constants, so the row carries a marker that is swapped
            // for the real identifier here.
            device = AdService.DeviceId;
        }

        Assert.True(AdRequest.IsTestDeviceId(AdService.DeviceId));
        var ad = Interstitial();
        ad.Load(new AdRequest([device]));
        // The same identifier again, to show that a malformed one is logged once and not per
        // request. The rows expecting no warnings show that loading twice adds none of its own.
        ad.Load(new AdRequest([device]));
        _game.Step();

        ad.Show();

        Assert.Equal(testAd, HouseAds.Card!.IsTestAd);
        Assert.Equal(warnings, _log.Warnings.Count);
    }

    [Fact]
    public void Banner_ShowsOnceLoaded_AndGoesWithDestroy()
    {
        var banner = new HouseBanner("banner", AdSize.Banner, AdPosition.Bottom);
        banner.Load(new AdRequest());
        // Asked for before the load is done: the wish is kept, and the banner appears with the
        // next frame without a second Show.
        banner.Show();
        Assert.Null(HouseAds.Banner);

        _game.Step();
        Assert.Equal(AdPosition.Bottom, HouseAds.Banner!.Value.Position);
        Assert.Equal(new AdSize(320, 50), HouseAds.Banner.Value.Size);
        Assert.Null(HouseAds.Card); // a banner takes no input

        banner.Destroy();
        Assert.Null(HouseAds.Banner);
    }

    [Fact]
    public void ListenerThatThrows_IsLogged_AndTheOthersStillHear()
    {
        var ad = new HouseInterstitial("unit");
        bool heard = false;
        // Added first on purpose: a plain event call would stop at this exception and the second
        // listener would never hear.
        ad.Loaded += (_, _) => throw new InvalidOperationException("broken handler");
        ad.Loaded += (_, _) => heard = true;

        ad.Load(new AdRequest());
        _game.Step();

        Assert.True(heard);
        Assert.Contains("broken handler", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    private InputState State => _game.Engine.GetSystem<InputSystem>()!.State;

    private HouseInterstitial Interstitial()
    {
        var ad = new HouseInterstitial("unit");
        ad.Loaded += (_, _) => _events.Add("loaded");
        ad.Opening += (_, _) => _events.Add("opening");
        ad.Closed += (_, _) => _events.Add("closed");
        return ad;
    }

    /// <summary>
    /// An ad ready to show. It steps one frame for the load and, unlike Interstitial, records
    /// nothing in _events.
    /// </summary>
    private HouseInterstitial Loaded()
    {
        var ad = new HouseInterstitial("unit");
        ad.Load(new AdRequest());
        _game.Step();
        return ad;
    }

    /// <summary>
    /// Takes two frames, one that sees the key go down and one that sees it come up, so no key
    /// stays held for the next step of a test.
    /// </summary>
    private void Press(KeyCode key)
    {
        State.KeyDown(key);
        _game.Step();
        State.KeyUp(key);
        _game.Step();
    }

    /// <summary>Lets <paramref name="after"/> seconds pass with the card up (counted from its opening), then presses Enter.</summary>
    private void Close(double after)
    {
        // One frame short, because the first frame of Press is the one that sees Enter: for 2.0 s,
        // 159 frames here and the press in frame 160.
        _game.Step((int)Math.Round(after * 80) - 1);
        Press(KeyCode.Enter);
        Assert.Null(HouseAds.Card);
    }
}
