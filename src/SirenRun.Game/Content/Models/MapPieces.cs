using System.Numerics;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// The square map pieces the endless world is laid from. Every piece is one cell with a four-way junction at its
/// centre and road ends at the middle of each edge, so any piece next to any other, turned by any quarter, continues
/// the roads. Each piece is a few merged meshes (roads, open ground, what stands on it, lit windows, lamplight);
/// buildings and rock walls get bare boxes tagged "Wall"; trees, lamps and road junk are separate breakable props.
/// </summary>
internal sealed partial class MapPieces
{
    public const float Cell = 64f;
    private const float Half = Cell / 2f;
    private const float RoadHalf = 8f;

    /// <summary>
    /// Height of the lamplight's disc: above the lots (0.08) and the paint (0.07), below the tyre marks (0.12), far
    /// enough from each for the depth test at any distance the fog leaves visible.
    /// </summary>
    private const float LampPoolHeight = 0.1f;

    /// <summary>How far a street lamp's light reaches on the ground, metres.</summary>
    private const float LampPoolRadius = 5f;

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
    private readonly WorldLooks _looks;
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

    private MapPieces(Transform templates, float reach, WorldLooks looks)
    {
        _templates = templates;
        _reach = reach;
        _looks = looks;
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
        GlowOverlay.Add(_lamp, "Bulb", _lamp.GetComponent<MeshFilter>()!.SharedMesh!, looks.LampBulbs, Props.BulbColor);
        _kiosk = _props.Kiosk(p);
        _farmStand = _props.FarmStand(p);
        var clear = Props.Nothing(p);
        _cityJunk = [crate, barrier, cones, barrels, clear, clear];
        _fieldJunk = [_hay, crate, cones, clear, clear, clear];
        _desertJunk = [_rocks[0], _rocks[1], barrels, clear, clear];
    }

    /// <summary>
    /// Builds the piece templates under <paramref name="templates"/>, grouped by district: city, farmland, desert.
    /// <paramref name="reach"/> is how far the car may be from a piece and still see it; <paramref name="looks"/>
    /// holds the materials the weather changes.
    /// </summary>
    public static GameObject[][] Build(Transform templates, float reach, WorldLooks looks)
    {
        var kit = new MapPieces(templates, reach, looks);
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
        var (root, m) = Begin(name);
        Roads(m.Roads, Sidewalk, crossings: true);
        foreach (var (sx, sz) in Quadrants())
        {
            Quadrant(m.Roads, sx, sz, Lot);
            m.Roads.AddBox(new Vector3(sx * 20f, 0.03f, sz * 20f), new Vector3(24f, 0.06f, 24f), Sidewalk);
            m.Ground.AddBox(new Vector3(sx * 21.75f, 0.05f, sz * 21.75f), new Vector3(20.5f, 0.06f, 20.5f), Lot);
            if (tall)
            {
                float w = random.Range(13f, 16f);
                float d = random.Range(13f, 16f);
                Building(root, m, new Vector3(sx * 21.5f, 0f, sz * 21.5f), w, d, random.Range(14f, 24f), random);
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
                    Building(root, m, centre, alongX ? w : depth, alongX ? depth : w, random.Range(5f, 10f), random);
                }

                // A small back-yard tree where the block leaves room.
                var yard = alongX ? new Vector3(sx * 22f, 0f, sz * 27.5f) : new Vector3(sx * 27.5f, 0f, sz * 22f);
                Place(root, _trees[0], yard, random.Range(0, 4) * 90f);
            }

            Lamp(root, m, new Vector3(sx * 9.6f, 0f, sz * 14f), sx > 0 ? 90f : -90f);
            Lamp(root, m, new Vector3(sx * 14f, 0f, sz * 9.6f), sz > 0 ? 0f : 180f);
            if (sx == sz)
            {
                // On the pavement, facing the road, clear of the kerb.
                Place(root, _kiosk, new Vector3(sx * 9.9f, 0f, sz * 22f), sx > 0 ? -90f : 90f);
            }
        }

        RoadJunk(root, _cityJunk, random, 5);
        return Finish(root, m);
    }

    private GameObject CityPark()
    {
        var random = new GameRandom(53);
        var (root, m) = Begin("Park");
        var b = m.Roads;
        var t = m.Tall;
        Roads(b, Sidewalk, crossings: true);
        int index = 0;
        foreach (var (sx, sz) in Quadrants())
        {
            Quadrant(b, sx, sz, Lot);
            b.AddBox(new Vector3(sx * 20f, 0.03f, sz * 20f), new Vector3(24f, 0.06f, 24f), Sidewalk);
            if (index++ < 2)
            {
                // The park: lawn, a path across, a fountain, trees.
                m.Ground.AddBox(new Vector3(sx * 21.75f, 0.05f, sz * 21.75f), new Vector3(20.5f, 0.06f, 20.5f), Grass);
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
                m.Ground.AddBox(new Vector3(sx * 21.75f, 0.05f, sz * 21.75f), new Vector3(20.5f, 0.06f, 20.5f), Lot);
                Building(root, m, new Vector3(sx * 21.5f, 0f, sz * 21.5f), 15f, 12f, random.Range(8f, 16f), random);
            }

            Lamp(root, m, new Vector3(sx * 9.6f, 0f, sz * 14f), sx > 0 ? 90f : -90f);
        }

        RoadJunk(root, _cityJunk, random, 4);
        return Finish(root, m);
    }

    private GameObject Farm(string name, ulong seed, bool barn)
    {
        var random = new GameRandom(seed);
        var (root, m) = Begin(name);
        var b = m.Roads;
        Roads(b, new Color(0.6f, 0.56f, 0.46f), crossings: false);
        int index = 0;
        foreach (var (sx, sz) in Quadrants())
        {
            Quadrant(m.Ground, sx, sz, Grass);
            int kind = (index++ + (int)(seed % 3)) % 3;
            var corner = new Vector3(sx * 21f, 0f, sz * 21f);
            if (kind == 0)
            {
                // Crop rows: flat, so the car can cut across them.
                var crop = random.Range(0, 2) == 0 ? new Color(0.72f, 0.66f, 0.3f) : new Color(0.3f, 0.5f, 0.22f);
                for (int r = 0; r < 8; r++)
                {
                    m.Ground.AddBox(corner + new Vector3(-9f + r * 2.6f, 0.08f, 0f), new Vector3(1.4f, 0.16f, 20f), crop);
                }
            }
            else if (kind == 1 && barn)
            {
                Barn(root, m.Tall, corner);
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
        return Finish(root, m);
    }

    private GameObject Desert(string name, ulong seed, bool mesa)
    {
        var random = new GameRandom(seed);
        var (root, m) = Begin(name);
        var b = m.Roads;
        var t = m.Tall;
        Roads(b, new Color(0.78f, 0.64f, 0.42f), crossings: false);
        int index = 0;
        foreach (var (sx, sz) in Quadrants())
        {
            Quadrant(m.Ground, sx, sz, Sand);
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
                    var turn = Quat.Euler(0f, random.Range(0f, 90f), 0f);
                    m.Ground.SetTransform(patch, turn, Vector3.One);
                    b.SetTransform(patch, turn, Vector3.One);
                    m.Ground.AddBox(Vector3.Zero, new Vector3(random.Range(4f, 9f), 0.02f, random.Range(3f, 7f)), i == 0 ? new Color(0.74f, 0.6f, 0.4f) : new Color(0.8f, 0.66f, 0.44f));
                    b.AddBox(new Vector3(1.5f, 0.15f, 0.5f), new Vector3(0.5f, 0.3f, 0.5f), new Color(0.52f, 0.55f, 0.3f));
                }

                m.Ground.ResetTransform();
                b.ResetTransform();
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(sx * random.Range(12f, 30f), 0f, sz * random.Range(12f, 30f));
                    Place(root, random.Range(0, 3) == 0 ? _rocks[random.Range(0, 2)] : _cactus, at, random.Range(0, 4) * 90f);
                }
            }
        }

        RoadJunk(root, _desertJunk, random, 4);
        return Finish(root, m);
    }
}
