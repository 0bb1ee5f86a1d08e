using System.Numerics;
using System.Runtime.InteropServices;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>Copies of one mesh with one surface, drawn in one instanced call; the lists keep their storage between frames.</summary>
internal sealed class DrawGroup
{
    /// <summary>
    /// Largest mesh first: a crowd's bodies before its wheels and the debris, so what the bodies hide is turned away
    /// by the depth test before it is shaded.
    /// </summary>
    public static readonly Comparison<DrawGroup> LargestFirst = static (a, b) => b.First.Mesh.LocalRadius.CompareTo(a.First.Mesh.LocalRadius);

    public MeshDraw First;
    public float NearestDistanceSquared;

    /// <summary>The copies' world matrices as the engine keeps them (row vectors), which is how the GL reads them per copy.</summary>
    public readonly List<Matrix4x4> Transforms = new();

    /// <summary>Each copy's squared distance from the eye, beside its matrix in <see cref="Transforms"/>.</summary>
    public readonly List<float> Distances = new();

    public readonly List<int> Members = new();

    /// <summary>
    /// Puts the copies' matrices in order from the nearest to the farthest: under a software GL a copy's pixels hidden
    /// behind a nearer copy drawn before it are never shaded, and in a crowd most cars stand behind others.
    /// </summary>
    public void NearestFirst()
    {
        if (Distances.Count == Transforms.Count)
        {
            CollectionsMarshal.AsSpan(Distances).Sort(CollectionsMarshal.AsSpan(Transforms));
        }
    }

    public void Clear()
    {
        Members.Clear();
        Transforms.Clear();
        Distances.Clear();
    }
}
