using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// What a pointer handler is told about the pointer. Valid during the handler's call only: the event system
/// fills the same few objects for every press, so that steering all chase long leaves no garbage.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData()
    {
    }

    internal PointerEventData Fill(int pointerId, Vector2 position, Vector2 pressPosition, int tapCount, Widget? widget, GameObject? pressed)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = pressPosition;
        TapCount = tapCount;
        Widget = widget;
        PressedObject = pressed;
        return this;
    }

    /// <summary>The pointer: 0 is the mouse, touches have their own ids, key bindings use ids from 2000 up.</summary>
    public int PointerId { get; private set; }

    /// <summary>Where the pointer is, screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the pointer went down, screen pixels.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>The pointer position in the canvas's reference units.</summary>
    public Vector2 ReferencePosition => Canvas.ScreenToReference(Position);

    /// <summary>How many quick presses in a row this press belongs to.</summary>
    public int TapCount { get; private set; }

    /// <summary>The widget the pointer is on (the one hit), or null.</summary>
    public Widget? Widget { get; private set; }

    /// <summary>The object the press went to.</summary>
    public GameObject? PressedObject { get; private set; }
}
