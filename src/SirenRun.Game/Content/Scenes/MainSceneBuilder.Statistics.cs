/*
 * Builds the statistics screen on the shared Screen helper, which supplies the hidden root, the
 * backdrop and the box. Only the frame and the captions are made here: the value labels and the
 * list of locked cars start empty and are handed to the StatisticsPanel through its fields.
 */
using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;
using static SirenRun.Game.Content.Scenes.UiKit;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    /// <summary>The statistics screen: the lifetime figures on the left, the locked cars and their needs on the right.</summary>
    private static StatisticsPanel BuildStatisticsPanel(GameObject canvas)
    {
        var (panel, box) = Screen<StatisticsPanel>(canvas, "Statistics", 1700f);
        Label(box, "Figures Heading", "Lifetime", 36f, TopLeft, new Vector2(60f, 106f), new Vector2(760f, 48f), TextAlignment.MiddleLeft, Accent);
        Label(box, "Cars Heading", "Cars still to win", 36f, TopLeft, new Vector2(900f, 106f), new Vector2(740f, 48f), TextAlignment.MiddleLeft, Accent);

        var figures = StatisticsPanel.Figures;
        // Runs parallel to StatisticsPanel.Figures: values[i] belongs to the caption figures[i],
        // so both must keep the same order.
        panel.values = new Label[figures.Count];
        for (int i = 0; i < figures.Count; i++)
        {
            // Lines are 44 high with a gap of 6. Twelve of them end at 160 + 11 * 50 + 44 = 754,
            // level with the cars box; a thirteenth would reach below the Back button's top at
            // 778.
            float y = 160f + i * 50f;
            var line = Panel(box, figures[i] + " Line", TopLeft, new Vector2(60f, y), new Vector2(780f, 44f), new Color(1f, 1f, 1f, i % 2 == 0 ? 0.05f : 0f), 10f);
            line.RaycastTarget = false;
            Label(line.GameObject, figures[i] + " Caption", figures[i], 30f, MiddleLeft, new Vector2(18f, 0f), new Vector2(520f, 44f), TextAlignment.MiddleLeft);
            panel.values[i] = Label(line.GameObject, figures[i] + " Value", "", 32f, MiddleRight, new Vector2(-18f, 0f), new Vector2(300f, 44f), TextAlignment.MiddleRight, Accent);
        }

        var cars = Panel(box, "Cars Box", TopLeft, new Vector2(900f, 160f), new Vector2(740f, 594f), new Color(1f, 1f, 1f, 0.05f), 16f);
        cars.RaycastTarget = false;
        panel.lockedCars = Label(cars.GameObject, "Locked Cars", "", 28f, TopLeft, new Vector2(22f, 14f), new Vector2(700f, 566f), TextAlignment.UpperLeft);

        var (back, _) = Button(box, "Statistics Back Button", "Back", BottomCenter, new Vector2(0f, -34f), new Vector2(340f, 88f), new Color(0.25f, 0.28f, 0.36f), 40f);
        back.OnClick.AddPersistentListener(panel.Close);
        return panel;
    }
}
