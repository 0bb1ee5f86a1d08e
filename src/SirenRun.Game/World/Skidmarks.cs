using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// The scene's tyre marks: a ring of 2048 mark sections and one dynamic mesh in which every slot owns one quad,
/// joining its section to the previous section of the same trail. Adding a section rewrites only its slot; the
/// mesh is handed to the renderer at most once a frame, after every Update, and only when something changed.
/// The oldest quarter of the ring fades out as the ring comes round to overwrite it, so marks thin away instead
/// of vanishing quad by quad. Vertices are world positions: the object has to sit at the origin, unturned and
/// unscaled.
/// </summary>
public sealed partial class Skidmarks : Component
{
    /// <summary>Number of section slots in the ring.</summary>
    public const int MAX_MARKS = 2048;

    /// <summary>Width of a mark, metres.</summary>
    public const float MARK_WIDTH = 0.05f;

    /// <summary>Lift of a section along its normal, metres.</summary>
    public const float GROUND_OFFSET = 0.02f;

    /// <summary>Squared minimum spacing of the sections of one trail (0.5 m apart).</summary>
    public const float MIN_SQR_DISTANCE = 0.25f;

    /// <summary>How many of the oldest slots fade out ahead of the slot the next section goes to.</summary>
    public const int FADE_SLOTS = MAX_MARKS / 4;

    /// <summary>The material of the marks: it is expected to blend with the vertex alpha.</summary>
    public Material? skidmarksMaterial;

    /// <summary>The slot the next section goes to.</summary>
    [NonCopied] public int markIndex;

    /// <summary>The ring of sections.</summary>
    [NonCopied] public MarkSection[] skidmarks = Array.Empty<MarkSection>();

    /// <summary>The marks' dynamic mesh.</summary>
    [NonCopied] public Mesh? marksMesh;

    [NonCopied] private MeshRenderer? mr;
    [NonCopied] private MeshFilter? mf;
    [NonCopied] private Vector3[] vertices = Array.Empty<Vector3>();
    [NonCopied] private Vector3[] normals = Array.Empty<Vector3>();
    [NonCopied] private Vector4[] tangents = Array.Empty<Vector4>();
    [NonCopied] private Color32[] colors = Array.Empty<Color32>();
    [NonCopied] private Vector2[] uvs = Array.Empty<Vector2>();
    [NonCopied] private int[] triangles = Array.Empty<int>();

    // The opacity each vertex was written with, before the fade of the ring's oldest slots is applied.
    [NonCopied] private byte[] written = Array.Empty<byte>();
    [NonCopied] private bool meshUpdated;
    [NonCopied] private bool haveSetBounds;

    /// <summary>Times the mesh was handed to the renderer (once a frame at most), for tests and the bench.</summary>
    public int Uploads { get; private set; }

    /// <summary>One mark section: a point of a trail on the road, with the edges of its quad.</summary>
    public struct MarkSection
    {
        /// <summary>Centre on the road (world), lifted by <see cref="GROUND_OFFSET"/>.</summary>
        public Vector3 Pos;

        /// <summary>The road's normal given for the section.</summary>
        public Vector3 Normal;

        /// <summary>(x, y, z) = unit side direction of the mark, w = 1.</summary>
        public Vector4 Tangent;

        /// <summary>Left edge point (world).</summary>
        public Vector3 Posl;

        /// <summary>Right edge point (world).</summary>
        public Vector3 Posr;

        /// <summary>Opacity 0–255.</summary>
        public byte Intensity;

        /// <summary>Slot of the previous section of the same trail; −1 when this section starts a trail.</summary>
        public int LastIndex;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        skidmarks = new MarkSection[MAX_MARKS];
        mf = GetComponent<MeshFilter>();
        mr = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        marksMesh = new Mesh("Skid marks");
        marksMesh.MarkDynamic();
        mf ??= AddComponent<MeshFilter>();
        mf.SharedMesh = marksMesh;

        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color32[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
        written = new byte[MAX_MARKS * 4];

        mr.CastShadows = false;
        mr.ReceiveShadows = false;
        mr.Material = skidmarksMaterial;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!meshUpdated || marksMesh is null)
        {
            return;
        }

        meshUpdated = false;
        FadeOldest();
        marksMesh.SetVertices(vertices);
        marksMesh.SetNormals(normals);
        marksMesh.SetTangents(tangents);
        marksMesh.SetIndices(triangles);
        marksMesh.SetColors(colors);
        marksMesh.SetUvs(uvs);
        if (!haveSetBounds)
        {
            // Marks lie anywhere on the endless map: one box over everything spares a measure of 8192 points a frame.
            marksMesh.Bounds = new Bounds(Vector3.Zero, new Vector3(10000f, 10000f, 10000f));
            haveSetBounds = true;
        }

        mf!.SharedMesh = marksMesh;
        Uploads++;
    }

    /// <summary>
    /// The oldest slots, those the ring reaches next, lose opacity the nearer they are to being overwritten: the
    /// slot about to go is almost clear, the one <see cref="FADE_SLOTS"/> further on is at full strength.
    /// </summary>
    private void FadeOldest()
    {
        for (int j = 0; j < FADE_SLOTS; j++)
        {
            int slot = (markIndex + j) % MAX_MARKS;
            int scale = (j + 1) * 256 / (FADE_SLOTS + 1);
            for (int v = slot * 4; v < slot * 4 + 4; v++)
            {
                colors[v] = new Color32(0, 0, 0, (byte)(written[v] * scale >> 8));
            }
        }
    }
}
