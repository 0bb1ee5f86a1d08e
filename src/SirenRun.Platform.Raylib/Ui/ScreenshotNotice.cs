using System.Diagnostics;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>The short notice at the top of the screen after F12: "Screenshot saved", or that it could not be.</summary>
internal sealed class ScreenshotNotice
{
    /// <summary>What the player reads once the picture is on disk.</summary>
    public const string Saved = "Screenshot saved";

    /// <summary>What the player reads when it could not be written (the reason is in the log).</summary>
    public const string Failed = "Screenshot could not be saved";

    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(2);
    private string _text = string.Empty;
    private long _shownAt;

    /// <summary>Shows the outcome of <paramref name="request"/> for a moment; logs it for whoever reads the log.</summary>
    public void Show(ScreenshotRequest request)
    {
        _text = request.Error is null ? Saved : Failed;
        _shownAt = Stopwatch.GetTimestamp();
        Log.Info(request.Error is null ? $"F12: {Saved} as {Log.Escape(request.Path)}." : $"F12: {Failed}.");
    }

    public void Draw(UiPainter painter, int width, int height)
    {
        if (_text.Length == 0 || Stopwatch.GetElapsedTime(_shownAt) > ShownFor)
        {
            return;
        }

        float size = Math.Max(16f, 34f * UiLayout.ForWindow(width, height).Scale);
        float textWidth = painter.Measure(_text, size).X;
        var box = new RlRectangle((width - textWidth) * 0.5f - 20f, 24f, textWidth + 40f, size + 20f);
        UiPainter.Panel(box, 10f, new RlColor(0, 0, 0, 170));
        painter.Text(_text, new RlRectangle(box.X + 20f, box.Y + 10f, textWidth, size), size, 0f, 0f, new RlColor(255, 255, 255, 255), 0f, default);
    }
}
