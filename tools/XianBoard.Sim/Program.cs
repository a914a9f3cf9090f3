/*
 * Maps the first command-line argument to a command and hands it the remaining ones; the number
 * the command returns becomes the process exit code. The Commands table drives both the lookup and
 * the usage listing, so one new entry makes a command runnable and documented. Each command reads
 * its own options, and Main catches no exceptions from it.
 */
using System.Globalization;

namespace XianBoard.Sim;

/// <summary>The headless runner: one command per run, e.g. <c>dotnet run --project tools/XianBoard.Sim -c Release -- bench-config</c>.</summary>
public static class Program
{
    /// <summary>
    /// Keys compare ordinally, so "Play" does not find "play" and ends in the usage listing.
    /// </summary>
    private static readonly Dictionary<string, (string Help, string Options, Func<string[], int> Run)> Commands = new(StringComparer.Ordinal)
    {
        ["bench-config"] = ("load all configuration tables repeatedly and print the median time", ConfigBenchmark.Options, ConfigBenchmark.Run),
        ["gen-content"] = ("write content/config from content/source, then validate it", GenerateContent.Options, GenerateContent.Run),
        ["gen-sounds"] = ("write the music and sound effects of content/audio (--check: only list stale files; --cues DIR: the skill cues)", GenerateSounds.Options, GenerateSounds.Run),
        ["bench-battle-model"] = ("time random draws, board queries and parameter folds", BattleModelBenchmark.Options, BattleModelBenchmark.Run),
        ["play"] = ("play one level headless and print its transcript (with --bench, bench-battle instead)", PlayCommand.Options, PlayCommand.Run),
        ["balance"] = ("play every level over many seeds with each draft policy and print win rate, median stage, rounds and coins", BalanceCommand.Options, BalanceCommand.Run),
        ["bench-battle"] = ("play many headless runs on a full board and print times per round and level and allocation", BattleBenchmark.Options, BattleBenchmark.Run),
        ["bench-startup"] = ("time the application's start-up to the login screen, headless", StartupBenchmark.Options, StartupBenchmark.Run),
        ["fuzz"] = ("feed the table and profile loaders damaged files for a while and print what was tried and found", Fuzz.FuzzCommand.Options, Fuzz.FuzzCommand.Run),
        ["save-loop"] = ("save the profile of a folder in a loop, printing each committed state (the kill test runs it)", SaveLoopCommand.Options, SaveLoopCommand.Run),
        ["bench-engine-frame"] = ("time one engine frame with 1,000 active objects and 500 running tweens", EngineFrameBenchmark.Options, EngineFrameBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        // Set before any command runs, so that culture-sensitive formatting does not follow the
        // machine's locale: 0.5 prints with a point even where the system uses a comma.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The length test comes first because args[0] would throw on an empty array.
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine(args.Length == 0 ? "xianboard-sim: no command given" : $"xianboard-sim: unknown command \"{args[0]}\"");
            Console.Error.WriteLine("usage: XianBoard.Sim COMMAND [options]");
            foreach (var (name, (help, options, _)) in Commands)
            {
                // Names are padded to 14 columns: "play" gets ten spaces, while
                // "bench-battle-model", at 18, pushes its help text out of line.
                Console.Error.WriteLine($"  {name,-14} {help} (options: {options})");
            }

            return SimArgs.UsageError;
        }

        // Drops the command name: "play --seed 3" passes on "--seed" and "3", and a lone "play"
        // passes an empty array.
        return command.Run(args[1..]);
    }
}
