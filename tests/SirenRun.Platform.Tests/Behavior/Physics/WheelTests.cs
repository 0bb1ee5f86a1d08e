/*
 * Checks wheel colliders by running whole scenes: each test builds its scene in the callback given
 * to a TestEngine, steps the engine and reads back the state of the car and its wheels. The
 * callback fills the captured car variables, so they are usable only once the engine is
 * constructed. Eighty frames make one second, and the two driving tests step that long before
 * applying torque so that the springs are at rest. The crowded test adds RayCheck, a component
 * that predicts every wheel's ground in FixedUpdate and is asked to compare after the step.
 */
using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;
using PhysicsApi = SirenRun.Platform.Physics;

namespace SirenRun.Platform.Tests.Behavior.Physics;

public class WheelTests
{
    /// <summary>
    /// The wheels the driving tests put torque on; the steering test turns the same two.
    /// </summary>
    private static readonly string[] Front = { "FL", "FR" };

    [Fact]
    public void ParkedCar_SettlesOnItsSprings_AndDoesNotCreep()
    {
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            car = Car("Car", new Vector3(0, 0.8f, 0));
        });
        // Two seconds let the drop from 0.8 die out. The position taken next is then the reference
        // for four more seconds, in which creep would add up past 2 mm.
        e.Step(160);
        var settled = car.Transform.Position;
        e.Step(80 * 4);

        Assert.InRange(settled.Y, 0.70f, 0.74f);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.002f, $"moved {Vector3.Distance(settled, car.Transform.Position)} m");
        // Summed over all four wheels because the load need not be shared equally; only the total
        // is fixed, at 1200 × 9.81 = 11772 N, compared to the nearest whole newton.
        float total = 0f;
        foreach (var label in new[] { "FL", "FR", "RL", "RR" })
        {
            var w = Wheel(car, label);
            Assert.True(w.IsGrounded);
            total += w.SuspensionForce;
            w.GetWorldPose(out var hub, out _);
            Assert.Equal(0.35f, hub.Y, 1);
        }

        Assert.Equal(1200f * 9.81f, total, 0); // the springs carry the car's weight
    }

    [Fact]
    public void FrontWheelDrive_MovesTheCarForward_AndNegativeSteerTurnsItLeft()
    {
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Ground(400);
            car = Car("Car", new Vector3(0, 0.75f, 0));
        });
        e.Step(80);
        foreach (var label in Front)
        {
            Wheel(car, label).MotorTorque = 300f;
        }

        e.Step(80 * 3);
        Assert.True(car.Transform.Position.Z > 2f, $"z {car.Transform.Position.Z}");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.05f);

        // Steering starts only after the straight run was checked, so the sideways movement
        // measured below comes from the steer angle alone. Forward is +Z and left is -X.
        foreach (var label in Front)
        {
            Wheel(car, label).SteerAngle = -24.5f;
        }

        e.Step(80 * 2);
        Assert.True(car.Transform.Position.X < -0.3f, $"x {car.Transform.Position.X}");
        Assert.True(car.Transform.Forward.X < -0.1f);
        Wheel(car, "FL").GetWorldPose(out _, out var rot);
        // The right-hand factor of the product acts first, so this takes the wheel's world
        // rotation back into the car's space and removes the car's own heading. A yaw of -24.5
        // degrees carries the X axis to Z = +sin 24.5° ≈ 0.41, which is why the expected value is
        // positive.
        var axle = Vector3.Transform(Vector3.UnitX, Quaternion.Conjugate(car.Transform.Rotation) * rot);
        Assert.Equal(MathF.Sin(24.5f * MathF.PI / 180f), axle.Z, 2); // the model shows the steer (the spin leaves the axle alone)
    }

    /// <summary>
    /// A car turned by game code every frame (as a pursuing car is) whose parts are then moved on it: each part
    /// takes its new place at once, though the car's own turning never asks them to place themselves again.
    /// </summary>
    [Fact]
    public void PartsMovedOnACarThatIsTurnedEveryFrame_TakeTheirNewPlace()
    {
        GameObject car = null!, roof = null!, sensor = null!, marker = null!;
        var journal = new List<string>();
        using var e = new TestEngine(_ =>
        {
            Ground();
            car = Car("Car", new Vector3(0, 0.8f, 0));
            roof = new GameObject("Roof");
            roof.Transform.SetParent(car.Transform, keepWorld: false);
            roof.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            sensor = new GameObject("Sensor");
            sensor.Transform.SetParent(car.Transform, keepWorld: false);
            var s = sensor.AddComponent<SphereCollider>();
            s.Radius = 0.3f;
            s.IsTrigger = true;
            var j = sensor.AddComponent<PhysicsJournal>();
            j.Journal = journal;
            marker = Box("Marker", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: false);
        });

        // Kept outside the local function so that the second call carries on from the first: 240
        // frames of 0.5 add 120 per call, with no jump in heading between them.
        float yaw = 0f;
        void TurnAndStep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                yaw += 0.5f;
                // Assigning a pure yaw also clears whatever pitch and roll physics gave the body,
                // so the car stays level and the heights below can be compared.
                car.Transform.Rotation = Quat.Euler(0, yaw, 0);
                e.Step();
            }
        }

        TurnAndStep(240);
        float rideBefore = car.Transform.Position.Y;
        // The ray covers heights 4 down to 2. The roof still sits at the car's origin, well below
        // that, so a miss here proves that the later hit comes from the move.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 4, 0), -Vector3.UnitY, out var hitBefore, 2f), $"hit {hitBefore.Collider?.Name}");

        foreach (var label in new[] { "FL", "FR", "RL", "RR" })
        {
            var w = car.Transform.Find(label)!;
            w.LocalPosition += new Vector3(0, -0.1f, 0);
        }

        // With the car riding near 0.82 after the wheels are lowered, the roof's centre comes to
        // about 3.4, inside the ray's span. The sensor comes to about 6.0, where it overlaps the
        // marker; the marker is not dynamic, so the Enter entry must come from the sensor's move.
        roof.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        sensor.Transform.LocalPosition = new Vector3(0, 5.2f, 0);
        TurnAndStep(240);

        Assert.Equal(rideBefore + 0.1f, car.Transform.Position.Y, 2); // wheels lower on the car: it rides higher
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 4, 0), -Vector3.UnitY, out var hit, 2f), "the roof was not found where it went");
        Assert.Same(roof, hit.Collider.GameObject);
        Assert.Contains("Sensor:Enter:Marker", journal);
    }

    /// <summary>
    /// A pile of cars (in a tight grid, a second row dropped on top, some on a layer the others pass through, one
    /// over a ramp): at every step, each wheel stands on whatever a ray cast of its own from the same place finds,
    /// with the car itself and the layers it does not meet left out.
    /// </summary>
    [Fact]
    public void CrowdedCars_EachWheelFindsWhatItsOwnRayCastFinds()
    {
        var cars = new List<GameObject>();
        RayCheck check = null!;
        using var e = new TestEngine(_ =>
        {
            cars.AddRange(CarPile(9, columns: 3));
            cars.Add(Car("OnRamp", new Vector3(6, 1.6f, 0)));
            check = new GameObject("Check").AddComponent<RayCheck>();
            check.Cars = cars;
        });
        // This setting is changed through a static call, so it is put back in the finally block
        // even when an assertion throws; that block runs before the engine is disposed. It must be
        // in force before the first step, because RayCheck builds its masks from it.
        PhysicsApi.IgnoreLayerCollision(9, 10, true);
        try
        {
            for (int i = 0; i < 160; i++)
            {
                e.Step();
                check.CompareWithTheWheels();
            }

            // Guards against passing with next to nothing compared: one car with four wheels gives
            // only 4 × 160 = 640 over the run, so the pile has to contribute as well.
            Assert.True(check.Compared > 1000, $"only {check.Compared} wheel steps compared");
            Assert.True(check.OnACar > 0, "no wheel ever stood on another car");
        }
        finally
        {
            PhysicsApi.IgnoreLayerCollision(9, 10, false);
        }
    }

    /// <summary>Just before each physics step, casts every wheel's ray itself; after it, holds the wheels to the answers.</summary>
    private sealed class RayCheck : Component
    {
        public List<GameObject> Cars = new();
        public int Compared;
        public int OnACar;
        /// <summary>
        /// The answers for the latest physics step only, since FixedUpdate clears the list first.
        /// CompareWithTheWheels must therefore be called after a step and before the next one.
        /// </summary>
        private readonly List<(WheelCollider Wheel, Collider? Expected)> _expected = new();

        protected internal override void FixedUpdate()
        {
            _expected.Clear();
            foreach (var car in Cars)
            {
                var body = car.GetComponent<Rigidbody>()!;
                int mask = 0;
                for (int layer = 0; layer < 32; layer++)
                {
                    // One bit per layer, set when the car's layer meets it. For a car on layer 9
                    // while 9 and 10 ignore each other, bit 10 stays clear and the ray passes
                    // through cars on layer 10.
                    mask |= PhysicsApi.GetIgnoreLayerCollision(car.Layer, layer) ? 0 : 1 << layer;
                }

                foreach (var w in car.GetComponentsInChildren<WheelCollider>())
                {
                    var from = w.Transform.TransformPoint(w.Center);
                    // The ray points along the car's own down, not the world's, so it stays right
                    // for tilted cars and the one on the ramp. It reaches as far as the tyre's
                    // lowest point at full suspension travel, and passing the body leaves the
                    // car's own colliders out.
                    bool hit = PhysicsApi.Raycast(from, -car.Transform.Up, out var h, w.SuspensionDistance + w.Radius, mask, body);
                    _expected.Add((w, hit ? h.Collider : null));
                }
            }
        }

        public void CompareWithTheWheels()
        {
            foreach (var (wheel, expected) in _expected)
            {
                // Compared by reference, so standing on a different collider at the same height
                // fails too. A null expectation demands that the wheel reports no ground at all.
                Assert.Same(expected, wheel.GroundCollider);
                Assert.Equal(expected is not null, wheel.IsGrounded);
                Compared++;
                OnACar += expected?.GetComponent<Rigidbody>() is not null ? 1 : 0;
            }
        }
    }

    [Fact]
    public void HugeTorque_GivesAGripLimitedLaunch_NotRunawaySpeed()
    {
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Ground(1000);
            car = Car("Car", new Vector3(0, 0.75f, 0));
        });
        e.Step(80);
        foreach (var label in Front)
        {
            // Two hundred times the torque of the ordinary driving test, far more than the tyres
            // can pass to the road.
            Wheel(car, label).MotorTorque = 60000f;
        }

        e.Step(80 * 2);
        var v = car.GetComponent<Rigidbody>()!.Velocity;
        // Two seconds at about 2.2 m/s² give some 4.4 m/s, near the middle of the range. The slip
        // check below confirms that the wheels were really spinning and not just weakly driven.
        Assert.InRange(v.Z, 2f, 8f); // about 2.2 m/s² at the sliding grip of the front tyres
        Assert.True(MathF.Abs(v.X) < 0.2f);
        Assert.True(Wheel(car, "FL").ForwardSlip > 0.5f);
    }

    [Fact]
    public void KinematicCarInTheGarage_ShowsItsWheelsOnTheGround_AndPushesNothing()
    {
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            car = Car("Car", new Vector3(0, 0.725f, 0));
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            // Torque on a kinematic car must move nothing, yet the wheel still has to find the
            // ground for its pose.
            Wheel(car, "FL").MotorTorque = 1000f;
        });
        e.Step(80);

        Assert.Equal(0.725f, car.Transform.Position.Y, 4);
        Wheel(car, "FL").GetWorldPose(out var hub, out _);
        Assert.Equal(0.35f, hub.Y, 2);
    }

    [Fact]
    public void WheelWithZeroRadius_IsLoggedOnce_StaysIdle_AndTheWorldStaysFinite()
    {
        // Opened before the engine so that warnings raised during setup are captured as well.
        using var log = new LogCapture();
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            car = Car("Car", new Vector3(0, 0.8f, 0));
            Wheel(car, "FL").Radius = 0f;
            Wheel(car, "FR").MotorTorque = float.NaN;
        });
        e.Step(160);
        // The bad values stay in place for all 160 frames, so exactly one match shows that the
        // warning is not repeated every step.
        Assert.Single(log.Warnings, w => w.Contains("radius", StringComparison.Ordinal));
        Assert.Single(log.Warnings, w => w.Contains("MotorTorque", StringComparison.Ordinal));
        Assert.False(Wheel(car, "FL").IsGrounded);
        var p = car.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }
}
