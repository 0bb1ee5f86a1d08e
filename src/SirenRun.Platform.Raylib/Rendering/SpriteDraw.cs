using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>A camera-facing particle: a world position, a diameter and a colour.</summary>
internal readonly record struct SpriteDraw(Vector3 Position, float Size, Vector4 Color);
