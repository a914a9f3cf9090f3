using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Shell;
using Words = cfg.ContentWords.SoundCues;

namespace XianBoard.Presentation;

/// <summary>The shape of a synthesised sound cue; one per cue name.</summary>
public enum SoundContour
{
    Rise = 0,
    Fall = 1,
    Whoosh = 2,
    Chime = 3,
    Morph = 4,
    Impact = 5,
    Failure = 6,
}

/// <summary>
/// How a cue sounds: its contour, length in seconds, fundamental from start to end pitch (Hz), the gain of
/// the second partial against the fundamental, the gain of the filtered noise, and the overall gain.
/// </summary>
public readonly record struct SoundProfile(SoundContour Contour, float Duration, float StartPitch, float EndPitch, float Harmonic, float Noise, float Volume);

/// <summary>
/// The sound cues of skill presentations: no recorded sounds, but seven fixed profiles, each synthesised
/// once on its first play into a clip that stays cached for the life of the process and plays as a
/// one-shot through the audio service. Nothing is synthesised while sound effects are off. Synthesis is
/// single precision throughout, so a cue's samples are the same on every run.
/// </summary>
public sealed partial class PresentationEffectService
{
    /// <summary>Samples per second of every cue (one channel).</summary>
    public const int CueSampleRate = 44100;

    /// <summary>The volume a cue plays at on the sound-effect source.</summary>
    public const float CueVolume = 0.32f;

    /// <summary>The start of every cue clip's name; the cue name follows.</summary>
    public const string CueClipPrefix = "cue:";

    /// <summary>The start of every warning of the effect service; the caller tag follows.</summary>
    public const string WarningPrefix = "presentation effects: ";

    /// <summary>The caller tag of a warning whose caller gave none.</summary>
    public const string DefaultTag = "untagged";

    private const float TwoPi = 6.2831855f;

    /// <summary>The profile of every cue name, one per contour.</summary>
    public static readonly IReadOnlyDictionary<string, SoundProfile> CueProfiles = new Dictionary<string, SoundProfile>(StringComparer.Ordinal)
    {
        [Words.Rise] = new(SoundContour.Rise, 0.42f, 240f, 620f, 0.18f, 0.02f, 0.28f),
        [Words.Fall] = new(SoundContour.Fall, 0.5f, 620f, 135f, 0.32f, 0.18f, 0.31f),
        [Words.Whoosh] = new(SoundContour.Whoosh, 0.34f, 180f, 760f, 0.08f, 0.34f, 0.27f),
        [Words.Chime] = new(SoundContour.Chime, 0.54f, 440f, 880f, 0.3f, 0.01f, 0.25f),
        [Words.Morph] = new(SoundContour.Morph, 0.62f, 196f, 466f, 0.38f, 0.06f, 0.27f),
        [Words.Impact] = new(SoundContour.Impact, 0.38f, 170f, 72f, 0.46f, 0.42f, 0.34f),
        [Words.Failure] = new(SoundContour.Failure, 0.46f, 330f, 210f, 0.42f, 0.04f, 0.25f),
    };

    /// <summary>
    /// The parent of every effect instance; none while unbound. Sound cues only need it to be bound: a cue
    /// played while no root is bound warns and stays silent, as every other effect does.
    /// </summary>
    public Transform? effectRoot;

    /// <summary>Synthesised cue clips by cue name, kept for the life of the service whatever root is bound.</summary>
    private readonly Dictionary<string, AudioClip> cueClips = new(StringComparer.Ordinal);

    /// <summary>Caller tags that have logged their one warning.</summary>
    private readonly HashSet<string> warnedTags = new(StringComparer.Ordinal);

    /// <summary>True for the seven cue names (exact, case-sensitive).</summary>
    public static bool IsKnownCue(string? cueName) => cueName is not null && CueProfiles.ContainsKey(cueName);

    /// <summary>The cue's profile; another name fails with an <see cref="ArgumentOutOfRangeException"/> naming it.</summary>
    public static SoundProfile GetCueProfile(string? cueName) =>
        cueName is not null && CueProfiles.TryGetValue(cueName, out var profile)
            ? profile
            : throw new ArgumentOutOfRangeException(nameof(cueName), cueName, $"no sound cue is named \"{cueName}\"");

    /// <summary>The seed of the cue's noise: 17, then times 31 plus each UTF-16 code unit, wrapping as a signed 32-bit integer.</summary>
    public static int CueSeed(string? cueName)
    {
        var h = 17;
        foreach (var c in cueName ?? "")
        {
            h = unchecked((h * 31) + c);
        }

        return h;
    }

    /// <summary>The amplitude envelope at progress r (0 to 1): a short attack, a release from the contour's point, and the contour's modulation.</summary>
    public static float CueEnvelope(SoundContour contour, float r)
    {
        var e = contour switch
        {
            SoundContour.Chime => 0.3f,
            SoundContour.Morph => 0.45f,
            SoundContour.Impact => 0.22f,
            SoundContour.Failure => 0.58f,
            _ => 0.22f,
        };
        var release = 1f - Smooth((float)((r - e) / (1f - e)));
        var modulated = contour switch
        {
            SoundContour.Failure => release * (float)(0.55f + (0.45f * MathF.Sin(MathF.PI * Frac((float)(2f * r))))),
            SoundContour.Chime => release * (float)(1f - (0.55f * Frac((float)(3f * r)))),
            _ => release,
        };
        var attack = Smooth((float)(r / 0.045f));
        return (float)(attack * modulated);
    }

    /// <summary>The fundamental's frequency (Hz) at progress r and time t (seconds).</summary>
    public static float CuePitch(SoundProfile profile, float r, float t)
    {
        var e = Math.Clamp(r, 0f, 1f);
        var glide = (float)(profile.StartPitch + (float)(e * (float)(profile.EndPitch - profile.StartPitch)));
        switch (profile.Contour)
        {
            case SoundContour.Chime:
                var k = Math.Min((int)MathF.Floor((float)(3f * r)), 2);
                return (float)(profile.StartPitch * (k >= 2 ? 1.5f : k == 1 ? 1.25f : 1f));
            case SoundContour.Morph:
                return (float)(glide * (float)(1f + (float)(0.045f * MathF.Sin((float)((float)(t * MathF.PI) * 11f)))));
            case SoundContour.Impact:
                return (float)(profile.StartPitch + (float)(Math.Min(MathF.Sqrt(r), 1f) * (float)(profile.EndPitch - profile.StartPitch)));
            case SoundContour.Failure:
                return (int)MathF.Floor((float)(2f * r)) % 2 != 0 ? (float)(glide * 0.89f) : glide;
            default:
                return glide;
        }
    }

    /// <summary>The number of samples of a cue: its duration times the rate, rounded up, computed in single precision.</summary>
    public static int CueSampleCount(SoundProfile profile) => (int)MathF.Ceiling((float)(profile.Duration * CueSampleRate));

    /// <summary>The cue's samples, one channel at <see cref="CueSampleRate"/>, each in -0.95..0.95. A pure function of the name.</summary>
    public static float[] CueSamples(string cueName)
    {
        var p = GetCueProfile(cueName);
        var n = CueSampleCount(p);
        var samples = new float[n];
        var state = unchecked((uint)CueSeed(cueName));
        var z = 0f;
        var q = p.Contour == SoundContour.Failure ? 1.4142f : 2f;
        var last = (float)Math.Max(n - 1, 1);
        for (var i = 0; i < n; i++)
        {
            var r = (float)(i / last);
            var t = (float)(i / (float)CueSampleRate);
            var a = CueEnvelope(p.Contour, r);
            var f = CuePitch(p, r, t);

            // The phase is the time times the current frequency, not an accumulated phase: a gliding pitch
            // sweeps faster than its nominal frequency, which is part of these cues' character.
            var w = (float)(TwoPi * f);
            var fundamental = MathF.Sin((float)(t * w));
            var partial = MathF.Sin((float)((float)(t * q) * w));
            var oneMinusR = (float)(1f - r);
            var m = p.Contour switch
            {
                SoundContour.Fall => MathF.Pow(oneMinusR, 1.5f),
                SoundContour.Impact => (float)((float)(oneMinusR * oneMinusR) * oneMinusR),
                SoundContour.Whoosh => MathF.Sin((float)(MathF.PI * r)),
                _ => oneMinusR,
            };

            state = unchecked((state * 1664525u) + 1013904223u);
            var white = (float)((float)((state >> 8) & 0xFFFF) / 32767.5f) - 1f;
            z = (float)(z + (float)((float)(white - z) * 0.18f));

            var mix = (float)((float)(fundamental + (float)(p.Harmonic * partial)) + (float)((float)(p.Noise * z) * m));
            samples[i] = Math.Clamp((float)((float)(p.Volume * a) * mix), -0.95f, 0.95f);
        }

        return samples;
    }

    /// <summary>The cue synthesised into a clip (named by <see cref="CueClipPrefix"/> and the cue name), one channel at 44,100 Hz.</summary>
    public static AudioClip SynthesizeCue(string cueName)
    {
        var samples = CueSamples(cueName);
        var clip = new AudioClip(CueClipPrefix + cueName, samples.Length, 1, CueSampleRate);
        clip.SetData(samples);
        return clip;
    }

    /// <summary>
    /// Plays the cue once through the audio service when sound effects are on: a blank name does nothing;
    /// with sound effects off nothing happens at all (not even a warning for an unknown name); an unknown
    /// name or no bound effect root warns once per caller tag; otherwise the clip comes from the cache,
    /// synthesised on its first play.
    /// </summary>
    public void PlayCue(string? cueName, string? tag)
    {
        if (string.IsNullOrWhiteSpace(cueName))
        {
            return;
        }

        if (App.Profile is { IsSfxEnabled: false })
        {
            return;
        }

        if (!IsKnownCue(cueName))
        {
            Warn(tag, WarningText(tag, $"unknown sound cue \"{cueName}\""));
            return;
        }

        if (effectRoot is null)
        {
            Warn(tag, WarningText(tag, $"the sound cue \"{cueName}\" has no effect root to play under"));
            return;
        }

        if (!cueClips.TryGetValue(cueName, out var clip))
        {
            clip = SynthesizeCue(cueName);
            cueClips.Add(cueName, clip);
        }

        App.Audio?.PlaySfxClip(clip, CueVolume);
    }

    /// <summary>Logs the message as a warning, once per caller tag for the life of the service (an empty tag is <see cref="DefaultTag"/>).</summary>
    public void Warn(string? tag, string message)
    {
        if (warnedTags.Add(TagOf(tag)))
        {
            Log.Warning(message);
        }
    }

    /// <summary>A warning of this service: the shared prefix, the caller tag and the text of the case.</summary>
    public static string WarningText(string? tag, string text) => WarningPrefix + TagOf(tag) + ": " + text;

    /// <summary>Whether the cue's clip has been synthesised and cached.</summary>
    internal bool HasCueClip(string cueName) => cueClips.ContainsKey(cueName);

    private static string TagOf(string? tag) => string.IsNullOrEmpty(tag) ? DefaultTag : tag;

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return (float)((float)(3f * x * x) - (float)(2f * x * x * x));
    }

    private static float Frac(float x) => x % 1f;
}
