using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Robustness.Flow;

/// <summary>A data folder that can be read but not written: the old save shows, the game plays on and says so.</summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sirenrun-unwritable-").FullName;
    private readonly LogCapture _capture = new();

    private string PrefsPath => Path.Combine(_folder, Engine.PreferencesFileName);

    // What stops every write as surely for root as for anyone: the write's temp file cannot be made.
    private string Obstacle => PrefsPath + ".tmp";

    public void Dispose()
    {
        _capture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheOldSaveLoads_TheMenuSaysProgressCannotBeSaved_AndTheNextRunsSaveOnceTheDiskTakesWritesAgain()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"values":{"First_time":{"t":"int","v":1},"Count_Game_Times":{"t":"int","v":5},"Reset_Game":{"t":"int","v":1}}}""");
        string saved = File.ReadAllText(PrefsPath);
        Directory.CreateDirectory(Obstacle);

        using var game = new GameSession(_folder);
        Preferences.Store.RetryDelay = TimeSpan.Zero;
        Assert.Equal(5, ConstantData.GetGamePlayed());

        // A run plays and is counted, in memory.
        EndTheRun(game);
        Assert.Equal(6, ConstantData.GetGamePlayed());
        Assert.Equal(saved, File.ReadAllText(PrefsPath));
        game.Ui.HomeScreen();
        game.Host.Step(2);
        Assert.True(Notice(game).ActiveInHierarchy);
        Assert.Equal(SaveNotice.Text, Notice(game).GetComponentInChildren<Label>()!.Text);
        Assert.Single(_capture.Warnings, w => w.Contains("cannot be saved", StringComparison.Ordinal));

        // Space freed: the end of the next run saves both runs, and the notice goes.
        Directory.Delete(Obstacle);
        game.Ui.RestartGame();
        game.Host.Step(2);
        EndTheRun(game);
        Assert.Null(Preferences.Store.SaveProblem);
        Assert.Equal(7, ConstantData.GetGamePlayed());
        Assert.Equal(7, PreferenceStore.Load(PrefsPath).GetInt("Count_Game_Times"));
        game.Ui.HomeScreen();
        game.Host.Step(2);
        Assert.False(Notice(game).ActiveInHierarchy);
        Assert.Single(_capture.Warnings, w => w.Contains("cannot be saved", StringComparison.Ordinal));
        Assert.Empty(_capture.Errors);
    }

    [Fact]
    public void AWriteThatFailsAtQuit_IsLogged()
    {
        using (var game = new GameSession(_folder))
        {
            Directory.CreateDirectory(Obstacle);
            ConstantData.SetTotalDistance(120f);
        }

        Assert.Contains("at quit", Assert.Single(_capture.Errors), StringComparison.Ordinal);
    }

    private static GameObject Notice(GameSession game)
        => game.Ui.mainMenu.GetComponent<SaveNotice>()!.notice;

    private static void EndTheRun(GameSession game)
    {
        game.Host.Advance(5.0);
        game.Gameplay.ExploseObject(game.Gameplay.Player!, false);
        game.Host.Step(2);
    }
}
