using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="WorldFrame"/>: the sun's shadow map, the opaque meshes, then blended meshes (far to near),
/// particles and lines. One lit shader shades every mesh (in a single-mesh and an instanced variant: many
/// copies of one mesh with one surface, the police cars, go in one call). Needs an open window.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    /// <summary>Size of the sun's square depth map, in texels.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>Half the width of the area around the camera that receives shadows, metres.</summary>
    public const float ShadowHalfExtent = 45f;

    /// <summary>Copies of one mesh from which one instanced call beats separate draws.</summary>
    public const int InstancingThreshold = 4;

    private const float SunDistance = 120f;

    private readonly LitProgram _lit;
    private readonly LitProgram _litInstanced;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private RlMaterial _depthMaterial;
    private RlMaterial _depthInstancedMaterial;
    private readonly ShadowMap? _shadowMap;
    private readonly Texture2D _softSprite;
    private readonly List<DepthKey> _transparent = new();
    private readonly LitProgram[] _programs;
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Vector4[] _lightPlanes = new Vector4[6];
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private bool _disposed;

    public WorldRenderer()
    {
        _shadowMap = ShadowMap.TryCreate(ShadowMapSize);
        _lit = new LitProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false, _shadowMap);
        _litInstanced = new LitProgram(ShaderSources.LitVertexInstanced, ShaderSources.LitFragment, instanced: true, _shadowMap);
        _programs = [_lit, _litInstanced];
        _depth = Rl.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Rl.LoadShaderFromMemory(ShaderSources.DepthVertexInstanced, ShaderSources.DepthFragment);
        unsafe
        {
            _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        }

        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Rl.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;

        var sprite = Rl.GenImageGradientRadial(64, 64, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softSprite = Rl.LoadTextureFromImage(sprite);
        Rl.UnloadImage(sprite);
        Rl.SetTextureFilter(_softSprite, TextureFilter.Bilinear);
        foreach (var program in _programs)
        {
            program.Set(program.Uniforms.ShadowMapSize, (float)ShadowMapSize);
            program.Set(program.Uniforms.ShadowBias, 0.04f / (2f * SunDistance));
            program.Set(program.Uniforms.PcfRadius, 1);
        }
    }

    /// <summary>The GPU copies of meshes.</summary>
    public GpuMeshCache Meshes { get; } = new();

    /// <summary>Where the last frame's time went and what it drew.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Meshes drawn in the last frame (after culling; each instanced copy counts), for the bench and tests.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Meshes culled in the last frame.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>Draw calls of the last frame's lit pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>True when the sun's shadow map could be created.</summary>
    public bool ShadowsAvailable => _shadowMap is not null;

    /// <summary>True to gather copies of one mesh into instanced calls (the default).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Shadow edge filtering: 0 hard (one comparison), 1 a smooth bilinear 3×3 filter (the default).</summary>
    public int PcfRadius
    {
        set
        {
            foreach (var program in _programs)
            {
                program.Set(program.Uniforms.PcfRadius, Math.Clamp(value, 0, 1));
            }
        }
    }


    /// <summary>Draws the frame into the current target (the window), which is <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(WorldFrame frame, int width, int height)
    {
        DrawnMeshes = 0;
        CulledMeshes = 0;
        DrawCalls = 0;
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

        Profile.End(FramePass.Shadow);

        SetFrameUniforms(frame, shadows);
        var view = ViewMath.MirroredView(frame.CameraPosition, frame.CameraRight, frame.CameraUp, frame.CameraForward);
        var projection = ViewMath.Perspective(frame.FieldOfViewDegrees, (float)width / height, frame.NearClip, frame.FarClip);
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), _planes);

        BeginWorld(view, projection);
        try
        {
            DrawOpaque(frame, shadows);
            Profile.End(FramePass.Lit);
            DrawTransparent(frame, shadows);
            DrawSprites(frame);
            DrawRibbons(frame);
        }
        finally
        {
            EndWorld();
        }

        Profile.End(FramePass.Transparent);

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
        _lit.Dispose();
        _litInstanced.Dispose();
        Rl.UnloadShader(_depth);
        Rl.UnloadShader(_depthInstanced);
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
        foreach (var p in _programs)
        {
            var u = p.Uniforms;
            p.ResetCache();
            p.Set(u.SunDirection, frame.HasSun ? frame.SunDirection : -Vector3.UnitY);
            p.Set(u.SunColor, frame.HasSun ? frame.SunColor : Vector3.Zero);
            p.Set(u.Ambient, frame.Ambient);
            p.Set(u.ShadowsOn, shadows ? 1 : 0);
            p.Set(u.ShadowStrength, frame.ShadowStrength);
            p.Set(u.ViewPos, frame.CameraPosition);
            p.Set(u.FogColor, frame.FogColor);
            p.Set(u.FogDensity, frame.FogEnabled ? frame.FogDensity : 0f);
            p.Set(u.LightVP, _lightVP);
        }
    }

    internal static RlColor ToRl(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));
}
