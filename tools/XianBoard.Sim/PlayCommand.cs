using XianBoard.Battle;
using XianBoard.Engine.Resources;

namespace XianBoard.Sim;

/// <summary>
/// <c>play --level ID --seed N --policy P [--content DIR] [--profile SETTINGS.json]</c>: plays one run and prints its transcript;
/// with <c>--bench</c> it runs the battle benchmark instead.
/// </summary>
public static class PlayCommand
{
    public const string Options = "--level ID --seed N --policy " + PolicyNames + " --content DIR --profile SETTINGS.json, or --bench";

    /// <summary>The draft policies as the options name them.</summary>
    public const string PolicyNames = "first|highest|random|skip";

    public static int Run(string[] args)
    {
        if (args.Contains("--bench"))
        {
            return BattleBenchmark.Run(args.Where(a => a != "--bench").ToArray());
        }

        string? level = null;
        var seed = 0;
        var policy = DraftPolicy.First;
        string? content = null;
        string? profile = null;
        var read = new SimArgs("play", Options)
            .Text("--level", text => level = text)
            .Int("--seed", 0, n => seed = n)
            .Policy("--policy", p => policy = p)
            .Text("--content", text => content = text)
            .Text("--profile", text => profile = text)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        if (level is null)
        {
            Console.Error.WriteLine("play: --level ID is required");
            return SimArgs.UsageError;
        }

        return Play(ContentFolder(content), level, seed, policy, Console.Out, Console.Error, profile);
    }

    /// <summary>Plays one run and writes its transcript; 0 when it ended, 1 on an error (named on the error writer).</summary>
    /// <param name="savedSettings">A game's settings file whose profile the run plays with (its characters, Gongfa and artifacts), or null for every character.</param>
    public static int Play(string contentFolder, string level, int seed, DraftPolicy policy, TextWriter output, TextWriter errors, string? savedSettings = null)
    {
        try
        {
            var tables = BattleRunner.LoadTables(contentFolder);
            var profile = savedSettings is null ? null : SimProfile.FromSaved(tables, ReadSaved(savedSettings, tables));
            using var runner = new BattleRunner(tables, level, seed, policy, profile: profile);
            var outcome = runner.Play();
            output.Write(outcome.Transcript);
            return 0;
        }
        catch (Exception error) when (error is BattleRunException or ArgumentException or IOException or cfg.ConfigFormatError or cfg.DuplicateKeyError or System.Text.Json.JsonException)
        {
            errors.WriteLine("play: " + error.Message);
            return 1;
        }
    }

    /// <summary>
    /// The profile in a game's settings file, loaded from a copy in a folder of its own, so that loading (which
    /// saves what it repairs) never writes into the game's file.
    /// </summary>
    private static XianBoard.Profile.PlayerProfileStore ReadSaved(string file, cfg.Tables tables)
    {
        var folder = Directory.CreateTempSubdirectory("xianboard-play-profile-").FullName;
        try
        {
            File.Copy(file, Path.Combine(folder, XianBoard.Engine.Settings.SettingsStore.FileName));
            var store = new XianBoard.Profile.PlayerProfileStore(XianBoard.Engine.Settings.SettingsStore.Open(folder), null, () => tables);
            store.Load();
            return store;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The content folder: the option, else $XIANBOARD_CONTENT, else the shipped content.</summary>
    public static string ContentFolder(string? option) => ContentPaths.FromOption(option);

    public static bool TryParsePolicy(string text, out DraftPolicy policy)
    {
        switch (text)
        {
            case "first":
                policy = DraftPolicy.First;
                return true;
            case "highest":
            case "highest-base-coin":
                policy = DraftPolicy.HighestBaseCoin;
                return true;
            case "random":
                policy = DraftPolicy.Random;
                return true;
            case "skip":
                policy = DraftPolicy.Skip;
                return true;
            default:
                policy = DraftPolicy.First;
                return false;
        }
    }

    /// <summary>A draft policy option, read by <see cref="TryParsePolicy"/>.</summary>
    public static SimArgs Policy(this SimArgs options, string name, Action<DraftPolicy> set) =>
        options.Value<DraftPolicy>(name, TryParsePolicy, "one of " + PolicyNames, set);
}
