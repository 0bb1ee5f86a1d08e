using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SirenRun.Platform;

/// <summary>
/// Reads and writes the preferences file.
/// </summary>
/// <remarks>
/// The file is UTF-8 JSON, one object per value carrying a type tag, keys in ordinal order:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "Index_Player": { "t": "int", "v": 3 },
///     "Time_Survival": { "t": "float", "v": 41.25 },
///     "Car_Unlocked": { "t": "string", "v": "0-3-" }
///   }
/// }
/// </code>
/// Floats are written in their shortest form that reads back to the same bits; NaN and the infinities, which JSON
/// numbers cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity". An entry that does not have this
/// shape (unknown tag, value of the wrong kind, an int out of range, text that is not valid UTF-8 or holds a lone
/// surrogate, nesting of any depth) is not readable but is written back byte for byte, so a value this build cannot
/// read is never thrown away. A key that is not valid text cannot be written back as it was; it is kept under a
/// readable spelling of its bytes, and the caller keeps a copy of the file as found.
/// </remarks>
internal static class PreferenceFile
{
    public const int FormatVersion = 1;
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    // Far above anything the game stores; a file this large is damage, and reading it whole would stall the start.
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    // Nesting is only ever found inside entries this build does not read, and the reader walks it in time and memory
    // linear in the file's size, which is capped; any lower limit would make one odd entry cost the whole file.
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = int.MaxValue };

    private static readonly JsonDocumentOptions EntryOptions = new() { MaxDepth = 2 };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // The file is never embedded in a page; keep keys such as "Car+" and accented text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static PreferenceFileStatus Read(string path, out PreferenceFileContent content, out string problem)
    {
        content = new PreferenceFileContent();
        problem = string.Empty;

        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder has that name";
                return PreferenceFileStatus.Inaccessible;
            }

            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return PreferenceFileStatus.Missing;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"it is {info.Length} bytes long, more than a preferences file can be");
                return PreferenceFileStatus.Damaged;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return PreferenceFileStatus.Missing;
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return PreferenceFileStatus.Inaccessible;
        }

        return Parse(bytes, content, out problem);
    }

    public static PreferenceFileStatus Parse(ReadOnlyMemory<byte> bytes, PreferenceFileContent content, out string problem)
    {
        try
        {
            return ParseUnguarded(bytes, content, out problem);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever else a damaged file can make the decoder throw, it must not stop the game from starting: the
            // file is then damaged like any other, moved aside, and the backup is tried.
            content.Values.Clear();
            content.Unreadable.Clear();
            problem = $"it could not be decoded ({ex.GetType().Name}: {ex.Message})";
            return PreferenceFileStatus.Damaged;
        }
    }

    private static PreferenceFileStatus ParseUnguarded(ReadOnlyMemory<byte> bytes, PreferenceFileContent content, out string problem)
    {
        problem = string.Empty;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
        {
            // An editor may have added one; the JSON reader does not accept it.
            bytes = bytes[bom.Length..];
        }

        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return PreferenceFileStatus.Damaged;
        }

        // Walked with the forward-only reader rather than parsed whole: its cost grows with the size of the file
        // alone, while a document tree costs far more than that for deep nesting, which only damage produces.
        var reader = new Utf8JsonReader(bytes.Span, ReaderOptions);
        bool sawValues = false;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"its top level is {Describe(reader.TokenType)}, not an object";
                return PreferenceFileStatus.Damaged;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isVersion = IsName(ref reader, "version"u8);
                bool isValues = !isVersion && IsName(ref reader, "values"u8);
                reader.Read();
                if (isVersion)
                {
                    if (!(reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number) && number >= 1))
                    {
                        problem = "its version is not a positive whole number";
                        return PreferenceFileStatus.Damaged;
                    }

                    content.Version = number;
                }
                else if (isValues && reader.TokenType == JsonTokenType.StartObject)
                {
                    // A repeated "values": the last one counts, as for any JSON reader.
                    content.Values.Clear();
                    content.Unreadable.Clear();
                    content.RespelledKeys = 0;
                    ReadEntries(ref reader, bytes.Span, content);
                    sawValues = true;
                }
                else if (isValues)
                {
                    problem = "it has no \"values\" object";
                    return PreferenceFileStatus.Damaged;
                }
                else
                {
                    reader.Skip();
                }
            }

            // Anything after the top-level object is damage too; the reader throws on it.
            while (reader.Read())
            {
            }
        }
        catch (JsonException ex)
        {
            problem = "it is not valid JSON: " + ex.Message;
            return PreferenceFileStatus.Damaged;
        }

        if (!sawValues)
        {
            problem = "it has no \"values\" object";
            return PreferenceFileStatus.Damaged;
        }

        return PreferenceFileStatus.Loaded;
    }

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values, IReadOnlyDictionary<string, byte[]> unreadable)
    {
        var keys = new List<string>(values.Count + unreadable.Count);
        keys.AddRange(values.Keys);
        keys.AddRange(unreadable.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (string key in keys)
            {
                writer.WritePropertyName(key);
                if (values.TryGetValue(key, out PreferenceValue value))
                {
                    WriteValue(writer, value);
                }
                else
                {
                    // Checked when it was read; checking again would refuse what this build cannot decode, the
                    // very entries kept so they are not lost.
                    writer.WriteRawValue(unreadable[key], skipInputValidation: true);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Replaces the file so that, wherever the process is stopped, the file and its backup are each either absent or
    /// complete: the new content goes to a temp file in the same folder and reaches the disk; the current file is
    /// copied to a second temp file that reaches the disk and is renamed over the backup; only then is the first temp
    /// file renamed over the file (a rename within one folder is atomic).
    /// </summary>
    /// <param name="path">The preferences file.</param>
    /// <param name="content">The complete new content.</param>
    /// <param name="backupProblem">Why the backup could not be refreshed, or null. The new content is saved regardless.</param>
    public static void Write(string path, byte[] content, out string? backupProblem)
    {
        backupProblem = null;
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            DataFolder.CreatePrivateDirectory(directory);
        }

        string temp = path + TempSuffix;
        try
        {
            WriteDurably(temp, content);
            if (File.Exists(path))
            {
                backupProblem = RefreshBackup(path);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Creates <paramref name="path"/> (the temp file of a write) and removes it again: can this folder take a save?</summary>
    /// <returns>Null when it can; otherwise why not.</returns>
    public static string? ProbeWrite(string path)
    {
        string temp = path + TempSuffix;
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                DataFolder.CreatePrivateDirectory(directory);
            }

            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte((byte)'{');
                stream.Flush();
            }

            File.Delete(temp);
            return null;
        }
        catch (Exception ex)
        {
            if (!Directory.Exists(temp))
            {
                TryDelete(temp);
            }

            return ex.Message;
        }
    }

    private static string? RefreshBackup(string path)
    {
        // A plain copy onto the backup truncates it first: stopped mid-copy, it would leave an empty or partial
        // backup. The copy goes through its own temp file and replaces the backup whole.
        string backupTemp = path + BackupSuffix + TempSuffix;
        try
        {
            WriteDurably(backupTemp, File.ReadAllBytes(path));
            File.Move(backupTemp, path + BackupSuffix, overwrite: true);
            return null;
        }
        catch (Exception ex)
        {
            TryDelete(backupTemp);
            return ex.Message;
        }
    }

    private static void WriteDurably(string path, byte[] content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A temp file left behind is harmless: the next load ignores and removes it.
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString("t", "int");
                writer.WriteNumber("v", value.Int);
                break;
            case PreferenceKind.Float:
                writer.WriteString("t", "float");
                writer.WritePropertyName("v");
                WriteFloat(writer, value.Float);
                break;
            default:
                writer.WriteString("t", "string");
                writer.WriteString("v", value.Text);
                break;
        }

        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
        {
            writer.WriteStringValue(NaNText);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteStringValue(PositiveInfinityText);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteStringValue(NegativeInfinityText);
        }
        else
        {
            // "R" is the shortest text that parses back to the same bits (and keeps the sign of -0).
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private static bool TryDecode(byte[] raw, out PreferenceValue value)
    {
        value = default;
        if (raw.Length == 0 || raw[0] != (byte)'{')
        {
            return false;
        }

        try
        {
            // A readable entry is one flat object; anything nested deeper is not one, and the low limit makes the
            // parse give up at once instead of building a tree of it.
            using JsonDocument entry = JsonDocument.Parse(raw, EntryOptions);
            return TryDecodeUnguarded(entry.RootElement, out value);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Nested too deep, or a tag or a string value that is not valid text.
            return false;
        }
    }

    private static bool TryDecodeUnguarded(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out JsonElement tag)
            || tag.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out JsonElement stored))
        {
            return false;
        }

        switch (tag.GetString())
        {
            case "int" when stored.ValueKind == JsonValueKind.Number && stored.TryGetInt32(out int number):
                value = PreferenceValue.FromInt(number);
                return true;
            case "float" when TryDecodeFloat(stored, out float real):
                value = PreferenceValue.FromFloat(real);
                return true;
            case "string" when stored.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(stored.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private static void ReadEntries(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, PreferenceFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Text is checked only when it is decoded, so every decoding step here may meet invalid UTF-8 or a lone
            // surrogate; such an entry is kept unread rather than costing the file.
            bool keyIsText = TryGetText(ref reader, out string key);
            if (!keyIsText)
            {
                content.RespelledKeys++;
            }

            reader.Read();
            int start = (int)reader.TokenStartIndex;
            reader.Skip();
            byte[] raw = bytes[start..(int)reader.BytesConsumed].ToArray();

            // A key repeated in the file: the last one counts, as for any JSON reader.
            if (keyIsText && TryDecode(raw, out PreferenceValue value))
            {
                content.Values[key] = value;
                content.Unreadable.Remove(key);
            }
            else
            {
                content.Unreadable[key] = raw;
                content.Values.Remove(key);
            }
        }
    }

    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            // The bytes as they stand (escapes unresolved, invalid bytes as U+FFFD): readable, stable from one save
            // to the next, and close enough to the original for a person to recognise it.
            text = Encoding.UTF8.GetString(reader.ValueSpan);
            return false;
        }
    }

    private static bool IsName(ref Utf8JsonReader reader, ReadOnlySpan<byte> name)
    {
        try
        {
            return reader.ValueTextEquals(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDecodeFloat(JsonElement stored, out float value)
    {
        value = 0f;
        if (stored.ValueKind == JsonValueKind.Number)
        {
            // Parse the text ourselves: float.Parse rounds correctly, so what "R" wrote comes back bit for bit.
            // A number beyond the float range would read as infinity, which this writer never produces.
            return float.TryParse(stored.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && float.IsFinite(value);
        }

        if (stored.ValueKind == JsonValueKind.String)
        {
            switch (stored.GetString())
            {
                case NaNText:
                    value = float.NaN;
                    return true;
                case PositiveInfinityText:
                    value = float.PositiveInfinity;
                    return true;
                case NegativeInfinityText:
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        return false;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "empty",
    };
}
