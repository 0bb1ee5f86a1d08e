using System.Globalization;
using System.Text;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// The lifetime figures the progress store keeps, in the game's own time and distance formats, and beside them
/// every locked car with what it still needs. From the main menu; Escape, Enter, the pad's A or B, or the close
/// button go back.
/// </summary>
public sealed class StatisticsPanel : OverlayScreen
{
    /// <summary>The value labels, in the order of <see cref="Figures"/>.</summary>
    public Label[] values = [];

    /// <summary>The locked cars and their missing requirements.</summary>
    public Label lockedCars = null!;

    /// <summary>The captions of the figures shown, in order.</summary>
    public static readonly IReadOnlyList<string> Figures =
    [
        "Runs", "Best time", "Total distance", "Longest run", "Police wrecked", "Most wrecked in a run",
        "Most powers in a run", "Runs of 30 s or more", "Runs of 45 s or more", "Runs of 60 s or more",
        "Runs of 75 s or more", "Runs of 90 s or more",
    ];

    /// <summary>The figures as the screen writes them, in the order of <see cref="Figures"/>.</summary>
    public static string[] Read()
    {
        var culture = CultureInfo.CurrentCulture;
        return
        [
            ConstantData.GetGamePlayed().ToString(culture),
            RunFormat.FormatTime(ConstantData.GetBestTimeSurvive()),
            RunFormat.FormatDistance(ConstantData.GetTotalDistance()),
            RunFormat.FormatDistance(ConstantData.GetTotalDistanceInOnceGame()),
            ConstantData.GetTotalCarCrash().ToString(culture),
            ConstantData.GetTotalCarCrashInOneGame().ToString(culture),
            ConstantData.GetTotalPowerInOneGame().ToString(culture),
            ConstantData.GetTotalCarSurvive30s().ToString(culture),
            ConstantData.GetTotalCarSurvive45s().ToString(culture),
            ConstantData.GetTotalCarSurvive60s().ToString(culture),
            ConstantData.GetTotalCarSurvive75s().ToString(culture),
            ConstantData.GetTotalCarSurvive90s().ToString(culture),
        ];
    }

    /// <summary>
    /// Each locked car's name and what it still needs, as the garage shows it (from this load's evaluation of the
    /// requirements); "Every car is yours." when none is locked.
    /// </summary>
    public static string LockedCarsText(GameplayController gameplay)
    {
        ArgumentNullException.ThrowIfNull(gameplay);
        var unlocked = ConstantData.ParseCarList(ConstantData.GetCarUnlock()).ToHashSet();
        var text = new StringBuilder();
        for (int car = 0; car < gameplay.PlayerTemplates.Length; car++)
        {
            if (unlocked.Contains(car))
            {
                continue;
            }

            text.Append(gameplay.PlayerTemplates[car].Name).Append('\n');
            string needs = car < gameplay.listTextRequire.Count ? gameplay.listTextRequire[car] : string.Empty;
            foreach (string line in needs.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                text.Append("   ").Append(line).Append('\n');
            }
        }

        return text.Length == 0 ? "Every car is yours." : text.ToString().TrimEnd('\n');
    }

    /// <inheritdoc />
    protected override void Opened()
    {
        string[] figures = Read();
        for (int i = 0; i < values.Length && i < figures.Length; i++)
        {
            values[i].Text = figures[i];
        }

        lockedCars.Text = GameplayController.Instance is { } gameplay ? LockedCarsText(gameplay) : string.Empty;
    }

    /// <inheritdoc />
    private protected override void Navigate(MenuInput keys)
    {
        if (keys.Back || keys.Confirm)
        {
            Close();
        }
    }
}
