/*
 * Starts the game on preference files that are cut short, are not JSON, have the wrong shape or
 * hold values of the wrong type. Each test makes its own folder and hands it to GameSession, which
 * deletes only folders it created, so the finally blocks do the cleanup.
 */
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Flow;

public sealed class DamagedSaveTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"values\":{\"First_ti")]
    [InlineData("this is not json")]
    [InlineData("[1,2,3]")]
    public void DamagedPreferences_TheGameStillOpensTheGarage_AndTheFileIsKeptAside(string content)
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-damaged-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Engine.PreferencesFileName), content);
            using (var game = new GameSession(folder))
            {
                Assert.NotNull(game.Gameplay.playerScript);
                Assert.Equal("Play", game.Ui.txtNameBtnStart.Text);
            }

            Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).Contains("corrupt", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WrongTypedEntries_AreSkipped_WhileReadableStatisticsSurvive()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-damaged-").FullName;
        try
        {
            var store = PreferenceStore.Load(Path.Combine(folder, Engine.PreferencesFileName));
            store.SetInt("First_time", 1);
            store.SetInt("Count_Game_Times", 5);
            // Text stands where a car index belongs, so the index must read as 0; the x below sits
            // between two usable car numbers.
            store.SetString("Index_Player", "three");
            store.SetString("Car_Unlocked", "0-x-1-");
            store.Save();
            using var game = new GameSession(folder);
            Assert.Equal(5, ConstantData.GetGamePlayed());
            Assert.Equal(0, game.Gameplay.indexPlayer);
            // The list still names car 1 after the x, so stepping on from car 0 must leave the
            // button at Play.
            game.Gameplay.NextCar();
            game.Host.Step();
            Assert.Equal("Play", game.Ui.txtNameBtnStart.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
