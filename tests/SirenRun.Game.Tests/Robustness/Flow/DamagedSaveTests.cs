/*
 * Checks that a damaged preference file never keeps the game from opening its garage, whether the
 * whole file is unreadable or just one entry. Each test writes the file into its own folder before
 * GameSession loads it, then reads back through ConstantData, the gameplay controller and the
 * start button's text.
 */
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Robustness.Flow;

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
            // The game is shut down before the folder is searched, so the copy counts whether it
            // was made at load or at quit.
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

    [Theory]
    [InlineData("\"a\":{\"t\":\"string\",\"v\":\"\xff\"}")]
    [InlineData("\"Car_Unlocked\":{\"t\":\"string\",\"v\":\"0-\\ud800\"}")]
    [InlineData("\"First_time\\udc00\":{\"t\":\"int\",\"v\":1}")]
    [InlineData("\"Index_Player\":{\"t\":\"i\xc3nt\",\"v\":2}")]
    public void AnEntryThatIsNotValidText_TheGameStillStarts_WithTheRestOfTheSave(string entry)
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-damaged-").FullName;
        try
        {
            File.WriteAllBytes(
                Path.Combine(folder, Engine.PreferencesFileName),
                System.Text.Encoding.Latin1.GetBytes("{\"version\":1,\"values\":{\"First_time\":{\"t\":\"int\",\"v\":1},\"Count_Game_Times\":{\"t\":\"int\",\"v\":4}," + entry + "}}"));

            using var game = new GameSession(folder);

            // This count sits beside the bad entry in the same object, so it shows that one entry
            // does not take its neighbours with it.
            Assert.Equal(4, ConstantData.GetGamePlayed());
            Assert.NotNull(game.Gameplay.playerScript);
            Assert.Equal("Play", game.Ui.txtNameBtnStart.Text);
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
            store.SetString("Index_Player", "three");
            store.SetString("Car_Unlocked", "0-x-1-");
            store.Save();
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = new GameSession(folder);
            Assert.Equal(5, ConstantData.GetGamePlayed());
            Assert.Equal(0, game.Gameplay.indexPlayer);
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
