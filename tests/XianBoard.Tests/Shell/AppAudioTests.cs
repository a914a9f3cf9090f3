/*
 * Checks how start-up wires the audio service to the entry object's two sources, the saved music
 * and sound switches and the battle, and how destroying that object takes it apart. Each test
 * starts the app through AppFixture and inspects either the service in App's static slot or the
 * silent backend, which records the sounds started on it. Saved switches must be in place before
 * StartUp, because the service takes them from the profile loaded there.
 */
using XianBoard.Engine;
using XianBoard.Engine.Audio;
using XianBoard.Engine.Settings;
using XianBoard.Shell;
using XianBoard.Tests.Engine;
using Xunit;
using Audio = cfg.ContentWords.Audio;

namespace XianBoard.Tests.Shell;

[Collection(AppCollection.Name)]
public class AppAudioTests
{
    private static AppFixture WithStoredSwitches(bool music, bool sound)
    {
        var fs = new FakeSettingsFileSystem();
        // The profile is JSON kept as a string inside the settings JSON, so its quotes carry a
        // backslash. A switch is stored as 1 for on and -1 for off.
        var profile = $"{{\\\"bgmState\\\": {(music ? 1 : -1)}, \\\"sfxState\\\": {(sound ? 1 : -1)}}}";
        fs.Put("/app-tests/settings.json", System.Text.Encoding.UTF8.GetBytes($"{{\"player_profile\": {{\"string\": \"{profile}\"}}}}"));
        return new AppFixture { OpenSettings = () => SettingsStore.Open("/app-tests", fs) };
    }

    [Fact]
    public void StartUpMakesTheAudioServiceFromTheLoadedProfileOnTheEntrysSourcesAndAttachesItToTheBattle()
    {
        using var app = WithStoredSwitches(music: false, sound: true);
        using var log = Log.Capture();
        app.StartUp();

        var audio = App.Audio!;
        Assert.Same(app.Entry.bgmSource, audio.MusicSource);
        Assert.Same(app.Entry.sfxSource, audio.SfxSource);
        Assert.NotSame(audio.MusicSource, audio.SfxSource);
        Assert.Equal([app.Entry.SceneObject, app.Entry.SceneObject], new[] { audio.MusicSource!.SceneObject, audio.SfxSource!.SceneObject });

        // The switches were read from the profile as loaded, and the battle made after the service is attached.
        Assert.Equal((true, false), (audio.MusicSource.Mute, audio.SfxSource.Mute));
        Assert.Same(App.Battle, audio.AttachedBattle);
        audio.PlayBgm(AudioId.MainBgm);
        Assert.Equal((Audio.MainBgm, 22050), (audio.MusicSource.Clip!.Name, audio.MusicSource.Clip.Frequency));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TappingAButtonOfAnOpenScreenPlaysTheClickUnlessSoundIsOff()
    {
        using var app = new AppFixture();
        app.StartUp();
        var backend = (SilentAudioBackend)app.Host.Loop.Audio;
        app.Host.RunFrames(2);

        app.Driver.Tap(AppFixture.LoginButton);

        // Single also fails on a second sound, so one tap must start the click exactly once.
        var click = Assert.Single(backend.Started);
        Assert.Equal((Audio.NormalButton, 1f, false), (click.Clip.Name, click.Volume, click.Loop));
        Assert.Same(App.Resources!.Load<XianBoard.Engine.Media.AudioClip>(Audio.NormalButton), click.Clip);
    }

    [Fact]
    public void WithSoundSwitchedOffATapIsSilent()
    {
        using var app = WithStoredSwitches(music: true, sound: false);
        app.StartUp();
        app.Host.RunFrames(2);

        app.Driver.Tap(AppFixture.LoginButton);

        Assert.Empty(((SilentAudioBackend)app.Host.Loop.Audio).Started);
    }

    [Fact]
    public void DestroyingTheEntryObjectDisposesTheAudioServiceAndEmptiesItsSlot()
    {
        using var app = new AppFixture();
        app.StartUp();
        var audio = App.Audio!;
        // Starts music first, so that destroying the entry has a playing sound to stop.
        audio.PlayBgm(AudioId.MainBgm);
        var music = ((SilentAudioBackend)app.Host.Loop.Audio).Started.Single();

        app.Entry.SceneObject.Destroy();

        Assert.Null(App.Audio);
        Assert.Null(audio.AttachedBattle);
        Assert.False(music.IsPlaying);
        // The battle keeps its slot; what ends is the service's attachment to it.
        Assert.NotNull(App.Battle);
    }
}
