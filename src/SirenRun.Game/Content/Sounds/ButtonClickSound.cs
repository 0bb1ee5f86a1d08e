using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// Gives every button of its scene the click sound: once the scene is built it binds a listener to each one, so
/// no widget needs to know about sound. The click is bound as part of the scene, not as a run-time listener, so code
/// that rebinds a button (the garage's start button becomes Play by removing its run-time listeners) keeps it.
/// </summary>
public sealed class ButtonClickSound : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var root in GameObject.Scene.RootObjects)
        {
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                button.OnClick.AddPersistentListener(PlayClick);
            }
        }
    }

    private static void PlayClick() => AudioManager.Instance?.ClickPlay();
}
