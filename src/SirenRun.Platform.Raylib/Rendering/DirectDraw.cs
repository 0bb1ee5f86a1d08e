using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMaterialMapIndex = Raylib_cs.MaterialMapIndex;
using RlMesh = Raylib_cs.Mesh;
using RlShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using RlShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Issues the world's mesh draws straight through rlgl, with the same uniforms raylib's <c>DrawMesh</c> and
/// <c>DrawMeshInstanced</c> would set, but without what those do around every call: switch the program off and on
/// again, bind and unbind every texture of the material, and make, fill and delete a buffer for the copies'
/// matrices. Under a software GL each of those changes makes the next draw check its whole pipeline again, which
/// cost about 35 µs a call (572 one-copy calls took 20 ms more than one call of 572 copies). Here the program and
/// the sun's depth map stay bound from draw to draw (binding what is already bound costs the GL nothing), and the
/// copies' matrices go into one buffer kept for the renderer's life.
/// </summary>
/// <remarks>
/// A pass is framed by <see cref="Begin"/> (after the pass's view and projection are set in rlgl) and
/// <see cref="End"/>, which leaves the GL as raylib expects it: no program, no vertex array, no depth map bound.
/// </remarks>
internal sealed class DirectDraw : IDisposable
{
    /// <summary>The texture unit the sun's depth map is read from: the one raylib gives a material's occlusion map.</summary>
    private const int DepthMapSlot = (int)RlMaterialMapIndex.Occlusion;

    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private bool _depthMapBound;

    /// <summary>Calls that went through raylib's own draw because a mesh had no vertex array.</summary>
    public int Fallbacks { get; private set; }

    /// <summary>Starts a pass: takes the view and projection rlgl holds now.</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
    }

    /// <summary>Ends a pass and unbinds what it bound.</summary>
    public void End()
    {
        if (_depthMapBound)
        {
            Rlgl.ActiveTextureSlot(DepthMapSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            _depthMapBound = false;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>One mesh placed by <paramref name="transform"/> (raylib's convention, as for <c>DrawMesh</c>).</summary>
    public unsafe void Mesh(RlMesh mesh, RlMaterial material, Matrix4x4 transform)
    {
        // raylib multiplies left to right in its own order; with System.Numerics' products that is projection · view · model.
        var modelView = _view * transform;
        Use(material, _projection * modelView);
        var locs = material.Shader.Locs;
        if (locs[(int)RlShaderLocationIndex.MatrixModel] >= 0)
        {
            Rlgl.SetUniformMatrix(locs[(int)RlShaderLocationIndex.MatrixModel], transform);
        }

        if (locs[(int)RlShaderLocationIndex.MatrixNormal] >= 0)
        {
            Matrix4x4.Invert(transform, out var inverse);
            Rlgl.SetUniformMatrix(locs[(int)RlShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
        }

        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Fallbacks++;
            Rl.DrawMesh(mesh, material, transform);
            return;
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>
    /// Copies of one mesh, one per matrix of <paramref name="worlds"/>: world matrices as the engine keeps them
    /// (row vectors), which in memory are the column-major matrices the shader's per-copy attribute reads.
    /// </summary>
    public unsafe void Instanced(RlMesh mesh, RlMaterial material, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (worlds.IsEmpty)
        {
            return;
        }

        Use(material, _projection * _view);
        int location = material.Shader.Locs[(int)RlShaderLocationIndex.MatrixModel];
        if (location < 0 || mesh.VaoId == 0)
        {
            Fallbacks++;
            DrawThroughRaylib(mesh, material, worlds);
            return;
        }

        fixed (Matrix4x4* first = worlds)
        {
            Upload(first, worlds.Length);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (uint column = 0; column < 4; column++)
        {
            uint attribute = (uint)location + column;
            Rlgl.EnableVertexAttribute(attribute);
            Rlgl.SetVertexAttribute(attribute, 4, GlFloat, false, MatrixBytes, (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(attribute, 1);
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, worlds.Length);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, worlds.Length);
        }
    }

    public void Dispose()
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
            _instanceCapacity = 0;
        }
    }

    /// <summary>Binds the material's program, colour and depth map (each a no-op for the GL when already so) and the pass's matrix.</summary>
    private unsafe void Use(RlMaterial material, Matrix4x4 modelViewProjection)
    {
        var shader = material.Shader;
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        int colour = locs[(int)RlShaderLocationIndex.ColorDiffuse];
        if (colour >= 0)
        {
            var c = material.Maps[(int)RlMaterialMapIndex.Albedo].Color;
            var value = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colour, &value, (int)RlShaderUniformDataType.Vec4, 1);
        }

        int sampler = locs[(int)RlShaderLocationIndex.MapOcclusion];
        uint depthMap = material.Maps[DepthMapSlot].Texture.Id;
        if (sampler >= 0 && depthMap != 0)
        {
            Rlgl.ActiveTextureSlot(DepthMapSlot);
            Rlgl.EnableTexture(depthMap);
            Rlgl.ActiveTextureSlot(0);
            int slot = DepthMapSlot;
            Rlgl.SetUniform(sampler, &slot, (int)RlShaderUniformDataType.Int, 1);
            _depthMapBound = true;
        }

        Rlgl.SetUniformMatrix(locs[(int)RlShaderLocationIndex.MatrixMvp], modelViewProjection);
    }

    private unsafe void Upload(Matrix4x4* first, int count)
    {
        if (count > _instanceCapacity)
        {
            if (_instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_instanceBuffer);
            }

            _instanceCapacity = Math.Max(count, Math.Max(256, _instanceCapacity * 2));
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * MatrixBytes, true);
        }

        Rlgl.UpdateVertexBuffer(_instanceBuffer, first, count * MatrixBytes, 0);
    }

    /// <summary>The way round for a mesh without a vertex array: raylib's own instanced draw, which wants its convention.</summary>
    private static unsafe void DrawThroughRaylib(RlMesh mesh, RlMaterial material, ReadOnlySpan<Matrix4x4> worlds)
    {
        var transposed = new Matrix4x4[worlds.Length];
        for (int i = 0; i < worlds.Length; i++)
        {
            transposed[i] = Matrix4x4.Transpose(worlds[i]);
        }

        fixed (Matrix4x4* first = transposed)
        {
            Rl.DrawMeshInstanced(mesh, material, first, transposed.Length);
        }
    }
}
