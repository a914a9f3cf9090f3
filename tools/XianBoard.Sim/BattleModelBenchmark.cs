/*
 * Times four pieces of the battle model and prints nanoseconds per call for each: raw random
 * draws, ranged draws, neighbour lookups on a partly filled board, and reads of one parameter with
 * 16 adjustments applied. Run builds the inputs once, outside the timed loops, and hands each loop
 * to Report, which runs it twice and times only the second pass. The loops all add into one sum,
 * printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using XianBoard.Battle;

namespace XianBoard.Sim;

/// <summary>How fast the battle model's hot pieces run: random draws, board queries, parameter folds.</summary>
internal static class BattleModelBenchmark
{
    public const string Options = "--draws N";

    public static int Run(string[] args)
    {
        var draws = 10_000_000;
        if (!new SimArgs("bench-battle-model", Options).Int("--draws", 1, n => draws = n).TryRead(args))
        {
            return SimArgs.UsageError;
        }

        var random = new BattleRandom();
        random.Seed("bench", 1, 1);
        // Every loop adds its results here and the total is printed, so the JIT cannot drop the
        // calls as having no effect. Warm-up passes count in it too.
        long sink = 0;
        Report("NextUInt", draws, () =>
        {
            for (var i = 0; i < draws; i++)
            {
                sink += random.NextUInt();
            }
        });
        Report("Range(0, 7)", draws, () =>
        {
            for (var i = 0; i < draws; i++)
            {
                sink += random.Range(0, 7);
            }
        });

        var board = new BattleBoard();
        for (var row = 0; row < board.rows; row++)
        {
            for (var col = 0; col < board.cols; col++)
            {
                if ((row + col) % 3 != 0)
                {
                    // Ids start at 1 and stay distinct while a row has at most 10 columns: row 2,
                    // column 3 gets 24.
                    board.Place(new CharacterInstance(row * 10 + col + 1, null), row, col);
                }
            }
        }

        var characters = board.AllCharacters();
        var queries = draws / 10;
        Report("Neighbours", queries, () =>
        {
            for (var i = 0; i < queries; i++)
            {
                sink += board.Neighbours(characters[i % characters.Count]).Count;
            }
        });

        var parameters = new BattleParameterSet();
        for (var i = 0; i < 16; i++)
        {
            parameters.Apply(new BattleConfigAdjustRequest("owner" + i, cfg.BattleConfigParameter.MaxOnField, 1f,
                cfg.BattleRuleStackMode.Add, cfg.AbilityOperation.Add, 0f, 0f, null, cfg.BattleRuleLifetime.Battle));
        }

        Report("MaxOnField over 16 adjustments", queries, () =>
        {
            for (var i = 0; i < queries; i++)
            {
                sink += parameters.MaxOnField;
            }
        });

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(checksum {sink})"));
        return 0;
    }

    private static void Report(string name, int count, Action body)
    {
        body(); // warm-up
        var watch = Stopwatch.StartNew();
        body();
        watch.Stop();
        // Milliseconds times 1,000,000 are nanoseconds, so 25 ms for 10,000,000 calls prints 2.5.
        // The loop's own overhead is included.
        var nanos = watch.Elapsed.TotalMilliseconds * 1_000_000.0 / count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-32} {nanos,8:F1} ns per call ({count} calls)"));
    }
}
