using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Audio;
using XianBoard.Engine.Media;
using XianBoard.Profile;

namespace XianBoard.Shell;

/// <summary>
/// The game's player of music and sound effects, made once at start-up with the resource cache, the
/// profile store and the entry object's two sources. It plays the clips named by <see cref="AudioId"/>,
/// plays clips made in code (the synthesised skill cues), follows the profile's music and sound switches
/// at once (music switched off plays on muted, so switching it on is heard without a restart; sound
/// switched off plays nothing), and plays the capture and upgrade sounds of the attached battle.
/// Missing sources make the operations that need them do nothing.
/// </summary>
public sealed class AudioService : IDisposable
{
    /// <summary>The start of the warning logged at every attempt to play a clip that cannot be loaded.</summary>
    public const string MissingClipWarning = "an audio clip is missing: ";

    private readonly ResourceCache? resources;
    private readonly PlayerProfileStore? profile;
    private readonly AudioSource? musicSource;
    private readonly AudioSource? sfxSource;
    private BattleController? battle;

    public AudioService(ResourceCache? resources, PlayerProfileStore? profile, AudioSource? musicSource, AudioSource? sfxSource)
    {
        this.resources = resources;
        this.profile = profile;
        this.musicSource = musicSource;
        this.sfxSource = sfxSource;
        ConfigureSource(musicSource, loop: true, cfg.ContentWords.Audio.MusicVolume);
        ConfigureSource(sfxSource, loop: false, 1f);
        if (profile is not null)
        {
            profile.AddAudioSettingsChanged(OnAudioSettingsChanged);
            ApplyMute(profile.IsBgmEnabled, profile.IsSfxEnabled);
        }
    }

    public AudioSource? MusicSource => musicSource;

    public AudioSource? SfxSource => sfxSource;

    /// <summary>The battle controller whose captures and upgrades sound, or none.</summary>
    public BattleController? AttachedBattle => battle;

    /// <summary>The resource path of the id's clip; none for a value that names no clip.</summary>
    public static string? PathOf(AudioId id) =>
        (int)id >= 0 && (int)id < cfg.ContentWords.Audio.All.Count ? cfg.ContentWords.Audio.All[(int)id] : null;

    /// <summary>Mutes the music source exactly when music is off and the effect source exactly when sound is off.</summary>
    public void ApplyMute(bool musicOn, bool soundOn)
    {
        if (musicSource is not null)
        {
            musicSource.Mute = !musicOn;
        }

        if (sfxSource is not null)
        {
            sfxSource.Mute = !soundOn;
        }
    }

    /// <summary>The id's clip from the resources, or none with a warning (at every attempt).</summary>
    public AudioClip? GetClip(AudioId id)
    {
        var path = PathOf(id);
        var clip = path is null ? null : resources?.Load<AudioClip>(path);
        if (clip is null)
        {
            Log.Warning(MissingClipWarning + (path ?? $"no clip has the id {(int)id}"));
        }

        return clip;
    }

    /// <summary>
    /// Plays the id's clip as looping music unless it is already playing: the same clip keeps running,
    /// another one starts from its beginning. The music switch is not tested: switched off, it plays muted.
    /// </summary>
    public void PlayBgm(AudioId id)
    {
        if (musicSource is null || GetClip(id) is not { } clip)
        {
            return;
        }

        if (ReferenceEquals(musicSource.Clip, clip) && musicSource.IsPlaying)
        {
            return;
        }

        musicSource.Clip = clip;

        // The sound library fixes a voice's looping when it starts, so the flag is set before the start.
        musicSource.Loop = true;
        musicSource.Play();
    }

    /// <summary>Plays the id's clip once over whatever the effect source plays, when sound effects are on.</summary>
    public void PlaySfx(AudioId id)
    {
        if (sfxSource is null || !SoundOn)
        {
            return;
        }

        if (GetClip(id) is { } clip)
        {
            sfxSource.PlayOneShot(clip);
        }
    }

    /// <summary>Plays a clip made elsewhere (a synthesised cue) once at the volume, when sound effects are on.</summary>
    public void PlaySfxClip(AudioClip? clip, float volume)
    {
        if (sfxSource is null || clip is null || !SoundOn)
        {
            return;
        }

        sfxSource.PlayOneShot(clip, volume);
    }

    /// <summary>Moves the capture and upgrade sounds to the controller (none: to nothing); the same one again changes nothing.</summary>
    public void AttachBattle(BattleController? controller)
    {
        if (ReferenceEquals(controller, battle))
        {
            return;
        }

        if (battle is not null)
        {
            battle.RemoveCharacterCaptured(OnCharacterCaptured);
            battle.RemoveUpgraded(OnUpgraded);
        }

        battle = controller;
        if (controller is not null)
        {
            controller.AddCharacterCaptured(OnCharacterCaptured);
            controller.AddUpgraded(OnUpgraded);
        }
    }

    /// <summary>Unsubscribes from the profile and the battle and silences both sources, one-shots included.</summary>
    public void Dispose()
    {
        profile?.RemoveAudioSettingsChanged(OnAudioSettingsChanged);
        AttachBattle(null);
        musicSource?.StopAll();
        sfxSource?.StopAll();
    }

    // Without a profile store nothing switches sound off.
    private bool SoundOn => profile is null || profile.IsSfxEnabled;

    /// <summary>
    /// Sets the looping and the volume of a source. The engine's sources never start by themselves when
    /// their object wakes and always play plain two-dimensional sound, so nothing else needs setting.
    /// </summary>
    private static void ConfigureSource(AudioSource? source, bool loop, float volume)
    {
        if (source is null)
        {
            return;
        }

        source.Loop = loop;
        source.Volume = volume;
    }

    private void OnAudioSettingsChanged(bool musicOn, bool soundOn) => ApplyMute(musicOn, soundOn);

    private void OnCharacterCaptured(CharacterInstance captor, CharacterInstance captured) => PlaySfx(AudioId.CaptureSuccess);

    private void OnUpgraded() => PlaySfx(AudioId.UpgradeSuccess);
}
