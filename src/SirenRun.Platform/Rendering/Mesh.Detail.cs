using System.Numerics;

namespace SirenRun.Platform;

public sealed partial class Mesh
{
    /// <summary>The most stand-ins followed from one mesh (a chain that loops ends there).</summary>
    private const int MaxFarSteps = 4;

    /// <summary>
    /// A cheaper stand-in the backend draws instead of this mesh once it is at least <see cref="FarDistance"/>
    /// metres from the camera (where the difference is a pixel or less); null for none. Only what is drawn changes:
    /// the game keeps reading this mesh.
    /// </summary>
    public Mesh? FarMesh { get; private set; }

    /// <summary>Metres from the camera from which <see cref="FarMesh"/> is drawn instead.</summary>
    public float FarDistance { get; private set; }

    /// <summary>
    /// True when <see cref="FarMesh"/> is drawn only while the renderer asks for less detail than authored (a weak
    /// machine's setting): a stand-in that shows, such as a wheel without its hub, kept out of the full look.
    /// </summary>
    public bool FarMeshForLowDetailOnly { get; private set; }

    /// <summary>
    /// Sets the stand-in drawn from <paramref name="distance"/> metres on (null removes it), in every look or,
    /// with <paramref name="lowDetailOnly"/>, only in a look with less detail. A stand-in that is this mesh or a
    /// distance that is not a positive number is refused with a warning.
    /// </summary>
    public void SetFarDetail(Mesh? far, float distance, bool lowDetailOnly = false)
    {
        if (far is null)
        {
            FarMesh = null;
            FarDistance = 0f;
            FarMeshForLowDetailOnly = false;
            return;
        }

        if (ReferenceEquals(far, this) || !float.IsFinite(distance) || distance <= 0f)
        {
            Log.Warning($"Mesh '{Name}' was given a far stand-in '{far.Name}' from {distance} m; it keeps its own detail.");
            return;
        }

        FarMesh = far;
        FarDistance = distance;
        FarMeshForLowDetailOnly = lowDetailOnly;
    }

    /// <summary>
    /// The mesh to draw at <paramref name="distanceSquared"/> (square metres) from the camera; with
    /// <paramref name="lowDetail"/> the stand-ins kept for a look with less detail are taken too.
    /// </summary>
    public Mesh ForDistanceSquared(float distanceSquared, bool lowDetail = false)
    {
        var mesh = this;
        for (int step = 0; step < MaxFarSteps && mesh.FarMesh is { } far && distanceSquared >= mesh.FarDistance * mesh.FarDistance
            && (lowDetail || !mesh.FarMeshForLowDetailOnly); step++)
        {
            mesh = far;
        }

        return mesh;
    }

    /// <summary>
    /// A copy without its slivers: the triangles narrower than <paramref name="thinnerThan"/> (their shortest
    /// height, metres) that are also smaller than <paramref name="smallerThan"/> square metres, such as the
    /// edges of a lamp or a painted stripe standing a few centimetres proud. Seen from afar they are under a
    /// pixel, so the copy makes a <see cref="FarMesh"/> that looks the same at a fraction of the triangles.
    /// Triangles whose corners all carry one of the <paramref name="keep"/> colours stay whatever their size (a
    /// lamp's face: a dot of colour that would otherwise go missing).
    /// </summary>
    public Mesh WithoutSlivers(float thinnerThan, float smallerThan, string name, params Color32[] keep)
    {
        var kept = new List<int>(_indices.Length);
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int ia = _indices[t], ib = _indices[t + 1], ic = _indices[t + 2];
            if ((uint)ia >= (uint)_vertices.Length || (uint)ib >= (uint)_vertices.Length || (uint)ic >= (uint)_vertices.Length)
            {
                continue;
            }

            var a = _vertices[ia];
            var b = _vertices[ib];
            var c = _vertices[ic];
            float twiceArea = Vector3.Cross(b - a, c - a).Length();
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            bool sliver = twiceArea * 0.5f < smallerThan && twiceArea < thinnerThan * longest && !(Kept(ia, keep) && Kept(ib, keep) && Kept(ic, keep));
            if (!sliver)
            {
                kept.Add(ia);
                kept.Add(ib);
                kept.Add(ic);
            }
        }

        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var indices = new int[kept.Count];
        for (int i = 0; i < kept.Count; i++)
        {
            int v = kept[i];
            if (!remap.TryGetValue(v, out int copy))
            {
                copy = positions.Count;
                remap.Add(v, copy);
                positions.Add(_vertices[v]);
                if (_normals.Length == _vertices.Length)
                {
                    normals.Add(_normals[v]);
                }

                if (_colors.Length == _vertices.Length)
                {
                    colors.Add(_colors[v]);
                }
            }

            indices[i] = copy;
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetIndices(indices);
        return mesh;
    }

    private bool Kept(int vertex, Color32[] keep)
    {
        if (keep.Length == 0 || _colors.Length != _vertices.Length)
        {
            return false;
        }

        return Array.IndexOf(keep, _colors[vertex]) >= 0;
    }
}
