/*
 * Defines the one scene that the engine and the bare raylib loop are both timed on, so that their
 * figures differ by renderer and not by content. The constants and CarPose feed both sides: Build
 * turns them into engine objects, while BareRaylibLoop reads them directly. CarMesh and GroundMesh
 * make the geometry, and Chunk repacks it for the bare loop. A value changed in Build alone would
 * make the two pictures differ.
 */
using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Bench.Render;

/// <summary>
/// The scene both render loops draw: a ground slab and a grid of identical low-poly cars (17 boxes each) that
/// fills the view, a sun with shadows, a camera behind and above. The meshes come from the engine's builder and
/// are handed to the bare loop as the very same chunks.
/// </summary>
internal static class BenchCars
{
    public static readonly Vector3 CameraPosition = new(0f, 14f, -22f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 30f);
    public static readonly Quaternion SunRotation = Quat.Euler(50f, 35f, 0f);
    public static readonly Vector3 SunColor = Vector3.One;
    public static readonly Vector3 Ambient = new(0.4f, 0.4f, 0.45f);
    public const float ShadowStrength = 0.8f;
    public const float FieldOfView = 60f;
    public const float NearClip = 0.3f;
    public const float FarClip = 400f;

    /// <summary>
    /// The car's origin lies on the ground under its middle and its front faces +Z. Every colour is
    /// stored per vertex, so one material can draw the whole car.
    /// </summary>
    public static Mesh CarMesh()
    {
        var b = new MeshBuilder();
        var body = new Color(0.15f, 0.3f, 0.75f);
        var dark = new Color(0.1f, 0.1f, 0.12f);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4f), body);
        b.AddBox(new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.5f, 2f), new Color(0.6f, 0.78f, 0.9f));
        b.AddBox(new Vector3(0f, 1.45f, -0.2f), new Vector3(1.5f, 0.1f, 1.8f), Color.White);
        b.AddBox(new Vector3(0f, 0.45f, 2.02f), new Vector3(1.9f, 0.25f, 0.12f), dark);
        b.AddBox(new Vector3(0f, 0.45f, -2.02f), new Vector3(1.9f, 0.25f, 0.12f), dark);
        // Two sides times two axles make the four wheels. Centred at 0.35 and 0.7 tall, they touch
        // y = 0, the top of the ground slab.
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            foreach (float z in new[] { -1.3f, 1.3f })
            {
                b.AddBox(new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), dark);
            }
        }

        var light = new Color(1f, 0.95f, 0.8f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        // The lamps reach z = 2.055 while the body ends at 2.0, so their faces do not coincide
        // with the body's and flicker.
        b.AddBox(new Vector3(-0.6f, 0.7f, 2.03f), new Vector3(0.35f, 0.14f, 0.05f), light);
        b.AddBox(new Vector3(0.6f, 0.7f, 2.03f), new Vector3(0.35f, 0.14f, 0.05f), light);
        b.AddBox(new Vector3(-0.6f, 0.7f, -2.03f), new Vector3(0.35f, 0.14f, 0.05f), red);
        b.AddBox(new Vector3(0.6f, 0.7f, -2.03f), new Vector3(0.35f, 0.14f, 0.05f), red);
        b.AddBox(new Vector3(-0.3f, 1.57f, -0.2f), new Vector3(0.45f, 0.14f, 0.28f), red);
        b.AddBox(new Vector3(0.3f, 1.57f, -0.2f), new Vector3(0.45f, 0.14f, 0.28f), new Color(0.15f, 0.3f, 1f));
        b.AddBox(new Vector3(0f, 0.95f, 1.4f), new Vector3(1.7f, 0.08f, 1.0f), body);
        return b.ToMesh("Bench Car");
    }

    /// <summary>
    /// Spans x from -100 to 100 and z from -50 to 210, with its top at y = 0.
    /// </summary>
    public static Mesh GroundMesh() => new MeshBuilder().AddBox(new Vector3(0f, -0.5f, 80f), new Vector3(200f, 1f, 260f), new Color(0.42f, 0.62f, 0.33f)).ToMesh("Bench Ground");

    /// <summary>Where car <paramref name="i"/> of a grid of <paramref name="count"/> stands (row-vector matrix).</summary>
    public static Matrix4x4 CarPose(int i, int count)
    {
        // Up to 100 cars stand in rows of 10, larger crowds in rows of 15. Car 23 of 100 is in row
        // 2, column 3, so x = (3 - 4.5) * 3.2 = -4.8 and z = 12.
        int columns = count <= 100 ? 10 : 15;
        int row = i / columns;
        int column = i % columns;
        float x = (column - (columns - 1) * 0.5f) * 3.2f;
        float z = row * 6f;
        // Turns the car by -0.15, 0 or 0.15 radians, repeating every three cars. With row vectors
        // the left matrix applies first, so the car turns on its own spot; the reverse order would
        // swing it around the world's origin.
        return Matrix4x4.CreateRotationY(0.15f * (i % 3 - 1)) * Matrix4x4.CreateTranslation(x, 0f, z);
    }

    /// <summary>The engine scene: camera, sun, ground and <paramref name="count"/> cars sharing one mesh and material.</summary>
    public static void Build(Scene scene, int count, Mesh car, Mesh ground)
    {
        // The scene argument serves only for these settings; the objects below are created without
        // it.
        var settings = scene.RenderSettings;
        // Matches the fog density of 0 that the bare loop gives its shaders.
        settings.FogEnabled = false;
        settings.AmbientColor = new Color(Ambient.X, Ambient.Y, Ambient.Z);
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = NearClip;
        camera.FarClip = FarClip;
        camera.ClearColor = new Color(135 / 255f, 190 / 255f, 235 / 255f);
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = SunRotation;
        sun.Color = new Color(SunColor.X, SunColor.Y, SunColor.Z);
        sun.Intensity = 1f;
        sun.ShadowStrength = ShadowStrength;
        var material = new Material("Bench");
        // The ground casts no shadow, just as the bare loop draws only cars into its depth map.
        Add("Ground", ground, Matrix4x4.Identity, material, false);
        for (int i = 0; i < count; i++)
        {
            Add("Car " + i, car, CarPose(i, count), material, true);
        }
    }

    /// <summary>The same meshes as raylib-ready chunks (one each: both are far below the 16-bit limit).</summary>
    public static GeometryChunk Chunk(Mesh mesh)
    {
        // Takes the first piece only, so the mesh must fit in one: indices are 16-bit.
        var c = mesh.SplitForUpload()[0];
        var rgba = new byte[c.Colors.Length * 4];
        // Flattens the colours to four bytes per vertex in the order R, G, B, A, the layout
        // BareRaylibLoop.Upload copies as it is. Vertex 2 fills bytes 8 to 11.
        for (int v = 0; v < c.Colors.Length; v++)
        {
            rgba[v * 4] = c.Colors[v].R;
            rgba[v * 4 + 1] = c.Colors[v].G;
            rgba[v * 4 + 2] = c.Colors[v].B;
            rgba[v * 4 + 3] = c.Colors[v].A;
        }

        return new GeometryChunk(c.Positions, c.Normals, rgba, c.Indices);
    }

    private static void Add(string name, Mesh mesh, Matrix4x4 pose, Material material, bool castShadows)
    {
        var go = new GameObject(name);
        // The scale is dropped, which loses nothing here because the poses passed in only rotate
        // and move. A scaled pose would come out at its original size.
        Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        r.CastShadows = castShadows;
    }
}
