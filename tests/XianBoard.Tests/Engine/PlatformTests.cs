/*
 * Tests colour parsing, hue conversion and the process-wide platform state. The colour classes are
 * pure input and output, mostly driven by tables. The state tests replace static settings, so they
 * join a named collection, whose tests xUnit doesn't run in parallel with each other, and reset
 * everything after each test.
 */
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using Xunit;

namespace XianBoard.Tests.Engine;

/// <summary>Tests that change the process-wide platform state (screen, random source, runtime flags) share this collection.</summary>
[CollectionDefinition(Name)]
public sealed class PlatformStateCollection
{
    public const string Name = "Platform state";
}

public class HtmlColorTests
{
    /// <summary>
    /// A short form doubles each digit, so the 8 in "#0f08" is an alpha of 0x88. A fourth digit or
    /// pair is alpha, which is otherwise 1. Digits and names ignore case.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Valid => new()
    {
        { "#F00", 1f, 0f, 0f, 1f },
        { "#0f08", 0f, 1f, 0f, 0x88 / 255f },
        { "#336699", 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f },
        { "#33669900", 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0f },
        { "#aBcDeF", 0xAB / 255f, 0xCD / 255f, 0xEF / 255f, 1f },
        { "red", 1f, 0f, 0f, 1f },
        { "White", 1f, 1f, 1f, 1f },
        { "GREY", 0x80 / 255f, 0x80 / 255f, 0x80 / 255f, 1f },
        { "orange", 1f, 0xA5 / 255f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void ReadsHexFormsAndColourNames(string text, float r, float g, float b, float a)
    {
        Assert.True(HtmlColor.TryParse(text, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
    }

    /// <summary>
    /// Only 3, 4, 6 or 8 hex digits after the # are accepted, and spaces are not trimmed. The "+"
    /// row has the right length but must fail, since a sign is not a digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("ff0000")]
    [InlineData(" #ff0000")]
    [InlineData("#ff0000 ")]
    [InlineData("reddish")]
    [InlineData("#+f0000")]
    public void AnythingElseIsRefusedAndGivesWhite(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out var color));
        Assert.Equal(Color.White, color);
    }
}

public class ColorHsvTests
{
    /// <summary>
    /// Hue is a fraction of a full turn. For (1, 0.25, 0) it is 0.25 / 6 = 1/24; for (1, 0, 0.25)
    /// it would be −1/24 and wraps to 23/24. Greys and black have no hue and report 0.
    /// </summary>
    public static TheoryData<Color, float, float, float> Cases => new()
    {
        { new Color(1f, 0f, 0f), 0f, 1f, 1f },
        { new Color(0f, 1f, 0f), 1f / 3f, 1f, 1f },
        { new Color(0f, 0f, 1f), 2f / 3f, 1f, 1f },
        { new Color(1f, 0f, 1f), 5f / 6f, 1f, 1f },
        { new Color(1f, 0.25f, 0f), 1f / 24f, 1f, 1f },
        { new Color(1f, 0f, 0.25f), 23f / 24f, 1f, 1f },
        { new Color(0.5f, 0.5f, 0.5f), 0f, 0f, 0.5f },
        { new Color(0f, 0f, 0f), 0f, 0f, 0f },
        { new Color(0.5f, 0.25f, 0.25f), 0f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ConvertsRgbToHueSaturationValueAndBack(Color color, float hue, float saturation, float value)
    {
        ColorHsv.RgbToHsv(color, out var h, out var s, out var v);
        Assert.Equal(hue, h);
        Assert.Equal(saturation, s);
        Assert.Equal(value, v);

        // The way back is compared to five decimals, whereas the forward results above must match
        // exactly.
        var back = ColorHsv.HsvToRgb(h, s, v);
        Assert.Equal(color.R, back.R, 5);
        Assert.Equal(color.G, back.G, 5);
        Assert.Equal(color.B, back.B, 5);
    }

    [Fact]
    public void HueAlwaysLiesInTheUnitInterval()
    {
        for (var i = 0; i < 4096; i++)
        {
            // Each channel takes four bits of the counter, so 4096 steps cover all 16 × 16 × 16
            // combinations.
            var c = new Color((i & 15) / 15f, ((i >> 4) & 15) / 15f, ((i >> 8) & 15) / 15f);
            ColorHsv.RgbToHsv(c, out var h, out _, out _);
            // The upper bound is the largest float below 1, so a hue rounded up to a full turn
            // fails.
            Assert.InRange(h, 0f, 0.99999994f);
        }
    }

    [Fact]
    public void HsvToRgbWrapsTheHue()
    {
        Assert.Equal(Color.Red, ColorHsv.HsvToRgb(1f, 1f, 1f));
        // A hue of −2/3 is the same as 1/3, which is green; a full turn above equals 0, which is
        // red.
        var wrapped = ColorHsv.HsvToRgb(-2f / 3f, 1f, 1f);
        Assert.Equal(0f, wrapped.R, 5);
        Assert.Equal(1f, wrapped.G, 5);
        Assert.Equal(0f, wrapped.B, 5);
    }
}

[Collection(PlatformStateCollection.Name)]
public sealed class PlatformStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and disposes it afterwards, so no test sees the
    /// settings of another.
    /// </summary>
    public void Dispose()
    {
        Screen.Reset();
        EngineRandom.Reset();
        RuntimeFlags.Reset();
    }

    [Fact]
    public void TheScreenStartsAtTheReferenceSizeAndKeepsItsSafeAreaOnScreen()
    {
        Screen.Reset();
        Assert.Equal(new ScreenMetrics(720, 1280, new Rect(0, 0, 720, 1280)), Screen.Metrics);

        // The area asked for reaches from 100 to 2400, so its top is cut to the screen height of
        // 2340.
        Screen.Set(1080, 2340, new Rect(0, 100, 1080, 2300));
        Assert.Equal(Rect.FromMinMax(0, 100, 1080, 2340), Screen.SafeArea);

        // Sizes below 1 become 1. The requested area then lies wholly off the screen, and the
        // result is the full screen instead.
        Screen.Set(0, -5, new Rect(50, 50, 10, 10));
        Assert.Equal(new ScreenMetrics(1, 1, new Rect(0, 0, 1, 1)), Screen.Metrics);
    }

    [Fact]
    public void RangeDrawsFromTheInjectedSourceAndStaysInRange()
    {
        var seeded = new SystemRandomSource(42);
        var again = new SystemRandomSource(42);
        EngineRandom.Source = seeded;
        for (var i = 0; i < 200; i++)
        {
            var n = EngineRandom.Range(3, 9);
            // Both sources have the same seed, so equal numbers show that the draws come from the
            // injected one, one draw per call.
            Assert.Equal(again.Range(3, 9), n);
            Assert.InRange(n, 3, 8);
        }

        // An empty or reversed range gives the minimum.
        Assert.Equal(5, EngineRandom.Range(5, 5));
        Assert.Equal(5, EngineRandom.Range(5, 2));

        EngineRandom.Source = new FixedSource(100);
        // The source returns 100, and the result is held to the last allowed value, 9 − 1 = 8.
        Assert.Equal(8, EngineRandom.Range(3, 9));
    }

    [Fact]
    public void RuntimeFlagsAreOffUntilTheProgramSetsThem()
    {
        RuntimeFlags.Reset();
        Assert.False(RuntimeFlags.IsEditor);
        Assert.False(RuntimeFlags.IsDevelopmentBuild);
    }

    /// <summary>
    /// Ignores both bounds, which makes it possible to test how the caller treats a result outside
    /// the range.
    /// </summary>
    private sealed class FixedSource(int value) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => value;
    }
}
