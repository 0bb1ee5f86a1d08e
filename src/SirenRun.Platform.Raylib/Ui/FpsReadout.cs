using System.Globalization;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>The F3 frame-rate readout in the top-left corner; off until asked for.</summary>
internal sealed class FpsReadout
{
    private string _text = string.Empty;
    private int _shownFps = -1;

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
                Log.Info(value ? "Frame-rate readout on." : "Frame-rate readout off.");
            }
        }
    }

    public void Draw(UiPainter painter, int width, int height)
    {
        if (!Visible)
        {
            return;
        }

        int fps = Rl.GetFPS();
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _text = string.Create(CultureInfo.InvariantCulture, $"{fps} FPS  {Rl.GetFrameTime() * 1000f:0.0} ms");
        }

        float size = Math.Max(14f, 28f * UiLayout.ForWindow(width, height).Scale);
        var box = new Rectangle(8f, 8f, painter.Measure(_text, size).X + 16f, size + 10f);
        UiPainter.Panel(box, 6f, new RlColor(0, 0, 0, 150));
        painter.Text(_text, new Rectangle(box.X + 8f, box.Y + 5f, box.Width, size), size, 0f, 0f, new RlColor(255, 255, 255, 255), 0f, default);
    }
}
