/*
 * Checks when ads appear by playing through pauses, resumes and game overs, and reads the outcome
 * from the current house ad card and the captured log. Requests are counted by AdsManager, and the
 * fourth one shows an ad and starts the count again. Tests steer what is available by swapping
 * HouseAds.Source, which returns null for a format that has nothing to show. Most start from a
 * running game, since a pause is refused on the menu and during the countdown, and a shared helper
 * closes a card once it may be closed.
 */
using SirenRun.Game.Ads;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Shell;

/// <summary>When the game shows ads, through its pauses and game overs, with the local house ads behind them.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Two full rounds of four, to show that the interstitial used up by the first round is
    /// replaced in time for the second.
    /// </summary>
    [Fact]
    public void EveryFourthAcceptedPause_ShowsAnInterstitial_AndAFreshOneIsLoadedForTheEighth()
    {
        using var game = Running();
        for (int request = 1; request <= 8; request++)
        {
            game.Ui.PauseGame();
            if (request % 4 != 0)
            {
                // Requests one to three of each round must leave the screen free of ads.
                Assert.Null(HouseAds.Card);
                game.Ui.ResumeGame();
                continue;
            }

            Assert.Equal(HouseAdFormat.Interstitial, HouseAds.Card?.Format);
            Assert.True(game.Ui.panelSetting.ActiveSelf); // under the card
            CloseCard(game);
            Assert.True(game.Gameplay.Pause); // the Escape that closed the card did not also resume
            Assert.True(game.Ui.panelSetting.ActiveSelf);
            game.Host.Step();
            game.Ui.ResumeGame();
        }

        // Two cards were opened and closed, at requests 4 and 8. There are three loads because one
        // comes at the start and one more after each card that was used.
        Assert.Equal(2, _log.Infos.Count(l => l == "HandleInterstitialOpened event received"));
        Assert.Equal(3, _log.Infos.Count(l => l == "HandleInterstitialLoaded event received"));
        Assert.Equal(2, _log.Infos.Count(l => l == "HandleInterstitialClosed event received"));
    }

    [Fact]
    public void NeitherSourceReady_TheFourthShowsNothing_TheCountStartsAgain_AndTheFailedLoadIsRetried()
    {
        // Does not use the Running helper: the source has to be swapped before the first load
        // completes, and that helper would already have advanced past it.
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var houseAds = HouseAds.Source;
        HouseAds.Source = _ => null; // before the first load completes
        game.Host.Advance(3.2);
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: no fill: there is no house ad to show", _log.Infos);

        for (int request = 1; request <= 4; request++)
        {
            game.Ui.PauseGame();
            game.Ui.ResumeGame();
        }

        Assert.Null(HouseAds.Card);
        // The fourth request resets the count even though there was no ad to show, so the next
        // chance comes four requests later and not at the very next pause.
        Assert.Equal(0, AdsManager.Instance!.RequestCount);

        HouseAds.Source = houseAds;
        game.Ui.PauseGame(); // the retry waits in real time, so a paused game does not hold it
        // The extra 0.1 second carries the clock just past the first retry.
        game.Host.Advance(AdsManager.Instance.interstitialRetrySeconds + 0.1);
        Assert.Equal(1, _log.Infos.Count(l => l == "HandleInterstitialLoaded event received"));
        game.Ui.ResumeGame();
        // Begins at 2 because the pause made before the retry was already request 1 of the new
        // round.
        for (int request = 2; request <= 4; request++)
        {
            game.Ui.PauseGame();
            game.Ui.ResumeGame();
        }

        Assert.Equal(HouseAdFormat.Interstitial, HouseAds.Card?.Format);
    }

    /// <summary>
    /// With no source at all, the number of failures in a fixed span shows how the waits grow.
    /// </summary>
    [Fact]
    public void FailedLoads_AreRetriedLessAndLessOften()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        HouseAds.Source = _ => null;
        float first = AdsManager.Instance!.interstitialRetrySeconds;

        // Seven times the first wait is 1 + 2 + 4, so the third retry falls at its end, and the
        // extra second makes sure it is included. A wait that stayed the same would give eight
        // failures in this span, not four.
        game.Host.Advance(first * 7 + 1);

        // Failures at 0, then retries at 1x, 3x and 7x the first wait: the wait doubles.
        Assert.Equal(4, _log.Infos.Count(l => l.StartsWith("HandleInterstitialFailedToLoad", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only the interstitial is withheld, so the fourth request has to fall through to the video
    /// network.
    /// </summary>
    [Fact]
    public void NoInterstitialLoaded_TheFourthShowsTheVideoNetworksPlacement()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var houseAds = HouseAds.Source!;
        // Other formats are still passed to the source that was there before.
        HouseAds.Source = format => format == HouseAdFormat.Interstitial ? null : houseAds(format);
        game.Host.Advance(3.2);

        for (int request = 1; request <= 4; request++)
        {
            game.Ui.PauseGame();
            // The fourth pause is not resumed, which leaves its card in place for the check.
            if (request < 4)
            {
                game.Ui.ResumeGame();
            }
        }

        Assert.Equal(HouseAdFormat.NetworkVideo, HouseAds.Card?.Format);
    }

    /// <summary>
    /// Goes through three pauses that are refused, on the menu, in the countdown and while already
    /// paused, with one accepted pause among them. Only that one may count.
    /// </summary>
    [Fact]
    public void PausesTheHudRefuses_AreNotCounted()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        game.Ui.PauseGame(); // on the menu
        game.Gameplay.StartGame();
        game.Host.Step();
        game.Ui.PauseGame(); // in the countdown
        Assert.Equal(0, AdsManager.Instance!.RequestCount);

        game.Host.Advance(3.2);
        game.Ui.PauseGame();
        game.Ui.PauseGame(); // already paused
        Assert.Equal(1, AdsManager.Instance.RequestCount);
    }

    /// <summary>
    /// The manager has to outlive its scene, or the count of two would be lost on a restart.
    /// </summary>
    [Fact]
    public void Count_SurvivesASceneReload_AndALaterCopyRemovesItself()
    {
        using var game = Running();
        var ads = AdsManager.Instance!;
        for (int request = 1; request <= 2; request++)
        {
            game.Ui.PauseGame();
            game.Ui.ResumeGame();
        }

        game.Ui.RestartGame();
        game.Host.Step(2);
        // The copy gets a frame to notice the existing instance and remove itself. The count must
        // stay with the first one.
        new GameObject("Ads Copy").AddComponent<AdsManager>();
        game.Host.Step();

        Assert.Same(ads, AdsManager.Instance);
        Assert.Single(Component.FindObjectsOfType<AdsManager>());
        Assert.Equal(2, ads.RequestCount);
        // The restarted run has its own countdown, and pauses are refused until it is over. The
        // two pauses that follow are then requests 3 and 4, so the second brings up a card.
        game.Host.Advance(3.2);
        game.Ui.PauseGame();
        game.Ui.ResumeGame();
        game.Ui.PauseGame();
        Assert.NotNull(HouseAds.Card);
    }

    /// <summary>
    /// Three pauses bring the count to one short of the limit, so that the game over itself is the
    /// fourth request.
    /// </summary>
    [Fact]
    public void GameOver_CountsAsARequest_AndTheFourthPutsAHouseAdOverTheResults()
    {
        using var game = Running();
        for (int request = 1; request <= 3; request++)
        {
            game.Ui.PauseGame();
            game.Ui.ResumeGame();
        }

        game.Gameplay.ExploseObject(game.Gameplay.Player!, false);
        // Blowing up the player does not end the game at once: the results come a little later,
        // and 1.1 seconds covers the delay.
        game.Host.Advance(1.1);

        Assert.True(game.Ui.GameOver.ActiveSelf);
        var card = HouseAds.Card!;
        Assert.Contains(card.Creative.Kicker, new[] { "LOCKED CAR", "POWER" });
        // The card holds all sound while it is up, and closing it must let the sound go again.
        Assert.True(AudioListener.Pause);
        Assert.False(card.IsTestAd); // the build's test device is not this machine
        CloseCard(game);
        Assert.False(AudioListener.Pause);
    }

    /// <summary>
    /// A new game has cars 1 to 5 locked. Unlocking car 1 must take it out of the list and out of
    /// the ads as well.
    /// </summary>
    [Fact]
    public void HouseAd_PromotesALockedCarWithWhatItStillTakes_OrAPower()
    {
        using var game = new GameSession();
        Assert.Equal([1, 2, 3, 4, 5], HouseAdCatalog.LockedCars());
        var car = HouseAdCatalog.CarAd(1);
        Assert.Equal("LOCKED CAR", car.Kicker);
        Assert.Equal(Content.Models.CarCatalog.PlayerCars[1].Name, car.Headline);
        Assert.Equal(["Game Played: 0/3"], car.Details);

        Game.Progress.ConstantData.SetCarUnlock(1);
        Assert.Equal([2, 3, 4, 5], HouseAdCatalog.LockedCars());
        // A single ad may be for a car or for a power, so 60 are drawn: enough to expect a power
        // among them and to notice the unlocked car if it were still offered.
        var kinds = Enumerable.Range(0, 60).Select(_ => HouseAds.Source!(HouseAdFormat.Interstitial)!).ToList();
        Assert.Contains(kinds, c => c.Kicker == "POWER" && Enumerable.Range(0, Game.Powers.PowerTable.Count).Any(id => Game.Powers.PowerTable.NameOf(id) == c.Headline));
        Assert.DoesNotContain(kinds, c => c.Headline == car.Headline);
    }

    /// <summary>
    /// Covers both endings: a rewarded card left up for its full length, and a network card closed
    /// early, which counts as skipped.
    /// </summary>
    [Fact]
    public void RewardedVideo_LogsItsEvents_AndGrantsNothing_ThenTheNetworkStandsIn()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        game.Host.Step();
        var ads = AdsManager.Instance!;
        Assert.True(ads.IsVideoRewardReady());

        ads.ShowRewardBasedVideo();
        Assert.Equal(HouseAdFormat.RewardedVideo, HouseAds.Card?.Format);
        CloseCard(game, after: HouseAdCard.VideoSeconds);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 reward; the game grants no reward", _log.Infos);
        Assert.Contains("HandleRewardBasedVideoClosed event received", _log.Infos);

        ads.ShowRewardBasedVideo(); // none loaded since: the network's placement instead
        Assert.Contains("Reward based video ad is not ready yet", _log.Infos);
        Assert.Equal(HouseAdFormat.NetworkVideo, HouseAds.Card?.Format);
        CloseCard(game, after: 2.5);
        Assert.Contains("Video was skipped - Do NOT reward the player", _log.Warnings);

        // Asking whether a video is ready also requests one when there is none, so the same
        // question has a different answer one frame later.
        Assert.False(ads.IsVideoRewardReady()); // and asks for one
        game.Host.Step();
        Assert.True(ads.IsVideoRewardReady());
    }

    /// <summary>
    /// The rewarded video is requested first, but the interstitial is the first to report that it
    /// has loaded. The test pins down both orders.
    /// </summary>
    [Fact]
    public void Start_RequestsBothAds_InTheOrderItLogs()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        game.Host.Step();

        var lines = _log.Infos.Where(l => l.StartsWith("Request", StringComparison.Ordinal) || l.StartsWith("---", StringComparison.Ordinal)
            || l.StartsWith("Handle", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["RequestRewardBasedVideo", "--------------------------------------------------Android",
             "HandleInterstitialLoaded event received", "HandleRewardBasedVideoLoaded event received"],
            lines);
    }

    [Fact]
    public void RequestBanner_PutsABannerAtThePosition_AndReplacesTheLastOne()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ads = AdsManager.Instance!;
        ads.RequestBanner(AdPosition.Top);
        game.Host.Step();
        ads.RequestBanner(AdPosition.Bottom);
        game.Host.Step();

        Assert.Equal(AdPosition.Bottom, HouseAds.Banner?.Position);
        // Both banners were loaded, yet only the second is current: the new request took the place
        // of the first.
        Assert.Equal(2, _log.Infos.Count(l => l == "HandleAdLoaded event received"));
    }

    /// <summary>
    /// Ready for pausing: 3.2 seconds takes the run past its countdown.
    /// </summary>
    private static GameSession Running()
    {
        var game = new GameSession(seed: GameSession.RunAtOnce);
        game.Host.Advance(3.2);
        return game;
    }

    /// <summary>Lets the card stand for <paramref name="after"/> seconds of real time, then presses Escape on it.</summary>
    private static void CloseCard(GameSession game, double after = HouseAdCard.CloseDelaySeconds)
    {
        // The card is held in a local because HouseAds.Card is null once it closes. The small
        // tolerance allows for rounding in the summed frame times, and the limit of one extra
        // second keeps a stuck card from hanging the test.
        var card = HouseAds.Card!;
        game.Host.AdvanceUntil(() => card.SecondsOpen >= after - 1e-4, after + 1);
        game.Host.PressKey(KeyCode.Escape);
        Assert.Null(HouseAds.Card);
    }
}
