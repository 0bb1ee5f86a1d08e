/*
 * Opens the statistics screen from the main menu on a seeded set of lifetime figures and checks
 * both of its halves: the formatted values and the list of locked cars. The figures are written to
 * the preference store before the session starts, so the screen and the unlock rules work from the
 * same numbers.
 */
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Settings;

public sealed class StatisticsScreenTests
{
    [Fact]
    public void Statistics_ShowTheLifetimeFiguresInTheGamesFormats_BesideWhatEachLockedCarStillNeeds()
    {
        using var game = new GameSession(seed: store =>
        {
            GameSession.NotFirstStart(store);
            store.SetInt("Count_Game_Times", 4);
            store.SetFloat("Time_Survival", 75.5f);
            store.SetFloat("Total_car_crash", 31f);
            store.SetInt("Total_car_crash_in_one_game", 9);
            store.SetInt("Total_Power_in_one_game", 2);
            store.SetFloat("Total_Distance", 1500f);
            store.SetFloat("Total_Distance_In_Once_Game", 1000f);
            store.SetInt("Number_of_car_survive_30s", 3);
            store.SetInt("Number_of_car_survive_90s", 1);
        });
        var menuButton = game.Ui.mainMenu.Transform.Find("Statistics Button")!.GameObject.GetComponent<Button>()!;
        Assert.True(game.Host.Click(menuButton));
        var screen = game.Host.Scene.FindObjectsOfType<StatisticsPanel>().Single();
        Assert.True(screen.IsOpen);
        Assert.False(game.Ui.mainMenu.ActiveSelf); // nothing of the menu answers while it is up

        // 75.5 seconds reads as minutes and seconds, 01:15.50. The two distances sit on either
        // side of the switch in units: 1500 becomes 1.50km, while exactly 1000 is still written in
        // metres.
        Assert.Equal(["4", "01:15.50", "1.50km", "1000.00m", "31", "9", "2", "3", "0", "0", "0", "1"], screen.values.Select(v => v.Text));

        // Cab (3 runs) and Racer (45 s, 25 wrecked) are won at this load; the rest still need something.
        string cars = screen.lockedCars.Text;
        Assert.DoesNotContain("Rookie", cars, StringComparison.Ordinal);
        Assert.DoesNotContain("Cab", cars, StringComparison.Ordinal);
        Assert.DoesNotContain("Racer", cars, StringComparison.Ordinal);
        // The 9 is the best single run from the seed, not the 31 wrecked in total.
        Assert.Contains("Bruiser\n   Cop Car Crashed in 1 Game: 9/12\n   Number cars survive 60s: 0/2", cars, StringComparison.Ordinal);
        // The 3 agrees with the three names that are missing from the list above: Rookie, Cab and
        // Racer.
        Assert.Contains("Courier\n   Unlock All Car: 3/5", cars, StringComparison.Ordinal);
        Assert.DoesNotContain("survive 90s", cars, StringComparison.Ordinal); // met

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(game.Ui.mainMenu.ActiveSelf);
    }
}
