using cfg;
using XianBoard.Engine.Media;
using XianBoard.Presentation;
using XianBoard.Sim.Sounds;

namespace XianBoard.Sim;

/// <summary>
/// Writes the sound set (content/audio: two music loops, five effects) from its generator:
/// <c>gen-sounds</c> rewrites the files that differ; <c>gen-sounds --check</c> writes nothing and lists every
/// stale, missing or unexpected file; <c>gen-sounds --cues DIR</c> writes the seven skill cues, synthesised
/// as the game does at run time, as WAVE files into DIR to listen to (they are never committed).
/// </summary>
public static class GenerateSounds
{
    public const string Options = "--check, --content DIR, --cues DIR";

    public static int Run(string[] args)
    {
        string? content = null;
        string? cues = null;
        var check = false;
        var read = new SimArgs("gen-sounds", Options)
            .Flag("--check", () => check = true)
            .Text("--content", text => content = text)
            .Text("--cues", text => cues = text)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        if (cues is not null)
        {
            if (check || content is not null)
            {
                Console.Error.WriteLine("gen-sounds: --cues DIR writes only the cues; it takes neither --check nor --content");
                return SimArgs.UsageError;
            }

            return WriteCues(cues);
        }

        content ??= ContentGenerator.FindCheckoutContent(Directory.GetCurrentDirectory());
        if (content is null)
        {
            Console.Error.WriteLine("gen-sounds: no content/source found above the current folder; pass --content DIR");
            return SimArgs.UsageError;
        }

        var folder = SoundSet.FolderOf(content);
        if (check)
        {
            var problems = SoundSet.Check(folder);
            foreach (var line in problems)
            {
                Console.WriteLine(line);
            }

            Console.WriteLine(problems.Count == 0 ? "gen-sounds: every sound is up to date" : $"gen-sounds: {problems.Count} files differ; run gen-sounds");
            return problems.Count == 0 ? 0 : 1;
        }

        var written = SoundSet.Write(folder);
        Console.WriteLine(written.Count == 0 ? "gen-sounds: every sound is up to date" : $"gen-sounds: wrote {string.Join(", ", written)}");

        // Files the generator does not make are left alone (nothing is deleted), but they make the set stale.
        var unexpected = SoundSet.Unexpected(folder);
        foreach (var file in unexpected)
        {
            Console.WriteLine($"unexpected: {file} (not made by gen-sounds; remove it)");
        }

        return unexpected.Count == 0 ? 0 : 1;
    }

    private static int WriteCues(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var cue in ContentWords.SoundCues.All)
        {
            var file = Path.Combine(folder, cue + ".wav");
            File.WriteAllBytes(file, WavFile.Write(PresentationEffectService.SynthesizeCue(cue)));
            Console.WriteLine($"gen-sounds: wrote {file}");
        }

        return 0;
    }
}
