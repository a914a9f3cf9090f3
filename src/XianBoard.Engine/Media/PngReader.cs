using System.Buffers.Binary;
using System.IO.Compression;

namespace XianBoard.Engine.Media;

/// <summary>
/// Reads PNG images into textures: 8 bits per channel, not interlaced, in grey, grey with alpha,
/// RGB, RGBA or a palette (with its transparency). Anything else, or a damaged file, throws
/// <see cref="InvalidDataException"/>. Rows are flipped so that the texture's row 0 is the image's bottom row.
/// </summary>
public static class PngReader
{
    /// <summary>Refuses images larger than this on either side.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture ReadFile(string path, string? name = null) =>
        Read(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    public static Texture Read(ReadOnlySpan<byte> png, string name = "")
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        var pos = Signature.Length;
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var compressed = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            if (png.Length - pos < 12)
            {
                throw new InvalidDataException("PNG file ends inside a chunk");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || length > png.Length - pos - 12)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file");
            }

            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndData) != crc)
            {
                throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} is damaged (checksum)");
            }

            pos += 12 + (int)length;
            var first = colourType < 0;
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    if (!first || data.Length != 13)
                    {
                        throw new InvalidDataException("PNG header is malformed");
                    }

                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                    var depth = data[8];
                    colourType = data[9];
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                    {
                        throw new InvalidDataException($"PNG size {width} x {height} is not supported");
                    }

                    if (depth != 8 || colourType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw new InvalidDataException($"PNG with bit depth {depth} and colour type {colourType} is not supported (8-bit only)");
                    }

                    if (data[10] != 0 || data[11] != 0 || data[12] != 0)
                    {
                        throw new InvalidDataException("interlaced or unknown-method PNG files are not supported");
                    }

                    break;
                case "PLTE":
                    RequireHeader(first);
                    if (data.Length % 3 != 0 || data.Length == 0 || data.Length > 768)
                    {
                        throw new InvalidDataException("PNG palette is malformed");
                    }

                    palette = data.ToArray();
                    break;
                case "tRNS":
                    RequireHeader(first);
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    RequireHeader(first);
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    RequireHeader(first);
                    if ((type[0] & 0x20) == 0)
                    {
                        throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} is needed to read the image but not supported");
                    }

                    break;
            }
        }

        if (colourType < 0)
        {
            throw new InvalidDataException("PNG file has no header");
        }

        if (colourType == 3 && palette is null)
        {
            throw new InvalidDataException("palette PNG file has no palette");
        }

        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = Inflate(compressed, checked((stride + 1) * height));
        Unfilter(raw, stride, height, channels);

        var texture = new Texture(width, height, name);
        var pixels = new Color32[width * height];
        for (var row = 0; row < height; row++)
        {
            var src = raw.AsSpan((row * (stride + 1)) + 1, stride);
            var dst = pixels.AsSpan((height - 1 - row) * width, width);
            for (var x = 0; x < width; x++)
            {
                dst[x] = colourType switch
                {
                    0 => new Color32(src[x], src[x], src[x]),
                    2 => new Color32(src[x * 3], src[(x * 3) + 1], src[(x * 3) + 2]),
                    3 => PaletteColour(palette!, paletteAlpha, src[x]),
                    4 => new Color32(src[x * 2], src[x * 2], src[x * 2], src[(x * 2) + 1]),
                    _ => new Color32(src[x * 4], src[(x * 4) + 1], src[(x * 4) + 2], src[(x * 4) + 3]),
                };
            }
        }

        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static void RequireHeader(bool beforeHeader)
    {
        if (beforeHeader)
        {
            throw new InvalidDataException("PNG file does not start with its header");
        }
    }

    private static Color32 PaletteColour(byte[] palette, byte[]? alpha, byte index)
    {
        if (index * 3 >= palette.Length)
        {
            throw new InvalidDataException("PNG pixel names a colour past the end of the palette");
        }

        var a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[(index * 3) + 1], palette[(index * 3) + 2], a);
    }

    private static byte[] Inflate(MemoryStream compressed, int size)
    {
        compressed.Position = 0;
        var raw = new byte[size];
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            zlib.ReadExactly(raw);
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new InvalidDataException("PNG image data is damaged or too short", ex);
        }

        return raw;
    }

    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var row = 0; row < height; row++)
        {
            var start = row * (stride + 1);
            var filter = raw[start];
            var line = raw.AsSpan(start + 1, stride);
            var above = row == 0 ? Span<byte>.Empty : raw.AsSpan(start - stride, stride);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= bpp ? line[i - bpp] : 0;
                int up = row > 0 ? above[i] : 0;
                int upLeft = row > 0 && i >= bpp ? above[i - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row {row} has unknown filter {filter}"),
                };
                line[i] = (byte)(line[i] + predictor);
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/// <summary>The CRC-32 of PNG chunks and zip files (polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
