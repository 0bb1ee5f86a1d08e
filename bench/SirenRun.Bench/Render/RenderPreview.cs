/*
 * Opens its own window, draws one fixed scene five times and saves the fifth frame as a PNG. Run
 * refills a single WorldFrame on each pass; Add turns a chunk and a world matrix into a mesh
 * entry, using Center and Radius for its bounds, and WorldRenderer then draws the lot.
 */
using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Bench.Render;

/// <summary>Draws a hand-made frame through the world renderer and writes one PNG: a quick look without the engine.</summary>
internal static class RenderPreview
{
    public static void Run(string path)
    {
        // The window comes first because it creates the GL context that drawing needs.
        Rl.InitWindow(1280, 720, "Siren Run preview");
        using var renderer = new WorldRenderer();
        var frame = new WorldFrame();
        // The slab is 1 thick and centred at y = -0.5, so its top is y = 0, the level the boxes
        // and cars stand on.
        var ground = new BoxGeometry().Box(new Vector3(0, -0.5f, 60), new Vector3(200, 1, 300), (120, 160, 90)).ToChunk();
        var box = new BoxGeometry().Box(Vector3.Zero, new Vector3(2, 3, 2), (220, 120, 60)).ToChunk();
        var car = CarGeometry.Build();
        for (int f = 0; f < 5; f++)
        {
            frame.Clear();
            frame.HasCamera = true;
            frame.CameraPosition = new Vector3(0, 6, -12);
            var fwd = Vector3.Normalize(new Vector3(0, -0.3f, 1));
            frame.CameraForward = fwd;
            // Y × forward gives +X here; the other order would give -X and mirror the picture. Up
            // needs no normalizing, being the cross product of two perpendicular unit vectors.
            frame.CameraRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
            frame.CameraUp = Vector3.Cross(fwd, frame.CameraRight);
            frame.HasSun = true;
            frame.SunShadows = true;
            frame.ShadowStrength = 0.8f;
            frame.SunDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.3f));
            frame.SunColor = new Vector3(1f, 0.95f, 0.85f);
            frame.FogEnabled = true;
            frame.FogDensity = 0.012f;
            frame.FogColor = new Vector3(0.75f, 0.82f, 0.9f);
            frame.ClearColor = new Vector4(0.53f, 0.75f, 0.92f, 1f);
            Add(frame, renderer, ground, Matrix4x4.Identity);
            for (int i = 0; i < 10; i++)
            {
                // Two rows of five: i = 7 gives x = -8 + 2 * 4 = 0 and z = 6 + 1 * 30 = 36. Half
                // the box height, 1.5, rests it on the ground.
                Add(frame, renderer, box, Matrix4x4.CreateTranslation(-8 + (i % 5) * 4, 1.5f, 6 + (i / 5) * 30));
            }

            // Rotation stands first so the car turns about its own origin; after the translation
            // it would swing round the world's.
            Add(frame, renderer, car, Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(-2, 0, 2));
            Add(frame, renderer, car, Matrix4x4.CreateTranslation(3, 0, 4));
            frame.Sprites.Add(new SpriteDraw(new Vector3(0, 2, 3), 0.8f, new Vector4(1, 0.6f, 0.2f, 0.8f)));
            frame.RibbonPoints.Add(new Vector3(-4, 0.5f, 0));
            frame.RibbonPoints.Add(new Vector3(4, 3, 8));
            frame.Ribbons.Add(new RibbonDraw(0, 2, 0.15f, new Vector4(1, 0.1f, 0.1f, 1)));
            Rl.BeginDrawing();
            renderer.Draw(frame, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            if (f == 4)
            {
                // Raylib batches its draws, so they are flushed before the pixels are read, and
                // the read comes before EndDrawing swaps the buffers.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var img = Rl.LoadImageFromScreen();
                Rl.ExportImage(img, path);
                Rl.UnloadImage(img);
            }

            Rl.EndDrawing();
        }

        Rl.CloseWindow();
    }

    private static void Add(WorldFrame frame, WorldRenderer renderer, GeometryChunk chunk, Matrix4x4 world)
    {
        var gpu = renderer.Meshes.Resolve(chunk, 1, false, Center(chunk), Radius(chunk), static c => new[] { c });
        frame.Meshes.Add(new MeshDraw
        {
            Mesh = gpu, World = world, Color = Vector4.One, VertexColors = true, CastShadows = true, ReceiveShadows = true,
        });
    }

    /// <summary>
    /// Middle of the bounding box, not the mean of the vertices, so crowded detail does not pull it
    /// aside. Without positions the two extremes cancel to zero.
    /// </summary>
    internal static Vector3 Center(GeometryChunk c)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in c.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min + max) * 0.5f;
    }

    /// <summary>
    /// Distance from Center to the farthest vertex, so the sphere encloses every one; a 2 × 3 × 2
    /// box gives √4.25, about 2.06, and an empty chunk 0.
    /// </summary>
    internal static float Radius(GeometryChunk c)
    {
        var center = Center(c);
        float r = 0f;
        foreach (var p in c.Positions)
        {
            r = MathF.Max(r, Vector3.Distance(p, center));
        }

        return r;
    }
}
