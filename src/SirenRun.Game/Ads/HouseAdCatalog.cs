using SirenRun.Game.Content.Models;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Ads;

/// <summary>
/// What the house ads promote: one of the player's locked cars, with what it still takes to unlock it, or one of
/// the powers. Picked from a stream of its own, so ads never shift the gameplay or cosmetic streams of a seeded run.
/// </summary>
internal sealed class HouseAdCatalog
{
    private static readonly string[] PowerDetails = ["Wrecked police cars drop gift boxes.", "Double tap or press Space to fire it."];

    // Indexed by power id; the names come from the power table.
    private static readonly (string Pitch, Color Accent)[] Powers =
    [
        ("Lightning strikes every police car at once.", new Color(0.55f, 0.75f, 1f)),
        ("A shock stalls the engines of the police behind you.", new Color(0.4f, 0.9f, 1f)),
        ("A blast throws the police cars off the road.", new Color(1f, 0.55f, 0.2f)),
        ("Drive straight through the police for a while.", new Color(0.75f, 0.9f, 1f)),
        ("Grow huge and roll over whatever gets in the way.", new Color(0.5f, 0.9f, 0.4f)),
        ("A shield that wrecks every police car it touches.", new Color(1f, 0.85f, 0.3f)),
        ("Shrink the police cars down to toys.", new Color(0.95f, 0.5f, 0.9f)),
        ("Swing a wrecking ball through the chase.", new Color(0.7f, 0.7f, 0.75f)),
        ("Sweep a laser beam across the road.", new Color(1f, 0.25f, 0.3f)),
        ("A drone flies beside you and zaps the police.", new Color(0.45f, 0.85f, 0.7f)),
        ("Homing rockets find the police cars for you.", new Color(1f, 0.45f, 0.15f)),
    ];

    private readonly GameRandom _random;

    public HouseAdCatalog(ulong seed) => _random = new GameRandom(seed ^ 0x5EED_0AD5_C0FFEEUL);

    /// <summary>A creative for any format: a locked car two times in three while there is one, else a power.</summary>
    public HouseAdCreative Pick(HouseAdFormat format)
    {
        _ = format; // every format promotes the same things
        var locked = LockedCars();
        if (locked.Count > 0 && _random.Range(0, 3) < 2)
        {
            return CarAd(locked[_random.Range(0, locked.Count)]);
        }

        int power = _random.Range(0, PowerTable.Count);
        var (pitch, accent) = Powers[power];
        return new HouseAdCreative("POWER", PowerTable.NameOf(power), pitch, PowerDetails, accent, HouseAdEmblem.Power);
    }

    /// <summary>The player's cars that are still locked, in garage order.</summary>
    internal static List<int> LockedCars()
    {
        var unlocked = ConstantData.ParseCarList(ConstantData.GetCarUnlock());
        var locked = new List<int>();
        for (int id = 0; id < CarCatalog.PlayerCars.Count; id++)
        {
            if (!unlocked.Contains(id))
            {
                locked.Add(id);
            }
        }

        return locked;
    }

    internal static HouseAdCreative CarAd(int id)
    {
        var conditions = GameplayController.Instance is { IsAlive: true } gameplay && gameplay.conditionCarUnlock.Count > id
            ? gameplay.conditionCarUnlock
            : CarTuning.UnlockTable();
        string[] missing = [];
        if (id < conditions.Count)
        {
            UnlockRequirements.Evaluate(conditions[id], out string text);
            missing = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }

        var car = CarCatalog.PlayerCars[id];
        return new HouseAdCreative("LOCKED CAR", car.Name, "Unlock it in the garage. Still to do:", missing, car.Body, HouseAdEmblem.Car);
    }
}
