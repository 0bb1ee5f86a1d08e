/*
 * Builds three intact save files at construction, then derives each case from one of them with a
 * random generator fixed by seed and index. StoreCase and GameCase first write the damaged files
 * into a folder of their own, then hand a check to Run, which turns an exception into a crash and
 * a timeout into a hang. CheckStore compares what the store reads before and after a save;
 * CheckGame compares the progress before and after a headless session. Clean removes the shared
 * root folder, so it belongs after the last case.
 */
using System.Globalization;
using System.Text;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Robustness.Saves;

/// <summary>
/// Mutated save files, seeded and repeatable, through the preference store alone and through the headless game.
/// A case fails by a crash (an exception out of the store or the game, or one logged by a component), a hang (a
/// case that does not finish in its time), a lost value (a readable value that does not come back after a save, a
/// damaged file that is gone instead of moved aside, a statistic of the player that is lower after a session) or a
/// wipe (a store that held progress and holds none of it after a session). Shared by the tests and the bench.
/// </summary>
public sealed class SaveFuzzer
{
    private const string Prefs = Engine.PreferencesFileName;

    // The keys of a player's progress that a session on the menu may raise but never lower or drop.
    private static readonly string[] CountedKeys =
    [
        "Count_Game_Times", "Total_car_crash_in_one_game", "Total_Power_in_one_game", "Number_of_car_survive_30s",
        "Number_of_car_survive_45s", "Number_of_car_survive_60s", "Number_of_car_survive_75s", "Number_of_car_survive_90s",
    ];

    /// <summary>
    /// These are read as floats and may only grow, while the counts above are read as ints.
    /// </summary>
    private static readonly string[] FigureKeys = ["Time_Survival", "Total_car_crash", "Total_Distance", "Total_Distance_In_Once_Game"];

    /// <summary>
    /// Dash-separated lists, compared as sets: a session may add entries but must not lose one.
    /// </summary>
    private static readonly string[] ListKeys = ["Car_Unlocked"];

    private static readonly byte[] NastyBytes =
        [0x00, 0x22, 0x5C, 0x7B, 0x7D, 0x5B, 0x5D, 0x2C, 0x3A, 0xFF, 0xFE, 0xC0, 0xC3, 0xED, 0xE2, 0x80, 0x0A, 0x0D, 0x2D, 0x30, 0x39, 0x2E, 0x65, 0x75];

    /// <summary>
    /// Case 5 of Apply inserts one of these at any byte, even inside a string, and ReplaceAValue
    /// puts one where a value stood. The same token can therefore leave valid JSON in one case and
    /// broken JSON in the next.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\ud83d\\ude97", "\"", "\\", "\\u0000", "NaN", "\"NaN\"", "\"Infinity\"", "1e999", "-0", "-1",
        "99999999999", "2147483647", "-2147483648", "3.4028235E+38", "[", "]", "{", "}", ",", ":", "null", "true",
        "\"t\":\"bool\",", "\"t\":\"float\",", "\"version\":2,", "\"version\":0,", "\"First_time\":{\"t\":\"int\",\"v\":0},",
        "\"Count_Game_Times\":{\"t\":\"string\",\"v\":\"7\"},", "\n[00:00:00.000] [ERROR] forged", "\u00e9\u4e2d", "\ufeff",
    ];

    private readonly int _seed;
    private readonly string _root;
    /// <summary>
    /// The order matters: the first two hold a player's progress and are the ones Mutate picks from
    /// for the game, and the first also serves as the undamaged backup.
    /// </summary>
    private readonly byte[][] _bases;

    /// <summary>A fuzzer whose cases are fixed by <paramref name="seed"/>, working in a fresh folder under the temp folder.</summary>
    public SaveFuzzer(int seed)
    {
        _seed = seed;
        // Must be set before the bases are built, because Base gets its folders from FolderFor,
        // which works under this root.
        _root = Directory.CreateTempSubdirectory("sirenrun-fuzz-").FullName;
        _bases = [Base(player: true, firstTime: true), Base(player: true, firstTime: false), Base(player: false, firstTime: false)];
    }

    /// <summary>Removes the fuzzer's folder.</summary>
    public void Clean()
    {
        // An IOException, such as from a file still open, leaves the folder behind without failing
        // the test run; other exceptions still go out.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Case <paramref name="index"/> through the store: load, read, change, save, load again.</summary>
    public CaseResult StoreCase(int index, TimeSpan timeout)
    {
        // The sequence of draws from this generator defines the case. Adding, removing or moving a
        // draw changes what the same index produces from there on.
        var random = RandomFor(index);
        string folder = FolderFor("store", index);
        byte[] main = Mutate(random);
        // Two cases in three have no backup; the rest split evenly between the intact first base
        // and a mutated one, about one in six each.
        byte[]? backup = random.Next(3) == 0 ? (random.Next(2) == 0 ? _bases[0] : Mutate(random)) : null;
        string path = Path.Combine(folder, Prefs);
        File.WriteAllBytes(path, main);
        if (backup is not null)
        {
            File.WriteAllBytes(path + ".bak", backup);
        }

        // One case in ten also finds a temporary file holding a prefix of the main file, from zero
        // bytes up to the whole, as an interrupted write could leave it.
        if (random.Next(10) == 0)
        {
            File.WriteAllBytes(path + ".tmp", main.AsSpan(0, random.Next(main.Length + 1)).ToArray());
        }

        // The files are written outside Run, so a failure to set up the case throws to the caller
        // instead of counting as a crash of the store.
        return Run(index, timeout, () => CheckStore(folder, path, main, backup));
    }

    /// <summary>
    /// Case <paramref name="index"/> through the game: the headless game starts on the mutated save, shows the garage
    /// (and in some cases starts a run), and quits; then the save on disk is compared with the mutated one.
    /// </summary>
    public CaseResult GameCase(int index, TimeSpan timeout)
    {
        var random = RandomFor(index);
        byte[] main = Mutate(random, progressOnly: true);

        // A player's folder holds the backup of the save before the last; it may be damaged as well.
        byte[]? backup = random.Next(3) switch { 0 => null, 1 => _bases[0], _ => Mutate(random, progressOnly: true) };
        string folder = FolderFor("game", index);
        // The probe folder gets the same bytes as the game's. Loading may move a damaged file
        // aside, so reading the old values in the game's own folder would change what the game
        // meets.
        string probe = FolderFor("probe", index);
        foreach (string into in new[] { folder, probe })
        {
            File.WriteAllBytes(Path.Combine(into, Prefs), main);
            if (backup is not null)
            {
                File.WriteAllBytes(Path.Combine(into, Prefs + ".bak"), backup);
            }
        }

        bool play = random.Next(4) == 0;
        return Run(index, timeout, () => CheckGame(folder, probe, play, index));
    }

    /// <summary>
    /// Runs a check on a pool thread with console echo off and waits for at most the timeout. A
    /// check that runs out of time is not cancelled: it goes on in the background after the hang
    /// has been reported.
    /// </summary>
    private static CaseResult Run(int index, TimeSpan timeout, Func<CaseResult> check)
    {
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            var task = Task.Run(() =>
            {
                // Caught inside the task, so that Wait returns normally and the crash keeps the
                // full exception text instead of arriving wrapped in an AggregateException.
                try
                {
                    return check();
                }
                catch (Exception ex)
                {
                    return CaseResult.Crash(index, ex.ToString());
                }
            });
            return task.Wait(timeout) ? task.Result : CaseResult.Hang(index);
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    /// <summary>
    /// The first load sets the standard: whatever the store could read from the damaged files must
    /// read the same after a save and a second load. Values the damage made unreadable at that
    /// first load are not counted as lost.
    /// </summary>
    private static CaseResult CheckStore(string folder, string path, byte[] main, byte[]? backup)
    {
        var store = PreferenceStore.Load(path);
        var faults = new List<string>();

        // A file that could not be used is moved aside whole, never dropped.
        if (!File.Exists(path))
        {
            RequireKept(folder, main, "prefs.json", faults);
        }

        if (backup is not null && !File.Exists(path + ".bak"))
        {
            RequireKept(folder, backup, "prefs.json.bak", faults);
        }

        // Both the snapshots and the list of progress keys are taken in full here, before the
        // store is changed and saved.
        var seen = KnownKeys().ToDictionary(key => key, key => Snapshot(store, key));
        string[] progress = CountedKeys.Concat(FigureKeys).Concat(ListKeys).Where(store.HasKey).ToArray();
        // Gives the store a change to save. The key is not among KnownKeys, so it cannot show up
        // as a difference.
        store.SetInt("fuzz_touch", 1);
        store.Save();
        var reloaded = PreferenceStore.Load(path);
        foreach (var (key, before) in seen)
        {
            string after = Snapshot(reloaded, key);
            if (after != before)
            {
                faults.Add($"\"{Log.Escape(key)}\" was {before} before a save and {after} after");
            }
        }

        // A wipe needs at least one progress key at first and none after the reload; losing only
        // some of them is reported as faults instead.
        return CaseResult.Done(faults, heldProgress: progress.Length > 0, wiped: progress.Length > 0 && !progress.Any(reloaded.HasKey));
    }

    /// <summary>
    /// Plays one session on the mutated save, then compares three kinds of progress with the
    /// probe's copy. Held counts the keys present before, and kept those still there after.
    /// </summary>
    private static CaseResult CheckGame(string folder, string probe, bool play, int index)
    {
        // What the save held, read from a copy so the game meets the file exactly as mutated.
        var before = PreferenceStore.Load(Path.Combine(probe, Prefs));
        bool heldProgress = CountedKeys.Concat(FigureKeys).Concat(ListKeys).Any(before.HasKey);

        var faults = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                lock (faults)
                {
                    // Only the first line is kept, so a message spanning several lines stays one
                    // entry in the report.
                    faults.Add("logged error: " + message.Split('\n')[0]);
                }
            }
        }

        // The event is static, so the handler has to come off again in the finally block, or
        // errors of later cases would land in this list.
        Log.MessageLogged += OnLog;
        try
        {
            // Disposed at the end of the try block, before the handler is removed and before the
            // save is read again. Errors logged while the game shuts down therefore count too.
            using var host = SirenRunGame.StartHeadless(new HostOptions
            {
                DataDirectory = folder,
                FirstScene = SirenRunGame.MainScene,
                Seed = (ulong)index,
            });
            host.Step(5);
            // Without both instances the case plays no run, but the save is still compared.
            if (play && UIManager.Instance is { } ui && GameplayController.Instance is not null)
            {
                host.Click(ui.btnStart);
                host.Step();
                host.Click(ui.btnStart);
                host.Advance(4.0);
            }
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        var after = PreferenceStore.Load(Path.Combine(folder, Prefs));
        int kept = 0;
        int held = 0;
        foreach (string key in CountedKeys)
        {
            if (before.HasKey(key))
            {
                held++;
                // int.MinValue marks a count that cannot be read. One unreadable before is not
                // compared, while one lost since reads as int.MinValue, which is below any real
                // count: 41 before and nothing after is a fault.
                int was = before.GetInt(key, int.MinValue);
                int now = after.GetInt(key, int.MinValue);
                kept += now != int.MinValue ? 1 : 0;
                if (was != int.MinValue && now < was)
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" was {was}, is {now} after the session"));
                }
            }
        }

        foreach (string key in FigureKeys)
        {
            if (before.HasKey(key))
            {
                held++;
                float was = before.GetFloat(key, float.NaN);
                float now = after.GetFloat(key, float.NaN);
                kept += after.HasKey(key) ? 1 : 0;
                // Written as a negation because comparisons with NaN are false: a figure of 73.25
                // that is gone reads as NaN, and "now < was" would let it pass.
                if (float.IsFinite(was) && !(now >= was))
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" was {was}, is {now} after the session"));
                }
            }
        }

        foreach (string key in ListKeys)
        {
            if (before.HasKey(key))
            {
                held++;
                kept += after.HasKey(key) ? 1 : 0;
                var was = ConstantData.ParseCarList(before.GetString(key).Split('-'));
                var now = ConstantData.ParseCarList(after.GetString(key).Split('-'));
                // With 0, 2 and 5 before, a list of 0, 2, 5 and 7 passes, while 0 and 2 leaves 5
                // over and is a fault.
                if (was.Except(now).Any())
                {
                    faults.Add($"\"{key}\" was \"{Log.Escape(before.GetString(key))}\", is \"{Log.Escape(after.GetString(key))}\" after the session");
                }
            }
        }

        return CaseResult.Done(faults, heldProgress, wiped: heldProgress && held > 0 && kept == 0);
    }

    /// <summary>
    /// Accepts any file in the folder with exactly these bytes, whatever its name, so the check
    /// does not depend on how the store names files it moves aside. Comparing lengths first spares
    /// reading most mismatches.
    /// </summary>
    private static void RequireKept(string folder, byte[] content, string name, List<string> faults)
    {
        bool kept = Directory.EnumerateFiles(folder).Any(f => new FileInfo(f).Length == content.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(content));
        if (!kept)
        {
            faults.Add($"{name} was neither loaded nor kept aside");
        }
    }

    /// <summary>
    /// Progress plus the settings and flags: all must survive a save, but only the progress keys
    /// decide whether a store was wiped.
    /// </summary>
    private static IEnumerable<string> KnownKeys()
        => CountedKeys.Concat(FigureKeys).Concat(ListKeys).Concat(["First_time", "mute_audio", "Reset_Game", "Index_Player", "New_Car_Unlocked", "FirstTimeRater", "CounterRater"]);

    /// <summary>What a key reads as through each typed getter, as one comparable text.</summary>
    private static string Snapshot(PreferenceStore store, string key)
    {
        if (!store.HasKey(key))
        {
            // An entry that is present but not usable differs from no entry at all, so a save that
            // drops it shows up as a change.
            return store.HasEntry(key) ? "unreadable" : "absent";
        }

        int asInt = store.GetInt(key, int.MinValue);
        float asFloat = store.GetFloat(key, float.MinValue);
        string asText = store.GetString(key, "\u0001absent");
        // The float goes in as its bits, so that 0 and -0, or two different NaNs, do not pass for
        // the same value.
        return string.Create(CultureInfo.InvariantCulture, $"int {asInt} float {BitConverter.SingleToInt32Bits(asFloat)} text \"{Log.Escape(asText)}\"");
    }

    /// <summary>
    /// Each case has its own generator, so its content does not depend on the order or thread it
    /// runs in. Seed 7 and index 3 give 700,024; neighbouring seeds share no case while indexes
    /// stay below 100,003. Overflow wraps.
    /// </summary>
    private Random RandomFor(int index) => new(unchecked((_seed * 100_003) + index));

    /// <summary>
    /// An existing folder is reused with its contents, so on one fuzzer each index should run once
    /// per kind.
    /// </summary>
    private string FolderFor(string kind, int index)
    {
        string folder = Path.Combine(_root, string.Create(CultureInfo.InvariantCulture, $"{kind}-{index}"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Copies a base and damages the copy, leaving the base intact for other cases. For the game it
    /// takes a player's base and one mutation; otherwise any base and one to three, each applied to
    /// the result of the one before.
    /// </summary>
    private byte[] Mutate(Random random, bool progressOnly = false)
    {
        byte[] start = progressOnly ? _bases[random.Next(2)] : _bases[random.Next(_bases.Length)];
        var bytes = new List<byte>(start);
        int mutations = progressOnly ? 1 : 1 + random.Next(3);
        for (int m = 0; m < mutations; m++)
        {
            Apply(bytes, random);
        }

        return bytes.ToArray();
    }

    private static void Apply(List<byte> bytes, Random random)
    {
        int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        // A case whose guard fails falls to the default. Truncation thus happens in 1 of 36 draws
        // and deep nesting in 1 of 180, and on a file that is not empty the default takes the
        // other 3 in 10.
        switch (random.Next(9))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = NastyBytes[random.Next(NastyBytes.Length)];
                break;
            case 2 when bytes.Count > 0:
                // Removes 1 to 32 bytes, cut short at the end of the file.
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(32)));
                break;
            case 3 when bytes.Count > 0:
                int length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(at, length));
                break;
            case 4 when random.Next(4) == 0:
                // Drops everything from this position on; position 0 leaves an empty file, which
                // the guards and the zero position above allow for.
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 5:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            case 6:
                ReplaceAValue(bytes, random);
                break;
            case 7 when random.Next(20) == 0:
                int depth = random.Next(2) == 0 ? 1_000 : 200_000;
                // Goes in before the last closing brace, or at the start when there is none. At
                // the greater depth a reader that recurses per level could overflow the stack,
                // which ends the process and cannot be caught.
                bytes.InsertRange(Math.Max(0, bytes.LastIndexOf((byte)'}')), Encoding.UTF8.GetBytes(",\"deep\":" + new string('[', depth) + new string(']', depth)));
                break;
            default:
                // A run of bytes that are not UTF-8 at all, or half a multi-byte character.
                bytes.InsertRange(at, random.Next(2) == 0 ? [0xFF, 0xFE] : [0xE2, 0x82]);
                break;
        }
    }

    /// <summary>
    /// Swaps one stored value for a token, leaving the structure around it: {"t":"int","v":41} can
    /// become {"t":"int","v":NaN}. A file without the marker stays as it is.
    /// </summary>
    private static void ReplaceAValue(List<byte> bytes, Random random)
    {
        byte[] marker = "\"v\":"u8.ToArray();
        var starts = new List<int>();
        for (int i = 0; i + marker.Length <= bytes.Count; i++)
        {
            if (bytes.GetRange(i, marker.Length).SequenceEqual(marker))
            {
                starts.Add(i + marker.Length);
            }
        }

        if (starts.Count == 0)
        {
            return;
        }

        int start = starts[random.Next(starts.Count)];
        int end = start;
        // The value ends at the next brace or comma, without regard to quotes, so a string
        // containing either is replaced only in part.
        while (end < bytes.Count && bytes[end] is not (byte)'}' and not (byte)',')
        {
            end++;
        }

        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
    }

    /// <summary>
    /// Writes the save through the real store, so the bases follow its file format. The two flags
    /// number the folder (3, 2 and 0 for the three bases), and each store starts from an empty one.
    /// </summary>
    private byte[] Base(bool player, bool firstTime)
    {
        string folder = FolderFor("base", (player ? 2 : 0) + (firstTime ? 1 : 0));
        var store = PreferenceStore.Load(Path.Combine(folder, Prefs));
        if (firstTime)
        {
            store.SetInt("First_time", 1);
        }

        store.SetInt("Reset_Game", 0);
        store.SetString("FirstTimeRater", "no");
        store.SetString("CounterRater", "3");
        if (player)
        {
            store.SetInt("mute_audio", 1);
            store.SetInt("Index_Player", 2);
            store.SetString("Car_Unlocked", "0-2-5-");
            store.SetString("New_Car_Unlocked", "5-");
            store.SetInt("Count_Game_Times", 41);
            store.SetFloat("Time_Survival", 73.25f);
            store.SetFloat("Total_car_crash", 212f);
            store.SetInt("Total_car_crash_in_one_game", 17);
            store.SetInt("Total_Power_in_one_game", 6);
            store.SetFloat("Total_Distance", 48211.5f);
            store.SetFloat("Total_Distance_In_Once_Game", 2210.75f);
            store.SetInt("Number_of_car_survive_30s", 30);
            store.SetInt("Number_of_car_survive_45s", 21);
            store.SetInt("Number_of_car_survive_60s", 12);
            store.SetInt("Number_of_car_survive_75s", 4);
            store.SetInt("Number_of_car_survive_90s", 0);
        }

        store.Save();
        return File.ReadAllBytes(Path.Combine(folder, Prefs));
    }
}
