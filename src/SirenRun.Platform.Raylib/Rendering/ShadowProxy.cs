using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// What small casters (wheels, debris, stones) put into the sun's depth map instead of their own triangles: their
/// bounding box, all of them in one instanced call. At the sizes they are seen, a wheel's shadow and its box's are
/// the same dark patch beside the tyre, and a crowd's wheels are half of all the triangles a chase sends to the
/// map; under software GL every triangle costs the one submitting thread time.
/// </summary>
internal static class ShadowProxy
{
    /// <summary>Casters whose bounding sphere is no larger than this (metres, in the world) cast their box.</summary>
    public const float MaxRadius = 0.8f;

    /// <summary>Casters up to a vehicle's size (bounding sphere radius, metres) cast their box far into the view (<see cref="FarShare"/>).</summary>
    public const float FarMaxRadius = 4f;

    /// <summary>
    /// The share of the shadows' reach beyond which a vehicle-sized caster casts its box: there its shadow is a
    /// few dozen pixels and fading out, its box's outline the same patch, and a crowd's far half is a third of the
    /// triangles sent to the map.
    /// </summary>
    public const float FarShare = 0.55f;

    /// <summary>
    /// Whether a caster goes into the map as its box: small ones always, vehicle-sized ones far into the view.
    /// <paramref name="radius"/> is its bounding sphere in the world, <paramref name="viewDepth"/> how far its
    /// centre lies along the view, out of the shadows' <paramref name="reach"/>.
    /// </summary>
    public static bool Stands(float radius, float viewDepth, float reach)
        => radius <= MaxRadius || (radius <= FarMaxRadius && viewDepth >= FarShare * reach);

    /// <summary>The unit cube around the origin, with its faces wound outward like every mesh the engine builds.</summary>
    public static GeometryChunk Cube()
    {
        var positions = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            positions[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }

        // Each face as two triangles, turned so that (b − a) × (c − a) points out of the cube.
        int[][] faces = [[0, 2, 6, 4], [1, 5, 7, 3], [0, 4, 5, 1], [2, 3, 7, 6], [0, 1, 3, 2], [4, 6, 7, 5]];
        var indices = new List<ushort>(36);
        foreach (var f in faces)
        {
            foreach (var (a, b, c) in new[] { (f[0], f[1], f[2]), (f[0], f[2], f[3]) })
            {
                var centre = (positions[a] + positions[b] + positions[c]) / 3f;
                bool outward = Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), centre) > 0f;
                indices.AddRange(outward ? [(ushort)a, (ushort)b, (ushort)c] : [(ushort)a, (ushort)c, (ushort)b]);
            }
        }

        var rgba = Enumerable.Repeat((byte)255, 32).ToArray();
        return new GeometryChunk(positions, positions.Select(Vector3.Normalize).ToArray(), rgba, indices.ToArray());
    }

    /// <summary>The cube stretched over a mesh's bounding box and placed with the mesh (row-vector matrices).</summary>
    public static Matrix4x4 Placement(in Matrix4x4 world, Vector3 localCenter, Vector3 localExtents)
        => Matrix4x4.CreateScale(Vector3.Max(localExtents * 2f, new Vector3(1e-3f))) * Matrix4x4.CreateTranslation(localCenter) * world;
}
