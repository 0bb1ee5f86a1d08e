using System.Text;
using System.Text.Json;

namespace SirenRun.Platform.Tests.Robustness.Services;

public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private const string GoodFile = """
        {
          "version": 1,
          "values": {
            "Index_Player": { "t": "int", "v": 3 },
            "Time_Survival": { "t": "float", "v": 41.25 },
            "Car_Unlocked": { "t": "string", "v": "0-3-" }
          }
        }
        """;

    private const string OlderGoodFile = """{"version":1,"values":{"Index_Player":{"t":"int","v":2}}}""";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "white space only", Encoding.UTF8.GetBytes("  \n ") },
        { "byte order mark only", [0xEF, 0xBB, 0xBF] },
        { "cut short", Encoding.UTF8.GetBytes(GoodFile[..(GoodFile.Length / 2)]) },
        { "not JSON", Encoding.UTF8.GetBytes("Index_Player=3") },
        { "invalid UTF-8", [(byte)'{', 0xC3, 0x28, (byte)'}'] },
        { "zero bytes from a lost write", new byte[512] },
        { "JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "JSON string", Encoding.UTF8.GetBytes("\"prefs\"") },
        { "JSON null", Encoding.UTF8.GetBytes("null") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "values is an array", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":[]}") },
        { "values is a string", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":\"Index_Player=3\"}") },
        { "version is text", Encoding.UTF8.GetBytes("{\"version\":\"one\",\"values\":{}}") },
        { "version is zero", Encoding.UTF8.GetBytes("{\"version\":0,\"values\":{}}") },
        { "trailing garbage", Encoding.UTF8.GetBytes(GoodFile + "}") },
    };

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        _capture.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_MovesADamagedFileAsideAndRestoresTheBackup_WithOneWarning(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        File.WriteAllText(PrefsPath + ".bak", GoodFile);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(3, store.GetInt("Index_Player"));
        Assert.Equal(41.25f, store.GetFloat("Time_Survival"));
        Assert.Equal("0-3-", store.GetString("Car_Unlocked"));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(MovedAside())));
        Assert.False(File.Exists(PrefsPath), damage);
        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains(PrefsPath, warning, StringComparison.Ordinal);
        Assert.Empty(_capture.Errors);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_StartsEmpty_WhenTheFileIsDamagedAndThereIsNoBackup(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(MovedAside())));
        Assert.Single(_capture.Warnings);
        Assert.False(File.Exists(PrefsPath), damage);
    }

    [Fact]
    public void Load_MovesBothAside_WhenTheBackupIsDamagedToo()
    {
        File.WriteAllText(PrefsPath, "{ broken");
        File.WriteAllText(PrefsPath + ".bak", "[]");

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(0, store.Count);
        Assert.Single(MovedAside());
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.bak.corrupt-*"));
        Assert.Single(_capture.Warnings);
    }

    [Fact]
    public void Load_RestoresTheBackup_WhenTheFileIsMissing()
    {
        File.WriteAllText(PrefsPath + ".bak", GoodFile);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(3, store.GetInt("Index_Player"));
        Assert.Single(_capture.Warnings);
    }

    [Fact]
    public void RestoredValues_AreWrittenBackToTheMainFileAtTheNextFlush()
    {
        File.WriteAllText(PrefsPath, GoodFile[..40]);
        File.WriteAllText(PrefsPath + ".bak", GoodFile);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        store.Flush();

        Assert.Equal(3, PreferenceStore.Load(PrefsPath).GetInt("Index_Player"));
        Assert.Single(_capture.Warnings);
    }

    [Theory]
    [InlineData("{\"version\":1,\"val")]
    [InlineData(OlderGoodFile)]
    [InlineData("")]
    public void Load_PrefersTheFileOverALeftoverTempFile_AndRemovesTheLeftover(string leftover)
    {
        // What a crash between writing the temp file and renaming it leaves behind.
        File.WriteAllText(PrefsPath, GoodFile);
        File.WriteAllText(PrefsPath + ".tmp", leftover);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(3, store.GetInt("Index_Player"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_capture.Warnings);
    }

    [Fact]
    public void Load_KeepsEveryReadableEntry_AndSkipsTheOthersWithOneWarning()
    {
        File.WriteAllText(PrefsPath, """
            {"version":1,"values":{
              "ok_int": {"t":"int","v":7},
              "ok_float": {"t":"float","v":2.5},
              "ok_nan": {"t":"float","v":"NaN"},
              "ok_string": {"t":"string","v":"0-3-"},
              "int_as_text": {"t":"int","v":"7"},
              "int_fraction": {"t":"int","v":7.5},
              "int_too_big": {"t":"int","v":3000000000},
              "float_bool": {"t":"float","v":true},
              "float_beyond_range": {"t":"float","v":1e39},
              "float_word": {"t":"float","v":"lots"},
              "string_number": {"t":"string","v":5},
              "unknown_tag": {"t":"bool","v":true},
              "no_tag": {"v":1},
              "no_value": {"t":"int"},
              "bare_number": 3,
              "array": [1],
              "null": null
            }}
            """);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(7, store.GetInt("ok_int"));
        Assert.Equal(2.5f, store.GetFloat("ok_float"));
        Assert.True(float.IsNaN(store.GetFloat("ok_nan")));
        Assert.Equal("0-3-", store.GetString("ok_string"));
        Assert.Equal(4, store.Count);
        Assert.False(store.HasKey("int_as_text"));
        Assert.Equal(-1, store.GetInt("int_fraction", -1));
        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains("Skipped 13 ", warning, StringComparison.Ordinal);
        Assert.Empty(MovedAside());
    }

    [Fact]
    public void SkippedEntries_AreWrittenBackAsFound_UntilTheGameReplacesThem()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"values":{"future":{"t":"bool","v":true},"stale":{"t":"int","v":"x"}}}""");
        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        store.SetInt("stale", 4);
        store.SetInt("new", 1);
        store.Flush();

        using (JsonDocument saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            JsonElement future = saved.RootElement.GetProperty("values").GetProperty("future");
            Assert.Equal("bool", future.GetProperty("t").GetString());
            Assert.True(future.GetProperty("v").GetBoolean());
        }

        PreferenceStore reloaded = PreferenceStore.Load(PrefsPath);
        Assert.Equal(4, reloaded.GetInt("stale"));
        Assert.Equal(1, reloaded.GetInt("new"));
    }

    [Fact]
    public void DeleteAll_AlsoDropsSkippedEntries()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"values":{"future":{"t":"bool","v":true}}}""");
        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        store.DeleteAll();
        store.Flush();

        using JsonDocument saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Empty(saved.RootElement.GetProperty("values").EnumerateObject());
    }

    [Fact]
    public void Load_AcceptsAByteOrderMark()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodFile)]);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(3, store.GetInt("Index_Player"));
        Assert.Empty(_capture.Warnings);
    }

    [Theory]
    [InlineData("folder path is a file")]
    [InlineData("temp file name is taken by a folder")]
    [InlineData("file name is taken by a folder")]
    public void FailedWrites_NeverThrow_KeepTheValues_AndAreReportedOnce(string obstacle)
    {
        string path = Obstruct(obstacle);
        PreferenceStore store = PreferenceStore.Load(path);
        store.RetryDelay = TimeSpan.Zero;
        store.SetInt("Index_Player", 5);

        store.Flush();
        store.Flush();
        store.Save();

        Assert.Equal(5, store.GetInt("Index_Player"));
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(_capture.Warnings, w => w.Contains("cannot be saved", StringComparison.Ordinal));
        Assert.Empty(_capture.Errors);
    }

    [Theory]
    [InlineData("folder path is a file")]
    [InlineData("temp file name is taken by a folder")]
    public void AFlushAfterTheObstacleIsGone_SavesEverything(string obstacle)
    {
        string path = Obstruct(obstacle);
        PreferenceStore store = PreferenceStore.Load(path);
        store.RetryDelay = TimeSpan.Zero;
        store.SetInt("Index_Player", 5);
        store.Flush();

        Unobstruct(obstacle);
        store.SetString("Car_Unlocked", "0-5-");
        store.Flush();

        Assert.False(store.IsDirty);
        PreferenceStore reloaded = PreferenceStore.Load(path);
        Assert.Equal(5, reloaded.GetInt("Index_Player"));
        Assert.Equal("0-5-", reloaded.GetString("Car_Unlocked"));
        Assert.Contains(_capture.Infos, i => i.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void Flush_WaitsOutTheRetryDelayAfterAFailure_ButSaveDoesNot()
    {
        string path = Obstruct("folder path is a file");
        PreferenceStore store = PreferenceStore.Load(path);
        store.RetryDelay = TimeSpan.FromHours(1);
        store.SetInt("Index_Player", 5);
        store.Flush();
        Unobstruct("folder path is a file");

        store.Flush();
        Assert.Equal(0, store.WriteCount);

        store.Save();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(5, PreferenceStore.Load(path).GetInt("Index_Player"));
    }

    [Fact]
    public void Save_StillSavesWithOneWarning_WhenTheBackupCannotBeRefreshed()
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        Directory.CreateDirectory(PrefsPath + ".bak");
        store.SetInt("Index_Player", 1);
        store.Save();

        store.SetInt("Index_Player", 2);
        store.Save();
        store.SetInt("Index_Player", 3);
        store.Save();

        Assert.Equal(3, PreferenceStore.Load(PrefsPath).GetInt("Index_Player"));
        Assert.Single(_capture.Warnings);
        Assert.Empty(_capture.Errors);
    }

    private string[] MovedAside() => Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");

    /// <summary>Puts something in the way of saving that stops root as surely as any other user.</summary>
    private string Obstruct(string obstacle)
    {
        switch (obstacle)
        {
            case "folder path is a file":
                File.WriteAllText(_folder.File("data"), "a regular file where the data folder should be");
                return Path.Combine(_folder.File("data"), "prefs.json");
            case "temp file name is taken by a folder":
                Directory.CreateDirectory(PrefsPath + ".tmp");
                return PrefsPath;
            default:
                Directory.CreateDirectory(PrefsPath);
                return PrefsPath;
        }
    }

    private void Unobstruct(string obstacle)
    {
        if (obstacle == "folder path is a file")
        {
            File.Delete(_folder.File("data"));
        }
        else
        {
            Directory.Delete(obstacle == "temp file name is taken by a folder" ? PrefsPath + ".tmp" : PrefsPath);
        }
    }
}
