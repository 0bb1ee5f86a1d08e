using System.Numerics;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Gameplay;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private static void BuildInterface(UIManager ui, GameplayController gameplay)
    {
        var canvas = Canvas("Canvas");

        // Main menu: title, garage panel, start button, the way out.
        var menu = Group(canvas, "Main Menu");
        ui.mainMenu = menu;
        Label(menu, "Title", "SIREN RUN", 104f, TopLeft, new Vector2(60f, 36f), new Vector2(820f, 130f), TextAlignment.MiddleLeft, Accent);
        Label(menu, "Subtitle", "They are coming. Keep driving.", 36f, TopLeft, new Vector2(66f, 150f), new Vector2(820f, 50f), TextAlignment.MiddleLeft);

        var garage = Group(menu, "Garage Panel");
        ui.panelChoseCar = garage;
        var info = Panel(garage, "Car Info", MiddleLeft, new Vector2(60f, 70f), new Vector2(560f, 600f), PanelColor).GameObject;
        ui.txtCarName = Label(info, "Car Name", "", 64f, TopCenter, new Vector2(0f, 28f), new Vector2(520f, 80f));
        ui.effectNewCar = Panel(info, "New Car Glow", TopCenter, new Vector2(0f, 18f), new Vector2(500f, 100f), new Color(1f, 0.78f, 0.16f, 0.28f), 40f).GameObject;
        ui.effectNewCar.Transform.SetAsFirstSibling();
        ui.newLable = Panel(info, "New Label", TopRight, new Vector2(16f, -18f), new Vector2(150f, 56f), DangerColor, 28f).GameObject;
        Label(ui.newLable, "New Text", "NEW!", 36f, Center, Vector2.Zero, new Vector2(150f, 56f));
        ui.sliderSpeed = StatRow(info, "Speed", 140f, CarTuning.MaxMotorForceBar, new Color(0.98f, 0.45f, 0.2f));
        ui.sliderDrive = StatRow(info, "Handling", 240f, CarTuning.MaxSteerBar, new Color(0.3f, 0.8f, 0.45f));
        ui.sliderAcce = StatRow(info, "Launch", 340f, CarTuning.MaxAccelerateBar, new Color(0.35f, 0.6f, 1f));

        // A locked car's requirements: one line each, broken between words where a line is too long for the panel.
        ui.txtRequirement = Label(info, "Requirement", "", 30f, TopLeft, new Vector2(30f, 436f), new Vector2(500f, 150f), TextAlignment.UpperLeft);
        ui.txtRequirement.Wrap = true;

        // Either side of the car on show, clear of the info panel.
        var (prev, _) = IconButton(garage, "Previous Car", UiIcon.ArrowLeft, Center, new Vector2(-250f, 250f), 130f, PanelColor);
        var (next, _) = IconButton(garage, "Next Car", UiIcon.ArrowRight, Center, new Vector2(310f, 250f), 130f, PanelColor);
        prev.OnClick.AddPersistentListener(gameplay.PrevCar);
        next.OnClick.AddPersistentListener(gameplay.NextCar);

        var (start, startLabel) = Button(menu, "Start Button", "Play", BottomCenter, new Vector2(0f, -60f), new Vector2(440f, 124f), ButtonColor, 58f);
        ui.btnStart = start;
        ui.txtNameBtnStart = startLabel;
        start.OnClick.AddPersistentListener(gameplay.NextScene);

        var (quit, _) = IconButton(menu, "Quit Button", UiIcon.Close, TopRight, new Vector2(-40f, 36f), 110f, PanelColor);
        quit.OnClick.AddPersistentListener(ui.AskQuit);
        BuildUpdatePanel(menu);

        var saveNotice = Panel(menu, "Save Notice", BottomLeft, new Vector2(40f, -40f), new Vector2(660f, 60f), new Color(0.45f, 0.08f, 0.08f, 0.85f), 16f).GameObject;
        Label(saveNotice, "Save Notice Text", SaveNotice.Text, 27f, Center, Vector2.Zero, new Vector2(640f, 60f));
        menu.AddComponent<SaveNotice>().notice = saveNotice;

        // Shown from the ready view until the chase begins.
        var tutorials = Panel(canvas, "Tutorials", TopRight, new Vector2(-40f, 170f), new Vector2(620f, 130f), PanelColor);
        var tutorial = Label(tutorials.GameObject, "Tutorial Text", "Hold LEFT or RIGHT to steer.\nDouble tap (or Space) to fire a power.", 30f, Center, Vector2.Zero, new Vector2(590f, 120f));
        tutorial.Wrap = true;
        gameplay.tutorials = tutorials.GameObject;

        var (steerLeft, steerRight, pause) = BuildHud(ui, canvas);

        // Over the menu and the driving controls alike: a car earned in the run before a restart is announced
        // while the next run starts. Below the tutorial, clear of the countdown and of the car.
        ui.notification = Panel(canvas, "Notification", TopRight, new Vector2(-40f, 318f), new Vector2(620f, 100f), new Color(0.1f, 0.55f, 0.25f, 0.92f)).GameObject;
        ui.notification.GetComponent<Image>()!.RaycastTarget = false;
        var notice = Label(ui.notification, "Notification Text", "New car unlocked! Look through the garage.", 34f, Center, Vector2.Zero, new Vector2(590f, 92f));
        notice.Wrap = true;
        ui.notification.SetActive(false);

        var resume = BuildPausePanel(ui, canvas);
        BuildGameOverPanel(ui, canvas);
        var (stay, leave) = BuildQuitPanel(ui, canvas);

        // Sound toggle, on top of everything in the corner.
        var (sound, soundGlyph) = IconButton(canvas, "Sound Button", UiIcon.Sound, TopRight, new Vector2(-190f, 36f), 110f, PanelColor);
        ui.imgMute = soundGlyph;
        sound.OnClick.AddPersistentListener(ui.Mute);

        BindKeys(ui, new MenuKeys(prev, next, quit, stay, leave), steerLeft, steerRight, pause, resume);
    }

    private static Bar StatRow(GameObject panel, string name, float y, float max, Color color)
    {
        Label(panel, name + " Label", name, 32f, TopLeft, new Vector2(30f, y), new Vector2(500f, 40f), TextAlignment.MiddleLeft);
        return Bar(panel, name + " Bar", TopLeft, new Vector2(30f, y + 46f), new Vector2(500f, 28f), color, 0f, max);
    }

    /// <summary>The menu's buttons that keys press besides Play.</summary>
    private readonly record struct MenuKeys(Button Prev, Button Next, Button Quit, Button Stay, Button Leave);

    private static void BindKeys(UIManager ui, MenuKeys menu, Image steerLeft, Image steerRight, Button pause, Button resume)
    {
        var map = Input.Map;
        foreach (var key in new[] { KeyCode.LeftArrow, KeyCode.A })
        {
            map.BindPress(key, steerLeft);
            map.BindClick(key, menu.Prev);
        }

        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.D })
        {
            map.BindPress(key, steerRight);
            map.BindClick(key, menu.Next);
        }

        map.BindPress(GamepadButton.DPadLeft, steerLeft);
        map.BindPress(GamepadButton.DPadRight, steerRight);
        map.BindClick(GamepadButton.DPadLeft, menu.Prev);
        map.BindClick(GamepadButton.DPadRight, menu.Next);

        // A key bound to several buttons clicks the first that can be clicked. Enter quits once "Quit?" is asked,
        // and presses Play otherwise.
        map.BindClick(KeyCode.Enter, menu.Leave);
        map.BindClick(KeyCode.Enter, ui.btnStart);
        map.BindClick(GamepadButton.South, ui.btnStart);

        // Escape resumes while the pause panel is up and pauses a run; on the menu it asks "Quit?", and a second
        // press takes the question back.
        foreach (var key in new[] { KeyCode.Escape })
        {
            map.BindClick(key, resume);
            map.BindClick(key, pause);
            map.BindClick(key, menu.Stay);
            map.BindClick(key, menu.Quit);
        }

        map.BindClick(GamepadButton.Start, resume);
        map.BindClick(GamepadButton.Start, pause);
        map.BindDoubleTap(KeyCode.Space);
        // The pad's A fires in the run; on the menu it presses Play (the start button is hidden during a run, and a
        // tap with nothing held fires nothing).
        map.BindDoubleTap(GamepadButton.South);
        map.BindDoubleTap(GamepadButton.West);
    }
}
