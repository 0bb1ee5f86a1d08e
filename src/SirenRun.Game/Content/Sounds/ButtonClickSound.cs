using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// Gives every button of its scene the click sound: once the scene is built it adds a listener to each one, so
/// no widget needs to know about sound.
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
                button.OnClick.AddListener(PlayClick);
            }
        }
    }

    private static void PlayClick() => AudioManager.Instance?.ClickPlay();
}
