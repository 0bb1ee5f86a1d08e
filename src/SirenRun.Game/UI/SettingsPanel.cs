using System.Numerics;
using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// The settings screen, from the main menu and the pause panel: display, frame rate, sound, focus pause, the
/// player's keys and the pad's dead zone, each taking effect and stored the moment it changes. Mouse, keyboard
/// (arrows, Enter, Escape) and pad (d-pad or stick, A, B) all work; a key the player picks for an action that is
/// reserved or taken is refused with the reason on the message line.
/// </summary>
public sealed class SettingsPanel : OverlayScreen
{
    private static readonly Color Hint = new(0.75f, 0.78f, 0.85f);
    private static readonly Color Refusal = new(1f, 0.45f, 0.42f);

    /// <summary>The settings screen of this load of the main scene.</summary>
    public static SettingsPanel? Instance { get; private set; }

    /// <summary>The rows, in the order up and down go through them (left column, right column, then the buttons).</summary>
    public List<SettingsRow> rows = new();

    /// <summary>The line that says what to do, or why a key was refused.</summary>
    public Label message = null!;

    /// <summary>Where each column's first row stands, and the height of a row.</summary>
    public Vector2[] columnTops = [];

    /// <summary>Height of one row.</summary>
    public float rowHeight = 64f;

    [NonCopied] private int _selected;
    [NonCopied] private KeysRow? _waiting;
    [NonCopied] private long _waitingSince;

    /// <summary>The keys as the screen shows them (and as they are stored).</summary>
    public KeyBindings Bindings { get; private set; } = KeyBindings.Defaults;

    /// <summary>The selected row.</summary>
    public SettingsRow? Selected => _selected >= 0 && _selected < rows.Count ? rows[_selected] : null;

    /// <summary>True while a key slot waits for its key.</summary>
    public bool WaitingForKey => _waiting is not null;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>True when <paramref name="row"/> is the selected row.</summary>
    public bool IsSelected(SettingsRow row) => Selected == row;

    /// <summary>Selects a row (a click on it).</summary>
    public void Select(SettingsRow row)
    {
        int index = rows.IndexOf(row);
        if (index >= 0 && row.Available)
        {
            CancelWait();
            _selected = index;
            RefreshAll();
        }
    }

    /// <summary>A key slot waits for the next key pressed (Escape, or the pad's B, gives up).</summary>
    public void WaitForKey(KeysRow row, int slot)
    {
        CancelWait();
        Select(row);
        row.selectedSlot = slot;
        row.waitingSlot = slot;
        _waiting = row;
        _waitingSince = Time.FrameCount;
        Say($"Press the key for {KeyBindings.ActionName(row.action)}. Escape keeps {KeyBindings.KeyName(Bindings.Key(row.action, slot))}.", Hint);
        row.Refresh();
    }

    /// <summary>Puts <paramref name="key"/> in a slot, or says why not; stores and applies the keys at once.</summary>
    public bool Rebind(KeysRow row, int slot, KeyCode key)
    {
        var changed = Bindings.With(row.action, slot, key, out string? refusal);
        if (changed is null)
        {
            Say(refusal + ".", Refusal);
            row.Refresh();
            return false;
        }

        if (!changed.Equals(Bindings))
        {
            Bindings = changed;
            GameSettings.Keys = changed;
            ActionKeys.Instance?.Apply(changed);
            Log.Info($"{KeyBindings.ActionName(row.action)}: {string.Join(" and ", changed.KeysOf(row.action).Select(KeyBindings.KeyName))}.");
        }

        Say(key == KeyCode.None
            ? $"{KeyBindings.ActionName(row.action)} slot emptied."
            : $"{KeyBindings.ActionName(row.action)}: {KeyBindings.KeyName(key)}.", Hint);
        row.Refresh();
        return true;
    }

    /// <summary>Every setting back to its default.</summary>
    public void RestoreDefaults()
    {
        CancelWait();
        GameSettings.RestoreDefaults();
        Bindings = KeyBindings.Defaults;
        ActionKeys.Instance?.Apply(Bindings);
        Log.Info("Settings restored to their defaults.");
        RefreshAll();
        Say("Every setting is back to its default.", Hint);
    }

    /// <inheritdoc />
    protected override void Opened()
    {
        Bindings = ActionKeys.Instance?.Keys ?? GameSettings.Keys;
        _selected = rows.FindIndex(r => r.Available);
        Layout();
        RefreshAll();
        Say("Arrows or the pad move and change; Enter chooses; Escape goes back.", Hint);
    }

    /// <inheritdoc />
    protected override void Closed() => CancelWait();

    /// <inheritdoc />
    private protected override void Navigate(MenuInput keys)
    {
        if (_waiting is { } row)
        {
            TakeKey(row);
            return;
        }

        if (keys.Back)
        {
            Close();
            return;
        }

        if (keys.Vertical != 0)
        {
            Move(keys.Vertical);
        }

        if (Selected is not { } selected)
        {
            return;
        }

        if (keys.Horizontal != 0)
        {
            selected.Step(keys.Horizontal);
        }

        if (keys.Confirm)
        {
            selected.Activate();
        }
        else if (keys.Clear)
        {
            selected.Clear();
        }
    }

    private void TakeKey(KeysRow row)
    {
        if (_waitingSince == Time.FrameCount)
        {
            return; // the press that started the wait
        }

        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            CancelWait();
            Say("Kept as it was.", Hint);
            return;
        }

        foreach (var key in AllKeys)
        {
            if (key != KeyCode.None && Input.GetKeyDown(key))
            {
                int slot = row.waitingSlot;
                row.waitingSlot = -1;
                _waiting = null;
                Rebind(row, slot, key);
                return;
            }
        }
    }

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private void CancelWait()
    {
        if (_waiting is { } row)
        {
            row.waitingSlot = -1;
            _waiting = null;
            row.Refresh();
        }
    }

    private void Move(int direction)
    {
        if (rows.Count == 0)
        {
            return;
        }

        int index = _selected;
        for (int i = 0; i < rows.Count; i++)
        {
            index = ((index + direction) % rows.Count + rows.Count) % rows.Count;
            if (rows[index].Available)
            {
                break;
            }
        }

        _selected = index;
        RefreshAll();
    }

    private void Layout()
    {
        var filled = new int[columnTops.Length];
        foreach (var row in rows)
        {
            bool shown = row.Available;
            row.root.SetActive(shown);
            if (!shown || row.column < 0 || row.column >= columnTops.Length)
            {
                continue;
            }

            var rect = row.root.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = columnTops[row.column] + new Vector2(0f, filled[row.column]++ * rowHeight);
        }
    }

    private void RefreshAll()
    {
        foreach (var row in rows)
        {
            row.Select(row == Selected);
            row.Refresh();
        }
    }

    private void Say(string text, Color color)
    {
        message.Text = text;
        message.Color = color;
    }
}
