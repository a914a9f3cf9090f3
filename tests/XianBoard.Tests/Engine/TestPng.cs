/*
 * PNG files are built in memory, so tests can know each pixel and produce variants on demand.
 * Encode turns colours into samples, packs them into rows pass by pass, filters the rows,
 * compresses the result and wraps it in chunks. For indexed pictures the palette is collected
 * while the samples are made, so that step has to come before the palette chunks are written.
 * Arguments are not checked: a caller can ask for combinations that the format does not allow.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using XianBoard.Engine.Media;

namespace XianBoard.Tests.Engine;

/// <summary>
/// A small PNG writer for the reader's and the sprite loader's tests: every colour type, bit depths 1 to 16,
/// every filter, Adam7 interlacing, and ways to damage the file. Pixels are given top row first, as in the
/// file; a sample of fewer than 8 bits keeps the high bits of the byte, 16 bits repeat the byte.
/// </summary>
internal static class TestPng
{
    /// <summary>Adam7's passes: first column and row, then the steps between them.</summary>
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// The array needs at least w * h colours. The same filter is used for all rows. dropBytes
    /// shortens the pixel data before compression, so the compressed stream is intact but unpacks
    /// to too few bytes; omitPalette leaves out both the colours and their alpha.
    /// </summary>
    public static byte[] Encode(int w, int h, byte colourType, Color32[] topRowFirst, int filter, byte depth = 8, byte interlace = 0, int dropBytes = 0, bool omitPalette = false)
    {
        var channels = Channels(colourType);
        var palette = new List<Color32>();
        var samples = new int[w * h][];
        for (var i = 0; i < w * h; i++)
        {
            var c = topRowFirst[i];
            // Grey types (0 and 4) take the red value as grey, and types 0 and 2 lose the alpha,
            // so expected pixels have to allow for that.
            int[] bytes = colourType switch
            {
                0 => [c.R],
                2 => [c.R, c.G, c.B],
                3 => [PaletteIndex(palette, c)],
                4 => [c.R, c.A],
                _ => [c.R, c.G, c.B, c.A],
            };
            // For 200, depth 16 gives 200 * 257 = 51400 (0xC8C8) and depth 4 gives 200 >> 4 = 12.
            // Palette indexes are left alone, since scaling would make them point to other
            // colours.
            samples[i] = colourType == 3 ? bytes : bytes.Select(b => depth == 16 ? b * 257 : b >> (8 - Math.Min((int)depth, 8))).ToArray();
        }

        // A picture without interlacing is treated as one pass that starts at 0 and steps by 1, so
        // one loop serves both cases.
        var passes = interlace == 0 ? [(0, 0, 1, 1)] : Adam7;
        var filtered = new MemoryStream();
        foreach (var (px, py, dx, dy) in passes)
        {
            // Division rounded up: with width 5, the pass starting at column 4 with step 8 has (5
            // - 4 + 7) / 8 = 1 column; with width 4 it has none.
            var cols = (w - px + dx - 1) / dx;
            var rows = (h - py + dy - 1) / dy;
            // A pass without pixels adds nothing to the data, not even filter bytes.
            if (cols <= 0 || rows <= 0)
            {
                continue;
            }

            // Filtering starts afresh in each pass: its first row has no row above.
            byte[]? previous = null;
            for (var r = 0; r < rows; r++)
            {
                var line = PackRow(Enumerable.Range(0, cols).Select(c => samples[((py + (r * dy)) * w) + px + (c * dx)]), depth);
                // Filters look back by whole bytes per pixel: 3 channels of 16 bits give 6, while
                // 1 channel of 2 bits gives 0 and is raised to 1.
                WriteFiltered(filtered, line, previous, filter, Math.Max(1, channels * depth / 8));
                previous = line;
            }
        }

        var packed = filtered.ToArray();
        var zipped = new MemoryStream();
        // Disposing the compressor writes out its remaining data, so the block must end before the
        // result is read.
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(packed, 0, packed.Length - dropBytes);
        }

        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value that the
        // format defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = depth;
        header[9] = colourType;
        header[12] = interlace;
        Chunk(file, "IHDR", header);
        if (colourType == 3 && !omitPalette)
        {
            Chunk(file, "PLTE", palette.SelectMany(c => new[] { c.R, c.G, c.B }).ToArray());
            Chunk(file, "tRNS", palette.Select(c => c.A).ToArray());
        }

        // An extra chunk that carries no pixels, which a reader has to skip over.
        Chunk(file, "tEXt", Encoding.ASCII.GetBytes("Comment\0ignored"));
        var data = zipped.ToArray();
        // The compressed data is split across two chunks at an arbitrary byte, so a reader must
        // join them before unpacking.
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An RGBA file of the pixels, top row first.</summary>
    public static byte[] Rgba(int w, int h, Color32[] topRowFirst) => Encode(w, h, 6, topRowFirst, 0);

    /// <summary>A plain RGBA file of one colour.</summary>
    public static byte[] Solid(int w, int h, Color32 colour) => Rgba(w, h, Enumerable.Repeat(colour, w * h).ToArray());

    private static int Channels(byte colourType) => colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>
    /// Samples below 8 bits are packed from the high bit down, and the row's last byte is filled up
    /// with zeros: 1, 2, 3 at depth 2 become 01 10 11 00, or 0x6C. 16-bit samples are written high
    /// byte first.
    /// </summary>
    private static byte[] PackRow(IEnumerable<int[]> pixels, byte depth)
    {
        var bits = new List<bool>();
        var bytes = new List<byte>();
        foreach (var sample in pixels.SelectMany(p => p))
        {
            if (depth >= 8)
            {
                if (depth == 16)
                {
                    bytes.Add((byte)(sample >> 8));
                }

                bytes.Add((byte)sample);
                continue;
            }

            for (var b = depth - 1; b >= 0; b--)
            {
                bits.Add(((sample >> b) & 1) != 0);
            }
        }

        if (depth < 8)
        {
            for (var i = 0; i < bits.Count; i += 8)
            {
                var value = 0;
                for (var b = 0; b < 8; b++)
                {
                    value = (value << 1) | (i + b < bits.Count && bits[i + b] ? 1 : 0);
                }

                bytes.Add((byte)value);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Writes the filter number, then each byte minus its prediction from the left (a), above (b)
    /// and above left (c) neighbours. Neighbours outside the picture count as 0. Both rows must be
    /// unfiltered.
    /// </summary>
    private static void WriteFiltered(Stream output, byte[] line, byte[]? above, int filter, int bpp)
    {
        output.WriteByte((byte)filter);
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = above is not null ? above[i] : 0;
            int c = above is not null && i >= bpp ? above[i - bpp] : 0;
            var p = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast keeps the low byte, so 10 - 20 is stored as 246 and a reader gets 10 back
            // by adding modulo 256.
            output.WriteByte((byte)(line[i] - p));
        }
    }

    /// <summary>
    /// Indexes follow the order of first use. The caller must keep the number of different colours
    /// within the depth, for example 16 at depth 4.
    /// </summary>
    private static int PaletteIndex(List<Color32> palette, Color32 c)
    {
        var index = palette.IndexOf(c);
        if (index < 0)
        {
            palette.Add(c);
            index = palette.Count - 1;
        }

        return index;
    }

    /// <summary>Writes one chunk with its length and checksum.</summary>
    public static void Chunk(Stream file, string type, byte[] data)
    {
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        file.Write(buffer);
        // The checksum covers type and data together, but the length written before them counts
        // the data alone.
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc32.Compute(typeAndData));
        file.Write(buffer);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
