/*
 * Checks the engine's sound playback and resource loading without a window or a sound device. The
 * audio tests drive an AudioSource in a HeadlessHost and read the voices it started from the
 * SilentAudioBackend's record; sound time passes only when the test runs frames. The template
 * tests register builders with the host's resource store and compare what loading and
 * instantiating give back. The last test builds its own store over a temporary folder to check
 * which paths it resolves.
 */
using XianBoard.Engine.Audio;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using Xunit;

namespace XianBoard.Tests.Engine;

public class AudioAndResourceTests
{
    /// <summary>
    /// One channel at a rate of 100, so 0.5 seconds become 50 samples; the cast drops anything
    /// finer than a hundredth of a second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, (int)(seconds * 100), 1, 100);

    [Fact]
    public void AnAudioSourcePlaysLoopsMutesAndOverlapsOneShots()
    {
        // Each frame advances 0.1 seconds, so ten frames outlast both the 0.5 second theme and the
        // 0.2 second click.
        using var host = new HeadlessHost(0.1);
        var backend = (SilentAudioBackend)host.Loop.Audio;
        var source = host.Scene.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = Clip("theme", 0.5f);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Mute = true;
        source.Play();
        source.PlayOneShot(Clip("click", 0.2f), 0.5f);
        Assert.True(source.IsPlaying);
        // Muting still starts both voices, at volume 0, which is what lets unmuting be heard
        // midway through them.
        Assert.Equal([0f, 0f], backend.Started.Select(v => v.Volume));

        source.Mute = false;
        // Unmuting reaches voices already playing: the theme gets 0.8, and the one-shot its own
        // scale times the source's volume, 0.5 × 0.8 = 0.4.
        Assert.Equal([0.8f, 0.4f], backend.Started.Select(v => v.Volume));
        host.RunFrames(10);
        Assert.True(source.IsPlaying);
        Assert.False(backend.Started[1].IsPlaying);

        // A second has already played, longer than the clip, so one frame without looping ends it.
        source.Loop = false;
        host.RunFrames(1);
        Assert.False(source.IsPlaying);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Playing on an inactive object starts no voice: the count stays at three, made up of the
        // theme, the click and the replay above.
        source.Play();
        Assert.Equal(3, backend.Started.Count);
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void TheSilentBackendRemembersOnlyTheRecentVoices()
    {
        using var host = new HeadlessHost(0.1);
        var backend = (SilentAudioBackend)host.Loop.Audio;
        var source = host.Scene.CreateObject("sounds").AddComponent<AudioSource>();
        var clip = Clip("tick", 0.05f);
        // Odd turns play at 0.5 and even ones at 1, so the final volume tells whether the newest
        // voice was kept. The last index is odd only while RecordLimit is even.
        for (var i = 0; i < SilentAudioBackend.RecordLimit * 5; i++)
        {
            source.PlayOneShot(clip, 1f - (i % 2 * 0.5f));
            host.RunFrame();
        }

        // A long session without a sound device plays a voice per cue: the record must not grow with it.
        Assert.InRange(backend.Started.Count, SilentAudioBackend.RecordLimit / 2, SilentAudioBackend.RecordLimit);
        Assert.Equal(0.5f, backend.Started[^1].Volume);
        Assert.Same(clip, backend.Started[^1].Clip);
    }

    [Fact]
    public void TemplatesAreBuiltOnceAndEveryInstantiationCopiesThem()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        host.Loop.Resources.RegisterTemplate("prefabs/coin", () =>
        {
            builds++;
            var root = new SceneObject("coin");
            new SceneObject("label", root).AddComponent<WorldText>().Text = "0";
            return root;
        });

        var template = host.Loop.Resources.LoadTemplate("prefabs/coin")!;
        Assert.Same(template, host.Loop.Resources.LoadTemplate("prefabs/coin"));
        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        first.GetComponentInChildren<WorldText>()!.Text = "5";
        Assert.Equal(1, builds);
        Assert.Equal("0", second.GetComponentInChildren<WorldText>()!.Text);
        Assert.False(template.IsLive);
        // Asking for a registered path as another type gives null, not a failed cast.
        Assert.Null(host.Loop.Resources.Load<Sprite>("prefabs/coin"));
        Assert.Null(host.Loop.Resources.LoadTemplate("prefabs/missing"));

        // The game's cache reads through the store and keeps what it found.
        var cache = new XianBoard.Shell.ResourceCache(host.Loop.Resources.Load);
        Assert.Same(template, cache.Load<SceneObject>("prefabs/coin"));
        Assert.Null(cache.Load<AudioClip>("prefabs/coin"));
    }

    [Fact]
    public void ATemplateBuiltIntoTheLiveSceneIsRefused()
    {
        using var host = new HeadlessHost();
        host.Loop.Resources.RegisterTemplate("bad", () => host.Scene.CreateObject("live"));
        Assert.Throws<InvalidOperationException>(() => host.Loop.Resources.LoadTemplate("bad"));
        // The refused builder's object must also be gone from the scene, not just reported by the
        // exception.
        Assert.Empty(host.Scene.Roots);
    }

    [Theory]
    [InlineData("config/table", true)]
    [InlineData("../outside/table", false)]
    [InlineData("/etc/hostname", false)]
    [InlineData("config/../../outside/table", false)]
    public void ResourcesNeverLeaveTheContentFolder(string path, bool found)
    {
        var folder = Directory.CreateTempSubdirectory("xb-res").FullName;
        try
        {
            var content = Path.Combine(folder, "content");
            Directory.CreateDirectory(Path.Combine(content, "config"));
            // A sibling of the content folder holds a real file with different text, so the
            // escaping paths point at something that exists.
            Directory.CreateDirectory(Path.Combine(folder, "outside"));
            File.WriteAllText(Path.Combine(content, "config", "table.json"), "[1]");
            File.WriteAllText(Path.Combine(folder, "outside", "table.json"), "[2]");
            var store = new ResourceStore(content);
            // The loader gets its file through FileOf, which yields null for a path it will not
            // resolve, so custom loaders keep the same bounds as text.
            store.RegisterLoader((s, p) => s.FileOf(p + ".clip") is { } file && File.Exists(file) ? new AudioClip(p, 1, 1, 100) : null);

            Assert.Equal(found, store.Load<TextAsset>(path) is { Text: "[1]" });
            Assert.Null(store.Load<TextAsset>(Path.Combine(folder, "outside", "table.json")));
            // No clip file exists yet, so even the valid path gives null; the load after the file
            // is written shows that this miss is not remembered.
            Assert.Null(store.Load<AudioClip>(path));
            File.WriteAllText(Path.Combine(content, "config", "table.clip"), "");
            Assert.Equal(found, store.Load<AudioClip>(path) is not null);
            // A path leading outside is rejected at registration, before its builder could run.
            Assert.Throws<ArgumentException>(() => store.Register("../x", () => "x"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
