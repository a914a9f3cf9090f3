using XianBoard.Engine.Audio;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// The engine's audio backend on MonoGame's sound output. When there is no sound device (or a sound
/// cannot be started) the voice it hands out is a silent one that keeps time, so that a source reads as
/// playing for as long as its clip lasts, exactly as it would with sound.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend
{
    private readonly SoundOutput output;
    private readonly SilentAudioBackend silence;

    public MonoGameAudio(SoundOutput output, FrameClock clock)
    {
        this.output = output;
        silence = new SilentAudioBackend(clock);
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = output.Start(clip, volume, loop);
        return voice is null ? silence.Play(clip, volume, loop) : new Voice(clip, voice, volume, loop);
    }

    private sealed class Voice(AudioClip clip, SoundOutput.Voice voice, float volume, bool loop) : IAudioVoice
    {
        private float volume = volume;

        public AudioClip Clip { get; } = clip;

        public bool IsPlaying => voice.IsPlaying;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                voice.SetVolume(value);
            }
        }

        /// <summary>The sound library fixes looping when a sound starts; a change applies from the next start.</summary>
        public bool Loop { get; set; } = loop;

        public void Stop() => voice.Stop();
    }
}
