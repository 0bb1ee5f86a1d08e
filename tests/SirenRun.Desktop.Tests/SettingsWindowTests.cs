/*
 * Plays the game in a real window: xdotool sends the keys or moves the focus, and the effect is
 * read from the game's standard error and its preferences file. Each test starts the process on a
 * fresh data folder, waits until it is ready, finds its window and then polls the log for the line
 * each step should bring. The data folder carries settings between processes, so the preferences
 * are read after the game has exited or written before it starts.
 */
using SirenRun.Desktop.Tests.Showcase;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Desktop.Tests;

/// <summary>The settings screen in a real window: what it asks of the window happens, and is there at the next start.</summary>
[Collection(RealWindowCollection.Name)]
public class SettingsWindowTests
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// The limit for one step to show up in the log. The assertions pass the log as their message,
    /// and it is read after the wait, so a timeout shows all that was printed until then.
    /// </summary>
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(5);

    [DisplayFact("xdotool")]
    public void WindowSizeAndFullScreen_ChosenOnTheSettingsScreen_TakeEffectAndComeBackAtTheNextStart()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        using (var game = GameProcess.Start(["--data-dir", data, "--scene", "Main", "--size", "800x450", "--quit-after", "10"]))
        {
            game.WaitUntilReady(ReadyTimeout);
            string window = XDo.WindowOf(game);
            // Tab brings up the settings with the first row, display, selected; one Down reaches
            // the window size, and the later Up goes back to display, where Return switches to
            // full screen.
            XDo.Key(window, "Tab");
            XDo.Key(window, "Down");
            XDo.Key(window, "Right"); // from the window's own 800 × 450 to 1280 × 720, the largest the screen holds
            Assert.True(XDo.WaitFor(() => game.StandardError.Contains("Window size 1280x720.", StringComparison.Ordinal), StepTimeout), game.StandardError);
            XDo.Key(window, "Up");
            XDo.Key(window, "Return");
            Assert.True(XDo.WaitFor(() => game.StandardError.Contains("Full screen.", StringComparison.Ordinal), StepTimeout), game.StandardError);
            XDo.Key(window, "Escape");
            Assert.Equal(0, game.WaitForExit(GameProcess.DefaultTimeout));
        }

        // Loaded only once the process has ended, so the file is no longer being written.
        var store = PreferenceStore.Load(Path.Combine(data, Engine.PreferencesFileName));
        // Going full screen leaves the chosen window size stored: 1280 and 720 stay beside the
        // flag, which is 1 for full screen.
        Assert.Equal((1280, 720, 1), (store.GetInt(WindowMemory.WidthKey), store.GetInt(WindowMemory.HeightKey), store.GetInt(WindowMemory.FullscreenKey)));

        // No --size this time, so only the saved preferences can make this start differ from a
        // default one.
        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--scene", "Main", "--quit-after", "0.5"]);
        Assert.Equal(0, code);
        Assert.Contains("Window open, full screen", stderr, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void GraphicsQuality_OnTheSettingsScreenAndByF9_IsDrawnAndKept()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        using (var game = GameProcess.Start(["--data-dir", data, "--scene", "Main", "--quit-after", "10"]))
        {
            game.WaitUntilReady(ReadyTimeout);
            string window = XDo.WindowOf(game);
            XDo.Key(window, "Tab");
            // The selection starts on the first row, so four steps down land on the fifth,
            // graphics quality.
            foreach (int _ in Enumerable.Range(0, 4))
            {
                XDo.Key(window, "Down"); // past display, window size, frame-rate cap and the readout
            }

            XDo.Key(window, "Right");
            Assert.True(XDo.WaitFor(() => game.StandardError.Contains("Graphics quality: low.", StringComparison.Ordinal), StepTimeout), game.StandardError);
            XDo.Key(window, "F9");
            Assert.True(XDo.WaitFor(() => game.StandardError.Contains("Graphics quality: high.", StringComparison.Ordinal), StepTimeout), game.StandardError);
            XDo.Key(window, "F9");
            // Split returns one piece more than there are matches, so 3 pieces mean the line was
            // printed twice: once for Right and once for this second F9. A plain Contains would
            // already be true from the first.
            Assert.True(XDo.WaitFor(() => game.StandardError.Split("Graphics quality: low.").Length == 3, StepTimeout), game.StandardError);
            // No key closes the game here; it ends by itself through --quit-after.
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
        // Saved before the process starts, because the game reads this same file from its data
        // folder.
        var store = PreferenceStore.Load(Path.Combine(data, Engine.PreferencesFileName));
        store.SetInt("First_time", 1);
        store.SetInt("Reset_Game", 1);
        store.Save();

        // The 4.5 s sleep and a wait of up to 5 s come to 9.5 s, which fits within the 12 given
        // here.
        using var game = GameProcess.Start(["--data-dir", data, "--scene", "Main", "--quit-after", "12"]);
        game.WaitUntilReady(ReadyTimeout);
        // Called for its wait alone: the search runs with --sync and returns once the window
        // exists. The id is not needed, since the focus goes to the root window.
        XDo.WindowOf(game);
        Thread.Sleep(4500); // past the countdown

        // Without a window manager the focus goes where it is put: here, to the screen's root window.
        string root = XDo.Run("search", "--maxdepth", "0", "").Split('\n')[0].Trim();
        XDo.Run("windowfocus", root);
        Assert.True(XDo.WaitFor(() => game.StandardError.Contains("The window lost the focus: the run is paused.", StringComparison.Ordinal), StepTimeout),
            game.StandardError);
    }
}
