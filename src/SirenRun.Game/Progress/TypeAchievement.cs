namespace SirenRun.Game.Progress;

/// <summary>The statistic a car's unlock requirement compares with its target.</summary>
public enum TypeAchievement
{
    /// <summary>Best time survived, seconds.</summary>
    TimeSurvived = 0,

    /// <summary>Police cars destroyed over all runs.</summary>
    TotalCarCrashed = 1,

    /// <summary>Finished runs.</summary>
    GamePlayed = 2,

    /// <summary>Cars in the unlocked list.</summary>
    NumCarUnlocked = 3,

    /// <summary>Runs that lasted at least 30 s.</summary>
    NumCarSurvive30s = 4,

    /// <summary>Runs that lasted at least 45 s.</summary>
    NumCarSurvive45s = 5,

    /// <summary>Runs that lasted at least 60 s.</summary>
    NumCarSurvive60s = 6,

    /// <summary>Runs that lasted at least 75 s.</summary>
    NumCarSurvive75s = 7,

    /// <summary>Runs that lasted at least 90 s.</summary>
    NumCarSurvive90s = 8,

    /// <summary>Metres driven over all runs.</summary>
    TotalDistance = 9,

    /// <summary>Most powers fired in one run.</summary>
    TotalPower = 10,

    /// <summary>Most police cars destroyed in one run.</summary>
    TotalCarCrashInOneGame = 11,

    /// <summary>Cars in the unlocked list, met only at exactly the target.</summary>
    UnlockAllCar = 12,
}
