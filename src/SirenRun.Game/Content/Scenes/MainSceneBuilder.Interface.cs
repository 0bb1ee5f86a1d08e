using System.Numerics;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Gameplay;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private static void BuildInterface(UIManager ui, GameplayController gameplay)
    {
        var canvas = Canvas("Canvas");

        // Main menu: title, garage panel, start button.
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
        ui.txtRequirement = Label(info, "Requirement", "", 30f, TopLeft, new Vector2(30f, 440f), new Vector2(500f, 150f), TextAlignment.UpperLeft);

        var (prev, _) = IconButton(garage, "Previous Car", UiIcon.ArrowLeft, Center, new Vector2(-330f, 250f), 130f, PanelColor);
        var (next, _) = IconButton(garage, "Next Car", UiIcon.ArrowRight, Center, new Vector2(330f, 250f), 130f, PanelColor);
        prev.OnClick.AddPersistentListener(gameplay.PrevCar);
        next.OnClick.AddPersistentListener(gameplay.NextCar);

        var (start, startLabel) = Button(menu, "Start Button", "Play", BottomCenter, new Vector2(0f, -60f), new Vector2(440f, 124f), ButtonColor, 58f);
        ui.btnStart = start;
        ui.txtNameBtnStart = startLabel;
        start.OnClick.AddPersistentListener(gameplay.NextScene);

        ui.notification = Panel(menu, "Notification", TopCenter, new Vector2(0f, 220f), new Vector2(760f, 90f), new Color(0.1f, 0.55f, 0.25f, 0.92f)).GameObject;
        Label(ui.notification, "Notification Text", "New car unlocked! Look through the garage.", 36f, Center, Vector2.Zero, new Vector2(740f, 90f));
        ui.notification.SetActive(false);
        BuildUpdatePanel(menu);

        var saveNotice = Panel(menu, "Save Notice", BottomLeft, new Vector2(40f, -40f), new Vector2(660f, 60f), new Color(0.45f, 0.08f, 0.08f, 0.85f), 16f).GameObject;
        Label(saveNotice, "Save Notice Text", SaveNotice.Text, 27f, Center, Vector2.Zero, new Vector2(640f, 60f));
        menu.AddComponent<SaveNotice>().notice = saveNotice;

        // Shown from the ready view until the chase begins.
        var tutorials = Panel(canvas, "Tutorials", TopRight, new Vector2(-40f, 170f), new Vector2(620f, 130f), PanelColor);
        Label(tutorials.GameObject, "Tutorial Text", "Hold LEFT or RIGHT to steer.\nDouble tap (or Space) to fire a power.", 30f, Center, Vector2.Zero, new Vector2(600f, 130f));
        gameplay.tutorials = tutorials.GameObject;

        var (steerLeft, steerRight, pause) = BuildHud(ui, canvas);
        var resume = BuildPausePanel(ui, canvas);
        BuildGameOverPanel(ui, canvas);

        // Sound toggle, on top of everything in the corner.
        var (sound, soundGlyph) = IconButton(canvas, "Sound Button", UiIcon.Sound, TopRight, new Vector2(-190f, 36f), 110f, PanelColor);
        ui.imgMute = soundGlyph;
        sound.OnClick.AddPersistentListener(ui.Mute);

        BindKeys(ui, prev, next, steerLeft, steerRight, pause, resume);
    }

    private static Bar StatRow(GameObject panel, string name, float y, float max, Color color)
    {
        Label(panel, name + " Label", name, 32f, TopLeft, new Vector2(30f, y), new Vector2(500f, 40f), TextAlignment.MiddleLeft);
        return Bar(panel, name + " Bar", TopLeft, new Vector2(30f, y + 46f), new Vector2(500f, 28f), color, 0f, max);
    }

    private static (Image Left, Image Right, Button Pause) BuildHud(UIManager ui, GameObject canvas)
    {
        var hud = Group(canvas, "Car Controls", active: false);
        ui.carControll = hud;

        var stats = Panel(hud, "Run Panel", TopLeft, new Vector2(36f, 36f), new Vector2(430f, 210f), PanelColor).GameObject;
        ui.txtTime = Label(stats, "Time", "00:00.00", 62f, TopLeft, new Vector2(28f, 14f), new Vector2(380f, 76f), TextAlignment.MiddleLeft);
        ui.txtDist = Label(stats, "Distance", "0.00m", 38f, TopLeft, new Vector2(28f, 96f), new Vector2(380f, 50f), TextAlignment.MiddleLeft);
        ui.txtSpeed = Label(stats, "Speed", "0 Km/h", 38f, TopLeft, new Vector2(28f, 146f), new Vector2(380f, 50f), TextAlignment.MiddleLeft, Accent);

        var chase = Panel(hud, "Chase Panel", TopCenter, new Vector2(0f, 36f), new Vector2(520f, 150f), PanelColor).GameObject;
        var star = new GameObject("Police Icon");
        Place(star, chase, TopLeft, new Vector2(26f, 18f), new Vector2(64f, 64f));
        var icon = star.AddComponent<Image>();
        icon.Shape = ImageShape.Icon;
        icon.Icon = UiIcon.Star;
        icon.Color = Accent;
        ui.txtCars = Label(chase, "Cops Crashed", "0", 58f, TopLeft, new Vector2(104f, 12f), new Vector2(150f, 76f), TextAlignment.MiddleLeft);
        ui.txtRecord = Label(chase, "Record", "", 32f, TopRight, new Vector2(-26f, 18f), new Vector2(250f, 64f), TextAlignment.MiddleRight);
        ui.timeGame = Bar(chase, "Pursuit Bar", TopCenter, new Vector2(0f, 104f), new Vector2(468f, 24f), DangerColor, 0f, 15f, whole: true);

        ui.txtCountDown = Label(hud, "Count Down", "3", 240f, Center, new Vector2(0f, -40f), new Vector2(500f, 300f), TextAlignment.MiddleCenter, Accent);
        ui.txtSkillName = Label(hud, "Power Name", "", 80f, Center, new Vector2(0f, -230f), new Vector2(1100f, 110f), TextAlignment.MiddleCenter, Accent);
        ui.txtSkillName.GameObject.SetActive(false);
        ui.txtSkillNameAlready = Label(hud, "Held Power", "", 46f, BottomCenter, new Vector2(0f, -150f), new Vector2(800f, 64f));
        ui.skillCountDown = Bar(hud, "Power Time", BottomCenter, new Vector2(0f, -110f), new Vector2(520f, 26f), Accent, 0f, 5f);
        ui.skillCountDown.GameObject.SetActive(false);

        var (pause, _) = IconButton(hud, "Pause Button", UiIcon.Pause, TopRight, new Vector2(-40f, 36f), 110f, PanelColor);
        pause.OnClick.AddPersistentListener(ui.PauseGame);

        var left = Panel(hud, "Steer Left", BottomLeft, new Vector2(60f, -60f), new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.22f));
        left.Shape = ImageShape.Circle;
        left.GameObject.AddComponent<ButtonControll>().isLeftBtn = true;
        ArrowGlyph(left.GameObject, UiIcon.ArrowLeft);
        var right = Panel(hud, "Steer Right", BottomRight, new Vector2(-60f, -60f), new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.22f));
        right.Shape = ImageShape.Circle;
        right.GameObject.AddComponent<ButtonControll>().isLeftBtn = false;
        ArrowGlyph(right.GameObject, UiIcon.ArrowRight);
        hud.AddComponent<PadSteering>();
        return (left, right, pause);
    }

    private static void ArrowGlyph(GameObject button, UiIcon icon)
    {
        var glyph = new GameObject(button.Name + " Icon");
        Place(glyph, button, Center, Vector2.Zero, new Vector2(130f, 130f));
        var image = glyph.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        image.RaycastTarget = false;
    }

    private static Button BuildPausePanel(UIManager ui, GameObject canvas)
    {
        var root = Group(canvas, "Pause Panel", active: false);
        ui.panelSetting = root;
        Backdrop(root, "Pause Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel(root, "Pause Box", Center, Vector2.Zero, new Vector2(640f, 560f), PanelColor).GameObject;
        Label(panel, "Pause Title", "PAUSED", 88f, TopCenter, new Vector2(0f, 30f), new Vector2(600f, 110f), TextAlignment.MiddleCenter, Accent);
        var (resume, _) = Button(panel, "Resume Button", "Resume", TopCenter, new Vector2(0f, 170f), new Vector2(460f, 106f), ButtonColor);
        var (restart, _) = Button(panel, "Restart Button", "Restart", TopCenter, new Vector2(0f, 296f), new Vector2(460f, 96f), new Color(0.25f, 0.28f, 0.36f));
        var (home, _) = Button(panel, "Home Button", "Garage", TopCenter, new Vector2(0f, 412f), new Vector2(460f, 96f), new Color(0.25f, 0.28f, 0.36f));
        resume.OnClick.AddPersistentListener(ui.ResumeGame);
        restart.OnClick.AddPersistentListener(ui.RestartGame);
        home.OnClick.AddPersistentListener(ui.HomeScreen);
        return resume;
    }

    private static void BuildGameOverPanel(UIManager ui, GameObject canvas)
    {
        var root = Group(canvas, "Game Over Panel", active: false);
        ui.GameOver = root;
        Backdrop(root, "Game Over Backdrop", new Color(0.1f, 0f, 0f, 0.5f));
        var panel = Panel(root, "Game Over Box", Center, Vector2.Zero, new Vector2(900f, 640f), PanelColor).GameObject;
        Label(panel, "Game Over Title", "BUSTED!", 100f, TopCenter, new Vector2(0f, 26f), new Vector2(860f, 120f), TextAlignment.MiddleCenter, DangerColor);
        ui.txtTimeResult = Label(panel, "Time Result", "", 84f, TopCenter, new Vector2(0f, 150f), new Vector2(860f, 100f), TextAlignment.MiddleCenter, Accent);
        ui.txtDistResult = Label(panel, "Distance Result", "", 40f, TopCenter, new Vector2(0f, 268f), new Vector2(860f, 56f));
        ui.txtCrashResult = Label(panel, "Crash Result", "", 40f, TopCenter, new Vector2(0f, 334f), new Vector2(860f, 56f));
        var (restart, _) = Button(panel, "Again Button", "Drive again", BottomCenter, new Vector2(-190f, -40f), new Vector2(380f, 110f), ButtonColor);
        var (home, _) = Button(panel, "Garage Button", "Garage", BottomCenter, new Vector2(210f, -40f), new Vector2(300f, 110f), new Color(0.25f, 0.28f, 0.36f));
        restart.OnClick.AddPersistentListener(ui.RestartGame);
        home.OnClick.AddPersistentListener(ui.HomeScreen);
    }

    private static void BindKeys(UIManager ui, Button prev, Button next, Image steerLeft, Image steerRight, Button pause, Button resume)
    {
        var map = Input.Map;
        foreach (var key in new[] { KeyCode.LeftArrow, KeyCode.A })
        {
            map.BindPress(key, steerLeft);
            map.BindClick(key, prev);
        }

        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.D })
        {
            map.BindPress(key, steerRight);
            map.BindClick(key, next);
        }

        map.BindPress(GamepadButton.DPadLeft, steerLeft);
        map.BindPress(GamepadButton.DPadRight, steerRight);
        map.BindClick(GamepadButton.DPadLeft, prev);
        map.BindClick(GamepadButton.DPadRight, next);
        map.BindClick(KeyCode.Enter, ui.btnStart);
        map.BindClick(GamepadButton.South, ui.btnStart);
        // A key bound to several buttons clicks the first that can be clicked: resume while the pause panel is up,
        // pause otherwise.
        map.BindClick(KeyCode.Escape, resume);
        map.BindClick(KeyCode.Escape, pause);
        map.BindClick(GamepadButton.Start, resume);
        map.BindClick(GamepadButton.Start, pause);
        map.BindDoubleTap(KeyCode.Space);
        // The pad's A fires in the run; on the menu it presses Play (the start button is hidden during a run, and a
        // tap with nothing held fires nothing).
        map.BindDoubleTap(GamepadButton.South);
        map.BindDoubleTap(GamepadButton.West);
    }
}
