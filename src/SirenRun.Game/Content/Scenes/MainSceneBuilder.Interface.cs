/*
 * Lays out the main scene's interface on one canvas and wires its buttons and keys. BuildInterface
 * creates the menu, the driving controls and the panels in turn, storing references in the
 * UIManager and GameplayController fields as it goes. Order matters twice: later siblings are
 * drawn over earlier ones, and later steps use buttons and labels that earlier ones returned or
 * stored. BindKeys therefore comes last and passes the finished controls to ActionKeys.
 */
using System.Numerics;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Replay;
using SirenRun.Game.Settings;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    /// <summary>
    /// Expects both controllers to exist already, since their methods are attached as click
    /// listeners here. Fields such as ui.btnStart and ui.txtSkillNameAlready are written and then
    /// read again further down, so moving a block can leave a later one with an unset field.
    /// </summary>
    private static void BuildInterface(UIManager ui, GameplayController gameplay)
    {
        var canvas = Canvas("Canvas");

        // Main menu: title, garage panel, start button, the way out.
        var menu = Group(canvas, "Main Menu");
        ui.mainMenu = menu;
        Label(menu, "Title", "SIREN RUN", 104f, TopLeft, new Vector2(60f, 36f), new Vector2(820f, 130f), TextAlignment.MiddleLeft, Accent);
        Label(menu, "Subtitle", "They are coming. Keep driving.", 36f, TopLeft, new Vector2(66f, 150f), new Vector2(820f, 50f), TextAlignment.MiddleLeft);

        // A child of the menu, so hiding the menu hides the garage controls with it.
        var garage = Group(menu, "Garage Panel");
        ui.panelChoseCar = garage;
        var info = Panel(garage, "Car Info", MiddleLeft, new Vector2(60f, 70f), new Vector2(560f, 600f), PanelColor).GameObject;
        ui.txtCarName = Label(info, "Car Name", "", 64f, TopCenter, new Vector2(0f, 28f), new Vector2(520f, 80f));
        ui.effectNewCar = Panel(info, "New Car Glow", TopCenter, new Vector2(0f, 18f), new Vector2(500f, 100f), new Color(1f, 0.78f, 0.16f, 0.28f), 40f).GameObject;
        // The glow is created after the car's name and would be drawn over it; as first sibling it
        // lies behind the text.
        ui.effectNewCar.Transform.SetAsFirstSibling();
        // Offsets count right and down from the anchor, so (16, -18) pushes the label past the
        // panel's top right corner.
        ui.newLable = Panel(info, "New Label", TopRight, new Vector2(16f, -18f), new Vector2(150f, 56f), DangerColor, 28f).GameObject;
        Label(ui.newLable, "New Text", "NEW!", 36f, Center, Vector2.Zero, new Vector2(150f, 56f));
        // Each bar ends at a limit taken from CarTuning, so its fill shows the car against that
        // limit. The rows are 100 apart; the last bar ends at 340 + 46 + 28 = 414, just above the
        // requirement text at 436.
        ui.sliderSpeed = StatRow(info, "Speed", 140f, CarTuning.MaxMotorForceBar, new Color(0.98f, 0.45f, 0.2f));
        ui.sliderDrive = StatRow(info, "Handling", 240f, CarTuning.MaxSteerBar, new Color(0.3f, 0.8f, 0.45f));
        ui.sliderAcce = StatRow(info, "Launch", 340f, CarTuning.MaxAccelerateBar, new Color(0.35f, 0.6f, 1f));

        // A locked car's requirements: one line each, broken between words where a line is too long for the panel.
        ui.txtRequirement = Label(info, "Requirement", "", 30f, TopLeft, new Vector2(30f, 436f), new Vector2(500f, 150f), TextAlignment.UpperLeft);
        ui.txtRequirement.Wrap = true;

        // Either side of the car on show, clear of the info panel.
        var (prev, _) = IconButton(garage, "Previous Car", UiIcon.ArrowLeft, Center, new Vector2(-250f, 250f), 130f, PanelColor);
        // The offsets are not symmetric: -250 and 310 put the midpoint of the two arrows 30 right
        // of the screen's centre, which keeps the left one away from the info panel.
        var (next, _) = IconButton(garage, "Next Car", UiIcon.ArrowRight, Center, new Vector2(310f, 250f), 130f, PanelColor);
        prev.OnClick.AddPersistentListener(gameplay.PrevCar);
        next.OnClick.AddPersistentListener(gameplay.NextCar);

        var (start, startLabel) = Button(menu, "Start Button", "Play", BottomCenter, new Vector2(0f, -60f), new Vector2(440f, 124f), ButtonColor, 58f);
        ui.btnStart = start;
        ui.txtNameBtnStart = startLabel;
        start.OnClick.AddPersistentListener(gameplay.NextScene);

        var (quit, _) = IconButton(menu, "Quit Button", UiIcon.Close, TopRight, new Vector2(-40f, 36f), 110f, PanelColor);
        // The quit panel is only built further down; that works because the listener runs on a
        // click, not here.
        quit.OnClick.AddPersistentListener(ui.AskQuit);
        BuildUpdatePanel(menu);

        var saveNotice = Panel(menu, "Save Notice", BottomLeft, new Vector2(40f, -40f), new Vector2(660f, 60f), new Color(0.45f, 0.08f, 0.08f, 0.85f), 16f).GameObject;
        Label(saveNotice, "Save Notice Text", SaveNotice.Text, 27f, Center, Vector2.Zero, new Vector2(640f, 60f));
        // The component sits on the menu and not on the notice, so switching the notice off does
        // not switch off the component as well.
        menu.AddComponent<SaveNotice>().notice = saveNotice;

        // Shown from the ready view until the chase begins.
        var tutorials = Panel(canvas, "Tutorials", TopRight, new Vector2(-40f, 170f), new Vector2(620f, 130f), PanelColor);
        // The label is kept because BindKeys hands it to ActionKeys as the steering hint.
        var tutorial = Label(tutorials.GameObject, "Tutorial Text", "Hold LEFT or RIGHT to steer.\nDouble tap (or Space) to fire a power.", 30f, Center, Vector2.Zero, new Vector2(590f, 120f));
        tutorial.Wrap = true;
        gameplay.tutorials = tutorials.GameObject;

        // Fills the HUD fields of ui, among them the held power's label that the hint lookup below
        // starts from, and returns the controls that BindKeys needs.
        var (steerLeft, steerRight, pause) = BuildHud(ui, gameplay, canvas);

        // Over the menu and the driving controls alike: a car earned in the run before a restart is announced
        // while the next run starts. Below the tutorial, clear of the countdown and of the car.
        ui.notification = Panel(canvas, "Notification", TopRight, new Vector2(-40f, 318f), new Vector2(620f, 100f), new Color(0.1f, 0.55f, 0.25f, 0.92f)).GameObject;
        // Lets taps through to whatever lies beneath, as the notice can appear over live controls.
        ui.notification.GetComponent<Image>()!.RaycastTarget = false;
        var notice = Label(ui.notification, "Notification Text", "New car unlocked! Look through the garage.", 34f, Center, Vector2.Zero, new Vector2(590f, 92f));
        notice.Wrap = true;
        ui.notification.SetActive(false);

        var (resume, pauseSettings) = BuildPausePanel(ui, canvas);
        BuildGameOverPanel(ui, canvas);
        var (stay, leave) = BuildQuitPanel(ui, canvas);

        // Settings and statistics open over the menu (and the settings over the pause panel too).
        var settings = BuildSettingsPanel(canvas);
        var statistics = BuildStatisticsPanel(canvas);
        // Created after the settings and statistics panels, yet still drawn beneath them, because
        // the buttons belong to the menu, an earlier sibling. Settings takes up 60 to 390 from the
        // right edge and Statistics starts at 410, leaving a gap of 20.
        var (menuSettings, _) = Button(menu, "Settings Button", "Settings (Tab)", BottomRight, new Vector2(-60f, -60f), new Vector2(330f, 96f), QuietButtonColor, 38f);
        var (menuStatistics, _) = Button(menu, "Statistics Button", "Statistics", BottomRight, new Vector2(-410f, -60f), new Vector2(290f, 96f), QuietButtonColor, 38f);
        // One settings panel serves two callers, so Open is given the view it was opened from: the
        // menu here, ui.panelSetting for the pause panel's button. That field must be set by the
        // time the listener is added.
        menuSettings.OnClick.AddPersistentListener(settings.Open, menu);
        menuStatistics.OnClick.AddPersistentListener(statistics.Open, menu);
        pauseSettings.OnClick.AddPersistentListener(settings.Open, ui.panelSetting);
        canvas.AddComponent<FocusPause>();
        canvas.AddComponent<FpsReadoutMemory>();

        // Sound toggle, on top of everything in the corner.
        var (sound, soundGlyph) = IconButton(canvas, "Sound Button", UiIcon.Sound, TopRight, new Vector2(-190f, 36f), 110f, PanelColor);
        ui.imgMute = soundGlyph;
        sound.OnClick.AddPersistentListener(ui.Mute);

        // Decided once, while the interface is built: without a replay playing at this moment the
        // badge does not exist at all. The run panel ends at 36 + 210 = 246, just above the badge
        // at 254.
        if (ReplayService.Of(Engine.RequireCurrent()).Playing is not null)
        {
            // Under the run's figures in the corner, where neither the menu nor the chase puts anything.
            var badge = Panel(canvas, "Replay Badge", TopLeft, new Vector2(36f, 254f), new Vector2(280f, 50f), new Color(0.75f, 0.1f, 0.12f, 0.9f), 25f);
            badge.RaycastTarget = false;
            var mark = badge.GameObject.AddComponent<ReplayBadge>();
            mark.label = Label(badge.GameObject, "Replay Text", ReplayBadge.Playing, 34f, Center, Vector2.Zero, new Vector2(280f, 50f));
        }

        // Finds the caption by its object name beside the held power's label. If BuildHud renames
        // or moves it, nothing fails: the result is null and ActionKeys gets no power hint.
        var powerHint = ui.txtSkillNameAlready.Transform.Parent?.Find("Power Caption")?.GameObject.GetComponent<Label>();
        BindKeys(ui, new MenuKeys(prev, next, quit, stay, leave), steerLeft, steerRight, pause, resume, [menuSettings, pauseSettings], (tutorial, powerHint));
    }

    /// <summary>
    /// The y given is the label's top; the bar follows 46 below it, clear of the label's height of
    /// 40.
    /// </summary>
    private static Bar StatRow(GameObject panel, string name, float y, float max, Color color)
    {
        Label(panel, name + " Label", name, 32f, TopLeft, new Vector2(30f, y), new Vector2(500f, 40f), TextAlignment.MiddleLeft);
        return Bar(panel, name + " Bar", TopLeft, new Vector2(30f, y + 46f), new Vector2(500f, 28f), color, 0f, max);
    }

    /// <summary>The menu's buttons that keys press besides Play.</summary>
    private readonly record struct MenuKeys(Button Prev, Button Next, Button Quit, Button Stay, Button Leave);

    /// <summary>
    /// Copies the controls into a new ActionKeys on the UIManager's object. The power hint may be
    /// null; the steering hint may not.
    /// </summary>
    private static void BindKeys(UIManager ui, MenuKeys menu, Image steerLeft, Image steerRight, Button pause, Button resume, Button[] openSettings,
        (Label Steer, Label? Power) hints)
    {
        var keys = ui.GameObject.AddComponent<ActionKeys>();
        keys.steerHint = hints.Steer;
        keys.powerHint = hints.Power;
        keys.steerLeft = steerLeft;
        keys.steerRight = steerRight;
        keys.prevCar = menu.Prev;
        keys.nextCar = menu.Next;
        // Play is not part of MenuKeys but read from ui, so the start button must have been stored
        // there first.
        keys.start = ui.btnStart;
        keys.pause = pause;
        keys.resume = resume;
        keys.quit = menu.Quit;
        keys.stay = menu.Stay;
        keys.leave = menu.Leave;
        // An array because the settings can be opened from two places, the menu and the pause
        // panel.
        keys.openSettings = openSettings;
        // Stays after the assignments, so that the key settings are applied with every control and
        // hint already in place.
        keys.Apply(GameSettings.Keys);
    }
}
