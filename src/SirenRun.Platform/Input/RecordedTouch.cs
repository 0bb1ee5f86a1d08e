using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A touch that was down when a recording began, as the input step had it.</summary>
/// <param name="FingerId">The pointer's id.</param>
/// <param name="Position">Where it was.</param>
/// <param name="DeltaPosition">How far it had moved in that frame.</param>
/// <param name="Phase">Where it was in its life.</param>
/// <param name="TapCount">Its tap count.</param>
/// <param name="EndsNextFrame">True for a key's made-up double tap, which ends by itself in the next frame.</param>
public readonly record struct RecordedTouch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount, bool EndsNextFrame);
