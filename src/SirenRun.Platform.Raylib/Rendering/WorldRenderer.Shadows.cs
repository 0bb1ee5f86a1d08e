using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Platform.Raylib.Rendering;

internal sealed partial class WorldRenderer
{
    private readonly Dictionary<GpuMesh, DrawGroup> _casterGroups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Matrix4x4> _proxies = new();
    private readonly object _proxyKey = new();
    /// <summary>
    /// Rewritten by each shadow pass and read by SetFrameUniforms for the fade: a reach of 90 fades
    /// from 72 to 90.
    /// </summary>
    private float _shadowReach = ShadowDistance;
    private static readonly Func<object, IReadOnlyList<GeometryChunk>> ProxyGeometry = _ => [ShadowProxy.Cube()];

    /// <summary>
    /// The sun's depth map, fitted to what the camera sees (<see cref="ShadowFit"/>); only casters inside the sun's
    /// box are drawn, copies of one mesh in one instanced call.
    /// </summary>
    private void DrawShadowMap(WorldFrame frame, float aspect)
    {
        var view = new ShadowFit.View(frame.CameraPosition, frame.CameraRight, frame.CameraUp, frame.CameraForward,
            frame.FieldOfViewDegrees, aspect, frame.NearClip, frame.FarClip);
        _shadowReach = ShadowFit.Reach(view, MathF.Min(frame.FarClip, ShadowDistance));
        // The far plane is pulled in to the reach, so the map's fixed number of texels is not
        // spread over ground beyond it.
        _shadowBox = ShadowFit.Fit(view with { Far = _shadowReach }, frame.SunDirection, ShadowMapSize);
        ViewMath.ExtractPlanes(_shadowBox.ViewProjection, _lightPlanes);

        _inShadowPass = true;
        Rl.BeginTextureMode(_shadowMap!.Target);
        Rl.ClearBackground(Raylib_cs.Color.White);
        // BeginTextureMode loads a 2D projection of its own, so the sun's matrices must be set
        // after it.
        Rlgl.SetMatrixProjection(_shadowBox.Projection);
        Rlgl.SetMatrixModelView(_shadowBox.View);
        Rlgl.EnableDepthTest();

        // Only depth is written: blending would make a software GL read back a colour buffer there is none of.
        Rlgl.DisableColorBlend();

        // Casters drawn by their back faces: the lit side of a box never shadows itself.
        Rlgl.SetCullFace(0);
        _draw.Begin();
        _liveGroups.Clear();
        foreach (var draw in frame.Meshes)
        {
            if (!draw.CastShadows || draw.Transparent || draw.Mesh.IsEmpty)
            {
                continue;
            }

            var (center, radius) = ViewMath.WorldSphere(draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalRadius);
            if (!InView(_lightPlanes, draw, center, radius))
            {
                continue;
            }

            if (ShadowProxy.Stands(radius, Vector3.Dot(center - frame.CameraPosition, frame.CameraForward), _shadowReach))
            {
                _proxies.Add(ShadowProxy.Placement(draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalExtents));
                continue;
            }

            if (!Instancing)
            {
                DrawChunks(draw.Mesh, _depthMaterial, Matrix4x4.Transpose(draw.World));
                continue;
            }

            if (!_casterGroups.TryGetValue(draw.Mesh, out var group))
            {
                group = new DrawGroup();
                _casterGroups.Add(draw.Mesh, group);
            }

            // Only a mesh's first caster finds the group empty, so a group enters _liveGroups once
            // per pass; this relies on Transforms being cleared after drawing.
            if (group.Transforms.Count == 0)
            {
                group.First = draw;
                _liveGroups.Add(group);
            }

            group.Transforms.Add(draw.World);
        }

        foreach (var group in _liveGroups)
        {
            // Three copies go out as separate draws, four as one instanced call.
            if (group.Transforms.Count >= InstancingThreshold)
            {
                DrawInstanced(group.First.Mesh, _depthInstancedMaterial, group.Transforms);
            }
            else
            {
                foreach (var world in group.Transforms)
                {
                    DrawChunks(group.First.Mesh, _depthMaterial, Matrix4x4.Transpose(world));
                }
            }

            group.Transforms.Clear();
        }

        if (_proxies.Count > 0)
        {
            var cube = Meshes.Resolve(_proxyKey, 1, false, Vector3.Zero, new Vector3(0.5f), ProxyGeometry);
            DrawInstanced(cube, _depthInstancedMaterial, _proxies);
            _proxies.Clear();
        }

        _liveGroups.Clear();
        Forget(_casterGroups);
        _draw.End();
        // Flushes what is still batched while the depth target and this pass's blend and cull
        // state hold; only then may they be restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();
        _inShadowPass = false;
    }
}
