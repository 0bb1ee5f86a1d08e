/*
 * Draws the benchmark's car grid with direct raylib calls, to give a figure the engine's renderer
 * can be compared with. The constructor loads shaders, a depth-only framebuffer, both meshes and
 * the fixed car poses, and needs an open raylib window. Each Frame then fits the sun's box, fills
 * the shadow map, hands the box's values to the lit shaders and draws the window. Both passes
 * gather their cars into the one _drawn array, so a pass must issue its draws before the next one
 * culls. Dispose has to run while the window is still open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlRenderTexture2D = Raylib_cs.RenderTexture2D;
using RlMaterial = Raylib_cs.Material;
using RlTexture2D = Raylib_cs.Texture2D;
using RlShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using RlShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using Rlgl = Raylib_cs.Rlgl;
using RlMaterialMapIndex = Raylib_cs.MaterialMapIndex;
using RlFramebufferAttachType = Raylib_cs.FramebufferAttachType;
using RlFramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;
using RlColor = Raylib_cs.Color;
using RlCameraProjection = Raylib_cs.CameraProjection;
using RlCamera3D = Raylib_cs.Camera3D;

namespace SirenRun.Bench.Render;

/// <summary>
/// The baseline: the best plain raylib does with the scene our renderer draws. The same meshes, the same lit and
/// depth shaders and the same sun box, straight through raylib with nothing of ours in between: every frame the
/// cars are culled against the view and the sun's box with the same sphere test, then drawn with one
/// <c>DrawMeshInstanced</c> into the depth map and into the window one for the cars near enough for the wide shadow
/// filter and one for the rest (the same split by distance as ours), the ground last, opaque without blending.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    /// <summary>
    /// Taken from the engine's renderer, so both loops fill a shadow map of the same size.
    /// </summary>
    private const int MapSize = WorldRenderer.ShadowMapSize;
    private readonly RlShader _litInstanced;
    private readonly RlShader _lit;
    private readonly RlShader _litInstancedSoft;
    private readonly RlShader _litSoft;
    private readonly RlShader _depthInstanced;
    private readonly RlMaterial _litInstancedMaterial;
    private readonly RlMaterial _litMaterial;
    private readonly RlMaterial _litInstancedSoftMaterial;
    private readonly RlMaterial _litSoftMaterial;
    private readonly Vector3 _groundCenter;
    private (RlShader Shader, RlMaterial Material)[]? _litPairs;
    private readonly RlMaterial _depthInstancedMaterial;
    private readonly RlRenderTexture2D _shadow;
    private readonly RlMesh _car;
    private readonly RlMesh _ground;
    /// <summary>
    /// Fixed at construction and transposed: the translation is in M14, M24 and M34, the layout
    /// raylib reads.
    /// </summary>
    private readonly Matrix4x4[] _poses;
    private readonly Vector3[] _centers;
    private readonly float _radius;
    /// <summary>
    /// Scratch list of the poses to draw, refilled by each call to Visible. It is as long as
    /// _poses, so gathering cannot overrun it.
    /// </summary>
    private readonly Matrix4x4[] _drawn;
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Vector4[] _sunPlanes = new Vector4[6];
    private readonly Vector3 _sunDirection;

    public BareRaylibLoop(GeometryChunk car, GeometryChunk ground, SirenRun.Platform.Bounds carBounds, int count)
    {
        _litInstanced = Rl.LoadShaderFromMemory(ShaderSources.LitVertex(true, true), ShaderSources.LitFragment(true));
        _lit = Rl.LoadShaderFromMemory(ShaderSources.LitVertex(false, true), ShaderSources.LitFragment(true));
        _litInstancedSoft = Rl.LoadShaderFromMemory(ShaderSources.LitVertex(true, true), ShaderSources.LitFragment(true, soft: true));
        _litSoft = Rl.LoadShaderFromMemory(ShaderSources.LitVertex(false, true), ShaderSources.LitFragment(true, soft: true));
        _depthInstanced = Rl.LoadShaderFromMemory(ShaderSources.DepthVertexInstanced, ShaderSources.DepthFragment);
        // DrawMeshInstanced takes the attribute slot for the per-copy matrices from this location.
        // The name is the shader's own, so it is looked up by hand for each instanced shader.
        _litInstanced.Locs[(int)RlShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        _litInstancedSoft.Locs[(int)RlShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_litInstancedSoft, "instanceTransform");
        _depthInstanced.Locs[(int)RlShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _litInstancedMaterial = RlMaterial(_litInstanced);
        _litMaterial = RlMaterial(_lit);
        _litInstancedSoftMaterial = RlMaterial(_litInstancedSoft);
        _litSoftMaterial = RlMaterial(_litSoft);
        _depthInstancedMaterial = RlMaterial(_depthInstanced);

        // The framebuffer gets a depth texture and no colour texture, since the shadow pass needs
        // depth alone.
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        Rlgl.FramebufferAttach(fbo, depth, RlFramebufferAttachType.Depth, RlFramebufferAttachTextureType.Texture2D, 0);
        ShadowMap.CompareOnRead(depth);
        // The colour texture has a size but no id: BeginTextureMode sets its viewport from that
        // width and height, even though no colour is stored.
        _shadow = new RlRenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture2D { Width = MapSize, Height = MapSize },
            Depth = new RlTexture2D { Id = depth, Width = MapSize, Height = MapSize, Mipmaps = 1 },
        };

        _sunDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, BenchCars.SunRotation));
        // These uniforms stay in each shader program until overwritten, and the camera and sun
        // never move, so setting them once is enough. The values that depend on the sun's box are
        // set in Frame.
        foreach (var (shader, material) in LitPairs())
        {
            // Shader and material are structs holding pointers, so writes to Maps and Locs through
            // these copies reach the fields too. raylib binds the occlusion map when it draws and
            // passes its texture unit through the MapOcclusion location, which is how the depth
            // texture arrives as shadowMap.
            material.Maps[(int)RlMaterialMapIndex.Occlusion].Texture = _shadow.Depth;
            shader.Locs[(int)RlShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(shader, "shadowMap");
            SetV3(shader, "sunDirection", _sunDirection);
            SetV3(shader, "sunColor", BenchCars.SunColor);
            SetV3(shader, "ambientColor", BenchCars.Ambient);
            SetV3(shader, "emission", Vector3.Zero);
            SetV3(shader, "viewPos", BenchCars.CameraPosition);
            SetV3(shader, "fogColor", Vector3.One);
            SetF(shader, "fogDensity", 0f);
            SetF(shader, "shadowStrength", BenchCars.ShadowStrength);
            SetI(shader, "useVertexColor", 1);
            SetF(shader, "shadowMapSize", MapSize);
        }

        // Middle of the smallest and largest corner, (0, -0.5, 80) for the bench ground. That is
        // about 103 m from the camera, the distance Frame compares when it picks the ground's
        // shadow filter.
        _groundCenter = (ground.Positions.Aggregate(Vector3.Min) + ground.Positions.Aggregate(Vector3.Max)) * 0.5f;

        _car = Upload(car);
        _ground = Upload(ground);
        _poses = new Matrix4x4[count];
        _centers = new Vector3[count];
        _drawn = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            var pose = BenchCars.CarPose(i, count);
            _poses[i] = Matrix4x4.Transpose(pose);
            // Uses the pose before transposing, because Vector3.Transform expects the translation
            // in the fourth row.
            _centers[i] = Vector3.Transform(carBounds.Center, pose);
        }

        // The half-diagonal of the box, so the sphere holds the whole car at any turn. One radius
        // serves all cars because the poses only rotate and move.
        _radius = carBounds.Extents.Length();
    }

    /// <summary>Draw calls of the last frame, both passes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes drawn in the window in the last frame (each instanced copy counts).</summary>
    public int Instances { get; private set; }

    public void Frame() => Frame(null);

    /// <summary>One frame; with <paramref name="screenshot"/>, a PNG of it written there before it is shown.</summary>
    public void Frame(string? screenshot)
    {
        // Builds the camera's axes with x right, y up and z forward. Here forward is about (0,
        // -0.26, 0.97), right is +X and up is about (0, 0.97, 0.26).
        var forward = Vector3.Normalize(BenchCars.CameraTarget - BenchCars.CameraPosition);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // The floor of 1 avoids a division by zero when the window has no height.
        float aspect = Rl.GetScreenWidth() / (float)Math.Max(1, Rl.GetScreenHeight());
        var camera = new ShadowFit.View(BenchCars.CameraPosition, right, up, forward, BenchCars.FieldOfView, aspect, BenchCars.NearClip, BenchCars.FarClip);
        // Shadows are fitted to the nearer part of the view only, which spends the map's texels
        // where shadows are drawn. The window itself still uses the full far clip.
        float reach = ShadowFit.Reach(camera, MathF.Min(BenchCars.FarClip, WorldRenderer.ShadowDistance));
        var sunBox = ShadowFit.Fit(camera with { Far = reach }, _sunDirection, MapSize);
        ViewMath.ExtractPlanes(sunBox.ViewProjection, _sunPlanes);
        var view = ViewMath.MirroredView(BenchCars.CameraPosition, right, up, forward);
        var projection = ViewMath.Perspective(BenchCars.FieldOfView, aspect, BenchCars.NearClip, BenchCars.FarClip);
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), _planes);
        DrawCalls = 0;
        Instances = 0;

        Rl.BeginDrawing();
        Rl.BeginTextureMode(_shadow);
        Rl.ClearBackground(RlColor.White);
        // Set after BeginTextureMode, which loads 2D matrices of its own and would overwrite
        // these.
        Rlgl.SetMatrixProjection(sunBox.Projection);
        Rlgl.SetMatrixModelView(sunBox.View);
        // With the depth test off, OpenGL writes no depth either, and the map would stay empty.
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.SetCullFace(0);
        // Visible runs first, as an argument, and fills _drawn with the cars in the sun's box.
        // That can include cars outside the camera's view whose shadows fall into it.
        Instanced(_car, _depthInstancedMaterial, 0, Visible(_sunPlanes));
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();

        // The bias is chosen in world units, the larger of 0.04 and 0.9 of a texel, then divided
        // by the box's depth range to match stored depth. A texel of 0.1 and a range of 180 give
        // 0.09 / 180 = 0.0005.
        float bias = MathF.Max(0.04f, 0.9f * sunBox.TexelSize) / MathF.Max(1f, sunBox.DepthRange);
        foreach (var (shader, _) in LitPairs())
        {
            Rl.SetShaderValueMatrix(shader, Rl.GetShaderLocation(shader, "lightVP"), sunBox.WorldToMap);
            SetV3(shader, "mapEye", ViewMath.TransformPoint(sunBox.WorldToMap, BenchCars.CameraPosition));
            SetF(shader, "shadowBias", bias);
            SetV3(shader, "viewForward", forward);
            Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "shadowFade"), new Vector2(reach * WorldRenderer.ShadowFadeStart, reach), RlShaderUniformDataType.Vec2);
        }

        // Drawing is back on the window here. The colour equals the clear colour set in
        // BenchCars.Build, so change both together.
        Rl.ClearBackground(new RlColor(135, 190, 235, 255));
        // This camera is a placeholder: BeginMode3D is needed for its state, and the next two
        // lines replace its matrices. They must therefore come after it.
        Rl.BeginMode3D(new RlCamera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RlCameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // Mirroring the view reverses the winding of triangles on screen, so the culled side is
        // switched from raylib's usual back (1) to front (0) and put back below.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        int seen = Visible(_planes);
        float soft = WorldRenderer.SoftShadowDistance(sunBox.TexelSize, BenchCars.FieldOfView, Rl.GetScreenHeight());
        // Splits the visible cars into two adjoining ranges. With 100 seen and 30 near, the draws
        // below take slots 0 to 29 and 30 to 99.
        int near = NearFirst(seen, soft * soft);
        Instanced(_car, _litInstancedSoftMaterial, 0, near);
        Instanced(_car, _litInstancedMaterial, near, seen - near);
        Instances += seen;
        bool groundSoft = Vector3.DistanceSquared(_groundCenter, BenchCars.CameraPosition) < soft * soft;
        Rl.DrawMesh(_ground, groundSoft ? _litSoftMaterial : _litMaterial, Matrix4x4.Identity);
        // DrawMesh bypasses Instanced, so the ground is counted by hand.
        DrawCalls++;
        Instances++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        if (screenshot is not null)
        {
            // Flushes what raylib has batched so that the image read back is complete.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            Rl.ExportImage(image, screenshot);
            Rl.UnloadImage(image);
        }

        Rl.EndDrawing();
    }

    public void Dispose()
    {
        // Also frees the arrays that Upload allocated, which raylib owns from then on.
        Rl.UnloadMesh(_car);
        Rl.UnloadMesh(_ground);
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        Rl.UnloadShader(_litInstanced);
        Rl.UnloadShader(_lit);
        Rl.UnloadShader(_litInstancedSoft);
        Rl.UnloadShader(_litSoft);
        Rl.UnloadShader(_depthInstanced);
    }

    private static RlMaterial RlMaterial(RlShader shader)
    {
        // Each call allocates its own map array, so a texture set on one material does not show up
        // in another.
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>Gathers the poses of the cars whose sphere meets the planes; returns how many.</summary>
    private int Visible(Vector4[] planes)
    {
        int n = 0;
        for (int i = 0; i < _poses.Length; i++)
        {
            if (ViewMath.SphereVisible(planes, _centers[i], _radius))
            {
                _drawn[n++] = _poses[i];
            }
        }

        return n;
    }

    /// <summary>Moves the first <paramref name="count"/> gathered poses nearer than the distance to the front; returns how many.</summary>
    private int NearFirst(int count, float distanceSquared)
    {
        // Slots below near always hold near cars. For far, near, near, the second car swaps into
        // slot 0 and the third into slot 1, leaving the far one last. The order among far cars may
        // change.
        int near = 0;
        for (int i = 0; i < count; i++)
        {
            var pose = _drawn[i];
            // Reads the translation from the transposed pose, so the distance is to the car's
            // origin, not to the centre used for culling.
            if (Vector3.DistanceSquared(new Vector3(pose.M14, pose.M24, pose.M34), BenchCars.CameraPosition) < distanceSquared)
            {
                (_drawn[near], _drawn[i]) = (_drawn[i], _drawn[near]);
                near++;
            }
        }

        return near;
    }

    /// <summary>
    /// Built on first use and kept, so calling it in each frame allocates nothing more.
    /// </summary>
    private (RlShader Shader, RlMaterial Material)[] LitPairs()
        => _litPairs ??= [(_litInstanced, _litInstancedMaterial), (_lit, _litMaterial), (_litInstancedSoft, _litInstancedSoftMaterial), (_litSoft, _litSoftMaterial)];

    private void Instanced(RlMesh mesh, RlMaterial material, int start, int count)
    {
        // An empty range issues no draw and is not counted.
        if (count == 0)
        {
            return;
        }

        // Pinning for the call is enough: raylib copies the matrices into a GPU buffer before
        // returning, so _drawn can be refilled straight after.
        fixed (Matrix4x4* first = _drawn)
        {
            Rl.DrawMeshInstanced(mesh, material, first + start, count);
        }

        DrawCalls++;
    }

    /// <summary>
    /// Copies a chunk into memory from raylib's allocator, because UnloadMesh later frees it there.
    /// A vertex takes 12 bytes of position, 12 of normal and 4 of colour, and an index takes 2, so
    /// 24 vertices with 36 indices make 12 triangles.
    /// </summary>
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

    /// <summary>
    /// Looks the name up on each call. A uniform the shader does not have yields -1, and the value
    /// is then ignored.
    /// </summary>
    private static void SetV3(RlShader shader, string name, Vector3 v) => Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, name), v, RlShaderUniformDataType.Vec3);

    private static void SetF(RlShader shader, string name, float v) => Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, name), v, RlShaderUniformDataType.Float);

    private static void SetI(RlShader shader, string name, int v) => Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, name), v, RlShaderUniformDataType.Int);
}
