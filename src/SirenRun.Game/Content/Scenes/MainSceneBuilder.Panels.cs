/*
 * Builds three boxes that lie over the rest of the canvas: pause, game over and quit. Each method
 * makes a hidden root group, stores it in a field of the UIManager so that it can be shown later,
 * then adds a backdrop and a box with labels and buttons. Clicks go straight to methods of the
 * same UIManager, so it must exist before these run. Buttons that the caller still has to work
 * with come back as a named tuple.
 */
using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private static readonly Color QuietButtonColor = new(0.25f, 0.28f, 0.36f);

    /// <summary>
    /// Settings is returned without a listener, because the settings screen it opens isn't known
    /// here; the caller has to bind it. Resume is already bound.
    /// </summary>
    private static (Button Resume, Button Settings) BuildPausePanel(UIManager ui, GameObject canvas)
    {
        var root = Group(canvas, "Pause Panel", active: false);
        ui.panelSetting = root;
        Backdrop(root, "Pause Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel(root, "Pause Box", Center, Vector2.Zero, new Vector2(640f, 680f), PanelColor).GameObject;
        Label(panel, "Pause Title", "PAUSED", 88f, TopCenter, new Vector2(0f, 30f), new Vector2(600f, 110f), TextAlignment.MiddleCenter, Accent);
        // Offsets from TopCenter grow downwards, and each button starts 20 below the one before:
        // 170 + 106 + 20 = 296, then 296 + 96 + 20 = 412, then 528. Changing one height means
        // moving all that follow.
        var (resume, _) = Button(panel, "Resume Button", "Resume", TopCenter, new Vector2(0f, 170f), new Vector2(460f, 106f), ButtonColor);
        var (restart, _) = Button(panel, "Restart Button", "Restart", TopCenter, new Vector2(0f, 296f), new Vector2(460f, 96f), QuietButtonColor);
        var (home, _) = Button(panel, "Home Button", "Garage", TopCenter, new Vector2(0f, 412f), new Vector2(460f, 96f), QuietButtonColor);
        var (settings, _) = Button(panel, "Pause Settings Button", "Settings (Tab)", TopCenter, new Vector2(0f, 528f), new Vector2(460f, 96f), QuietButtonColor);
        resume.OnClick.AddPersistentListener(ui.ResumeGame);
        restart.OnClick.AddPersistentListener(ui.RestartGame);
        home.OnClick.AddPersistentListener(ui.HomeScreen);
        return (resume, settings);
    }

    private static void BuildGameOverPanel(UIManager ui, GameObject canvas)
    {
        var root = Group(canvas, "Game Over Panel", active: false);
        ui.GameOver = root;
        Backdrop(root, "Game Over Backdrop", new Color(0.1f, 0f, 0f, 0.5f));
        var panel = Panel(root, "Game Over Box", Center, Vector2.Zero, new Vector2(900f, 640f), PanelColor).GameObject;
        Label(panel, "Game Over Title", "BUSTED!", 100f, TopCenter, new Vector2(0f, 26f), new Vector2(860f, 120f), TextAlignment.MiddleCenter, DangerColor);
        // The three result labels start empty and are reachable through the ui fields, so the
        // figures of a run must be written there.
        ui.txtTimeResult = Label(panel, "Time Result", "", 84f, TopCenter, new Vector2(0f, 150f), new Vector2(860f, 100f), TextAlignment.MiddleCenter, Accent);
        ui.txtDistResult = Label(panel, "Distance Result", "", 40f, TopCenter, new Vector2(0f, 268f), new Vector2(860f, 56f));
        ui.txtCrashResult = Label(panel, "Crash Result", "", 40f, TopCenter, new Vector2(0f, 334f), new Vector2(860f, 56f));
        // From BottomCenter a negative y lifts the button off the edge. This one spans x -380 to 0
        // and the next 60 to 360, which leaves a gap of 60.
        var (restart, _) = Button(panel, "Again Button", "Drive again", BottomCenter, new Vector2(-190f, -40f), new Vector2(380f, 110f), ButtonColor);
        var (home, _) = Button(panel, "Garage Button", "Garage", BottomCenter, new Vector2(210f, -40f), new Vector2(300f, 110f), QuietButtonColor);
        restart.OnClick.AddPersistentListener(ui.RestartGame);
        home.OnClick.AddPersistentListener(ui.HomeScreen);
    }

    /// <summary>"Quit?" over the menu: leave the game, or stay on the menu.</summary>
    private static (Button Stay, Button Leave) BuildQuitPanel(UIManager ui, GameObject canvas)
    {
        var root = Group(canvas, "Quit Panel", active: false);
        ui.panelQuit = root;
        Backdrop(root, "Quit Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel(root, "Quit Box", Center, Vector2.Zero, new Vector2(640f, 360f), PanelColor).GameObject;
        Label(panel, "Quit Title", "Quit?", 88f, TopCenter, new Vector2(0f, 40f), new Vector2(600f, 110f), TextAlignment.MiddleCenter, Accent);
        var (leave, _) = Button(panel, "Leave Button", "Quit", BottomCenter, new Vector2(-140f, -50f), new Vector2(240f, 100f), DangerColor);
        var (stay, _) = Button(panel, "Stay Button", "Stay", BottomCenter, new Vector2(140f, -50f), new Vector2(240f, 100f), QuietButtonColor);
        leave.OnClick.AddPersistentListener(ui.QuitGame);
        stay.OnClick.AddPersistentListener(ui.StayInGame);
        // The tuple order is the reverse of the build order above, so take the buttons by name.
        return (stay, leave);
    }
}
