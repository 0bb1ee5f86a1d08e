namespace SirenRun.Game.UI;

/// <summary>A line of the settings screen that does something when chosen (restore the defaults, go back).</summary>
public sealed class ButtonRow : SettingsRow
{
    /// <summary>What choosing the row does.</summary>
    public Action action = () => { };

    /// <inheritdoc />
    public override void Refresh()
    {
    }

    /// <inheritdoc />
    public override void Activate() => action();
}
