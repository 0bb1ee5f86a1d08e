using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>One rain or snow field to draw this frame: the box it fills (world space) and how its drops look and move.</summary>
internal struct PrecipitationDraw
{
    public PrecipitationKind Kind;
    public int DropCount;
    public Vector3 BoxMin;
    public Vector3 BoxSize;
    public Vector3 FallOffset;
    public Vector3 FallDirection;
    public float Clock;
    public float DropSize;
    public float StreakLength;
    public float Sway;
    public Vector4 Color;
}
