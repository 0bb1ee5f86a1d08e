using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

internal sealed partial class MapPieces
{
    // ---- Parts -----------------------------------------------------------------------------------------------

    private (GameObject Root, PieceMeshes Meshes) Begin(string name)
    {
        var root = new GameObject(name) { Tag = "Ground" };
        root.Transform.SetParent(_templates, false);
        return (root, new PieceMeshes());
    }

    /// <summary>
    /// One quarter of the piece's ground between the roads' arms, down to the slab's floor, so the open ground is
    /// a solid of its own that meets the roads' slab without sharing a face with it.
    /// </summary>
    private static void Quadrant(MeshBuilder b, float sx, float sz, Color color)
    {
        const float inner = RoadHalf + 0.6f;
        float centre = (inner + Half) / 2f;
        b.AddBox(new Vector3(sx * centre, -0.5f, sz * centre), new Vector3(Half - inner, 1f, Half - inner), color);
    }

    /// <summary>
    /// The piece's meshes: roads and flat ground cast no shadow (under software GL a shadow pass over every ground
    /// tile costs more than all the rest of the frame), what stands on them does. The open ground follows the
    /// weather's ground material; the lit windows and the lamplight follow the night.
    /// </summary>
    private GameObject Finish(GameObject root, PieceMeshes m)
    {
        m.Roads.RemoveBuriedFaces();
        root.AddComponent<MeshFilter>().SharedMesh = TopLayersFirst(m.Roads.ToMesh(root.Name));
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = _props.Paint;
        renderer.CastShadows = false;

        if (Part(root, "Open Ground", m.Ground, _looks.GroundSource.Material, castShadows: false) is { } cover)
        {
            cover.GameObject.AddComponent<GroundCover>().source = _looks.GroundSource;
        }
        Part(root, "Buildings", m.Tall, _props.Paint, castShadows: true);
        Part(root, "Lit Windows", m.LitWindows, _looks.Windows, castShadows: false);
        if (m.LampPools.Count > 0)
        {
            var light = new GameObject("Lamplight");
            light.Transform.SetParent(root.Transform, false);
            light.AddComponent<MeshFilter>().SharedMesh = m.LampPools.ToMesh(root.Name + " lamplight", LampPoolRadius);
            var glow = light.AddComponent<MeshRenderer>();
            glow.Material = _looks.LampPools;
            glow.CastShadows = false;
            glow.ReceiveShadows = false;
        }

        var ground = root.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0f, -0.5f, 0f);
        ground.Size = new Vector3(Cell, 1f, Cell);
        return root;
    }

    /// <summary>A child drawing one of the piece's meshes; none for a mesh with nothing in it.</summary>
    private static MeshRenderer? Part(GameObject root, string name, MeshBuilder b, Material? material, bool castShadows)
    {
        if (b.VertexCount == 0)
        {
            return null;
        }

        var part = new GameObject(name);
        part.Transform.SetParent(root.Transform, false);
        b.RemoveBuriedFaces();
        part.AddComponent<MeshFilter>().SharedMesh = TopLayersFirst(b.ToMesh(root.Name + " " + name.ToLowerInvariant()));
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    /// <summary>
    /// The ground is laid bottom up (slab, shoulders, asphalt, paint); drawn in that order every layer is shaded.
    /// Reversed, the paint and asphalt come first and the depth test throws away the layers under them.
    /// </summary>
    private static Mesh TopLayersFirst(Mesh mesh)
    {
        var indices = mesh.Indices.ToArray();
        var reversed = new int[indices.Length];
        int triangles = indices.Length / 3;
        for (int i = 0; i < triangles; i++)
        {
            int from = (triangles - 1 - i) * 3;
            reversed[i * 3] = indices[from];
            reversed[i * 3 + 1] = indices[from + 1];
            reversed[i * 3 + 2] = indices[from + 2];
        }

        mesh.SetIndices(reversed);
        return mesh;
    }

    /// <summary>The junction and its four arms, with shoulders, lane lines and (in town) zebra crossings.</summary>
    private static void Roads(MeshBuilder b, Color shoulder, bool crossings)
    {
        // The roads' own slab under both arms: the open ground between them is a mesh of its own.
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(2f * RoadHalf + 1.2f, 1f, Cell), shoulder);
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(Cell, 1f, 2f * RoadHalf + 1.2f), shoulder);
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(2f * RoadHalf + 1.2f, 0.03f, Cell), shoulder);
        b.AddBox(new Vector3(0f, 0.021f, 0f), new Vector3(Cell, 0.03f, 2f * RoadHalf + 1.2f), shoulder);
        b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(2f * RoadHalf, 0.03f, Cell), Asphalt);
        b.AddBox(new Vector3(0f, 0.041f, 0f), new Vector3(Cell, 0.03f, 2f * RoadHalf), Asphalt);
        for (int arm = 0; arm < 4; arm++)
        {
            var turn = Quat.Euler(0f, arm * 90f, 0f);
            b.SetTransform(Vector3.Zero, turn, Vector3.One);
            // Centre and lane lines begin past the zebra crossing and meet the next piece's at the edge.
            const float lineStart = RoadHalf + 3.5f;
            Stripe(b, new Vector3(-0.2f, 0.06f, (lineStart + Half) / 2f), new Vector3(0.15f, 0.02f, Half - lineStart), Yellow);
            Stripe(b, new Vector3(0.2f, 0.06f, (lineStart + Half) / 2f), new Vector3(0.15f, 0.02f, Half - lineStart), Yellow);
            for (float z = lineStart + 2f; z < Half; z += 6f)
            {
                Stripe(b, new Vector3(-4f, 0.06f, z), new Vector3(0.18f, 0.02f, 2.8f), Paint);
                Stripe(b, new Vector3(4f, 0.06f, z), new Vector3(0.18f, 0.02f, 2.8f), Paint);
            }

            Stripe(b, new Vector3(-RoadHalf + 0.4f, 0.06f, (RoadHalf + Half) / 2f), new Vector3(0.2f, 0.02f, Half - RoadHalf), Paint);
            Stripe(b, new Vector3(RoadHalf - 0.4f, 0.06f, (RoadHalf + Half) / 2f), new Vector3(0.2f, 0.02f, Half - RoadHalf), Paint);
            if (crossings)
            {
                for (float x = -RoadHalf + 1.2f; x < RoadHalf - 0.6f; x += 1.6f)
                {
                    Stripe(b, new Vector3(x, 0.06f, RoadHalf + 1.8f), new Vector3(0.8f, 0.02f, 2.6f), Paint);
                }
            }
        }

        b.ResetTransform();
    }

    /// <summary>
    /// Road paint <paramref name="size"/> thick on the asphalt: its top only. It stands a centimetre and a half
    /// proud, so its sides are never more than a pixel high, while a piece's paint is half of its triangles.
    /// </summary>
    private static void Stripe(MeshBuilder b, Vector3 centre, Vector3 size, Color color)
    {
        float y = centre.Y + size.Y / 2f;
        float x0 = centre.X - size.X / 2f, x1 = centre.X + size.X / 2f;
        float z0 = centre.Z - size.Z / 2f, z1 = centre.Z + size.Z / 2f;
        b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
    }

    /// <summary>
    /// A block of flats or shops: merged into the piece's mesh, with a wall box of its own. About two floors in three
    /// have a light on at night; their window bands go to the lit windows.
    /// </summary>
    private static void Building(GameObject root, PieceMeshes m, Vector3 foot, float width, float depth, float height, GameRandom random)
    {
        var b = m.Tall;
        var facade = Facades[random.Range(0, Facades.Length)];
        var trim = new Color(facade.R * 0.72f, facade.G * 0.72f, facade.B * 0.72f);
        var roof = new Color(0.36f, 0.36f, 0.38f);
        b.AddBox(foot + new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), new BoxFaceColors(facade, facade, roof, facade, facade, facade));
        b.AddBox(foot + new Vector3(0f, 1.3f, 0f), new Vector3(width + 0.16f, 2f, depth + 0.16f), Glass);
        b.AddBox(foot + new Vector3(0f, 2.5f, 0f), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), trim);
        int floor = 0;
        for (float y = 3.8f; y < height - 1.2f; y += 3f)
        {
            // Lit by a fixed pattern of the building's size, not by the random stream, so the layout stays as it was.
            var windows = ((int)(width * 7f + depth * 3f) + floor++ * 5) % 3 == 0 ? b : m.LitWindows;
            windows.AddBox(foot + new Vector3(0f, y, 0f), new Vector3(width + 0.12f, 1.3f, depth - 1.2f), Glass);
            windows.AddBox(foot + new Vector3(0f, y, 0f), new Vector3(width - 1.2f, 1.3f, depth + 0.12f), Glass);
        }

        b.AddBox(foot + new Vector3(0f, height + 0.3f, 0f), new Vector3(width + 0.2f, 0.6f, depth + 0.2f), trim);
        b.AddBox(foot + new Vector3(0f, height + 0.05f, 0f), new Vector3(width - 0.6f, 0.2f, depth - 0.6f), roof);
        if (height > 8f)
        {
            var unit = new Vector3(random.Range(-width / 4f, width / 4f), height + 1f, random.Range(-depth / 4f, depth / 4f));
            b.AddBox(foot + unit, new Vector3(2.4f, 1.6f, 1.8f), new Color(0.7f, 0.72f, 0.74f));
        }

        Wall(root, foot + new Vector3(0f, height / 2f, 0f), new Vector3(width + 0.3f, height, depth + 0.3f));
    }

    private static void Barn(GameObject root, MeshBuilder b, Vector3 at)
    {
        var red = new Color(0.7f, 0.18f, 0.14f);
        var white = new Color(0.92f, 0.9f, 0.86f);
        var roof = new Color(0.3f, 0.28f, 0.28f);
        b.AddBox(at + new Vector3(0f, 2.5f, 0f), new Vector3(10f, 5f, 14f), red);
        b.AddBox(at + new Vector3(0f, 2f, 7.02f), new Vector3(4f, 4f, 0.1f), white);
        Span<Vector2> gable = [new(-5.4f, 0f), new(5.4f, 0f), new(0f, 3.4f)];
        b.AddPrism(gable, 14.6f, at + new Vector3(0f, 5f, 0f), roof, red);
        b.AddCylinder(at + new Vector3(7.5f, 4.5f, -3f), 2.2f, 9f, 10, new Color(0.7f, 0.72f, 0.74f));
        b.AddCylinder(at + new Vector3(7.5f, 9.4f, -3f), 2.3f, 0.8f, 10, roof);
        Wall(root, at + new Vector3(0f, 3.5f, 0f), new Vector3(10f, 7f, 14f));
        Wall(root, at + new Vector3(7.5f, 4.5f, -3f), new Vector3(4.4f, 9f, 4.4f));
    }

    private static void Wall(GameObject root, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall") { Tag = "Wall" };
        go.Transform.SetParent(root.Transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>A street lamp, and the pool of light its head throws on the road at night.</summary>
    private void Lamp(GameObject root, PieceMeshes m, Vector3 at, float yaw)
    {
        Place(root, _lamp, at, yaw);
        var head = at + Vector3.Transform(Props.LampHead with { Y = 0f }, Quat.Euler(0f, yaw, 0f));
        m.LampPools.Add(head + new Vector3(0f, LampPoolHeight, 0f));
    }

    private static void Place(GameObject root, GameObject template, Vector3 at, float yaw)
    {
        var copy = EngineObject.Instantiate(template, root.Transform);
        copy.Transform.LocalPosition = at;
        copy.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// A slot that drops junk on a few lane spots of the arms. No two spots share an arm, so every arm keeps at
    /// least three clear lanes; the last marker of the list only closes it and never gets anything.
    /// </summary>
    private void RoadJunk(GameObject root, GameObject[] junk, GameRandom random, int markers)
    {
        var slotObject = new GameObject("Road Junk") { Layer = GameplayController.MapSlotLayer };
        slotObject.Transform.SetParent(root.Transform, false);
        var trigger = slotObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 10f, 0f);
        trigger.Size = new Vector3(2f * _reach, 40f, 2f * _reach);
        var holder = new GameObject("Markers");
        holder.Transform.SetParent(slotObject.Transform, false);
        var slot = slotObject.AddComponent<BuildMap>();
        slot.isSpawnAtStart = true;
        slot.templatesMapObject = junk;
        int first = random.Range(0, 4);
        for (int i = 0; i < markers; i++)
        {
            int arm = (first + i) % 4;
            float lane = random.Range(0, 4) switch { 0 => -6f, 1 => -2f, 2 => 2f, _ => 6f };
            var local = Vector3.Transform(new Vector3(lane, 0f, random.Range(16f, 28f)), Quat.Euler(0f, arm * 90f, 0f));
            var marker = new GameObject("Spot " + i);
            marker.Transform.SetParent(holder.Transform, false);
            marker.Transform.LocalPosition = local;
            slot.pos.Add(marker.Transform);
        }
    }
}
