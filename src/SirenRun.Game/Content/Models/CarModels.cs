using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// The low-poly cars: each body is a few convex side profiles extruded across the car's width and merged into one
/// mesh, so a whole car body is one draw. Wheels are separate meshes because they turn and spin.
/// All cars face +Z, stand on y = 0 and are centred on the origin.
/// </summary>
public static class CarModels
{
    /// <summary>Shared look of every car's glass.</summary>
    public static readonly Color Glass = new(0.16f, 0.22f, 0.3f);

    /// <summary>Bumpers, grilles and tyres.</summary>
    public static readonly Color Rubber = new(0.12f, 0.12f, 0.13f);

    /// <summary>Head lamps.</summary>
    public static readonly Color Lamp = new(1f, 0.97f, 0.82f);

    /// <summary>Tail lamps.</summary>
    public static readonly Color TailLamp = new(0.85f, 0.08f, 0.08f);

    /// <summary>The red half of a police light bar.</summary>
    public static readonly Color BarRed = new(0.95f, 0.1f, 0.1f);

    /// <summary>The blue half of a police light bar.</summary>
    public static readonly Color BarBlue = new(0.1f, 0.3f, 1f);

    /// <summary>A side profile point: z along the car (front is +z), y up.</summary>
    private readonly record struct P(float Z, float Y);

    /// <summary>
    /// Metres from the camera from which a body is drawn without its slivers (the edges of lamps and stripes a few
    /// centimetres deep, a pixel or two there at 1080 lines); a crowd of police stands mostly beyond it.
    /// </summary>
    public const float BodyFarDistance = 22f;

    /// <summary>
    /// Metres from which a body is drawn without the edges of its bigger small parts too (the light bar's and the
    /// bumpers' sides, a hand's breadth deep: at most a pixel tall there at 1080 lines, where a car is some 60
    /// pixels long); their tops and faces stay, so the colours read the same.
    /// </summary>
    public const float BodyFarthestDistance = 40f;

    /// <summary>
    /// Builds one car design into a body mesh, with far stand-ins from <see cref="BodyFarDistance"/> and
    /// <see cref="BodyFarthestDistance"/> on.
    /// </summary>
    public static Mesh BuildBody(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var b = new MeshBuilder();
        design.Build(b);
        b.RemoveBuriedFaces();
        var body = b.ToMesh(design.Name + " body");
        var far = body.WithoutSlivers(0.065f, 0.03f, design.Name + " body far");
        var farthest = far.WithoutSlivers(0.2f, 0.06f, design.Name + " body farthest", Lamp, TailLamp, BarRed, BarBlue);

        // Only while nothing goes missing at the outline: a small part standing alone (a roof box) would vanish whole.
        var (a, c) = (far.Bounds, farthest.Bounds);
        if (farthest.TriangleCount < far.TriangleCount && (a.Center - c.Center).Length() < 0.01f && (a.Extents - c.Extents).Length() < 0.01f)
        {
            far.SetFarDetail(farthest, BodyFarthestDistance);
        }

        body.SetFarDetail(far, BodyFarDistance);
        return body;
    }

    /// <summary>
    /// Metres from the camera from which a wheel is drawn with fewer sides: a wheel there is under thirty pixels
    /// across at 1080 lines, and the eight-sided tyre's outline stays within a pixel of the fourteen-sided one's.
    /// </summary>
    public const float WheelFarDistance = 18f;

    /// <summary>Metres from which a wheel is drawn six-sided: some 13 pixels across at 720 lines, 19 at 1080.</summary>
    public const float WheelFarthestDistance = 40f;

    /// <summary>
    /// Metres from which, in a look with less detail only (low quality, from a quarter of it), a wheel is drawn
    /// six-sided without its hub: a plain dark wheel, a third fewer triangles than the six-sided one with its hub.
    /// </summary>
    public const float WheelPlainDistance = WheelFarthestDistance;

    /// <summary>
    /// A wheel: tyre with a lighter hub, axis along X. From <see cref="WheelFarDistance"/> on it is drawn with
    /// eight sides (six from <see cref="WheelFarthestDistance"/>) and the hub as a flat cap on each face (its rim,
    /// a few millimetres deep, shows only close up), without the caps when they are the tyre's own colour; in a
    /// look with less detail, without the hub from <see cref="WheelPlainDistance"/>.
    /// </summary>
    public static Mesh BuildWheel(float radius, float width, Color hub)
    {
        var b = new MeshBuilder();
        b.SetTransform(Vector3.Zero, Quat.Euler(0f, 0f, 90f), Vector3.One);
        b.AddCylinder(Vector3.Zero, radius, width, 14, Rubber, Rubber);
        b.AddCylinder(Vector3.Zero, radius * 0.55f, width * 1.04f, 10, hub, hub);
        b.ResetTransform();
        var near = b.ToMesh("wheel");
        var far = FarWheel(radius, width, hub, 8, "wheel far");
        var farthest = FarWheel(radius, width, hub, 6, "wheel farthest");
        if (hub != Rubber)
        {
            farthest.SetFarDetail(FarWheel(radius, width, Rubber, 6, "wheel plain"), WheelPlainDistance, lowDetailOnly: true);
        }

        far.SetFarDetail(farthest, WheelFarthestDistance);
        near.SetFarDetail(far, WheelFarDistance);
        return near;
    }

    private static Mesh FarWheel(float radius, float width, Color hub, int sides, string name)
    {
        // A corner stands at the top and the bottom, so the tyre still meets the road; stretched along the car
        // until corners reach the front and back too, so a six-sided wheel is as long as a round one.
        float reach = 0f;
        for (int i = 0; i < sides; i++)
        {
            reach = MathF.Max(reach, MathF.Abs(MathF.Sin(MathF.Tau * i / sides)));
        }

        var stretch = new Vector3(1f, 1f, 1f / reach);
        var b = new MeshBuilder();
        b.SetTransform(Vector3.Zero, Quat.Euler(0f, 0f, 90f), stretch);
        b.AddCylinder(Vector3.Zero, radius, width, sides, Rubber, Rubber);
        if (hub != Rubber)
        {
            var proud = new Vector3(0f, width * 0.52f, 0f);
            b.AddDisc(proud, radius * 0.55f, 6, hub);
            b.SetTransform(Vector3.Zero, Quat.Euler(0f, 0f, -90f), stretch);
            b.AddDisc(proud, radius * 0.55f, 6, hub);
        }

        b.ResetTransform();
        return b.ToMesh(name);
    }

    /// <summary>Extrudes a convex side profile across <paramref name="width"/>, centred on x = <paramref name="x"/>.</summary>
    internal static void Side(MeshBuilder b, float width, Color sides, Color caps, float x, params (float Z, float Y)[] profile)
    {
        // The prism's outline lies in its XY plane and is extruded along its Z. Turning it a quarter about Y puts the
        // extrusion across the car (world X) and the outline's X along the car's -Z, so outline x = -z.
        var outline = new Vector2[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            outline[i] = new Vector2(-profile[i].Z, profile[i].Y);
        }

        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0f, 0f) * saved;
        b.AddPrism(outline, width, Vector3.Zero, sides, caps);
        b.Transform = saved;
    }

    /// <summary>Head and tail lamps at the ends of a body.</summary>
    internal static void Lamps(MeshBuilder b, float halfWidth, float frontZ, float backZ, float y)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(sx * (halfWidth - 0.22f), y, frontZ), new Vector3(0.3f, 0.14f, 0.06f), Lamp);
            b.AddBox(new Vector3(sx * (halfWidth - 0.2f), y, backZ), new Vector3(0.34f, 0.14f, 0.06f), TailLamp);
        }
    }

    /// <summary>A light bar on a roof: red on the driver's side, blue on the other.</summary>
    internal static void LightBar(MeshBuilder b, float roofY, float z)
    {
        b.AddBox(new Vector3(0f, roofY + 0.05f, z), new Vector3(1.1f, 0.1f, 0.3f), Rubber);
        b.AddBox(new Vector3(-0.3f, roofY + 0.16f, z), new Vector3(0.45f, 0.14f, 0.26f), BarRed);
        b.AddBox(new Vector3(0.3f, roofY + 0.16f, z), new Vector3(0.45f, 0.14f, 0.26f), BarBlue);
    }
}
