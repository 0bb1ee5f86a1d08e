using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// A screen that opens over the menu or the pause panel and has the keys to itself while it is up: what it covers
/// is hidden (so no key or click reaches its buttons), the game's key bindings are lifted, and they come back as
/// they were when it closes. The component lives on an object that stays active; <see cref="root"/> is the screen.
/// </summary>
public abstract class OverlayScreen : Component
{
    /// <summary>The screen's own objects, shown while it is open.</summary>
    public GameObject root = null!;

    [NonCopied] private GameObject? _covered;
    [NonCopied] private bool _open;
    [NonCopied] private long _openedFrame;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen => _open;

    /// <summary>True in the frame the screen opened (the press that opened it is not one of its own).</summary>
    protected bool JustOpened => _openedFrame == Time.FrameCount;

    private protected MenuInput Keys { get; } = new();

    /// <summary>Opens the screen over <paramref name="cover"/> (the menu or the pause panel), which is hidden until it closes.</summary>
    public void Open(GameObject? cover)
    {
        // The "Quit?" question is answered first: a screen opened over it would hide it while it still takes Enter.
        if (_open || UIManager.Instance?.panelQuit is { ActiveInHierarchy: true })
        {
            return;
        }

        _open = true;
        _openedFrame = Time.FrameCount;
        _covered = cover is { ActiveSelf: true } ? cover : null;
        _covered?.SetActive(false);
        ActionKeys.Instance?.Suspend();
        root.SetActive(true);
        Opened();
    }

    /// <summary>Closes the screen and shows again what it covered.</summary>
    public void Close()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        root.SetActive(false);
        _covered?.SetActive(true);
        _covered = null;
        ActionKeys.Instance?.Restore();
        Closed();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_open)
        {
            return;
        }

        Keys.Read();
        if (!JustOpened)
        {
            Navigate(Keys);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The scene is going: the bindings go with it, nothing to give back.
        _open = false;
    }

    /// <summary>The screen has just opened: fill it in.</summary>
    protected abstract void Opened();

    /// <summary>The screen has just closed.</summary>
    protected virtual void Closed()
    {
    }

    /// <summary>This frame's presses, while open (not in the frame it opened).</summary>
    private protected abstract void Navigate(MenuInput keys);
}
