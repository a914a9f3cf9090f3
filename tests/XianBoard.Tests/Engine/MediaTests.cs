/*
 * Covers the media value types and buffers: colours, textures, sprites and audio clips. The tests
 * need no host, because the objects are built directly and inspected in memory. Much of the work
 * is at the edges, such as rounding, row order, the last audio frame and rectangles that leave
 * their texture.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using Xunit;

namespace XianBoard.Tests.Engine;

public class MediaTests
{
    /// <summary>
    /// Values are scaled by 255, rounded and clamped: 0.5 gives 127.5 and becomes 128, while 0.499
    /// gives about 127.2 and becomes 127. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.499f, 127)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    public void FloatChannelsBecomeBytesClampedAndRounded(float channel, byte expected)
    {
        var c = (Color32)new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void ByteColoursSurviveTheRoundTripThroughFloats()
    {
        // Every byte value passes through the channels, so a rounding slip at any single value
        // would show.
        for (var v = 0; v < 256; v++)
        {
            var c = new Color32((byte)v, (byte)(255 - v), (byte)(v / 2), (byte)v);
            Assert.Equal(c, (Color32)(Color)c);
        }
    }

    [Fact]
    public void ColourLerpClampsItsParameter()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // Without the clamp the colour channels run on to 2, but alpha stays at 1 because both
        // ends have alpha 1.
        Assert.Equal(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(Color.Black, Color.White, 2f));
    }

    [Fact]
    public void TexturePixelsAreStoredFromTheBottomRowUp()
    {
        var texture = new Texture(3, 2, "t");
        texture.SetPixel(2, 1, new Color32(9, 8, 7, 6));
        // Pixels are indexed as y × width + x, so (2, 1) in a texture 3 wide is index 5, and index
        // 3 below is (0, 1).
        Assert.Equal(new Color32(9, 8, 7, 6), texture.Pixels[(1 * 3) + 2]);

        var pixels = new Color32[6];
        pixels[3] = new Color32(1, 2, 3, 4);
        texture.SetPixels32(pixels);
        Assert.Equal(new Color32(1, 2, 3, 4), texture.GetPixel(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(0, -1));
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));
    }

    [Fact]
    public void ApplyPublishesAVersionAndCanFreezeThePixels()
    {
        var texture = new Texture(1, 1);
        texture.Apply();
        Assert.Equal(1, texture.Version);
        // Freezing stops writes only; reading a pixel still works afterwards.
        texture.Apply(makeNoLongerReadable: true);
        Assert.False(texture.IsReadable);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, default));
        Assert.Equal(default, texture.GetPixel(0, 0));
    }

    [Fact]
    public void ASpriteMeasuresItselfInWorldUnitsAroundItsPivot()
    {
        var texture = new Texture(64, 32, "sheet");
        // The size is pixels divided by pixels per unit. With the pivot in the middle, half of the
        // 32-pixel width lies left of it, so XMin is −16/28, and YMax is 12/28.
        var sprite = Sprite.Create(texture, new Rect(32, 0, 32, 24), new Vector2(0.5f, 0.5f), 28f);
        Assert.Equal("sheet", sprite.Name);
        Assert.Equal(32f / 28f, sprite.Size.X, 6);
        Assert.Equal(24f / 28f, sprite.Size.Y, 6);
        Assert.Equal(-16f / 28f, sprite.Bounds.XMin, 6);
        Assert.Equal(12f / 28f, sprite.Bounds.YMax, 6);

        var whole = Sprite.FromTexture(texture, 64f);
        Assert.Equal(new Vector2(1f, 0.5f), whole.Size);
        Assert.True(whole.IsUsable);
        // A sprite depends on its texture, so destroying the texture makes the sprite unusable.
        texture.Destroy();
        Assert.False(whole.IsUsable);
    }

    /// <summary>
    /// Each row breaks one rule: a width of 65 in a texture of 64, a negative origin, no width,
    /// zero or NaN pixels per unit, borders of 6 and 5 that exceed a width of 10, and a negative
    /// border.
    /// </summary>
    public static TheoryData<Rect, float, Vector4> BadSprites => new()
    {
        { new Rect(0, 0, 65, 32), 100f, default },
        { new Rect(-1, 0, 10, 10), 100f, default },
        { new Rect(0, 0, 0, 10), 100f, default },
        { new Rect(0, 0, 10, 10), 0f, default },
        { new Rect(0, 0, 10, 10), float.NaN, default },
        { new Rect(0, 0, 10, 10), 100f, new Vector4(6, 0, 5, 0) },
        { new Rect(0, 0, 10, 10), 100f, new Vector4(-1, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(BadSprites))]
    public void ASpriteMustLieInsideItsTexture(Rect rect, float pixelsPerUnit, Vector4 border)
    {
        var texture = new Texture(64, 32);
        Assert.ThrowsAny<ArgumentException>(() => Sprite.Create(texture, rect, Vector2.Zero, pixelsPerUnit, border));
    }

    [Fact]
    public void AnAudioClipMeasuresItsLengthInFramesPerChannel()
    {
        // 44100 frames at 44100 Hz last one second, and two channels make 88200 samples.
        var clip = new AudioClip("cue", 44100, 2, 44100);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(88200, clip.Samples.Length);

        // The offset counts frames, not samples, so 44099 is the last frame and its two values
        // fill the end of the buffer.
        Assert.True(clip.SetData(new float[] { 0.5f, -0.5f }, 44099));
        Assert.Equal(1, clip.Version);
        Assert.Equal(-0.5f, clip.Samples[^1]);

        // Past the end, a negative offset or half a frame changes nothing.
        Assert.False(clip.SetData(new float[] { 1f, 1f }, 44100));
        Assert.False(clip.SetData(new float[] { 1f, 1f }, -1));
        Assert.False(clip.SetData(new float[] { 1f }, 0));
        Assert.Equal(1, clip.Version);

        var read = new float[2];
        Assert.True(clip.GetData(read, 44099));
        Assert.Equal(new[] { 0.5f, -0.5f }, read);
        // Four samples are two frames, but only one is left from this offset, so the read is
        // refused.
        Assert.False(clip.GetData(new float[4], 44099));
    }
}
