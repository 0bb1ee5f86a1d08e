/*
 * Crashes the player's car through ExploseObject and checks what is stored, what the HUD shows and
 * when the result panel opens. Each test builds its own GameSession, moves the clock with
 * Host.Advance and reads its expected figures from the live gameplay fields, so no outcome of the
 * chase is hard-coded. The store holds no earlier run, which is why each record on the panel
 * equals the run's own figure.
 */
using System.Globalization;
using System.Numerics;
using SirenRun.Game.Progress;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class GameOverTests
{
    [Fact]
    public void Crash_RecordsTheRun_AndTheResultPanelFollowsOneSecondLater()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var gameplay = game.Gameplay;
        var ui = game.Ui;
        // The countdown takes three of these eight seconds, which leaves about five of driving for
        // the check above 4.
        game.Host.Advance(8.0);
        var car = gameplay.playerScript!;
        float time = car.timeGame;
        Assert.True(time > 4f);

        gameplay.ExploseObject(gameplay.Player!, false);
        Assert.True(gameplay.Pause);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(1, ConstantData.GetGamePlayed());
        Assert.Equal(time, ConstantData.GetBestTimeSurvive());
        Assert.Equal(car.distance, ConstantData.GetTotalDistanceInOnceGame());

        // 0.9 s stops just short of the one-second delay and the 0.2 s below passes it, so the two
        // steps bracket the panel's opening.
        game.Host.Advance(0.9);
        Assert.False(ui.GameOver.ActiveSelf);
        ui.PauseGame(); // refused after the crash: no panel, no interstitial
        Assert.False(ui.panelSetting.ActiveSelf);
        game.Host.Advance(0.2);
        Assert.True(ui.GameOver.ActiveSelf);
        Assert.Equal(gameplay.FormatTime(time), ui.txtTimeResult.Text);
        string dist = gameplay.FormatDistance(car.distance);
        Assert.Equal($"Distance: {dist}/ Record: {dist}", ui.txtDistResult.Text);
        int crashed = gameplay.countCopCarCrashed; // police cars that wrecked each other before the crash
        Assert.Equal($"{crashed} car craches / Record: {crashed}", ui.txtCrashResult.Text);
        Assert.Equal(1, Ads.AdsManager.Instance!.RequestCount);
    }

    [Fact]
    public void PoliceWreckedAfterTheCrash_CountForNothing_AndTheHudThePanelAndTheRecordsAgree()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var gameplay = game.Gameplay;
        var ui = game.Ui;
        game.Host.Advance(6.05);
        var car = gameplay.playerScript!;
        var first = gameplay.SpawnObject(gameplay.CopTemplates[0], gameplay.CopParents[0], new Vector3(300f, 0.2f, 0f));
        // Wrecking one police car by hand guarantees a count of at least one. The chase may have
        // added others, so the total is read back and not assumed.
        gameplay.ExploseObject(first.Transform, true);
        int crashed = gameplay.countCopCarCrashed;
        Assert.True(crashed >= 1);

        gameplay.ExploseObject(gameplay.Player!, false);
        // Taken after the crash, this text is the reference for the HUD now and for the HUD and
        // the panel 1.1 s later.
        string distance = gameplay.FormatDistance(car.distance);
        Assert.Equal(distance, ui.txtDist.Text);
        Assert.Equal(crashed.ToString(CultureInfo.CurrentCulture), ui.txtCars.Text);

        // The pile-up behind the wreck goes on, and none of it counts.
        for (int i = 0; i < 3; i++)
        {
            // The three late cars stand at z = 0, 20 and 40, apart from each other.
            var late = gameplay.SpawnObject(gameplay.CopTemplates[0], gameplay.CopParents[0], new Vector3(300f, 0.2f, 20f * i));
            gameplay.ExploseObject(late.Transform, true);
            Assert.False(late.ActiveSelf);
        }

        game.Host.Advance(1.1);
        Assert.Equal(crashed, gameplay.countCopCarCrashed);
        Assert.Equal(crashed.ToString(CultureInfo.CurrentCulture), ui.txtCars.Text);
        Assert.Equal(distance, ui.txtDist.Text);
        Assert.Equal($"{crashed} car craches / Record: {crashed}", ui.txtCrashResult.Text);
        Assert.Equal($"Distance: {distance}/ Record: {distance}", ui.txtDistResult.Text);
        // With a single run in the store, the best game and the lifetime total must be the same
        // number.
        Assert.Equal(crashed, ConstantData.GetTotalCarCrashInOneGame());
        Assert.Equal((float)crashed, ConstantData.GetTotalCarCrash());
    }
}
