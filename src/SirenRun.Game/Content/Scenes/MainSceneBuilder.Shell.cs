using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    /// <summary>
    /// The update prompt and its check. The panel lives inside the main menu, so a newer published version is
    /// shown to a player in the menu and never drops over a run in progress; a restart goes straight past it.
    /// </summary>
    private static void BuildUpdatePanel(GameObject menu)
    {
        var panel = Group(menu, "Update Panel", active: false);
        var dim = Backdrop(panel, "Update Backdrop", new Color(0f, 0f, 0f, 0.35f));
        dim.RaycastTarget = false;
        var card = Panel(panel, "Update Box", Center, new Vector2(0f, -110f), new Vector2(800f, 380f), new Color(0.06f, 0.08f, 0.13f, 0.95f)).GameObject;
        Label(card, "Update Title", "UPDATE AVAILABLE", 64f, TopCenter, new Vector2(0f, 28f), new Vector2(760f, 84f), TextAlignment.MiddleCenter, Accent);
        Label(card, "Update Text", "A newer Siren Run is out.", 36f, TopCenter, new Vector2(0f, 118f), new Vector2(760f, 50f));
        Label(card, "Update Text 2", "Get it from the store to keep up with the chase.", 32f, TopCenter, new Vector2(0f, 166f), new Vector2(760f, 46f));
        var (update, _) = Button(card, "Update Button", "Update", BottomCenter, new Vector2(-150f, -36f), new Vector2(320f, 96f), ButtonColor, 46f);
        var (notNow, _) = Button(card, "Not Now Button", "Not now", BottomCenter, new Vector2(190f, -36f), new Vector2(260f, 96f), new Color(0.25f, 0.28f, 0.36f), 40f);
        notNow.OnClick.AddPersistentListener(panel.SetActive, false);

        var check = new GameObject("Remote Setting").AddComponent<RemoteSetting>();
        check.UpdatePanel = panel;
        check.btnUpdate = update;
    }
}
