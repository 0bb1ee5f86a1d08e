using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

/// <summary>
/// The rating prompt: a root of its own with a canvas above the scenes' canvases, so the prompt goes along when the
/// rater keeps its object across scene loads. The card sits at the right-hand side, clear of the loading prompt,
/// the menu's Play button and the driving controls, and catches pointers only on itself: the player may answer it
/// or carry on past it.
/// </summary>
internal static class RaterPanelBuilder
{
    /// <summary>Canvases of the scenes draw at 0; the prompt stays on top of them.</summary>
    public const int SortOrder = 10;

    private static readonly Color Quiet = new(0.25f, 0.28f, 0.36f);

    public static Rater Build(Action<Rater>? configure = null)
    {
        var root = Canvas("Rater");
        root.GetComponent<Canvas>()!.SortOrder = SortOrder;
        var rater = root.AddComponent<Rater>();

        var card = Panel(root, "Rater Panel", MiddleRight, new Vector2(-30f, 60f), new Vector2(500f, 300f), new Color(0.06f, 0.08f, 0.13f, 0.94f)).GameObject;
        Label(card, "Rater Title", "Enjoying Siren Run?", 44f, TopCenter, new Vector2(0f, 18f), new Vector2(470f, 60f), TextAlignment.MiddleCenter, Accent);
        Label(card, "Rater Text", "Rate it in the store:", 28f, TopCenter, new Vector2(0f, 82f), new Vector2(470f, 38f));
        Label(card, "Rater Text 2", "it takes a moment and helps a lot.", 28f, TopCenter, new Vector2(0f, 118f), new Vector2(470f, 38f));
        var (rateNow, _) = UiKit.Button(card, "Rate Button", "Rate now", TopCenter, new Vector2(0f, 166f), new Vector2(280f, 62f), ButtonColor, 34f);
        var (later, _) = UiKit.Button(card, "Later Button", "Later", BottomLeft, new Vector2(36f, -16f), new Vector2(190f, 44f), Quiet, 28f);
        var (never, _) = UiKit.Button(card, "No Thanks Button", "No thanks", BottomRight, new Vector2(-36f, -16f), new Vector2(190f, 44f), Quiet, 28f);
        never.OnClick.AddPersistentListener(rater.btnNeverRate);

        rater.raterPanel = card;
        rater.rateNow = rateNow;
        rater.later = later;
        configure?.Invoke(rater);
        return rater;
    }
}
