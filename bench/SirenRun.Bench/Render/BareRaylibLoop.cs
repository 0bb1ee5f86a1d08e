using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SirenRun.Bench.Render;

/// <summary>
/// The baseline: the same meshes and the same shader driven straight through raylib, with nothing of ours in
/// between (no engine, no gathering, no culling): a depth pass from the sun, then every car lit.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private const int MapSize = WorldRenderer.ShadowMapSize;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Material _litMaterial;
    private readonly Material _depthMaterial;
    private readonly RenderTexture2D _shadow;
    private readonly RlMesh _car;
    private readonly RlMesh _ground;
    private readonly Matrix4x4[] _cars;
    private readonly int _lightVpLoc;
    private Matrix4x4 _lightVP;

    public BareRaylibLoop(GeometryChunk car, GeometryChunk ground, int count)
    {
        _lit = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = Rl.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _litMaterial = Rl.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadow = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = MapSize, Height = MapSize },
            Depth = new Texture2D { Id = depth, Width = MapSize, Height = MapSize, Mipmaps = 1 },
        };
        _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow.Depth;
        _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(_lit, "shadowMap");
        _lightVpLoc = Rl.GetShaderLocation(_lit, "lightVP");

        var sunDir = Vector3.Transform(Vector3.UnitZ, BenchCars.SunRotation);
        SetV3("sunDirection", sunDir);
        SetV3("sunColor", Vector3.One);
        SetV3("ambientColor", new Vector3(0.4f, 0.4f, 0.45f));
        SetV3("emission", Vector3.Zero);
        SetV3("viewPos", BenchCars.CameraPosition);
        SetV3("fogColor", new Vector3(0.7f, 0.75f, 0.8f));
        SetF("fogDensity", 0f);
        SetF("shadowStrength", 0.8f);
        SetF("shadowMapSize", MapSize);
        SetF("shadowBias", 0.04f / 240f);
        SetI("shadowsOn", 1);
        SetI("pcfRadius", 1);
        SetI("useVertexColor", 1);

        _car = Upload(car);
        _ground = Upload(ground);
        _cars = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            _cars[i] = Matrix4x4.Transpose(BenchCars.CarPose(i, count));
        }

        // The sun's box: the same placement rule the renderer uses, fixed here since the camera never moves.
        var forward = Vector3.Normalize(BenchCars.CameraTarget - BenchCars.CameraPosition);
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var focus = BenchCars.CameraPosition + flat * (WorldRenderer.ShadowHalfExtent * 0.6f);
        focus.Y = 0f;
        var lightView = ViewMath.LookAlong(focus - sunDir * 120f, sunDir);
        var lightProjection = ViewMath.Orthographic(WorldRenderer.ShadowHalfExtent, 1f, 240f);
        _lightVP = ViewMath.Then(lightView, lightProjection);
        LightView = lightView;
        LightProjection = lightProjection;
    }

    private Matrix4x4 LightView { get; }

    private Matrix4x4 LightProjection { get; }

    public void Frame()
    {
        Rl.BeginDrawing();
        Rl.BeginTextureMode(_shadow);
        Rl.ClearBackground(Color.White);
        Rlgl.SetMatrixProjection(LightProjection);
        Rlgl.SetMatrixModelView(LightView);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        foreach (var m in _cars)
        {
            Rl.DrawMesh(_car, _depthMaterial, m);
        }

        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();

        Rl.ClearBackground(new Color(135, 190, 235, 255));
        var forward = Vector3.Normalize(BenchCars.CameraTarget - BenchCars.CameraPosition);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMath.Perspective(60f, Rl.GetScreenWidth() / (float)Rl.GetScreenHeight(), 0.3f, 400f));
        Rlgl.SetMatrixModelView(ViewMath.MirroredView(BenchCars.CameraPosition, right, up, forward));
        Rlgl.SetCullFace(0);
        Rl.SetShaderValueMatrix(_lit, _lightVpLoc, _lightVP);
        Rl.DrawMesh(_ground, _litMaterial, Matrix4x4.Identity);
        foreach (var m in _cars)
        {
            Rl.DrawMesh(_car, _litMaterial, m);
        }

        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        Rl.UnloadMesh(_car);
        Rl.UnloadMesh(_ground);
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        Rl.UnloadShader(_lit);
        Rl.UnloadShader(_depth);
    }

    private static RlMesh Upload(GeometryChunk chunk)
    {
        int n = chunk.Positions.Length;
        var mesh = new RlMesh
        {
            VertexCount = n,
            TriangleCount = chunk.Indices.Length / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(n * 12)),
            Normals = (float*)Rl.MemAlloc((uint)(n * 12)),
            Colors = (byte*)Rl.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(chunk.Indices.Length * 2)),
        };
        MemoryMarshal.AsBytes(chunk.Positions.AsSpan()).CopyTo(new Span<byte>(mesh.Vertices, n * 12));
        MemoryMarshal.AsBytes(chunk.Normals.AsSpan()).CopyTo(new Span<byte>(mesh.Normals, n * 12));
        chunk.Rgba.AsSpan().CopyTo(new Span<byte>(mesh.Colors, n * 4));
        chunk.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, chunk.Indices.Length));
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void SetV3(string name, Vector3 v) => Rl.SetShaderValue(_lit, Rl.GetShaderLocation(_lit, name), v, ShaderUniformDataType.Vec3);

    private void SetF(string name, float v) => Rl.SetShaderValue(_lit, Rl.GetShaderLocation(_lit, name), v, ShaderUniformDataType.Float);

    private void SetI(string name, int v) => Rl.SetShaderValue(_lit, Rl.GetShaderLocation(_lit, name), v, ShaderUniformDataType.Int);
}
