using System.Globalization;
using System.Text;
using XianBoard.Battle;

namespace XianBoard.Sim;

/// <summary>What a level played with one policy over many seeds came to.</summary>
public sealed record BalanceRow(string LevelId, DraftPolicy Policy, int Runs, int Wins, double MedianStage, double MedianRounds, double MedianCoins)
{
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
}

/// <summary>
/// <c>balance [--seeds N] [--level ID] [--jobs N] [--content DIR]</c>: plays every level (worlds in their
/// table order, levels by number within a world) over seeds 0 to N-1 with each scripted policy and prints
/// a table of win rate, median stage reached, median rounds and median coins. Runs go in parallel across
/// cores; each run has its own host, controller, profile and tables, so nothing is shared between them.
/// </summary>
public static class BalanceCommand
{
    public const int DefaultSeeds = 200;

    public static readonly DraftPolicy[] Policies = [DraftPolicy.First, DraftPolicy.HighestBaseCoin, DraftPolicy.Random, DraftPolicy.Skip];

    public const string Options = "--seeds N, --level ID, --jobs N, --content DIR";

    public static int Run(string[] args)
    {
        var seeds = DefaultSeeds;
        var jobs = Math.Clamp(Environment.ProcessorCount - 1, 1, 12);
        string? content = null;
        var levels = new List<string>();
        var read = new SimArgs("balance", Options)
            .Int("--seeds", 1, n => seeds = n)
            .Int("--jobs", 1, n => jobs = n)
            .Text("--level", levels.Add)
            .Text("--content", text => content = text)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        try
        {
            var folder = PlayCommand.ContentFolder(content);
            var tables = BattleRunner.LoadTables(folder);
            if (levels.Count == 0)
            {
                levels = LevelOrder(tables);
            }

            var rows = Measure(() => BattleRunner.LoadTables(folder), levels, Policies, seeds, jobs);
            Console.Write(Format(rows, seeds));
            return 0;
        }
        catch (Exception error) when (error is BattleRunException or ArgumentException or IOException or cfg.ConfigFormatError or cfg.DuplicateKeyError or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine("balance: " + error.Message);
            return 1;
        }
        catch (AggregateException error) when (error.InnerException is BattleRunException or ArgumentException)
        {
            Console.Error.WriteLine("balance: " + error.InnerException.Message);
            return 1;
        }
    }

    /// <summary>The levels in play order: each world's levels by number, worlds in table order, then levels of no listed world.</summary>
    public static List<string> LevelOrder(cfg.Tables tables)
    {
        var order = new List<string>();
        foreach (var world in tables.TbWorld.DataList)
        {
            order.AddRange(tables.TbLevel.DataList.Where(l => l.worldId == world.id).OrderBy(l => l.levelNumber).Select(l => l.id));
        }

        order.AddRange(tables.TbLevel.DataList.Select(l => l.id).Where(id => !order.Contains(id)));
        return order;
    }

    /// <summary>
    /// Plays each level with each policy over seeds 0 to <paramref name="seeds"/>-1 on up to
    /// <paramref name="jobs"/> threads. Every worker loads its own tables; the rows come back in
    /// level-then-policy order and do not depend on the number of jobs.
    /// </summary>
    public static List<BalanceRow> Measure(Func<cfg.Tables> loadTables, IReadOnlyList<string> levels, IReadOnlyList<DraftPolicy> policies, int seeds, int jobs = 1)
    {
        var cells = levels.Count * policies.Count;
        var outcomes = new (bool Victory, int Stage, int Rounds, long Coins)[cells * seeds];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) };
        Parallel.For(
            0,
            outcomes.Length,
            options,
            loadTables,
            (index, _, tables) =>
            {
                var cell = index / seeds;
                var seed = index % seeds;
                using var runner = new BattleRunner(tables, levels[cell / policies.Count], seed, policies[cell % policies.Count], writeTranscript: false);
                var outcome = runner.Play();
                outcomes[index] = (outcome.Victory, outcome.Stage, outcome.Rounds, runner.Controller.State.totalCoins);
                return tables;
            },
            _ => { });

        var rows = new List<BalanceRow>(cells);
        for (var cell = 0; cell < cells; cell++)
        {
            var runs = outcomes.AsSpan(cell * seeds, seeds).ToArray();
            rows.Add(new BalanceRow(
                levels[cell / policies.Count],
                policies[cell % policies.Count],
                seeds,
                runs.Count(r => r.Victory),
                SimStats.Median(runs.Select(r => (double)r.Stage)),
                SimStats.Median(runs.Select(r => (double)r.Rounds)),
                SimStats.Median(runs.Select(r => (double)r.Coins))));
        }

        return rows;
    }

    public static string Format(IReadOnlyList<BalanceRow> rows, int seeds)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"balance: {seeds} seeds per level and policy\n");
        text.Append(CultureInfo.InvariantCulture, $"{"level",-12} {"policy",-16} {"win rate",8} {"stage",6} {"rounds",7} {"coins",8}\n");
        foreach (var row in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"{row.LevelId,-12} {PolicyName(row.Policy),-16} {row.WinRate * 100,6:0.0} % {row.MedianStage,6:0.#} {row.MedianRounds,7:0.#} {row.MedianCoins,8:0.#}\n");
        }

        return text.ToString();
    }

    public static string PolicyName(DraftPolicy policy) => policy switch
    {
        DraftPolicy.First => "first",
        DraftPolicy.HighestBaseCoin => "highest",
        DraftPolicy.Random => "random",
        DraftPolicy.Skip => "skip",
        _ => policy.ToString(),
    };
}
