/*
 * Decodes a PNG file into one flat byte array, top row first, and answers pixel lookups from it.
 * Read walks the chunks in file order, checks each one's CRC and gathers the IDAT data. Once the
 * loop has ended it inflates that data and hands the result to Unfilter, which undoes the per-row
 * prediction. The constructor is private, so an instance exists only after all these steps have
 * passed.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// Just enough of a PNG reader to check what the game wrote: the signature, every chunk's checksum, the header,
/// and the pixels of 8-bit RGB or RGBA images without interlacing (what raylib writes).
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue, alpha of one pixel (0,0 is the top left).</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Pixels lie row after row without padding: in a 10-pixel-wide RGBA image, pixel (2,1)
        // starts at (10 + 2) * 4 = 48. Keep x below Width, since a larger x lands in the following
        // row.
        int at = ((y * Width) + x) * _channels;
        return (_pixels[at], _pixels[at + 1], _pixels[at + 2], _channels == 4 ? _pixels[at + 3] : (byte)255);
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG: the signature is wrong.");
        }

        int width = 0, height = 0, channels = 0;
        bool sawHeader = false, sawEnd = false;
        using var compressed = new MemoryStream();
        int offset = Signature.Length;
        while (offset < file.Length && !sawEnd)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum at four bytes each,
            // with no data. Checking this first keeps the length read below inside the file.
            if (offset + 12 > file.Length)
            {
                throw new InvalidDataException("Truncated chunk.");
            }

            // A length above int.MaxValue throws OverflowException here instead of turning
            // negative and upsetting the offsets that follow.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset)));
            if (offset + 12 + length > file.Length)
            {
                throw new InvalidDataException("Truncated chunk.");
            }

            // The checksum covers the type and the data but not the length field, so this slice
            // starts at the type.
            var typeAndData = file.AsSpan(offset + 4, 4 + length);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset + 8 + length));
            if (Crc(typeAndData) != crc)
            {
                throw new InvalidDataException($"The {type} chunk's checksum is wrong.");
            }

            switch (type)
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    byte bitDepth = data[8], colorType = data[9], interlace = data[12];
                    if (bitDepth != 8 || (colorType != 2 && colorType != 6) || interlace != 0)
                    {
                        throw new NotSupportedException($"Only 8-bit RGB/RGBA without interlacing is read (depth {bitDepth}, colour type {colorType}, interlace {interlace}).");
                    }

                    channels = colorType == 6 ? 4 : 3;
                    sawHeader = true;
                    break;
                case "IDAT":
                    // The IDAT chunks together hold a single zlib stream cut at arbitrary points,
                    // so they are joined in file order before anything is inflated.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            // Chunk types without a case above are stepped over here, but only after their
            // checksum has been verified.
            offset += 12 + length;
        }

        if (!sawHeader || !sawEnd || width <= 0 || height <= 0)
        {
            throw new InvalidDataException("The PNG lacks its header or its end.");
        }

        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2×2 RGB image has a stride of 6 and inflates
        // to (6 + 1) * 2 = 14 bytes.
        byte[] raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without this rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            inflater.ReadExactly(raw);
        }

        return new PngImage(width, height, channels, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        byte[] pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, so its predictors see zeros there.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the already restored output, not from the filtered line, so
                // rows must go top down and bytes left to right. Stepping back by channels
                // compares red with red, and so on.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
                // The sum is kept modulo 256: a filtered 250 with predictor 10 gives 260, stored
                // as 4.
                row[i] = (byte)(line[i] + predictor);
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft, with ties going to left, then up. For 50,
    /// 60 and 50 the estimate is 60, so up wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        // Holds the CRC-32 remainder of each possible byte, so Crc needs one lookup per byte
        // instead of eight shift steps.
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
