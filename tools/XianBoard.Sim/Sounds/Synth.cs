namespace XianBoard.Sim.Sounds;

/// <summary>
/// The building blocks of the generated sound set. Every sample is made with +, -, x, / and square root
/// in double precision (a polynomial sine, envelopes that decay by multiplying, a fixed-seed integer
/// noise), so every machine writes the same bytes; no Math.Sin, Exp or Pow touches a sample.
/// </summary>
public static class Synth
{
    public const double TwoPi = 6.283185307179586;

    // Equal-tempered semitone ratios above A, written out so no power function is needed.
    private static readonly double[] Semitones =
    [
        1.0, 1.0594630943592953, 1.122462048309373, 1.189207115002721, 1.2599210498948732, 1.3348398541700344,
        1.4142135623730951, 1.4983070768766815, 1.5874010519681994, 1.681792830507429, 1.7817974362806785, 1.887748625363387,
    ];

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static double Note(int midi)
    {
        var above = midi - 69;
        var octave = above >= 0 ? above / 12 : -((11 - above) / 12);
        var frequency = 440.0 * Semitones[above - (octave * 12)];
        for (; octave > 0; octave--)
        {
            frequency *= 2.0;
        }

        for (; octave < 0; octave++)
        {
            frequency /= 2.0;
        }

        return frequency;
    }

    /// <summary>sin(2 pi x) for a phase x in cycles, 0 to 1: folded to a quarter wave, then an odd polynomial (error below 1e-7).</summary>
    public static double Sine(double cycles)
    {
        var x = cycles < 0.25 ? cycles : cycles < 0.75 ? 0.5 - cycles : cycles - 1.0;
        var z = x * TwoPi;
        var z2 = z * z;
        return z * (1.0 - (z2 / 6.0 * (1.0 - (z2 / 20.0 * (1.0 - (z2 / 42.0 * (1.0 - (z2 / 72.0 * (1.0 - (z2 / 110.0))))))))));
    }

    /// <summary>Advances a phase in cycles by an increment, kept in 0..1 by subtraction.</summary>
    public static double Advance(double phase, double increment)
    {
        phase += increment;
        while (phase >= 1.0)
        {
            phase -= 1.0;
        }

        return phase;
    }

    /// <summary>The per-sample factor of a decay that falls to about a third (1/e) after the given seconds.</summary>
    public static double DecayFactor(double seconds, int rate) => 1.0 - (1.0 / (seconds * rate));

    /// <summary>3x^2 - 2x^3 for x clamped to 0..1: a soft ramp.</summary>
    public static double Smooth(double x)
    {
        x = x < 0 ? 0 : x > 1 ? 1 : x;
        return x * x * (3.0 - (2.0 * x));
    }
}

/// <summary>White noise from a fixed seed (a 32-bit linear congruential generator), in -1..1.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed;

    public double Next()
    {
        state = unchecked((state * 1664525u) + 1013904223u);
        return (((state >> 8) & 0xFFFF) / 32767.5) - 1.0;
    }
}

/// <summary>One partial of a plucked or struck tone: frequency ratio, gain, and how much faster than the tone it fades.</summary>
public readonly record struct Partial(double Ratio, double Gain, double DecayScale = 1.0);

/// <summary>
/// A mono buffer of samples at a rate. A looping track wraps what sounds past its end around to its start,
/// so the tails of the last notes ring on into the first bar and the loop point has no seam; a one-shot
/// track drops it.
/// </summary>
public sealed class Track(int rate, int length, bool loops)
{
    private readonly double[] data = new double[length];

    public int Rate { get; } = rate;

    public int Length => data.Length;

    public bool Loops { get; } = loops;

    public double this[int index] => data[index];

    public int SamplesOf(double seconds) => (int)(seconds * Rate);

    public void Add(long index, double value)
    {
        if (index < 0)
        {
            return;
        }

        if (index >= data.Length)
        {
            if (!Loops)
            {
                return;
            }

            index %= data.Length;
        }

        data[index] += value;
    }

    /// <summary>A plucked or struck tone: partials fading by multiplication after a short linear attack, until they are inaudible.</summary>
    public void Pluck(long start, double frequency, double gain, double decaySeconds, IReadOnlyList<Partial> partials, double attackSeconds = 0.004, double maxSeconds = 4.0)
    {
        var count = partials.Count;
        var phases = new double[count];
        var increments = new double[count];
        var envelopes = new double[count];
        var factors = new double[count];
        for (var p = 0; p < count; p++)
        {
            increments[p] = frequency * partials[p].Ratio / Rate;
            envelopes[p] = partials[p].Gain;
            factors[p] = Synth.DecayFactor(decaySeconds / partials[p].DecayScale, Rate);
        }

        var attack = Math.Max(1, SamplesOf(attackSeconds));
        var end = SamplesOf(maxSeconds);
        for (var i = 0; i < end; i++)
        {
            var sum = 0.0;
            var loudest = 0.0;
            for (var p = 0; p < count; p++)
            {
                // Partials above the Nyquist frequency would fold back as noise: they are left out.
                if (increments[p] < 0.5)
                {
                    sum += envelopes[p] * Synth.Sine(phases[p]);
                }

                loudest = Math.Max(loudest, envelopes[p]);
                phases[p] = Synth.Advance(phases[p], increments[p]);
                envelopes[p] *= factors[p];
            }

            var ramp = i < attack ? (double)i / attack : 1.0;
            Add(start + i, gain * ramp * sum);
            if (loudest < 0.0002)
            {
                break;
            }
        }
    }

    /// <summary>A held chord: each note two slightly detuned voices and a soft octave, with a smooth attack and release.</summary>
    public void Pad(long start, int holdSamples, IReadOnlyList<double> frequencies, double gain, double attackSeconds, double releaseSeconds)
    {
        var attack = Math.Max(1, SamplesOf(attackSeconds));
        var release = Math.Max(1, SamplesOf(releaseSeconds));
        var total = holdSamples + release;
        foreach (var frequency in frequencies)
        {
            double a = 0, b = 0, c = 0;
            var ia = frequency / Rate;
            var ib = frequency * 1.004 / Rate;
            var ic = frequency * 2.0 / Rate;
            for (var i = 0; i < total; i++)
            {
                var envelope = Synth.Smooth((double)i / attack) * (i < holdSamples ? 1.0 : 1.0 - Synth.Smooth((double)(i - holdSamples) / release));
                var voice = (0.5 * Synth.Sine(a)) + (0.5 * Synth.Sine(b)) + (0.18 * Synth.Sine(c));
                Add(start + i, gain * envelope * voice);
                a = Synth.Advance(a, ia);
                b = Synth.Advance(b, ib);
                c = Synth.Advance(c, ic);
            }
        }
    }

    /// <summary>A drum: a sine whose pitch falls from high to low, and a burst of filtered noise, both fading.</summary>
    public void Drum(long start, double highHz, double lowHz, double pitchSeconds, double decaySeconds, double gain, double noiseGain, Noise noise, double noiseSeconds = 0.03)
    {
        var pitch = 1.0;
        var pitchFactor = Synth.DecayFactor(pitchSeconds, Rate);
        var envelope = 1.0;
        var factor = Synth.DecayFactor(decaySeconds, Rate);
        var noiseEnvelope = noiseGain;
        var noiseFactor = Synth.DecayFactor(noiseSeconds, Rate);
        var phase = 0.0;
        var low = 0.0;
        var attack = SamplesOf(0.002);
        for (var i = 0; envelope > 0.0002 || noiseEnvelope > 0.0002; i++)
        {
            var frequency = lowHz + ((highHz - lowHz) * pitch);
            low += (noise.Next() - low) * 0.35;
            var ramp = i < attack ? (double)i / attack : 1.0;
            Add(start + i, ramp * ((gain * envelope * Synth.Sine(phase)) + (noiseEnvelope * low)));
            phase = Synth.Advance(phase, frequency / Rate);
            pitch *= pitchFactor;
            envelope *= factor;
            noiseEnvelope *= noiseFactor;
        }
    }

    /// <summary>A short hiss: white noise with its low part taken away (a bright tick or shaker).</summary>
    public void Hiss(long start, double gain, double decaySeconds, Noise noise)
    {
        var envelope = gain;
        var factor = Synth.DecayFactor(decaySeconds, Rate);
        var low = 0.0;
        var attack = SamplesOf(0.001);
        for (var i = 0; envelope > 0.0002; i++)
        {
            var white = noise.Next();
            low += (white - low) * 0.25;
            var ramp = i < attack ? (double)i / attack : 1.0;
            Add(start + i, ramp * envelope * (white - low));
            envelope *= factor;
        }
    }

    /// <summary>Echoes: copies of the track so far, each later by the delay and softer by the gain (around the loop when it loops).</summary>
    public void Echo(int delaySamples, double gain, int taps)
    {
        var dry = (double[])data.Clone();
        var tapGain = 1.0;
        for (var k = 1; k <= taps; k++)
        {
            tapGain *= gain;
            for (var i = 0; i < dry.Length; i++)
            {
                Add(i + ((long)k * delaySamples), tapGain * dry[i]);
            }
        }
    }

    /// <summary>Mixes another track of the same rate and length in at a gain.</summary>
    public void Mix(Track other, double gain)
    {
        for (var i = 0; i < data.Length; i++)
        {
            data[i] += gain * other.data[i];
        }
    }

    /// <summary>Scales the track so its loudest sample is the peak given. A one-shot also fades its last milliseconds to silence.</summary>
    public float[] Finish(double peak, double fadeSeconds = 0.01)
    {
        if (!Loops)
        {
            var fade = Math.Min(data.Length, Math.Max(1, SamplesOf(fadeSeconds)));
            for (var i = 0; i < fade; i++)
            {
                data[data.Length - 1 - i] *= (double)i / fade;
            }
        }

        var loudest = 0.0;
        foreach (var value in data)
        {
            loudest = Math.Max(loudest, Math.Abs(value));
        }

        var scale = loudest > 0 ? peak / loudest : 0.0;
        var samples = new float[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            samples[i] = (float)(data[i] * scale);
        }

        return samples;
    }
}
