using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

/// <summary>
/// The loading scene: a title over a police-light backdrop, a progress bar and the tap prompt, and the rating prompt,
/// which counts launches here, in the scene every launch opens with, and stays for the rest of the run.
/// </summary>
internal static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = new Color(0.07f, 0.09f, 0.16f);

        var canvas = Canvas("Canvas");
        Backdrop(canvas, "Backdrop", new Color(0.07f, 0.09f, 0.16f));
        // Two soft police lights in the top corners, a larger faint halo behind a brighter core.
        foreach (var (anchor, x, color) in new[]
        {
            (TopLeft, -260f, new Color(0.9f, 0.12f, 0.15f, 1f)),
            (TopRight, 260f, new Color(0.15f, 0.35f, 1f, 1f)),
        })
        {
            Panel(canvas, "Light Halo", anchor, new Vector2(x, -420f), new Vector2(980f, 980f), color.WithAlpha(0.16f), 0f).Shape = ImageShape.Circle;
            Panel(canvas, "Light Core", anchor, new Vector2(x * 0.6f, -260f), new Vector2(560f, 560f), color.WithAlpha(0.3f), 0f).Shape = ImageShape.Circle;
        }
        Label(canvas, "Title", "SIREN RUN", 160f, Center, new Vector2(0f, -170f), new Vector2(1400f, 200f), TextAlignment.MiddleCenter, Accent);
        Label(canvas, "Tagline", "An endless police chase", 44f, Center, new Vector2(0f, -40f), new Vector2(1200f, 70f));
        var bar = Bar(canvas, "Progress", Center, new Vector2(0f, 170f), new Vector2(800f, 34f), Accent, 0f, 1f);
        var text = Label(canvas, "Progress Text", "0%", 46f, Center, new Vector2(0f, 250f), new Vector2(1000f, 70f));

        // The tap may land anywhere: an invisible button over the whole screen, on top of everything.
        var tapArea = new GameObject("Tap Area");
        tapArea.Transform.SetParent(canvas.Transform, false);
        tapArea.AddComponent<RectTransform>().Fill();
        tapArea.AddComponent<Image>().Color = Color.Clear;
        var click = tapArea.AddComponent<Button>();

        // On the desktop a key does what the tap does.
        foreach (var key in new[] { KeyCode.Enter, KeyCode.Space })
        {
            Input.Map.BindClick(key, click);
        }

        Input.Map.BindClick(GamepadButton.South, click);
        Input.Map.BindClick(GamepadButton.Start, click);

        var loading = new GameObject("Loading").AddComponent<LoadingScene>();
        loading.nextScene = SirenRunGame.MainScene;
        loading.sldProgressValue = bar;
        loading.m_Text = text;
        loading.click = click;

        RaterPanelBuilder.Build();
    }
}
