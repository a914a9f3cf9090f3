namespace XianBoard.Sim.Sounds;

/// <summary>The five short effects, mono at 44,100 Hz; each starts and ends in silence.</summary>
public static class Effects
{
    public const int Rate = 44100;

    private static readonly Partial[] Wood = [new(1, 1.0), new(2.3, 0.3, 2.0)];
    private static readonly Partial[] Glass = [new(1, 1.0), new(2.76, 0.3, 1.8), new(5.4, 0.12, 3.0)];
    private static readonly Partial[] Metal = [new(1, 1.0), new(2.0, 0.5, 1.3), new(3.01, 0.35, 1.8), new(4.2, 0.2, 2.6)];
    private static readonly Partial[] Coin = [new(1, 1.0), new(2.4, 0.45, 1.5), new(4.1, 0.15, 2.5)];
    private static readonly Partial[] Horn = [new(1, 1.0), new(2, 0.6, 1.1), new(3, 0.4, 1.3), new(4, 0.22, 1.6), new(5, 0.12, 2.0)];

    /// <summary>A soft, short wooden click.</summary>
    public static float[] Click()
    {
        var track = new Track(Rate, Seconds(0.09), loops: false);
        track.Pluck(0, 1320, 1.0, 0.012, Wood, attackSeconds: 0.0015);
        track.Hiss(0, 0.25, 0.004, new Noise(0xC11Cu));
        return track.Finish(0.45);
    }

    /// <summary>A bright flourish: five glassy bells rising up the pentatonic scale, then a shimmer.</summary>
    public static float[] RewardPopup()
    {
        var track = new Track(Rate, Seconds(1.1), loops: false);
        int[] steps = [84, 86, 88, 91, 96];
        for (var i = 0; i < steps.Length; i++)
        {
            track.Pluck(track.SamplesOf(0.055 * i), Synth.Note(steps[i]), 0.7 + (0.08 * i), 0.22 + (0.05 * i), Glass);
        }

        track.Pluck(track.SamplesOf(0.3), Synth.Note(103), 0.25, 0.35, Glass);
        track.Hiss(track.SamplesOf(0.28), 0.12, 0.18, new Noise(0x9A1Au));
        track.Echo(track.SamplesOf(0.09), 0.3, 2);
        return track.Finish(0.8);
    }

    /// <summary>The capture stinger: a low strike, then a metallic falling fourth.</summary>
    public static float[] Capture()
    {
        var track = new Track(Rate, Seconds(0.7), loops: false);
        var noise = new Noise(0xCA97u);
        track.Drum(0, 190, 58, 0.025, 0.12, 0.9, 0.5, noise, 0.02);
        track.Pluck(track.SamplesOf(0.03), Synth.Note(76), 0.45, 0.16, Metal);
        track.Pluck(track.SamplesOf(0.14), Synth.Note(71), 0.55, 0.26, Metal);
        track.Pluck(track.SamplesOf(0.14), Synth.Note(59), 0.3, 0.2, Metal);
        return track.Finish(0.85);
    }

    /// <summary>A coin's ting: two quick high strikes, the second a fourth higher.</summary>
    public static float[] CoinCollect()
    {
        var track = new Track(Rate, Seconds(0.4), loops: false);
        track.Pluck(0, Synth.Note(95), 0.6, 0.05, Coin, attackSeconds: 0.001);
        track.Pluck(track.SamplesOf(0.06), Synth.Note(100), 0.8, 0.11, Coin, attackSeconds: 0.001);
        return track.Finish(0.7);
    }

    /// <summary>The upgrade fanfare: a rising major triad on a horn-like tone, then the octave held with a shimmer.</summary>
    public static float[] Upgrade()
    {
        var track = new Track(Rate, Seconds(1.4), loops: false);
        int[] rise = [74, 78, 81];
        for (var i = 0; i < rise.Length; i++)
        {
            track.Pluck(track.SamplesOf(0.1 * i), Synth.Note(rise[i]), 0.5, 0.18, Horn, attackSeconds: 0.012);
        }

        var held = track.SamplesOf(0.3);
        foreach (var midi in (int[])[74, 78, 81, 86])
        {
            track.Pluck(held, Synth.Note(midi), midi == 86 ? 0.5 : 0.3, 0.42, Horn, attackSeconds: 0.02);
        }

        track.Pluck(held + track.SamplesOf(0.05), Synth.Note(98), 0.12, 0.3, Glass);
        track.Hiss(held, 0.08, 0.25, new Noise(0x0B6Fu));
        return track.Finish(0.85, 0.05);
    }

    private static int Seconds(double seconds) => (int)(seconds * Rate);
}
