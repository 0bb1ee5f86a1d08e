using System.Numerics;
using SirenRun.Game.Progress;

namespace SirenRun.Game.Content.Tuning;

/// <summary>The authored driving values of each car, the police kinds' handling and the unlock ladder of the garage.</summary>
public static class CarTuning
{
    /// <summary>Top speed of a car whose values give none, km/h (the first car's).</summary>
    public const float DefaultTopSpeed = 88f;

    /// <summary>Driving values of a player's car: base torque, steering lock, launch factor and top speed (km/h).</summary>
    public readonly record struct Stats(int MotorForce, int MaxSteerAngle, float Accelerate, float TopSpeed = DefaultTopSpeed);

    /// <summary>
    /// A police kind: base torque, steering lock and launch factor as for any car, then how it chases. PursuitSpeed
    /// is how much faster than the player's car it can go at the most (m/s). SideGrip and DriveGrip scale its tyres'
    /// sideways and driving grip; TurnGrip is how hard (m/s²) turning its body toward the player also swings its
    /// speed round. Low grip is what lets a player dodge: a police car that aims at the car but cannot follow a
    /// swerve slides past it.
    /// </summary>
    public readonly record struct PoliceStats(int MotorForce, int MaxSteerAngle, float Accelerate,
        float PursuitSpeed, float SideGrip, float DriveGrip, float TurnGrip);

    /// <summary>
    /// Player cars, same order as the car models. The first is the one a new player drives. The torque (on the
    /// engine's scale; the drivetrain multiplies it, see <see cref="Models.CarFactory.DriveRatio"/>) sets how hard a
    /// car pulls up to its top speed; it also sets how far a car must slide before it marks the road: at 200 or
    /// less any slide marks, above it the threshold is torque / 120.
    /// </summary>
    public static IReadOnlyList<Stats> PlayerStats { get; } = new Stats[]
    {
        new(163, 28, 1.6f, 88f),    // Rookie: gentle and forgiving
        new(175, 31, 1.8f, 94f),    // Cab: a little quicker, turns tighter
        new(225, 25, 2.6f, 112f),  // Racer: fast launch, wide turns
        new(244, 23, 2.2f, 118f),  // Bruiser: top speed, heavy steering
        new(194, 34, 1.7f, 100f),  // Ranger: nimble
        new(213, 36, 2.1f, 106f),  // Courier: sharpest turns of all
    };

    /// <summary>
    /// Police kinds, same order as the police models, which is the order the pursuit admits them: the patrol car
    /// first; then the interceptor, quickest and most slippery; the SUV, a little slower and surer-footed; the
    /// armoured truck, slowest and steadiest of all.
    /// </summary>
    public static IReadOnlyList<PoliceStats> PoliceKinds { get; } = new PoliceStats[]
    {
        new(138, 30, 1.5f, PursuitSpeed: 8f, SideGrip: 0.2f, DriveGrip: 0.25f, TurnGrip: 0f),
        new(163, 28, 1.8f, PursuitSpeed: 11f, SideGrip: 0.18f, DriveGrip: 0.28f, TurnGrip: 0f),
        new(150, 26, 1.6f, PursuitSpeed: 7f, SideGrip: 0.25f, DriveGrip: 0.25f, TurnGrip: 0.5f),
        new(188, 22, 1.4f, PursuitSpeed: 5f, SideGrip: 0.3f, DriveGrip: 0.23f, TurnGrip: 0.5f),
    };

    /// <summary>
    /// How much harder than the default the player's tyres hold sideways: arcade grip, so that a swerve moves the
    /// car a lane over in about a second at cruising speed.
    /// </summary>
    public const float PlayerSideGrip = 2f;

    /// <summary>Linear drag of every car, per second: a little rolling loss; top speed itself comes from the wheels.</summary>
    public const float CarDrag = 0.02f;

    /// <summary>
    /// Where police cars join the chase, in the frame of the car's laser mount (0.8 m above the car's origin): to
    /// the right and behind, out of the lane the car drives in, far enough back that one closing in takes over a
    /// second to arrive.
    /// </summary>
    public static readonly Vector3 PoliceEntry = new(8f, 0f, -22f);

    /// <summary>The ranges the garage bars are drawn against (they must cover every car).</summary>
    public const int MaxMotorForceBar = 250;

    /// <summary>Top of the steering bar, degrees.</summary>
    public const int MaxSteerBar = 40;

    /// <summary>Top of the launch bar.</summary>
    public const float MaxAccelerateBar = 3f;

    /// <summary>
    /// One condition per car. The first unlock comes within three or four runs; the middle cars ask for skill (time
    /// survived, crashes and powers in one run, distance); the last asks that every other car be owned.
    /// </summary>
    public static List<ConditionContent> UnlockTable() => new()
    {
        new ConditionContent("Rookie"),
        new ConditionContent("Cab",
            new RequirementContent(TypeAchievement.GamePlayed, 3f)),
        new ConditionContent("Racer",
            new RequirementContent(TypeAchievement.TimeSurvived, 45f),
            new RequirementContent(TypeAchievement.TotalCarCrashed, 25f)),
        new ConditionContent("Bruiser",
            new RequirementContent(TypeAchievement.TotalCarCrashInOneGame, 12f),
            new RequirementContent(TypeAchievement.NumCarSurvive60s, 2f)),
        new ConditionContent("Ranger",
            new RequirementContent(TypeAchievement.TotalPower, 4f),
            new RequirementContent(TypeAchievement.TotalDistance, 20000f)),
        new ConditionContent("Courier",
            new RequirementContent(TypeAchievement.UnlockAllCar, 5f),
            new RequirementContent(TypeAchievement.NumCarSurvive90s, 1f)),
    };
}
