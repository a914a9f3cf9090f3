/*
 * Compares the shipped sound files with what the generator makes, and checks the format, length
 * and edges of the music loops and effects. Those format tests read single clips from the shipped
 * folder through Shipped. The test that damages files works on a temporary copy, which it deletes
 * even when an assertion fails.
 */
using XianBoard.Engine.Media;
using XianBoard.Sim;
using XianBoard.Sim.Sounds;
using Xunit;
using Audio = cfg.ContentWords.Audio;

namespace XianBoard.Tests.Content;

public class ShippedSoundTests
{
    private static string AudioFolder => SoundSet.FolderOf(ShippedContent.Folder);

    private static AudioClip Shipped(string path) => WavFile.ReadFile(SoundSet.FileOf(AudioFolder, path), path);

    [Fact]
    public void GeneratedSoundsMatchTheirGenerator()
    {
        // Run returns its exit code: 0 when the files match, and 1 for the damaged copy in the
        // next test.
        Assert.True(
            GenerateSounds.Run(["--check", "--content", ShippedContent.Folder]) == 0,
            "run `dotnet run --project tools/XianBoard.Sim -- gen-sounds`; --check lists what differs");
    }

    [Fact]
    public void TheCheckListsAChangedByteAMissingAndAnUnexpectedFileAndWritesNothing()
    {
        var content = Directory.CreateTempSubdirectory("xianboard-sounds-").FullName;
        try
        {
            var folder = SoundSet.FolderOf(content);
            foreach (var sound in SoundSet.Files)
            {
                var file = SoundSet.FileOf(folder, sound.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.Copy(SoundSet.FileOf(AudioFolder, sound.Path), file);
            }

            var coin = SoundSet.FileOf(folder, Audio.CoinCollect);
            var changed = File.ReadAllBytes(coin);
            // The offset lies past the header, so a sample byte changes and the format fields do
            // not. Flipping one bit keeps the file length, so only a comparison of contents can
            // notice it.
            changed[WavFile.HeaderSize + 100] ^= 1;
            File.WriteAllBytes(coin, changed);
            File.Delete(SoundSet.FileOf(folder, Audio.NormalButton));
            var extra = Path.Combine(folder, "Sounds", "old.wav");
            File.WriteAllBytes(extra, [1, 2, 3]);

            var problems = SoundSet.Check(folder);

            // The split drops any detail that follows in brackets, and the ordinal sort puts
            // missing, stale and unexpected in that order whatever order the check reports them
            // in.
            Assert.Equal(["missing: " + Audio.NormalButton, "stale: " + Audio.CoinCollect, "unexpected: " + extra], problems.Select(p => p.Split(" (")[0]).Order(StringComparer.Ordinal));
            // The altered byte and the missing file must both still be there, which shows that the
            // check repaired nothing.
            Assert.Equal(changed, File.ReadAllBytes(coin));
            Assert.False(File.Exists(SoundSet.FileOf(folder, Audio.NormalButton)));
            Assert.Equal(1, GenerateSounds.Run(["--check", "--content", content]));

            // Generating again mends the two and leaves the stranger alone, which still counts against the set.
            Assert.Equal([Audio.NormalButton, Audio.CoinCollect], SoundSet.Write(folder));
            Assert.Equal(["unexpected: " + extra], SoundSet.Check(folder));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Theory]
    [InlineData(Audio.MainBgm, Music.HubTempo, Music.HubBars)]
    [InlineData(Audio.BattleBgm, Music.BattleTempo, Music.BattleBars)]
    public void TheMusicLoopsAreMonoAt22050HzAndAWholeNumberOfMeasuresThatJoinWithoutAJump(string path, int tempo, int bars)
    {
        var clip = Shipped(path);
        var samples = clip.Samples;

        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        // A beat must be a whole number of samples, or the integer division in the length check
        // would round. At tempo 90, for example, 1323000 / 90 is 14700 samples; with four beats to
        // a bar, 8 bars make 470400 samples, about 21.3 seconds.
        Assert.Equal(0, 22050 * 60 % tempo);
        Assert.Equal(22050 * 60 / tempo * 4 * bars, clip.LengthSamples);
        Assert.InRange(clip.Length, 16f, 32f);

        // Across the loop point the wave moves no more than it does between neighbouring samples inside.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        // The limit comes from the clip itself, not from a fixed threshold: the step from last
        // sample to first may equal the largest inner step but not exceed it.
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0f, largestStep);
    }

    [Theory]
    [InlineData(Audio.NormalButton)]
    [InlineData(Audio.RewardPopup)]
    [InlineData(Audio.CaptureSuccess)]
    [InlineData(Audio.CoinCollect)]
    [InlineData(Audio.UpgradeSuccess)]
    public void TheEffectsAreShortMonoAt44100HzAndStartAndEndInSilence(string path)
    {
        var clip = Shipped(path);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.05f, 2f);
        // Exact zeros are required, not merely quiet samples, because a clip that starts or stops
        // away from zero can click.
        Assert.Equal((0f, 0f), (clip.Samples[0], clip.Samples[^1]));
    }
}
