using System.Globalization;
using System.Text;
using SirenRun.Platform;

namespace SirenRun.Game.Progress;

/// <summary>
/// The game's one door to the persistent preferences: settings, lifetime statistics, per-run records and the two
/// lists of unlocked cars. Every call reads or writes the store at once; the engine writes the file at the end of
/// the frame in which something changed.
/// </summary>
/// <remarks>
/// Stored figures come from a file a player can edit or a disk can damage, so they are taken in where the game
/// counts: counters stop at the int limit instead of wrapping negative, a record or total that is not a finite
/// number reads as absent (0), a run's figure that is not finite changes nothing, totals stop at the float limit,
/// and a car list is read as its ids each followed by "-", with car 0 always in the unlocked list.
/// </remarks>
public static class ConstantData
{
    private static readonly string FIRST_TIME = "First_time";
    private static readonly string MUTE_AUDIO = "mute_audio";
    private static readonly string RESET_GAME = "Reset_Game";
    private static readonly string INDEX_PLAYER = "Index_Player";
    private static readonly string NEW_CAR_UNLOCKED = "New_Car_Unlocked";
    private static readonly string CAR_UNLOCKED = "Car_Unlocked";
    private static readonly string COUNT_GAME_TIMES = "Count_Game_Times";
    private static readonly string TIME_SURVIVAL = "Time_Survival";
    private static readonly string TOTAL_CAR_CRASH = "Total_car_crash";
    private static readonly string TOTAL_CAR_CRASH_IN_ONE_GAME = "Total_car_crash_in_one_game";
    private static readonly string TOTAL_POWER_IN_ONE_GAME = "Total_Power_in_one_game";
    private static readonly string TOTAL_DISTANCE = "Total_Distance";
    private static readonly string TOTAL_DISTANCE_IN_ONCE_GAME = "Total_Distance_In_Once_Game";
    private static readonly string NUMBER_OF_CAR_SURVISE_30S = "Number_of_car_survive_30s";
    private static readonly string NUMBER_OF_CAR_SURVISE_45S = "Number_of_car_survive_45s";
    private static readonly string NUMBER_OF_CAR_SURVISE_60S = "Number_of_car_survive_60s";
    private static readonly string NUMBER_OF_CAR_SURVISE_75S = "Number_of_car_survive_75s";
    private static readonly string NUMBER_OF_CAR_SURVISE_90S = "Number_of_car_survive_90s";

    /// <summary>The unlocked list of a fresh store: car 0 only.</summary>
    public const string DefaultCarUnlocked = "0-";

    // Every key written only once the garage has opened: the sign of an earlier start. The reset flag is not among
    // them, since the loading screen writes it before the first start's wipe.
    private static readonly string[] PROGRESS_KEYS =
    [
        MUTE_AUDIO, INDEX_PLAYER, NEW_CAR_UNLOCKED, CAR_UNLOCKED, COUNT_GAME_TIMES, TIME_SURVIVAL, TOTAL_CAR_CRASH,
        TOTAL_CAR_CRASH_IN_ONE_GAME, TOTAL_POWER_IN_ONE_GAME, TOTAL_DISTANCE, TOTAL_DISTANCE_IN_ONCE_GAME,
        NUMBER_OF_CAR_SURVISE_30S, NUMBER_OF_CAR_SURVISE_45S, NUMBER_OF_CAR_SURVISE_60S, NUMBER_OF_CAR_SURVISE_75S,
        NUMBER_OF_CAR_SURVISE_90S,
    ];

    /// <summary>Marks the first start on this device as done.</summary>
    public static void SetFirstTime() => Preferences.SetInt(FIRST_TIME, 1);

    /// <summary>1 once the first start has passed, else 0.</summary>
    public static int GetFirstTime() => Preferences.GetInt(FIRST_TIME, 0);

    /// <summary>
    /// True when the store holds anything of a player who has played: a setting, a statistic, a record or a car
    /// list, readable or not. A store like that is never a first start, whatever its first-start marker says.
    /// </summary>
    public static bool HoldsProgress() => Array.Exists(PROGRESS_KEYS, Preferences.HasEntry);

    /// <summary>Stores the sound setting: true is sound on.</summary>
    public static void SetMute(bool mute) => Preferences.SetInt(MUTE_AUDIO, mute ? 1 : 0);

    /// <summary>True when sound is on (also when never set).</summary>
    public static bool GetMute() => Preferences.GetInt(MUTE_AUDIO, 1) == 1;

    /// <summary>1: the next load of the main scene starts a run at once; 0: it shows the menu.</summary>
    public static void SetResetGame(int id) => Preferences.SetInt(RESET_GAME, id);

    /// <summary>True when the next load of the main scene starts a run at once.</summary>
    public static bool GetResetGame() => Preferences.GetInt(RESET_GAME, 0) == 1;

    /// <summary>Stores the chosen car.</summary>
    public static void SetIndexPlayerChosen(int id) => Preferences.SetInt(INDEX_PLAYER, id);

    /// <summary>The chosen car, 0 when never set.</summary>
    public static int GetIndexPlayerChosen() => Preferences.GetInt(INDEX_PLAYER, 0);

    /// <summary>Adds a car to both the unlocked list and the new-car list, unless it is unlocked already.</summary>
    public static void SetCarUnlock(int id)
    {
        string text = id.ToString(CultureInfo.InvariantCulture);
        var unlocked = GetCarUnlock();
        for (int i = 0; i < unlocked.Length - 1; i++)
        {
            if (unlocked[i] == text)
            {
                return;
            }
        }

        string newList = UnlockedList() + text + "-";
        Preferences.SetString(NEW_CAR_UNLOCKED, CarList(Preferences.GetString(NEW_CAR_UNLOCKED, string.Empty)) + text + "-");
        Preferences.SetString(CAR_UNLOCKED, newList);
    }

    /// <summary>The unlocked list split at "-": the ids (car 0 always among them), then one final empty element.</summary>
    public static string[] GetCarUnlock() => UnlockedList().Split('-');

    /// <summary>Empties the new-car list.</summary>
    public static void ResetNewCarUnlock() => Preferences.SetString(NEW_CAR_UNLOCKED, string.Empty);

    /// <summary>The new-car list split at "-" (a single empty element when there are none).</summary>
    public static string[] GetNewCarUnlock() => CarList(Preferences.GetString(NEW_CAR_UNLOCKED, string.Empty)).Split('-');

    private static string UnlockedList()
    {
        // Car 0 is unlocked from the start, whatever an edited or damaged list says: without it a player could be
        // left with no car to drive.
        string list = CarList(Preferences.GetString(CAR_UNLOCKED, DefaultCarUnlocked));
        return Array.IndexOf(list.Split('-'), "0") >= 0 ? list : DefaultCarUnlocked + list;
    }

    /// <summary>A stored list as its non-empty elements, each followed by "-" (a list that lost its last "-" gets it back).</summary>
    private static string CarList(string stored)
    {
        if (stored.EndsWith('-') && !stored.StartsWith('-') && !stored.Contains("--", StringComparison.Ordinal))
        {
            return stored;
        }

        var list = new StringBuilder(stored.Length + 1);
        foreach (string element in stored.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            list.Append(element).Append('-');
        }

        return list.ToString();
    }

    /// <summary>Counts one more finished run.</summary>
    public static void SetGameTimes() => CountOne(COUNT_GAME_TIMES);

    /// <summary>Finished runs.</summary>
    public static int GetGamePlayed() => Preferences.GetInt(COUNT_GAME_TIMES, 0);

    /// <summary>Keeps the longest time survived.</summary>
    public static void SetBestTimeSurvive(float time) => KeepMaximum(TIME_SURVIVAL, time);

    /// <summary>Longest time survived in one run, seconds.</summary>
    public static float GetBestTimeSurvive() => GetFigure(TIME_SURVIVAL);

    /// <summary>Adds a run's destroyed police cars to the lifetime total.</summary>
    public static void SetTotalCarCrash(float carCrash) => AddToTotal(TOTAL_CAR_CRASH, carCrash);

    /// <summary>Police cars destroyed over all runs.</summary>
    public static float GetTotalCarCrash() => GetFigure(TOTAL_CAR_CRASH);

    /// <summary>Keeps the most police cars destroyed in one run.</summary>
    public static void SetTotalCarCrashInOneGame(int carCrash)
    {
        if (carCrash > GetTotalCarCrashInOneGame())
        {
            Preferences.SetInt(TOTAL_CAR_CRASH_IN_ONE_GAME, carCrash);
        }
    }

    /// <summary>Most police cars destroyed in one run.</summary>
    public static int GetTotalCarCrashInOneGame() => Preferences.GetInt(TOTAL_CAR_CRASH_IN_ONE_GAME, 0);

    /// <summary>Keeps the most powers fired in one run.</summary>
    public static void SetTotalPowerInOneGame(int power)
    {
        if (power > GetTotalPowerInOneGame())
        {
            Preferences.SetInt(TOTAL_POWER_IN_ONE_GAME, power);
        }
    }

    /// <summary>Most powers fired in one run.</summary>
    public static int GetTotalPowerInOneGame() => Preferences.GetInt(TOTAL_POWER_IN_ONE_GAME, 0);

    /// <summary>Adds a run's distance to the lifetime total.</summary>
    public static void SetTotalDistance(float dis) => AddToTotal(TOTAL_DISTANCE, dis);

    /// <summary>Metres driven over all runs.</summary>
    public static float GetTotalDistance() => GetFigure(TOTAL_DISTANCE);

    /// <summary>Keeps the longest distance driven in one run.</summary>
    public static void SetTotalDistanceInOnceGame(float dis) => KeepMaximum(TOTAL_DISTANCE_IN_ONCE_GAME, dis);

    /// <summary>Longest distance driven in one run, metres.</summary>
    public static float GetTotalDistanceInOnceGame() => GetFigure(TOTAL_DISTANCE_IN_ONCE_GAME);

    /// <summary>Counts the run when it lasted at least 30 s.</summary>
    public static void SetTotalCarSurvive30s(float time) => CountIfAtLeast(NUMBER_OF_CAR_SURVISE_30S, time, 30f);

    /// <summary>Runs that lasted at least 30 s.</summary>
    public static int GetTotalCarSurvive30s() => Preferences.GetInt(NUMBER_OF_CAR_SURVISE_30S, 0);

    /// <summary>Counts the run when it lasted at least 45 s.</summary>
    public static void SetTotalCarSurvive45s(float time) => CountIfAtLeast(NUMBER_OF_CAR_SURVISE_45S, time, 45f);

    /// <summary>Runs that lasted at least 45 s.</summary>
    public static int GetTotalCarSurvive45s() => Preferences.GetInt(NUMBER_OF_CAR_SURVISE_45S, 0);

    /// <summary>Counts the run when it lasted at least 60 s.</summary>
    public static void SetTotalCarSurvive60s(float time) => CountIfAtLeast(NUMBER_OF_CAR_SURVISE_60S, time, 60f);

    /// <summary>Runs that lasted at least 60 s.</summary>
    public static int GetTotalCarSurvive60s() => Preferences.GetInt(NUMBER_OF_CAR_SURVISE_60S, 0);

    /// <summary>Counts the run when it lasted at least 75 s.</summary>
    public static void SetTotalCarSurvive75s(float time) => CountIfAtLeast(NUMBER_OF_CAR_SURVISE_75S, time, 75f);

    /// <summary>Runs that lasted at least 75 s.</summary>
    public static int GetTotalCarSurvive75s() => Preferences.GetInt(NUMBER_OF_CAR_SURVISE_75S, 0);

    /// <summary>Counts the run when it lasted at least 90 s.</summary>
    public static void SetTotalCarSurvive90s(float time) => CountIfAtLeast(NUMBER_OF_CAR_SURVISE_90S, time, 90f);

    /// <summary>Runs that lasted at least 90 s.</summary>
    public static int GetTotalCarSurvive90s() => Preferences.GetInt(NUMBER_OF_CAR_SURVISE_90S, 0);

    private static void CountIfAtLeast(string key, float time, float threshold)
    {
        if (time >= threshold)
        {
            CountOne(key);
        }
    }

    private static void CountOne(string key)
    {
        int count = Preferences.GetInt(key, 0);
        if (count < int.MaxValue)
        {
            Preferences.SetInt(key, count + 1);
        }
    }

    private static float GetFigure(string key)
    {
        float value = Preferences.GetFloat(key, 0f);
        return float.IsFinite(value) ? value : 0f;
    }

    private static void KeepMaximum(string key, float value)
    {
        if (float.IsFinite(value) && value > GetFigure(key))
        {
            Preferences.SetFloat(key, value);
        }
    }

    private static void AddToTotal(string key, float amount)
    {
        if (float.IsFinite(amount))
        {
            float total = GetFigure(key) + amount;
            Preferences.SetFloat(key, float.IsFinite(total) ? total : float.MaxValue);
        }
    }

    /// <summary>
    /// The car ids of a split car list, skipping the final empty element and anything that is not a whole number
    /// (a hand-edited preferences file must not take the garage down).
    /// </summary>
    public static List<int> ParseCarList(string[] elements)
    {
        var ids = new List<int>(elements.Length);
        for (int i = 0; i < elements.Length - 1; i++)
        {
            if (int.TryParse(elements[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                ids.Add(id);
            }
        }

        return ids;
    }
}
