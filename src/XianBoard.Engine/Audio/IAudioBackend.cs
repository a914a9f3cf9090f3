using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;

namespace XianBoard.Engine.Audio;

/// <summary>Where audio sources send their sound: the backend's mixer, or silence.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at a volume (0 to 1), looping or once.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}

/// <summary>One playing clip.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    float Volume { get; set; }

    bool Loop { get; set; }

    void Stop();
}

/// <summary>
/// Plays nothing, but keeps time as if it did: a voice plays for its clip's length in unscaled time
/// (for ever while it loops), so that whether something is playing reads the same as with sound.
/// </summary>
public sealed class SilentAudioBackend(FrameClock clock) : IAudioBackend
{
    /// <summary>How many voices <see cref="Started"/> holds at most.</summary>
    public const int RecordLimit = 512;

    /// <summary>
    /// The voices started most recently, oldest first, for tests and diagnostics. Once it holds
    /// <see cref="RecordLimit"/> voices the older half is dropped, so a long session stays small.
    /// </summary>
    public List<IAudioVoice> Started { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new Voice(clock, clip, volume, loop);
        if (Started.Count >= RecordLimit)
        {
            Started.RemoveRange(0, RecordLimit / 2);
        }

        Started.Add(voice);
        return voice;
    }

    private sealed class Voice(FrameClock clock, AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        private readonly double startedAt = clock.UnscaledTime;
        private bool stopped;

        public AudioClip Clip { get; } = clip;

        public bool IsPlaying => !stopped && (Loop || clock.UnscaledTime < startedAt + Clip.Length);

        public float Volume { get; set; } = volume;

        public bool Loop { get; set; } = loop;

        public void Stop() => stopped = true;
    }
}
