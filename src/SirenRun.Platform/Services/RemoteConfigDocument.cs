using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SirenRun.Platform;

/// <summary>
/// Reads a published configuration document: one JSON object whose entries are numbers or strings. Entries of any
/// other shape (true, null, an array, an object, a number no float can hold) are left out and named in one note;
/// for such a key the last good value, if there was one, is kept, so a slip in the publisher's file never takes a
/// working value away. Anything that is not a JSON object at all is refused whole.
/// </summary>
internal static class RemoteConfigDocument
{
    /// <summary>The largest document accepted: far above what the game publishes, small enough never to stall it.</summary>
    public const int MaxBytes = 64 * 1024;

    private const int NamedInNote = 5;

    /// <summary>Parses the bytes of a document.</summary>
    /// <param name="bytes">The document as it arrived.</param>
    /// <param name="previous">The values served until now; kept for keys whose new entry has the wrong shape.</param>
    /// <param name="values">The new values, when the document is an object.</param>
    /// <param name="note">What was left out, or null when every entry was good.</param>
    /// <param name="problem">Why the document was refused.</param>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, IReadOnlyDictionary<string, RemoteValue> previous,
        out Dictionary<string, RemoteValue> values, out string? note, out string problem)
    {
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        note = null;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        if (bytes.IsEmpty)
        {
            problem = "the answer is empty";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            problem = "it is not valid JSON (" + ex.Message + ")";
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"its top level is {Describe(document.RootElement)}, not an object of keys to numbers or strings";
                return false;
            }

            values = Read(document.RootElement, previous, out note);
            problem = string.Empty;
            return true;
        }
    }

    /// <summary>The good entries of a JSON object, keeping the previous value of keys whose entry has the wrong shape.</summary>
    public static Dictionary<string, RemoteValue> Read(JsonElement entries, IReadOnlyDictionary<string, RemoteValue> previous, out string? note)
    {
        var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        var ignored = new List<string>();
        var kept = new List<string>();
        foreach (JsonProperty entry in entries.EnumerateObject())
        {
            // A key repeated in the document: the last one counts, as for any JSON reader.
            if (TryDecode(entry.Value, out RemoteValue value))
            {
                values[entry.Name] = value;
                continue;
            }

            values.Remove(entry.Name);
            ignored.Add($"{Quote(entry.Name)} ({(entry.Value.ValueKind == JsonValueKind.Number ? "a number beyond the float range" : Describe(entry.Value))})");
            if (previous.TryGetValue(entry.Name, out RemoteValue last))
            {
                values[entry.Name] = last;
                kept.Add(Quote(entry.Name));
            }
        }

        note = ignored.Count == 0 ? null : Note(ignored, kept);
        return values;
    }

    /// <summary>A key or a text as it may appear in the log: quoted, cut short, unprintable characters escaped.</summary>
    public static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in text.Length > 60 ? text[..60] : text)
        {
            if (char.IsControl(c))
            {
                quoted.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                quoted.Append(c);
            }
        }

        return quoted.Append(text.Length > 60 ? "\"..." : "\"").ToString();
    }

    private static bool TryDecode(JsonElement element, out RemoteValue value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                value = RemoteValue.FromText(element.GetString() ?? string.Empty);
                return true;
            case JsonValueKind.Number when element.TryGetDouble(out double number) && Math.Abs(number) <= float.MaxValue:
                value = RemoteValue.FromNumber(number);
                return true;
            default:
                value = default;
                return false;
        }
    }

    private static string Note(List<string> ignored, List<string> kept)
    {
        string named = string.Join(", ", ignored.Take(NamedInNote));
        string more = ignored.Count > NamedInNote
            ? string.Create(CultureInfo.InvariantCulture, $" and {ignored.Count - NamedInNote} more")
            : string.Empty;
        string note = string.Create(CultureInfo.InvariantCulture,
            $"{ignored.Count} {(ignored.Count == 1 ? "entry is" : "entries are")} neither a number nor a string and {(ignored.Count == 1 ? "was" : "were")} left out: {named}{more}");
        return kept.Count == 0 ? note : note + "; the last good value is kept for " + string.Join(", ", kept.Take(NamedInNote));
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
