/*
 * Drives a single car through the engine's frame loop and prints speeds, slip, turning circle and
 * rest behaviour as text. Run calls the scenarios in turn, and each one gets a fresh engine and
 * car from Build, so no state carries over from one to the next. Build lets the car settle before
 * handing it over; the scenario then sets torque and steer on the wheels, runs frames, reads the
 * results and disposes the engine. Time is counted in frames of 1/80 s, so the figures do not
 * depend on how fast the machine runs.
 */
using System.Globalization;
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Bench.Physics;

/// <summary>
/// One car on four wheel colliders on flat ground, through the real frame loop: cruise torque (0.5 × motorForce
/// on the front wheels, motorForce = 300 N·m), a left turn at −0.7 × 35° of steer, the launch torque of a police
/// car (400 × that), and a parked car. Figures, not pass/fail.
/// </summary>
internal static class CarFigures
{
    private const double Frame = 1.0 / 80.0;

    public static void Run(TextWriter output)
    {
        output.WriteLine("Car on four wheel colliders (1,200 kg, front-wheel drive), flat ground:");
        Drive(output, "cruise 150 N·m", 150f, steer: 0f);
        Drive(output, "launch 60,000 N·m", 60000f, steer: 0f);
        Turn(output);
        Parked(output);
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it. The car is assigned inside the
    /// scene callback, so it is valid only once Boot has run that callback.
    /// </summary>
    private static (SirenRun.Platform.Engine Engine, GameObject Car) Build()
    {
        Log.EchoToStandardError = false;
        GameObject car = null!;
        var engine = new SirenRun.Platform.Engine(new EngineOptions());
        engine.RegisterScene("Flat", _ =>
        {
            var ground = new GameObject("Ground") { Tag = "Ground" };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var g = ground.AddComponent<BoxCollider>();
            g.Size = new Vector3(4000, 1, 4000);
            g.Friction = 0.8f;
            car = new GameObject("Car") { Tag = "Player" };
            car.Transform.Position = new Vector3(0, 0.75f, 0);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.0f, 4.2f);
            box.Center = new Vector3(0, 0.35f, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.AngularDrag = 0f;
            foreach (var (x, z, name) in new[] { (-0.8f, 1.3f, "FL"), (0.8f, 1.3f, "FR"), (-0.8f, -1.3f, "RL"), (0.8f, -1.3f, "RR") })
            {
                var w = new GameObject(name);
                w.Transform.SetParent(car.Transform, keepWorld: false);
                w.Transform.LocalPosition = new Vector3(x, -0.15f, z);
                w.AddComponent<WheelCollider>();
            }
        });
        engine.Boot("Flat");
        // 80 frames are one simulated second, in which the car drops onto its suspension; the
        // callers' clocks start after it.
        for (int i = 0; i < 80; i++)
        {
            engine.RunFrame(Frame);
        }

        return (engine, car);
    }

    /// <summary>
    /// Finds a wheel by the name Build gave it (FL, FR, RL or RR); another name fails on the null
    /// result.
    /// </summary>
    private static WheelCollider W(GameObject car, string name) => car.Transform.Find(name)!.GameObject.GetComponent<WheelCollider>()!;

    private static void Drive(TextWriter output, string label, float torque, float steer)
    {
        var (engine, car) = Build();
        using var _ = engine;
        W(car, "FL").MotorTorque = W(car, "FR").MotorTorque = torque;
        W(car, "FL").SteerAngle = W(car, "FR").SteerAngle = steer;
        var rb = car.GetComponent<Rigidbody>()!;
        var line = new List<string>();
        double t = 0;
        foreach (double mark in new[] { 1.5, 5.0, 10.0 })
        {
            // The clock runs on across the marks, which fall after 120, 400 and 800 frames. The
            // small tolerance keeps rounding in the summed 0.0125 s steps from adding an extra
            // frame.
            while (t + 1e-9 < mark)
            {
                engine.RunFrame(Frame);
                t += Frame;
            }

            line.Add(string.Create(CultureInfo.InvariantCulture, $"{rb.Velocity.Length():0.00} m/s at {mark:0.0} s"));
        }

        // The car starts at x = 0 facing +Z, so its distance from x = 0 is the sideways drift.
        float drift = MathF.Abs(car.Transform.Position.X);
        float yaw = car.Transform.EulerAngles.Y;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-20} {string.Join(", ", line)}; sideways drift {drift:0.000} m, heading {GameMath.DeltaAngle(0, yaw):0.0}°, front slip {W(car, "FL").ForwardSlip:0.00}"));
    }

    private static void Turn(TextWriter output)
    {
        var (engine, car) = Build();
        using var _ = engine;
        var rb = car.GetComponent<Rigidbody>()!;
        W(car, "FL").MotorTorque = W(car, "FR").MotorTorque = 150f;
        // Ends on speed, not on time, so the turn begins at 4 m/s or just above it however quickly
        // the car gathers pace.
        while (rb.Velocity.Length() < 4f)
        {
            engine.RunFrame(Frame);
        }

        W(car, "FL").SteerAngle = W(car, "FR").SteerAngle = -24.5f;
        // Torque is cut so the car coasts through the circle and drive force does not widen or
        // tighten it.
        W(car, "FL").MotorTorque = W(car, "FR").MotorTorque = 0f;
        for (int i = 0; i < 160; i++)
        {
            engine.RunFrame(Frame); // settle into the circle
        }

        // Fit the circle through three points a second apart.
        var a = car.Transform.Position;
        // 40 frames are 0.5 s, so the three points span one second, roughly 4 m of arc at this
        // speed. That must stay well short of a full lap for the fit to be sound.
        for (int i = 0; i < 40; i++) engine.RunFrame(Frame);
        var b = car.Transform.Position;
        for (int i = 0; i < 40; i++) engine.RunFrame(Frame);
        var c = car.Transform.Position;
        float radius = Circumradius(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
        // Yaw rate in the car's own frame; a negative value about its up axis is a left turn.
        string side = car.Transform.InverseTransformDirection(rb.AngularVelocity).Y < 0 ? "left" : "right";
        // The kinematic radius is wheelbase over tan(steer): 2.6 / tan(24.5°) is about 5.7 m,
        // where 2.6 is the distance between the axles at z = ±1.3 in Build.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  turn −24.5° at ~4 m/s  circle radius {radius:0.00} m (kinematic {2.6f / MathF.Tan(24.5f * MathF.PI / 180f):0.00} m at the rear axle), turning {side}, speed {rb.Velocity.Length():0.00} m/s"));
    }

    private static void Parked(TextWriter output)
    {
        var (engine, car) = Build();
        using var _ = engine;
        // Taken after Build's settling second, so the first drop onto the springs is not counted
        // as movement.
        var start = car.Transform.Position;
        for (int i = 0; i < 80 * 6; i++)
        {
            engine.RunFrame(Frame);
        }

        // At rest the four suspension forces should add up to the printed weight, 1200 × 9.81 =
        // 11,772 N.
        var load = W(car, "FL").SuspensionForce + W(car, "FR").SuspensionForce + W(car, "RL").SuspensionForce + W(car, "RR").SuspensionForce;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  parked 6 s           moved {Vector3.Distance(start, car.Transform.Position) * 1000f:0.000} mm, ride height {car.Transform.Position.Y:0.000} m, wheel loads {load:0} N (weight {1200f * 9.81f:0} N)"));
    }

    /// <summary>
    /// Radius = product of the sides / (4 × area). area2 is twice the area, hence the 2 below:
    /// sides 3, 4, 5 give 60 / (2 × 12) = 2.5. Points nearly in a line have no finite circle and
    /// give infinity.
    /// </summary>
    private static float Circumradius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float area2 = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return area2 < 1e-6f ? float.PositiveInfinity : ab * bc * ca / (2f * area2);
    }
}
