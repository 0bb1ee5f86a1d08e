/*
 * Drives the pointer through the event system and checks which widget receives it, along with the
 * layout and canvas order that decide this. Pointer tests queue input on Platform.Input.State and
 * then call Step, which delivers it; the outcome is read from a journal shared by the probes or
 * from the button's state. Layout tests compare computed rectangles with expected ones, and some
 * also call Raycast directly to see what lies on top.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.UI;

public sealed class EventSystemTests
{
    private sealed class Scene2
    {
        public PointerProbe Back = null!;
        public PointerProbe Front = null!;
        public Image FrontImage = null!;
        public List<string> Journal = new();
    }

    // Two overlapping panels: "front" is the later sibling, so it is drawn on top.
    private static Scene2 Overlap()
    {
        var s = new Scene2();
        var canvas = UiFixture.Canvas();
        // The back panel covers 100 to 500 on both axes and the front one 200 to 600, so the point
        // (300, 300) lies in both.
        var back = UiFixture.Widget<Image>(canvas, "back", 100, 100, 400, 400);
        s.FrontImage = UiFixture.Widget<Image>(canvas, "front", 200, 200, 400, 400);
        s.Back = back.GameObject.AddComponent<PointerProbe>();
        s.Front = s.FrontImage.GameObject.AddComponent<PointerProbe>();
        // Both probes write to the same list, so one comparison shows who was reached, in what
        // order, and that the other got nothing.
        s.Back.Journal = s.Journal;
        s.Front.Journal = s.Journal;
        return s;
    }

    /// <summary>
    /// Pairs a state of the front panel with the widget expected to get the events. "active" has no
    /// case in the test's switch and leaves the front panel as built.
    /// </summary>
    public static TheoryData<string, string> Occluders => new()
    {
        { "active", "front" },
        { "inactive", "back" },
        { "widget disabled", "back" },
        { "lets pointers through", "back" },
    };

    [Theory]
    [MemberData(nameof(Occluders))]
    public void PointerDownAndUp_ReachTheTopmostLiveWidgetUnderThePointer(string frontState, string expected)
    {
        Scene2 s = null!;
        using var t = new TestEngine(_ => s = Overlap());
        switch (frontState)
        {
            case "inactive":
                s.FrontImage.GameObject.SetActive(false);
                break;
            case "widget disabled":
                s.FrontImage.Enabled = false;
                break;
            case "lets pointers through":
                s.FrontImage.RaycastTarget = false;
                break;
        }

        Platform.Input.State.PointerDown(0, new Vector2(300, 300));
        t.Step();
        Platform.Input.State.PointerUp(0, new Vector2(300, 300));
        t.Step();

        Assert.Equal(new[] { $"{expected}:Down", $"{expected}:Up" }, s.Journal);
    }

    [Fact]
    public void Release_GoesToWhatWasPressedEvenOffIt_ButOnlyAReleaseOnTheSameButtonClicks()
    {
        Button ok = null!;
        int clicks = 0;
        using var t = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            ok = UiFixture.Button(canvas, "ok", 0, 0, 200, 100);
        });
        ok.OnClick.AddListener(() => clicks++);

        Platform.Input.State.PointerDown(0, new Vector2(50, 50));
        t.Step();
        Assert.True(ok.IsPressed);
        // The release lands far outside the 200 by 100 button: it ends the press, but no click is
        // counted.
        Platform.Input.State.PointerMove(0, new Vector2(900, 900));
        Platform.Input.State.PointerUp(0, new Vector2(900, 900));
        t.Step();
        Assert.False(ok.IsPressed);
        Assert.Equal(0, clicks);

        // press and release between two frames still clicks
        Platform.Input.State.PointerDown(0, new Vector2(50, 50));
        // Both events are queued before a single Step, so a press must not be lost when its
        // release arrives in the same frame. The release point may differ from the press point as
        // long as it is on the same button.
        Platform.Input.State.PointerUp(0, new Vector2(60, 50));
        t.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TwoFingersHoldTwoButtons_LiftingOneReleasesOnlyThatOne()
    {
        var journal = new List<string>();
        using var t = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            // The widgets span x 0 to 400 and 1520 to 1920, both from y 680 to 1080, so the
            // touches at (200, 900) and (1700, 900) land on one each.
            foreach (var (name, x) in new[] { ("left", 0f), ("right", 1520f) })
            {
                var w = UiFixture.Widget<Image>(canvas, name, x, 680, 400, 400);
                w.GameObject.AddComponent<PointerProbe>().Journal = journal;
            }
        });

        Platform.Input.State.PointerDown(1, new Vector2(200, 900));
        t.Step();
        Platform.Input.State.PointerDown(2, new Vector2(1700, 900));
        t.Step();
        Platform.Input.State.PointerUp(1, new Vector2(200, 900));
        // The extra frames give a wrong "right:Up" time to appear; pointer 2 is still down, so
        // none may.
        t.Step(3);

        Assert.Equal(new[] { "left:Down", "right:Down", "left:Up" }, journal);
    }

    /// <summary>
    /// The smaller of width / 1920 and height / 1080 sets the scale, and the leftover space is
    /// split evenly. At 1000 by 1000 the scale is 1000 / 1920, the layout is 562.5 high, and (1000
    /// - 562.5) / 2 = 218.75 remains above it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(1000, 1000, 1000f / 1920f, 0f, 218.75f)]
    public void Canvas_ScalesTheReferenceLayoutUniformlyAndLetterboxes(int w, int h, float scale, float offX, float offY)
    {
        Image panel = null!;
        using var t = new TestEngine(_ => panel = UiFixture.Widget<Image>(UiFixture.Canvas(), "p", 960, 540, 192, 108));
        // The size changes after the scene is built, so the rectangle has to follow the current
        // screen and not the one at creation.
        Screen.SetSize(w, h);

        var r = panel.ScreenRect;

        Assert.Equal(scale, Canvas.Scale, 5);
        Assert.Equal(offX + 960 * scale, r.X, 3);
        Assert.Equal(offY + 540 * scale, r.Y, 3);
        Assert.Equal(192 * scale, r.Width, 3);
        Assert.Same(panel, EventSystem.Current.Raycast(r.Center));
    }

    [Fact]
    public void Anchors_PlaceWidgetsInTheirParentsRectangle()
    {
        Image corner = null!, filler = null!;
        using var t = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            var panel = UiFixture.Widget<Image>(canvas, "panel", 100, 100, 800, 400);
            corner = UiFixture.Widget<Image>(panel.GameObject, "corner", 0, 0, 50, 50);
            // The panel ends at (900, 500). Ten units in from that corner, less the widget's own
            // 50, gives (840, 440).
            corner.RectTransform.Place(Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
            filler = UiFixture.Widget<Image>(panel.GameObject, "filler", 0, 0, 0, 0);
            // A margin of 20 on each side of the 800 by 400 panel leaves 760 by 360, starting at
            // (120, 120).
            filler.RectTransform.Fill(20f);
        });

        Assert.Equal(new UiRect(840, 440, 50, 50), corner.CanvasRect);
        Assert.Equal(new UiRect(120, 120, 760, 360), filler.CanvasRect);
    }

    [Fact]
    public void HigherSortOrderCanvas_IsOnTopOfAnEarlierOne()
    {
        Image low = null!, high = null!;
        using var t = new TestEngine(_ =>
        {
            // The popup is built before the hud, so build order cannot be what puts it on top; its
            // SortOrder must.
            var popup = UiFixture.Canvas("popup");
            popup.GetComponent<Canvas>()!.SortOrder = 10;
            high = UiFixture.Widget<Image>(popup, "card", 0, 0, 1920, 1080);
            low = UiFixture.Widget<Image>(UiFixture.Canvas("hud"), "hud", 0, 0, 1920, 1080);
        });

        Assert.Same(high, EventSystem.Current.Raycast(new Vector2(10, 10)));
        // With the popup inactive the same point finds the hud, which shows that it was lying
        // underneath all along.
        high.GameObject.SetActive(false);
        Assert.Same(low, EventSystem.Current.Raycast(new Vector2(10, 10)));
    }
}
