/*
 * Drives the audio service in a headless scene and judges it by the voices that the silent backend
 * records. A test builds a rig, calls the service or changes what it listens to (the profile's
 * switches, a battle controller), then compares the recorded voices with the expected clips,
 * volumes and playing states. The rig can borrow the host of a battle or flow rig, so that sound
 * and battle share one scene; the borrowed rig is declared first and therefore disposed last. Log
 * capture begins before the calls whose warnings are counted. The final test needs no rig and
 * loads the clip files from the content folder.
 */
using XianBoard.Engine;
using XianBoard.Engine.Audio;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Battle.Controller;
using XianBoard.Tests.Engine;
using XianBoard.Tests.Profile;
using Xunit;
using Audio = cfg.ContentWords.Audio;

namespace XianBoard.Tests.Shell;

/// <summary>
/// An audio service over two sources in a headless scene, whose silent backend records every voice, and a
/// store holding a one-second clip under each of the seven paths (unless told to leave them out).
/// </summary>
internal sealed class AudioRig : IDisposable
{
    /// <summary>
    /// Set only when no host was passed in. It stays null for a borrowed host, which its own rig
    /// disposes.
    /// </summary>
    private readonly HeadlessHost? ownHost;

    public AudioRig(HeadlessHost? host = null, PlayerProfileStore? profile = null, bool withProfile = true, bool withClips = true, ResourceStore? store = null, bool withSources = true)
    {
        Host = host ?? (ownHost = new HeadlessHost());
        // The random folder name is never created on disk, so with this default store a clip can
        // come only from the registrations below.
        Store = store ?? new ResourceStore(Path.Combine(Path.GetTempPath(), "xb-no-content-" + Guid.NewGuid().ToString("N")));
        if (withClips)
        {
            foreach (var path in Audio.All)
            {
                // 100 samples at 100 per second make the one second; the "cue" clips in the tests,
                // with 10 samples, last a tenth of that.
                Store.Register(path, () => new AudioClip(path, 100, 1, 100));
            }
        }

        Cache = new ResourceCache(Store.Load);
        // withProfile decides first: when it is false the service gets no store, even if one was
        // passed. Otherwise the caller's store is used, or a freshly loaded one.
        Profile = withProfile ? profile ?? ProfileHarness.Loaded().Store : null;
        var entry = Host.Scene.CreateObject("App");
        Music = withSources ? entry.AddComponent<AudioSource>() : null;
        Sfx = withSources ? entry.AddComponent<AudioSource>() : null;
        Service = new AudioService(Cache, Profile, Music, Sfx);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The cast throws if a host is passed whose loop runs on another backend.
    /// </summary>
    public SilentAudioBackend Backend => (SilentAudioBackend)Host.Loop.Audio;

    public ResourceStore Store { get; }

    public ResourceCache Cache { get; }

    public PlayerProfileStore? Profile { get; }

    public AudioSource? Music { get; }

    public AudioSource? Sfx { get; }

    public AudioService Service { get; }

    /// <summary>The clip names of every voice started so far, in order.</summary>
    public List<string> Played => Backend.Started.Select(v => v.Clip.Name).ToList();

    /// <summary>
    /// Leaves the service alone, so a test about the service's own disposal has to call that
    /// itself.
    /// </summary>
    public void Dispose() => ownHost?.Dispose();
}

public class AudioServiceTests
{
    [Fact]
    public void MusicSwitchedOffStartsMutedAndSwitchingItOnMakesTheSameVoiceHeard()
    {
        var profile = ProfileHarness.Loaded().Store;
        // Switched off before the service exists, so the mute asserted below comes from the
        // service reading the profile at construction and not from a change event.
        profile.SetBgmEnabled(false);
        using var rig = new AudioRig(profile: profile);
        Assert.True(rig.Music!.Mute);
        Assert.Equal((true, false, Audio.MusicVolume), (rig.Music.Loop, rig.Sfx!.Loop, rig.Music.Volume));

        rig.Service.PlayBgm(AudioId.MainBgm);
        // Muted music still starts a voice, at volume 0. That is what lets the switch make it
        // heard later without a new start.
        var voice = Assert.Single(rig.Backend.Started);
        Assert.Equal((Audio.MainBgm, true, 0f), (voice.Clip.Name, voice.Loop, voice.Volume));

        rig.Host.RunFrames(120);
        profile.SetBgmEnabled(true);
        // Still one recorded voice after the frames and the switch: only its volume went from 0 to
        // the music volume.
        Assert.Same(voice, Assert.Single(rig.Backend.Started));
        Assert.Equal((true, Audio.MusicVolume), (voice.IsPlaying, voice.Volume));

        // Music switched off again mutes the running voice; effects are not touched by the music switch.
        profile.SetBgmEnabled(false);
        Assert.Equal((0f, false), (voice.Volume, rig.Sfx.Mute));
    }

    [Fact]
    public void SoundSwitchedOffPlaysNothingAndSwitchedOnPlaysAtTheCallersVolume()
    {
        var profile = ProfileHarness.Loaded().Store;
        profile.SetSfxEnabled(false);
        using var rig = new AudioRig(profile: profile);
        var cue = new AudioClip("cue", 10, 1, 100);
        using var log = Log.Capture();

        Assert.True(rig.Sfx!.Mute);
        rig.Service.PlaySfx(AudioId.NormalButton);
        rig.Service.PlaySfxClip(cue, 0.32f);
        // Unlike music, a muted effect creates no voice at all, for an id or for a clip handed in
        // directly.
        Assert.Empty(rig.Backend.Started);

        profile.SetSfxEnabled(true);
        rig.Service.PlaySfx(AudioId.NormalButton);
        rig.Service.PlaySfxClip(cue, 0.32f);
        rig.Service.PlaySfxClip(null, 1f);
        // Exactly two voices: the requests made while muted are not replayed, and the null clip
        // adds neither a voice nor a warning. An effect chosen by id plays at 1, while a clip
        // keeps the caller's 0.32.
        Assert.Equal([(Audio.NormalButton, 1f, false), ("cue", 0.32f, false)], rig.Backend.Started.Select(v => (v.Clip.Name, v.Volume, v.Loop)));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TheMusicPlayingKeepsRunningAndAnotherClipStartsFromItsBeginning()
    {
        using var rig = new AudioRig();
        rig.Service.PlayBgm(AudioId.MainBgm);
        rig.Host.RunFrames(30);
        rig.Service.PlayBgm(AudioId.MainBgm);
        // The second request for the running clip is ignored, so still only one voice was started.
        var hub = Assert.Single(rig.Backend.Started);

        rig.Service.PlayBgm(AudioId.BattleBgm);
        Assert.Equal([Audio.MainBgm, Audio.BattleBgm], rig.Played);
        Assert.False(hub.IsPlaying);
        Assert.True(rig.Backend.Started[1].IsPlaying);

        // Back to the hub: its clip is no longer the source's, so it starts again.
        rig.Service.PlayBgm(AudioId.MainBgm);
        Assert.Equal([Audio.MainBgm, Audio.BattleBgm, Audio.MainBgm], rig.Played);
        // Same instance, not merely the same name: the source holds the very object that the cache
        // hands out.
        Assert.Same(rig.Cache.Load<AudioClip>(Audio.MainBgm), rig.Music!.Clip);

        // A source that stopped is started again even with the same clip.
        rig.Music.Stop();
        rig.Service.PlayBgm(AudioId.MainBgm);
        // Three starts so far plus this one. Comparing clips alone would skip it, so the service
        // must also look at whether the source is playing.
        Assert.Equal(4, rig.Backend.Started.Count);
    }

    [Fact]
    public void AttachingTheSameControllerTwicePlaysOneCaptureSoundAndAttachingAnotherMovesTheHandlers()
    {
        using var battle = new ControllerRig(t => t.Add("tbcharacter", new { id = "hunter" }).Add("tbcharacter", new { id = "prey" }));
        using var rig = new AudioRig(battle.Host);
        var hunter = battle.Place("hunter", 0, 0);
        rig.Service.AttachBattle(battle.Controller);
        // A second subscription to the same controller would make the one capture below sound
        // twice.
        rig.Service.AttachBattle(battle.Controller);

        battle.Controller.CompleteCapture(hunter, battle.Place("prey", 1, 0), 1);
        Assert.Equal([Audio.CaptureSuccess], rig.Played);
        Assert.Same(battle.Controller, rig.Service.AttachedBattle);

        // Only needs to be a different controller; no capture is ever made on it.
        var other = new XianBoard.Battle.BattleController(() => battle.Tables, () => null);
        other.Initialize();
        rig.Service.AttachBattle(other);
        battle.Controller.CompleteCapture(hunter, battle.Place("prey", 1, 0), 1);
        // The capture ran on the controller that was let go, so the count stays at one.
        Assert.Single(rig.Played);

        // Sound switched off: a capture is silent.
        rig.Service.AttachBattle(battle.Controller);
        rig.Profile!.SetSfxEnabled(false);
        battle.Controller.CompleteCapture(hunter, battle.Place("prey", 1, 0), 1);
        Assert.Single(rig.Played);
    }

    [Fact]
    public void APaidTributePlaysTheUpgradeSound()
    {
        using var flow = new FlowRig(FlowLevels.Level([10, 20])).Answering();
        using var rig = new AudioRig(flow.Host);
        rig.Service.AttachBattle(flow.Controller);
        flow.Start("lv");
        // Set after the start so that the payment succeeds; the amount equals the first number
        // given to the level.
        flow.State.stageCoins = 10;

        Assert.True(flow.Controller.PayTribute());
        Assert.Equal([Audio.UpgradeSuccess], rig.Played);
    }

    [Fact]
    public void DisposeUnsubscribesEverythingAndSilencesBothSources()
    {
        using var battle = new ControllerRig(t => t.Add("tbcharacter", new { id = "hunter" }).Add("tbcharacter", new { id = "prey" }));
        using var rig = new AudioRig(battle.Host);
        rig.Service.AttachBattle(battle.Controller);
        rig.Service.PlayBgm(AudioId.BattleBgm);
        rig.Service.PlaySfx(AudioId.CoinCollect);

        // Called with one music voice and one effect voice started, both of which must stop.
        rig.Service.Dispose();

        Assert.All(rig.Backend.Started, v => Assert.False(v.IsPlaying));
        Assert.Null(rig.Service.AttachedBattle);
        rig.Profile!.SetBgmEnabled(false);
        // The music switch went off after disposal, yet the source stays unmuted, which shows that
        // the profile subscription is gone.
        Assert.False(rig.Music!.Mute);
        battle.Controller.CompleteCapture(battle.Place("hunter", 0, 0), battle.Place("prey", 1, 0), 1);
        // Still the two voices from before disposal; the capture added none.
        Assert.Equal(2, rig.Backend.Started.Count);
    }

    [Fact]
    public void WithoutAProfileStoreSoundEffectsPlayAndWithoutSourcesNothingDoes()
    {
        using (var rig = new AudioRig(withProfile: false))
        {
            Assert.False(rig.Sfx!.Mute);
            rig.Service.PlaySfx(AudioId.RewardPopup);
            rig.Service.PlaySfxClip(new AudioClip("cue", 10, 1, 100), 0.32f);
            Assert.Equal([Audio.RewardPopup, "cue"], rig.Played);
            rig.Service.Dispose();
        }

        using (var rig = new AudioRig(withSources: false))
        {
            // The clips are registered here, so the missing sources are the sole reason for
            // silence, and that must not be logged as a problem.
            using var log = Log.Capture();
            rig.Service.PlayBgm(AudioId.MainBgm);
            rig.Service.PlaySfx(AudioId.NormalButton);
            rig.Service.PlaySfxClip(new AudioClip("cue", 10, 1, 100), 1f);
            rig.Service.ApplyMute(false, false);
            rig.Service.Dispose();
            Assert.Empty(rig.Backend.Started);
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void AMissingClipWarnsAtEveryAttemptAndPlaysNothing()
    {
        using var rig = new AudioRig(withClips: false);
        using var log = Log.Capture();

        rig.Service.PlayBgm(AudioId.MainBgm);
        // Repeated on purpose: a failed request must not be remembered as the current music, or
        // the second warning would be lost.
        rig.Service.PlayBgm(AudioId.MainBgm);
        rig.Service.PlaySfx(AudioId.UpgradeSuccess);
        // The ids run from 0 to 6, so 7 is the first value past the end.
        Assert.Null(rig.Service.GetClip((AudioId)7));

        Assert.Empty(rig.Backend.Started);
        // With the common prefix removed, a known id leaves its path and an unknown id leaves a
        // message with its number.
        Assert.Equal(
            [Audio.MainBgm, Audio.MainBgm, Audio.UpgradeSuccess, "no clip has the id 7"],
            log.Warnings.Select(w => w.Message.Replace(AudioService.MissingClipWarning, "", StringComparison.Ordinal)));
        Assert.Null(AudioService.PathOf((AudioId)(-1)));
    }

    [Fact]
    public void AMalformedClipFileWarnsOnceForTheFileAndOnceForEveryAttempt()
    {
        var root = Directory.CreateTempSubdirectory("xb-bad-audio").FullName;
        try
        {
            var file = Path.Combine(root, "audio", Audio.NormalButton + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Dropping the last three bytes leaves a file that ends before its data does.
            File.WriteAllBytes(file, TestWav.Good()[..^3]);
            var store = new ResourceStore(root);
            AudioClipLoader.Register(store);
            // Without the registered clips, so that the request reaches the broken file.
            using var rig = new AudioRig(store: store, withClips: false);
            using var log = Log.Capture();

            rig.Service.PlaySfx(AudioId.NormalButton);
            rig.Service.PlaySfx(AudioId.NormalButton);

            Assert.Empty(rig.Backend.Started);
            var warnings = log.Warnings.Select(w => w.Message).ToList();
            // Three in all: one from reading the file, which is not repeated on the second
            // request, and one from each of the two requests.
            Assert.Equal(3, warnings.Count);
            Assert.Single(warnings, w => w.Contains(file, StringComparison.Ordinal) && w.Contains("cut short", StringComparison.Ordinal));
            Assert.Equal(2, warnings.Count(w => w == AudioService.MissingClipWarning + Audio.NormalButton));
        }
        finally
        {
            // Runs when an assertion fails too, after the rig and the log capture inside the block
            // are disposed.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void EveryIdHasItsOwnPathAndTheShippedClipsLoadWithoutAWarning()
    {
        var ids = Enum.GetValues<AudioId>();
        Assert.Equal(Enumerable.Range(0, 7), ids.Select(i => (int)i));
        // Two ids sharing a path, or two without one, would make the distinct count smaller than
        // seven.
        Assert.Equal(ids.Length, ids.Select(AudioService.PathOf).Distinct().Count());

        var store = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"));
        AudioClipLoader.Register(store);
        using var log = Log.Capture();
        var clips = ids.Select(id => store.Load<AudioClip>(AudioService.PathOf(id)!)).ToList();
        Assert.All(clips, c => Assert.Equal(1, c!.Channels));
        // Listed in id order: ids 0 and 1 are at 22050, ids 2 to 6 at 44100. Reordering the ids
        // breaks this list.
        Assert.Equal([22050, 22050, 44100, 44100, 44100, 44100, 44100], clips.Select(c => c!.Frequency));
        Assert.Empty(log.Warnings);
    }
}
