using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// The two keys of a <see cref="PlayerAction"/>: left and right pick a slot, Enter (or a click on it) waits for the
/// key to put there, Delete empties it. Whether a key is taken is for the screen to decide.
/// </summary>
public sealed class KeysRow : SettingsRow
{
    private static readonly Color SlotIdle = new(0.2f, 0.23f, 0.3f);
    private static readonly Color SlotChosen = new(0.16f, 0.42f, 0.95f);
    private static readonly Color SlotWaiting = new(0.9f, 0.2f, 0.22f);

    /// <summary>The action whose keys these are.</summary>
    public PlayerAction action;

    /// <summary>The two slots' faces.</summary>
    public Image[] slots = [];

    /// <summary>The two slots' key names.</summary>
    public Label[] slotNames = [];

    /// <summary>The screen the row asks to wait for a key or to empty a slot.</summary>
    public SettingsPanel panel = null!;

    /// <summary>The slot left and right have picked.</summary>
    public int selectedSlot;

    /// <summary>The slot waiting for a key, or −1.</summary>
    public int waitingSlot = -1;

    /// <inheritdoc />
    public override void Refresh()
    {
        var keys = panel.Bindings;
        for (int slot = 0; slot < slots.Length; slot++)
        {
            slotNames[slot].Text = slot == waitingSlot ? "Press a key" : KeyBindings.KeyName(keys.Key(action, slot));
            slots[slot].Color = slot == waitingSlot ? SlotWaiting : slot == selectedSlot && panel.IsSelected(this) ? SlotChosen : SlotIdle;
        }
    }

    /// <inheritdoc />
    public override void Step(int direction)
    {
        selectedSlot = Math.Clamp(selectedSlot + direction, 0, KeyBindings.Slots - 1);
        Refresh();
    }

    /// <inheritdoc />
    public override void Activate() => panel.WaitForKey(this, selectedSlot);

    /// <inheritdoc />
    public override void Clear() => panel.Rebind(this, selectedSlot, KeyCode.None);
}
