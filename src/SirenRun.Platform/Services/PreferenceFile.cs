using System.Globalization;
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
/// shape (unknown tag, value of the wrong kind, an int out of range) is not readable but is written back unchanged, so
/// a value this build cannot read is never thrown away.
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

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,

        // The file is never embedded in a page; keep keys such as "Car+" and accented text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static PreferenceFileStatus Read(
        string path,
        out Dictionary<string, PreferenceValue> values,
        out Dictionary<string, string> unreadable,
        out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        unreadable = new Dictionary<string, string>(StringComparer.Ordinal);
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

        return Parse(bytes, values, unreadable, out problem);
    }

    public static PreferenceFileStatus Parse(
        ReadOnlyMemory<byte> bytes,
        Dictionary<string, PreferenceValue> values,
        Dictionary<string, string> unreadable,
        out string problem)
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

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            problem = "it is not valid JSON: " + ex.Message;
            return PreferenceFileStatus.Damaged;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"its top level is {Describe(root.ValueKind)}, not an object";
                return PreferenceFileStatus.Damaged;
            }

            if (root.TryGetProperty("version", out JsonElement version)
                && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int number) && number >= 1))
            {
                problem = "its version is not a positive whole number";
                return PreferenceFileStatus.Damaged;
            }

            if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "it has no \"values\" object";
                return PreferenceFileStatus.Damaged;
            }

            foreach (JsonProperty entry in entries.EnumerateObject())
            {
                // A key repeated in the file: the last one counts, as for any JSON reader.
                if (TryDecode(entry.Value, out PreferenceValue value))
                {
                    values[entry.Name] = value;
                    unreadable.Remove(entry.Name);
                }
                else
                {
                    unreadable[entry.Name] = entry.Value.GetRawText();
                    values.Remove(entry.Name);
                }
            }
        }

        return PreferenceFileStatus.Loaded;
    }

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values, IReadOnlyDictionary<string, string> unreadable)
    {
        var keys = new List<string>(values.Count + unreadable.Count);
        keys.AddRange(values.Keys);
        keys.AddRange(unreadable.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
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
                    writer.WriteRawValue(unreadable[key]);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Replaces the file so that at every instant the file or its backup is complete: the new content goes to a
    /// temp file in the same folder and reaches the disk, the current file is copied to the backup, and only then
    /// is the temp file renamed over the file (a rename within one folder is atomic).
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
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                try
                {
                    File.Copy(path, path + BackupSuffix, overwrite: true);
                }
                catch (Exception ex)
                {
                    backupProblem = ex.Message;
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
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

    private static bool TryDecode(JsonElement element, out PreferenceValue value)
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

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "empty",
    };
}
