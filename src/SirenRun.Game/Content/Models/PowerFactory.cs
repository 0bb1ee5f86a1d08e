/*
 * Builds the power-ups as trees of game objects: meshes come from PowerModels, and behaviour from
 * components that are only added and tuned here. Gift, Drone, Rocket and Finish hang a new root
 * under the given templates transform, while StartGuard returns an unparented, inactive one.
 * PlayerParts and PoliceParts instead add children to an existing car and store them in its
 * controller's fields. Child, Glow and Spray do the shared work of making nodes, see-through
 * surfaces and particles. Child copies the parent's layer when it runs, so a root's layer has to
 * be set before its children are made. The class keeps no changing state, and a call builds its
 * objects, meshes and materials anew.
 */
using System.Numerics;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Powers;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// Assembles the power-ups: the gift, drone, rocket and power-end templates, the power parts of the player's cars
/// (shield, aura, wrecking ball, laser, shock wave) and the effects a police car carries (lightning, sparks, the
/// tiny trigger).
/// </summary>
internal static class PowerFactory
{
    /// <summary>Seconds the power-end effect stays.</summary>
    public const float FinishSeconds = 1.2f;

    /// <summary>
    /// Emission of the ring at the foot of the player's aura; the aura dome itself uses a darker
    /// tone.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    /// <summary>
    /// Shared by the police spark arcs and the player's shock ring, so changing it recolours both.
    /// </summary>
    private static readonly Color Cyan = new(0.35f, 0.85f, 1f);

    /// <summary>The gift: a bright wrapped box that bobs and turns over a beacon of light seen from far off.</summary>
    public static GameObject Gift(Transform templates)
    {
        // The root carries the tag, trigger and GiftBox, while the visible parts are children. The
        // box can therefore spin and bob without moving the trigger.
        var root = Child(templates, "Gift");
        root.Tag = "Power";
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // With its centre 0.8 up, the sphere spans heights from -0.6 to 2.2 and so reaches down
        // past the root's own level.
        trigger.Radius = 1.4f;
        trigger.Center = new Vector3(0f, 0.8f, 0f);
        root.AddComponent<GiftBox>();

        // The gift mesh has its base at its origin, so this offset leaves the 1.1 high box
        // hovering with its underside at 0.9.
        var model = Child(root.Transform, "Box", new Vector3(0f, 0.9f, 0f));
        model.AddComponent<MeshFilter>().SharedMesh = PowerModels.Gift();
        model.AddComponent<MeshRenderer>().Material = new Material("Gift") { Emission = new Color(0.35f, 0.12f, 0.1f) };
        var spin = model.AddComponent<Spinner>();
        spin.degreesPerSecond = 120f;
        spin.bobHeight = 0.25f;
        spin.bobRate = 1.2f;
        spin.unscaled = true;

        var beacon = Child(root.Transform, "Beacon");
        // Tall enough to be seen over traffic from far off, short enough to stay below the follow camera.
        beacon.AddComponent<MeshFilter>().SharedMesh = PowerModels.Pillar(0.45f, 6f, 10, Color.White, "gift beacon");
        // Glow turns vertex colours off, so the white given to the mesh has no effect; the tint
        // and the 0.3 opacity come from here.
        Glow(beacon.AddComponent<MeshRenderer>(), new Color(1f, 0.85f, 0.35f, 0.3f), new Color(0.9f, 0.7f, 0.2f));

        // Raised slightly so that the flat ring does not share a plane with a road at the root's
        // height, which would make the two flicker.
        var halo = Child(root.Transform, "Halo", new Vector3(0f, 0.06f, 0f));
        halo.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ring(1.1f, 1.9f, 20, Color.White, "gift halo");
        Glow(halo.AddComponent<MeshRenderer>(), new Color(1f, 0.9f, 0.4f, 0.5f), new Color(0.9f, 0.75f, 0.2f));
        halo.AddComponent<Pulse>().rate = 1.5f;

        // At 22 particles a second living at most 1.1 seconds, about 24 are alive at once, well
        // under the cap of 40. Raising the rate or the lifetime means checking the cap too. The
        // end colour has zero alpha, so sparkles fade out instead of popping.
        Spray(Child(root.Transform, "Sparkle", new Vector3(0f, 1f, 0f)), 40, 22f, new FloatRange(0.6f, 1.1f), new FloatRange(0.6f, 1.8f),
            new FloatRange(0.12f, 0.28f), new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.9f, 0f), 0.8f);
        return root;
    }

    /// <summary>The drone: a quadcopter with spinning rotors, a red beam and a wide detection volume.</summary>
    public static GameObject Drone(Transform templates)
    {
        var root = Child(templates, "Drone");
        // Set before any child is made, so that the body, rotors and lamp take over the weapons
        // layer through Child.
        root.Layer = PowerLayers.Weapon;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // The sphere is far larger than the model because it detects targets rather than outlining
        // the drone.
        volume.Radius = 16f;
        var beam = root.AddComponent<LineRenderer>();
        beam.Width = 0.22f;
        beam.Color = new Color(1f, 0.2f, 0.15f, 0.9f);
        beam.Material = new Material("Drone beam") { Transparent = true, Emission = new Color(1f, 0.25f, 0.15f) };
        var drone = root.AddComponent<DroneController>();
        drone.smoothMoving = 0.4f;
        drone.offset = new Vector3(1.5f, 3.5f, 1.5f);

        var body = Child(root.Transform, "Body");
        body.AddComponent<MeshFilter>().SharedMesh = PowerModels.DroneBody();
        body.AddComponent<MeshRenderer>().Material = new Material("Drone") { UseVertexColors = true };
        // The four rotors are given the same mesh and material, so these are built once, outside
        // the loop.
        var rotor = PowerModels.Rotor();
        var rotorMaterial = new Material("Rotor") { UseVertexColors = true };
        // The four sign pairs are the corners of the body. The offsets 0.62 and 0.68 repeat those
        // of the motors in PowerModels.DroneBody, so moving the motors there means moving the
        // rotors here.
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var r = Child(body.Transform, "Rotor", new Vector3(x * 0.62f, 0.18f, z * 0.68f));
            r.AddComponent<MeshFilter>().SharedMesh = rotor;
            r.AddComponent<MeshRenderer>().Material = rotorMaterial;
            // The product of the signs is positive on one diagonal, (1, 1) and (-1, -1), and
            // negative on the other. Neighbouring rotors thus turn opposite ways, as on a real
            // quadcopter, at a little over four turns a second.
            r.AddComponent<Spinner>().degreesPerSecond = x * z > 0 ? 1500f : -1500f;
        }

        // The camera pod's underside is at -0.31, so the 0.16 cube is half sunk into it and shows
        // about 0.09 below.
        var lamp = Child(body.Transform, "Lamp", new Vector3(0f, -0.32f, 0.3f));
        lamp.Transform.LocalScale = new Vector3(0.16f);
        lamp.AddComponent<MeshFilter>().SharedMesh = PowerModels.Cube("drone lamp", Color.White);
        Glow(lamp.AddComponent<MeshRenderer>(), new Color(1f, 0.3f, 0.2f, 0.9f), new Color(1f, 0.2f, 0.1f));
        lamp.AddComponent<Pulse>().rate = 3f;
        return root;
    }

    /// <summary>The rocket: a light body without gravity on the weapons layer, a trigger, a flame and a smoke trail.</summary>
    public static GameObject Rocket(Transform templates)
    {
        var root = Child(templates, "Rocket");
        // Has to come before the model, flame and trail are made, since they copy this layer.
        root.Layer = PowerLayers.Weapon;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 5f;
        // Without gravity or drag the body keeps its velocity until a script or a collision
        // changes it, so the rocket neither sinks nor slows by itself.
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // Much wider than the 0.14 radius of the hull, so a near miss still counts as a touch.
        trigger.Radius = 0.8f;
        root.AddComponent<RocketController>().speed = 30f;

        var model = Child(root.Transform, "Model");
        model.AddComponent<MeshFilter>().SharedMesh = PowerModels.Rocket();
        model.AddComponent<MeshRenderer>().Material = new Material("Rocket") { UseVertexColors = true };

        var flame = Child(root.Transform, "Flame", new Vector3(0f, 0f, -0.75f));
        // The unit cube becomes 0.5 long around z = -0.75, running from -1.0 to -0.5. Its front
        // end is buried in the hull, whose rear is at -0.55, so no gap shows.
        flame.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.5f);
        flame.AddComponent<MeshFilter>().SharedMesh = PowerModels.Cube("flame", Color.White);
        Glow(flame.AddComponent<MeshRenderer>(), new Color(1f, 0.7f, 0.2f, 0.85f), new Color(1f, 0.55f, 0.1f));
        flame.AddComponent<Pulse>().rate = 12f;

        // At 70 a second for up to 1.1 seconds about 77 puffs are alive, just inside the cap of
        // 90. With glow off, Spray assigns no material, so the smoke does not shine.
        var smoke = Spray(Child(root.Transform, "Trail", new Vector3(0f, 0f, -0.8f)), 90, 70f, new FloatRange(0.6f, 1.1f), new FloatRange(0.2f, 0.8f),
            new FloatRange(0.3f, 0.5f), new Color(0.9f, 0.88f, 0.85f, 0.8f), new Color(0.55f, 0.55f, 0.57f, 0f), 0f, 0.6f, glow: false);
        // Puffs swell as they fade: one that starts at 0.5 ends at 1.5.
        smoke.EndSizeMultiplier = 3f;
        // In world space the puffs stay where they were emitted and form a trail; in local space
        // they would fly along with the rocket.
        smoke.SimulationSpace = SimulationSpace.World;
        return root;
    }

    /// <summary>The power-end effect: a ring and a puff of sparkles that blink out.</summary>
    public static GameObject Finish(Transform templates)
    {
        var root = Child(templates, "Power End");
        var ring = Child(root.Transform, "Ring", new Vector3(0f, 0.1f, 0f));
        ring.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ring(0.6f, 1f, 24, Color.White, "power end ring");
        Glow(ring.AddComponent<MeshRenderer>(), new Color(0.75f, 0.9f, 1f, 0.7f), new Color(0.5f, 0.8f, 1f));
        var wave = ring.AddComponent<ShockWave>();
        // Both times are shorter than FinishSeconds; keep them so, or the root may be switched off
        // while the ring is still showing.
        wave.expandSeconds = 0.35f;
        wave.fadeSeconds = 0.8f;
        wave.reach = 7f;

        // The rate is zero, so the particles come only from the burst set below. They live at most
        // 1 second, which ends before the root is disabled at 1.2.
        var burst = Spray(Child(root.Transform, "Sparkle", new Vector3(0f, 1f, 0f)), 50, 0f, new FloatRange(0.5f, 1f), new FloatRange(2f, 6f),
            new FloatRange(0.15f, 0.35f), new Color(0.85f, 0.95f, 1f), new Color(0.4f, 0.7f, 1f, 0f), 0f, -3f);
        // Looping would fire the burst again after each 0.3 second cycle.
        burst.Looping = false;
        burst.Duration = 0.3f;
        // Forty particles at time zero, which must stay within the cap of 50 passed to Spray.
        burst.Bursts = [new ParticleBurst(0f, 40)];

        var off = root.AddComponent<DisableObject>();
        // Uses the public constant so that other code can rely on the same duration. It must
        // outlast the longest sparkle, 1 second.
        off.timeToDisable = FinishSeconds;
        off.anim = root.AddComponent<Animator>();
        return root;
    }

    /// <summary>
    /// The guard at the start line: a glowing ring that wrecks every police car entering it for the first seconds of
    /// the chase, so a run never ends before it has begun.
    /// </summary>
    public static GameObject StartGuard(float radius, float seconds)
    {
        // Has no parent, unlike the templates, so the caller has to place it and switch it on.
        var root = new GameObject("Start Guard");
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 2f, 0f);
        // The volume is a square around the round ring, so its corners reach further: with a
        // radius of 10 they lie about 14.1 from the centre. Centred 2 up and 4 high, it covers
        // heights 0 to 4.
        volume.Size = new Vector3(radius * 2f, 4f, radius * 2f);
        root.AddComponent<CopSpawn>().timeInvisible = seconds;

        var ring = Child(root.Transform, "Ring", new Vector3(0f, 0.09f, 0f));
        // The band is 0.8 wide and lies inside the radius, so the radius must be greater than 0.8
        // for the inner edge to stay positive.
        ring.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ring(radius - 0.8f, radius, 64, Color.White, "guard ring");
        Glow(ring.AddComponent<MeshRenderer>(), new Color(0.3f, 0.75f, 1f, 0.9f), new Color(0.2f, 0.55f, 1f));
        var pulse = ring.AddComponent<Pulse>();
        pulse.grow = 0f;
        pulse.rate = 2.5f;
        pulse.minAlpha = 0.35f;
        var wall = Child(root.Transform, "Wall");
        wall.AddComponent<MeshFilter>().SharedMesh = PowerModels.Pillar(radius, 2.2f, 64, Color.White, "guard wall");
        Glow(wall.AddComponent<MeshRenderer>(), new Color(0.35f, 0.75f, 1f, 0.25f), new Color(0.2f, 0.45f, 0.85f));
        // Only the root is switched off. The ring and wall keep their own active flag, so
        // activating the root brings everything back at once.
        root.SetActive(false);
        return root;
    }

    /// <summary>The power parts of a player's car: shield volume, aura, wrecking ball, laser and shock wave.</summary>
    public static void PlayerParts(GameObject root, CarDesign design, PlayerCarController car)
    {
        // The shield volume is always there, switched off; the car finds it when it is made.
        var shield = Child(root.Transform, "Shield");
        // Set before the glow dome is made, so that the dome lands on the shield layer as well.
        shield.Layer = PowerLayers.Shield;
        var box = shield.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, design.Height * 0.5f, 0f);
        // Adds a margin of 1 on each side, 1.2 at each end and 0.4 above and below. A car 2 wide
        // and 4 long gets a box of 4 by 6.4.
        box.Size = new Vector3(design.Width + 2f, design.Height + 0.8f, design.Length + 2.4f);
        shield.AddComponent<Immortal>();
        var giantGlow = Child(shield.Transform, "Giant Glow", active: false);
        // The dome has radius 1, so the scale is its half extent. Across and along it uses the
        // same margins as the box: for a car 2 by 4 it reaches 2 sideways and 3.2 lengthways,
        // exactly the box's faces. Change the two together.
        giantGlow.Transform.LocalScale = new Vector3(design.Width * 0.5f + 1f, design.Height * 0.8f + 0.3f, design.Length * 0.5f + 1.2f);
        giantGlow.AddComponent<MeshFilter>().SharedMesh = PowerModels.Dome(1f, Color.White);
        Glow(giantGlow.AddComponent<MeshRenderer>(), new Color(1f, 0.42f, 0.15f, 0.28f), new Color(0.9f, 0.32f, 0.08f));
        giantGlow.AddComponent<Pulse>();
        // Handed over because the dome starts inactive; the shield object itself is created
        // active.
        shield.AddComponent<ShieldGlow>().glow = giantGlow;

        var aura = Child(root.Transform, "Immortal Aura", active: false);
        aura.Transform.LocalScale = new Vector3(design.Width * 0.5f + 1f, design.Height + 0.7f, design.Length * 0.5f + 1.1f);
        aura.AddComponent<MeshFilter>().SharedMesh = PowerModels.Dome(1f, Color.White);
        Glow(aura.AddComponent<MeshRenderer>(), new Color(1f, 0.8f, 0.2f, 0.4f), new Color(0.9f, 0.65f, 0.1f));
        aura.AddComponent<Pulse>().rate = 1.6f;
        // A child of the scaled aura, so the ring is stretched with it into an oval around the
        // dome's foot. For a car 2 wide the aura's sideways scale is 2, and the band runs from 1.8
        // to 2.1.
        var ring = Child(aura.Transform, "Ring", new Vector3(0f, 0.05f, 0f));
        ring.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ring(0.9f, 1.05f, 28, Color.White, "aura ring");
        Glow(ring.AddComponent<MeshRenderer>(), new Color(1f, 0.88f, 0.35f, 0.95f), Gold);
        car.immortal = aura;

        // These three come back inactive, like the aura above; the controller keeps the references
        // needed to switch them on.
        car.wreckingBall = WreckingBall(root, design);
        car.laser = Laser(root, design);
        car.wave = Wave(root);
    }

    /// <summary>The effects a police car carries: the lightning, the sparks of a shock, and the tiny trigger.</summary>
    public static void PoliceParts(GameObject root, CarDesign design, EnemyCarController cop)
    {
        var bolt = Child(root.Transform, "Lightning", active: false);
        var boltMaterial = new Material("Lightning") { Transparent = true, Emission = new Color(0.8f, 0.9f, 1f) };
        // Two lines make one bolt: the first is a thin, nearly opaque core, the second a wide,
        // faint halo around it.
        for (int i = 0; i < 2; i++)
        {
            var line = Child(bolt.Transform, "Bolt " + i).AddComponent<LineRenderer>();
            line.PositionCount = 9;
            line.Width = i == 0 ? 0.25f : 0.7f;
            line.Color = i == 0 ? new Color(0.85f, 0.93f, 1f, 1f) : new Color(0.4f, 0.6f, 1f, 0.35f);
            line.Material = boltMaterial;
        }

        bolt.AddComponent<LightningBolt>();
        var flash = Child(bolt.Transform, "Flash", new Vector3(0f, design.Height * 0.5f, 0f));
        // The dome's radius is 0.7, so for a car 2 wide it reaches 0.7 × 3 = 2.1 from the middle,
        // well clear of the body's half width of 1.
        flash.Transform.LocalScale = new Vector3(design.Width + 1f, design.Height + 1f, design.Length + 1f);
        flash.AddComponent<MeshFilter>().SharedMesh = PowerModels.Dome(0.7f, Color.White);
        Glow(flash.AddComponent<MeshRenderer>(), new Color(0.6f, 0.8f, 1f, 0.45f), new Color(0.5f, 0.7f, 1f));
        cop.LightingEffect = bolt;

        var shock = Child(root.Transform, "Sparks", active: false);
        var arcMaterial = new Material("Arc") { Transparent = true, Emission = Cyan };
        // Four arcs with one material between them; only their number and width are set here, not
        // the positions of their points.
        for (int i = 0; i < 4; i++)
        {
            var line = Child(shock.Transform, "Arc " + i).AddComponent<LineRenderer>();
            line.PositionCount = 6;
            line.Width = 0.12f;
            line.Color = new Color(0.6f, 0.9f, 1f, 0.95f);
            line.Material = arcMaterial;
        }

        // Half extents of the car's body, a little wider than the sides (0.55 instead of 0.5) so
        // that arcs are not hidden inside the doors.
        shock.AddComponent<SparkArcs>().halfSize = new Vector3(design.Width * 0.55f, design.Height * 0.5f, design.Length * 0.5f);
        Spray(Child(shock.Transform, "Spray", new Vector3(0f, design.Height * 0.6f, 0f)), 60, 60f, new FloatRange(0.2f, 0.45f), new FloatRange(2f, 5f),
            new FloatRange(0.08f, 0.18f), new Color(0.75f, 0.95f, 1f), new Color(0.3f, 0.6f, 1f, 0f), design.Length * 0.4f, -6f);
        cop.ElectroEffects = shock;

        // Sized for the car at full scale: shrunk with it to a third, it reaches a little past the tiny body.
        var tiny = Child(root.Transform, "Tiny Volume", active: false);
        var tinyBox = tiny.AddComponent<BoxCollider>();
        tinyBox.IsTrigger = true;
        tinyBox.Center = new Vector3(0f, design.Height * 0.6f, 0f);
        // For a car 2 wide the box is 3.6 across, or 1.2 at a third of the scale, against a body
        // of about 0.67. In height it runs from -0.5 to 1.7 times the car's height.
        tinyBox.Size = new Vector3(design.Width * 1.8f, design.Height * 2.2f, design.Length * 1.5f);
        cop.tinyCollider = tiny;
    }

    /// <summary>
    /// Makes the ball as a hidden child of the car, with its chain line on the same object, and
    /// leaves the motion to BallSwing.
    /// </summary>
    private static GameObject WreckingBall(GameObject car, CarDesign design)
    {
        // One value feeds the collider, the mesh and the swing, so that what is seen, what hits
        // and what is simulated agree. The studs stick out 0.15 beyond it and are only visual.
        const float radius = 1.1f;
        var ball = Child(car.Transform, "Wrecking Ball", active: false);
        ball.Tag = "BigBall";
        ball.Layer = PowerLayers.Ball;
        var body = ball.AddComponent<Rigidbody>();
        // A kinematic body is moved by script and is not pushed back by what it hits, so a
        // collision cannot knock the ball off its swing.
        body.IsKinematic = true;
        body.Mass = 800f;
        ball.AddComponent<SphereCollider>().Radius = radius;
        ball.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ball(radius);
        ball.AddComponent<MeshRenderer>().Material = new Material("Ball") { UseVertexColors = true };
        var chain = ball.AddComponent<LineRenderer>();
        chain.Width = 0.14f;
        chain.Color = new Color(0.3f, 0.3f, 0.32f);
        var swing = ball.AddComponent<BallSwing>();
        swing.radius = radius;
        // The chain's anchor in car space: 0.2 above the roof and behind the middle. For a car 4
        // long that is z = -1.2.
        swing.hitch = new Vector3(0f, design.Height + 0.2f, -design.Length * 0.3f);
        swing.chain = chain;

        return ball;
    }

    /// <summary>
    /// Builds three things that must line up: the turret, the trigger volume behind it and the beam
    /// object, whose line goes to LaserPower.
    /// </summary>
    private static GameObject Laser(GameObject car, CarDesign design)
    {
        // Idle, the laser rides on the roof, hidden; its beam's far end stays behind the car as the police entry point.
        var laser = Child(car.Transform, "Laser", new Vector3(0f, design.Height, 0f), active: false);
        // Set before the turret, beam and sparks are made, which copy it.
        laser.Layer = PowerLayers.Weapon;
        var body = laser.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var volume = laser.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Half of the length 26, so the volume starts at the turret and stretches backwards from z
        // = 0 to -26. Changing the length means moving the centre by half as much.
        volume.Center = new Vector3(0f, 0.3f, -13f);
        volume.Size = new Vector3(1.2f, 1.8f, 26f);
        var turret = Child(laser.Transform, "Turret");
        turret.AddComponent<MeshFilter>().SharedMesh = PowerModels.LaserTurret();
        turret.AddComponent<MeshRenderer>().Material = new Material("Turret") { UseVertexColors = true, Emission = new Color(0.15f, 0.02f, 0.02f) };

        // The position is local to the laser and so counts from the roof, not from the car's
        // origin. The sparks are a child of this object and follow wherever the beam's end is
        // moved.
        var end = Child(laser.Transform, "Beam", CarTuning.PoliceEntry);
        var line = end.AddComponent<LineRenderer>();
        line.Width = 0.35f;
        line.Color = new Color(1f, 0.2f, 0.15f, 0.95f);
        line.Material = new Material("Laser") { Transparent = true, Emission = PowerModels.LaserRed };
        Spray(Child(end.Transform, "Sparks"), 50, 45f, new FloatRange(0.2f, 0.4f), new FloatRange(2f, 5f),
            new FloatRange(0.1f, 0.25f), new Color(1f, 0.8f, 0.4f), new Color(1f, 0.2f, 0.1f, 0f), 0f, -6f);
        laser.AddComponent<LaserPower>().laser = line;
        return laser;
    }

    /// <summary>
    /// Pairs an outline ring with a filled disc under one inactive parent, so that switching on the
    /// parent shows both.
    /// </summary>
    private static GameObject Wave(GameObject car)
    {
        var wave = Child(car.Transform, "Wave", new Vector3(0f, 0.15f, 0f), active: false);
        var ring = Child(wave.Transform, "Ring");
        ring.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ring(0.85f, 1f, 48, Color.White, "shock ring");
        Glow(ring.AddComponent<MeshRenderer>(), new Color(0.3f, 0.8f, 1f, 0.9f), Cyan);
        // Left at the ShockWave defaults; the disc below differs only in its fade time, so a
        // change to the default reach or expansion affects both alike.
        ring.AddComponent<ShockWave>();
        var inner = Child(wave.Transform, "Flash", new Vector3(0f, 0.05f, 0f));
        // An inner radius of zero closes the ring into a disc. Its outer 0.85 equals the inner
        // edge of the ring above, so the two meet without gap or overlap.
        inner.AddComponent<MeshFilter>().SharedMesh = PowerModels.Ring(0f, 0.85f, 32, Color.White, "shock flash");
        Glow(inner.AddComponent<MeshRenderer>(), new Color(0.4f, 0.8f, 1f, 0.28f), new Color(0.2f, 0.5f, 0.85f));
        var flash = inner.AddComponent<ShockWave>();
        flash.fadeSeconds = 0.5f;
        return wave;
    }

    /// <summary>
    /// A spray of particles thrown out every way from its object: sparkles, sparks, smoke. They glow in their start
    /// colour unless <paramref name="glow"/> is false.
    /// </summary>
    private static ParticleSystem Spray(GameObject at, int max, float rate, FloatRange life, FloatRange speed, FloatRange size,
        Color start, Color end, float radius, float gravity = 0.8f, bool glow = true)
    {
        var p = at.AddComponent<ParticleSystem>();
        p.MaxParticles = max;
        p.EmissionRate = rate;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = start;
        p.EndColor = end;
        // Half a turn from the axis in all directions covers the full sphere.
        p.SpreadAngle = 180f;
        p.ShapeRadius = radius;
        // The sign gives the direction: the positive default makes particles drift upwards, and
        // callers pass a negative value for sparks that should fall.
        p.Gravity = new Vector3(0f, gravity, 0f);
        if (glow)
        {
            // The emission is the start colour at 80 percent; its alpha is not used. A start of
            // (1, 0.95, 0.6) gives (0.8, 0.76, 0.48).
            p.Material = new Material(at.Name + " glow") { Emission = new Color(start.R * 0.8f, start.G * 0.8f, start.B * 0.8f) };
        }

        return p;
    }

    /// <summary>A glowing see-through surface: no shadows either way.</summary>
    private static void Glow(MeshRenderer renderer, Color color, Color emission)
    {
        // Vertex colours are off so that the material's colour alone decides the tint, and its
        // alpha how much shows through.
        renderer.Material = new Material(renderer.Name + " glow", color) { UseVertexColors = false, Transparent = true, Emission = emission };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    /// <summary>
    /// Makes a named node under a parent, taking over the parent's layer as it is at that moment; a
    /// later change to the parent's layer is not passed on.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 localPosition = default, bool active = true)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        // Parented without keeping the world position, so the child starts from the parent's frame
        // and the offset set next is purely local.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.SetActive(active);
        return go;
    }
}
