using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using XianBoard.Engine.Media;
using Xunit;

namespace XianBoard.Tests.Engine;

public class PngReaderTests
{
    [Fact]
    public void TheChecksumIsTheStandardCrc32()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0xAE426082u, Crc32.Compute("IEND"u8));
    }

    public static TheoryData<byte, int> Formats => new()
    {
        { 6, 0 }, { 6, 1 }, { 6, 2 }, { 6, 3 }, { 6, 4 },
        { 2, 4 }, { 2, 3 },
        { 0, 1 }, { 4, 4 }, { 3, 2 },
    };

    /// <summary>Every filter and colour type decodes to the same pixels, with the image's top row stored last.</summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void ReadsEightBitImagesWithEveryFilterAndFlipsTheRows(byte colourType, int filter)
    {
        const int w = 5, h = 3;
        var image = new Color32[w * h]; // top row first, as in the file
        for (var i = 0; i < image.Length; i++)
        {
            var v = (byte)((i * 53) + 17);
            image[i] = colourType switch
            {
                0 => new Color32(v, v, v),
                2 => new Color32(v, (byte)(v ^ 0x5A), (byte)(255 - v)),
                3 => new Color32((byte)(i * 10), (byte)(i * 5), 7, (byte)(i % 2 == 0 ? 255 : 40)),
                4 => new Color32(v, v, v, (byte)(255 - v)),
                _ => new Color32(v, (byte)(v ^ 0x5A), (byte)(255 - v), (byte)(v * 3)),
            };
        }

        var texture = PngReader.Read(TestPng.Encode(w, h, colourType, image, filter), "img");

        Assert.Equal((w, h, "img"), (texture.Width, texture.Height, texture.Name));
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Assert.Equal(image[(y * w) + x], texture.GetPixel(x, h - 1 - y));
            }
        }
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var good = TestPng.Encode(2, 2, 6, new Color32[4], 0);
            var badCrc = (byte[])good.Clone();
            badCrc[30] ^= 1;
            var sixteenBit = TestPng.Encode(2, 2, 6, new Color32[4], 0, depth: 16);
            var interlaced = TestPng.Encode(2, 2, 6, new Color32[4], 0, interlace: 1);
            var badFilter = TestPng.Encode(2, 2, 6, new Color32[4], 9);
            var shortData = TestPng.Encode(2, 2, 6, new Color32[4], 0, dropBytes: 3);
            var noPalette = TestPng.Encode(2, 2, 3, new Color32[4], 0, omitPalette: true);
            return new()
            {
                { "not a png", Encoding.ASCII.GetBytes("GIF89a....") },
                { "truncated", good[..40] },
                { "checksum", badCrc },
                { "16-bit", sixteenBit },
                { "interlaced", interlaced },
                { "unknown filter", badFilter },
                { "short image data", shortData },
                { "palette missing", noPalette },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedOrUnsupportedFilesAreRefusedWithInvalidData(string what, byte[] file)
    {
        var error = Record.Exception(() => PngReader.Read(file));
        Assert.True(error is InvalidDataException, $"{what}: {error?.GetType().Name ?? "no error"}");
    }
}

/// <summary>A small PNG writer for the reader's tests.</summary>
internal static class TestPng
{
    public static byte[] Encode(int w, int h, byte colourType, Color32[] topRowFirst, int filter, byte depth = 8, byte interlace = 0, int dropBytes = 0, bool omitPalette = false)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var palette = new List<Color32>();
        var stride = w * channels;
        var raw = new byte[h * stride];
        for (var i = 0; i < w * h; i++)
        {
            var c = topRowFirst[i];
            ReadOnlySpan<byte> px = colourType switch
            {
                0 => [c.R],
                2 => [c.R, c.G, c.B],
                3 => [PaletteIndex(palette, c)],
                4 => [c.R, c.A],
                _ => [c.R, c.G, c.B, c.A],
            };
            px.CopyTo(raw.AsSpan(i * channels));
        }

        var filtered = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            filtered.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? raw[(y * stride) + i - channels] : 0;
                int b = y > 0 ? raw[((y - 1) * stride) + i] : 0;
                int c = y > 0 && i >= channels ? raw[((y - 1) * stride) + i - channels] : 0;
                var p = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                filtered.WriteByte((byte)(raw[(y * stride) + i] - p));
            }
        }

        var packed = filtered.ToArray();
        var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(packed, 0, packed.Length - dropBytes);
        }

        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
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

        Chunk(file, "tEXt", Encoding.ASCII.GetBytes("Comment\0ignored"));
        var data = zipped.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte PaletteIndex(List<Color32> palette, Color32 c)
    {
        var index = palette.IndexOf(c);
        if (index < 0)
        {
            palette.Add(c);
            index = palette.Count - 1;
        }

        return (byte)index;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        file.Write(buffer);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc32.Compute(typeAndData));
        file.Write(buffer);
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
