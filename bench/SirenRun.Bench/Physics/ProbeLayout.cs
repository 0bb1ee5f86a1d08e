using System.Numerics;

namespace SirenRun.Bench.Physics;

/// <summary>
/// The city the probe measured: a 1,360 m ground, 2,000 blocks 16 m wide and 10–40 m tall with 12 m roads between
/// them, 2,000 triggers on the roads (half spheres of 2.5 m, half 3 × 3 × 10 m boxes), and cars on the roads.
/// Both the layer and the bare baseline build exactly this from the same numbers.
/// </summary>
internal static class ProbeLayout
{
    public const float Pitch = 28f;        // block 16 m + road 12 m
    public const int Grid = 45;            // 45 × 45 slots, the first 2,000 hold a block
    public const int Blocks = 2000;
    public const int Triggers = 2000;
    public const float Ground = 1360f;

    public static float Origin => -(Grid - 1) * Pitch * 0.5f;

    public static (Vector3 Position, Vector3 Size) Block(int i)
    {
        int gx = i % Grid, gz = i / Grid;
        float h = 10f + (i * 7919 % 31);
        return (new Vector3(Origin + gx * Pitch, h * 0.5f, Origin + gz * Pitch), new Vector3(16f, h, 16f));
    }

    /// <summary>Triggers sit on the roads running along z, between blocks.</summary>
    public static (Vector3 Position, bool Sphere) Trigger(int i)
    {
        int road = i % (Grid - 1), slot = i / (Grid - 1);
        float x = Origin + road * Pitch + Pitch * 0.5f + ((i & 1) == 0 ? 3f : -3f);
        float z = Origin + (slot % Grid) * Pitch;
        return (new Vector3(x, 1.5f, z), (i & 1) == 0);
    }

    /// <summary>Car i drives north along a road; the player's car is car 0.</summary>
    public static Vector3 Car(int i)
    {
        int road = i % (Grid - 1), row = i / (Grid - 1);
        float x = Origin + road * Pitch + Pitch * 0.5f;
        float z = Origin + 40f + row * 9f;
        return new Vector3(x, 0.75f, z);
    }

    public static readonly (float X, float Z)[] WheelSpots = { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) };
}
