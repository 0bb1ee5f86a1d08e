using System.Globalization;
using SirenRun.Game.Gameplay;

namespace SirenRun.Game.Progress;

/// <summary>Evaluates a car's unlock condition against the lifetime statistics and says what is still missing.</summary>
public static class UnlockRequirements
{
    /// <summary>
    /// Checks every requirement of <paramref name="condition"/> in order. The text starts with one space and lists one
    /// line (closed by "\n") per unmet requirement; kinds outside the known range are neither met nor listed, which
    /// keeps such a car locked. Statistics are read at this moment, so cars unlocked earlier in the same pass count.
    /// </summary>
    public static bool Evaluate(ConditionContent condition, out string text)
    {
        var reqs = condition.requirements ?? new List<RequirementContent>();
        var sb = new System.Text.StringBuilder(" ");
        int met = 0;
        foreach (var r in reqs)
        {
            if (r is null || r.typeAchievement < TypeAchievement.TimeSurvived || r.typeAchievement > TypeAchievement.UnlockAllCar)
            {
                continue;
            }

            float value = Statistic(r.typeAchievement);
            bool ok = r.typeAchievement == TypeAchievement.UnlockAllCar ? value == r.target : value >= r.target;
            if (ok)
            {
                met++;
            }
            else
            {
                sb.Append(Line(r.typeAchievement, value, r.target)).Append('\n');
            }
        }

        text = sb.ToString();
        return met == reqs.Count;
    }

    /// <summary>The current value of a statistic, as the comparison sees it (in float).</summary>
    public static float Statistic(TypeAchievement kind) => kind switch
    {
        TypeAchievement.TimeSurvived => ConstantData.GetBestTimeSurvive(),
        TypeAchievement.TotalCarCrashed => ConstantData.GetTotalCarCrash(),
        TypeAchievement.GamePlayed => ConstantData.GetGamePlayed(),
        TypeAchievement.NumCarUnlocked or TypeAchievement.UnlockAllCar => ConstantData.GetCarUnlock().Length - 1,
        TypeAchievement.NumCarSurvive30s => ConstantData.GetTotalCarSurvive30s(),
        TypeAchievement.NumCarSurvive45s => ConstantData.GetTotalCarSurvive45s(),
        TypeAchievement.NumCarSurvive60s => ConstantData.GetTotalCarSurvive60s(),
        TypeAchievement.NumCarSurvive75s => ConstantData.GetTotalCarSurvive75s(),
        TypeAchievement.NumCarSurvive90s => ConstantData.GetTotalCarSurvive90s(),
        TypeAchievement.TotalDistance => ConstantData.GetTotalDistance(),
        TypeAchievement.TotalPower => ConstantData.GetTotalPowerInOneGame(),
        TypeAchievement.TotalCarCrashInOneGame => ConstantData.GetTotalCarCrashInOneGame(),
        _ => 0f,
    };

    private static string Line(TypeAchievement kind, float value, float target)
    {
        var c = CultureInfo.CurrentCulture;
        string General(float f) => f.ToString("G7", c);
        string Whole(float f) => ((int)f).ToString(c);
        return kind switch
        {
            TypeAchievement.TimeSurvived => "Time Survive: " + RunFormat.FormatTime(value) + " / " + RunFormat.FormatTime(target),
            TypeAchievement.TotalCarCrashed => "Cop Car Crashed: " + General(value) + "/" + General(target),
            TypeAchievement.GamePlayed => "Game Played: " + Whole(value) + "/" + General(target),
            TypeAchievement.NumCarUnlocked => "Number cars Owner: " + Whole(value) + "/" + General(target),
            TypeAchievement.NumCarSurvive30s => "Number cars survive 30s: " + Whole(value) + "/" + General(target),
            TypeAchievement.NumCarSurvive45s => "Number cars survive 45s: " + Whole(value) + "/" + General(target),
            TypeAchievement.NumCarSurvive60s => "Number cars survive 60s: " + Whole(value) + "/" + General(target),
            TypeAchievement.NumCarSurvive75s => "Number cars survive 75s: " + Whole(value) + "/" + General(target),
            TypeAchievement.NumCarSurvive90s => "Number cars survive 90s: " + Whole(value) + "/" + General(target),
            TypeAchievement.TotalDistance => "Distance: " + RunFormat.FormatDistance(value) + "/" + RunFormat.FormatDistance(target),
            TypeAchievement.TotalPower => "Power in 1 Game: " + Whole(value) + "/" + General(target),
            TypeAchievement.TotalCarCrashInOneGame => "Cop Car Crashed in 1 Game: " + Whole(value) + "/" + General(target),
            _ => "Unlock All Car: " + Whole(value) + "/" + General(target),
        };
    }
}
