using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>The static pieces of the main scene: the ground of the chase and the garage the menu shows.</summary>
internal static class WorldPieces
{
    private static readonly Color Grass = new(0.36f, 0.6f, 0.3f);
    private static readonly Color Asphalt = new(0.25f, 0.26f, 0.28f);
    private static readonly Color Marking = new(0.95f, 0.93f, 0.82f);

    /// <summary>The ground of the chase: a wide field crossed by roads, tagged "Ground".</summary>
    public static GameObject Ground()
    {
        var root = new GameObject("Ground") { Tag = "Ground" };
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(2400f, 1f, 2400f), Grass);
        for (int i = -6; i <= 6; i++)
        {
            float at = i * 160f;
            b.AddBox(new Vector3(at, 0.01f, 0f), new Vector3(14f, 0.02f, 2400f), Asphalt);
            b.AddBox(new Vector3(0f, 0.012f, at), new Vector3(2400f, 0.02f, 14f), Asphalt);
            for (int d = -59; d <= 59; d++)
            {
                b.AddBox(new Vector3(at, 0.025f, d * 20f), new Vector3(0.3f, 0.02f, 6f), Marking);
                b.AddBox(new Vector3(d * 20f, 0.027f, at), new Vector3(6f, 0.02f, 0.3f), Marking);
            }
        }

        root.AddComponent<MeshFilter>().SharedMesh = b.ToMesh("ground");
        root.AddComponent<MeshRenderer>().Material = new Material("Ground") { UseVertexColors = true };
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.5f, 0f);
        collider.Size = new Vector3(2400f, 1f, 2400f);
        return root;
    }

    /// <summary>The garage at the world origin: a turntable floor under the car and a lit back wall.</summary>
    public static GameObject Garage()
    {
        var root = new GameObject("Garage") { Tag = "Ground" };
        var b = new MeshBuilder();
        // Turntable, its rim and the hall floor at three heights, so no two faces share a plane.
        b.AddCylinder(new Vector3(0f, -0.07f, 0f), 4.2f, 0.2f, 48, new Color(0.2f, 0.21f, 0.24f), new Color(0.3f, 0.31f, 0.35f));
        b.AddCylinder(new Vector3(0f, -0.11f, 0f), 4.5f, 0.2f, 48, new Color(0.9f, 0.68f, 0.12f), new Color(0.9f, 0.68f, 0.12f));
        b.AddBox(new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.2f, 40f), new Color(0.42f, 0.44f, 0.48f));
        root.AddComponent<MeshFilter>().SharedMesh = b.ToMesh("garage");
        root.AddComponent<MeshRenderer>().Material = new Material("Garage") { UseVertexColors = true };
        var floor = root.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.07f, 0f);
        floor.Size = new Vector3(9f, 0.2f, 9f);
        return root;
    }
}
