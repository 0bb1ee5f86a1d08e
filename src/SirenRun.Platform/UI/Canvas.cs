using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// The root of a UI tree, laid out on a 1920×1080 reference screen and scaled uniformly to the real one:
/// scale = min(width / 1920, height / 1080), centred with bars on the sides that do not fit (letterbox).
/// Widgets below draw in hierarchy order (parents before children, earlier siblings first), so later ones are on
/// top, and canvases with a higher <see cref="SortOrder"/> are on top of lower ones.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the reference layout.</summary>
    public const int ReferenceWidth = 1920;

    /// <summary>Height of the reference layout.</summary>
    public const int ReferenceHeight = 1080;

    private int _sortOrder;

    /// <summary>Canvases with higher values draw on top and receive pointers first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                RenderingSystem.Of(Engine.RequireCurrent()).Resort(this);
            }
        }
    }

    /// <summary>The reference rectangle every top-level widget is laid out in.</summary>
    public static UiRect ReferenceRect => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>Pixels per reference unit on the current screen.</summary>
    public static float Scale => MathF.Min(Screen.Width / (float)ReferenceWidth, Screen.Height / (float)ReferenceHeight);

    /// <summary>Where the reference screen's top-left corner lands on the real screen, in pixels.</summary>
    public static Vector2 Offset
    {
        get
        {
            float s = Scale;
            return new Vector2((Screen.Width - ReferenceWidth * s) * 0.5f, (Screen.Height - ReferenceHeight * s) * 0.5f);
        }
    }

    /// <summary>A reference point in screen pixels.</summary>
    public static Vector2 ReferenceToScreen(Vector2 reference) => Offset + reference * Scale;

    /// <summary>A screen pixel in reference units.</summary>
    public static Vector2 ScreenToReference(Vector2 screen)
    {
        float s = Scale;
        return s > 0f ? (screen - Offset) / s : Vector2.Zero;
    }

    /// <summary>A reference rectangle in screen pixels.</summary>
    public static UiRect ReferenceToScreen(UiRect reference)
    {
        var p = ReferenceToScreen(reference.Position);
        float s = Scale;
        return new UiRect(p.X, p.Y, reference.Width * s, reference.Height * s);
    }

    internal override void OnBecameLive() => RenderingSystem.Of(Engine.RequireCurrent()).Add(this);

    internal override void OnBecameDormant() => RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);
}
