/*
 * Turns a replay into the UTF-8 JSON bytes of its file and back. Write streams the document in one
 * pass through helpers that share its writer, and Read parses the bytes into a tree and rebuilds
 * the same objects from it. Object members are found by name, but list entries are found by
 * position, so the order in which a Write helper puts out values must match the indexes its Read
 * counterpart uses. Property, Item and Finite check the shape of what is read and raise the
 * exception made by Bad, which Read turns into a ReplayFileException naming the replay.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>
/// The content of a replay file, as JSON: the game and layout, the game's version, when it was recorded, the
/// seed, the result, every preference (key, type "i"/"f"/"s", value), where the engine stood at the start, the
/// frame lengths in runs ([count, seconds]) and the events ([frame, kind, ...]: "kd"/"ku" key, "bd"/"bu" pad button,
/// "pd" pointer x y taps, "pm"/"pu"/"pc" pointer x y, "ax" axis value, "ao" name value, "ac" name, "sc" width
/// height, "fo" 1 or 0). Every number is written so that it reads back to the same bits.
/// </summary>
internal static class ReplayJson
{
    /// <summary>
    /// Written into the file and compared exactly, case included, by Read, so changing it makes
    /// files already kept unreadable.
    /// </summary>
    private const string GameName = "Siren Run";

    /// <summary>
    /// The deepest nesting Write produces is four levels (root, "start", "axes", one axis pair), so
    /// 8 leaves room. Deeper content makes Parse throw a JsonException, which Read reports as
    /// damage.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { MaxDepth = 8 };

    public static byte[] Write(RunReplay replay)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it to the stream when disposed, so this block
        // must close before the stream is turned into an array.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("game", GameName);
            w.WriteNumber("format", RunReplay.FormatVersion);
            w.WriteString("version", replay.GameVersion);
            // The Z is a quoted literal and nothing is converted here, so the time must already be
            // UTC. Parts below a millisecond are dropped.
            w.WriteString("recorded", replay.RecordedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            // The seed may use all 64 bits. Read takes it back with GetUInt64; a tool that holds
            // JSON numbers as doubles would round seeds above 2^53.
            w.WriteNumber("seed", replay.Seed);
            // Left out altogether when no look was forced; Read takes a missing "weather" as null.
            if (replay.Weather is { } weather)
            {
                w.WriteNumber("weather", weather);
            }

            WriteResult(w, replay.Result);
            WritePreferences(w, replay.Preferences);
            WriteStart(w, replay.Recording.Start);
            w.WriteStartArray("deltas");
            foreach (var run in replay.Recording.Deltas)
            {
                w.WriteStartArray();
                w.WriteNumberValue(run.Count);
                w.WriteNumberValue(run.Seconds);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in replay.Recording.Events)
            {
                WriteEvent(w, e);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Callers get either a complete replay or, for content that is foreign or damaged, a
    /// ReplayFileException. The name serves only to word those messages.
    /// </summary>
    public static RunReplay Read(byte[] content, string name)
    {
        try
        {
            // The elements are views into this document and end with it, so what is kept must be
            // copied out before the method returns.
            using var document = JsonDocument.Parse(content, Reading);
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Valid JSON from elsewhere is refused here as not a replay, while bytes that are not
            // JSON already failed in Parse and count as damaged.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.String
                || game.GetString() != GameName)
            {
                throw new ReplayFileException($"{name} is not a Siren Run replay.");
            }

            string version = Property(root, "version").GetString() ?? throw Bad("no game version");
            // AssumeUniversal is needed because the pattern matches Z as plain text and learns no
            // time zone from it; AdjustToUniversal keeps the result in UTC instead of converting
            // it to local time. A null becomes "", which fails to parse and is reported as damage.
            var recorded = DateTime.ParseExact(Property(root, "recorded").GetString() ?? "", "yyyy-MM-dd'T'HH:mm:ss.fff'Z'",
                CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            ulong seed = Property(root, "seed").GetUInt64();
            int? weather = root.TryGetProperty("weather", out var look) ? look.GetInt32() : null;
            var result = ReadResult(Property(root, "result"));
            var preferences = ReadPreferences(Property(root, "prefs"));
            var start = ReadStart(Property(root, "start"));
            // ToList runs the query now, while the document is open and inside the try. A lazy
            // sequence would throw later, outside the catch below.
            var deltas = Property(root, "deltas").EnumerateArray().Select(run => new FrameDeltaRun(Item(run, 0).GetInt32(), Item(run, 1).GetDouble())).ToList();
            var events = Property(root, "events").EnumerateArray().Select(ReadEvent).ToList();
            // The constructor refuses a weather outside 1 to 4 with an
            // ArgumentOutOfRangeException, which the filter below catches as an ArgumentException.
            return new RunReplay(version, recorded, seed, preferences, new InputRecording(start, deltas, events), result, weather);
        }
        catch (ReplayFileException)
        {
            // Passes the refusal above on with its own wording, without wrapping it as damage.
            throw;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException or OverflowException
                                       or KeyNotFoundException or IndexOutOfRangeException)
        {
            // The inner message loses its full stop because the sentence adds one. A file without
            // a seed gives: it holds no "seed".
            throw new ReplayFileException($"{name} is a damaged replay: {ex.Message.TrimEnd('.')}.", ex);
        }
    }

    private static void WriteResult(Utf8JsonWriter w, RunResult? result)
    {
        // The JSON writer throws on NaN and infinity, so one such number drops the whole result,
        // crash count included. The null is still written, because Read requires "result" to be
        // present.
        if (result is null || !float.IsFinite(result.Time) || !float.IsFinite(result.Distance))
        {
            w.WriteNull("result");
            return;
        }

        w.WriteStartObject("result");
        w.WriteNumber("time", result.Time);
        w.WriteNumber("distance", result.Distance);
        w.WriteNumber("crashes", result.Crashes);
        w.WriteEndObject();
    }

    /// <summary>
    /// Only an explicit null means the run has no result; a missing member has already failed in
    /// Property.
    /// </summary>
    private static RunResult? ReadResult(JsonElement e)
        => e.ValueKind == JsonValueKind.Null
            ? null
            : new RunResult(Finite(Property(e, "time").GetSingle()), Finite(Property(e, "distance").GetSingle()), Property(e, "crashes").GetInt32());

    private static void WritePreferences(Utf8JsonWriter w, IReadOnlyList<KeyValuePair<string, object>> preferences)
    {
        w.WriteStartArray("prefs");
        foreach (var (key, value) in preferences)
        {
            w.WriteStartArray();
            w.WriteStringValue(key);
            switch (value)
            {
                case int i:
                    w.WriteStringValue("i");
                    w.WriteNumberValue(i);
                    break;
                // Finite floats go out as numbers. The others fall to the next case, which keeps
                // type "f" but writes text such as "NaN", and ReadPreferences tells the two apart
                // by the JSON kind of the value.
                case float f when float.IsFinite(f):
                    w.WriteStringValue("f");
                    w.WriteNumberValue(f);
                    break;
                case float f:
                    // The store keeps a float that is not a number as it is; JSON has no number for it.
                    w.WriteStringValue("f");
                    w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                    break;
                // Strings land here; null or a value of another type is written as empty text.
                default:
                    w.WriteStringValue("s");
                    w.WriteStringValue(value as string ?? string.Empty);
                    break;
            }

            w.WriteEndArray();
        }

        w.WriteEndArray();
    }

    private static List<KeyValuePair<string, object>> ReadPreferences(JsonElement e)
    {
        var list = new List<KeyValuePair<string, object>>();
        foreach (var entry in e.EnumerateArray())
        {
            string key = Item(entry, 0).GetString() ?? throw Bad("a preference without a key");
            var value = Item(entry, 2);
            // The order of the "f" arms matters: GetSingle throws on a JSON string, so the text
            // form has to be matched first.
            object read = Item(entry, 1).GetString() switch
            {
                "i" => value.GetInt32(),
                "f" when value.ValueKind == JsonValueKind.String => float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                "f" => value.GetSingle(),
                "s" => value.GetString() ?? throw Bad("a preference text that is not text"),
                var other => throw Bad($"a preference of type \"{other}\""),
            };
            list.Add(new KeyValuePair<string, object>(key, read));
        }

        return list;
    }

    private static void WriteStart(Utf8JsonWriter w, InputRecordStart s)
    {
        w.WriteStartObject("start");
        w.WriteNumber("time", s.Time);
        w.WriteNumber("unscaledTime", s.UnscaledTime);
        w.WriteNumber("frame", s.FrameCount);
        w.WriteNumber("timeScale", s.TimeScale);
        w.WriteNumber("backlog", s.FixedBacklog);
        w.WriteNumber("width", s.ScreenWidth);
        w.WriteNumber("height", s.ScreenHeight);
        w.WriteBoolean("focused", s.Focused);
        // Keys, buttons, axes and touch phases are stored as their enum numbers, so renumbering
        // those enums would change what existing files mean.
        Numbers(w, "keys", s.HeldKeys.Select(k => (int)k));
        Numbers(w, "buttons", s.HeldButtons.Select(b => (int)b));
        w.WriteStartArray("axes");
        foreach (var (axis, value) in s.PadAxes)
        {
            w.WriteStartArray();
            w.WriteNumberValue((int)axis);
            w.WriteNumberValue(value);
            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteStartArray("overrides");
        foreach (var (axis, value) in s.AxisOverrides)
        {
            w.WriteStartArray();
            w.WriteStringValue(axis);
            w.WriteNumberValue(value);
            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteStartArray("touches");
        // Eight values by position: finger, x, y, delta x, delta y, phase, taps, ends-next-frame.
        // ReadStart picks them up as items 0 to 7, so a new value belongs at the end.
        foreach (var t in s.Touches)
        {
            w.WriteStartArray();
            w.WriteNumberValue(t.FingerId);
            w.WriteNumberValue(t.Position.X);
            w.WriteNumberValue(t.Position.Y);
            w.WriteNumberValue(t.DeltaPosition.X);
            w.WriteNumberValue(t.DeltaPosition.Y);
            w.WriteNumberValue((int)t.Phase);
            w.WriteNumberValue(t.TapCount);
            w.WriteBooleanValue(t.EndsNextFrame);
            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteStartArray("layers");
        foreach (var (a, b) in s.IgnoredLayers)
        {
            w.WriteStartArray();
            w.WriteNumberValue(a);
            w.WriteNumberValue(b);
            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The arrays are built at once with ToArray, so a bad entry fails inside Read's try and
    /// nothing refers to the document afterwards.
    /// </summary>
    private static InputRecordStart ReadStart(JsonElement e) => new()
    {
        Time = Property(e, "time").GetDouble(),
        UnscaledTime = Property(e, "unscaledTime").GetDouble(),
        FrameCount = Property(e, "frame").GetInt64(),
        TimeScale = Property(e, "timeScale").GetSingle(),
        FixedBacklog = Property(e, "backlog").GetDouble(),
        ScreenWidth = Property(e, "width").GetInt32(),
        ScreenHeight = Property(e, "height").GetInt32(),
        Focused = Property(e, "focused").GetBoolean(),
        HeldKeys = Property(e, "keys").EnumerateArray().Select(k => (KeyCode)k.GetInt32()).ToArray(),
        HeldButtons = Property(e, "buttons").EnumerateArray().Select(b => (GamepadButton)b.GetInt32()).ToArray(),
        PadAxes = Property(e, "axes").EnumerateArray().Select(a => ((GamepadAxis)Item(a, 0).GetInt32(), Item(a, 1).GetSingle())).ToArray(),
        AxisOverrides = Property(e, "overrides").EnumerateArray().Select(a => (Item(a, 0).GetString() ?? throw Bad("an axis without a name"), Item(a, 1).GetSingle())).ToArray(),
        Touches = Property(e, "touches").EnumerateArray().Select(t => new RecordedTouch(
            Item(t, 0).GetInt32(),
            new Vector2(Item(t, 1).GetSingle(), Item(t, 2).GetSingle()),
            new Vector2(Item(t, 3).GetSingle(), Item(t, 4).GetSingle()),
            (TouchPhase)Item(t, 5).GetInt32(),
            Item(t, 6).GetInt32(),
            Item(t, 7).GetBoolean())).ToArray(),
        IgnoredLayers = Property(e, "layers").EnumerateArray().Select(l => (Item(l, 0).GetInt32(), Item(l, 1).GetInt32())).ToArray(),
    };

    /// <summary>
    /// Frame and kind come first, then only the fields that kind uses. A pointer pressed at frame
    /// 120 by pointer 0 at (640, 360) with one tap becomes [120,"pd",0,640,360,1]; its release has
    /// no tap count.
    /// </summary>
    private static void WriteEvent(Utf8JsonWriter w, in InputRecordEvent e)
    {
        w.WriteStartArray();
        w.WriteNumberValue(e.Frame);
        w.WriteStringValue(Code(e.Kind));
        switch (e.Kind)
        {
            case InputRecordKind.PointerDown or InputRecordKind.PointerMove or InputRecordKind.PointerUp or InputRecordKind.PointerCancel:
                w.WriteNumberValue(e.Code);
                w.WriteNumberValue(e.X);
                w.WriteNumberValue(e.Y);
                if (e.Kind == InputRecordKind.PointerDown)
                {
                    w.WriteNumberValue(e.Count);
                }

                break;
            case InputRecordKind.PadAxis:
                w.WriteNumberValue(e.Code);
                w.WriteNumberValue(e.X);
                break;
            case InputRecordKind.AxisOverride or InputRecordKind.AxisCleared:
                w.WriteStringValue(e.Axis);
                if (e.Kind == InputRecordKind.AxisOverride)
                {
                    w.WriteNumberValue(e.X);
                }

                break;
            // The width travels in Code and the height in Count, so 1280 by 720 at frame 5 is
            // [5,"sc",1280,720].
            case InputRecordKind.ScreenSize:
                w.WriteNumberValue(e.Code);
                w.WriteNumberValue(e.Count);
                break;
            // Key, pad button and focus events carry a single integer.
            default:
                w.WriteNumberValue(e.Code);
                break;
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Mirrors WriteEvent and Code: a new kind needs its arm in all three, with the same positions.
    /// A null kind becomes "" and is refused like any unknown one.
    /// </summary>
    private static InputRecordEvent ReadEvent(JsonElement e)
    {
        int frame = Item(e, 0).GetInt32();
        string kind = Item(e, 1).GetString() ?? "";
        return kind switch
        {
            "kd" => new(frame, InputRecordKind.KeyDown, Item(e, 2).GetInt32()),
            "ku" => new(frame, InputRecordKind.KeyUp, Item(e, 2).GetInt32()),
            "bd" => new(frame, InputRecordKind.PadDown, Item(e, 2).GetInt32()),
            "bu" => new(frame, InputRecordKind.PadUp, Item(e, 2).GetInt32()),
            "fo" => new(frame, InputRecordKind.Focus, Item(e, 2).GetInt32()),
            "pd" => new(frame, InputRecordKind.PointerDown, Item(e, 2).GetInt32(), Item(e, 3).GetSingle(), Item(e, 4).GetSingle(), Item(e, 5).GetInt32()),
            "pm" => new(frame, InputRecordKind.PointerMove, Item(e, 2).GetInt32(), Item(e, 3).GetSingle(), Item(e, 4).GetSingle()),
            "pu" => new(frame, InputRecordKind.PointerUp, Item(e, 2).GetInt32(), Item(e, 3).GetSingle(), Item(e, 4).GetSingle()),
            "pc" => new(frame, InputRecordKind.PointerCancel, Item(e, 2).GetInt32(), Item(e, 3).GetSingle(), Item(e, 4).GetSingle()),
            "ax" => new(frame, InputRecordKind.PadAxis, Item(e, 2).GetInt32(), Item(e, 3).GetSingle()),
            "ao" => new(frame, InputRecordKind.AxisOverride, X: Item(e, 3).GetSingle(), Axis: Item(e, 2).GetString()),
            "ac" => new(frame, InputRecordKind.AxisCleared, Axis: Item(e, 2).GetString()),
            "sc" => new(frame, InputRecordKind.ScreenSize, Item(e, 2).GetInt32(), Count: Item(e, 3).GetInt32()),
            _ => throw Bad($"an event of kind \"{kind}\""),
        };
    }

    /// <summary>
    /// The last arm stands for ScreenSize, so a kind added without an arm of its own would be
    /// written as "sc".
    /// </summary>
    private static string Code(InputRecordKind kind) => kind switch
    {
        InputRecordKind.KeyDown => "kd",
        InputRecordKind.KeyUp => "ku",
        InputRecordKind.PadDown => "bd",
        InputRecordKind.PadUp => "bu",
        InputRecordKind.Focus => "fo",
        InputRecordKind.PointerDown => "pd",
        InputRecordKind.PointerMove => "pm",
        InputRecordKind.PointerUp => "pu",
        InputRecordKind.PointerCancel => "pc",
        InputRecordKind.PadAxis => "ax",
        InputRecordKind.AxisOverride => "ao",
        InputRecordKind.AxisCleared => "ac",
        _ => "sc",
    };

    private static void Numbers(Utf8JsonWriter w, string name, IEnumerable<int> values)
    {
        w.WriteStartArray(name);
        foreach (int v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// A member that is present but null is returned as it is, which lets ReadResult see its null;
    /// for other members the caller's getter decides.
    /// </summary>
    private static JsonElement Property(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var value) ? value : throw Bad($"no \"{name}\"");

    /// <summary>
    /// A value that is no list gets the same message as a short one. Surplus entries are ignored.
    /// </summary>
    private static JsonElement Item(JsonElement e, int index)
        => e.ValueKind == JsonValueKind.Array && index < e.GetArrayLength() ? e[index] : throw Bad("a list that is too short");

    /// <summary>
    /// Parsing a number too large for a float can give infinity instead of an error, so the
    /// result's values are checked after reading.
    /// </summary>
    private static float Finite(float value) => float.IsFinite(value) ? value : throw Bad("a result that is not a number");

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. Its type must stay
    /// among those Read's filter lists.
    /// </summary>
    private static FormatException Bad(string what) => new($"it holds {what}");
}
