using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using Audio = cfg.ContentWords.Audio;

namespace XianBoard.Sim.Sounds;

/// <summary>One generated clip: its resource path, its rate, and how its samples are made.</summary>
public sealed record SoundFile(string Path, int Rate, Func<float[]> Render)
{
    /// <summary>The clip as the bytes of its WAVE file (mono, 16-bit).</summary>
    public byte[] Bytes() => WavFile.Write(Render(), 1, Rate);
}

/// <summary>
/// The shipped sound set: the seven clips of <see cref="Audio"/>, generated into content/audio. What is
/// on disk can be compared with what the generator makes: a file that differs is stale, one of the seven
/// that is not there is missing, and a file there that is none of the seven is unexpected.
/// </summary>
public static class SoundSet
{
    public static IReadOnlyList<SoundFile> Files { get; } =
    [
        new(Audio.MainBgm, Music.Rate, Music.Hub),
        new(Audio.BattleBgm, Music.Rate, Music.Battle),
        new(Audio.NormalButton, Effects.Rate, Effects.Click),
        new(Audio.RewardPopup, Effects.Rate, Effects.RewardPopup),
        new(Audio.CaptureSuccess, Effects.Rate, Effects.Capture),
        new(Audio.CoinCollect, Effects.Rate, Effects.CoinCollect),
        new(Audio.UpgradeSuccess, Effects.Rate, Effects.Upgrade),
    ];

    /// <summary>The sound set's folder inside a content folder.</summary>
    public static string FolderOf(string content) => System.IO.Path.Combine(content, AudioClipLoader.AudioFolder);

    /// <summary>The file of a clip inside the sound set's folder.</summary>
    public static string FileOf(string audioFolder, string path) =>
        System.IO.Path.Combine(audioFolder, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + AudioClipLoader.Extension);

    /// <summary>Writes every clip whose file differs from what the generator makes; gives the paths written.</summary>
    public static IReadOnlyList<string> Write(string audioFolder)
    {
        var written = new List<string>();
        foreach (var sound in Files)
        {
            var file = FileOf(audioFolder, sound.Path);
            var bytes = sound.Bytes();
            if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
                written.Add(sound.Path);
            }
        }

        return written;
    }

    /// <summary>Every difference between the folder and the generated set, one line each ("stale: ...", "missing: ...", "unexpected: ..."); writes nothing.</summary>
    public static IReadOnlyList<string> Check(string audioFolder)
    {
        var problems = new List<string>();
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sound in Files)
        {
            var file = FileOf(audioFolder, sound.Path);
            expected.Add(System.IO.Path.GetFullPath(file));
            if (!File.Exists(file))
            {
                problems.Add($"missing: {sound.Path} ({file})");
            }
            else if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(sound.Bytes()))
            {
                problems.Add($"stale: {sound.Path} ({file})");
            }
        }

        problems.AddRange(Unexpected(audioFolder, expected).Select(file => $"unexpected: {file}"));
        return problems;
    }

    /// <summary>Files of the folder that are none of the seven clips.</summary>
    public static IReadOnlyList<string> Unexpected(string audioFolder) =>
        Unexpected(audioFolder, Files.Select(s => System.IO.Path.GetFullPath(FileOf(audioFolder, s.Path))).ToHashSet(StringComparer.Ordinal));

    private static IReadOnlyList<string> Unexpected(string audioFolder, HashSet<string> expected) =>
        Directory.Exists(audioFolder)
            ? Directory.EnumerateFiles(audioFolder, "*", SearchOption.AllDirectories)
                .Where(f => !expected.Contains(System.IO.Path.GetFullPath(f)))
                .Order(StringComparer.Ordinal)
                .ToList()
            : [];
}
