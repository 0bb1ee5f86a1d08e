using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture2D = Raylib_cs.Texture2D;
using RlShader = Raylib_cs.Shader;
using RlTextureFilter = Raylib_cs.TextureFilter;
using RlShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using Rlgl = Raylib_cs.Rlgl;
using RlCameraProjection = Raylib_cs.CameraProjection;
using RlCamera3D = Raylib_cs.Camera3D;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="WorldFrame"/>: the sun's shadow map, the opaque meshes, then blended meshes (far to near),
/// particles, lines, and rain and snow over everything. One lit shader shades every mesh, compiled in variants:
/// single meshes or instanced copies (many copies of one mesh with one surface, the police cars, go in one call),
/// with or without the sun's shadow, dry or wet. Needs an open window.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    /// <summary>Size of the sun's square depth map, in texels.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>
    /// The farthest into the view shadows are ever drawn, metres of view depth; how far they reach in a frame
    /// follows what the camera sees (<see cref="ShadowFit.Reach"/>): the follow camera looks down at the road
    /// and sees the ground end about 70 m ahead.
    /// </summary>
    public const float ShadowDistance = 90f;

    /// <summary>Where the shadows begin to fade out, as a share of their reach.</summary>
    public const float ShadowFadeStart = 0.8f;

    /// <summary>Copies of one mesh from which one instanced call beats separate draws.</summary>
    public const int InstancingThreshold = 4;

    /// <summary>
    /// Pixels a shadow texel may span on a surface before its shadow edge is filtered wide: beyond, one filtered
    /// lookup's texel steps begin to show (a car seen close in the garage).
    /// </summary>
    public const float SoftTexelPixels = 4f;

    /// <summary>The lit variants, made the first time a frame needs them (indexed by <see cref="ProgramIndex"/>).</summary>
    private readonly LitProgram?[] _programs = new LitProgram?[32];
    private bool _wet;
    private bool _vertexFog;
    private float _softDistanceSquared;
    private readonly RlShader _depth;
    private readonly RlShader _depthInstanced;
    private RlMaterial _depthMaterial;
    private RlMaterial _depthInstancedMaterial;
    private readonly ShadowMap? _shadowMap;
    private readonly RlTexture2D _softSprite;
    private readonly RlShader _spriteShader;
    private readonly bool _spriteShaderWorks;
    private readonly List<DepthKey> _transparent = new();
    private readonly PrecipitationRenderer _precipitation = new();
    private readonly DirectDraw _draw = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Vector4[] _lightPlanes = new Vector4[6];
    private ShadowFit.Box _shadowBox;
    private bool _shadowsAhead;
    private bool _frameShadowed;
    private bool _disposed;

    public WorldRenderer()
    {
        _shadowMap = ShadowMap.TryCreate(ShadowMapSize);
        _depth = Rl.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Rl.LoadShaderFromMemory(ShaderSources.DepthVertexInstanced, ShaderSources.DepthFragment);
        unsafe
        {
            _depthInstanced.Locs[(int)RlShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        }

        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Rl.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;

        _spriteShader = Rl.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment);
        _spriteShaderWorks = Rl.IsShaderValid(_spriteShader) && _spriteShader.Id != Rlgl.GetShaderIdDefault();
        if (!_spriteShaderWorks)
        {
            Log.Warning("The particle shader did not compile; particles are drawn from a texture.");
        }

        // The same puff as a texture, for a GL that refused the shader.
        var sprite = Rl.GenImageGradientRadial(64, 64, ShaderSources.SpriteSolidShare, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softSprite = Rl.LoadTextureFromImage(sprite);
        Rl.UnloadImage(sprite);
        Rl.SetTextureFilter(_softSprite, RlTextureFilter.Bilinear);
    }

    /// <summary>The GPU copies of meshes.</summary>
    public GpuMeshCache Meshes { get; } = new();

    /// <summary>Where the last frame's time went and what it drew.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Meshes drawn in the last frame (after culling; each instanced copy counts), for the bench and tests.</summary>
    public int DrawnMeshes => Profile.Instances;

    /// <summary>Draw calls of the last frame's lit pass and its rain and snow.</summary>
    public int DrawCalls => Profile.LitDrawCalls;

    /// <summary>True when the sun's shadow map could be created.</summary>
    public bool ShadowsAvailable => _shadowMap is not null;

    /// <summary>True to gather copies of one mesh into instanced calls (the default).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>What the renderer draws; low leaves the sun's shadows out.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>The sun's box of the last frame drawn with shadows.</summary>
    public ShadowFit.Box ShadowBox => _shadowBox;

    /// <summary>
    /// Draws the sun's depth map for <paramref name="frame"/>, seen in a view of <paramref name="width"/>×<paramref name="height"/>,
    /// when the frame has shadows. It draws into a texture of its own only, so it may run while the window still
    /// holds the last frame; <see cref="Draw"/> then draws the rest of the same frame.
    /// </summary>
    public void DrawShadows(WorldFrame frame, int width, int height)
    {
        Profile.ResetCounts();
        _shadowsAhead = true;
        _frameShadowed = frame.HasCamera && width >= 1 && height >= 1 && Quality == GraphicsQuality.High && frame.HasSun
            && frame.SunShadows && _shadowMap is not null && frame.ShadowStrength > 0f;
        if (_frameShadowed)
        {
            DrawShadowMap(frame, (float)width / height);
        }

        Profile.End(FramePass.Shadow);
    }

    /// <summary>True when <see cref="DrawShadows"/> ran for the frame the next <see cref="Draw"/> draws.</summary>
    public bool ShadowsDrawnAhead => _shadowsAhead;

    /// <summary>Forgets a depth map drawn for a frame that will not be drawn.</summary>
    public void ForgetShadows() => _shadowsAhead = false;

    /// <summary>
    /// Draws the frame into the current target (the window), which is <paramref name="width"/>×<paramref name="height"/>;
    /// the sun's depth map first, unless <see cref="DrawShadows"/> drew it for this frame.
    /// </summary>
    public void Draw(WorldFrame frame, int width, int height)
    {
        if (!_shadowsAhead)
        {
            DrawShadows(frame, width, height);
        }

        _shadowsAhead = false;
        bool shadows = _frameShadowed;
        Rl.ClearBackground(ToRl(frame.ClearColor));
        if (!frame.HasCamera || width < 1 || height < 1)
        {
            Meshes.EndFrame();
            return;
        }

        float aspect = (float)width / height;
        SetFrameUniforms(frame, shadows, height);
        var view = ViewMath.MirroredView(frame.CameraPosition, frame.CameraRight, frame.CameraUp, frame.CameraForward);
        var projection = ViewMath.Perspective(frame.FieldOfViewDegrees, aspect, frame.NearClip, frame.FarClip);
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), _planes);

        BeginWorld(view, projection);
        try
        {
            DrawOpaque(frame, shadows);
            Profile.End(FramePass.Lit);
            DrawTransparent(frame, shadows);
            _draw.End();
            DrawSprites(frame);
            if (shadows)
            {
                // The smoke's blending is among the dearest filling of a shadowed frame, whose filling threads are
                // what it waits for: they start on it while the lines, the rain and the interface are still being
                // sent. A frame without shadows waits for its one submitting thread instead, and a hand-over more
                // only costs it (3-5 % at low quality, taking turns).
                HandOver();
            }

            DrawRibbons(frame);
            _precipitation.Draw(frame);
            Profile.CountDrawCalls(_precipitation.DrawCalls);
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
        if (_spriteShaderWorks)
        {
            Rl.UnloadShader(_spriteShader);
        }
        foreach (var program in _programs)
        {
            program?.Dispose();
        }

        _precipitation.Dispose();
        _draw.Dispose();
        Rl.UnloadShader(_depth);
        Rl.UnloadShader(_depthInstanced);
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D does the bookkeeping (batch flush, matrix stack, depth test); the matrices are then ours.
        Rl.BeginMode3D(new RlCamera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RlCameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        // The mirrored view turns outward faces clockwise, so GL's "front" is the engine's back.
        Rlgl.SetCullFace(0);
    }

    private static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
    }

    /// <summary>
    /// The lit variant for a draw: instanced or not, with the shadow lookup when the frame has shadows and the
    /// surface takes them (filtered wide when the surface is nearer than <paramref name="distanceSquared"/> says a
    /// texel spans <see cref="SoftTexelPixels"/>), wet while it rains. Only variants made ready by
    /// <see cref="SetFrameUniforms"/> are asked for.
    /// </summary>
    private LitProgram Program(bool instanced, bool shadowed, float distanceSquared)
        => _programs[ProgramIndex(instanced, shadowed, shadowed && distanceSquared < _softDistanceSquared, _wet, !shadowed && _vertexFog)]!;

    private static int ProgramIndex(bool instanced, bool shadowed, bool soft, bool wet, bool vertexFog)
        => (instanced ? 1 : 0) | (shadowed ? 2 : 0) | (soft ? 4 : 0) | (wet ? 8 : 0) | (vertexFog ? 16 : 0);

    private LitProgram Ready(bool instanced, bool shadowed, bool soft, bool wet, bool vertexFog)
    {
        ref var program = ref _programs[ProgramIndex(instanced, shadowed, soft, wet, vertexFog)];
        return program ??= new LitProgram(instanced, shadowed, soft, wet, vertexFog, _shadowMap);
    }

    /// <summary>
    /// The distance from the eye within which a shadow texel of <paramref name="texelSize"/> metres spans more than
    /// <see cref="SoftTexelPixels"/> pixels of a view <paramref name="height"/> pixels high: surfaces nearer take
    /// the wide filter. A pixel at depth d is d · 2 tan(fov / 2) / height wide.
    /// </summary>
    public static float SoftShadowDistance(float texelSize, float fieldOfViewDegrees, int height)
    {
        float pixelPerDepth = 2f * MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f) / Math.Max(1, height);
        return texelSize / (pixelPerDepth * SoftTexelPixels);
    }

    private void SetFrameUniforms(WorldFrame frame, bool shadows, int height)
    {
        // At least 12 cm: in the garage's small box the texels are tiny, and a long flat side (the Courier's panels)
        // then speckled with its own shadow at 4 cm; 12 cm still keeps a car's shadow touching its wheels.
        float bias = MathF.Max(0.12f, 0.9f * _shadowBox.TexelSize) / MathF.Max(1f, _shadowBox.DepthRange);
        var fade = new Vector2(_shadowReach * ShadowFadeStart, _shadowReach);
        var mapEye = ViewMath.TransformPoint(_shadowBox.WorldToMap, frame.CameraPosition);

        float softDistance = SoftShadowDistance(_shadowBox.TexelSize, frame.FieldOfViewDegrees, height);
        _softDistanceSquared = softDistance * softDistance;

        // Rain's wet look is a variant of its own: a dry frame runs none of its per-pixel work.
        _wet = frame.Wetness > 0f;

        // Low quality fogs at the corners: a dry surface without shadows then has nothing left to work out per pixel.
        _vertexFog = Quality == GraphicsQuality.Low && !_wet;
        for (int i = 0; i < (shadows ? 6 : 2); i++)
        {
            // Single and instanced; unshadowed, shadowed, shadowed and filtered wide.
            var p = Ready((i & 1) != 0, i >= 2, i >= 4, _wet, i < 2 && _vertexFog);
            var u = p.Uniforms;
            p.ResetCache();
            p.Set(u.SunDirection, frame.HasSun ? frame.SunDirection : -Vector3.UnitY);
            p.Set(u.SunColor, frame.HasSun ? frame.SunColor : Vector3.Zero);
            p.Set(u.Ambient, frame.Ambient);
            p.Set(u.ViewPos, frame.CameraPosition);
            p.Set(u.FogColor, frame.FogColor);
            p.Set(u.FogDensity, frame.FogEnabled ? frame.FogDensity : 0f);
            if (p.Wet)
            {
                p.Set(u.Wetness, frame.Wetness);
            }

            if (shadows && p.Shadows)
            {
                p.Set(u.ShadowStrength, frame.ShadowStrength);
                p.Set(u.LightVP, _shadowBox.WorldToMap);
                p.Set(u.MapEye, mapEye);
                p.Set(u.ShadowBias, bias);
                p.Set(u.ShadowFade, fade);
                p.Set(u.ViewForward, frame.CameraForward);
            }
        }
    }

    internal static RlColor ToRl(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));
}
