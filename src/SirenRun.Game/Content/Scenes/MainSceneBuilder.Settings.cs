/*
 * Builds the settings screen as a list of rows that hold delegates instead of values. A choice row
 * asks for its texts and current index through functions and hands a new index to a setter, which
 * writes to Display or GameSettings; Apply also pushes stored settings to the engine. Rows are
 * added to the panel's list in order and carry a column number: 0 for display and sound, 1 for
 * controls, -1 for the buttons at the bottom. Clicks on a row go through the panel's selection.
 * The Screen helper also serves the statistics screen.
 */
using System.Globalization;
using System.Numerics;
using SirenRun.Game.Settings;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private const float RowWidth = 820f;
    private const float RowHeight = 56f;
    /// <summary>
    /// Left edge of the controls within a row; the caption has to end before it (22 + 390 = 412).
    /// </summary>
    private const float ControlX = 420f;

    /// <summary>
    /// Keep these in ascending area: Sizes takes the first as the smallest and sorts only when it
    /// adds a size.
    /// </summary>
    private static readonly (int Width, int Height)[] WindowSizes =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>
    /// The index is the value: rows read it with "? 1 : 0" and store it with "i == 1", so Off must
    /// stay first.
    /// </summary>
    private static readonly string[] OffOn = ["Off", "On"];

    /// <summary>The settings screen over the whole canvas: two columns of rows, a message line and two buttons.</summary>
    private static SettingsPanel BuildSettingsPanel(GameObject canvas)
    {
        var (panel, box) = Screen<SettingsPanel>(canvas, "Settings", 1780f);
        Label(box, "Display Heading", "Display and sound", 36f, TopLeft, new Vector2(50f, 106f), new Vector2(RowWidth, 48f), TextAlignment.MiddleLeft, Accent);
        Label(box, "Controls Heading", "Controls", 36f, TopLeft, new Vector2(910f, 106f), new Vector2(RowWidth, 48f), TextAlignment.MiddleLeft, Accent);
        panel.columnTops = [new Vector2(50f, 160f), new Vector2(910f, 160f)];
        // Pitch from one row to the next; with a RowHeight of 56 it leaves a gap of 8.
        panel.rowHeight = 64f;

        var rows = panel.rows;
        rows.Add(Choice(box, panel, 0, "Display", () => ["Windowed", "Full screen"],
            () => Display.Fullscreen ? 1 : 0, i => Display.Fullscreen = i == 1));
        rows.Add(Choice(box, panel, 0, "Window size", SizeNames, SizeIndex, i => SetSize(i)));
        // The texts must match GameSettings.FrameRateCaps in order and number, since the chosen
        // index is looked up there. A stored cap that isn't in the list shows as the first choice.
        rows.Add(Choice(box, panel, 0, "Frame-rate cap", () => ["60", "80", "120", "Uncapped"],
            () => Math.Max(0, IndexOf(GameSettings.FrameRateCaps, GameSettings.FrameRateCap)),
            i => Apply(() => GameSettings.FrameRateCap = GameSettings.FrameRateCaps[i])));
        // The row reads Display but writes GameSettings, so the write goes through Apply, which
        // runs ApplyToEngine afterwards.
        rows.Add(Choice(box, panel, 0, "Show FPS", () => OffOn, () => Display.ShowFps ? 1 : 0,
            i => Apply(() => GameSettings.ShowFps = i == 1)));
        var quality = Choice(box, panel, 0, "Graphics quality", () => Display.QualityLevels, () => Display.Quality, i => Display.Quality = i);
        // Without quality levels there is nothing to choose from; this is asked anew at each call,
        // not fixed at build time.
        quality.available = () => Display.QualityLevels.Count > 0;
        rows.Add(quality);
        rows.Add(Choice(box, panel, 0, "Music volume", () => Percentages, () => Step(GameSettings.MusicVolume, GameSettings.VolumeStep),
            i => Apply(() => GameSettings.MusicVolume = i * GameSettings.VolumeStep), withBar: true));
        rows.Add(Choice(box, panel, 0, "Effects volume", () => Percentages, () => Step(GameSettings.EffectsVolume, GameSettings.VolumeStep),
            i => Apply(() => GameSettings.EffectsVolume = i * GameSettings.VolumeStep), withBar: true));
        rows.Add(Choice(box, panel, 0, "Pause on lost focus", () => OffOn, () => GameSettings.PauseOnFocusLoss ? 1 : 0,
            i => GameSettings.PauseOnFocusLoss = i == 1));

        // Enum.GetValues returns the actions by numeric value, so those values set the order of
        // the key rows.
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            rows.Add(Keys(box, panel, action));
        }

        // Index 0 stands for the minimum, not for zero, so the minimum is subtracted when reading
        // and added back when storing.
        rows.Add(Choice(box, panel, 1, "Pad dead zone", () => DeadZones,
            () => Step(GameSettings.PadDeadZone - GameSettings.MinimumPadDeadZone, GameSettings.PadDeadZoneStep),
            i => Apply(() => GameSettings.PadDeadZone = GameSettings.MinimumPadDeadZone + i * GameSettings.PadDeadZoneStep), withBar: true));

        // The y is fixed at 160 + 5 * 64 + 6 = 486, below five row pitches of the right column. It
        // doesn't follow the number of rows.
        Label(box, "Escape Note", "Escape always pauses and goes back.", 28f, TopLeft, new Vector2(930f, 160f + 5 * 64f + 6f),
            new Vector2(RowWidth, 44f), TextAlignment.MiddleLeft, new Color(0.75f, 0.78f, 0.85f));

        panel.message = Label(box, "Settings Message", "", 32f, BottomCenter, new Vector2(0f, -134f), new Vector2(1660f, 48f));
        rows.Add(Action(box, "Restore defaults", new Vector2(-250f, -34f), new Vector2(440f, 88f), panel.RestoreDefaults));
        rows.Add(Action(box, "Back", new Vector2(250f, -34f), new Vector2(340f, 88f), panel.Close));
        return panel;
    }

    /// <summary>
    /// A screen over everything: its component on an object of its own (so it sees every frame), a dimmed backdrop
    /// that keeps clicks from what lies below, and a box with the title, below the sound button in the corner.
    /// </summary>
    private static (T Screen, GameObject Box) Screen<T>(GameObject canvas, string name, float width) where T : OverlayScreen, new()
    {
        // The component must not sit on root, which starts inactive and would keep it from being
        // updated.
        var screen = new GameObject(name).AddComponent<T>();
        var root = Group(canvas, name + " Panel", active: false);
        screen.root = root;
        Backdrop(root, name + " Backdrop", new Color(0f, 0f, 0f, 0.6f));
        var box = Panel(root, name + " Box", Center, new Vector2(0f, 62f), new Vector2(width, 900f), new Color(0.06f, 0.08f, 0.13f, 1f)).GameObject;
        Label(box, name + " Title", name.ToUpperInvariant(), 72f, TopCenter, new Vector2(0f, 14f), new Vector2(900f, 90f), TextAlignment.MiddleCenter, Accent);
        return (screen, box);
    }

    /// <summary>
    /// Eleven texts, 0 % to 100 %, indexed by volume step; they are true only while
    /// GameSettings.VolumeStep is a tenth.
    /// </summary>
    private static readonly string[] Percentages = Enumerable.Range(0, 11).Select(i => (i * 10).ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    private static readonly string[] DeadZones = Enumerable.Range(0, 10)
        .Select(i => (GameSettings.MinimumPadDeadZone + i * GameSettings.PadDeadZoneStep).ToString("0.00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The store has to run first, because ApplyToEngine works from the stored settings.
    /// </summary>
    private static void Apply(Action store)
    {
        store();
        GameSettings.ApplyToEngine();
    }

    /// <summary>
    /// Rounds because float division can land just under a whole number: 6.9999 gives 7, where a
    /// bare cast would give 6.
    /// </summary>
    private static int Step(float value, float step) => (int)MathF.Round(value / step);

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        return -1;
    }

    // The sizes that fit the monitor, and the window's own size when the player dragged it to another.
    private static List<(int Width, int Height)> Sizes()
    {
        var (mw, mh) = Display.MonitorSize;
        // A monitor size of zero or less counts as unknown and keeps the whole table. Otherwise
        // both sides must fit: 1920 × 1080 keeps the first four.
        var sizes = WindowSizes.Where(s => mw <= 0 || mh <= 0 || (s.Width <= mw && s.Height <= mh)).ToList();
        if (sizes.Count == 0)
        {
            sizes.Add(WindowSizes[0]);
        }

        var current = Display.WindowedSize;
        if (!sizes.Contains(current))
        {
            sizes.Add(current);
            // Sorting by area keeps the steps going from small to large: a dragged 1500 × 800
            // lands between 1366 × 768 and 1600 × 900.
            sizes.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        }

        return sizes;
    }

    private static IReadOnlyList<string> SizeNames()
        => Sizes().Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Width} × {s.Height}")).ToArray();

    private static int SizeIndex() => Math.Max(0, Sizes().IndexOf(Display.WindowedSize));

    /// <summary>
    /// An index holds only for the list as it is now. With a dragged 1500 × 800 at index 2,
    /// choosing index 3 sets 1600 × 900; once that is the window's size, the dragged one drops out
    /// and 1600 × 900 is index 2.
    /// </summary>
    private static void SetSize(int index)
    {
        var sizes = Sizes();
        var (w, h) = sizes[Math.Clamp(index, 0, sizes.Count - 1)];
        Display.SetWindowedSize(w, h);
    }

    /// <summary>
    /// The row is placed at zero here; columnTops and rowHeight on the panel describe the layout.
    /// The function is called only on a click, so the row's fields may be filled in after this
    /// returns.
    /// </summary>
    private static (GameObject Root, Image Face) Row(GameObject box, SettingsPanel panel, string name, Func<SettingsRow> row)
    {
        var face = Panel(box, name + " Row", TopLeft, Vector2.Zero, new Vector2(RowWidth, RowHeight), new Color(1f, 1f, 1f, 0.04f), 12f);
        face.GameObject.AddComponent<Button>().OnClick.AddListener(() => panel.Select(row()));
        return (face.GameObject, face);
    }

    private static ChoiceRow Choice(GameObject box, SettingsPanel panel, int column, string caption, Func<IReadOnlyList<string>> choices,
        Func<int> get, Action<int> set, bool withBar = false)
    {
        var row = new ChoiceRow { column = column, choices = choices, get = get, set = set };
        var (root, face) = Row(box, panel, caption, () => row);
        row.root = root;
        row.face = face;
        row.caption = Label(root, caption + " Caption", caption, 32f, MiddleLeft, new Vector2(22f, 0f), new Vector2(ControlX - 30f, RowHeight), TextAlignment.MiddleLeft);
        var (less, _) = IconButton(root, caption + " Less", UiIcon.ArrowLeft, MiddleLeft, new Vector2(ControlX, 0f), 46f, ButtonColor);
        var (more, _) = IconButton(root, caption + " More", UiIcon.ArrowRight, MiddleLeft, new Vector2(RowWidth - 56f, 0f), 46f, ButtonColor);
        // Selects before stepping, so the row being changed is also the selected one.
        less.OnClick.AddListener(() => { panel.Select(row); row.Step(-1); });
        more.OnClick.AddListener(() => { panel.Select(row); row.Step(1); });
        // Room between the arrows: 820 - 56 - 420 - 56 = 288, so the value runs from 472 to 760,
        // between the left arrow's end at 466 and the right one's start at 764.
        float valueWidth = RowWidth - 56f - ControlX - 56f;
        row.value = Label(root, caption + " Value", "", 32f, MiddleLeft, new Vector2(ControlX + 52f, withBar ? -6f : 0f), new Vector2(valueWidth, 44f));
        if (withBar)
        {
            row.bar = Bar(root, caption + " Level", MiddleLeft, new Vector2(ControlX + 68f, 18f), new Vector2(valueWidth - 32f, 8f), Accent, 0f, 1f);
        }

        return row;
    }

    private static KeysRow Keys(GameObject box, SettingsPanel panel, PlayerAction action)
    {
        string caption = action == PlayerAction.Pause ? "Pause" : KeyBindings.ActionName(action);
        var row = new KeysRow { column = 1, action = action, panel = panel };
        var (root, face) = Row(box, panel, caption, () => row);
        row.root = root;
        row.face = face;
        row.caption = Label(root, caption + " Caption", caption, 32f, MiddleLeft, new Vector2(22f, 0f), new Vector2(ControlX - 30f, RowHeight), TextAlignment.MiddleLeft);
        row.slots = new Image[KeyBindings.Slots];
        row.slotNames = new Label[KeyBindings.Slots];
        // Shares the space between two slots: (820 - 420 - 30) / 2 = 185, giving 420 to 605 and
        // 615 to 800. More slots would run past the row's end.
        float slotWidth = (RowWidth - ControlX - 30f) / 2f;
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            // The lambda below needs its own copy: a for loop has one shared variable, which would
            // equal KeyBindings.Slots by the time of a click.
            int s = slot;
            var (button, name) = Button(root, $"{caption} Key {slot + 1}", "", MiddleLeft, new Vector2(ControlX + slot * (slotWidth + 10f), 0f),
                new Vector2(slotWidth, 46f), new Color(0.2f, 0.23f, 0.3f), 30f);
            button.OnClick.AddListener(() => panel.WaitForKey(row, s));
            row.slots[slot] = button.GameObject.GetComponent<Image>()!;
            row.slotNames[slot] = name;
        }

        return row;
    }

    private static ButtonRow Action(GameObject box, string text, Vector2 position, Vector2 size, Action action)
    {
        // A ring behind the button that lights up while it is the selected row.
        var ring = Panel(box, text + " Highlight", BottomCenter, position + new Vector2(0f, 8f), size + new Vector2(16f, 16f), new Color(1f, 1f, 1f, 0.04f), 44f);
        // The ring reaches 8 beyond the button on each side, and that rim must not catch clicks.
        ring.RaycastTarget = false;
        var (button, label) = Button(box, text + " Button", text, BottomCenter, position, size, new Color(0.25f, 0.28f, 0.36f), 40f);
        button.OnClick.AddListener(action);
        // The row gets the same action as the button's click, so both ways of using it do the
        // same. Column -1 keeps it out of the two columns, as its position is already set.
        return new ButtonRow { column = -1, action = action, root = button.GameObject, face = ring, caption = label };
    }
}
