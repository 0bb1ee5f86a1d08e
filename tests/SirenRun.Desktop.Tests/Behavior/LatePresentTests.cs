using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>
/// The window shows each frame late: the next frame's sun depth map is drawn while the last frame still waits in
/// the window to be shown. That must leave the waiting frame as it was and give the next frame the same pixels as
/// drawing it whole.
/// </summary>
[Collection(HiddenWindowCollection.Name)]
public class LatePresentTests
{
    [DisplayFact]
    public void SunMapDrawnBeforeTheLastFrameIsShown_LeavesThatFrame_AndTheNextLooksTheSame()
    {
        HiddenWindow.Run(() =>
        {
            Log.EchoToStandardError = false;
            using var renderer = new WorldRenderer();
            Assert.True(renderer.ShadowsAvailable, "the hidden window's GL gives no shadow map");
            var (engine, box) = BoxOnTheGround();
            using (engine)
            {
                var cache = renderer.Meshes;
                var first = Collect(engine, cache);
                box.Transform.Position = new Vector3(1.4f, 0.6f, 1.2f);
                var next = Collect(engine, cache);

                // The next frame drawn whole, the usual way; and without shadows, to see that they show at all.
                var whole = Frame(() => renderer.Draw(next, HiddenWindow.Width, HiddenWindow.Height));
                renderer.Quality = GraphicsQuality.Low;
                var unshadowed = Frame(() => renderer.Draw(next, HiddenWindow.Width, HiddenWindow.Height));
                renderer.Quality = GraphicsQuality.High;

                // The first frame drawn, then the next one's depth map sent before the first is shown.
                RlColor[] waiting = [], shown = [];
                Frame(() =>
                {
                    renderer.Draw(first, HiddenWindow.Width, HiddenWindow.Height);
                    waiting = Pixels.OfScreen();
                    renderer.DrawShadows(next, HiddenWindow.Width, HiddenWindow.Height);
                    shown = Pixels.OfScreen();
                });
                var late = Frame(() => renderer.Draw(next, HiddenWindow.Width, HiddenWindow.Height));

                Assert.NotEqual(whole, unshadowed);
                Assert.NotEqual(waiting, whole);
                Assert.True(waiting.SequenceEqual(shown), "drawing the next frame's depth map changed the frame waiting to be shown");
                Assert.True(whole.SequenceEqual(late), "the next frame drawn after its early depth map differs from the same frame drawn whole");
            }
        });
    }

    /// <summary>A box standing on a slab under a low sun, seen from above and behind.</summary>
    private static (Engine Engine, GameObject Box) BoxOnTheGround()
    {
        var cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("cube");
        GameObject? box = null;
        var engine = new Engine(new EngineOptions());
        engine.RegisterScene("Box", _ =>
        {
            var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>();
            eye.Transform.Position = new Vector3(0f, 7f, -8f);
            eye.Transform.LookAt(Vector3.Zero);

            var sun = new GameObject("Sun");
            sun.AddComponent<Light>();
            sun.Transform.LookAt(new Vector3(0.5f, -0.6f, 0.4f));

            var ground = new GameObject("Ground");
            ground.Transform.LocalScale = new Vector3(20f, 0.2f, 20f);
            ground.AddComponent<MeshFilter>().SharedMesh = cube;
            ground.AddComponent<MeshRenderer>().Material = new Material("Ground") { Color = new Color(0.5f, 0.8f, 0.4f) };

            box = new GameObject("Box");
            box.Transform.Position = new Vector3(0f, 0.6f, 0f);
            box.AddComponent<MeshFilter>().SharedMesh = cube;
            box.AddComponent<MeshRenderer>().Material = new Material("Box") { Color = new Color(0.9f, 0.4f, 0.2f) };
        });
        engine.Boot("Box");
        engine.RunFrame(1.0 / 80.0);
        return (engine, box!);
    }

    private static WorldFrame Collect(Engine engine, GpuMeshCache cache)
    {
        var frame = new WorldFrame();
        new SceneCollector().Collect(engine, frame, cache);
        return frame;
    }

    /// <summary>One frame of the window, drawn by <paramref name="draw"/>; the pixels it ends with.</summary>
    private static RlColor[] Frame(Action draw)
    {
        Rl.BeginDrawing();
        draw();
        var pixels = Pixels.OfScreen();
        Rl.EndDrawing();
        return pixels;
    }
}
