/*
 * Checks PNG decoding from both sides: images encoded in memory by TestPng must come back from
 * PngReader pixel for pixel, and broken files must fail with InvalidDataException. One theory runs
 * over Formats, the other over Damaged, whose entries are mostly variations on one small valid
 * file. Rewrite alters a chunk and recomputes its checksum, so that the fault under test is
 * reached instead of a checksum mismatch.
 */
using System.Buffers.Binary;
using System.Text;
using XianBoard.Engine.Media;
using Xunit;

namespace XianBoard.Tests.Engine;

public class PngReaderTests
{
    [Fact]
    public void TheChecksumIsTheStandardCrc32()
    {
        // 0xCBF43926 is the published check value of CRC-32 for these nine digits; the next value
        // is the checksum that ends an empty IEND chunk.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0xAE426082u, Crc32.Compute("IEND"u8));
    }

    /// <summary>
    /// The columns are colour type, row filter, bit depth and interlace flag, in the order of the
    /// theory's parameters.
    /// </summary>
    public static TheoryData<byte, int, byte, byte> Formats => new()
    {
        { 6, 0, 8, 0 }, { 6, 1, 8, 0 }, { 6, 2, 8, 0 }, { 6, 3, 8, 0 }, { 6, 4, 8, 0 },
        { 2, 4, 8, 0 }, { 2, 3, 8, 0 },
        { 0, 1, 8, 0 }, { 4, 4, 8, 0 }, { 3, 2, 8, 0 },
        { 6, 4, 16, 0 }, { 4, 1, 16, 0 }, { 2, 2, 16, 0 },
        { 3, 4, 4, 0 }, { 0, 2, 1, 0 },
        { 6, 4, 8, 1 }, { 3, 1, 8, 1 }, { 0, 3, 1, 1 }, { 4, 4, 16, 1 },
    };

    /// <summary>
    /// Every colour type, depth, filter and interlacing decodes to the same 8-bit straight-alpha pixels,
    /// with the file's top row as the texture's top row (row 0 is the bottom).
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void ReadsEveryColourTypeDepthAndInterlacingAndFlipsTheRows(byte colourType, int filter, byte depth, byte interlace)
    {
        // Eleven pixels do not fill whole bytes at low depths: at 1 bit a row takes 2 bytes with 5
        // bits unused.
        const int w = 11, h = 9;
        var image = new Color32[w * h]; // top row first, as in the file
        for (var i = 0; i < image.Length; i++)
        {
            // One-bit grey can hold just black and white. Otherwise the cast wraps, so i = 5 gives
            // 282 - 256 = 26.
            var v = depth == 1 ? (byte)(i % 3 == 0 ? 255 : 0) : (byte)((i * 53) + 17);
            // The palette case repeats seven colours, so its indexes fit in 4 bits.
            image[i] = colourType switch
            {
                0 => new Color32(v, v, v),
                2 => new Color32(v, (byte)(v ^ 0x5A), (byte)(255 - v)),
                3 => new Color32((byte)(i % 7 * 30), (byte)(i % 7 * 5), 7, (byte)(i % 7 == 0 ? 255 : 40 + (i % 7))),
                4 => new Color32(v, v, v, (byte)(255 - v)),
                _ => new Color32(v, (byte)(v ^ 0x5A), (byte)(255 - v), (byte)(v * 3)),
            };
        }

        var texture = PngReader.Read(TestPng.Encode(w, h, colourType, image, filter, depth, interlace), "img");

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
            // Byte 30 lies in the IHDR checksum: 8 signature bytes, 4 length, 4 type and 13 data
            // put that checksum at 29 to 32.
            badCrc[30] ^= 1;
            var badFilter = TestPng.Encode(2, 2, 6, new Color32[4], 9);
            var shortData = TestPng.Encode(2, 2, 6, new Color32[4], 0, dropBytes: 3);
            var noPalette = TestPng.Encode(2, 2, 3, new Color32[4], 0, omitPalette: true);
            var huge = TestPng.Encode(1, 1, 6, new Color32[1], 0);
            // Width is the first big-endian integer of IHDR, so this overwrites the width alone.
            huge = Rewrite(huge, "IHDR", data => BinaryPrimitives.WriteInt32BigEndian(data, PngReader.MaxSide + 1));
            var badDeflate = Rewrite(good, "IDAT", data => data.AsSpan().Fill(0xFF));
            // An IEND chunk without data is 12 bytes: length, type and checksum.
            var noEnd = good[..^12];
            return new()
            {
                { "not a png", Encoding.ASCII.GetBytes("GIF89a....") },
                { "truncated", good[..40] },
                { "checksum", badCrc },
                { "unknown filter", badFilter },
                { "short image data", shortData },
                { "palette missing", noPalette },
                { "too large", huge },
                { "image data not deflate", badDeflate },
                { "no end chunk", noEnd },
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

    /// <summary>The file with the first chunk of a type changed, its checksum made right again.</summary>
    private static byte[] Rewrite(byte[] png, string type, Action<byte[]> change)
    {
        var output = new MemoryStream();
        output.Write(png, 0, 8);
        var changed = false;
        for (var pos = 8; pos < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var name = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length).ToArray();
            if (name == type && !changed)
            {
                // The callback edits a copy in place, so it cannot change the chunk's length and
                // the input array stays as it was.
                change(data);
                changed = true;
            }

            TestPng.Chunk(output, name, data);
            // The length field counts data alone; a 13-byte IHDR moves pos from 8 to 33.
            pos += 12 + length;
        }

        return output.ToArray();
    }
}
