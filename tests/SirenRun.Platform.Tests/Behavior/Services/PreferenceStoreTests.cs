/*
 * Checks PreferenceStore, a typed key-value store kept in a JSON file: what survives a reload,
 * when a write happens, and what the file, its backup and an in-memory store hold. Most tests go
 * through RoundTrip, which changes a fresh store, flushes it and loads the same path again, so
 * results come from the file and not from memory. The write tests watch IsDirty and WriteCount
 * instead: Flush writes only when something changed, Save writes regardless. Set lets theories
 * pass int, float and string values as text.
 */
using System.Globalization;

namespace SirenRun.Platform.Tests.Behavior.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    public void Dispose()
    {
        _capture.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The one path shared by RoundTrip and the tests; the backup and temporary names are this path
    /// with .bak and .tmp added.
    /// </summary>
    private string PrefsPath => _folder.File("prefs.json");

    [Fact]
    public void Snapshot_GivesEveryReadableValueWithItsType_InKeyOrder()
    {
        // Written by hand to get what the setters can't produce: keys out of order and an entry
        // "c" of an unknown type.
        File.WriteAllText(PrefsPath, """{"version":1,"values":{"b":{"t":"float","v":0.5},"a":{"t":"int","v":3},"c":{"t":"mystery","v":1}}}""");
        var store = PreferenceStore.Load(PrefsPath);
        store.SetString("Ä", "text");

        var snapshot = store.Snapshot();

        // Ordinal order puts "Ä" (U+00C4) after "b"; a culture's sorting could place it next to
        // "a".
        Assert.Equal(["a", "b", "Ä"], snapshot.Select(p => p.Key));
        Assert.Equal([(object)3, 0.5f, "text"], snapshot.Select(p => p.Value));
        Assert.True(store.HasEntry("c")); // kept in the store, though not a value anyone can read
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_ReadsBackTheSameFromANewStore(int value)
    {
        // The fallback 12345 is none of the tested values, so a lost entry can't pass for a stored
        // 0.
        Assert.Equal(value, RoundTrip(s => s.SetInt("k", value)).GetInt("k", 12345));
    }

    // Given as bits so that -0 and the smallest subnormal are exactly what is meant.
    [Theory]
    [InlineData(0x3DCCCCCD)] // 0.1
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)] // the smallest subnormal
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(unchecked((int)0xFF7FFFFF))] // float.MinValue
    [InlineData(0x4B189680)] // 10,000,000: a distance total where floats stop holding fractions
    [InlineData(0x3F7FFFFF)] // the largest float below 1
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    public void Float_ReadsBackBitForBitFromANewStore(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);

        float read = RoundTrip(s => s.SetFloat("k", value)).GetFloat("k", 42f);

        // Bits are compared because -0f == 0f is true, so comparing values would miss a lost sign.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Float_NaN_ReadsBackAsNaN_AndLeavesTheFileValid()
    {
        PreferenceStore reloaded = RoundTrip(s =>
        {
            s.SetFloat("nan", float.NaN);
            // JSON has no NaN number, so a carelessly written one would spoil the file; this later
            // entry and the absence of warnings show that the whole file still parses.
            s.SetInt("after", 7);
        });

        Assert.True(float.IsNaN(reloaded.GetFloat("nan", 1f)));
        Assert.Equal(7, reloaded.GetInt("after"));
        Assert.Empty(_capture.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0-3-5-")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("é ü 中文 😀")]
    [InlineData("{\"t\":\"int\",\"v\":3}")]
    public void String_ReadsBackTheSameFromANewStore(string value)
    {
        // With "default" as the fallback, a stored empty string can be told from a missing key.
        // The last case looks like one of the file's own entries and must stay plain text.
        Assert.Equal(value, RoundTrip(s => s.SetString("k", value)).GetString("k", "default"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("Car+\"quoted\"\n")]
    [InlineData("values")]
    public void AnyStringIsAKey_AndSurvivesANewStore(string key)
    {
        // "values" is also the name of the file's own top-level property, and must not clash with
        // it as a key.
        PreferenceStore reloaded = RoundTrip(s => s.SetInt(key, 5));

        Assert.True(reloaded.HasKey(key));
        Assert.Equal(5, reloaded.GetInt(key));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Get_GivesTheDefault_WhenTheKeyHoldsAnotherType(string storedAs, string readAs)
    {
        // The same rule is checked on a store that never had a file and on one whose value was
        // loaded from disk.
        foreach (PreferenceStore store in new[] { PreferenceStore.InMemory(), RoundTrip(s => Set(s, storedAs, "1")) })
        {
            // "1" is valid text for all three types, so a store that converted between them would
            // return 1 and not the fallback.
            Set(store, storedAs, "1");

            Assert.True(store.HasKey("k"));
            switch (readAs)
            {
                case "int":
                    Assert.Equal(-9, store.GetInt("k", -9));
                    break;
                case "float":
                    Assert.Equal(-9f, store.GetFloat("k", -9f));
                    break;
                default:
                    Assert.Equal("none", store.GetString("k", "none"));
                    break;
            }
        }
    }

    [Fact]
    public void Set_OfAnotherType_ReplacesTheValue()
    {
        PreferenceStore reloaded = RoundTrip(s =>
        {
            s.SetInt("k", 3);
            s.SetString("k", "three");
        });

        // No fallback is given, so GetInt returns 0: the earlier 3 must not linger beside the
        // string.
        Assert.Equal(0, reloaded.GetInt("k"));
        Assert.Equal("three", reloaded.GetString("k"));
    }

    [Theory]
    [InlineData("int", "5", "5")]
    [InlineData("float", "1.5", "1.5")]
    [InlineData("float", "NaN", "NaN")]
    [InlineData("string", "a", "a")]
    public void SettingTheValueAlreadyThere_WritesNothing(string kind, string first, string second)
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        Set(store, kind, first);
        store.Flush();
        DateTime written = File.GetLastWriteTimeUtc(PrefsPath);

        // The NaN case needs care: NaN == NaN is false, so a store comparing with == would see a
        // change at each set.
        Set(store, kind, second);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
        // An unmoved write time backs up WriteCount with evidence from the disk.
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsPath));
    }

    [Theory]
    [InlineData("int", "5", "int", "6")]
    [InlineData("float", "0", "float", "-0")]
    [InlineData("string", "a", "string", "A")]
    [InlineData("int", "1", "float", "1")]
    [InlineData("string", "1", "int", "1")]
    public void ChangingAValueOrItsType_IsWrittenAtTheNextFlush(string kind, string first, string newKind, string second)
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        Set(store, kind, first);
        store.Flush();

        // Some pairs are easily taken for equal: 0 and -0 compare equal as floats, and int 1 and
        // float 1 differ only in type.
        Set(store, newKind, second);

        Assert.True(store.IsDirty);
        store.Flush();
        // The second flush finds nothing to do, so the count is 2: one write for the first value
        // and one for the change.
        store.Flush();
        Assert.Equal(2, store.WriteCount);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void DeletingWhatIsNotThere_WritesNothing()
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        store.DeleteKey("absent");
        // Clearing a store that is already empty is no change either, and loading alone must not
        // create the file.
        store.DeleteAll();
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Deletions_AreKeptByTheFile()
    {
        PreferenceStore afterDeleteKey = RoundTrip(s =>
        {
            s.SetInt("gone", 1);
            s.SetInt("kept", 2);
            // Puts "gone" into the file first, so the deletion has to remove an entry already on
            // disk; RoundTrip's own flush then writes it.
            s.Flush();
            s.DeleteKey("gone");
        });
        Assert.False(afterDeleteKey.HasKey("gone"));
        Assert.Equal(2, afterDeleteKey.GetInt("kept"));

        // The reloaded store is tied to the same path, so its flush replaces the file that the
        // next Load reads.
        afterDeleteKey.DeleteAll();
        afterDeleteKey.Flush();
        Assert.Equal(0, PreferenceStore.Load(PrefsPath).Count);
    }

    [Fact]
    public void Save_WritesEvenWhenNothingChanged()
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        store.Save();

        Assert.Equal(1, store.WriteCount);
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup_AndLeavesNoTempFile()
    {
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        store.SetInt("generation", 1);
        store.Save();
        store.SetInt("generation", 2);
        store.Save();

        Assert.Equal(2, PreferenceStore.Load(PrefsPath).GetInt("generation"));
        // The second save turned the first one's file into the backup, which is a complete
        // preference file and loads like any other.
        Assert.Equal(1, PreferenceStore.Load(PrefsPath + ".bak").GetInt("generation"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void InMemory_HasNoFileAndNeverStaysDirty()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("k", 1);

        // There is nowhere to write, yet Save still clears the dirty flag and leaves the value in
        // place.
        store.Save();

        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("k"));
    }

    /// <summary>Applies the changes to a store on the test's file, saves it, and opens the file with a new store.</summary>
    private PreferenceStore RoundTrip(Action<PreferenceStore> change)
    {
        // Removes the file and its backup so the change starts from an empty store; File.Delete
        // does nothing when the file is absent.
        File.Delete(PrefsPath);
        File.Delete(PrefsPath + ".bak");
        PreferenceStore store = PreferenceStore.Load(PrefsPath);
        change(store);
        store.Flush();
        // Stops here if the flush left changes unwritten, so a failed write isn't mistaken for a
        // reading error.
        Assert.False(store.IsDirty);
        return PreferenceStore.Load(PrefsPath);
    }

    /// <summary>
    /// Stores the text under the fixed key "k" as the given kind; a kind other than int or float
    /// counts as a string. Invariant parsing makes "1.5" mean the same under any system culture.
    /// </summary>
    private static void Set(PreferenceStore store, string kind, string text)
    {
        switch (kind)
        {
            case "int":
                store.SetInt("k", int.Parse(text, CultureInfo.InvariantCulture));
                break;
            case "float":
                store.SetFloat("k", float.Parse(text, CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString("k", text);
                break;
        }
    }
}
