/*
 * Checks the sound cues that are synthesised in code, and then how they are played. SoundCueTests
 * calls the static functions of PresentationEffectService for profile, seed, envelope, pitch and
 * samples, and compares them with fixed numbers. PlayCueTests sends cues through a service
 * instance to an audio rig and looks at the started voices, the clip cache and the log. The second
 * class fills the static slots of App, so it sets them up before each test and resets them
 * afterwards.
 */
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Presentation;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using Cues = cfg.ContentWords.SoundCues;

namespace XianBoard.Tests.Presentation;

public class SoundCueTests
{
    /// <summary>
    /// The columns are cue, contour, sample count and seed. The count is the length in seconds
    /// times 44100: Rise lasts 0.42 s, giving 18522. The seed is computed from the name in 32-bit
    /// arithmetic that wraps, which is how the longer "failure" comes out negative.
    /// </summary>
    public static TheoryData<string, SoundContour, int, int> Cues7 => new()
    {
        { Cues.Rise, SoundContour.Rise, 18522, 19200602 },
        { Cues.Fall, SoundContour.Fall, 22050, 18835212 },
        { Cues.Whoosh, SoundContour.Whoosh, 14994, 1414025687 },
        { Cues.Chime, SoundContour.Chime, 23814, 581326795 },
        { Cues.Morph, SoundContour.Morph, 27342, 590779287 },
        { Cues.Impact, SoundContour.Impact, 16758, 1017851031 },
        { Cues.Failure, SoundContour.Failure, 20286, -1523569575 },
    };

    [Theory]
    [MemberData(nameof(Cues7))]
    public void EveryCueIsOneChannelAt44100HzStartingAndEndingInSilenceAndNeverPastTheLimit(string cue, SoundContour contour, int samples, int seed)
    {
        Assert.True(PresentationEffectService.IsKnownCue(cue));
        Assert.Equal(contour, PresentationEffectService.GetCueProfile(cue).Contour);
        Assert.Equal(seed, PresentationEffectService.CueSeed(cue));

        var clip = PresentationEffectService.SynthesizeCue(cue);
        Assert.Equal((PresentationEffectService.CueClipPrefix + cue, samples, 1, 44100), (clip.Name, clip.LengthSamples, clip.Channels, clip.Frequency));
        var data = clip.Samples.ToArray();
        // A clip that started or stopped away from zero would click.
        Assert.Equal((0f, 0f), (data[0], data[^1]));
        Assert.All(data, s => Assert.InRange(s, -0.95f, 0.95f));
        // Without this check an all-silent clip would satisfy the silence and limit checks.
        Assert.Contains(data, s => MathF.Abs(s) > 0.05f);
        // The samples must match exactly, so noise that changed from one synthesis to the next
        // would fail here.
        Assert.Equal(data, PresentationEffectService.CueSamples(cue));
    }

    /// <summary>Samples worked out apart from the game's code, in single precision step by step.</summary>
    public static TheoryData<string, int, float> Worked => new()
    {
        { Cues.Rise, 1000, -0.2002645f }, { Cues.Rise, 5000, -0.2789497f }, { Cues.Rise, 9261, 0.1654118f },
        { Cues.Impact, 1000, 0.2148479f }, { Cues.Impact, 5000, 0.4055082f }, { Cues.Impact, 8379, 0.2886200f },
        { Cues.Failure, 1000, 0.1826952f }, { Cues.Failure, 5000, 0.1834295f }, { Cues.Failure, 10143, 0.1858304f },
        { Cues.Chime, 1000, -0.0526679f }, { Cues.Chime, 5000, -0.1552952f },
    };

    /// <summary>
    /// Fixed values are possible because the noise depends on the cue's seed. Indices 9261, 8379
    /// and 10143 are the midpoints of their clips. The tolerance of 2e-6 leaves room for rounding
    /// only, so reordering the arithmetic or changing its precision may break this test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worked))]
    public void SamplesAreTheSingleprecisionSumOfPartialsAndFilteredNoise(string cue, int index, float expected)
    {
        Assert.InRange(PresentationEffectService.CueSamples(cue)[index], expected - 2e-6f, expected + 2e-6f);
    }

    /// <summary>
    /// The position r is a fraction of the clip. The attack ends at 0.045, so 0.0225 gives half
    /// level. Failure dips to 0.55 at its middle though it is at full level at 0.25, and Chime is
    /// already below full at 0.1, where Rise still holds 1.
    /// </summary>
    public static TheoryData<SoundContour, float, float> Envelopes => new()
    {
        { SoundContour.Rise, 0f, 0f },
        { SoundContour.Rise, 0.0225f, 0.5f },
        { SoundContour.Rise, 0.1f, 1f },
        { SoundContour.Impact, 0.61f, 0.5f },
        { SoundContour.Chime, 0.1f, 0.835f },
        { SoundContour.Chime, 0.5f, 0.5812683f },
        { SoundContour.Failure, 0.25f, 1f },
        { SoundContour.Failure, 0.5f, 0.55f },
        { SoundContour.Morph, 0.45f, 1f },
        { SoundContour.Whoosh, 1f, 0f },
        { SoundContour.Chime, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void TheEnvelopeRisesOverTheFirstFourAndAHalfPercentAndFallsFromTheContoursReleasePoint(SoundContour contour, float r, float expected)
    {
        Assert.InRange(PresentationEffectService.CueEnvelope(contour, r), expected - 1e-5f, expected + 1e-5f);
    }

    /// <summary>
    /// The columns are cue, position r, time t in seconds and pitch in Hz. Morph also depends on t:
    /// with r kept at 0, the pitch is 4.5 percent higher at 1/22 s. Whoosh at r = 2 shows that a
    /// position past the end still gives a finite pitch, and Chime at r = 1 stays on its third
    /// step.
    /// </summary>
    public static TheoryData<string, float, float, float> Pitches => new()
    {
        { Cues.Rise, 0.5f, 0f, 430f },
        { Cues.Fall, 1f, 0f, 135f },
        { Cues.Whoosh, 2f, 0f, 760f },
        { Cues.Impact, 0.25f, 0f, 121f },
        { Cues.Failure, 0.25f, 0f, 300f },
        { Cues.Failure, 0.75f, 0f, 213.6f },
        { Cues.Morph, 0f, 0f, 196f },
        { Cues.Morph, 0f, 1f / 22f, 196f * 1.045f },
        { Cues.Chime, 0.9f, 0f, 660f },
        { Cues.Chime, 1f, 0f, 660f },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void ThePitchFollowsTheContour(string cue, float r, float t, float expected)
    {
        Assert.InRange(PresentationEffectService.CuePitch(PresentationEffectService.GetCueProfile(cue), r, t), expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void TheChimeStepsFrom440To550To660HzInThirdsOfItsSamples()
    {
        var chime = PresentationEffectService.GetCueProfile(Cues.Chime);
        var n = PresentationEffectService.CueSampleCount(chime);
        // Dividing by n - 1 puts the last sample at exactly r = 1, and the cast to float avoids
        // integer division. With 23814 samples each step gets 7938.
        var pitches = Enumerable.Range(0, n).Select(i => PresentationEffectService.CuePitch(chime, (float)i / (n - 1), (float)i / 44100)).ToList();

        Assert.Equal([(440f, 7938), (550f, 7938), (660f, 7938)], pitches.GroupBy(p => p).Select(g => (g.Key, g.Count())));
    }

    [Fact]
    public void OnlyTheSevenNamesAreCuesAndAnyOtherProfileIsRefusedByName()
    {
        Assert.Equal(Cues.All.Order(StringComparer.Ordinal), PresentationEffectService.CueProfiles.Keys.Order(StringComparer.Ordinal));
        // Equality of the sorted lists means that every contour belongs to exactly one cue.
        Assert.Equal(Enum.GetValues<SoundContour>(), PresentationEffectService.CueProfiles.Values.Select(p => p.Contour).Order());
        foreach (var name in new[] { "Rise", "rise ", "", "thunder" })
        {
            Assert.False(PresentationEffectService.IsKnownCue(name));
            var error = Assert.Throws<ArgumentOutOfRangeException>(() => PresentationEffectService.GetCueProfile(name));
            Assert.Contains($"\"{name}\"", error.Message, StringComparison.Ordinal);
        }

        Assert.False(PresentationEffectService.IsKnownCue(null));
        // The seed starts at 17 and takes seed * 31 + character for each letter: "a" gives 17 * 31
        // + 97 = 624.
        Assert.Equal(17, PresentationEffectService.CueSeed(""));
        Assert.Equal(624, PresentationEffectService.CueSeed("a"));
    }
}

/// <summary>Playing cues through the effect service, which reads the profile and audio slots of App.</summary>
[Collection(AppCollection.Name)]
public sealed class PlayCueTests : IDisposable
{
    private readonly AudioRig rig;
    private readonly PresentationEffectService effects;

    public PlayCueTests()
    {
        // The slots of App are static, so leftovers are cleared before the rig's profile and audio
        // service go in. The shared test collection keeps other tests in it from running at the
        // same time.
        App.ResetForTests();
        rig = new AudioRig();
        App.Profile = rig.Profile;
        App.Audio = rig.Service;
        effects = new PresentationEffectService();
        effects.effectRoot = rig.Host.Scene.CreateObject("World").Transform;
    }

    public void Dispose()
    {
        rig.Dispose();
        App.ResetForTests();
    }

    /// <summary>
    /// The cache goes by cue name: neither another caller tag nor another root causes a second
    /// synthesis, so the three Impact voices share one clip instance.
    /// </summary>
    [Fact]
    public void ACueIsSynthesisedOnceCachedAndPlayedAtItsVolumeWhateverRootIsBound()
    {
        using var log = Log.Capture();
        effects.PlayCue(Cues.Impact, "row-1");
        effects.PlayCue(Cues.Impact, "row-2");
        effects.effectRoot = rig.Host.Scene.CreateObject("Board").Transform;
        effects.PlayCue(Cues.Impact, "row-3");
        effects.PlayCue(Cues.Chime, "row-3");

        var voices = rig.Backend.Started;
        Assert.Equal(4, voices.Count);
        Assert.Same(voices[0].Clip, voices[1].Clip);
        Assert.Same(voices[0].Clip, voices[2].Clip);
        Assert.Equal((PresentationEffectService.CueClipPrefix + Cues.Chime, 0.32f), (voices[3].Clip.Name, voices[3].Volume));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The sound setting is tested before the cue name and the root, since neither "thunder" nor
    /// the missing root leaves a warning.
    /// </summary>
    [Fact]
    public void WithSoundEffectsOffNothingIsSynthesisedPlayedOrWarned()
    {
        rig.Profile!.SetSfxEnabled(false);
        using var log = Log.Capture();

        effects.PlayCue(Cues.Rise, "row");
        effects.PlayCue("thunder", "row");
        effects.effectRoot = null;
        effects.PlayCue(Cues.Rise, "row");

        Assert.False(effects.HasCueClip(Cues.Rise));
        Assert.Empty(rig.Backend.Started);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void TheGuardsRunInOrderAndEachCallerTagWarnsOnce()
    {
        using var log = Log.Capture();
        foreach (var blank in new[] { null, "", "  \t" })
        {
            effects.PlayCue(blank, "blank");
        }

        Assert.Empty(log.Entries);

        // "Rise" is unknown because names are case-sensitive. This uses up the one warning of
        // row-a, so its next two failures stay quiet, while row-b still warns about the missing
        // root.
        effects.PlayCue("Rise", "row-a");
        effects.PlayCue("thunder", "row-a");
        effects.effectRoot = null;
        effects.PlayCue(Cues.Rise, "row-a");
        effects.PlayCue(Cues.Rise, "row-b");
        // Both the name and the root are bad here, and the warning is about the name, so the name
        // is tested first. An empty tag is logged under DefaultTag.
        effects.PlayCue("thunder", "");

        Assert.Equal(
            [
                PresentationEffectService.WarningPrefix + "row-a: unknown sound cue \"Rise\"",
                PresentationEffectService.WarningPrefix + "row-b: the sound cue \"rise\" has no effect root to play under",
                PresentationEffectService.WarningPrefix + PresentationEffectService.DefaultTag + ": unknown sound cue \"thunder\"",
            ],
            log.Warnings.Select(w => w.Message));
        Assert.False(effects.HasCueClip(Cues.Rise));
        Assert.Empty(rig.Backend.Started);
    }

    /// <summary>
    /// A missing profile counts as sound on. The clip is made and cached before the audio service
    /// is needed, so without the service Morph is cached but the number of started voices stays at
    /// one.
    /// </summary>
    [Fact]
    public void WithoutAProfileStoreCuesPlayAndWithoutAnAudioServiceTheyAreOnlyCached()
    {
        App.Profile = null;
        effects.PlayCue(Cues.Whoosh, "row");
        Assert.Single(rig.Backend.Started);

        App.Audio = null;
        effects.PlayCue(Cues.Morph, "row");
        Assert.True(effects.HasCueClip(Cues.Morph));
        Assert.Single(rig.Backend.Started);
    }
}
