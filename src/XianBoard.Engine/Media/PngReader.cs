using System.Buffers.Binary;
using StbImageSharp;

namespace XianBoard.Engine.Media;

/// <summary>
/// Reads PNG images into textures: every colour type, bit depth and interlacing the format has, decoded
/// by StbImageSharp to 8-bit RGBA with straight (not premultiplied) alpha. Rows are flipped so that the
/// texture's row 0 is the image's bottom row. A file that is no PNG, whose chunks are cut short or fail
/// their checksum, that is larger than <see cref="MaxSide"/> on a side or whose image data cannot be
/// decoded throws <see cref="InvalidDataException"/>.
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
        var (width, height) = CheckChunks(png);
        ImageResult image;
        try
        {
            // Only the memory decoder is used, and none of the library's process-wide switches (flipping,
            // unpremultiplying) is ever set, so parallel reads cannot change each other's results.
            image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"PNG image data is damaged: {ex.Message}", ex);
        }

        if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
        {
            throw new InvalidDataException($"PNG image data does not match its header of {width} x {height}");
        }

        var data = image.Data;
        var pixels = new Color32[width * height];
        for (var row = 0; row < height; row++)
        {
            var src = (row * width) * 4;
            var dst = (height - 1 - row) * width;
            for (var x = 0; x < width; x++, src += 4)
            {
                pixels[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
            }
        }

        var texture = new Texture(width, height, name);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Walks the chunks before decoding: the decoder does not check the chunks' checksums, so a damaged
    /// file would otherwise come back as wrong pixels. Gives the header's size.
    /// </summary>
    private static (int Width, int Height) CheckChunks(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        var pos = Signature.Length;
        int width = 0, height = 0;
        var first = true;
        while (true)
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
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndData) != crc)
            {
                throw new InvalidDataException($"PNG chunk {type} is damaged (checksum)");
            }

            pos += 12 + (int)length;
            if (first != (type == "IHDR"))
            {
                throw new InvalidDataException("PNG file does not start with exactly one header");
            }

            if (first)
            {
                var data = typeAndData[4..];
                if (data.Length != 13)
                {
                    throw new InvalidDataException("PNG header is malformed");
                }

                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                {
                    throw new InvalidDataException($"PNG size {width} x {height} is not supported");
                }

                first = false;
            }
            else if (type == "IEND")
            {
                return (width, height);
            }
        }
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
