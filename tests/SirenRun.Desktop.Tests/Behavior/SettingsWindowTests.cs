/*
 * Drives the real game as a child process through xdotool keys and checks what it logs, stores and
 * restores. Each test gives the game its own temporary data folder, which is the only link between
 * a run and what is read afterwards. Every step waits for the line the game prints about the step
 * before, so keys are not sent ahead of the state they rely on. The settings tests then close the
 * window, wait for the exit and only then open the preferences file.
 */
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>The settings screen in a real window: what it asks of the window happens, and is there at the next start.</summary>
[Collection(RealWindowCollection.Name)]
public class SettingsWindowTests
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(30);

    [DisplayFact("xdotool")]
    public void WindowSizeAndFullScreen_ChosenOnTheSettingsScreen_TakeEffectAndComeBackAtTheNextStart()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        using (var game = GameProcess.Start(["--data-dir", data, "--scene", "Main", "--size", "800x450", "--quit-after", "120"]))
        {
            game.WaitUntilReady(ReadyTimeout);
            string window = XDo.WindowOf(game);
            XDo.Key(window, "Tab");
            XDo.Key(window, "Down");
            // From the window's own 800 × 450 to 1280 × 720, the largest the screen holds.
            XDo.HoldUntil(window, "Right", () => game.WaitForLog("Window size 1280x720."));
            game.WaitForOutput($"{DesktopLoop.WindowResizedMarker} 1280x720");
            // Back to the display row, the first one; window size is the second.
            XDo.Key(window, "Up");
            XDo.HoldUntil(window, "Return", () => game.WaitForLog("Full screen."));
            XDo.Key(window, "Escape");
            CloseButton.Press(window);
            Assert.Equal(0, game.WaitForExit(GameProcess.DefaultTimeout));
        }

        // Read only after the process has ended, so the file holds what the game left behind.
        var store = PreferenceStore.Load(Path.Combine(data, Engine.PreferencesFileName));
        // Closed in full screen, the game still keeps the windowed size next to the flag 1.
        Assert.Equal((1280, 720, 1), (store.GetInt(WindowMemory.WidthKey), store.GetInt(WindowMemory.HeightKey), store.GetInt(WindowMemory.FullscreenKey)));

        // No --size here, because a size on the command line wins over the remembered one.
        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--scene", "Main", "--quit-after", "0.5"]);
        Assert.Equal(0, code);
        Assert.Contains("Window open, full screen", stderr, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void GraphicsQuality_OnTheSettingsScreenAndByF9_IsDrawnAndKept()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        using (var game = GameProcess.Start(["--data-dir", data, "--scene", "Main", "--quit-after", "120"]))
        {
            game.WaitUntilReady(ReadyTimeout);
            string window = XDo.WindowOf(game);
            XDo.Key(window, "Tab");
            foreach (int _ in Enumerable.Range(0, 4))
            {
                XDo.Key(window, "Down"); // past display, window size, frame-rate cap and the readout
            }

            XDo.HoldUntil(window, "Right", () => game.WaitForLog("Graphics quality: low."));
            XDo.HoldUntil(window, "F9", () => game.WaitForLog("Graphics quality: high."));
            // The log keeps earlier lines, and Right already produced one "low". With a count of 1
            // this wait would end at once on that old line; 2 demands a new one.
            XDo.HoldUntil(window, "F9", () => game.WaitForLog("Graphics quality: low.", count: 2));
            CloseButton.Press(window);
            Assert.Equal(0, game.WaitForExit(GameProcess.DefaultTimeout));
        }

        var store = PreferenceStore.Load(Path.Combine(data, Engine.PreferencesFileName));
        Assert.Equal("low", store.GetString(QualityMemory.QualityKey));
    }

    [DisplayFact("xdotool")]
    public void LosingTheFocus_DuringARun_PausesIt()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        // Saved before the game starts, so that it finds both values when it loads its
        // preferences.
        var store = PreferenceStore.Load(Path.Combine(data, Engine.PreferencesFileName));
        store.SetInt("First_time", 1);
        store.SetInt("Reset_Game", 1);
        store.Save();

        string trace = temp.Combine("trace.jsonl");
        // Nothing closes this window: disposal kills the game, and does so before the folder
        // declared above it is disposed.
        using var game = GameProcess.Start(["--data-dir", data, "--scene", "Main", "--trace", trace, "--quit-after", "120"]);
        game.WaitUntilReady(ReadyTimeout);
        XDo.WindowOf(game);
        // The focus may go only once the trace shows the driving screen, since the pause is
        // expected of a run in progress.
        new TraceReader(trace, game).WaitFor("the chase after the countdown", l => l.Screen == "driving", GameProcess.LineTimeout);

        // Without a window manager the focus goes where it is put: here, to the screen's root window.
        string root = XDo.Run("search", "--maxdepth", "0", "").Split('\n')[0].Trim();
        XDo.Run("windowfocus", root);
        game.WaitForLog("The window lost the focus: the run is paused.");
    }
}
