using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// The small menu notice that progress cannot be saved: shown while the preference store cannot write (a read-only
/// data folder, a full disk), hidden again once a save gets through. Lives on the menu, so it is looked at only
/// while the menu shows.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The text that the player reads.</summary>
    public const string Text = "Progress can't be saved: disk full or read-only";

    /// <summary>The notice object shown and hidden (a child of the menu, not this component's own object).</summary>
    public GameObject notice = null!;

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool show = Preferences.Store.SaveProblem is not null;
        if (notice.ActiveSelf != show)
        {
            notice.SetActive(show);
        }
    }
}
