using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>
/// Reads and writes replay files. A file is one text line, "SirenRun replay" with the layout's version and the
/// SHA-256 of the content, followed by the content: a JSON document (see <see cref="ReplayJson"/>), gzip-compressed.
/// Writing replaces the file atomically (a temporary file in the same folder, flushed to the disk, then renamed).
/// Reading trusts nothing: a file that is not a replay, a damaged one, one of a newer layout or of another version
/// of the game is refused with a <see cref="ReplayFileException"/> saying so, never anything else.
/// </summary>
public static class ReplayFile
{
    /// <summary>The extension of replay files.</summary>
    public const string Extension = ".replay";

    /// <summary>The largest file read: far more than a day of play.</summary>
    public const long MaximumFileBytes = 16L * 1024 * 1024;

    /// <summary>The largest content taken out of a file (a small file that would unpack to gigabytes is refused).</summary>
    public const int MaximumContentBytes = 64 * 1024 * 1024;

    private const string Magic = "SirenRun replay ";
    private const int MaximumHeaderBytes = 160;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/>, replacing any file there in one step.</summary>
    /// <exception cref="IOException">The folder cannot take it (full, read-only...).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, RunReplay replay)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(replay);
        byte[] content = ReplayJson.Write(replay);
        string header = Magic + RunReplay.FormatVersion.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexStringLower(SHA256.HashData(content)) + "\n";

        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Encoding.ASCII.GetBytes(header));
                using (var gzip = new GZipStream(file, CompressionLevel.Optimal, leaveOpen: true))
                {
                    gzip.Write(content);
                }

                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Reads the replay in <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFileException">It cannot be read, or is not a replay this game can play; the message says which.</exception>
    public static RunReplay Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string shown = Log.Escape(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFileException($"There is no replay file {shown}.");
            }

            if (info.Length > MaximumFileBytes)
            {
                throw new ReplayFileException($"{shown} is too large to be a Siren Run replay.");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayFileException($"The replay file {shown} cannot be read: {ex.Message.TrimEnd('.')}.", ex);
        }

        return Parse(bytes, shown);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> is how messages call the file.</summary>
    /// <exception cref="ReplayFileException">Not a replay this game can play.</exception>
    public static RunReplay Parse(ReadOnlySpan<byte> bytes, string name)
    {
        int newline = bytes[..Math.Min(bytes.Length, MaximumHeaderBytes)].IndexOf((byte)'\n');
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Encoding.ASCII.GetBytes(Magic)) || newline < 0)
        {
            throw new ReplayFileException($"{name} is not a Siren Run replay.");
        }

        string[] header = Encoding.ASCII.GetString(bytes[Magic.Length..newline]).Split(' ');
        if (header.Length != 2 || !int.TryParse(header[0], NumberStyles.None, CultureInfo.InvariantCulture, out int format)
            || header[1].Length != 64)
        {
            throw new ReplayFileException($"{name} is a damaged replay: its first line is not one the game writes.");
        }

        if (format > RunReplay.FormatVersion)
        {
            throw new ReplayFileException($"{name} was written by a newer version of Siren Run (replay layout {format}); this version reads layout {RunReplay.FormatVersion}.");
        }

        if (format < 1)
        {
            throw new ReplayFileException($"{name} is a damaged replay: replay layout {format} does not exist.");
        }

        byte[] content = Unpack(bytes[(newline + 1)..], name);
        if (!Convert.ToHexStringLower(SHA256.HashData(content)).Equals(header[1], StringComparison.OrdinalIgnoreCase))
        {
            throw new ReplayFileException($"{name} is a damaged replay: its content does not match its checksum.");
        }

        var replay = ReplayJson.Read(content, name);
        if (replay.GameVersion != Application.Version)
        {
            throw new ReplayFileException(
                $"{name} was recorded by Siren Run {replay.GameVersion}; this is {Application.Version}, which would not play it the same way.");
        }

        return replay;
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed, string name)
    {
        try
        {
            using var input = new MemoryStream(packed.ToArray(), writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            byte[] buffer = new byte[81920];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaximumContentBytes)
                {
                    throw new ReplayFileException($"{name} is not a replay: its content is larger than any run could be.");
                }

                output.Write(buffer, 0, read);
            }

            return output.ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw new ReplayFileException($"{name} is a damaged replay: {ex.Message.TrimEnd('.')}.", ex);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file, named so it is never taken for a replay.
        }
    }
}
