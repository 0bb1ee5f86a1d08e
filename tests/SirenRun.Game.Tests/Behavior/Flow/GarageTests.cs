/*
 * Checks the garage on the menu: browsing cars, the locked and playable states, the new-car marker
 * and notification, the info bars and the layout. Each test seeds the preferences before the scene
 * loads, because unlocks and the chosen car are worked out at load. Browsing goes through NextCar
 * and PrevCar, and a Host.Step follows each call before the labels are read.
 */
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class GarageTests
{
    [Fact]
    public void Browsing_WrapsAtBothEnds_AndShowsTheTemplateName()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;
        int cars = gameplay.PlayerTemplates.Length;
        Assert.True(cars >= 6);
        Assert.Equal(gameplay.PlayerTemplates[0].Name, game.Ui.txtCarName.Text);

        // From index 0 this wraps to the last car: with six cars, 0 becomes 5. NextCar below takes
        // it back to 0.
        gameplay.PrevCar();
        game.Host.Step();
        Assert.Equal(cars - 1, gameplay.indexPlayer);
        Assert.Equal(gameplay.PlayerTemplates[cars - 1].Name, game.Ui.txtCarName.Text);
        // Browsing must not pile up objects: this parent still holds a single child after the
        // swap.
        Assert.Single(gameplay.CopParents[0].Transform.Children);

        gameplay.NextCar();
        game.Host.Step();
        Assert.Equal(0, gameplay.indexPlayer);
        Assert.Single(gameplay.CopParents[0].Transform.Children);
        Assert.Equal(System.Numerics.Vector3.Zero, gameplay.Player!.Position);
    }

    [Fact]
    public void LockedCar_ShowsLockedAndItsRequirements_UnlockedShowsPlay()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;
        Assert.Equal("Play", ui.txtNameBtnStart.Text);
        Assert.True(ui.btnStart.Interactable);
        Assert.Equal(string.Empty, ui.txtRequirement.Text);

        // Car 1 asks for three games played and this store has none, hence the 0/3 in the
        // requirement text.
        game.Gameplay.NextCar();
        game.Host.Step();
        Assert.Equal("Locked", ui.txtNameBtnStart.Text);
        Assert.False(ui.btnStart.Interactable);
        Assert.Equal(" Game Played: 0/3\n", ui.txtRequirement.Text);
        // Click reports whether the button took the press, so a locked car must give false.
        Assert.False(game.Host.Click(ui.btnStart));
    }

    [Fact]
    public void CarEarnedInARun_UnlocksAtTheNextLoad_WithTheNewCarMarkerButNeverOnCarZero()
    {
        using var game = new GameSession(seed: s =>
        {
            GameSession.NotFirstStart(s);
            // Three games meet the requirement of car 1, so the load adds "1-" to the unlocked
            // list and makes it "0-1-". Car 0 is seeded as new on purpose, to show that its marker
            // stays off even then.
            s.SetInt("Count_Game_Times", 3);
            s.SetString("New_Car_Unlocked", "0-");
        });
        var ui = game.Ui;
        Assert.Equal("0-1-", Preferences.GetString("Car_Unlocked"));
        Assert.True(ui.notification.ActiveSelf);
        Assert.False(ui.newLable.ActiveSelf); // car 0 is on show, and car 0 never gets the marker

        game.Gameplay.NextCar();
        game.Host.Step();
        Assert.Equal("Play", ui.txtNameBtnStart.Text);
        Assert.True(ui.newLable.ActiveSelf);
        // The path is car 0, 1, 2 and back to 1. The marker goes off at car 2 and returns at car
        // 1, so looking at a new car does not use its marker up.
        game.Gameplay.NextCar();
        game.Host.Step();
        Assert.False(ui.newLable.ActiveSelf);
        game.Gameplay.PrevCar();
        game.Host.Step();
        Assert.True(ui.newLable.ActiveSelf);

        game.Host.Advance(4.1);
        Assert.False(ui.notification.ActiveSelf);
    }

    [Fact]
    public void StoredChosenCarOutOfRange_FallsBackToCarZero()
    {
        using var game = new GameSession(seed: s =>
        {
            GameSession.NotFirstStart(s);
            // An index this far past the car list must be replaced before it is used to pick a
            // template.
            s.SetInt("Index_Player", 99);
        });
        Assert.Equal(0, game.Gameplay.indexPlayer);
        Assert.Equal(game.Gameplay.PlayerTemplates[0].Name, game.Ui.txtCarName.Text);
    }

    [Fact]
    public void CarInfoBars_EaseAFifthOfTheGapPerFrame()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;
        var car = game.Gameplay.playerScript!;
        float before = ui.sliderSpeed.Value;
        game.Host.Step();
        float after = ui.sliderSpeed.Value;
        // A gap of 100 would close by 20 in the first frame and leave 80 for the next, which then
        // closes by 16.
        Assert.Equal(before + (car.motorForce - before) * 0.2f, after, 3);
        // After 200 frames only 0.8 to the power of 200 of the gap is left, far below the one
        // decimal compared here.
        game.Host.Step(200);
        Assert.Equal(car.motorForce, ui.sliderSpeed.Value, 1);
    }

    [Fact]
    public void CarEarnedInARun_AfterDriveAgain_IsAnnouncedOverTheDrivingControlsForFourSeconds()
    {
        using var game = new GameSession(seed: s =>
        {
            // The run starts during the load itself, so the unlock and the run's start fall in the
            // same frame and the announcement has to outlast the menu.
            GameSession.RunAtOnce(s);
            s.SetInt("Count_Game_Times", 3);
        });
        var ui = game.Ui;
        Assert.True(game.Gameplay.isStart);
        Assert.Equal("", Preferences.GetString("New_Car_Unlocked")); // emptied by the run's start, in the same frame
        Assert.False(ui.mainMenu.ActiveSelf);

        // Seen, not hidden under the menu: on the canvas itself, drawn after the driving controls, and never in the
        // way of a finger on them.
        Assert.True(ui.notification.ActiveInHierarchy);
        // Sibling indexes tell the drawing order only among children of one parent, so the shared
        // parent is checked before the indexes are compared.
        Assert.Same(ui.carControll.Transform.Parent, ui.notification.Transform.Parent);
        Assert.True(ui.notification.Transform.GetSiblingIndex() > ui.carControll.Transform.GetSiblingIndex());
        Assert.False(ui.notification.GetComponent<Image>()!.RaycastTarget);

        // 3.9 s and then 0.2 s more bracket the four seconds of the announcement.
        game.Host.Advance(3.9);
        Assert.True(ui.notification.ActiveInHierarchy);
        game.Host.Advance(0.2);
        Assert.False(ui.notification.ActiveInHierarchy);
    }

    [Fact]
    public void BrowseArrows_StandClearOfTheCarInfoPanel_SoNoRequirementRunsUnderThem()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var garage = game.Ui.panelChoseCar.Transform;
        var panel = garage.Find("Car Info")!.GameObject.GetComponent<Image>()!.CanvasRect;
        foreach (var arrow in new[] { "Previous Car", "Next Car" })
        {
            var rect = garage.Find(arrow)!.GameObject.GetComponent<Image>()!.CanvasRect;
            // Only the horizontal extent counts: the arrow starts at or beyond the panel's right
            // edge or ends at or before its left one. For a panel from 100 to 400, an arrow from
            // 400 to 450 passes and one from 390 to 440 fails.
            Assert.True(rect.X >= panel.X + panel.Width || rect.X + rect.Width <= panel.X, $"{arrow} at {rect} overlaps the panel at {panel}");
        }

        // This completes the argument: the arrows lie outside the panel and the requirement text
        // lies wholly inside it, so the two cannot meet.
        var requirement = game.Ui.txtRequirement.CanvasRect;
        Assert.True(requirement.X >= panel.X && requirement.X + requirement.Width <= panel.X + panel.Width);
        Assert.True(requirement.Y >= panel.Y && requirement.Y + requirement.Height <= panel.Y + panel.Height);
    }
}
