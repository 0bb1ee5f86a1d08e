using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private static readonly Color CaptionColor = new(0.78f, 0.82f, 0.9f);

    /// <summary>
    /// The driving controls: run figures top left; the chase (police wrecked, the best time to beat, the pursuit
    /// bar) top centre; the held power's slot bottom centre; the countdown above the car, never over it; the
    /// steering buttons in the bottom corners; and a red warning along the bottom edge when a police car is close
    /// behind. Every figure has a caption, so the HUD explains itself.
    /// </summary>
    private static (Image Left, Image Right, Button Pause) BuildHud(UIManager ui, GameplayController gameplay, GameObject canvas)
    {
        var hud = Group(canvas, "Car Controls", active: false);
        ui.carControll = hud;

        var stats = Panel(hud, "Run Panel", TopLeft, new Vector2(36f, 36f), new Vector2(430f, 210f), PanelColor).GameObject;
        ui.txtTime = Label(stats, "Time", "00:00.00", 62f, TopLeft, new Vector2(28f, 14f), new Vector2(380f, 76f), TextAlignment.MiddleLeft);
        ui.txtDist = Label(stats, "Distance", "0.00m", 38f, TopLeft, new Vector2(28f, 96f), new Vector2(380f, 50f), TextAlignment.MiddleLeft);
        ui.txtSpeed = Label(stats, "Speed", "0 Km/h", 38f, TopLeft, new Vector2(28f, 146f), new Vector2(380f, 50f), TextAlignment.MiddleLeft, Accent);

        var chase = Panel(hud, "Chase Panel", TopCenter, new Vector2(0f, 36f), new Vector2(560f, 176f), PanelColor).GameObject;
        var star = new GameObject("Police Icon");
        Place(star, chase, TopLeft, new Vector2(24f, 16f), new Vector2(60f, 60f));
        var icon = star.AddComponent<Image>();
        icon.Shape = ImageShape.Icon;
        icon.Icon = UiIcon.Star;
        icon.Color = Accent;
        icon.RaycastTarget = false;
        ui.txtCars = Label(chase, "Cops Crashed", "0", 56f, TopLeft, new Vector2(96f, 10f), new Vector2(170f, 72f), TextAlignment.MiddleLeft);
        Caption(chase, "Cops Crashed Caption", "POLICE WRECKED", TopLeft, new Vector2(24f, 80f), new Vector2(260f, 30f), TextAlignment.MiddleLeft);
        Caption(chase, "Record Caption", "BEST TIME", TopRight, new Vector2(-24f, 14f), new Vector2(240f, 30f), TextAlignment.MiddleRight);
        ui.txtRecord = Label(chase, "Record", "", 36f, TopRight, new Vector2(-24f, 42f), new Vector2(240f, 50f), TextAlignment.MiddleRight);
        Caption(chase, "Pursuit Caption", "PURSUIT", TopLeft, new Vector2(24f, 122f), new Vector2(140f, 36f), TextAlignment.MiddleLeft);
        ui.timeGame = Bar(chase, "Pursuit Bar", TopLeft, new Vector2(168f, 128f), new Vector2(368f, 24f), DangerColor, 0f, 15f, whole: true);

        // Above the car and below the chase panel.
        ui.txtCountDown = Label(hud, "Count Down", "3", 140f, Center, new Vector2(0f, -246f), new Vector2(400f, 150f), TextAlignment.MiddleCenter, Accent);
        ui.txtSkillName = Label(hud, "Power Name", "", 80f, Center, new Vector2(0f, -230f), new Vector2(1100f, 110f), TextAlignment.MiddleCenter, Accent);
        ui.txtSkillName.GameObject.SetActive(false);

        // The held power's slot: its name until it is fired, and the seconds left of a timed power.
        var slot = Panel(hud, "Power Slot", BottomCenter, new Vector2(0f, -84f), new Vector2(540f, 112f), new Color(0.06f, 0.08f, 0.13f, 0.6f)).GameObject;
        slot.GetComponent<Image>()!.RaycastTarget = false;
        Caption(slot, "Power Caption", "POWER  ·  SPACE / DOUBLE TAP", TopCenter, new Vector2(0f, 8f), new Vector2(510f, 28f), TextAlignment.MiddleCenter);
        ui.txtSkillNameAlready = Label(slot, "Held Power", "", 48f, TopCenter, new Vector2(0f, 36f), new Vector2(510f, 56f), TextAlignment.MiddleCenter, Accent);
        ui.skillCountDown = Bar(slot, "Power Time", BottomCenter, new Vector2(0f, -10f), new Vector2(480f, 14f), Accent, 0f, 5f);
        ui.skillCountDown.GameObject.SetActive(false);

        // Drawn over the slot, under the steering buttons.
        PoliceWarning(hud);

        var (pause, _) = IconButton(hud, "Pause Button", UiIcon.Pause, TopRight, new Vector2(-40f, 36f), 110f, PanelColor);
        pause.OnClick.AddPersistentListener(ui.PauseGame);

        var left = Panel(hud, "Steer Left", BottomLeft, new Vector2(60f, -60f), new Vector2(250f, 250f), SteerButtonColor);
        left.Shape = ImageShape.Circle;
        Steer(left, gameplay, isLeft: true);
        ArrowGlyph(left.GameObject, UiIcon.ArrowLeft);
        var right = Panel(hud, "Steer Right", BottomRight, new Vector2(-60f, -60f), new Vector2(250f, 250f), SteerButtonColor);
        right.Shape = ImageShape.Circle;
        Steer(right, gameplay, isLeft: false);
        ArrowGlyph(right.GameObject, UiIcon.ArrowRight);
        hud.AddComponent<PadSteering>().gameplay = gameplay;
        return (left, right, pause);
    }

    // A dark glass disc under a white arrow: a white disc vanished on snow, and the arrow with it.
    private static readonly Color SteerButtonColor = new(0.06f, 0.08f, 0.13f, 0.32f);

    private static void Steer(Image button, GameplayController gameplay, bool isLeft)
    {
        var steer = button.GameObject.AddComponent<ButtonControll>();
        steer.isLeftBtn = isLeft;
        steer.gameplay = gameplay;
    }

    private static Label Caption(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment)
    {
        var caption = Label(parent, name, text, 24f, anchor, position, size, alignment, CaptionColor);
        caption.Outline = false;
        return caption;
    }

    /// <summary>A red glow along the bottom edge and an arrow under the police car that is about to hit from behind.</summary>
    private static void PoliceWarning(GameObject hud)
    {
        var root = Group(hud, "Police Warning");
        var edge = Panel(root, "Warning Edge", BottomCenter, Vector2.Zero, new Vector2(1920f, 64f), new Color(0.95f, 0.1f, 0.12f, 0f), 0f);
        edge.RaycastTarget = false;
        var arrow = new GameObject("Warning Arrow");
        Place(arrow, root, BottomCenter, new Vector2(0f, -4f), new Vector2(56f, 56f));
        var glyph = arrow.AddComponent<Image>();
        glyph.Shape = ImageShape.Icon;
        glyph.Icon = UiIcon.ArrowUp;
        glyph.RaycastTarget = false;
        arrow.SetActive(false);
        var warning = root.AddComponent<PoliceWarning>();
        warning.edge = edge;
        warning.arrow = glyph;
    }

    private static void ArrowGlyph(GameObject button, UiIcon icon)
    {
        var glyph = new GameObject(button.Name + " Icon");
        Place(glyph, button, Center, Vector2.Zero, new Vector2(130f, 130f));
        var image = glyph.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        image.RaycastTarget = false;
    }
}
