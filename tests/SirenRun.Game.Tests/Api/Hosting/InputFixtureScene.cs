/*
 * Builds the scene the headless input tests act on, with probe components that record what reached
 * them. Build resets the static results, creates the widgets and binds the keys; the tests then
 * aim at the static widget fields and read the static counters. Those statics belong to the latest
 * build, so two hosts running this scene at once would overwrite each other's results.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Api.Hosting;

/// <summary>Holds the steering input the way the car's touch buttons write it.</summary>
internal sealed class SteeringProbe : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool isLeftBtn;
    /// <summary>
    /// Shared by both buttons, so the last press wins and a release of either one clears it.
    /// </summary>
    public static float Input;

    public void OnPointerDown(PointerEventData eventData) => Input = isLeftBtn ? -0.7f : 0.7f;

    public void OnPointerUp(PointerEventData eventData) => Input = 0f;
}

/// <summary>Counts the frames in which the newest touch has tap count 2, as the power trigger reads them.</summary>
internal sealed class DoubleTapProbe : Component
{
    public static int Fired;

    protected override void Update()
    {
        int n = Platform.Input.TouchCount;
        // The check for Began counts a touch only in its first frame; without it a held second tap
        // would add one every frame. The test for n > 0 keeps the index from becoming -1.
        if (n > 0 && Platform.Input.GetTouch(n - 1).TapCount == 2 && Platform.Input.GetTouch(n - 1).Phase == TouchPhase.Began)
        {
            Fired++;
        }
    }
}

/// <summary>A small HUD: two steering buttons, a pause button under a covering panel, key bindings.</summary>
internal static class InputFixtureScene
{
    public const string Name = "InputFixture";

    /// <summary>
    /// The widget fields are null until Build has run, so a host must be started with this scene
    /// before they are used.
    /// </summary>
    public static Image Left = null!;
    public static Image Right = null!;
    public static Button Play = null!;
    public static Button Hidden = null!;
    public static Image Cover = null!;
    public static int PlayClicks;
    public static int HiddenClicks;

    public static void Build(Scene scene)
    {
        // Statics outlive a host, so counts from an earlier test in the same process are cleared
        // here.
        SteeringProbe.Input = 0f;
        DoubleTapProbe.Fired = 0;
        PlayClicks = 0;
        HiddenClicks = 0;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        new GameObject("gameplay").AddComponent<DoubleTapProbe>();

        Left = Widget(canvas, "btnLeft", new Vector2(40, 640), new Vector2(400, 400));
        Left.GameObject.AddComponent<SteeringProbe>().isLeftBtn = true;
        Right = Widget(canvas, "btnRight", new Vector2(1480, 640), new Vector2(400, 400));
        // isLeftBtn keeps its default of false, which makes this the button that steers by 0.7.
        Right.GameObject.AddComponent<SteeringProbe>();

        Play = Widget(canvas, "btnPlay", new Vector2(760, 400), new Vector2(400, 120)).GameObject.AddComponent<Button>();
        Play.OnClick.AddListener(() => PlayClicks++);
        Hidden = Widget(canvas, "btnUnder", new Vector2(760, 40), new Vector2(400, 120)).GameObject.AddComponent<Button>();
        Hidden.OnClick.AddListener(() => HiddenClicks++);
        // Covers x 700 to 1220 and y 0 to 200, and so all of btnUnder (760 to 1160, 40 to 160),
        // but not btnPlay, which starts at y 400. It is added after btnUnder so that it lies on
        // top.
        Cover = Widget(canvas, "panel", new Vector2(700, 0), new Vector2(520, 200));

        // BindPress holds the widget for as long as the key is down, which steering needs;
        // BindClick runs the button's click instead.
        Platform.Input.Map.BindPress(KeyCode.LeftArrow, Left);
        Platform.Input.Map.BindPress(KeyCode.RightArrow, Right);
        Platform.Input.Map.BindClick(KeyCode.Enter, Play);
        Platform.Input.Map.BindDoubleTap(KeyCode.Space);
    }

    /// <summary>
    /// Returns the Image, which gives the object its area on the canvas; callers add a Button or
    /// probe to the same object to react to the pointer.
    /// </summary>
    private static Image Widget(GameObject canvas, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform, false);
        var image = go.AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, at, size);
        return image;
    }
}
