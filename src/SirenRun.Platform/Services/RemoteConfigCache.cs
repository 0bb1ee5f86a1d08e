using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SirenRun.Platform;

/// <summary>
/// The last good remote values, kept in the data folder so the next launch serves them until its own fetch
/// succeeds. The file names the address the values came from, so values published elsewhere are never served:
/// <code>
/// { "source": "https://example.org/siren.json", "values": { "ANDROID_VERSION": 1.4, "IOS_ID_Store": "123" } }
/// </code>
/// It is replaced whole: the new content goes to a temp file in the same folder and reaches the disk before it is
/// renamed over the old file (a rename within one folder is atomic), so a crash leaves the old file or the new one.
/// </summary>
internal static class RemoteConfigCache
{
    /// <summary>The cache's name inside the data folder.</summary>
    public const string FileName = "remote-config.json";

    /// <summary>Far above anything a 64 KiB document can become; a larger file is damage.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string TempSuffix = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads the values cached for <paramref name="source"/>. False with no problem when there is no cache.</summary>
    public static bool TryRead(string path, Uri source, out Dictionary<string, RemoteValue> values, out string? problem)
    {
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        problem = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"it is {info.Length} bytes long, more than a cache can be");
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("source", out var cachedSource) || cachedSource.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a cache of remote values";
                return false;
            }

            if (!string.Equals(cachedSource.GetString(), source.AbsoluteUri, StringComparison.Ordinal))
            {
                problem = $"it holds the values of {RemoteConfigDocument.Quote(cachedSource.GetString() ?? string.Empty)}, another address";
                return false;
            }

            values = RemoteConfigDocument.Read(entries, values, out _);
            return true;
        }
        catch (JsonException ex)
        {
            problem = "it is not valid JSON (" + ex.Message + ")";
            return false;
        }
    }

    /// <summary>Replaces the cache with <paramref name="values"/> from <paramref name="source"/>. Throws when the disk refuses.</summary>
    public static void Write(string path, Uri source, IReadOnlyDictionary<string, RemoteValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("source", source.AbsoluteUri);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(v => v.Key, StringComparer.Ordinal))
            {
                if (value.IsNumber)
                {
                    writer.WriteNumber(key, value.Number);
                }
                else
                {
                    writer.WriteString(key, value.Text);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                buffer.Position = 0;
                buffer.CopyTo(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception)
            {
                // Left behind, it is overwritten by the next write and never read.
            }

            throw;
        }
    }
}
