using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// One line of the settings screen: its caption on the left, its control on the right, a face that lights up
/// while it is the selected line. Rows are laid out by the screen, one under the other in their column, skipping
/// the ones hidden for want of something to set (a quality the window does not offer).
/// </summary>
public abstract class SettingsRow
{
    private static readonly Color Idle = new(1f, 1f, 1f, 0.04f);
    private static readonly Color Lit = new(1f, 0.78f, 0.16f, 0.28f);

    /// <summary>The row's object, placed by the screen.</summary>
    public GameObject root = null!;

    /// <summary>The row's face: clicked, it selects the row; lit while selected.</summary>
    public Image face = null!;

    /// <summary>The row's caption.</summary>
    public Label caption = null!;

    /// <summary>The column the row stands in (0 left, 1 right).</summary>
    public int column;

    /// <summary>False for a row with nothing to set here (it is hidden).</summary>
    public virtual bool Available => true;

    /// <summary>Shows the row as selected or not.</summary>
    public void Select(bool selected) => face.Color = selected ? Lit : Idle;

    /// <summary>Shows the current value.</summary>
    public abstract void Refresh();

    /// <summary>Left (−1) or right (+1) on the row.</summary>
    public virtual void Step(int direction)
    {
    }

    /// <summary>Enter, the pad's A, or a click on the row's control.</summary>
    public virtual void Activate()
    {
    }

    /// <summary>Delete or Backspace on the row.</summary>
    public virtual void Clear()
    {
    }
}
