using System.Text;
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Robustness.Flow;

/// <summary>
/// The first start on a device wipes the preferences once. A save that holds progress is never wiped, whatever
/// happened to its first-start marker.
/// </summary>
public sealed class FirstStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sirenrun-first-").FullName;
    private readonly LogCapture _capture = new();

    private string PrefsPath => Path.Combine(_folder, Engine.PreferencesFileName);

    public void Dispose()
    {
        _capture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("missing", "")]
    [InlineData("renamed by a flipped bit", "\"First_tiee\":{\"t\":\"int\",\"v\":1},")]
    [InlineData("stored as text", "\"First_time\":{\"t\":\"string\",\"v\":\"1\"},")]
    [InlineData("stored as a float", "\"First_time\":{\"t\":\"float\",\"v\":1},")]
    [InlineData("unreadable", "\"First_time\":{\"t\":\"int\",\"v\":\"x\"},")]
    [InlineData("an unknown type", "\"First_time\":{\"t\":\"bool\",\"v\":true},")]
    public void ASaveWithProgress_IsKept_WhenItsFirstStartMarkerIsDamaged(string damage, string marker)
    {
        string original = "{\"version\":1,\"values\":{" + marker
            + "\"Count_Game_Times\":{\"t\":\"int\",\"v\":7},\"Car_Unlocked\":{\"t\":\"string\",\"v\":\"0-3-\"},"
            + "\"Total_Distance\":{\"t\":\"float\",\"v\":\"lots\"}}}";
        File.WriteAllText(PrefsPath, original);

        using (var game = new GameSession(_folder))
        {
            Assert.Equal(7, ConstantData.GetGamePlayed());
            Assert.Contains(3, ConstantData.ParseCarList(ConstantData.GetCarUnlock()));
            Assert.True(Preferences.Store.HasEntry("Total_Distance"), damage);
            Assert.Equal(1, ConstantData.GetFirstTime());
            Assert.Single(_capture.Warnings, w => w.Contains("not a first start", StringComparison.Ordinal));

            // Saves of this launch refresh the backup too: it must hold the progress, not a wiped store.
            game.Gameplay.NextCar();
            game.Host.Step(2);
        }

        foreach (string file in new[] { PrefsPath, PrefsPath + ".bak" })
        {
            PreferenceStore reloaded = PreferenceStore.Load(file);
            Assert.Equal(7, reloaded.GetInt("Count_Game_Times"));
            Assert.True(reloaded.HasEntry("Total_Distance"), file);
        }

        string kept = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllText(kept, Encoding.UTF8));
    }

    [Fact]
    public void ATrulyNewPlayer_StartsFromAWipedStore()
    {
        // What a launch writes before the garage opens (the loading screen's reset flag, another part's own key)
        // is not progress, and goes with the wipe.
        File.WriteAllText(PrefsPath, """{"version":1,"values":{"Reset_Game":{"t":"int","v":1},"SomeoneElses_Key":{"t":"string","v":"no"}}}""");

        using (new GameSession(_folder))
        {
            Assert.Equal(1, ConstantData.GetFirstTime());
            Assert.False(Preferences.HasKey("SomeoneElses_Key"));
            Assert.False(ConstantData.GetResetGame());
        }

        Assert.Empty(_capture.Warnings);
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
    }
}
