using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// The square map pieces the endless world is laid from. Every piece is one cell with a four-way junction at its
/// centre and road ends at the middle of each edge, so any piece next to any other, turned by any quarter, continues
/// the roads. Ground, road and buildings are one merged mesh per piece; buildings and rock walls get bare boxes
/// tagged "Wall"; trees, lamps and road junk are separate breakable props.
/// </summary>
internal sealed class MapPieces
{
    public const float Cell = 64f;
    private const float Half = Cell / 2f;
    private const float RoadHalf = 8f;

    private static readonly Color Asphalt = new(0.24f, 0.25f, 0.27f);
    private static readonly Color Paint = new(0.95f, 0.94f, 0.86f);
    private static readonly Color Yellow = new(0.95f, 0.78f, 0.2f);
    private static readonly Color Sidewalk = new(0.66f, 0.66f, 0.64f);
    private static readonly Color Lot = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Grass = new(0.38f, 0.62f, 0.3f);
    private static readonly Color Sand = new(0.84f, 0.7f, 0.47f);
    private static readonly Color Glass = new(0.28f, 0.4f, 0.52f);

    private static readonly Color[] Facades =
    [
        new(0.86f, 0.8f, 0.7f), new(0.72f, 0.46f, 0.38f), new(0.6f, 0.66f, 0.74f), new(0.9f, 0.88f, 0.84f),
        new(0.78f, 0.62f, 0.42f), new(0.5f, 0.56f, 0.52f), new(0.84f, 0.72f, 0.58f),
    ];

    private readonly Transform _templates;
    private readonly Props _props;
    private readonly float _reach;
    private readonly GameObject[] _cityJunk;
    private readonly GameObject[] _fieldJunk;
    private readonly GameObject[] _desertJunk;
    private readonly GameObject[] _trees;
    private readonly GameObject[] _rocks;
    private readonly GameObject _lamp;
    private readonly GameObject _cactus;
    private readonly GameObject _hay;
    private readonly GameObject _kiosk;
    private readonly GameObject _farmStand;

    private MapPieces(Transform templates, float reach)
    {
        _templates = templates;
        _reach = reach;
        _props = new Props();
        var props = new GameObject("Props");
        props.Transform.SetParent(templates, false);
        var p = props.Transform;
        var crate = _props.Crate(p);
        var barrier = _props.Barrier(p);
        var cones = _props.Cones(p);
        var barrels = _props.Barrels(p);
        _hay = _props.HayBale(p);
        _rocks = [_props.Rock(p, 0), _props.Rock(p, 1)];
        _cactus = _props.Cactus(p);
        _trees = [_props.Tree(p, 0), _props.Tree(p, 1)];
        _lamp = _props.Lamp(p);
        _kiosk = _props.Kiosk(p);
        _farmStand = _props.FarmStand(p);
        var clear = Props.Nothing(p);
        _cityJunk = [crate, barrier, cones, barrels, clear, clear];
        _fieldJunk = [_hay, crate, cones, clear, clear, clear];
        _desertJunk = [_rocks[0], _rocks[1], barrels, clear, clear];
    }

    /// <summary>
    /// Builds the piece templates under <paramref name="templates"/>, grouped by district: city, farmland, desert.
    /// <paramref name="reach"/> is how far the car may be from a piece and still see it.
    /// </summary>
    public static GameObject[][] Build(Transform templates, float reach)
    {
        var kit = new MapPieces(templates, reach);
        return
        [
            [kit.City("Downtown", 11, tall: true), kit.City("High Street", 23, tall: false), kit.City("Old Town", 37, tall: false), kit.CityPark()],
            [kit.Farm("Farm", 5, barn: true), kit.Farm("Orchard", 17, barn: false), kit.Farm("Meadow", 29, barn: false)],
            [kit.Desert("Canyon", 3, mesa: true), kit.Desert("Dunes", 41, mesa: false)],
        ];
    }

    private static IEnumerable<(float X, float Z)> Quadrants()
    {
        yield return (1f, 1f);
        yield return (-1f, 1f);
        yield return (-1f, -1f);
        yield return (1f, -1f);
    }

    // ---- Districts -------------------------------------------------------------------------------------------

    private GameObject City(string name, ulong seed, bool tall)
    {
        var random = new GameRandom(seed);
        var (root, b, t) = Begin(name, Lot);
        Roads(b, Sidewalk, crossings: true);
        foreach (var (sx, sz) in Quadrants())
        {
            b.AddBox(new Vector3(sx * 20f, 0.03f, sz * 20f), new Vector3(24f, 0.06f, 24f), Sidewalk);
            b.AddBox(new Vector3(sx * 21.75f, 0.05f, sz * 21.75f), new Vector3(20.5f, 0.06f, 20.5f), Lot);
            if (tall)
            {
                float w = random.Range(13f, 16f);
                float d = random.Range(13f, 16f);
                Building(root, t, new Vector3(sx * 21.5f, 0f, sz * 21.5f), w, d, random.Range(14f, 24f), random);
            }
            else
            {
                // Two or three narrow houses along one street of the block.
                int count = random.Range(2, 4);
                bool alongX = random.Range(0, 2) == 0;
                float span = 17f / count;
                for (int i = 0; i < count; i++)
                {
                    float along = 13f + span * (i + 0.5f);
                    var centre = alongX ? new Vector3(sx * along, 0f, sz * 17f) : new Vector3(sx * 17f, 0f, sz * along);
                    float w = span - 0.6f;
                    float depth = random.Range(7f, 9f);
                    Building(root, t, centre, alongX ? w : depth, alongX ? depth : w, random.Range(5f, 10f), random);
                }

                // A small back-yard tree where the block leaves room.
                var yard = alongX ? new Vector3(sx * 22f, 0f, sz * 27.5f) : new Vector3(sx * 27.5f, 0f, sz * 22f);
                Place(root, _trees[0], yard, random.Range(0, 4) * 90f);
            }

            Place(root, _lamp, new Vector3(sx * 9.6f, 0f, sz * 14f), sx > 0 ? 90f : -90f);
            Place(root, _lamp, new Vector3(sx * 14f, 0f, sz * 9.6f), sz > 0 ? 0f : 180f);
            if (sx == sz)
            {
                // On the pavement, facing the road, clear of the kerb.
                Place(root, _kiosk, new Vector3(sx * 9.9f, 0f, sz * 22f), sx > 0 ? -90f : 90f);
            }
        }

        RoadJunk(root, _cityJunk, random, 5);
        return Finish(root, b, t);
    }

    private GameObject CityPark()
    {
        var random = new GameRandom(53);
        var (root, b, t) = Begin("Park", Lot);
        Roads(b, Sidewalk, crossings: true);
        int index = 0;
        foreach (var (sx, sz) in Quadrants())
        {
            b.AddBox(new Vector3(sx * 20f, 0.03f, sz * 20f), new Vector3(24f, 0.06f, 24f), Sidewalk);
            if (index++ < 2)
            {
                // The park: lawn, a path across, a fountain, trees.
                b.AddBox(new Vector3(sx * 21.75f, 0.05f, sz * 21.75f), new Vector3(20.5f, 0.06f, 20.5f), Grass);
                b.AddBox(new Vector3(sx * 21.75f, 0.07f, sz * 21.75f), new Vector3(2.5f, 0.04f, 20.5f), new Color(0.8f, 0.72f, 0.56f));
                var fountain = new Vector3(sx * 21.75f, 0f, sz * 21.75f);
                b.AddCylinder(fountain + new Vector3(0f, 0.35f, 0f), 3f, 0.7f, 12, new Color(0.72f, 0.72f, 0.7f));
                b.AddCylinder(fountain + new Vector3(0f, 0.68f, 0f), 2.6f, 0.05f, 12, new Color(0.35f, 0.6f, 0.85f));
                t.AddCylinder(fountain + new Vector3(0f, 1.3f, 0f), 0.4f, 1.4f, 8, new Color(0.8f, 0.8f, 0.78f));
                Wall(root, fountain + new Vector3(0f, 0.7f, 0f), new Vector3(5.6f, 1.4f, 5.6f));
                foreach (var (tx, tz) in new[] { (14.5f, 14.5f), (29f, 14.5f), (14.5f, 29f), (29f, 29f), (21.75f, 14f), (14f, 26f) })
                {
                    Place(root, _trees[random.Range(0, 2)], new Vector3(sx * tx, 0f, sz * tz), random.Range(0, 4) * 90f);
                }
            }
            else
            {
                b.AddBox(new Vector3(sx * 21.75f, 0.05f, sz * 21.75f), new Vector3(20.5f, 0.06f, 20.5f), Lot);
                Building(root, t, new Vector3(sx * 21.5f, 0f, sz * 21.5f), 15f, 12f, random.Range(8f, 16f), random);
            }

            Place(root, _lamp, new Vector3(sx * 9.6f, 0f, sz * 14f), sx > 0 ? 90f : -90f);
        }

        RoadJunk(root, _cityJunk, random, 4);
        return Finish(root, b, t);
    }

    private GameObject Farm(string name, ulong seed, bool barn)
    {
        var random = new GameRandom(seed);
        var (root, b, t) = Begin(name, Grass);
        Roads(b, new Color(0.6f, 0.56f, 0.46f), crossings: false);
        int index = 0;
        foreach (var (sx, sz) in Quadrants())
        {
            int kind = (index++ + (int)(seed % 3)) % 3;
            var corner = new Vector3(sx * 21f, 0f, sz * 21f);
            if (kind == 0)
            {
                // Crop rows: flat, so the car can cut across them.
                var crop = random.Range(0, 2) == 0 ? new Color(0.72f, 0.66f, 0.3f) : new Color(0.3f, 0.5f, 0.22f);
                for (int r = 0; r < 8; r++)
                {
                    b.AddBox(corner + new Vector3(-9f + r * 2.6f, 0.08f, 0f), new Vector3(1.4f, 0.16f, 20f), crop);
                }
            }
            else if (kind == 1 && barn)
            {
                Barn(root, t, corner);
                Place(root, _hay, corner + new Vector3(-sx * 7f, 0f, sz * 8f), 0f);
                Place(root, _hay, corner + new Vector3(-sx * 8.6f, 0f, sz * 6f), 90f);
            }
            else
            {
                // A grove with a clear lane through it.
                for (int i = 0; i < 5; i++)
                {
                    float tx = random.Range(12f, 30f);
                    float tz = random.Range(12f, 30f);
                    Place(root, _trees[random.Range(0, 2)], new Vector3(sx * tx, 0f, sz * tz), random.Range(0, 4) * 90f);
                }
            }

            if (index == 1)
            {
                Place(root, _farmStand, new Vector3(sx * 10.2f, 0f, sz * 17f), sx > 0 ? -90f : 90f);
            }

            // A fence rail along the fields; low and flat enough to read as a border, not an obstacle.
            b.AddBox(new Vector3(sx * 20f, 0.45f, sz * 10.5f), new Vector3(19f, 0.12f, 0.12f), new Color(0.56f, 0.4f, 0.26f));
            for (int f = 0; f < 6; f++)
            {
                b.AddBox(new Vector3(sx * (11f + f * 3.6f), 0.35f, sz * 10.5f), new Vector3(0.18f, 0.7f, 0.18f), new Color(0.5f, 0.35f, 0.22f));
            }
        }

        RoadJunk(root, _fieldJunk, random, 4);
        return Finish(root, b, t);
    }

    private GameObject Desert(string name, ulong seed, bool mesa)
    {
        var random = new GameRandom(seed);
        var (root, b, t) = Begin(name, Sand);
        Roads(b, new Color(0.78f, 0.64f, 0.42f), crossings: false);
        int index = 0;
        foreach (var (sx, sz) in Quadrants())
        {
            var corner = new Vector3(sx * 21f, 0f, sz * 21f);
            if (mesa && index++ == 0)
            {
                // A red rock mesa in layers; the car cannot get through it.
                var red = new Color(0.72f, 0.4f, 0.26f);
                var light = new Color(0.82f, 0.52f, 0.34f);
                t.AddBox(corner + new Vector3(0f, 3f, 0f), new Vector3(16f, 6f, 15f), new BoxFaceColors(red, red, light, red, red, red));
                t.AddBox(corner + new Vector3(1f, 7.5f, -0.5f), new Vector3(12f, 3f, 11f), new BoxFaceColors(light, light, red, light, light, light));
                t.AddBox(corner + new Vector3(2f, 10f, 0f), new Vector3(7f, 2f, 7f), new BoxFaceColors(red, red, light, red, red, red));
                Wall(root, corner + new Vector3(0f, 4.5f, 0f), new Vector3(16f, 9f, 15f));
            }
            else
            {
                // Patches of darker sand and scrub, flush with the ground, so the car rolls straight over them.
                for (int i = 0; i < 3; i++)
                {
                    var patch = corner + new Vector3(random.Range(-7f, 7f), 0.015f + i * 0.004f, random.Range(-7f, 7f));
                    b.SetTransform(patch, Quat.Euler(0f, random.Range(0f, 90f), 0f), Vector3.One);
                    b.AddBox(Vector3.Zero, new Vector3(random.Range(4f, 9f), 0.02f, random.Range(3f, 7f)), i == 0 ? new Color(0.74f, 0.6f, 0.4f) : new Color(0.8f, 0.66f, 0.44f));
                    b.AddBox(new Vector3(1.5f, 0.15f, 0.5f), new Vector3(0.5f, 0.3f, 0.5f), new Color(0.52f, 0.55f, 0.3f));
                }

                b.ResetTransform();
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(sx * random.Range(12f, 30f), 0f, sz * random.Range(12f, 30f));
                    Place(root, random.Range(0, 3) == 0 ? _rocks[random.Range(0, 2)] : _cactus, at, random.Range(0, 4) * 90f);
                }
            }
        }

        RoadJunk(root, _desertJunk, random, 4);
        return Finish(root, b, t);
    }

    // ---- Parts -----------------------------------------------------------------------------------------------

    private (GameObject Root, MeshBuilder Ground, MeshBuilder Tall) Begin(string name, Color ground)
    {
        var root = new GameObject(name) { Tag = "Ground" };
        root.Transform.SetParent(_templates, false);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(Cell, 1f, Cell), ground);
        return (root, b, new MeshBuilder());
    }

    /// <summary>
    /// Two meshes per piece: the flat ground, which casts no shadow (under software GL a shadow pass over every
    /// ground tile costs more than all the rest of the frame), and what stands on it, which does.
    /// </summary>
    private GameObject Finish(GameObject root, MeshBuilder b, MeshBuilder tall)
    {
        root.AddComponent<MeshFilter>().SharedMesh = TopLayersFirst(b.ToMesh(root.Name));
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = _props.Paint;
        renderer.CastShadows = false;
        if (tall.VertexCount > 0)
        {
            var standing = new GameObject("Buildings");
            standing.Transform.SetParent(root.Transform, false);
            standing.AddComponent<MeshFilter>().SharedMesh = TopLayersFirst(tall.ToMesh(root.Name + " buildings"));
            standing.AddComponent<MeshRenderer>().Material = _props.Paint;
        }

        var ground = root.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0f, -0.5f, 0f);
        ground.Size = new Vector3(Cell, 1f, Cell);
        return root;
    }

    /// <summary>
    /// The ground is laid bottom up (slab, shoulders, asphalt, paint); drawn in that order every layer is shaded.
    /// Reversed, the paint and asphalt come first and the depth test throws away the layers under them.
    /// </summary>
    private static Mesh TopLayersFirst(Mesh mesh)
    {
        var indices = mesh.Indices.ToArray();
        var reversed = new int[indices.Length];
        int triangles = indices.Length / 3;
        for (int i = 0; i < triangles; i++)
        {
            int from = (triangles - 1 - i) * 3;
            reversed[i * 3] = indices[from];
            reversed[i * 3 + 1] = indices[from + 1];
            reversed[i * 3 + 2] = indices[from + 2];
        }

        mesh.SetIndices(reversed);
        return mesh;
    }

    /// <summary>The junction and its four arms, with shoulders, lane lines and (in town) zebra crossings.</summary>
    private static void Roads(MeshBuilder b, Color shoulder, bool crossings)
    {
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(2f * RoadHalf + 1.2f, 0.03f, Cell), shoulder);
        b.AddBox(new Vector3(0f, 0.021f, 0f), new Vector3(Cell, 0.03f, 2f * RoadHalf + 1.2f), shoulder);
        b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(2f * RoadHalf, 0.03f, Cell), Asphalt);
        b.AddBox(new Vector3(0f, 0.041f, 0f), new Vector3(Cell, 0.03f, 2f * RoadHalf), Asphalt);
        for (int arm = 0; arm < 4; arm++)
        {
            var turn = Quat.Euler(0f, arm * 90f, 0f);
            b.SetTransform(Vector3.Zero, turn, Vector3.One);
            // Centre and lane lines begin past the zebra crossing and meet the next piece's at the edge.
            const float lineStart = RoadHalf + 3.5f;
            b.AddBox(new Vector3(-0.2f, 0.06f, (lineStart + Half) / 2f), new Vector3(0.15f, 0.02f, Half - lineStart), Yellow);
            b.AddBox(new Vector3(0.2f, 0.06f, (lineStart + Half) / 2f), new Vector3(0.15f, 0.02f, Half - lineStart), Yellow);
            for (float z = lineStart + 2f; z < Half; z += 6f)
            {
                b.AddBox(new Vector3(-4f, 0.06f, z), new Vector3(0.18f, 0.02f, 2.8f), Paint);
                b.AddBox(new Vector3(4f, 0.06f, z), new Vector3(0.18f, 0.02f, 2.8f), Paint);
            }

            b.AddBox(new Vector3(-RoadHalf + 0.4f, 0.06f, (RoadHalf + Half) / 2f), new Vector3(0.2f, 0.02f, Half - RoadHalf), Paint);
            b.AddBox(new Vector3(RoadHalf - 0.4f, 0.06f, (RoadHalf + Half) / 2f), new Vector3(0.2f, 0.02f, Half - RoadHalf), Paint);
            if (crossings)
            {
                for (float x = -RoadHalf + 1.2f; x < RoadHalf - 0.6f; x += 1.6f)
                {
                    b.AddBox(new Vector3(x, 0.06f, RoadHalf + 1.8f), new Vector3(0.8f, 0.02f, 2.6f), Paint);
                }
            }
        }

        b.ResetTransform();
    }

    /// <summary>A block of flats or shops: merged into the piece's mesh, with a wall box of its own.</summary>
    private static void Building(GameObject root, MeshBuilder b, Vector3 foot, float width, float depth, float height, GameRandom random)
    {
        var facade = Facades[random.Range(0, Facades.Length)];
        var trim = new Color(facade.R * 0.72f, facade.G * 0.72f, facade.B * 0.72f);
        var roof = new Color(0.36f, 0.36f, 0.38f);
        b.AddBox(foot + new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), new BoxFaceColors(facade, facade, roof, facade, facade, facade));
        b.AddBox(foot + new Vector3(0f, 1.3f, 0f), new Vector3(width + 0.16f, 2f, depth + 0.16f), Glass);
        b.AddBox(foot + new Vector3(0f, 2.5f, 0f), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), trim);
        for (float y = 3.8f; y < height - 1.2f; y += 3f)
        {
            b.AddBox(foot + new Vector3(0f, y, 0f), new Vector3(width + 0.12f, 1.3f, depth - 1.2f), Glass);
            b.AddBox(foot + new Vector3(0f, y, 0f), new Vector3(width - 1.2f, 1.3f, depth + 0.12f), Glass);
        }

        b.AddBox(foot + new Vector3(0f, height + 0.3f, 0f), new Vector3(width + 0.2f, 0.6f, depth + 0.2f), trim);
        b.AddBox(foot + new Vector3(0f, height + 0.05f, 0f), new Vector3(width - 0.6f, 0.2f, depth - 0.6f), roof);
        if (height > 8f)
        {
            var unit = new Vector3(random.Range(-width / 4f, width / 4f), height + 1f, random.Range(-depth / 4f, depth / 4f));
            b.AddBox(foot + unit, new Vector3(2.4f, 1.6f, 1.8f), new Color(0.7f, 0.72f, 0.74f));
        }

        Wall(root, foot + new Vector3(0f, height / 2f, 0f), new Vector3(width + 0.3f, height, depth + 0.3f));
    }

    private static void Barn(GameObject root, MeshBuilder b, Vector3 at)
    {
        var red = new Color(0.7f, 0.18f, 0.14f);
        var white = new Color(0.92f, 0.9f, 0.86f);
        var roof = new Color(0.3f, 0.28f, 0.28f);
        b.AddBox(at + new Vector3(0f, 2.5f, 0f), new Vector3(10f, 5f, 14f), red);
        b.AddBox(at + new Vector3(0f, 2f, 7.02f), new Vector3(4f, 4f, 0.1f), white);
        Span<Vector2> gable = [new(-5.4f, 0f), new(5.4f, 0f), new(0f, 3.4f)];
        b.AddPrism(gable, 14.6f, at + new Vector3(0f, 5f, 0f), roof, red);
        b.AddCylinder(at + new Vector3(7.5f, 4.5f, -3f), 2.2f, 9f, 10, new Color(0.7f, 0.72f, 0.74f));
        b.AddCylinder(at + new Vector3(7.5f, 9.4f, -3f), 2.3f, 0.8f, 10, roof);
        Wall(root, at + new Vector3(0f, 3.5f, 0f), new Vector3(10f, 7f, 14f));
        Wall(root, at + new Vector3(7.5f, 4.5f, -3f), new Vector3(4.4f, 9f, 4.4f));
    }

    private static void Wall(GameObject root, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall") { Tag = "Wall" };
        go.Transform.SetParent(root.Transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    private static void Place(GameObject root, GameObject template, Vector3 at, float yaw)
    {
        var copy = EngineObject.Instantiate(template, root.Transform);
        copy.Transform.LocalPosition = at;
        copy.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// A slot that drops junk on a few lane spots of the arms. No two spots share an arm, so every arm keeps at
    /// least three clear lanes; the last marker of the list only closes it and never gets anything.
    /// </summary>
    private void RoadJunk(GameObject root, GameObject[] junk, GameRandom random, int markers)
    {
        var slotObject = new GameObject("Road Junk") { Layer = GameplayController.MapSlotLayer };
        slotObject.Transform.SetParent(root.Transform, false);
        var trigger = slotObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 10f, 0f);
        trigger.Size = new Vector3(2f * _reach, 40f, 2f * _reach);
        var holder = new GameObject("Markers");
        holder.Transform.SetParent(slotObject.Transform, false);
        var slot = slotObject.AddComponent<BuildMap>();
        slot.isSpawnAtStart = true;
        slot.templatesMapObject = junk;
        int first = random.Range(0, 4);
        for (int i = 0; i < markers; i++)
        {
            int arm = (first + i) % 4;
            float lane = random.Range(0, 4) switch { 0 => -6f, 1 => -2f, 2 => 2f, _ => 6f };
            var local = Vector3.Transform(new Vector3(lane, 0f, random.Range(16f, 28f)), Quat.Euler(0f, arm * 90f, 0f));
            var marker = new GameObject("Spot " + i);
            marker.Transform.SetParent(holder.Transform, false);
            marker.Transform.LocalPosition = local;
            slot.pos.Add(marker.Transform);
        }
    }
}
