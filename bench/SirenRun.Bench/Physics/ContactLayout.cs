using System.Numerics;

namespace SirenRun.Bench.Physics;

/// <summary>
/// The contact probe: N car-sized boxes resting on a box ground, packed side by side in rows so that each one
/// touches its neighbours, with no wheels, rays or triggers: the step is all narrow phase and solver. The layer
/// and the bare baseline build exactly this.
/// </summary>
internal static class ContactLayout
{
    public static readonly Vector3 Size = new(1.8f, 1.0f, 4.2f);
    public const float Mass = 1200f;
    public const int PerRow = 20;

    /// <summary>Box i of the pack: rows along x, each box pressed 1 cm into its neighbour so they stay in touch.</summary>
    public static Vector3 Box(int i)
    {
        int row = i / PerRow, col = i % PerRow;
        return new Vector3((col - PerRow / 2) * (Size.X - 0.01f), Size.Y * 0.5f, row * (Size.Z - 0.01f));
    }
}
