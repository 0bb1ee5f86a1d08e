/*
 * Carries one input change, with Kind deciding how Code is read.
 */
using System.Numerics;

namespace SirenRun.Platform;

internal readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Position, int TapCount);
