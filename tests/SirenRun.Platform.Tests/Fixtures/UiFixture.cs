/*
 * Builds small UI trees for tests: Canvas makes the root object, Widget hangs a placed and sized
 * child under a parent, and Button builds on Widget. PointerProbe can be added to an object to log
 * the pointer events it receives, in order.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>Builds canvases and widgets for tests, in reference units.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    public static T Widget<T>(GameObject parent, string name, float x, float y, float w, float h) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var widget = go.AddComponent<T>();
        widget.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return widget;
    }

    /// <summary>
    /// The Image goes on first and the Button joins it on the same object, so the returned button's
    /// GameObject also carries the placed Image.
    /// </summary>
    public static Button Button(GameObject parent, string name, float x, float y, float w, float h)
    {
        var image = Widget<Image>(parent, name, x, y, w, h);
        return image.GameObject.AddComponent<Button>();
    }
}

/// <summary>Writes every pointer event it gets into a journal as "name:Down"/"name:Up".</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Journal = new();

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}:Up");
}
