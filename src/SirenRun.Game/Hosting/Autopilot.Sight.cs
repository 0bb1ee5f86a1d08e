using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

public sealed partial class Autopilot
{
    /// <summary>How far around the car police cars are noticed, metres.</summary>
    public const float PoliceRange = 45f;

    // A police car closing in that would reach the car within this many seconds is a threat.
    private const float WarningSeconds = 1.6f;

    // Everything but the thrown-off wrecks, which the cars pass through.
    private static readonly int SeenLayers = Physics.AllLayers & ~(1 << GameplayController.WreckLayer);

    /// <summary>
    /// The side (the car's own x, metres) of the police car the driver can see that will reach the car soonest, if
    /// one will within the warning time; null when none will.
    /// </summary>
    private static float? ClosingPolice(GameplayController gameplay, in RoadView view)
    {
        var velocity = view.Body?.Velocity ?? Vector3.Zero;
        float? side = null;
        float soonest = WarningSeconds;
        var cops = gameplay.listEnemies;
        for (int i = 0; i < cops.Count; i++)
        {
            var cop = cops[i];
            if (!cop.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var rel = cop.Transform.Position - view.Position;
            rel.Y = 0f;
            float distance = rel.Length();
            if (distance > PoliceRange || !InSight(view, cop, rel, distance))
            {
                continue;
            }

            // Police cars steer at the car, so one that closes in is on its way to hit it.
            var closing = (cop.myRigid?.Velocity ?? Vector3.Zero) - velocity;
            closing.Y = 0f;
            float approach = -Vector3.Dot(rel, closing) / Math.Max(distance, 0.1f);
            if (approach > 0.5f && distance / approach < soonest)
            {
                soonest = distance / approach;
                side = view.Car.InverseTransformDirection(rel).X;
            }
        }

        return side;
    }

    // A player sees the chase from above, but not what a building hides.
    private static bool InSight(in RoadView view, EnemyCarController cop, Vector3 rel, float distance)
    {
        var eye = view.Position + new Vector3(0f, 1f, 0f);
        if (distance < 0.5f || !Physics.Raycast(eye, rel / distance, out var hit, distance, SeenLayers, view.Body))
        {
            return true;
        }

        var seen = hit.Transform.GameObject;
        return hit.Transform == cop.Transform || seen.CompareTag("Police") || seen.CompareTag("Ground") || hit.Distance > distance - 2f;
    }

    /// <summary>The road the car is on as the driver sees it: its lanes and what stands in them.</summary>
    private readonly struct RoadView
    {
        /// <summary>How far ahead the driver reads the road, metres: about what the camera shows above the car.</summary>
        public const float LookAhead = 40f;

        // The map's roads run along the cell centres, four lanes each.
        private const float RoadSpacing = 64f;

        public RoadView(Transform car)
        {
            Car = car;
            Position = car.Position;
            Body = car.GameObject.GetComponent<Rigidbody>();
            Heading = car.Forward.Z >= 0f ? 1f : -1f;
            Road = MathF.Round(Position.X / RoadSpacing) * RoadSpacing;
        }

        public Transform Car { get; }

        public Vector3 Position { get; }

        public Rigidbody? Body { get; }

        /// <summary>+1 driving up the map, -1 down it.</summary>
        public float Heading { get; }

        /// <summary>World x of the centre line.</summary>
        public float Road { get; }

        /// <summary>World x of a lane, given as metres right of the centre line.</summary>
        public float LaneX(float lane) => Road + lane * Heading;

        /// <summary>Metres of a lane ahead of the car that are free of anything to hit.</summary>
        public float LaneClear(float lane) => Corridor(LaneX(lane));

        /// <summary>Metres ahead of the car, where it is now, that are free of anything to hit.</summary>
        public float PathClear() => Corridor(Position.X);

        // Two sight lines a little more than a car's width apart, so nothing slips between them.
        private float Corridor(float x) => Math.Min(SightLine(x - 1f), SightLine(x + 1f));

        private float SightLine(float x)
        {
            var origin = new Vector3(x, 0.5f, Position.Z + Heading * 2.5f);
            if (!Physics.Raycast(origin, new Vector3(0f, 0f, Heading), out var hit, LookAhead, SeenLayers, Body))
            {
                return LookAhead;
            }

            var other = hit.Transform.GameObject;
            return other.CompareTag("Ground") || other.CompareTag("Police") || other.CompareTag("Power") ? LookAhead : hit.Distance;
        }
    }
}
