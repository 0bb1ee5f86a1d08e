using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// A setting that is one of a list of values (on or off, a frame-rate cap, a volume step): the value between two
/// arrows, and a bar for the levels. Left and right step through the list without wrapping; Enter steps on and
/// wraps, so a switch flips.
/// </summary>
public sealed class ChoiceRow : SettingsRow
{
    /// <summary>The value shown between the arrows.</summary>
    public Label value = null!;

    /// <summary>A bar showing how far along the list the value is, or null.</summary>
    public Bar? bar;

    /// <summary>The values, as the player reads them (asked for each time, as they may change: window sizes).</summary>
    public Func<IReadOnlyList<string>> choices = () => [];

    /// <summary>The index of the current value.</summary>
    public Func<int> get = () => 0;

    /// <summary>Takes a new value (stores and applies it).</summary>
    public Action<int> set = _ => { };

    /// <summary>Whether the row has anything to set here; always, unless given.</summary>
    public Func<bool> available = () => true;

    /// <inheritdoc />
    public override bool Available => available();

    /// <inheritdoc />
    public override void Refresh()
    {
        var list = choices();
        int index = Math.Clamp(get(), 0, Math.Max(0, list.Count - 1));
        value.Text = list.Count > 0 ? list[index] : string.Empty;
        if (bar is not null)
        {
            bar.SetRange(0f, Math.Max(1, list.Count - 1));
            bar.Value = index;
        }
    }

    /// <inheritdoc />
    public override void Step(int direction) => Move(direction, wrap: false);

    /// <inheritdoc />
    public override void Activate() => Move(1, wrap: true);

    private void Move(int direction, bool wrap)
    {
        int count = choices().Count;
        if (count == 0)
        {
            return;
        }

        int current = Math.Clamp(get(), 0, count - 1);
        int next = current + direction;
        next = wrap ? ((next % count) + count) % count : Math.Clamp(next, 0, count - 1);
        if (next != current)
        {
            set(next);
        }

        Refresh();
    }
}
