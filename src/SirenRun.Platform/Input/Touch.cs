using System.Numerics;

namespace SirenRun.Platform;

/// <summary>One touch (or the mouse, which is touch 0 while its left button is down).</summary>
public readonly struct Touch
{
    internal Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
        TapCount = tapCount;
    }

    /// <summary>The pointer's id: 0 for the mouse, the device's id for a real touch.</summary>
    public int FingerId { get; }

    /// <summary>Where it is, screen pixels from the top-left.</summary>
    public Vector2 Position { get; }

    /// <summary>How far it moved this frame, pixels.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Where it is in its life.</summary>
    public TouchPhase Phase { get; }

    /// <summary>
    /// How many quick presses in a row this touch belongs to: 2 when it went down within 0.3 s (real time) and
    /// 20 pixels of the previous press of the same pointer, which itself had 1, and so on; otherwise 1.
    /// </summary>
    public int TapCount { get; }

    internal Touch With(Vector2 position, Vector2 delta, TouchPhase phase) => new(FingerId, position, delta, phase, TapCount);
}
