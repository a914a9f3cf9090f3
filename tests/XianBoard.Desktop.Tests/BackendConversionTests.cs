using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>What the backend hands to the graphics and sound libraries: pixel order and PCM samples.</summary>
public class BackendConversionTests
{
    [Fact]
    public void UploadsPutTheTopRowFirstAndPremultiplyAlpha()
    {
        var texture = new Texture(2, 2);
        texture.SetPixel(0, 0, new Color32(10, 20, 30)); // bottom-left
        texture.SetPixel(1, 1, new Color32(200, 100, 50, 128)); // top-right, half transparent
        texture.SetPixel(0, 1, new Color32(255, 255, 255, 0)); // top-left, fully transparent white
        texture.Apply();

        var upload = TextureCache.ToUploadOrder(texture);

        Assert.Equal((byte)10, upload[2].R); // the bottom row comes last
        Assert.Equal((200 * 128 + 127) / 255, upload[1].R);
        Assert.Equal((byte)128, upload[1].A);
        Assert.Equal(0u, upload[0].PackedValue); // transparent white carries no colour into filtering
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 16384)]
    public void SamplesBecomeClamped16BitLittleEndian(float sample, short expected)
    {
        var clip = new AudioClip("one", 1, 1, 22050);
        clip.SetData(new[] { sample });

        var (pcm, rate, channels) = SoundOutput.ToPcm16(clip);

        Assert.Equal((22050, 1, 2), (rate, channels, pcm.Length));
        Assert.Equal(expected, BitConverter.ToInt16(pcm, 0));
    }

    [Fact]
    public void MoreThanTwoChannelsMixDownToStereo()
    {
        var clip = new AudioClip("quad", 1, 4, 44100);
        clip.SetData(new[] { 1f, 0f, 0f, -1f });

        var (pcm, _, channels) = SoundOutput.ToPcm16(clip);

        Assert.Equal(2, channels);
        Assert.Equal((short)16384, BitConverter.ToInt16(pcm, 0)); // (1 + 0) / 2 on the left
        Assert.Equal((short)-16384, BitConverter.ToInt16(pcm, 2)); // (0 - 1) / 2 on the right
    }

    [Theory]
    [InlineData(4000, 8000, 200)]
    [InlineData(96000, 48000, 50)]
    [InlineData(22050, 22050, 100)]
    public void RatesOutsideTheLibrarysRangeAreResampled(int rate, int expectedRate, int expectedFrames)
    {
        var clip = new AudioClip("tone", 100, 1, rate);
        var ramp = Enumerable.Range(0, 100).Select(i => i / 100f).ToArray();
        clip.SetData(ramp);

        var (pcm, outRate, _) = SoundOutput.ToPcm16(clip);

        Assert.Equal(expectedRate, outRate);
        Assert.Equal(expectedFrames, pcm.Length / 2);

        // Still a rising ramp, from 0 to nearly 1.
        var last = short.MinValue;
        for (var i = 0; i < pcm.Length; i += 2)
        {
            var value = BitConverter.ToInt16(pcm, i);
            Assert.True(value >= last);
            last = value;
        }

        Assert.InRange(last, 32000, 32767);
    }

    [Theory]
    [InlineData(0f, new float[0])]
    [InlineData(0.25f, new[] { 2f, 1f, 2f, 2f, 4f, 2f, 4f, 1f })] // centre, top, upper-right corner, right
    [InlineData(0.5f, new[] { 2f, 1f, 2f, 2f, 4f, 2f, 4f, 0f, 2f, 0f })] // on to the lower-right corner and the bottom
    [InlineData(0.125f, new[] { 2f, 1f, 2f, 2f, 3f, 2f })] // 45 degrees ends on the top edge: the corner lies at about 63
    public void RadialFillsFanFromTheCentreClockwiseFromTheTop(float share, float[] expected)
    {
        // A 4 x 2 rectangle: its corners are not at 45 degrees, so the sweep follows angles, not the edges' lengths.
        var points = CanvasRenderer.RadialOutline(new Rect(0, 0, 4, 2), share).SelectMany(p => new[] { p.X, p.Y }).ToArray();

        Assert.Equal(expected.Length, points.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], points[i], 3);
        }
    }

    [Theory]
    [InlineData(new[] { "--tap", "10,20@3" }, 3, 10, 20)]
    [InlineData(new[] { "--tap", "0,959@1" }, 1, 0, 959)]
    public void TapsNameAWindowPixelAndAFrame(string[] args, int frame, int x, int y)
    {
        Assert.Equal((frame, x, y), Assert.Single(DesktopOptions.Parse(args).Taps));
    }

    [Theory]
    [InlineData("--tap", "10,20")]
    [InlineData("--tap", "10,20@0")]
    [InlineData("--tap", "-1,20@2")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--width", "100000")] // a window that size ends the process in the graphics driver
    [InlineData("--height", "8193")]
    public void BadSwitchValuesAreRefused(string name, string value)
    {
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { name, value }));
    }
}
