/*
 * Checks the static progress store, both through its own getters and through the raw preference
 * keys underneath. Constructing the engine makes the preferences usable, and the static calls in
 * the tests then act on that shared store, so the engine has to exist before the first of them.
 * Unlocked cars are kept as text with a dash after each id, run counters as whole numbers, and
 * times and distances as floats. The tests go from first reads through ordinary updates to numeric
 * limits and stored values that are malformed.
 */
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Progress;

public sealed class ConstantDataTests : IDisposable
{
    // A bare engine with a memory-only store: the progress store reads and writes the running engine's preferences.
    private readonly Engine _engine = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// every case gets its own engine and should find no figures saved by an earlier one.
    /// </summary>
    public void Dispose() => _engine.Dispose();

    [Fact]
    public void FreshStore_ReadsTheDefaults()
    {
        // Car 0 is owned from the start. The list reads as "0-" split at its dashes, which gives
        // "0" and an empty closing element; the empty list of new cars splits into that one empty
        // element.
        Assert.Equal(new[] { "0", "" }, ConstantData.GetCarUnlock());
        Assert.Equal(new[] { "" }, ConstantData.GetNewCarUnlock());
        Assert.True(ConstantData.GetMute());
        Assert.False(ConstantData.GetResetGame());
        Assert.Equal(0, ConstantData.GetIndexPlayerChosen());
        Assert.Equal(0, ConstantData.GetFirstTime());
    }

    [Fact]
    public void SetCarUnlock_AddsToBothListsOnce_AndCarZeroIsAlreadyThere()
    {
        // Car 0 is in the default list already, so unlocking it writes nothing: both keys stay
        // absent instead of being created with default text.
        ConstantData.SetCarUnlock(0);
        Assert.False(Preferences.HasKey("Car_Unlocked"));
        Assert.False(Preferences.HasKey("New_Car_Unlocked"));

        ConstantData.SetCarUnlock(3);
        // The second unlock of car 3 has to leave both lists alone. The first real unlock also
        // writes out the implied car 0, so the owned list becomes "0-3-12-" while the new list
        // holds just "3-12-".
        ConstantData.SetCarUnlock(3);
        ConstantData.SetCarUnlock(12);
        Assert.Equal("0-3-12-", Preferences.GetString("Car_Unlocked"));
        Assert.Equal("3-12-", Preferences.GetString("New_Car_Unlocked"));

        // This empties the list of new cars and leaves the owned cars in place, which the last
        // assertion relies on.
        ConstantData.ResetNewCarUnlock();
        Assert.Equal("", Preferences.GetString("New_Car_Unlocked"));
        // "1" is a prefix of "12" but not the same car.
        ConstantData.SetCarUnlock(1);
        Assert.Equal("0-3-12-1-", Preferences.GetString("Car_Unlocked"));
    }

    /// <summary>
    /// The setters take the length of a run, not a count, and a threshold is met when it is
    /// equalled. A run of 80 seconds reaches 30, 45, 60 and 75 but not 90, so its row expects 1, 1,
    /// 1, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(29.99f, 0, 0, 0, 0, 0)]
    [InlineData(30f, 1, 0, 0, 0, 0)]
    [InlineData(45f, 1, 1, 0, 0, 0)]
    [InlineData(80f, 1, 1, 1, 1, 0)]
    [InlineData(90f, 1, 1, 1, 1, 1)]
    public void SurviveCounters_CountRunsThatLastedAtLeastTheirThreshold(float time, int c30, int c45, int c60, int c75, int c90)
    {
        ConstantData.SetTotalCarSurvive30s(time);
        ConstantData.SetTotalCarSurvive45s(time);
        ConstantData.SetTotalCarSurvive60s(time);
        ConstantData.SetTotalCarSurvive75s(time);
        ConstantData.SetTotalCarSurvive90s(time);
        Assert.Equal(
            new[] { c30, c45, c60, c75, c90 },
            new[]
            {
                ConstantData.GetTotalCarSurvive30s(), ConstantData.GetTotalCarSurvive45s(), ConstantData.GetTotalCarSurvive60s(),
                ConstantData.GetTotalCarSurvive75s(), ConstantData.GetTotalCarSurvive90s(),
            });
    }

    [Fact]
    public void Records_KeepTheMaximum_TotalsAccumulate_AndRecordsAreIndependent()
    {
        // An equal time and a shorter one both leave the record at 40.
        ConstantData.SetBestTimeSurvive(40f);
        ConstantData.SetBestTimeSurvive(40f);
        ConstantData.SetBestTimeSurvive(20f);
        Assert.Equal(40f, ConstantData.GetBestTimeSurvive());

        // The same two runs go to the total and to the single-run record: 500 + 250 gives 750,
        // while the larger of the two stays at 500.
        ConstantData.SetTotalDistance(500f);
        ConstantData.SetTotalDistance(250f);
        ConstantData.SetTotalDistanceInOnceGame(500f);
        ConstantData.SetTotalDistanceInOnceGame(250f);
        Assert.Equal(750f, ConstantData.GetTotalDistance());
        Assert.Equal(500f, ConstantData.GetTotalDistanceInOnceGame());

        ConstantData.SetTotalCarCrash(4f);
        ConstantData.SetTotalCarCrash(1f);
        Assert.Equal(5f, ConstantData.GetTotalCarCrash());

        // A run with 3 powers and 1 cop raises each record on its own key only.
        ConstantData.SetTotalPowerInOneGame(3);
        ConstantData.SetTotalCarCrashInOneGame(1);
        Assert.Equal(3, ConstantData.GetTotalPowerInOneGame());
        Assert.Equal(1, ConstantData.GetTotalCarCrashInOneGame());

        ConstantData.SetGameTimes();
        ConstantData.SetGameTimes();
        Assert.Equal(2, ConstantData.GetGamePlayed());
    }

    [Fact]
    public void SettingsFlags_StoreWhatTheGameExpects()
    {
        // Sound starts muted, so unmuting has to be stored as an explicit 0; an absent key would
        // read as muted again.
        ConstantData.SetMute(false);
        Assert.Equal(0, Preferences.GetInt("mute_audio"));
        Assert.False(ConstantData.GetMute());
        // 1 reads back as true and 2 as false, so a nonzero number is not enough to request a
        // reset.
        ConstantData.SetResetGame(1);
        Assert.True(ConstantData.GetResetGame());
        ConstantData.SetResetGame(2);
        Assert.False(ConstantData.GetResetGame());
        ConstantData.SetFirstTime();
        Assert.Equal(1, ConstantData.GetFirstTime());
    }

    /// <summary>
    /// Pairs each stored key with an action that counts one run under it. A run of 100 seconds
    /// passes all five thresholds, so each survival action adds one.
    /// </summary>
    public static TheoryData<string, Action> Counters => new()
    {
        { "Count_Game_Times", ConstantData.SetGameTimes },
        { "Number_of_car_survive_30s", () => ConstantData.SetTotalCarSurvive30s(100f) },
        { "Number_of_car_survive_45s", () => ConstantData.SetTotalCarSurvive45s(100f) },
        { "Number_of_car_survive_60s", () => ConstantData.SetTotalCarSurvive60s(100f) },
        { "Number_of_car_survive_75s", () => ConstantData.SetTotalCarSurvive75s(100f) },
        { "Number_of_car_survive_90s", () => ConstantData.SetTotalCarSurvive90s(100f) },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void CountersAtTheIntLimit_StayThere_InsteadOfWrappingNegative(string key, Action countOneRun)
    {
        // Starting one below the limit makes the first call land on int.MaxValue and the second
        // try to go past it, where plain unchecked addition would wrap to int.MinValue.
        Preferences.SetInt(key, int.MaxValue - 1);

        countOneRun();
        countOneRun();

        Assert.Equal(int.MaxValue, Preferences.GetInt(key));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteStoredFigures_CountAsAbsent_SoARealRunReplacesThem(float stored)
    {
        // Written straight to the preferences, past the setters, as a damaged store would hold
        // them. A plain comparison with NaN is false and NaN plus 300 is still NaN, so without
        // special handling one such value would block a record or spoil a total for good.
        foreach (string key in new[] { "Time_Survival", "Total_Distance_In_Once_Game", "Total_Distance", "Total_car_crash" })
        {
            Preferences.SetFloat(key, stored);
        }

        Assert.Equal(0f, ConstantData.GetBestTimeSurvive());
        ConstantData.SetBestTimeSurvive(42.5f);
        ConstantData.SetTotalDistanceInOnceGame(300f);
        ConstantData.SetTotalDistance(300f);
        ConstantData.SetTotalCarCrash(2f);

        Assert.Equal(
            (42.5f, 300f, 300f, 2f),
            (ConstantData.GetBestTimeSurvive(), ConstantData.GetTotalDistanceInOnceGame(), ConstantData.GetTotalDistance(), ConstantData.GetTotalCarCrash()));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteRunFigures_ChangeNoTotalOrRecord(float figure)
    {
        // Two figures get a value first and the other two stay unset, so the expected 10, 100, 0,
        // 0 shows that existing values survive and that absent ones are not created from a bad
        // run.
        ConstantData.SetBestTimeSurvive(10f);
        ConstantData.SetTotalDistance(100f);

        ConstantData.SetBestTimeSurvive(figure);
        ConstantData.SetTotalDistance(figure);
        ConstantData.SetTotalDistanceInOnceGame(figure);
        ConstantData.SetTotalCarCrash(figure);

        Assert.Equal((10f, 100f, 0f, 0f), (ConstantData.GetBestTimeSurvive(), ConstantData.GetTotalDistance(), ConstantData.GetTotalDistanceInOnceGame(), ConstantData.GetTotalCarCrash()));
    }

    [Fact]
    public void LifetimeTotals_NearTheFloatLimit_StayFinite()
    {
        // Adding float.MaxValue to itself gives infinity in float arithmetic, so the total has to
        // be held at the largest finite value.
        Preferences.SetFloat("Total_Distance", float.MaxValue);

        ConstantData.SetTotalDistance(float.MaxValue);

        Assert.Equal(float.MaxValue, ConstantData.GetTotalDistance());
    }

    /// <summary>
    /// A missing closing dash must not fuse ids: "5" followed by car 3 has to give 5 and 3, not 53.
    /// Car 0 is put in front when it is missing, while "3-0-" already holds both cars and keeps its
    /// order.
    /// </summary>
    [Theory]
    [InlineData("5", new[] { 0, 5, 3 })]
    [InlineData("5-", new[] { 0, 5, 3 })]
    [InlineData("", new[] { 0, 3 })]
    [InlineData("-", new[] { 0, 3 })]
    [InlineData("0-5", new[] { 0, 5, 3 })]
    [InlineData("3-0-", new[] { 3, 0 })]
    public void AHandEditedUnlockedList_KeepsCarZeroAndEveryIdOnTheNextUnlock(string stored, int[] expected)
    {
        Preferences.SetString("Car_Unlocked", stored);

        ConstantData.SetCarUnlock(3);

        // The getter and the raw stored text are checked separately, so a list repaired while
        // reading but saved broken would fail.
        Assert.Equal(expected, ConstantData.ParseCarList(ConstantData.GetCarUnlock()));
        Assert.Equal(expected, ConstantData.ParseCarList(Preferences.GetString("Car_Unlocked").Split('-')));
        // One element more than there are cars means a single empty closing element, with no
        // doubled dashes left inside the list.
        Assert.Equal(expected.Length, ConstantData.GetCarUnlock().Length - 1);
    }

    [Fact]
    public void ANewCarListThatLostItsClosingDash_StillCountsItsCar()
    {
        Preferences.SetString("New_Car_Unlocked", "5");

        // The lost dash is made good on reading, and the next unlock saves "5-3-". Unlike the
        // owned list, this one does not gain car 0.
        Assert.Equal(new[] { "5", "" }, ConstantData.GetNewCarUnlock());
        ConstantData.SetCarUnlock(3);
        Assert.Equal("5-3-", Preferences.GetString("New_Car_Unlocked"));
    }

    /// <summary>
    /// The last element is dropped whatever it holds, because a well-formed list ends with a dash:
    /// in "0-2.5-4" the 2.5 is no whole number and the 4 stands last, so 0 alone remains. Text in
    /// the middle, such as x, is skipped without ending the scan.
    /// </summary>
    [Theory]
    [InlineData("0-3-5-", new[] { 0, 3, 5 })]
    [InlineData("", new int[0])]
    [InlineData("0-x-7-", new[] { 0, 7 })]
    [InlineData("0-2.5-4", new[] { 0 })]
    public void ParseCarList_SkipsTheFinalEmptyElementAndAnythingThatIsNotAWholeNumber(string stored, int[] expected)
        => Assert.Equal(expected, ConstantData.ParseCarList(stored.Split('-')));
}
