using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlCamera3D = Raylib_cs.Camera3D;
using RlCameraProjection = Raylib_cs.CameraProjection;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>
/// The renderer's own draw calls against raylib's: the same mesh, material and placements must give the same
/// pixels, single and in instanced copies (the two take their matrices in different conventions).
/// </summary>
[Collection(HiddenWindowCollection.Name)]
public class DirectDrawTests
{
    private const int Size = 96;

    [DisplayFact]
    public void OwnDrawCalls_MatchRaylibs_PixelForPixel()
    {
        HiddenWindow.Run(() =>
        {
            Log.EchoToStandardError = false;
            var mesh = UploadedBox();

            // Three copies turned, scaled and placed apart, as the engine keeps world matrices.
            Matrix4x4[] worlds =
            [
                Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(-1.6f, 0f, 0f),
                Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateRotationX(0.9f) * Matrix4x4.CreateTranslation(0.4f, 0.6f, 0.5f),
                Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(1.7f, -0.4f, -1f),
            ];

            using var single = new LitProgram(instanced: false, shadows: false, soft: false, wet: false, vertexFog: false, shadowMap: null);
            using var copies = new LitProgram(instanced: true, shadows: false, soft: false, wet: false, vertexFog: false, shadowMap: null);
            using var draw = new DirectDraw();
            foreach (var program in new[] { single, copies })
            {
                program.Set(program.Uniforms.Ambient, new Vector3(0.3f));
                program.Set(program.Uniforms.SunColor, new Vector3(0.8f, 0.7f, 0.6f));
                program.Set(program.Uniforms.SunDirection, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)));
                program.Surface(new MeshDraw { Color = new Vector4(0.2f, 0.6f, 0.9f, 1f), VertexColors = false });
            }

            var raylibSingle = Render(() =>
            {
                foreach (var world in worlds)
                {
                    Rl.DrawMesh(mesh, single.Material, Matrix4x4.Transpose(world));
                }
            });
            var ownSingle = Render(() =>
            {
                draw.Begin();
                foreach (var world in worlds)
                {
                    draw.Mesh(mesh, single.Material, Matrix4x4.Transpose(world));
                }

                draw.End();
            });
            var raylibCopies = Render(() =>
            {
                var transposed = worlds.Select(Matrix4x4.Transpose).ToArray();
                unsafe
                {
                    fixed (Matrix4x4* first = transposed)
                    {
                        Rl.DrawMeshInstanced(mesh, copies.Material, first, transposed.Length);
                    }
                }
            });
            var ownCopies = Render(() =>
            {
                draw.Begin();
                draw.Instanced(mesh, copies.Material, worlds);
                draw.End();
            });

            // The scene shows something (a wrong matrix could as well draw nothing on both sides).
            Assert.True(raylibSingle.Count(p => p.B > 100) > Size * Size / 20, "the boxes are hardly in view");
            Assert.Equal(raylibSingle, ownSingle);
            Assert.Equal(raylibCopies, ownCopies);
            Assert.Equal(0, draw.Fallbacks);
        });
    }

    /// <summary>
    /// Low quality's fog, worked out at the corners, against the fog worked out per pixel: on faces a few metres
    /// across the two agree within a few levels, and both are fogged (a variant that left the fog out, or failed to
    /// compile and fell back to the plain shader, would not be).
    /// </summary>
    [DisplayFact]
    public void CornerFog_MatchesPixelFog_OnFacesAFewMetresAcross()
    {
        HiddenWindow.Run(() =>
        {
            Log.EchoToStandardError = false;
            var mesh = UploadedBox();
            var fogColor = new Vector3(0.9f, 0.5f, 0.2f);
            var eye = new Vector3(0.5f, 2.5f, 6f);
            using var pixelFog = new LitProgram(instanced: false, shadows: false, soft: false, wet: false, vertexFog: false, shadowMap: null);
            using var cornerFog = new LitProgram(instanced: false, shadows: false, soft: false, wet: false, vertexFog: true, shadowMap: null);
            Assert.True(cornerFog.VertexFog);
            RlColor[] Draw(LitProgram program, float density)
            {
                program.Set(program.Uniforms.Ambient, new Vector3(0.3f));
                program.Set(program.Uniforms.SunColor, new Vector3(0.8f, 0.7f, 0.6f));
                program.Set(program.Uniforms.SunDirection, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)));
                program.Set(program.Uniforms.ViewPos, eye);
                program.Set(program.Uniforms.FogColor, fogColor);
                program.Set(program.Uniforms.FogDensity, density);
                program.Surface(new MeshDraw { Color = new Vector4(0.2f, 0.6f, 0.9f, 1f), VertexColors = false });
                return Render(() => Rl.DrawMesh(mesh, program.Material, Matrix4x4.Identity));
            }

            var clear = Draw(pixelFog, 0f);
            var perPixel = Draw(pixelFog, 0.1f);
            var atCorners = Draw(cornerFog, 0.1f);
            var covered = Enumerable.Range(0, clear.Length).Where(i => clear[i].B > 100).ToArray();
            Assert.True(covered.Length > Size * Size / 40, "the box is hardly in view");

            static int Off(RlColor a, RlColor b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            Assert.True(covered.Average(i => Off(clear[i], perPixel[i])) > 30, "the fog hardly shows");
            Assert.All(covered, i => Assert.InRange(Off(perPixel[i], atCorners[i]), 0, 6));
        });
    }

    /// <summary>A box's first chunk as the renderer uploads it.</summary>
    private static RlMesh UploadedBox()
    {
        var box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.2f, 0.8f, 1.6f), Color.White).ToMesh("box");
        using var engine = new Engine(new EngineOptions());
        engine.RegisterScene("Box", _ =>
        {
            var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>();
            var go = new GameObject("Box");
            go.Transform.Position = new Vector3(0f, 0f, 5f);
            go.AddComponent<MeshFilter>().SharedMesh = box;
            go.AddComponent<MeshRenderer>().Material = new Material("White");
        });
        engine.Boot("Box");
        engine.RunFrame(1.0 / 80.0);
        var cache = new GpuMeshCache();
        var frame = new WorldFrame();
        new SceneCollector().Collect(engine, frame, cache);
        return Assert.Single(frame.Meshes).Mesh.Chunks[0];
    }

    /// <summary>The pixels of what <paramref name="draws"/> puts into an off-screen target seen by a fixed camera.</summary>
    private static RlColor[] Render(Action draws) => Pixels.OffScreen(Size, new RlColor(0, 0, 0, 255), () =>
    {
        Rl.BeginMode3D(new RlCamera3D(new Vector3(0.5f, 2.5f, 6f), Vector3.Zero, Vector3.UnitY, 50f, RlCameraProjection.Perspective));
        draws();
        Rl.EndMode3D();
    });
}
