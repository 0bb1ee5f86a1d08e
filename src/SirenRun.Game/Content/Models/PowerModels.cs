using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>Low-poly meshes of the power-ups: the gift, the drone, the rocket, the ball, the shields and the effects.</summary>
internal static class PowerModels
{
    public static readonly Color GiftRed = new(0.95f, 0.16f, 0.32f);
    public static readonly Color Ribbon = new(1f, 0.86f, 0.2f);
    public static readonly Color Steel = new(0.32f, 0.33f, 0.36f);
    public static readonly Color LaserRed = new(1f, 0.12f, 0.1f);
    public static readonly Color Electric = new(0.45f, 0.8f, 1f);

    /// <summary>A wrapped box with a ribbon each way and a bow on top, sitting on its base at the origin.</summary>
    public static Mesh Gift()
    {
        var b = new MeshBuilder();
        const float s = 1.1f;
        var light = new Color(1f, 0.36f, 0.5f);
        b.AddBox(new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s), new BoxFaceColors(GiftRed, GiftRed, light, GiftRed, GiftRed, GiftRed));
        b.AddBox(new Vector3(0f, s + 0.06f, 0f), new Vector3(s + 0.12f, 0.16f, s + 0.12f), new BoxFaceColors(GiftRed, GiftRed, light, GiftRed, GiftRed, GiftRed));
        b.AddBox(new Vector3(0f, s / 2f + 0.04f, 0f), new Vector3(0.24f, s + 0.18f, s + 0.16f), Ribbon);
        b.AddBox(new Vector3(0f, s / 2f + 0.04f, 0f), new Vector3(s + 0.16f, s + 0.18f, 0.24f), Ribbon);
        // The bow: two tilted loops and a knot.
        b.SetTransform(new Vector3(-0.2f, s + 0.32f, 0f), Quat.Euler(0f, 0f, 35f), Vector3.One);
        b.AddBox(Vector3.Zero, new Vector3(0.42f, 0.2f, 0.26f), Ribbon);
        b.SetTransform(new Vector3(0.2f, s + 0.32f, 0f), Quat.Euler(0f, 0f, -35f), Vector3.One);
        b.AddBox(Vector3.Zero, new Vector3(0.42f, 0.2f, 0.26f), Ribbon);
        b.ResetTransform();
        b.AddBox(new Vector3(0f, s + 0.24f, 0f), new Vector3(0.2f, 0.2f, 0.28f), new Color(1f, 0.7f, 0.1f));
        return b.ToMesh("gift");
    }

    /// <summary>A quadcopter: body, four arms with motors, a camera pod and a lamp underneath.</summary>
    public static Mesh DroneBody()
    {
        var b = new MeshBuilder();
        var shell = new Color(0.92f, 0.92f, 0.95f);
        var dark = new Color(0.16f, 0.17f, 0.2f);
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.22f, 0.9f), new BoxFaceColors(shell, shell, new Color(0.2f, 0.45f, 0.95f), dark, shell, shell));
        b.AddBox(new Vector3(0f, -0.2f, 0.3f), new Vector3(0.26f, 0.22f, 0.26f), dark);
        b.AddBox(new Vector3(0f, -0.2f, 0.44f), new Vector3(0.14f, 0.12f, 0.04f), new Color(0.9f, 0.15f, 0.1f));
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            b.SetTransform(new Vector3(x * 0.38f, 0.02f, z * 0.42f), Quat.Euler(0f, MathF.Atan2(x, z) * 180f / MathF.PI, 0f), Vector3.One);
            b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.08f, 0.6f), dark);
            b.ResetTransform();
            b.AddCylinder(new Vector3(x * 0.62f, 0.08f, z * 0.68f), 0.1f, 0.16f, 8, dark);
        }

        return b.ToMesh("drone");
    }

    /// <summary>A two-blade rotor, spun by its own object.</summary>
    public static Mesh Rotor()
    {
        var b = new MeshBuilder();
        var blade = new Color(0.25f, 0.26f, 0.3f);
        b.AddBox(Vector3.Zero, new Vector3(0.7f, 0.02f, 0.08f), blade);
        b.AddBox(Vector3.Zero, new Vector3(0.08f, 0.02f, 0.7f), blade);
        return b.ToMesh("rotor");
    }

    /// <summary>A rocket pointing along +Z: white body, red nose and fins.</summary>
    public static Mesh Rocket()
    {
        var b = new MeshBuilder();
        var white = new Color(0.95f, 0.95f, 0.93f);
        var red = new Color(0.9f, 0.14f, 0.1f);
        b.SetTransform(Vector3.Zero, Quat.Euler(90f, 0f, 0f), Vector3.One);
        b.AddCylinder(Vector3.Zero, 0.14f, 1.1f, 8, white);
        b.AddCylinder(new Vector3(0f, 0.62f, 0f), 0.1f, 0.16f, 8, red);
        b.AddCylinder(new Vector3(0f, 0.74f, 0f), 0.05f, 0.1f, 8, red);
        b.AddCylinder(new Vector3(0f, -0.6f, 0f), 0.1f, 0.1f, 8, new Color(0.3f, 0.3f, 0.32f));
        b.ResetTransform();
        for (int i = 0; i < 4; i++)
        {
            b.SetTransform(Vector3.Zero, Quat.Euler(0f, 0f, i * 90f), Vector3.One);
            b.AddBox(new Vector3(0.18f, 0f, -0.42f), new Vector3(0.2f, 0.03f, 0.3f), red);
        }

        b.ResetTransform();
        return b.ToMesh("rocket");
    }

    /// <summary>
    /// A faceted sphere (flat faces suit the low-poly look), or its top down to <paramref name="downTo"/> radians from
    /// the pole (π/2 gives a dome open at the bottom). <paramref name="band"/> colours the ring at the equator.
    /// </summary>
    public static void AddSphere(MeshBuilder b, Vector3 center, float radius, int rings, int segments, Color color, Color? band = null,
        float downTo = MathF.PI)
    {
        bool closed = downTo >= MathF.PI;
        for (int r = 0; r < rings; r++)
        {
            float t0 = downTo * r / rings;
            float t1 = downTo * (r + 1) / rings;
            var c = band is { } bandColor && r == rings / 2 ? bandColor : color;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments;
                float p1 = MathF.Tau * (s + 1) / segments;
                var a = center + radius * Dir(t0, p0);
                var bb = center + radius * Dir(t0, p1);
                var cc = center + radius * Dir(t1, p1);
                var d = center + radius * Dir(t1, p0);
                if (r == 0)
                {
                    Triangle(b, a, cc, d, center, c);
                }
                else if (r == rings - 1 && closed)
                {
                    Triangle(b, a, bb, d, center, c);
                }
                else
                {
                    Quad(b, a, bb, cc, d, center, c);
                }
            }
        }

        static Vector3 Dir(float theta, float phi) => new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>A triangle turned to face away from <paramref name="inside"/>.</summary>
    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f - inside) < 0f)
        {
            (p1, p2) = (p2, p1);
        }

        b.AddTriangle(p0, p1, p2, color);
    }

    /// <summary>A quad turned to face away from <paramref name="inside"/>.</summary>
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(p2 - p0, p3 - p1);
        if (Vector3.Dot(n, (p0 + p1 + p2 + p3) / 4f - inside) < 0f)
        {
            b.AddQuad(p3, p2, p1, p0, color);
        }
        else
        {
            b.AddQuad(p0, p1, p2, p3, color);
        }
    }

    /// <summary>The wrecking ball: dark steel with a ring of studs, and the shackle the chain hangs from.</summary>
    public static Mesh Ball(float radius)
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, radius, 7, 10, Steel, new Color(0.22f, 0.22f, 0.25f));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            b.AddBox(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), new Vector3(0.3f, 0.3f, 0.3f), new Color(0.45f, 0.45f, 0.48f));
        }

        b.AddCylinder(new Vector3(0f, radius + 0.12f, 0f), 0.2f, 0.3f, 6, new Color(0.5f, 0.48f, 0.4f));
        return b.ToMesh("wrecking ball");
    }

    /// <summary>A dome over the car (the shield aura), open at the bottom.</summary>
    public static Mesh Dome(float radius, Color color)
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, radius, 5, 14, color, downTo: MathF.PI / 2f);
        return b.ToMesh("dome");
    }

    /// <summary>A flat ring on the ground, facing up, between two radii.</summary>
    public static Mesh Ring(float inner, float outer, int segments, Color color, string name)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments;
            float a1 = MathF.Tau * (s + 1) / segments;
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            b.AddQuad(i0, i1, o1, o0, color);
            b.AddQuad(i0, o0, o1, i1, color);
        }

        return b.ToMesh(name);
    }

    /// <summary>An open upright tube of light (the gift's beacon, the guard's posts): sides only.</summary>
    public static Mesh Pillar(float radius, float height, int segments, Color color, string name)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments;
            float a1 = MathF.Tau * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var up = new Vector3(0f, height, 0f);
            b.AddQuad(p0, p1, p1 + up, p0 + up, color);
            b.AddQuad(p0, p0 + up, p1 + up, p1, color);
        }

        return b.ToMesh(name);
    }

    /// <summary>The laser's emitter on the car roof: a turret with a glowing lens pointing back (−Z).</summary>
    public static Mesh LaserTurret()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.1f, 0f), 0.35f, 0.2f, 10, Steel);
        b.AddBox(new Vector3(0f, 0.32f, -0.15f), new Vector3(0.3f, 0.26f, 0.6f), new Color(0.2f, 0.2f, 0.23f));
        b.AddBox(new Vector3(0f, 0.32f, -0.47f), new Vector3(0.18f, 0.16f, 0.06f), LaserRed);
        return b.ToMesh("laser turret");
    }

    /// <summary>A small glowing cube (sparks, studs of light).</summary>
    public static Mesh Cube(string name, Color color) => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, color).ToMesh(name);

    /// <summary>A roadside news kiosk: a booth with an awning and a counter of papers.</summary>
    public static void Kiosk(MeshBuilder b)
    {
        var green = new Color(0.16f, 0.45f, 0.32f);
        var cream = new Color(0.93f, 0.9f, 0.8f);
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(2f, 2.4f, 1.8f), new BoxFaceColors(green, green, green, green, green, green));
        b.AddBox(new Vector3(0f, 1.35f, 0.91f), new Vector3(1.5f, 0.8f, 0.04f), new Color(0.28f, 0.4f, 0.52f));
        b.AddBox(new Vector3(0f, 0.85f, 1.05f), new Vector3(1.8f, 0.16f, 0.4f), cream);
        b.AddWedge(new Vector3(0f, 2.55f, 0.35f), new Vector3(2.3f, 0.3f, 2.6f), new BoxFaceColors(new Color(0.85f, 0.2f, 0.16f)), 0.3f);
        b.AddBox(new Vector3(0f, 2.95f, 0f), new Vector3(1.4f, 0.4f, 0.1f), new BoxFaceColors(cream, cream, cream, new Color(0.85f, 0.2f, 0.16f), cream, cream));
    }

    /// <summary>A farm stand: a wooden counter with crates of produce under a striped roof.</summary>
    public static void FarmStand(MeshBuilder b)
    {
        var wood = new Color(0.6f, 0.42f, 0.24f);
        var dark = new Color(0.42f, 0.28f, 0.16f);
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 1.2f), wood);
        b.AddBox(new Vector3(-0.7f, 1.1f, 0.1f), new Vector3(0.8f, 0.25f, 0.7f), new Color(0.85f, 0.2f, 0.12f));
        b.AddBox(new Vector3(0.2f, 1.1f, 0.1f), new Vector3(0.8f, 0.25f, 0.7f), new Color(0.95f, 0.62f, 0.1f));
        b.AddBox(new Vector3(0.95f, 1.1f, 0.1f), new Vector3(0.5f, 0.25f, 0.7f), new Color(0.4f, 0.65f, 0.2f));
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            b.AddBox(new Vector3(x, 1.3f, -0.5f), new Vector3(0.14f, 2.6f, 0.14f), dark);
        }

        for (int i = 0; i < 4; i++)
        {
            b.AddBox(new Vector3(-0.975f + i * 0.65f, 2.65f, 0f), new Vector3(0.65f, 0.14f, 1.6f), i % 2 == 0 ? new Color(0.9f, 0.9f, 0.86f) : new Color(0.2f, 0.5f, 0.3f));
        }
    }
}
