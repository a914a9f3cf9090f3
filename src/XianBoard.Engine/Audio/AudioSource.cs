using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.Audio;

/// <summary>
/// Plays clips into the loop's audio backend: one main clip (<see cref="Play"/>, optionally looping) and
/// any number of overlapping one-shots. Muting silences everything it plays without stopping it, so
/// unmuting makes a running clip heard again at once. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private bool loop;

    [NotCloned]
    private IAudioVoice? main;

    [NotCloned]
    private List<(IAudioVoice Voice, float Scale)> oneShots = new();

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main is not null)
            {
                main.Loop = value;
            }
        }
    }

    /// <summary>Whether the main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => main is { IsPlaying: true };

    /// <summary>Plays the clip from its start, replacing what the main clip played. Nothing while inactive or without a clip.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null || !IsActiveAndEnabled || Backend is not { } backend)
        {
            return;
        }

        main = backend.Play(Clip, EffectiveVolume(1f), loop);
    }

    /// <summary>Stops the main clip (one-shots play on).</summary>
    public void Stop()
    {
        main?.Stop();
        main = null;
    }

    /// <summary>Stops the main clip and every one-shot still playing.</summary>
    public void StopAll()
    {
        Stop();
        foreach (var (voice, _) in oneShots)
        {
            voice.Stop();
        }

        oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || Backend is not { } backend)
        {
            return;
        }

        oneShots.RemoveAll(static s => !s.Voice.IsPlaying);
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        oneShots.Add((backend.Play(clip, EffectiveVolume(scale), false), scale));
    }

    protected override void OnDisable() => StopAll();

    protected override void OnDestroy() => StopAll();

    private IAudioBackend? Backend => GameLoop?.Audio;

    private float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (main is not null)
        {
            main.Volume = EffectiveVolume(1f);
        }

        foreach (var (voice, scale) in oneShots)
        {
            voice.Volume = EffectiveVolume(scale);
        }
    }
}
