using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// One thing the input step took in, in the frame (counted from 0, the first recorded frame) in which it took
/// it in. Which fields mean something depends on <see cref="Kind"/>.
/// </summary>
/// <param name="Frame">The recorded frame in which the input step took it in.</param>
/// <param name="Kind">What happened.</param>
/// <param name="Code">The key, button, axis or pointer id; a screen width; 1 or 0 for the focus.</param>
/// <param name="X">A pointer's x, or an axis value.</param>
/// <param name="Y">A pointer's y.</param>
/// <param name="Count">A pointer press's tap count; a screen height.</param>
/// <param name="Axis">The name of a named axis.</param>
public readonly record struct InputRecordEvent(int Frame, InputRecordKind Kind, int Code = 0, float X = 0f, float Y = 0f, int Count = 0, string? Axis = null)
{
    /// <summary>A pointer's position.</summary>
    public Vector2 Position => new(X, Y);
}
