using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="WorldFrame"/>: the sun's shadow map, the opaque meshes, then blended meshes (far to near),
/// particles and lines. One lit shader shades every mesh. Needs an open window.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    /// <summary>Size of the sun's square depth map, in texels.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>Half the width of the area around the camera that receives shadows, metres.</summary>
    public const float ShadowHalfExtent = 45f;

    private const float SunDistance = 120f;

    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly LitUniforms _u;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private readonly ShadowMap? _shadowMap;
    private readonly Texture2D _softSprite;
    private readonly List<int> _transparent = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Vector4[] _lightPlanes = new Vector4[6];
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private bool _disposed;

    public WorldRenderer()
    {
        _lit = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = Rl.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Rl.IsShaderValid(_lit))
        {
            Log.Error("The lit shader did not compile; the world is drawn with raylib's plain shader.");
        }

        _u = new LitUniforms(_lit);
        _litMaterial = Rl.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _shadowMap = ShadowMap.TryCreate(ShadowMapSize);
        unsafe
        {
            if (_shadowMap is not null)
            {
                // DrawMesh binds material maps to texture units and only then; a plain sampler uniform would stay unbound.
                _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadowMap.Depth;
                _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = _u.ShadowMap;
            }
        }

        var sprite = Rl.GenImageGradientRadial(64, 64, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softSprite = Rl.LoadTextureFromImage(sprite);
        Rl.UnloadImage(sprite);
        Rl.SetTextureFilter(_softSprite, TextureFilter.Bilinear);
        Set(_u.ShadowMapSize, (float)ShadowMapSize);
        Set(_u.ShadowBias, 0.04f / (2f * SunDistance));
        Set(_u.PcfRadius, 1);
    }

    /// <summary>The GPU copies of meshes.</summary>
    public GpuMeshCache Meshes { get; } = new();

    /// <summary>Meshes drawn in the last frame (after culling), for the bench and tests.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Meshes culled in the last frame.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>True when the sun's shadow map could be created.</summary>
    public bool ShadowsAvailable => _shadowMap is not null;

    /// <summary>PCF taps each way from the centre: 0 hard, 1 a 3×3 kernel, 2 a 5×5 one.</summary>
    public int PcfRadius
    {
        set => Set(_u.PcfRadius, Math.Clamp(value, 0, 2));
    }

    /// <summary>Draws the frame into the current target (the window), which is <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(WorldFrame frame, int width, int height)
    {
        DrawnMeshes = 0;
        CulledMeshes = 0;
        Rl.ClearBackground(ToRl(frame.ClearColor));
        if (!frame.HasCamera || width < 1 || height < 1)
        {
            Meshes.EndFrame();
            return;
        }

        bool shadows = frame.HasSun && frame.SunShadows && _shadowMap is not null && frame.ShadowStrength > 0f;
        if (shadows)
        {
            DrawShadowMap(frame);
        }

        SetFrameUniforms(frame, shadows);
        var view = ViewMath.MirroredView(frame.CameraPosition, frame.CameraRight, frame.CameraUp, frame.CameraForward);
        var projection = ViewMath.Perspective(frame.FieldOfViewDegrees, (float)width / height, frame.NearClip, frame.FarClip);
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), _planes);

        BeginWorld(view, projection);
        try
        {
            DrawOpaque(frame, shadows);
            DrawTransparent(frame, shadows);
            DrawSprites(frame);
            DrawRibbons(frame);
        }
        finally
        {
            EndWorld();
        }

        Meshes.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Meshes.Dispose();
        _shadowMap?.Dispose();
        Rl.UnloadTexture(_softSprite);
        Rl.UnloadShader(_lit);
        Rl.UnloadShader(_depth);
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D does the bookkeeping (batch flush, matrix stack, depth test); the matrices are then ours.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        // The mirrored view turns outward faces clockwise, so GL's "front" is the engine's back.
        Rlgl.SetCullFace(0);
    }

    private static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
    }

    private void SetFrameUniforms(WorldFrame frame, bool shadows)
    {
        Set(_u.SunDirection, frame.HasSun ? frame.SunDirection : -Vector3.UnitY);
        Set(_u.SunColor, frame.HasSun ? frame.SunColor : Vector3.Zero);
        Set(_u.Ambient, frame.Ambient);
        Set(_u.ShadowsOn, shadows ? 1 : 0);
        Set(_u.ShadowStrength, frame.ShadowStrength);
        Set(_u.ViewPos, frame.CameraPosition);
        Set(_u.FogColor, frame.FogColor);
        Set(_u.FogDensity, frame.FogEnabled ? frame.FogDensity : 0f);
        Rl.SetShaderValueMatrix(_lit, _u.LightVP, _lightVP);
    }

    private void Set(int location, float value) => Rl.SetShaderValue(_lit, location, value, ShaderUniformDataType.Float);

    private void Set(int location, int value) => Rl.SetShaderValue(_lit, location, value, ShaderUniformDataType.Int);

    private void Set(int location, Vector3 value) => Rl.SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec3);

    internal static RlColor ToRl(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));
}
