/*
 * Turns the uniform names of a linked shader into integer locations, so that per-frame code passes
 * integers instead of searching by string. LitProgram builds one instance right after loading its
 * shader and hands these values to its Set overloads. A location belongs to the shader it was read
 * from and must not be used with another variant.
 */
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>Uniform locations of one lit shader variant, looked up once (-1 where the variant has no such uniform).</summary>
internal sealed class LitUniforms
{
    public LitUniforms(RlShader shader)
    {
        // The strings must match the GLSL names exactly; a misspelt one yields -1, and setting a
        // uniform at -1 is silently ignored.
        LightVP = Rl.GetShaderLocation(shader, "lightVP");
        MapEye = Rl.GetShaderLocation(shader, "mapEye");
        SunDirection = Rl.GetShaderLocation(shader, "sunDirection");
        SunColor = Rl.GetShaderLocation(shader, "sunColor");
        Ambient = Rl.GetShaderLocation(shader, "ambientColor");
        Emission = Rl.GetShaderLocation(shader, "emission");
        ShadowStrength = Rl.GetShaderLocation(shader, "shadowStrength");
        ShadowMapSize = Rl.GetShaderLocation(shader, "shadowMapSize");
        ShadowBias = Rl.GetShaderLocation(shader, "shadowBias");
        ShadowFade = Rl.GetShaderLocation(shader, "shadowFade");
        ViewForward = Rl.GetShaderLocation(shader, "viewForward");
        UseVertexColor = Rl.GetShaderLocation(shader, "useVertexColor");
        ViewPos = Rl.GetShaderLocation(shader, "viewPos");
        FogColor = Rl.GetShaderLocation(shader, "fogColor");
        FogDensity = Rl.GetShaderLocation(shader, "fogDensity");
        Wetness = Rl.GetShaderLocation(shader, "wetness");
        // This sampler is not set as a value: LitProgram stores its location in the shader's
        // occlusion map slot, so DrawMesh binds the depth texture to it.
        ShadowMap = Rl.GetShaderLocation(shader, "shadowMap");
    }

    public int LightVP { get; }
    public int MapEye { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int Emission { get; }
    public int ShadowStrength { get; }
    public int ShadowMapSize { get; }
    public int ShadowBias { get; }
    public int ShadowFade { get; }
    public int ViewForward { get; }
    public int UseVertexColor { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogDensity { get; }
    public int Wetness { get; }
    public int ShadowMap { get; }
}
