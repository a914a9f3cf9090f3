/*
 * Checks EffectText alone, without the effect service: the fitted box, the least duration, the
 * pop, rise and fade, and the stacking of labels that share an owner. Each test copies a floating
 * label template, places it, calls Show and steps the host by hand. Show applies text, size, start
 * scale and stacking within the call, while motion and the done callback need frames. The owner
 * lists are static, so they are cleared before and after each test.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Presentation;
using XianBoard.Tests.Engine.UI;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

/// <summary>Floating labels on a manual clock of 0.02 s frames, measured by the headless measurer (half the size a glyph).</summary>
[Collection(AppCollection.Name)]
public sealed class EffectTextTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);
    private readonly SceneObject template = EffectTemplates.BuildFloatingLabel();

    public EffectTextTests() => EffectText.ResetForTests();

    public void Dispose()
    {
        EffectText.ResetForTests();
        host.Dispose();
    }

    private EffectText Label(Vector3 at)
    {
        var copy = SceneObject.Instantiate(template);
        // The position is set before Show, which stacks from it and lets the label rise from it.
        copy.Transform.Position = at;
        return copy.GetComponent<EffectText>()!;
    }

    /// <summary>Text, short or not, the box after the fit, wrapping, and the duration that a request of 0 gives.</summary>
    public static TheoryData<string, bool, Vector2, bool, float> Sizes => new()
    {
        { "ab", true, new Vector2(58f, 32.8f), false, 0.85f },
        { "123456789012", true, new Vector2(154f, 32.8f), false, 0.85f },
        { "+5\u00A0\uE001", true, new Vector2(70f, 32.8f), false, 0.85f },
        { string.Concat(Enumerable.Repeat("\uE001\uE002\uE003", 4)), true, new Vector2(180f, 32.8f), false, 0.85f },
        { "1234567890123", false, new Vector2(156f, 58f), true, 1.05f },
    };

    /// <summary>
    /// Digits are half of the 24 size wide: twelve make 144 and get a box of 154. Two letters, 24
    /// wide, still get 58, and twelve private-use glyphs get 180. Twelve characters count as short;
    /// the thirteenth brings wrapping, a taller box and the longer minimum.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void AShortTextGetsAFittedOneLineBoxAndALongOneAWrappedBoxAndALongerMinimum(string text, bool isShort, Vector2 box, bool wraps, float seconds)
    {
        var label = Label(Vector3.Zero);
        label.Show(0, text, new Color(0.2f, 0.4f, 0.6f, 0.3f), 0f, null);

        var shown = label.label!;
        Assert.Equal(isShort, EffectText.IsShort(text));
        Assert.Equal(wraps, shown.WordWrap);
        RectAssert.Near(box, ((RectTransform)shown.Transform).SizeDelta, 0.01f);
        Assert.Equal(seconds, label.ShownDuration);
        Assert.Equal(new Vector3(0.13f, 0.13f, 1f), shown.Transform.LocalScale);
        // The requested alpha of 0.3 is replaced by 1; only the fade lowers it later.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), shown.Color);
        Assert.Equal((true, true, 18f, 24f, 2.4f, EffectText.OutlineColour), (shown.Bold, shown.AutoSize, shown.MinFontSize, shown.MaxFontSize, shown.OutlineWidth, shown.OutlineColor));
        Assert.True(shown.SortingOrder >= EffectText.MinimumSortingOrder);
        // No frame has run yet, so Show itself sets the start scale and the label is not seen at
        // full size first.
        Assert.Equal(new Vector3(EffectText.StartScale), label.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, "short", 0.85f)]
    [InlineData(0.3f, "short", 0.85f)] // a speed-halved duration never goes below the minimum
    [InlineData(0.3f, "a long label text", 1.05f)]
    [InlineData(2f, "short", 2f)]
    public void TheDurationIsTheRequestOrTheTemplatesAtLeastTheMinimumForTheLength(float requested, string text, float expected)
    {
        // The template's 0.8 s stands in for a request of 0, and the minimum then lifts it:
        // "short" gets 0.85, the text of 17 characters 1.05. A request of 2 s is above both and
        // stays.
        Assert.Equal(expected, EffectText.DurationFor(text, requested, 0.8f));
    }

    [Fact]
    public void ALabelOfTwoSecondsPopsInAFourteenthOfASecondRisesAndFadesOverItsLastThirdThenIsDone()
    {
        var label = Label(new Vector3(1f, 2f, 0f));
        var done = 0;
        label.Show(3, "+5", Color.White, 2f, () => done++);
        // A function, not a value, so that each check reads the alpha of that moment.
        var alpha = () => label.label!.Alpha;

        host.RunFrames(7); // 0.14 s
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // Full alpha at 1.30 s and slightly less at 1.34 s place the start of the fade at about
        // two thirds of the 2 s.
        host.RunFrames(58); // 1.30 s
        Assert.Equal(1f, alpha());
        host.RunFrames(2); // 1.34 s
        Assert.InRange(alpha(), 0.9f, 0.9999f);
        host.RunFrames(31); // 1.96 s
        Assert.Equal(0, done);
        Assert.Equal([label], EffectText.LabelsOf(3));

        host.RunFrames(3); // 2.02 s
        Assert.Equal(1, done);
        Assert.Equal(0f, alpha());
        // The label began at a height of 2 and rose by 1.
        Assert.Equal(3f, label.Transform.Position.Y, 3);
        Assert.Empty(EffectText.LabelsOf(3));
        Assert.Equal(0, EffectText.OwnerCount);
        Assert.True(label.SceneObject.ActiveSelf); // the callback's owner decides what happens to the object
    }

    [Fact]
    public void LabelsOfOneOwnerStandOneAboveTheOtherWithAGapAndLabelsOfNoOwnerNeverStack()
    {
        var first = Label(Vector3.Zero);
        var second = Label(Vector3.Zero);
        var other = Label(Vector3.Zero);
        var loose = Label(Vector3.Zero);
        first.Show(9, "+5", Color.White, 1f, null);
        second.Show(9, "x2", Color.White, 1f, null);
        other.Show(4, "+1", Color.White, 1f, null);
        loose.Show(0, "+1", Color.White, 1f, null);

        Assert.True(first.label!.TryGetBounds(out _, out var firstTop));
        Assert.True(second.label!.TryGetBounds(out var secondBottom, out _));
        // Stacking goes by the measured bounds, not by the objects' positions: the bottom of the
        // second text stands one gap above the top of the first.
        Assert.Equal(firstTop.Y + EffectText.StackGap, secondBottom.Y, 4);
        Assert.Equal([first, second], EffectText.LabelsOf(9));
        Assert.Equal((0f, 0f), (other.Transform.Position.Y, loose.Transform.Position.Y));
        // Owner 0 means no owner, so such a label is not listed and the next one does not stack on
        // it.
        Assert.Empty(EffectText.LabelsOf(0));

        // A label that left the scene is dropped when the next one stacks, and no longer lifts it.
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        var third = Label(Vector3.Zero);
        third.Show(9, "+3", Color.White, 1f, null);
        Assert.Equal(0f, third.Transform.Position.Y);
        Assert.Equal([third], EffectText.LabelsOf(9));
    }

    [Fact]
    public void DisablingALabelStopsItWithoutItsDoneCallbackAndANewShowStopsTheOldOne()
    {
        var label = Label(Vector3.Zero);
        var done = new List<string>();
        label.Show(2, "one", Color.White, 1f, () => done.Add("one"));
        host.RunFrames(5);
        label.Show(2, "two", Color.White, 1f, () => done.Add("two"));
        // The second Show replaces the first use; the label is listed once, so it does not stack
        // on itself.
        Assert.Equal([label], EffectText.LabelsOf(2));

        label.SceneObject.SetActive(false);
        Assert.Null(label.Animation);
        Assert.Empty(EffectText.LabelsOf(2));
        // Enabling the object again does not resume the animation: after 2 s, twice its duration,
        // neither callback has run.
        label.SceneObject.SetActive(true);
        host.RunFrames(100);
        Assert.Empty(done);
    }

    [Fact]
    public void WithoutALabelItStillScalesStacksOnItsPositionRisesAndHidesItselfWhenDone()
    {
        // A bare object has no text to measure or fade, which leads Show through its fallbacks.
        var first = host.Scene.CreateObject("Bare").AddComponent<EffectText>();
        var second = host.Scene.CreateObject("Bare").AddComponent<EffectText>();
        first.Show(1, "+5", Color.White, 0f, null);
        second.Show(1, "+5", Color.White, 0f, null);

        Assert.Equal(new Vector3(EffectText.StartScale), first.Transform.LocalScale);
        // Without bounds the fixed fallback height takes the place of the text's height, so the
        // second object is lifted by that plus the gap.
        Assert.Equal(EffectText.FallbackHeight + EffectText.StackGap, second.Transform.Position.Y, 5);
        host.RunFrames(44); // 0.88 s of 0.85
        // No done callback was given and the object is switched off at the end; in the test with a
        // callback it stays active.
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1f, first.Transform.Position.Y, 4);
        Assert.Equal(0, EffectText.OwnerCount);
    }
}
