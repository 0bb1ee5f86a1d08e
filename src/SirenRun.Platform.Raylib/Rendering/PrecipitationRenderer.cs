/*
 * Renders weather fields as camera-facing input to one shared shader, with all motion expressed
 * through uniforms. The constructor compiles the shader and looks up its locations, so it needs a
 * current GL context. Draw then sets the frame-wide uniforms once, sets each field's own, and
 * takes a mesh from MeshFor, which builds it on first request. Meshes and shader stay on the GPU
 * until Dispose.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Draws rain and snow: one draw call per field, from a quad mesh built and uploaded once per drop count and
/// never touched again (the shader moves the drops), so keeping the weather on screen allocates nothing.
/// </summary>
internal sealed class PrecipitationRenderer : IDisposable
{
    private readonly RlShader _shader;
    private RlMaterial _material;
    /// <summary>
    /// Keyed by drop count alone, so rain and snow fields of equal count share one mesh. Entries
    /// stay until Dispose, so each distinct count costs its own buffers.
    /// </summary>
    private readonly Dictionary<int, RlMesh> _meshes = new();
    private readonly int _boxMin;
    private readonly int _boxSize;
    private readonly int _fallOffset;
    private readonly int _fallDir;
    private readonly int _viewPos;
    private readonly int _camRight;
    private readonly int _camUp;
    private readonly int _clock;
    private readonly int _dropSize;
    private readonly int _streakLength;
    private readonly int _sway;
    private readonly int _snow;
    private readonly int _dropColor;
    private readonly int _fogColor;
    private readonly int _fogDensity;

    public PrecipitationRenderer()
    {
        _shader = Rl.LoadShaderFromMemory(PrecipitationShader.Vertex, PrecipitationShader.Fragment);
        if (!Rl.IsShaderValid(_shader))
        {
            Log.Error("The rain and snow shader did not compile; the weather is drawn without them.");
        }

        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _boxMin = Rl.GetShaderLocation(_shader, "boxMin");
        _boxSize = Rl.GetShaderLocation(_shader, "boxSize");
        _fallOffset = Rl.GetShaderLocation(_shader, "fallOffset");
        _fallDir = Rl.GetShaderLocation(_shader, "fallDir");
        _viewPos = Rl.GetShaderLocation(_shader, "viewPos");
        _camRight = Rl.GetShaderLocation(_shader, "camRight");
        _camUp = Rl.GetShaderLocation(_shader, "camUp");
        _clock = Rl.GetShaderLocation(_shader, "clock");
        _dropSize = Rl.GetShaderLocation(_shader, "dropSize");
        _streakLength = Rl.GetShaderLocation(_shader, "streakLength");
        _sway = Rl.GetShaderLocation(_shader, "sway");
        _snow = Rl.GetShaderLocation(_shader, "snow");
        _dropColor = Rl.GetShaderLocation(_shader, "dropColor");
        _fogColor = Rl.GetShaderLocation(_shader, "fogColor");
        _fogDensity = Rl.GetShaderLocation(_shader, "fogDensity");
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every field of the frame; call inside the world pass, after everything opaque and blended.</summary>
    public void Draw(WorldFrame frame)
    {
        // Reset before the early return, so a frame without weather reports zero rather than the
        // previous count.
        DrawCalls = 0;
        if (frame.Precipitation.Count == 0 || !Rl.IsShaderValid(_shader))
        {
            return;
        }

        // Flushes geometry raylib has queued; otherwise it would be drawn later, under the depth
        // and culling state set below.
        Rlgl.DrawRenderBatchActive();
        // Drops write no depth, so one drop cannot hide another drawn after it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Set(_viewPos, frame.CameraPosition);
        Set(_camRight, frame.CameraRight);
        Set(_camUp, frame.CameraUp);
        Set(_fogColor, frame.FogColor);
        // Disabled fog is passed as zero density, not as a separate switch.
        Set(_fogDensity, frame.FogEnabled ? frame.FogDensity : 0f);
        foreach (var field in frame.Precipitation)
        {
            Set(_boxMin, field.BoxMin);
            Set(_boxSize, field.BoxSize);
            Set(_fallOffset, field.FallOffset);
            Set(_fallDir, field.FallDirection);
            Set(_clock, field.Clock);
            Set(_dropSize, field.DropSize);
            Set(_streakLength, field.StreakLength);
            Set(_sway, field.Sway);
            // Only snow sends 1; any other kind is drawn as rain.
            Rl.SetShaderValue(_shader, _snow, field.Kind == PrecipitationKind.Snow ? 1 : 0, RlShaderUniformDataType.Int);
            Rl.SetShaderValue(_shader, _dropColor, field.Color, RlShaderUniformDataType.Vec4);
            // The transform is identity because the box uniforms are already in world space.
            // DrawMesh issues its call at once, so the next field can overwrite the uniforms.
            Rl.DrawMesh(MeshFor(field.DropCount), _material, Matrix4x4.Identity);
            DrawCalls++;
        }

        // Both states are switched on outright, not restored to what they were before the call.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        // UnloadMesh frees the GPU buffers as well as the arrays allocated in MeshFor.
        foreach (var mesh in _meshes.Values)
        {
            Rl.UnloadMesh(mesh);
        }

        _meshes.Clear();
        Rl.UnloadShader(_shader);
    }

    private void Set(int location, float value) => Rl.SetShaderValue(_shader, location, value, RlShaderUniformDataType.Float);

    private void Set(int location, Vector3 value) => Rl.SetShaderValue(_shader, location, value, RlShaderUniformDataType.Vec3);

    /// <summary>The drops' quads: each corner carries its drop's seed, the corner, and four random bytes for variety.</summary>
    private unsafe RlMesh MeshFor(int drops)
    {
        if (_meshes.TryGetValue(drops, out var cached))
        {
            return cached;
        }

        int vertices = drops * 4;
        var mesh = new RlMesh
        {
            VertexCount = vertices,
            TriangleCount = drops * 2,
            Vertices = (float*)Rl.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(drops * 6 * sizeof(ushort))),
        };

        // The same field every time: a fixed hash, not the game's random streams, which drawing must never move.
        uint state = 0x9E3779B9u ^ (uint)drops;
        // Each drop takes seven values from the sequence in a fixed order; adding or reordering a
        // call changes the whole pattern.
        for (int d = 0; d < drops; d++)
        {
            // All four corners store this same point, with each coordinate from 0 up to but not
            // including 1, so the quad has no area until the shader spreads it.
            float x = Next(ref state), y = Next(ref state), z = Next(ref state);
            // Next stays below 1 and the cast truncates, so the bytes run from 0 to 254.
            byte r = (byte)(Next(ref state) * 255f), g = (byte)(Next(ref state) * 255f);
            byte b = (byte)(Next(ref state) * 255f), a = (byte)(Next(ref state) * 255f);
            for (int c = 0; c < 4; c++)
            {
                int v = d * 4 + c;
                mesh.Vertices[v * 3] = x;
                mesh.Vertices[v * 3 + 1] = y;
                mesh.Vertices[v * 3 + 2] = z;
                // Corners 0 to 3 become (-1, 0), (1, 0), (1, 1) and (-1, 1), going round the quad;
                // the index order below relies on this.
                mesh.TexCoords[v * 2] = c is 0 or 3 ? -1f : 1f;
                mesh.TexCoords[v * 2 + 1] = c < 2 ? 0f : 1f;
                mesh.Colors[v * 4] = r;
                mesh.Colors[v * 4 + 1] = g;
                mesh.Colors[v * 4 + 2] = b;
                mesh.Colors[v * 4 + 3] = a;
            }

            int i = d * 6;
            // Drop 2 starts at corner 8 and gives triangles 8, 9, 10 and 8, 10, 11. Indices are
            // 16-bit: drop 16383 uses corners 65532 to 65535, the last they can address.
            ushort q = (ushort)(d * 4);
            mesh.Indices[i] = q;
            mesh.Indices[i + 1] = (ushort)(q + 1);
            mesh.Indices[i + 2] = (ushort)(q + 2);
            mesh.Indices[i + 3] = q;
            mesh.Indices[i + 4] = (ushort)(q + 2);
            mesh.Indices[i + 5] = (ushort)(q + 3);
        }

        // The upload writes the buffer ids into the struct, so it must come before the dictionary
        // stores its copy.
        Rl.UploadMesh(ref mesh, false);
        _meshes.Add(drops, mesh);
        return mesh;
    }

    /// <summary>
    /// A xorshift step: a nonzero state never reaches zero, while zero would repeat forever. The
    /// seed is nonzero for any non-negative drop count, since its top bit stays set.
    /// </summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // Keeps the upper 24 bits, which a float holds exactly, and divides by 2 to the 24th, so
        // the largest result is just under 1.
        return (state >> 8) / 16777216f;
    }
}
