using System.Globalization;
using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// The F3 frame-rate readout; off until asked for. It shows the frame rate and frame time averaged over the last
/// few seconds and the 1 % low, refreshed a few times a second so it can be read. It stands at the middle of the
/// right edge, where neither the menu (title, garage) nor the driving controls have anything.
/// </summary>
internal sealed class FpsReadout
{
    private const double RefreshSeconds = 0.25;

    private readonly FrameTimes _times = new();
    private string _text = string.Empty;
    private double _sinceRefresh = double.MaxValue;

    private bool _visible;

    /// <summary>Shown or not; a change is logged (scripts and tests wait for it).</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (value != _visible)
            {
                _visible = value;
                _times.Clear();
                _sinceRefresh = double.MaxValue;
                Log.Info(value ? "Frame-rate readout on." : "Frame-rate readout off.");
            }
        }
    }

    /// <summary>Draws the readout, counting in a frame of <paramref name="frame"/> seconds.</summary>
    public void Draw(UiPainter painter, int width, int height, float frame)
    {
        if (!Visible)
        {
            return;
        }

        _times.Add(frame);
        _sinceRefresh += frame;
        if (_sinceRefresh >= RefreshSeconds)
        {
            _sinceRefresh = 0;
            double ms = _times.AverageMilliseconds();
            _text = string.Create(CultureInfo.InvariantCulture,
                $"{(ms > 0 ? 1000.0 / ms : 0):0} FPS  {ms:0.0} ms\n1% low {_times.OnePercentLowFps():0} FPS");
        }

        var layout = UiLayout.ForWindow(width, height);
        float size = Math.Max(14f, 28f * layout.Scale);
        float textWidth = MathF.Max(painter.Width("000 FPS  00.0 ms", size), painter.Width("1% low 000 FPS", size));
        var edge = layout.ToScreen(new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight * 0.5f));
        float boxHeight = Platform.TextFit.BlockHeight(2, size) + 10f;
        var box = new RlRectangle(edge.X - textWidth - 24f, edge.Y - boxHeight * 0.5f, textWidth + 16f, boxHeight);
        UiPainter.Panel(box, 6f, new RlColor(0, 0, 0, 150));
        painter.Text(_text, new RlRectangle(box.X + 8f, box.Y + 5f, textWidth, boxHeight - 10f), size, 0f, 0f, new RlColor(255, 255, 255, 255), 0f, default);
    }
}
