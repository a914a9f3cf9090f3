using System.Globalization;
using XianBoard.Engine.Resources;

namespace XianBoard.Sim;

/// <summary>
/// <c>play --level ID --seed N --policy P [--content DIR]</c>: plays one run and prints its transcript;
/// with <c>--bench</c> it runs the battle benchmark instead.
/// </summary>
public static class PlayCommand
{
    public const string ContentVariable = "XIANBOARD_CONTENT";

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
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level" when i + 1 < args.Length:
                    level = args[++i];
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0:
                    seed = n;
                    i++;
                    break;
                case "--policy" when i + 1 < args.Length && TryParsePolicy(args[i + 1], out var p):
                    policy = p;
                    i++;
                    break;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"play: unexpected argument \"{args[i]}\" (options: --level ID --seed N --policy first|highest|random|skip --content DIR, or --bench)");
                    return 2;
            }
        }

        if (level is null)
        {
            Console.Error.WriteLine("play: --level ID is required");
            return 2;
        }

        return Play(ContentFolder(content), level, seed, policy, Console.Out, Console.Error);
    }

    /// <summary>Plays one run and writes its transcript; 0 when it ended, 1 on an error (named on the error writer).</summary>
    public static int Play(string contentFolder, string level, int seed, DraftPolicy policy, TextWriter output, TextWriter errors)
    {
        try
        {
            var tables = BattleRunner.LoadTables(contentFolder);
            using var runner = new BattleRunner(tables, level, seed, policy);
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

    /// <summary>The content folder: the option, else $XIANBOARD_CONTENT, else the shipped content.</summary>
    public static string ContentFolder(string? option)
    {
        if (!string.IsNullOrEmpty(option))
        {
            return option;
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(ContentVariable);
        return string.IsNullOrEmpty(fromEnvironment) ? ContentPaths.Root : fromEnvironment;
    }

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
}
