using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>A line drawn as a camera-facing strip: world points (a slice of the frame's point list), width and colour.</summary>
internal readonly record struct RibbonDraw(int FirstPoint, int PointCount, float Width, Vector4 Color);
