using SirenRun.Game.Progress;

namespace SirenRun.Game.Content.Tuning;

/// <summary>The authored driving values of each car and the unlock ladder of the garage.</summary>
public static class CarTuning
{
    /// <summary>Driving values of one car: base torque, steering lock and launch factor.</summary>
    public readonly record struct Stats(int MotorForce, int MaxSteerAngle, float Accelerate);

    /// <summary>Player cars, same order as the car models.</summary>
    public static IReadOnlyList<Stats> PlayerStats { get; } = new Stats[]
    {
        new(900, 28, 1.6f),   // Rookie: gentle and forgiving
        new(1000, 31, 1.8f),  // Cab: a little quicker, turns tighter
        new(1350, 25, 2.6f),  // Racer: fast launch, wide turns
        new(1450, 23, 2.2f),  // Bruiser: top speed, heavy steering
        new(1100, 34, 1.7f),  // Ranger: nimble
        new(1250, 36, 2.1f),  // Courier: sharpest turns of all
    };

    /// <summary>Police kinds, same order as the police models.</summary>
    public static IReadOnlyList<Stats> PoliceStats { get; } = new Stats[]
    {
        new(1000, 30, 1.5f),
        new(1300, 28, 1.8f),
        new(1200, 26, 1.6f),
        new(1500, 22, 1.4f),
    };

    /// <summary>The ranges the garage bars are drawn against (they must cover every car).</summary>
    public const int MaxMotorForceBar = 1600;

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
