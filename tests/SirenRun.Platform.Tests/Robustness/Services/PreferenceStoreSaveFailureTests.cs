namespace SirenRun.Platform.Tests.Robustness.Services;

/// <summary>A data folder that can be read but not written: the save in it is used, the game plays on in memory.</summary>
public sealed class PreferenceStoreSaveFailureTests : IDisposable
{
    private const string GoodFile = """{"version":1,"values":{"Count_Game_Times":{"t":"int","v":5},"Car_Unlocked":{"t":"string","v":"0-3-"}}}""";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        _capture.Dispose();
        _folder.Dispose();
    }

    [ReadOnlyFolderFact]
    public void AReadOnlyFolder_StillGivesItsSave_AndSaysOnceThatNothingCanBeSaved()
    {
        File.WriteAllText(PrefsPath, GoodFile);
        PreferenceStore store;
        using (new ReadOnlyFolder(_folder.Path))
        {
            store = PreferenceStore.Load(PrefsPath);
            store.RetryDelay = TimeSpan.Zero;

            Assert.Equal(5, store.GetInt("Count_Game_Times"));
            Assert.NotNull(store.SaveProblem);
            Assert.Contains("cannot be saved", Assert.Single(_capture.Warnings), StringComparison.Ordinal);

            store.SetInt("Count_Game_Times", 6);
            store.Flush();
            store.SetInt("Count_Game_Times", 7);
            store.Flush();

            Assert.Equal(7, store.GetInt("Count_Game_Times"));
            Assert.Equal(GoodFile, File.ReadAllText(PrefsPath));
            Assert.Single(_capture.Warnings);
            Assert.Empty(_capture.Errors);
        }

        // Writable again (space freed, permissions mended): the next change saves everything held in memory.
        store.SetString("Car_Unlocked", "0-3-4-");
        store.Flush();

        Assert.Null(store.SaveProblem);
        PreferenceStore reloaded = PreferenceStore.Load(PrefsPath);
        Assert.Equal((7, "0-3-4-"), (reloaded.GetInt("Count_Game_Times"), reloaded.GetString("Car_Unlocked")));
    }

    [Fact]
    public void AfterAFailedWrite_TheStoreRetriesOnlyWhenSomethingChanges_NotEveryFrame()
    {
        // Stops root as surely as anyone: the write's temp file cannot be created where a folder has its name.
        File.WriteAllText(PrefsPath, GoodFile);
        Directory.CreateDirectory(PrefsPath + ".tmp");
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        store.RetryDelay = TimeSpan.Zero;
        Assert.NotNull(store.SaveProblem);

        for (int frame = 0; frame < 100; frame++)
        {
            store.Flush();
        }

        Assert.Equal(0, store.AttemptCount);

        // The end of a run records its results: that change is tried, and each later one.
        store.SetInt("Count_Game_Times", 6);
        for (int frame = 0; frame < 100; frame++)
        {
            store.Flush();
        }

        store.SetInt("Count_Game_Times", 7);
        store.Flush();

        Assert.Equal(2, store.AttemptCount);
        Assert.Equal(0, store.WriteCount);
        Assert.Single(_capture.Warnings);
    }

    [Fact]
    public void AFailedSaveAtQuit_IsLoggedAsAnError_EvenAfterTheEarlierWarning()
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("Count_Game_Times", 1);
        store.Flush();
        Assert.Single(_capture.Warnings);

        store.FlushAtQuit();

        Assert.Contains("at quit", Assert.Single(_capture.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void FlushAtQuit_WritesWhatChanged_EvenInsideTheRetryDelay()
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        store.RetryDelay = TimeSpan.FromHours(1);
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("Count_Game_Times", 1);
        store.Flush();
        Directory.Delete(PrefsPath + ".tmp");
        store.SetInt("Count_Game_Times", 2);

        store.Flush();
        Assert.Equal(0, store.WriteCount);
        store.FlushAtQuit();

        Assert.Equal(2, PreferenceStore.Load(PrefsPath).GetInt("Count_Game_Times"));
        Assert.Empty(_capture.Errors);
    }
}
