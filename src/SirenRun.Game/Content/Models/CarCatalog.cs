/*
 * Builds the designs of the player's and police cars from code. Each factory gives CarDesign a
 * name, colours, dimensions and a callback that fills a MeshBuilder, using the CarModels helpers
 * for side profiles, glass, lamps and light bars, and plain boxes for the rest. Boxes are placed
 * by centre and full size, with x across the car, y up and z towards the nose. The two lists are
 * built once, when the type is initialized. A player car's position in its list is its id, by
 * which HouseAdCatalog matches cars to unlock conditions, so reordering the list changes what each
 * id means.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>The authored cars: six for the player, four police kinds.</summary>
public static class CarCatalog
{
    /// <summary>
    /// Chrome and White must stay above the two lists: static initializers run in textual order,
    /// and the factories read Chrome while the lists are being built.
    /// </summary>
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.83f);
    private static readonly Color White = new(0.94f, 0.94f, 0.92f);

    /// <summary>The player's cars in garage order (index = car id).</summary>
    public static IReadOnlyList<CarDesign> PlayerCars { get; } = new[]
    {
        Hatch("Rookie", new Color(0.93f, 0.36f, 0.16f), new Color(0.98f, 0.86f, 0.3f)),
        Taxi(),
        Racer(),
        Muscle(),
        Pickup(),
        Van(),
    };

    /// <summary>The police kinds in the order the pursuit admits them.</summary>
    public static IReadOnlyList<CarDesign> PoliceCars { get; } = new[]
    {
        Patrol(),
        Interceptor(),
        Suv(),
        Swat(),
    };

    /// <summary>
    /// The named arguments show the order in which the other factories pass the same dimensions by
    /// position.
    /// </summary>
    private static CarDesign Hatch(string name, Color paint, Color stripe) => new(
        name, paint, Chrome, length: 3.8f, width: 1.8f, height: 1.5f, wheelRadius: 0.36f, wheelWidth: 0.28f, wheelBase: 2.4f,
        b =>
        {
            var shade = Shade(paint, 0.8f);
            // The outline is a series of (z, height) points, from the lower front edge up over the
            // hood and back to the lower rear. Its ends at 1.9 and -1.9 are half the 3.8 length,
            // so a new length means moving these points, the bumpers and the lamps too.
            CarModels.Side(b, 1.8f, paint, shade, 0f, (1.9f, 0.35f), (1.9f, 0.75f), (1.3f, 0.92f), (-1.85f, 0.95f), (-1.9f, 0.35f));
            CarModels.Side(b, 1.56f, CarModels.Glass, CarModels.Glass, 0f, (0.95f, 0.92f), (0.15f, 1.45f), (-1.5f, 1.45f), (-1.8f, 0.94f));
            // The roof panel closes the top of the glass: centred at 1.48 and 0.06 thick, its
            // underside lies at 1.45, the height of the upper glass points.
            b.AddBox(new Vector3(0f, 1.48f, -0.65f), new Vector3(1.5f, 0.06f, 1.6f), paint);
            b.AddBox(new Vector3(0f, 0.96f, 0.2f), new Vector3(0.36f, 0.02f, 3.2f), stripe);
            Bumpers(b, 1.84f, 1.93f, -1.93f);
            CarModels.Lamps(b, 0.9f, 1.92f, -1.92f, 0.7f);
        });

    private static CarDesign Taxi()
    {
        var yellow = new Color(0.98f, 0.78f, 0.12f);
        return new("Cab", yellow, Chrome, 4.5f, 1.86f, 1.55f, 0.37f, 0.28f, 2.75f, b =>
        {
            var shade = Shade(yellow, 0.8f);
            CarModels.Side(b, 1.86f, yellow, shade, 0f, (2.25f, 0.35f), (2.25f, 0.78f), (1.2f, 0.92f), (-1.6f, 0.95f), (-2.25f, 0.85f), (-2.25f, 0.35f));
            CarModels.Side(b, 1.6f, CarModels.Glass, CarModels.Glass, 0f, (1.05f, 0.92f), (0.35f, 1.5f), (-0.95f, 1.5f), (-1.55f, 0.95f));
            b.AddBox(new Vector3(0f, 1.52f, -0.3f), new Vector3(1.5f, 0.06f, 1.35f), yellow);
            // Roof sign and a chequered belt line.
            b.AddBox(new Vector3(0f, 1.66f, -0.3f), new Vector3(0.7f, 0.22f, 0.3f), White);
            // Ten squares 0.4 long at steps of 0.4 join without gaps, from z = -2.0 to 2.0. Even
            // ones are dark and odd ones white. At x = 0.94 each reaches 0.955, just outside the
            // body's half width of 0.93, so the pattern is not buried in the side.
            for (int i = 0; i < 10; i++)
            {
                var c = i % 2 == 0 ? CarModels.Rubber : White;
                b.AddBox(new Vector3(-0.94f, 0.7f, -1.8f + i * 0.4f), new Vector3(0.03f, 0.12f, 0.4f), c);
                b.AddBox(new Vector3(0.94f, 0.7f, -1.8f + i * 0.4f), new Vector3(0.03f, 0.12f, 0.4f), c);
            }

            Bumpers(b, 1.9f, 2.28f, -2.28f);
            CarModels.Lamps(b, 0.93f, 2.27f, -2.27f, 0.68f);
        });
    }

    private static CarDesign Racer()
    {
        var blue = new Color(0.12f, 0.38f, 0.9f);
        return new("Racer", blue, new Color(0.95f, 0.95f, 0.95f), 4.4f, 1.95f, 1.2f, 0.36f, 0.32f, 2.7f, b =>
        {
            var shade = Shade(blue, 0.75f);
            CarModels.Side(b, 1.95f, blue, shade, 0f, (2.2f, 0.3f), (2.2f, 0.55f), (0.9f, 0.8f), (-1.9f, 0.85f), (-2.2f, 0.75f), (-2.2f, 0.3f));
            CarModels.Side(b, 1.5f, CarModels.Glass, CarModels.Glass, 0f, (0.75f, 0.8f), (-0.05f, 1.2f), (-0.9f, 1.2f), (-1.6f, 0.85f));
            b.AddBox(new Vector3(0f, 1.21f, -0.48f), new Vector3(1.36f, 0.05f, 0.8f), blue);
            // Twin stripes over the whole car and a rear wing. On the hood they lie along its slope down to the nose
            // (from 0.8 m high behind it to 0.55 m at the front), not level above it.
            const float hoodDrop = 0.25f, hoodRun = 1.3f;
            // Here atan(0.25 / 1.3) is about 10.9 degrees; Quat.Euler takes degrees, while
            // MathF.Cos below needs radians again.
            float hoodTilt = MathF.Atan2(hoodDrop, hoodRun) * Quat.Rad2Deg;
            foreach (float x in new[] { -0.22f, 0.22f })
            {
                // The hood falls from z = 0.9 to 2.2, so z = 1.5 lies 0.46 of the way along, where
                // the surface is 0.8 - 0.115 = 0.685 high. The extra 0.012 lifts the centre of the
                // 0.02 thick stripe just enough to keep its underside clear of the paint.
                b.SetTransform(new Vector3(x, 0.8f - hoodDrop * 0.46f + 0.012f, 1.5f), Quat.Euler(hoodTilt, 0f, 0f), Vector3.One);
                // Dividing by the cosine gives the length along the slope, about 1.32, so that the
                // tilted stripe still covers 1.3 along z.
                b.AddBox(Vector3.Zero, new Vector3(0.2f, 0.02f, hoodRun / MathF.Cos(hoodTilt * Quat.Deg2Rad)), White);
                // The roof stripe and all later parts are given in car coordinates, so the hood's
                // tilt must be cleared before the next box.
                b.ResetTransform();
                b.AddBox(new Vector3(x, 1.235f, -0.48f), new Vector3(0.2f, 0.02f, 0.8f), White);
            }

            // The wing's underside is at 1.12 and the two struts below reach 1.13, so they join it
            // without a visible gap.
            b.AddBox(new Vector3(0f, 1.15f, -2.0f), new Vector3(1.9f, 0.06f, 0.35f), CarModels.Rubber);
            b.AddBox(new Vector3(-0.7f, 0.98f, -2.0f), new Vector3(0.08f, 0.3f, 0.2f), CarModels.Rubber);
            b.AddBox(new Vector3(0.7f, 0.98f, -2.0f), new Vector3(0.08f, 0.3f, 0.2f), CarModels.Rubber);
            // The bumper is 0.2 tall, so a centre of 0.4 spans 0.3 to 0.5 and stays within this
            // low nose, which runs from 0.3 to 0.55.
            Bumpers(b, 1.98f, 2.23f, -2.23f, 0.4f);
            CarModels.Lamps(b, 0.97f, 2.21f, -2.21f, 0.5f);
        });
    }

    private static CarDesign Muscle()
    {
        var black = new Color(0.1f, 0.1f, 0.12f);
        var flame = new Color(0.98f, 0.45f, 0.08f);
        return new("Bruiser", black, flame, 4.8f, 1.98f, 1.35f, 0.4f, 0.34f, 2.9f, b =>
        {
            // A Shade factor above 1 lightens: the near-black 0.1 becomes 0.14.
            CarModels.Side(b, 1.98f, black, Shade(black, 1.4f), 0f, (2.4f, 0.38f), (2.4f, 0.86f), (0.2f, 0.96f), (-2.3f, 0.9f), (-2.4f, 0.38f));
            CarModels.Side(b, 1.62f, CarModels.Glass, CarModels.Glass, 0f, (0.05f, 0.96f), (-0.6f, 1.35f), (-1.5f, 1.35f), (-2.0f, 0.92f));
            b.AddBox(new Vector3(0f, 1.37f, -1.05f), new Vector3(1.5f, 0.05f, 0.9f), black);
            // Hood scoop and side flames.
            b.AddBox(new Vector3(0f, 1.04f, 1.2f), new Vector3(0.6f, 0.16f, 0.9f), CarModels.Rubber);
            // This panel spans 0.96 to 0.98, and the scoop starts at 0.96 as well, so the scoop
            // rises out of it.
            b.AddBox(new Vector3(0f, 0.97f, 1.1f), new Vector3(1.2f, 0.02f, 2.2f), flame);
            foreach (float x in new[] { -1f, 1f })
            {
                // The factor 0.995 puts the centre just beyond the half width of 0.99; the 0.02
                // thick flame therefore stands 0.015 out from the side.
                b.AddBox(new Vector3(x * 0.995f, 0.62f, 1.2f), new Vector3(0.02f, 0.18f, 1.6f), flame);
                b.AddBox(new Vector3(x * 0.995f, 0.72f, 0.6f), new Vector3(0.02f, 0.08f, 1.0f), new Color(1f, 0.82f, 0.2f));
            }

            Bumpers(b, 2.0f, 2.43f, -2.43f, 0.45f, Chrome);
            CarModels.Lamps(b, 0.99f, 2.42f, -2.42f, 0.72f);
        });
    }

    private static CarDesign Pickup()
    {
        var green = new Color(0.22f, 0.55f, 0.26f);
        return new("Ranger", green, new Color(0.9f, 0.9f, 0.85f), 5.0f, 2.0f, 1.8f, 0.45f, 0.34f, 3.1f, b =>
        {
            var shade = Shade(green, 0.8f);
            // Cab and hood in one profile, the bed as an open box behind it.
            CarModels.Side(b, 2.0f, green, shade, 0f, (2.5f, 0.5f), (2.5f, 1.05f), (1.4f, 1.15f), (-0.4f, 1.15f), (-0.4f, 0.5f));
            CarModels.Side(b, 1.8f, CarModels.Glass, CarModels.Glass, 0f, (1.2f, 1.15f), (0.75f, 1.72f), (-0.35f, 1.72f), (-0.35f, 1.15f));
            b.AddBox(new Vector3(0f, 1.76f, 0.2f), new Vector3(1.8f, 0.08f, 1.1f), green);
            // The bed floor runs from z = -0.4, where the cab profile ends, to -2.5. Its top is at
            // 0.74 and the walls start at 0.72, so they overlap slightly. The walls' outer faces
            // lie at 1.0, flush with the body's half width.
            b.AddBox(new Vector3(0f, 0.62f, -1.45f), new Vector3(2.0f, 0.24f, 2.1f), shade);
            b.AddBox(new Vector3(-0.96f, 0.92f, -1.45f), new Vector3(0.08f, 0.4f, 2.1f), green);
            b.AddBox(new Vector3(0.96f, 0.92f, -1.45f), new Vector3(0.08f, 0.4f, 2.1f), green);
            b.AddBox(new Vector3(0f, 0.92f, -2.46f), new Vector3(2.0f, 0.4f, 0.08f), green);
            b.AddBox(new Vector3(0f, 1.95f, 0.2f), new Vector3(1.4f, 0.06f, 0.08f), CarModels.Rubber);
            Bumpers(b, 2.04f, 2.53f, -2.53f, 0.55f, Chrome);
            CarModels.Lamps(b, 1.0f, 2.52f, -2.52f, 0.95f);
        });
    }

    private static CarDesign Van()
    {
        var white = new Color(0.92f, 0.93f, 0.95f);
        var red = new Color(0.86f, 0.14f, 0.16f);
        return new("Courier", white, Chrome, 5.2f, 2.05f, 2.3f, 0.42f, 0.32f, 3.3f, b =>
        {
            CarModels.Side(b, 2.05f, white, Shade(white, 0.85f), 0f, (2.6f, 0.42f), (2.6f, 1.0f), (1.9f, 1.35f), (-2.6f, 1.35f), (-2.6f, 0.42f));
            CarModels.Side(b, 1.9f, CarModels.Glass, CarModels.Glass, 0f, (1.85f, 1.35f), (1.35f, 2.0f), (0.9f, 2.0f), (0.9f, 1.35f));
            // The cargo box spans z = -2.6 to 0.9 and meets the back edge of the cab glass. Its
            // underside at 1.34 dips just below the body's top at 1.35, which closes the seam.
            b.AddBox(new Vector3(0f, 1.7f, -0.85f), new Vector3(2.05f, 0.72f, 3.5f), white);
            b.AddBox(new Vector3(0f, 2.1f, -0.2f), new Vector3(2.05f, 0.08f, 4.8f), white);
            foreach (float x in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x * 1.03f, 1.05f, -0.6f), new Vector3(0.02f, 0.3f, 3.6f), red);
            }

            Bumpers(b, 2.08f, 2.63f, -2.63f, 0.5f);
            CarModels.Lamps(b, 1.02f, 2.62f, -2.62f, 0.85f);
        });
    }

    private static CarDesign Patrol()
    {
        var navy = new Color(0.1f, 0.12f, 0.2f);
        return new("Patrol", navy, Chrome, 4.6f, 1.9f, 1.55f, 0.37f, 0.28f, 2.8f, b =>
        {
            CarModels.Side(b, 1.9f, navy, Shade(navy, 1.3f), 0f, (2.3f, 0.35f), (2.3f, 0.8f), (1.2f, 0.93f), (-1.6f, 0.96f), (-2.3f, 0.86f), (-2.3f, 0.35f));
            CarModels.Side(b, 1.62f, CarModels.Glass, CarModels.Glass, 0f, (1.05f, 0.93f), (0.35f, 1.48f), (-0.95f, 1.48f), (-1.55f, 0.96f));
            b.AddBox(new Vector3(0f, 1.5f, -0.3f), new Vector3(1.5f, 0.06f, 1.35f), White);
            // The loop mirrors the door panel to both sides, at 0.955 against a half width of
            // 0.95, so that its outer face shows.
            foreach (float x in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x * 0.955f, 0.62f, -0.1f), new Vector3(0.02f, 0.4f, 2.0f), White);
            }

            // The bar's height of 1.53 is the top of the roof panel (1.5 plus half of 0.06); move
            // both together.
            CarModels.LightBar(b, 1.53f, -0.3f);
            Bumpers(b, 1.94f, 2.33f, -2.33f, 0.45f);
            CarModels.Lamps(b, 0.95f, 2.32f, -2.32f, 0.7f);
        });
    }

    private static CarDesign Interceptor()
    {
        var grey = new Color(0.34f, 0.36f, 0.4f);
        return new("Interceptor", grey, CarModels.Rubber, 4.5f, 1.96f, 1.25f, 0.37f, 0.32f, 2.75f, b =>
        {
            CarModels.Side(b, 1.96f, grey, Shade(grey, 0.8f), 0f, (2.25f, 0.3f), (2.25f, 0.58f), (0.9f, 0.82f), (-1.9f, 0.88f), (-2.25f, 0.78f), (-2.25f, 0.3f));
            CarModels.Side(b, 1.5f, CarModels.Glass, CarModels.Glass, 0f, (0.75f, 0.82f), (-0.05f, 1.22f), (-0.9f, 1.22f), (-1.6f, 0.88f));
            b.AddBox(new Vector3(0f, 1.23f, -0.48f), new Vector3(1.36f, 0.05f, 0.8f), grey);
            // Two separate blocks, red at negative x and blue at positive x, take the place of
            // CarModels.LightBar. They start at 1.25, slightly inside the roof panel, whose top is
            // 1.255.
            b.AddBox(new Vector3(-0.35f, 1.29f, -0.48f), new Vector3(0.3f, 0.08f, 0.2f), new Color(0.95f, 0.1f, 0.1f));
            b.AddBox(new Vector3(0.35f, 1.29f, -0.48f), new Vector3(0.3f, 0.08f, 0.2f), new Color(0.1f, 0.3f, 1f));
            Bumpers(b, 1.98f, 2.28f, -2.28f, 0.4f);
            CarModels.Lamps(b, 0.98f, 2.27f, -2.27f, 0.5f);
        });
    }

    private static CarDesign Suv()
    {
        var black = new Color(0.07f, 0.07f, 0.08f);
        return new("Ranger Unit", black, Chrome, 4.9f, 2.05f, 1.95f, 0.44f, 0.32f, 2.95f, b =>
        {
            CarModels.Side(b, 2.05f, black, Shade(black, 1.5f), 0f, (2.45f, 0.48f), (2.45f, 1.05f), (1.5f, 1.2f), (-2.45f, 1.2f), (-2.45f, 0.48f));
            CarModels.Side(b, 1.85f, CarModels.Glass, CarModels.Glass, 0f, (1.3f, 1.2f), (0.7f, 1.85f), (-2.3f, 1.85f), (-2.4f, 1.2f));
            // The panel covers z = -2.3 to 0.7, exactly the upper edge of the glass profile above.
            b.AddBox(new Vector3(0f, 1.88f, -0.8f), new Vector3(1.9f, 0.07f, 3.0f), White);
            foreach (float x in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x * 1.03f, 0.82f, -0.2f), new Vector3(0.02f, 0.4f, 2.6f), White);
            }

            CarModels.LightBar(b, 1.92f, -0.2f);
            Bumpers(b, 2.08f, 2.48f, -2.48f, 0.55f);
            CarModels.Lamps(b, 1.02f, 2.47f, -2.47f, 0.9f);
        });
    }

    private static CarDesign Swat()
    {
        var olive = new Color(0.2f, 0.24f, 0.2f);
        return new("Armor", olive, CarModels.Rubber, 5.6f, 2.3f, 2.5f, 0.52f, 0.4f, 3.4f, b =>
        {
            CarModels.Side(b, 2.3f, olive, Shade(olive, 0.8f), 0f, (2.8f, 0.55f), (2.8f, 1.2f), (2.2f, 1.5f), (-2.8f, 1.5f), (-2.8f, 0.55f));
            CarModels.Side(b, 2.1f, CarModels.Glass, CarModels.Glass, 0f, (2.15f, 1.5f), (1.75f, 2.05f), (1.2f, 2.05f), (1.2f, 1.5f));
            // The armoured box continues the glass backwards from z = 1.2 and rests on the body at
            // 1.5. It ends at 2.4, where the roof slab starts.
            b.AddBox(new Vector3(0f, 1.95f, -0.8f), new Vector3(2.3f, 0.9f, 4.0f), olive);
            b.AddBox(new Vector3(0f, 2.45f, -0.3f), new Vector3(2.3f, 0.1f, 5.0f), Shade(olive, 0.8f));
            // This front plate reaches z = 2.93, a little beyond the bumper's 2.91, so it is the
            // foremost part of the car.
            b.AddBox(new Vector3(0f, 0.9f, 2.86f), new Vector3(1.9f, 0.5f, 0.14f), CarModels.Rubber);
            CarModels.LightBar(b, 2.5f, 1.6f);
            Bumpers(b, 2.34f, 2.84f, -2.84f, 0.62f);
            CarModels.Lamps(b, 1.15f, 2.83f, -2.83f, 1.1f);
        });
    }

    /// <summary>
    /// Adds a front and a rear bar of equal size, with y as the centre height. The colour is
    /// nullable because a default argument must be a compile-time constant; null selects
    /// CarModels.Rubber.
    /// </summary>
    private static void Bumpers(MeshBuilder b, float width, float frontZ, float backZ, float y = 0.42f, Color? color = null)
    {
        var c = color ?? CarModels.Rubber;
        b.AddBox(new Vector3(0f, y, frontZ), new Vector3(width, 0.2f, 0.14f), c);
        b.AddBox(new Vector3(0f, y, backZ), new Vector3(width, 0.2f, 0.14f), c);
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha. Results are capped at 1 but not at 0, so the
    /// factor must not be negative; 0.93 at 0.8 gives 0.744, while 0.93 at 1.5 would be capped to
    /// 1.
    /// </summary>
    private static Color Shade(Color c, float f) => new(Math.Min(1f, c.R * f), Math.Min(1f, c.G * f), Math.Min(1f, c.B * f), c.A);
}
