using System.Numerics;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Powers;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>Assembles car templates: body, colliders, four wheel colliders with their models, and the power parts.</summary>
internal static class CarFactory
{
    /// <summary>Suspension travel of every car, metres.</summary>
    public const float SuspensionTravel = 0.3f;

    /// <summary>
    /// Drivetrain ratio of every car: the authored engine torques (<c>motorForce</c>) are on the scale the skid marks'
    /// slide threshold (<c>motorForce</c> / 120, per frame) was made for, and reach the wheels this many times over.
    /// </summary>
    public const float DriveRatio = 8f;

    /// <summary>Mass of a car body, kilograms.</summary>
    public const float CarMass = 1200f;

    /// <summary>Builds a player car template under <paramref name="parent"/>.</summary>
    public static GameObject Player(CarDesign design, CarTuning.Stats stats, Transform parent)
    {
        var root = Build<PlayerCarController>(design, stats.MotorForce, stats.MaxSteerAngle, stats.Accelerate, parent, "Player", 9);
        var car = root.GetComponent<PlayerCarController>()!;
        foreach (var wheel in car.Wheels())
        {
            wheel.SidewaysFriction = Grip(WheelFrictionCurve.DefaultSideways, CarTuning.PlayerSideGrip);
        }

        // Top speed is where the driven wheels may spin no faster: the car pulls hard right up to it.
        car.SetTopSpeed(stats.TopSpeed / 3.6f);
        return root;
    }

    /// <summary>Builds a police car template under <paramref name="parent"/>.</summary>
    public static GameObject Police(CarDesign design, CarTuning.PoliceStats stats, Transform parent, int id)
    {
        var root = Build<EnemyCarController>(design, stats.MotorForce, stats.MaxSteerAngle, stats.Accelerate, parent, "Police", 10);
        var cop = root.GetComponent<EnemyCarController>()!;
        cop.ID = id;
        cop.pursuitSpeed = stats.PursuitSpeed;
        cop.turnGrip = stats.TurnGrip;
        foreach (var wheel in cop.Wheels())
        {
            wheel.SidewaysFriction = Grip(WheelFrictionCurve.DefaultSideways, stats.SideGrip);
            wheel.ForwardFriction = Grip(WheelFrictionCurve.DefaultForward, stats.DriveGrip);
        }

        return root;
    }

    private static WheelFrictionCurve Grip(WheelFrictionCurve curve, float stiffness)
    {
        curve.Stiffness = stiffness;
        return curve;
    }

    private static GameObject Build<T>(CarDesign design, int motorForce, int maxSteerAngle, float accelerate, Transform parent, string tag, int layer)
        where T : PlayerCarController, new()
    {
        var root = new GameObject(design.Name) { Tag = tag, Layer = layer };
        root.Transform.SetParent(parent, false);

        var material = new Material(design.Name + " paint") { UseVertexColors = true };
        var body = Child(root, "Body", Vector3.Zero);
        body.Tag = tag;
        body.AddComponent<MeshFilter>().SharedMesh = CarModels.BuildBody(design);
        body.AddComponent<MeshRenderer>().Material = material;
        CarLamps.Fit(body);

        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = CarMass;
        rigid.Drag = CarTuning.CarDrag;
        rigid.AngularDrag = 0.6f;
        rigid.IsKinematic = true;

        // The body box starts above the wheels' reach so that the car rests on its suspension, not on its belly.
        float floor = design.WheelRadius * 0.9f;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, floor + (design.Height - floor) * 0.5f, 0f);
        box.Size = new Vector3(design.Width, design.Height - floor, design.Length);

        var car = root.AddComponent<T>();
        car.motorForce = motorForce;
        car.maxSteerAngle = maxSteerAngle;
        car.accelerate = accelerate;

        var wheelMesh = CarModels.BuildWheel(design.WheelRadius, design.WheelWidth, design.Hub);
        var wheelMaterial = new Material("Wheel") { UseVertexColors = true };
        var hubs = design.WheelPositions();
        string[] names = { "Front Driver", "Front Passenger", "Rear Driver", "Rear Passenger" };
        var colliders = new WheelCollider[4];
        var models = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            // The wheel collider hangs from the top of its travel; at rest it settles close to the hub.
            var mount = Child(root, names[i] + " Wheel", hubs[i] + new Vector3(0f, SuspensionTravel * 0.5f, 0f));
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = design.WheelRadius;
            wheel.SuspensionDistance = SuspensionTravel;
            wheel.Spring = 35000f;
            wheel.Damper = 4500f;
            wheel.Mass = 20f;
            wheel.DriveRatio = DriveRatio;
            colliders[i] = wheel;

            var model = Child(root, names[i] + " Model", hubs[i]);
            model.AddComponent<MeshFilter>().SharedMesh = wheelMesh;
            model.AddComponent<MeshRenderer>().Material = wheelMaterial;
            models[i] = model.Transform;
        }

        TyreMarks(root, colliders, design);
        car.frontDriverW = colliders[0];
        car.frontPassengerW = colliders[1];
        car.rearDriverW = colliders[2];
        car.rearPassengerW = colliders[3];
        car.frontDriverT = models[0];
        car.frontPassengerT = models[1];
        car.rearDriverT = models[2];
        car.rearPassengerT = models[3];

        if (car is EnemyCarController cop)
        {
            PowerFactory.PoliceParts(root, design, cop);
        }
        else
        {
            PowerFactory.PlayerParts(root, design, car);
        }

        car.actor = body;
        return root;
    }

    /// <summary>
    /// The skid detectors: one on each axle's driver-side wheel, laying that wheel's trail and its partner's, and
    /// one smoke emitter between the rear wheels that both share.
    /// </summary>
    private static void TyreMarks(GameObject root, WheelCollider[] wheels, CarDesign design)
    {
        var smoke = EffectFactory.TyreSmoke(root.Transform, new Vector3(0f, 0.3f, -design.WheelBase * 0.5f), design.Width * 0.5f);
        for (int axle = 0; axle < 2; axle++)
        {
            var skid = wheels[axle * 2].GameObject.AddComponent<WheelSkid>();
            skid.pos = wheels[axle * 2 + 1].Transform;
            skid.smoke = smoke;
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition, bool active = true)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        go.SetActive(active);
        return go;
    }
}
