/*
 * Checks that the Preferences facade works on the store of the running engine, that this store can
 * be swapped but not for null, and that using the facade with no engine throws.
 */
namespace SirenRun.Platform.Tests.Api.Services;

public sealed class PreferencesFacadeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();
    private readonly TestEngine _game = new();

    /// <summary>
    /// The engine goes first, while the log capture and the folder holding its store's file still
    /// exist. One test has already disposed the engine by then, so disposing it twice must do no
    /// harm.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _capture.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Facade_ReadsAndWritesTheCurrentStore_AndSaveReachesItsFile()
    {
        string path = _folder.File("prefs.json");
        Preferences.Store = PreferenceStore.Load(path);

        Preferences.SetInt("Index_Player", 4);
        Preferences.SetFloat("Total_Distance", 1234.5f);
        Preferences.SetString("Car_Unlocked", "0-4-");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Save();

        // A second store loaded from the same path can only know what Save wrote, so these values
        // are not read back from memory.
        PreferenceStore reloaded = PreferenceStore.Load(path);
        Assert.Equal(4, reloaded.GetInt("Index_Player"));
        Assert.Equal(1234.5f, reloaded.GetFloat("Total_Distance"));
        Assert.Equal("0-4-", reloaded.GetString("Car_Unlocked"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(1, Preferences.GetInt("absent", 1));
        Assert.Equal("0-", Preferences.GetString("absent", "0-"));

        // Clears the facade's store only; the reloaded one is a separate object.
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("Index_Player"));
    }

    [Fact]
    public void Store_RefusesNull_AndKeepsTheStoreItHad()
    {
        PreferenceStore current = Preferences.Store;

        Assert.Throws<ArgumentNullException>(() => Preferences.Store = null!);

        Assert.Same(current, Preferences.Store);
    }

    [Fact]
    public void Facade_WithNoEngineRunning_SaysSo()
    {
        _game.Dispose();

        var refused = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("Index_Player"));

        Assert.Contains("No engine is running", refused.Message);
    }
}
