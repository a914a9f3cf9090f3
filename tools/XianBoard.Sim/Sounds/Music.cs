namespace XianBoard.Sim.Sounds;

/// <summary>One note of a score: where it starts in its bar (beats), how long it is held (beats), its MIDI pitch.</summary>
public readonly record struct ScoreNote(double Beat, double Beats, int Midi);

/// <summary>
/// The two music loops, mono at 22,050 Hz. Each is a whole number of 4/4 measures at a tempo whose beat is
/// a whole number of samples, and notes ringing past the end wrap around to the start, so the loop joins
/// without a click. The hub's tune is calm (D major pentatonic, a plucked zither over soft chords); the
/// battle's is livelier (A minor pentatonic over a plucked bass and drums).
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    public const int BeatsPerBar = 4;

    public const int HubTempo = 84;
    public const int HubBars = 8;
    public const int BattleTempo = 126;
    public const int BattleBars = 12;

    // A zither-like pluck: bright partials that fade faster than the fundamental.
    private static readonly Partial[] Zither = [new(1, 1.0), new(2, 0.42, 1.6), new(3, 0.22, 2.4), new(4, 0.1, 3.2), new(5, 0.05, 4.0)];
    private static readonly Partial[] Bass = [new(1, 1.0), new(2, 0.5, 1.5), new(3, 0.25, 2.0)];
    private static readonly Partial[] Bell = [new(1, 1.0), new(2.0, 0.35, 1.4), new(3.0, 0.18, 2.2), new(4.2, 0.08, 3.0)];

    /// <summary>Samples per beat at a tempo; only tempos that give a whole number are used.</summary>
    public static int SamplesPerBeat(int tempo)
    {
        if (Rate * 60 % tempo != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(tempo), "a beat must be a whole number of samples");
        }

        return Rate * 60 / tempo;
    }

    public static int LoopLength(int tempo, int bars) => SamplesPerBeat(tempo) * BeatsPerBar * bars;

    public static float[] Hub()
    {
        var beat = SamplesPerBeat(HubTempo);
        var bar = beat * BeatsPerBar;
        var melody = new Track(Rate, LoopLength(HubTempo, HubBars), loops: true);
        var bed = new Track(Rate, melody.Length, loops: true);

        ScoreNote[][] tune =
        [
            [new(0, 1.5, 69), new(1.5, 0.5, 71), new(2, 2, 74)],
            [new(0, 1, 78), new(1, 1, 76), new(2, 1, 74), new(3, 1, 71)],
            [new(0, 1.5, 74), new(1.5, 0.5, 76), new(2, 2, 71)],
            [new(0, 1, 69), new(1, 0.5, 71), new(1.5, 0.5, 69), new(2, 2, 64)],
            [new(0, 1, 66), new(1, 1, 69), new(2, 1.5, 74), new(3.5, 0.5, 76)],
            [new(0, 1.5, 78), new(1.5, 0.5, 81), new(2, 1, 78), new(3, 1, 76)],
            [new(0, 1, 74), new(1, 1, 71), new(2, 1, 69), new(3, 1, 71)],
            [new(0, 1.5, 76), new(1.5, 0.5, 74), new(2, 2, 69)],
        ];

        // D, B minor, G, A (suspended), twice.
        int[][] chords = [[50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 64]];
        for (var b = 0; b < HubBars; b++)
        {
            long at = (long)b * bar;
            Melody(melody, tune[b], at, beat, 0.5, 0.55, 0.25);
            var chord = chords[b % chords.Length];
            bed.Pad(at, bar, chord.Select(Synth.Note).ToArray(), 0.07, 0.9, 1.1);
            bed.Pluck(at, Synth.Note(chord[0] - 12), 0.3, 1.2, Bass);
            bed.Pluck(at + (2 * beat), Synth.Note(chord[1] - 12), 0.2, 1.0, Bass);

            // A soft bell an octave above the chord's third on the last beat of every other bar.
            if (b % 2 == 1)
            {
                bed.Pluck(at + (3 * beat), Synth.Note(chord[3] + 12), 0.08, 1.4, Bell);
            }
        }

        // A dotted-eighth echo gives the zither some room.
        melody.Echo(beat * 3 / 4, 0.32, 3);
        melody.Mix(bed, 1.0);
        return melody.Finish(0.7);
    }

    public static float[] Battle()
    {
        var beat = SamplesPerBeat(BattleTempo);
        var eighth = beat / 2;
        var bar = beat * BeatsPerBar;
        var length = LoopLength(BattleTempo, BattleBars);
        var melody = new Track(Rate, length, loops: true);
        var band = new Track(Rate, length, loops: true);
        var noise = new Noise(0x5EED_B47u);

        ScoreNote[][] phraseA =
        [
            [new(0, 0.5, 69), new(0.5, 0.5, 72), new(1, 1, 76), new(2, 0.5, 74), new(2.5, 0.5, 72), new(3, 1, 69)],
            [new(0, 0.5, 72), new(0.5, 0.5, 74), new(1, 0.5, 76), new(1.5, 0.5, 79), new(2, 1, 76), new(3, 1, 74)],
            [new(0, 0.5, 74), new(0.5, 0.5, 76), new(1, 1, 79), new(2, 0.5, 81), new(2.5, 0.5, 79), new(3, 1, 76)],
            [new(0, 1.5, 76), new(1.5, 0.5, 74), new(2, 0.5, 72), new(2.5, 0.5, 74), new(3, 1, 76)],
        ];
        ScoreNote[][] phraseB =
        [
            [new(0, 1, 81), new(1, 0.5, 79), new(1.5, 0.5, 76), new(2, 1, 79), new(3, 1, 81)],
            [new(0, 1, 84), new(1, 0.5, 81), new(1.5, 0.5, 79), new(2, 1, 76), new(3, 1, 74)],
            [new(0, 0.5, 76), new(0.5, 0.5, 79), new(1, 0.5, 81), new(1.5, 0.5, 79), new(2, 0.5, 76), new(2.5, 0.5, 74), new(3, 0.5, 72), new(3.5, 0.5, 74)],
            [new(0, 2, 76), new(2, 0.5, 74), new(2.5, 0.5, 76), new(3, 1, 79)],
        ];
        ScoreNote[] ending = [new(0, 1, 76), new(1, 0.5, 79), new(1.5, 0.5, 76), new(2, 1, 74), new(3, 1, 76)];
        ScoreNote[][] tune = [.. phraseA, .. phraseB, .. phraseA[..3], ending];

        // A minor, F, G, E, three times; the bass walks root, root, octave on the eighths.
        int[][] chords = [[45, 52, 57, 60], [41, 48, 53, 57], [43, 50, 55, 59], [40, 47, 52, 56]];
        int[] bassSteps = [0, 0, 12, 0, 0, 12, 0, 7];
        for (var b = 0; b < BattleBars; b++)
        {
            long at = (long)b * bar;
            Melody(melody, tune[b], at, beat, 0.42, 0.3, 0.2);
            var chord = chords[b % chords.Length];
            band.Pad(at, bar, chord.Select(Synth.Note).ToArray(), 0.045, 0.25, 0.4);
            for (var e = 0; e < bassSteps.Length; e++)
            {
                band.Pluck(at + ((long)e * eighth), Synth.Note(chord[0] - 12 + bassSteps[e]), e % 4 == 0 ? 0.34 : 0.24, 0.16, Bass, maxSeconds: 0.5);
            }

            // Drums: a low drum on 1, the "and" of 2 and 3, a snappy drum on 2 and 4, a shaker on every eighth.
            foreach (var low in (double[])[0, 1.5, 2])
            {
                band.Drum(at + (long)(low * beat), 150, 52, 0.03, 0.22, 0.55, 0.12, noise);
            }

            foreach (var snap in (double[])[1, 3])
            {
                band.Drum(at + (long)(snap * beat), 240, 180, 0.02, 0.07, 0.18, 0.3, noise, 0.06);
            }

            for (var e = 0; e < 8; e++)
            {
                band.Hiss(at + ((long)e * eighth), e % 2 == 1 ? 0.1 : 0.06, 0.025, noise);
            }
        }

        melody.Echo(eighth * 3 / 2, 0.25, 2);
        melody.Mix(band, 1.0);
        return melody.Finish(0.7);
    }

    /// <summary>One bar of the tune on the zither: a note held longer rings longer.</summary>
    private static void Melody(Track track, IEnumerable<ScoreNote> bar, long at, int beat, double gain, double decay, double decayPerBeat)
    {
        foreach (var note in bar)
        {
            track.Pluck(at + (long)(note.Beat * beat), Synth.Note(note.Midi), gain, decay + (decayPerBeat * note.Beats), Zither);
        }
    }
}
