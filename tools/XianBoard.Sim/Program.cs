using System.Globalization;

namespace XianBoard.Sim;

/// <summary>The headless runner: one command per run, e.g. <c>dotnet run --project tools/XianBoard.Sim -c Release -- bench-config</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string Help, Func<string[], int> Run)> Commands = new(StringComparer.Ordinal)
    {
        ["bench-config"] = ("load all configuration tables repeatedly and print the median time (options: --runs N, --content DIR)", ConfigBenchmark.Run),
        ["gen-content"] = ("write content/config from content/source, then validate it (options: --check, --content DIR)", GenerateContent.Run),
        ["bench-battle-model"] = ("time random draws, board queries and parameter folds (options: --draws N)", BattleModelBenchmark.Run),
        ["play"] = ("play one level headless and print its transcript (options: --level ID --seed N --policy first|highest|random|skip --content DIR; --bench benchmarks instead)", PlayCommand.Run),
        ["balance"] = ("play every level over many seeds with each draft policy and print win rate, median stage, rounds and coins (options: --seeds N, --level ID, --jobs N, --content DIR)", BalanceCommand.Run),
        ["bench-battle"] = ("play many headless runs on a full board and print times per round and level and allocation (options: --runs N, --content DIR --level ID, --policy P)", BattleBenchmark.Run),
        ["bench-startup"] = ("time the application's start-up to the login screen, headless (options: --runs N)", StartupBenchmark.Run),
        ["bench-engine-frame"] = ("time one engine frame with 1,000 active objects and 500 running tweens (options: --frames N, --objects N, --tweens N)", EngineFrameBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine(args.Length == 0 ? "xianboard-sim: no command given" : $"xianboard-sim: unknown command \"{args[0]}\"");
            Console.Error.WriteLine("usage: XianBoard.Sim COMMAND [options]");
            foreach (var (name, (help, _)) in Commands)
            {
                Console.Error.WriteLine($"  {name,-14} {help}");
            }

            return 2;
        }

        return command.Run(args[1..]);
    }
}
