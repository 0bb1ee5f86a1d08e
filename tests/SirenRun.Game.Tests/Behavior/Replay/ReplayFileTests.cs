/*
 * Checks that a recorded run survives being written to a file and read back, that unusable files
 * are refused with a helpful message, and that the replay folder drops its oldest entries. A
 * replay file is one line of ASCII header, with the format number and a SHA-256 checksum of the
 * JSON, followed by that JSON packed with gzip. The tests build a sample run, write it through the
 * real writer or frame altered JSON by hand, and read the result back from a temporary folder that
 * belongs to the test case.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using SirenRun.Game.Replay;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Replay;

public sealed class ReplayFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sirenrun-replayfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The values are picked to expose lossy storage: a seed too large for a double to hold
    /// exactly, a fraction without a short decimal form, a NaN, and text with a line break and
    /// quotes. Tests that need to tell runs apart pass their own time, which comes back in the
    /// result.
    /// </summary>
    private static RunReplay Sample(float time = 12.5f) => new(
        Application.Version,
        new DateTime(2025, 3, 1, 10, 0, 0, DateTimeKind.Utc),
        ulong.MaxValue - 3,
        [new("Index_Player", 2), new("Time_Survival", 41.25f), new("weird", float.NaN), new("Car_Unlocked", "0-2-\n\"x\"")],
        new InputRecording(
            new InputRecordStart { Time = 3.5, UnscaledTime = 3.75, FrameCount = 300, FixedBacklog = 0.001, HeldKeys = [KeyCode.A], Focused = false,
                PadAxes = [(GamepadAxis.LeftX, 0.25f)], AxisOverrides = [("Horizontal", -0.5f)], IgnoredLayers = [(9, 10)],
                Touches = [new RecordedTouch(0, new(10.5f, 20f), new(1f, 0f), TouchPhase.Moved, 2, false)] },
            [new FrameDeltaRun(3, 0.0125), new FrameDeltaRun(1, 0.1 / 3)],
            [
                new(0, InputRecordKind.KeyUp, (int)KeyCode.A), new(1, InputRecordKind.PointerDown, 3, 0.1f, 1079.9f, 2),
                new(1, InputRecordKind.AxisCleared, Axis: "Horizontal"), new(2, InputRecordKind.ScreenSize, 1280, Count: 720),
                new(3, InputRecordKind.Focus, 1), new(3, InputRecordKind.PadAxis, (int)GamepadAxis.LeftY, -1f),
            ]),
        new RunResult(time, 1520.75f, 7),
        weather: 2);

    [Fact]
    public void Replay_WrittenAndReadBack_IsTheSameToTheLastBit()
    {
        string path = Path.Combine(_folder, "a.replay");
        var written = Sample();
        ReplayFile.Write(path, written);

        var read = ReplayFile.Read(path);

        Assert.Equal(written.Seed, read.Seed);
        Assert.Equal(2, read.Weather);
        Assert.Equal(written.RecordedUtc, read.RecordedUtc);
        Assert.True(written.Result!.SameAs(read.Result));
        Assert.Equal(written.Preferences.Select(p => p.Key), read.Preferences.Select(p => p.Key));
        Assert.Equal(written.Preferences.Where(p => p.Key != "weird").Select(p => p.Value), read.Preferences.Where(p => p.Key != "weird").Select(p => p.Value));
        // Checked apart from the other values with IsNaN, which accepts any NaN bit pattern; the
        // key order above still includes this entry.
        Assert.True(float.IsNaN((float)read.Preferences.Single(p => p.Key == "weird").Value));
        Assert.Equal(written.Recording.Deltas, read.Recording.Deltas);
        Assert.Equal(written.Recording.Events, read.Recording.Events);
        // Arrays and lists compare by reference, so two starts built separately would differ even
        // with equal contents. The collections are therefore blanked on both sides to compare the
        // plain fields, and the touches and layers are compared element by element below.
        Assert.Equal(written.Recording.Start with { HeldKeys = [], PadAxes = [], AxisOverrides = [], IgnoredLayers = [], Touches = [] },
            read.Recording.Start with { HeldKeys = [], PadAxes = [], AxisOverrides = [], IgnoredLayers = [], Touches = [] });
        Assert.Equal(written.Recording.Start.Touches, read.Recording.Start.Touches);
        Assert.Equal(written.Recording.Start.IgnoredLayers, read.Recording.Start.IgnoredLayers);
        // No temporary file may stay behind in the folder once a write has finished.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// Builds a file around any JSON text. The checksum is taken over the unpacked JSON and matches
    /// unless the caller passes another, so altered content gets past the checksum and reaches the
    /// checks that come after it.
    /// </summary>
    private static byte[] Framed(string json, int format = 1, string? checksum = null)
    {
        byte[] content = Encoding.UTF8.GetBytes(json);
        using var packed = new MemoryStream();
        // The gzip stream has to be closed before the bytes are taken, since closing writes its
        // last block and trailer; leaveOpen keeps the memory stream usable after that.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(content);
        }

        string header = $"SirenRun replay {format} {checksum ?? Convert.ToHexStringLower(SHA256.HashData(content))}\n";
        return [.. Encoding.ASCII.GetBytes(header), .. packed.ToArray()];
    }

    /// <summary>
    /// Maps each kind of bad file to a fragment that the refusal must contain. The kinds are turned
    /// into bytes by the switch in the test below.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "is not a Siren Run replay" },
        { "png", "is not a Siren Run replay" },
        { "text", "is not a Siren Run replay" },
        { "truncated", "is a damaged replay" },
        { "flipped", "is a damaged replay" },
        { "checksum", "does not match its checksum" },
        { "newer", "newer version of Siren Run" },
        { "other game", "is not a Siren Run replay" },
        { "other version", "was recorded by Siren Run 0.0.1-old" },
        { "not json", "is a damaged replay" },
        { "missing part", "is a damaged replay" },
        { "impossible frame", "is a damaged replay" },
        { "bomb", "larger than any run could be" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedOrForeignFile_IsRefusedWithAMessageThatSaysWhy(string kind, string reason)
    {
        string good = Path.Combine(_folder, "good.replay");
        ReplayFile.Write(good, Sample());
        byte[] bytes = File.ReadAllBytes(good);
        // The header ends at the first line feed, so the packed data starts one byte after it.
        int body = Array.IndexOf(bytes, (byte)'\n') + 1;
        string json = Unpacked(bytes[body..]);
        // The altered JSON depends on the writer's exact compact spelling. If that changes,
        // Replace finds nothing, the file stays valid and the case fails because nothing is
        // thrown. The flipped byte lies 20 bytes into the packed data, past gzip's fixed 10-byte
        // header. The default arm is "bomb": its padding alone fills the permitted size, so the
        // JSON around it goes over, yet repeated spaces pack into a small file.
        byte[] file = kind switch
        {
            "empty" => [],
            "png" => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13],
            "text" => Encoding.UTF8.GetBytes("Just a note about my best run.\n"),
            "truncated" => bytes[..(body + (bytes.Length - body) / 2)],
            "flipped" => Flip(bytes, body + 20),
            "checksum" => Framed(json, checksum: new string('0', 64)),
            "newer" => Framed(json, format: RunReplay.FormatVersion + 1),
            "other game" => Framed(json.Replace("\"Siren Run\"", "\"Other Run\"", StringComparison.Ordinal)),
            "other version" => Framed(json.Replace($"\"version\":\"{Application.Version}\"", "\"version\":\"0.0.1-old\"", StringComparison.Ordinal)),
            "not json" => Framed("{\"game\":\"Siren Run\","),
            "missing part" => Framed(json.Replace("\"deltas\"", "\"deltaz\"", StringComparison.Ordinal)),
            "impossible frame" => Framed(json.Replace("[3,0.0125]", "[3,7.5]", StringComparison.Ordinal)),
            _ => Framed("{\"game\":\"Siren Run\",\"pad\":\"" + new string(' ', ReplayFile.MaximumContentBytes) + "\"}"),
        };
        string path = Path.Combine(_folder, kind + ".replay");
        File.WriteAllBytes(path, file);

        // Whatever goes wrong inside, the caller sees this one exception type, with a message that
        // gives the reason and the full path.
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }

    private static string Unpacked(byte[] packed)
    {
        using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var text = new StreamReader(gzip, Encoding.UTF8);
        return text.ReadToEnd();
    }

    /// <summary>
    /// Works on a copy so the good bytes stay intact. XOR with a nonzero value changes the byte
    /// whatever it was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void MissingFile_IsRefusedWithAMessage()
    {
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(Path.Combine(_folder, "nope.replay")));
        Assert.StartsWith("There is no replay file", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Folder_KeepsTheNewestTwenty()
    {
        var start = new DateTime(2025, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        // The runs are one second apart and carry their index as their time, so a survivor can be
        // recognised by its result.
        for (int i = 0; i < ReplayFolder.Kept + 2; i++)
        {
            Assert.NotNull(ReplayFolder.Keep(_folder, Sample(i), start.AddSeconds(i)));
        }

        // It shares its moment with the last run of the loop and must not replace it. That makes
        // Kept + 3 files, of which the three oldest, with times 0, 1 and 2, are dropped.
        Assert.NotNull(ReplayFolder.Keep(_folder, Sample(99), start.AddSeconds(ReplayFolder.Kept + 1))); // the same moment twice
        // The list runs from oldest to newest: time 3 comes first, and the run added last comes at
        // the end although its moment is not unique.
        var kept = ReplayFolder.List(_folder);

        Assert.Equal(ReplayFolder.Kept, kept.Count);
        Assert.Equal(3f, ReplayFile.Read(kept[0]).Result!.Time);
        Assert.Equal(99f, ReplayFile.Read(kept[^1]).Result!.Time);
    }
}
