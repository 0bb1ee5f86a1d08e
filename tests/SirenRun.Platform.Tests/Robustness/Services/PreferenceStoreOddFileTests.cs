using System.Text;
using System.Text.Json;

namespace SirenRun.Platform.Tests.Robustness.Services;

/// <summary>
/// Files that are valid JSON on the surface but hold what the reader cannot take as it is: bytes that are not
/// UTF-8, lone surrogates, nesting deeper than a parser goes, a format version from a newer build.
/// </summary>
public sealed class PreferenceStoreOddFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        _capture.Dispose();
        _folder.Dispose();
    }

    // Each entry is spliced into a file that also holds a good "ok" entry. The flag says whether the damage is in
    // the key itself, which then cannot be written back exactly as found.
    public static TheoryData<string, string, bool> BadTextEntries => new()
    {
        { "byte 0xFF in a string value", "\"a\":{\"t\":\"string\",\"v\":\"\xff\"}", false },
        { "byte 0xFF in a key", "\"a\xff\":{\"t\":\"int\",\"v\":2}", true },
        { "byte 0xFF in a type tag", "\"a\":{\"t\":\"str\xffing\",\"v\":\"x\"}", false },
        { "lone high surrogate escape in a value", "\"a\":{\"t\":\"string\",\"v\":\"\\ud800\"}", false },
        { "lone low surrogate escape in a key", "\"a\\udc00\":{\"t\":\"int\",\"v\":2}", true },
        { "lone surrogate escape in a type tag", "\"a\":{\"t\":\"\\ud800\",\"v\":1}", false },
        { "surrogate encoded as UTF-8 bytes", "\"a\":{\"t\":\"string\",\"v\":\"\xed\xa0\x80\"}", false },
        { "overlong encoding of a slash", "\"a\":{\"t\":\"string\",\"v\":\"\xc0\xaf\"}", false },
        { "multi-byte sequence cut short", "\"a\":{\"t\":\"string\",\"v\":\"\xe2\x82\"}", false },
    };

    [Theory]
    [MemberData(nameof(BadTextEntries))]
    public void AnEntryThatIsNotValidText_IsSkippedWithOneWarning_AndTheRestLoads(string damage, string entry, bool inKey)
    {
        // Latin-1 turns each \xNN above into exactly that byte.
        byte[] original = Encoding.Latin1.GetBytes("{\"version\":1,\"values\":{\"ok\":{\"t\":\"int\",\"v\":1}," + entry + "}}");
        File.WriteAllBytes(PrefsPath, original);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(1, store.GetInt("ok"));
        Assert.Equal(1, store.Count);
        Assert.Contains("Skipped 1 unreadable entr", Assert.Single(_capture.Warnings), StringComparison.Ordinal);
        Assert.True(File.Exists(PrefsPath), damage);

        // A key that had to be spelled differently to be kept: the file as found stays beside it.
        string[] copies = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");
        Assert.Equal(inKey ? 1 : 0, copies.Length);
        if (inKey)
        {
            Assert.Equal(original, File.ReadAllBytes(copies[0]));
        }

        // Saving writes the entry back: its value as found, under its key as found or, when the key itself was
        // damaged, under a readable spelling of it (from then on an entry like any other the game does not know).
        store.SetInt("new", 2);
        store.Save();
        PreferenceStore reloaded = PreferenceStore.Load(PrefsPath);
        Assert.Equal((1, 2), (reloaded.GetInt("ok"), reloaded.GetInt("new")));
        Assert.Equal(inKey ? 3 : 2, reloaded.Count);
        Assert.Equal(inKey ? 1 : 2, _capture.Warnings.Count);
    }

    [Theory]
    [InlineData(65)]
    [InlineData(100_000)]
    public void AnEntryNestedDeeperThanAParserGoes_IsSkipped_NotTheWholeFile(int depth)
    {
        string deep = new string('[', depth) + new string(']', depth);
        File.WriteAllText(PrefsPath, "{\"version\":1,\"values\":{\"deep\":" + deep + ",\"ok\":{\"t\":\"int\",\"v\":1}}}");

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(1, store.GetInt("ok"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains("\"deep\"", Assert.Single(_capture.Warnings), StringComparison.Ordinal);

        store.SetInt("ok", 2);
        store.Save();
        byte[] saved = File.ReadAllBytes(PrefsPath);
        Assert.Contains(deep, Encoding.UTF8.GetString(saved), StringComparison.Ordinal);
        Assert.Equal(2, PreferenceStore.Load(PrefsPath).GetInt("ok"));
    }

    [Fact]
    public void AFileFromANewerVersion_IsReadButKeptAsideBeforeThisVersionRewritesIt()
    {
        const string newer = """{"version":2,"values":{"Index_Player":{"t":"int","v":3},"Garage_Colour":{"t":"colour","v":[1,0,0]}}}""";
        File.WriteAllText(PrefsPath, newer);

        PreferenceStore store = PreferenceStore.Load(PrefsPath);

        Assert.Equal(3, store.GetInt("Index_Player"));
        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains("newer", warning, StringComparison.Ordinal);
        string copy = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.v2-*"));
        Assert.Contains(copy, warning, StringComparison.Ordinal);

        store.SetInt("Index_Player", 4);
        store.Save();
        Assert.Equal(newer, File.ReadAllText(copy));
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(1, saved.RootElement.GetProperty("version").GetInt32());

        // Another launch of this version before any save finds the same newer file: one copy is enough.
        File.WriteAllText(PrefsPath, newer);
        PreferenceStore.Load(PrefsPath);
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.v2-*"));
    }

    [Theory]
    [InlineData("key\n[00:00:00.000] [ERROR] forged line")]
    [InlineData("key\r\u001b[2Kforged")]
    public void SkippedKeys_AreEscapedInTheWarning(string key)
    {
        using (var stream = File.Create(PrefsPath))
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteStartObject("values");
            writer.WriteStartObject(key);
            writer.WriteString("t", "int");
            writer.WriteString("v", "not a number");
            writer.WriteEndObject();
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        PreferenceStore.Load(PrefsPath);

        string warning = Assert.Single(_capture.Warnings);
        Assert.DoesNotContain(warning, char.IsControl);
        Assert.Contains(Log.Escape(key), warning, StringComparison.Ordinal);
    }
}
