using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using RlShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using RlMaterialMapIndex = Raylib_cs.MaterialMapIndex;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// One compiled variant of the lit shader (single meshes or instanced copies, with or without the sun's shadow and
/// with its wide filter or not, dry or wet, fogged per pixel or at the corners) with its material and the per-draw
/// uniforms it was last given, so a run of draws with the same surface sets nothing twice.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private RlMaterial _material;
    private Vector3 _emission;
    private int _vertexColors;

    public LitProgram(bool instanced, bool shadows, bool soft, bool wet, bool vertexFog, ShadowMap? shadowMap)
    {
        Instanced = instanced;
        Shadows = shadows;
        Soft = shadows && soft;
        Wet = wet;
        VertexFog = vertexFog && !shadows && !wet;
        Shader = Rl.LoadShaderFromMemory(ShaderSources.LitVertex(instanced, shadows, wet, VertexFog), ShaderSources.LitFragment(shadows, wet, Soft, VertexFog));
        if (!Rl.IsShaderValid(Shader))
        {
            Log.Error("A world shader did not compile; surfaces it draws fall back to raylib's plain shader.");
        }

        Uniforms = new LitUniforms(Shader);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = Shader;
        unsafe
        {
            if (instanced)
            {
                // raylib feeds the copies' matrices to the attribute this slot names.
                Shader.Locs[(int)RlShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(Shader, "instanceTransform");
            }

            if (shadows && shadowMap is not null)
            {
                if (Soft)
                {
                    Set(Uniforms.ShadowMapSize, (float)shadowMap.Size);
                }

                // DrawMesh binds material maps to texture units and only then; a plain sampler uniform would stay unbound.
                _material.Maps[(int)RlMaterialMapIndex.Occlusion].Texture = shadowMap.Depth;
                Shader.Locs[(int)RlShaderLocationIndex.MapOcclusion] = Uniforms.ShadowMap;
            }
        }

        ResetCache();
    }

    public bool Instanced { get; }

    public bool Shadows { get; }

    /// <summary>True when the shadow's edge is filtered wide (surfaces near the eye).</summary>
    public bool Soft { get; }

    public bool Wet { get; }

    /// <summary>True when the fog is worked out at the corners (low quality, dry, without shadows).</summary>
    public bool VertexFog { get; }

    public RlShader Shader { get; }

    public LitUniforms Uniforms { get; }

    public RlMaterial Material => _material;

    public void ResetCache()
    {
        _emission = new Vector3(float.NaN);
        _vertexColors = -1;
    }

    /// <summary>Sets the surface of the next draws.</summary>
    public void Surface(in MeshDraw draw)
    {
        if (draw.Emission != _emission)
        {
            _emission = draw.Emission;
            Set(Uniforms.Emission, draw.Emission);
        }

        int vertexColors = draw.VertexColors ? 1 : 0;
        if (vertexColors != _vertexColors)
        {
            _vertexColors = vertexColors;
            Set(Uniforms.UseVertexColor, vertexColors);
        }

        unsafe
        {
            _material.Maps[(int)RlMaterialMapIndex.Albedo].Color = WorldRenderer.ToRl(draw.Color);
        }
    }

    public void Set(int location, float value) => Rl.SetShaderValue(Shader, location, value, RlShaderUniformDataType.Float);

    public void Set(int location, int value) => Rl.SetShaderValue(Shader, location, value, RlShaderUniformDataType.Int);

    public void Set(int location, Vector2 value) => Rl.SetShaderValue(Shader, location, value, RlShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => Rl.SetShaderValue(Shader, location, value, RlShaderUniformDataType.Vec3);

    public void Set(int location, Matrix4x4 value) => Rl.SetShaderValueMatrix(Shader, location, value);

    public void Dispose() => Rl.UnloadShader(Shader);
}
