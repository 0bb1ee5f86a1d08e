using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Reads what the engine says to draw (its rendering lists, never the scene graph) into a <see cref="WorldFrame"/>,
/// resolving each mesh to its GPU copy on the way.
/// </summary>
internal sealed class SceneCollector
{
    private static readonly Func<Mesh, IReadOnlyList<GeometryChunk>> Split = mesh => SplitMesh(mesh, depthOrder: false);
    private static readonly Func<Mesh, IReadOnlyList<GeometryChunk>> SplitOpaque = mesh => SplitMesh(mesh, depthOrder: true);
    private static readonly Func<Mesh, DynamicGeometry, bool> Fill = FillDynamic;

    /// <summary>
    /// How far from the camera the authored detail reaches, as a share of each mesh's own stand-in distance:
    /// 1 keeps it; below 1 the cheaper stand-ins take over nearer (low quality, for machines that struggle with
    /// triangles).
    /// </summary>
    public float DetailReach { get; set; } = 1f;

    /// <summary>
    /// The share of each particle system's particles drawn, by their <see cref="Particle.Rank"/>: 1 draws all;
    /// below it, the ones drawn are more opaque, so the smoke still hides about what it hid (low quality: the
    /// smoke's layers of blending are much of a weak machine's filling). A system that holds fewer than
    /// <see cref="ThinnedFrom"/> particles at most is drawn whole.
    /// </summary>
    public float ParticleShare { get; set; } = 1f;

    /// <summary>The smallest limit (<see cref="ParticleSystem.MaxParticles"/>) of a system that <see cref="ParticleShare"/> thins.</summary>
    public const int ThinnedFrom = 16;

    public void Collect(Engine engine, WorldFrame frame, GpuMeshCache meshes)
    {
        frame.Clear();
        var rendering = RenderingSystem.Of(engine);
        var camera = rendering.MainCamera;
        if (camera is null)
        {
            return;
        }

        var ct = camera.Transform;
        frame.HasCamera = true;
        frame.CameraPosition = ct.Position;
        frame.CameraForward = ct.Forward;
        frame.CameraRight = ct.Right;
        frame.CameraUp = ct.Up;
        frame.FieldOfViewDegrees = camera.FieldOfView;
        frame.NearClip = camera.NearClip;
        frame.FarClip = camera.FarClip;
        frame.ClearColor = camera.ClearColor.ToVector4();

        var settings = engine.ActiveScene.RenderSettings;
        frame.Ambient = Rgb(settings.AmbientColor);
        frame.FogEnabled = settings.FogEnabled;
        frame.FogColor = Rgb(settings.FogColor);
        frame.FogDensity = settings.FogDensity;
        frame.Wetness = settings.Wetness;
        if (settings.FogEnabled)
        {
            // Whatever lies deep in the fog is the fog: the sky meets the ground without a seam.
            frame.ClearColor = new Vector4(frame.FogColor, 1f);
        }

        if (rendering.Sun is { } sun)
        {
            frame.HasSun = true;
            var dir = sun.Direction;
            frame.SunDirection = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY;
            frame.SunColor = Rgb(sun.Color) * sun.Intensity;
            frame.SunShadows = sun.Shadows;
            frame.ShadowStrength = sun.ShadowStrength;
        }

        CollectMeshes(rendering, frame, meshes, DetailReach);
        CollectParticles(rendering, frame, ParticleShare);
        CollectLines(rendering, frame);
        CollectPrecipitation(rendering, frame);
    }

    private static void CollectMeshes(RenderingSystem rendering, WorldFrame frame, GpuMeshCache meshes, float detailReach)
    {
        // Indexed loops: enumerating the read-only lists through their interface would allocate every frame.
        var renderers = rendering.Renderers;
        float detailScale = detailReach > 0f ? 1f / (detailReach * detailReach) : 1f;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.Alpha <= 0f || (renderer.MaterialCount == 1 && renderer.GetMaterial(0) is { Color.A: <= 0f }))
            {
                continue; // nothing to see (a night-only glow by day): not even looked up or uploaded
            }

            var mesh = renderer.Mesh;
            if (mesh is null)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            if (mesh.FarMesh is not null)
            {
                // Far from the camera a cheaper stand-in is drawn, when the mesh has one.
                var centre = Vector3.Transform(mesh.Bounds.Center, world);
                mesh = mesh.ForDistanceSquared(Vector3.DistanceSquared(centre, frame.CameraPosition) * detailScale, detailReach < 1f);
            }

            if (mesh.VertexCount == 0)
            {
                continue;
            }

            var bounds = mesh.Bounds;
            var gpu = mesh.IsDynamic
                ? meshes.ResolveDynamic(mesh, mesh.Version, bounds.Center, bounds.Extents, Fill, Split)
                : meshes.Resolve(mesh, mesh.Version, false, bounds.Center, bounds.Extents, DrawnOpaque(renderer) ? SplitOpaque : Split);

            // Several materials on one renderer draw the mesh once each (the game's meshes carry their colours
            // in the vertices, so one slot is the rule).
            int slots = Math.Max(1, renderer.MaterialCount);
            for (int slot = 0; slot < slots; slot++)
            {
                var material = renderer.GetMaterial(slot);
                if (material is null)
                {
                    continue;
                }

                var color = material.Color.ToVector4();
                color.W *= renderer.Alpha;
                if (color.W <= 0f)
                {
                    continue; // fully see-through (a night-only glow by day): nothing to shade
                }

                frame.Meshes.Add(new MeshDraw
                {
                    Mesh = gpu,
                    World = world,
                    Color = color,
                    Emission = Rgb(material.Emission),
                    VertexColors = material.UseVertexColors,
                    Transparent = material.Transparent || color.W < 0.999f,
                    CastShadows = renderer.CastShadows,
                    ReceiveShadows = renderer.ReceiveShadows,
                });
            }
        }
    }

    private static void CollectParticles(RenderingSystem rendering, WorldFrame frame, float share)
    {
        // What n layers of opacity a cover, one layer of 1 − (1 − a)^n covers: each drawn puff stands for 1 / share.
        bool thin = share is > 0f and < 1f;
        float layers = thin ? 1f / share : 1f;
        var systems = rendering.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            var toWorld = system.SimulationToWorld;
            bool local = system.SimulationSpace != SimulationSpace.World;
            var tint = system.Material is { } m ? m.Color.ToVector4() : Vector4.One;
            var glow = system.Material is { } g ? Rgb(g.Emission) : Vector3.Zero;
            bool thinned = thin && system.MaxParticles >= ThinnedFrom;
            foreach (ref readonly var p in particles)
            {
                if (thinned && p.Rank >= share)
                {
                    continue;
                }

                var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var c = p.Color.ToVector4() * tint;
                float alpha = thinned ? 1f - MathF.Pow(1f - Math.Clamp(c.W, 0f, 1f), layers) : c.W;
                c = new Vector4(Vector3.Min(new Vector3(c.X, c.Y, c.Z) + glow, Vector3.One), alpha);
                frame.Sprites.Add(new SpriteDraw(position, p.Size, c));
            }
        }
    }

    private static void CollectLines(RenderingSystem rendering, WorldFrame frame)
    {
        var lines = rendering.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int count = line.PositionCount;
            if (count < 2 || line.Width <= 0f)
            {
                continue;
            }

            int first = frame.RibbonPoints.Count;
            for (int i = 0; i < count; i++)
            {
                frame.RibbonPoints.Add(line.GetWorldPosition(i));
            }

            var c = line.Color.ToVector4();
            if (line.Material is { } m)
            {
                c *= m.Color.ToVector4();
                var glow = Rgb(m.Emission);
                c = new Vector4(Vector3.Min(new Vector3(c.X, c.Y, c.Z) + glow, Vector3.One), c.W);
            }

            frame.Ribbons.Add(new RibbonDraw(first, count, line.Width, c));
        }
    }

    private static void CollectPrecipitation(RenderingSystem rendering, WorldFrame frame)
    {
        var fields = rendering.Precipitation;
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var color = field.Color.ToVector4();
            if (color.W <= 0f)
            {
                continue;
            }

            // The box keeps ahead of the camera, level, so what the camera looks at is always inside it.
            var ahead = new Vector3(frame.CameraForward.X, 0f, frame.CameraForward.Z);
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
            var size = field.AreaSize;
            var centre = frame.CameraPosition + ahead * field.AheadOfCamera - Vector3.UnitY * field.BelowCamera;
            frame.Precipitation.Add(new PrecipitationDraw
            {
                Kind = field.Kind,
                DropCount = field.DropCount,
                BoxMin = centre - size * 0.5f,
                BoxSize = size,
                FallOffset = field.FallOffset,
                FallDirection = field.FallDirection,
                Clock = field.Clock,
                DropSize = field.DropSize,
                StreakLength = field.StreakLength,
                Sway = field.Sway,
                Color = color,
            });
        }
    }

    /// <summary>
    /// Copies a dynamic mesh straight into staging arrays when it fits one 16-bit chunk and every index is
    /// sound; anything else goes through the engine's split, which repairs and reports.
    /// </summary>
    private static bool FillDynamic(Mesh mesh, DynamicGeometry into)
    {
        int n = mesh.VertexCount;
        var indices = mesh.Indices;
        int indexCount = indices.Length - indices.Length % 3;
        if (n > Mesh.MaxVerticesPerChunk || n == 0)
        {
            return false;
        }

        for (int i = 0; i < indexCount; i++)
        {
            if ((uint)indices[i] >= (uint)n)
            {
                return false;
            }
        }

        into.Prepare(n, indexCount);
        mesh.Vertices.CopyTo(into.Positions);
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (int v = 0; v < n; v++)
        {
            into.Normals[v] = v < normals.Length ? normals[v] : Vector3.UnitY;
            var c = v < colors.Length ? colors[v] : Color32.White;
            into.Rgba[v * 4] = c.R;
            into.Rgba[v * 4 + 1] = c.G;
            into.Rgba[v * 4 + 2] = c.B;
            into.Rgba[v * 4 + 3] = c.A;
        }

        for (int i = 0; i < indexCount; i++)
        {
            into.Indices[i] = (ushort)indices[i];
        }

        return true;
    }

    /// <summary>
    /// True when every material of <paramref name="renderer"/> draws its mesh opaque: then the order of the mesh's
    /// own triangles only decides how many pixels the depth test spares (<see cref="GeometryOrder"/>); blended, it
    /// decides what shows through what, and the authored order is kept.
    /// </summary>
    internal static bool DrawnOpaque(MeshRenderer renderer)
    {
        if (renderer.Alpha < 1f)
        {
            return false;
        }

        for (int slot = 0; slot < Math.Max(1, renderer.MaterialCount); slot++)
        {
            if (renderer.GetMaterial(slot) is { } material && (material.Transparent || material.Color.A < 0.999f))
            {
                return false;
            }
        }

        return true;
    }

    private static IReadOnlyList<GeometryChunk> SplitMesh(Mesh mesh, bool depthOrder)
    {
        var chunks = mesh.SplitForUpload();
        var result = new GeometryChunk[chunks.Count];
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            var rgba = new byte[chunk.Colors.Length * 4];
            for (int v = 0; v < chunk.Colors.Length; v++)
            {
                var c = chunk.Colors[v];
                rgba[v * 4] = c.R;
                rgba[v * 4 + 1] = c.G;
                rgba[v * 4 + 2] = c.B;
                rgba[v * 4 + 3] = c.A;
            }

            var geometry = new GeometryChunk(chunk.Positions, chunk.Normals, rgba, chunk.Indices);

            // A mesh rewritten every frame is not worth the search or the sort; one uploaded once is.
            if (!mesh.IsDynamic)
            {
                geometry = GeometryWeld.Weld(geometry);
                result[i] = depthOrder ? GeometryOrder.OutsideFirst(geometry, mesh.Bounds.Center) : geometry;
            }
            else
            {
                result[i] = geometry;
            }
        }

        return result;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
