using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using XianBoard.Engine.Media;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// Plays audio clips through MonoGame: each clip is converted once (again when its samples change) to a
/// 16-bit PCM sound effect. Without a sound device the output goes silent for good and says so once in
/// the log; nothing here ever throws into the game.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    public const int MinRate = 8000;
    public const int MaxRate = 48000;

    private readonly ConditionalWeakTable<AudioClip, Converted> converted = new();
    private readonly List<Voice> voices = new();
    private bool silent;

    /// <summary>True once the output found no sound device (or failed otherwise) and stopped trying.</summary>
    public bool IsSilent => silent;

    /// <summary>Checks for a sound device up front, so the first sound of the game does not pay for it.</summary>
    public void Initialize()
    {
        Guard(() =>
        {
            SoundEffect.Initialize();
            return true;
        });
    }

    /// <summary>Plays a clip once at a volume in 0..1; false when silent or the clip cannot be played.</summary>
    public bool PlayOnce(AudioClip clip, float volume)
    {
        var effect = EffectFor(clip);
        return effect is not null && Guard(() => effect.Play(Volume(volume), 0f, 0f));
    }

    /// <summary>Starts a voice (a sound that can be stopped, looped and have its volume changed); null when silent.</summary>
    public Voice? Start(AudioClip clip, float volume, bool loop)
    {
        var effect = EffectFor(clip);
        if (effect is null)
        {
            return null;
        }

        SoundEffectInstance? instance = null;
        if (!Guard(() =>
        {
            instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Volume(volume);
            instance.Play();
            return true;
        }) || instance is null)
        {
            instance?.Dispose();
            return null;
        }

        Compact();
        var voice = new Voice(this, instance);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        foreach (var voice in voices.ToArray())
        {
            voice.Stop();
        }

        voices.Clear();
    }

    public void Dispose()
    {
        StopAll();
    }

    /// <summary>
    /// A clip's samples as 16-bit little-endian PCM: clamped to -1..1 (not-a-number is silence), more
    /// than two channels mixed down to stereo (even channels left, odd channels right), and a rate outside
    /// what the sound library takes resampled linearly to the nearest rate it does.
    /// </summary>
    public static (byte[] Pcm, int Rate, int Channels) ToPcm16(AudioClip clip)
    {
        var samples = clip.Samples;
        var inChannels = clip.Channels;
        var outChannels = inChannels == 1 ? 1 : 2;
        var frames = clip.LengthSamples;
        var rate = Math.Clamp(clip.Frequency, MinRate, MaxRate);
        var outFrames = rate == clip.Frequency ? frames : (int)Math.Min(int.MaxValue / 8, (long)frames * rate / clip.Frequency);
        var pcm = new byte[outFrames * outChannels * 2];
        var step = (double)clip.Frequency / rate;
        for (var f = 0; f < outFrames; f++)
        {
            var position = f * step;
            var i0 = Math.Min((int)position, frames - 1);
            var i1 = Math.Min(i0 + 1, frames - 1);
            var t = (float)(position - i0);
            for (var c = 0; c < outChannels; c++)
            {
                var value = Lerp(FrameValue(samples, i0, inChannels, c, outChannels), FrameValue(samples, i1, inChannels, c, outChannels), t);
                var s = Pcm16.FromSample(value);
                var at = ((f * outChannels) + c) * 2;
                pcm[at] = (byte)s;
                pcm[at + 1] = (byte)(s >> 8);
            }
        }

        return (pcm, rate, outChannels);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float FrameValue(ReadOnlySpan<float> samples, int frame, int inChannels, int outChannel, int outChannels)
    {
        if (outChannels == inChannels || inChannels == 1)
        {
            return Clean(samples[(frame * inChannels) + Math.Min(outChannel, inChannels - 1)]);
        }

        var sum = 0f;
        var count = 0;
        for (var c = outChannel; c < inChannels; c += 2)
        {
            sum += Clean(samples[(frame * inChannels) + c]);
            count++;
        }

        return count == 0 ? 0f : sum / count;
    }

    private static float Clean(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    private static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (silent || clip.IsDestroyed || clip.LengthSamples == 0)
        {
            return null;
        }

        if (converted.TryGetValue(clip, out var entry) && entry.Version == clip.Version)
        {
            return entry.Effect;
        }

        SoundEffect? effect = null;
        Guard(() =>
        {
            var (pcm, rate, channels) = ToPcm16(clip);
            if (pcm.Length == 0)
            {
                return false;
            }

            effect = new SoundEffect(pcm, rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Name = clip.Name };
            return true;
        });

        if (effect is null)
        {
            return null;
        }

        if (entry is not null)
        {
            // Voices still playing the old samples keep their own instance; the old effect goes with the table entry.
            converted.Remove(clip);
        }

        converted.Add(clip, new Converted(effect, clip.Version));
        return effect;
    }

    private void Compact() => voices.RemoveAll(static v => v.IsFinished);

    private bool Guard(Func<bool> action)
    {
        if (silent)
        {
            return false;
        }

        try
        {
            return action();
        }
        catch (NoAudioHardwareException ex)
        {
            GoSilent($"no sound device was found; the game stays silent ({ex.Message})", null);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the next may play.
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or ArgumentException)
        {
            GoSilent("the sound output failed; the game stays silent", ex);
        }

        return false;
    }

    private void GoSilent(string message, Exception? ex)
    {
        if (!silent)
        {
            silent = true;
            Log.Warning(message, ex);
        }

        foreach (var voice in voices)
        {
            voice.Release();
        }

        voices.Clear();
    }

    private sealed record Converted(SoundEffect Effect, int Version);

    /// <summary>One playing sound.</summary>
    public sealed class Voice
    {
        private readonly SoundOutput owner;
        private SoundEffectInstance? instance;

        internal Voice(SoundOutput owner, SoundEffectInstance instance)
        {
            this.owner = owner;
            this.instance = instance;
        }

        public bool IsPlaying => instance is { IsDisposed: false, State: SoundState.Playing };

        internal bool IsFinished => instance is null || instance.IsDisposed || instance.State == SoundState.Stopped;

        public void SetVolume(float volume)
        {
            if (instance is { IsDisposed: false } playing)
            {
                owner.Guard(() =>
                {
                    playing.Volume = Volume(volume);
                    return true;
                });
            }
        }

        public void Stop()
        {
            if (instance is { IsDisposed: false } playing)
            {
                owner.Guard(() =>
                {
                    playing.Stop();
                    return true;
                });
            }

            Release();
        }

        internal void Release()
        {
            instance?.Dispose();
            instance = null;
        }
    }
}
