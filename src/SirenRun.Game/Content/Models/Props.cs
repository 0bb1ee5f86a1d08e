/*
 * Builds the loose props and standing objects of the map. Each prop method hands Make a name, a
 * tag, a recipe that draws the shape into a MeshBuilder, and the centre and size of a collision
 * box. Make creates the object under the given parent and runs the recipe only when no live mesh
 * is stored under that name, so later copies reuse the first one's mesh. Whatever changes a shape
 * must therefore be part of its name, as the variant number is for rocks and trees. Kiosk and
 * FarmStand add a ShopObj to what Make returns, while Nothing bypasses Make.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// Loose things of the map: each is its own object with one shared mesh (so the renderer instances the copies) and a
/// static box, so a hit can blink it out on its own. Their tags are neither ground nor wall: the car breaks them.
/// </summary>
internal sealed class Props
{
    /// <summary>
    /// Finished meshes by object name. An entry can outlive its mesh, so Make also checks IsAlive
    /// before reusing one.
    /// </summary>
    private readonly Dictionary<string, Mesh> _meshes = new();

    /// <summary>The one vertex-coloured material every map mesh of this scene shares.</summary>
    public Material Paint { get; } = new("Map") { UseVertexColors = true };

    /// <summary>
    /// The upper crate's underside is at 1.85 - 0.45 = 1.4, exactly the top of the lower one. The
    /// collision box ends at 1.8, so the upper crate, which reaches 2.3, stands 0.5 out of it.
    /// </summary>
    public GameObject Crate(Transform parent) => Make(parent, "Crate", "Crate", b =>
    {
        var wood = new Color(0.62f, 0.42f, 0.22f);
        var dark = new Color(0.42f, 0.27f, 0.13f);
        b.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.4f, 1.4f, 1.4f), wood);
        // Slightly wider than the crate (1.46 against 1.4), so the band stands 0.03 proud on each
        // side instead of sharing a plane with the wood.
        b.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.46f, 0.18f, 1.46f), dark);
        b.AddBox(new Vector3(0.35f, 1.85f, 0.2f), new Vector3(0.9f, 0.9f, 0.9f), wood);
    }, new Vector3(0f, 0.9f, 0f), new Vector3(1.45f, 1.8f, 1.45f));

    public GameObject Barrier(Transform parent) => Make(parent, "Barrier", "Barrier", b =>
    {
        var red = new Color(0.85f, 0.16f, 0.12f);
        var white = new Color(0.94f, 0.94f, 0.92f);
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(3.2f, 0.5f, 0.7f), new Color(0.6f, 0.6f, 0.58f));
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -1.2, -0.4, 0.4 and 1.2. With a width of 0.8 the boards touch and
            // span -1.6 to 1.6, the same as the 3.2 wide base.
            b.AddBox(new Vector3(-1.2f + i * 0.8f, 0.75f, 0f), new Vector3(0.8f, 0.5f, 0.45f), i % 2 == 0 ? red : white);
        }
    }, new Vector3(0f, 0.5f, 0f), new Vector3(3.2f, 1f, 0.7f));

    /// <summary>
    /// Three cones form one object with one box, so they are hit together. The outer bases end at
    /// 1.1 + 0.3 = 1.4 from the middle, which gives the box width of 2.8.
    /// </summary>
    public GameObject Cones(Transform parent) => Make(parent, "Cones", "Cone", b =>
    {
        var orange = new Color(1f, 0.45f, 0.05f);
        for (int i = -1; i <= 1; i++)
        {
            var at = new Vector3(i * 1.1f, 0f, 0f);
            b.AddBox(at + new Vector3(0f, 0.04f, 0f), new Vector3(0.6f, 0.08f, 0.6f), new Color(0.15f, 0.15f, 0.15f));
            // Three stacked cylinders of shrinking radius (0.24, 0.17, 0.11) make the taper; the
            // lowest starts at 0.08, on top of the base plate.
            b.AddCylinder(at + new Vector3(0f, 0.25f, 0f), 0.24f, 0.34f, 6, orange);
            b.AddCylinder(at + new Vector3(0f, 0.5f, 0f), 0.17f, 0.16f, 6, Color.White);
            b.AddCylinder(at + new Vector3(0f, 0.68f, 0f), 0.11f, 0.22f, 6, orange);
        }
    }, new Vector3(0f, 0.4f, 0f), new Vector3(2.8f, 0.8f, 0.6f));

    public GameObject Barrels(Transform parent) => Make(parent, "Barrels", "Barrel", b =>
    {
        var blue = new Color(0.16f, 0.36f, 0.7f);
        var band = new Color(0.1f, 0.2f, 0.4f);
        foreach (var at in new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0.2f), new Vector3(0f, 0f, -0.7f) })
        {
            b.AddCylinder(at + new Vector3(0f, 0.6f, 0f), 0.45f, 1.2f, 8, blue, new Color(0.5f, 0.5f, 0.55f));
            b.AddCylinder(at + new Vector3(0f, 0.6f, 0f), 0.47f, 0.12f, 8, band);
        }
    }, new Vector3(0f, 0.6f, -0.2f), new Vector3(2f, 1.2f, 1.6f));

    public GameObject HayBale(Transform parent) => Make(parent, "Hay Bale", "Hay", b =>
    {
        var hay = new Color(0.86f, 0.72f, 0.35f);
        // A quarter turn about Z lays the cylinder's upright axis along X, and lifting it by its
        // radius of 0.75 rests it on the ground.
        b.SetTransform(new Vector3(0f, 0.75f, 0f), Quat.Euler(0f, 0f, 90f), Vector3.One);
        b.AddCylinder(Vector3.Zero, 0.75f, 1.4f, 10, hay, new Color(0.76f, 0.6f, 0.26f));
        b.ResetTransform();
    }, new Vector3(0f, 0.75f, 0f), new Vector3(1.4f, 1.5f, 1.5f));

    /// <summary>
    /// Colour and both yaw angles come from the variant: 0 is brown with yaws of 20 and 50 degrees,
    /// 1 is grey with 55 and 70. Even and odd variants alternate between the two colours.
    /// </summary>
    public GameObject Rock(Transform parent, int variant) => Make(parent, "Rock " + variant, "Rock", b =>
    {
        var stone = variant % 2 == 0 ? new Color(0.62f, 0.48f, 0.36f) : new Color(0.55f, 0.5f, 0.46f);
        var top = new Color(stone.R * 1.15f, stone.G * 1.15f, stone.B * 1.15f);
        // With a half height of 0.75 the centre at 0.7 sinks the underside a little into the
        // ground, which helps hide the gap the tilt would open.
        b.SetTransform(new Vector3(0f, 0.7f, 0f), Quat.Euler(8f, 20f + variant * 35f, 6f), Vector3.One);
        b.AddBox(Vector3.Zero, new Vector3(2.2f, 1.5f, 1.8f), new BoxFaceColors(stone, stone, top, stone, stone, stone));
        b.SetTransform(new Vector3(0.6f, 1.3f, 0.2f), Quat.Euler(-10f, 50f + variant * 20f, 12f), Vector3.One);
        b.AddBox(Vector3.Zero, new Vector3(1.2f, 0.9f, 1.1f), new BoxFaceColors(stone, stone, top, stone, stone, stone));
        b.ResetTransform();
    }, new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 2.2f));

    /// <summary>
    /// The box is fitted to the trunk: the arms reach up to 0.97 sideways, but the box ends at 0.4.
    /// </summary>
    public GameObject Cactus(Transform parent) => Make(parent, "Cactus", "Cactus", b =>
    {
        var green = new Color(0.3f, 0.55f, 0.28f);
        b.AddCylinder(new Vector3(0f, 1.6f, 0f), 0.35f, 3.2f, 6, green);
        b.AddCylinder(new Vector3(0.6f, 1.4f, 0f), 0.22f, 0.3f, 6, green);
        b.AddCylinder(new Vector3(0.75f, 1.9f, 0f), 0.22f, 1.1f, 6, green);
        b.AddCylinder(new Vector3(-0.55f, 1.9f, 0f), 0.2f, 0.3f, 6, green);
        b.AddCylinder(new Vector3(-0.7f, 2.3f, 0f), 0.2f, 0.9f, 6, green);
    }, new Vector3(0f, 1.6f, 0f), new Vector3(0.8f, 3.2f, 0.8f));

    /// <summary>
    /// Variant 0 is the leafy tree and every other number gives the same pine, though each number
    /// still gets its own mesh. The box covers only the trunk area up to a height of 3, so the
    /// crown beyond it does not collide.
    /// </summary>
    public GameObject Tree(Transform parent, int variant) => Make(parent, "Tree " + variant, "Tree", b =>
    {
        var bark = new Color(0.4f, 0.27f, 0.16f);
        b.AddCylinder(new Vector3(0f, 1.2f, 0f), 0.28f, 2.4f, 6, bark);
        if (variant == 0)
        {
            var leaf = new Color(0.22f, 0.5f, 0.22f);
            b.AddCylinder(new Vector3(0f, 3.1f, 0f), 2.1f, 2.2f, 7, leaf, new Color(0.3f, 0.6f, 0.28f));
            b.AddCylinder(new Vector3(0.2f, 4.5f, 0.1f), 1.4f, 1.4f, 7, leaf, new Color(0.34f, 0.66f, 0.3f));
        }
        else
        {
            var pine = new Color(0.13f, 0.38f, 0.24f);
            for (int i = 0; i < 3; i++)
            {
                // The tiers sit at 2.4, 3.7 and 5.0 with radii 2.0, 1.4 and 0.8. The step of 1.3
                // equals the tier height, so they stack without gaps.
                b.AddCylinder(new Vector3(0f, 2.4f + i * 1.3f, 0f), 2f - i * 0.6f, 1.3f, 6, pine, new Color(0.18f, 0.46f, 0.28f));
            }
        }
    }, new Vector3(0f, 1.5f, 0f), new Vector3(0.9f, 3f, 0.9f));

    /// <summary>Where a street lamp's head hangs, in the lamp's own space.</summary>
    public static readonly Vector3 LampHead = new(0f, 5.85f, -1.7f);

    /// <summary>The colour of a street lamp's bulb (the underside of its head).</summary>
    public static readonly Color BulbColor = new(1f, 0.95f, 0.7f);

    public GameObject Lamp(Transform parent) => Make(parent, "Lamp", "Lamp", b =>
    {
        var pole = new Color(0.3f, 0.32f, 0.36f);
        b.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.5f), pole);
        b.AddCylinder(new Vector3(0f, 3f, 0f), 0.12f, 6f, 6, pole);
        b.AddBox(new Vector3(0f, 6f, -0.9f), new Vector3(0.2f, 0.2f, 2f), pole);
        // Placed by LampHead, so moving that constant moves the head but not the arm above it. The
        // fourth face colour is the underside, the only face painted as the bulb.
        b.AddBox(LampHead, new Vector3(0.5f, 0.2f, 0.8f), new BoxFaceColors(pole, pole, pole, BulbColor, pole, pole));
    }, new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f));

    /// <summary>
    /// A news kiosk on the pavement. It stands like a wall, but police cars that crash into it wear it down: the
    /// fifth hit blows it up.
    /// </summary>
    public GameObject Kiosk(Transform parent)
    {
        // Tagged "Wall" rather than with a tag of its own, unlike the breakable props above.
        var go = Make(parent, "Kiosk", "Wall", PowerModels.Kiosk, new Vector3(0f, 1.4f, 0.1f), new Vector3(2.1f, 2.8f, 2.1f));
        go.AddComponent<Powers.ShopObj>();
        return go;
    }

    /// <summary>A farm stand by the road; like the kiosk, it gives way on the fifth crash.</summary>
    public GameObject FarmStand(Transform parent)
    {
        var go = Make(parent, "Farm Stand", "Wall", PowerModels.FarmStand, new Vector3(0f, 1.4f, 0f), new Vector3(2.7f, 2.8f, 1.7f));
        go.AddComponent<Powers.ShopObj>();
        return go;
    }

    /// <summary>An empty template: a marker that stays clear, so not every spot gets something.</summary>
    public static GameObject Nothing(Transform parent)
    {
        // Has no mesh, collider or tag set, so there is nothing to see or hit.
        var go = new GameObject("Clear");
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// The box is given in the object's own space and is set on every copy, unlike the mesh. Two
    /// recipes under one name would clash: the second would silently get the first one's mesh.
    /// </summary>
    private GameObject Make(Transform parent, string name, string tag, Action<MeshBuilder> build, Vector3 boxCentre, Vector3 boxSize)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent, false);
        // A destroyed mesh counts as missing: it is built again and replaces the old entry.
        if (!_meshes.TryGetValue(name, out var mesh) || !mesh.IsAlive)
        {
            var b = new MeshBuilder();
            build(b);
            // Has to follow the whole recipe, as a later shape may cover faces of an earlier one,
            // and precede ToMesh, which takes what is left.
            b.RemoveBuriedFaces();
            mesh = b.ToMesh(name);
            _meshes[name] = mesh;
        }

        // The mesh is shared, so changing it through one object changes every copy of that name.
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = Paint;
        var box = go.AddComponent<BoxCollider>();
        box.Center = boxCentre;
        box.Size = boxSize;
        return go;
    }
}
