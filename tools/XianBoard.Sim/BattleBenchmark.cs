using System.Diagnostics;
using System.Globalization;
using XianBoard.Battle;

namespace XianBoard.Sim;

/// <summary>
/// <c>bench-battle [--runs N] [--content DIR --level ID]</c>: plays many headless runs on a full 5 x 4
/// board and prints the median and 99th percentile time per round and per level, rounds per second and
/// bytes allocated per round. Each pass first plays uncounted runs for <see cref="WarmupTime"/>. Without a content folder it writes a level of its own whose characters
/// earn, grow and fire periodically; every run's roster is topped up to fill the board.
/// </summary>
public static class BattleBenchmark
{
    public const string BenchLevelId = "bench_level";

    /// <summary>How long each pass plays uncounted runs before it starts timing.</summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    public const string Options = "--runs N, --content DIR --level ID, --policy " + PlayCommand.PolicyNames;

    public static int Run(string[] args)
    {
        var runs = 200;
        string? content = null;
        string? level = null;
        var policy = DraftPolicy.HighestBaseCoin;
        var read = new SimArgs("bench-battle", Options)
            .Int("--runs", 1, n => runs = n)
            .Text("--content", text => content = text)
            .Text("--level", text => level = text)
            .Policy("--policy", p => policy = p)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        string? written = null;
        try
        {
            if (content is null)
            {
                written = Directory.CreateTempSubdirectory("xianboard-bench-battle-").FullName;
                WriteBenchContent(written);
                content = written;
                level ??= BenchLevelId;
            }

            if (level is null)
            {
                Console.Error.WriteLine("bench-battle: --level ID is required with --content");
                return SimArgs.UsageError;
            }

            var tables = BattleRunner.LoadTables(content);
            Measure(tables, level, runs, policy, checkEveryAction: true);
            Measure(tables, level, runs, policy, checkEveryAction: false);
            return 0;
        }
        catch (BattleRunException error)
        {
            Console.Error.WriteLine("bench-battle: " + error.Message);
            return 1;
        }
        finally
        {
            if (written is not null)
            {
                Directory.Delete(written, true);
            }
        }
    }

    private static void Measure(cfg.Tables tables, string level, int runs, DraftPolicy policy, bool checkEveryAction)
    {
        var roundTimes = new List<double>();
        var levelTimes = new List<double>();
        var fullBoardRounds = 0;
        long allocated = 0;
        var fill = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToList();

        // Runs first for a while to warm up the code paths, none of them counted: the runtime compiles a
        // method again, optimised, only once it has been called for a while, and without this the
        // figures mostly timed the first, unoptimised code.
        var warmup = Stopwatch.StartNew();
        for (var i = 0; i == 0 || warmup.Elapsed < WarmupTime; i++)
        {
            using var runner = new BattleRunner(tables, level, i % Math.Max(1, runs), policy, writeTranscript: false, checkEveryAction);
            runner.AfterLevelStart = controller => FillRoster(controller, fill);
            runner.Play();
        }

        for (var run = 0; run < runs; run++)
        {
            using var runner = new BattleRunner(tables, level, run, policy, writeTranscript: false, checkEveryAction);
            runner.AfterLevelStart = controller => FillRoster(controller, fill);
            var roundWatch = new Stopwatch();
            long bytesBefore = 0;
            runner.BeforeRound = _ =>
            {
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                roundWatch.Restart();
            };
            runner.AfterRound = _ =>
            {
                roundWatch.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                roundTimes.Add(roundWatch.Elapsed.TotalMilliseconds);
                allocated += bytes;
                if (runner.Controller.Board.EmptyCellCount == 0)
                {
                    fullBoardRounds++;
                }
            };
            var levelWatch = Stopwatch.StartNew();
            runner.Play();
            levelTimes.Add(levelWatch.Elapsed.TotalMilliseconds);
        }

        var roundCount = roundTimes.Count;
        var totalRoundSeconds = roundTimes.Sum() / 1000.0;
        Console.WriteLine(FormattableString.Invariant($"bench-battle: level {level}, {runs} runs, {roundCount} rounds ({fullBoardRounds} ended with a full board), policy {policy}, {(checkEveryAction ? "consistency check after every action" : "no consistency checks")}"));
        Console.WriteLine(FormattableString.Invariant($"  per round: median {SimStats.Percentile(roundTimes, 0.5):F4} ms, p99 {SimStats.Percentile(roundTimes, 0.99):F4} ms"));
        Console.WriteLine(FormattableString.Invariant($"  per level: median {SimStats.Percentile(levelTimes, 0.5):F3} ms, p99 {SimStats.Percentile(levelTimes, 0.99):F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"  rounds per second: {(totalRoundSeconds > 0 ? roundCount / totalRoundSeconds : 0):F0}"));
        Console.WriteLine(FormattableString.Invariant($"  bytes allocated per round: {(roundCount > 0 ? allocated / roundCount : 0)}"));
    }

    /// <summary>Tops the roster up to one character per cell, cycling through the visible characters.</summary>
    public static void FillRoster(BattleController controller, List<string> ids)
    {
        var cells = controller.Board.rows * controller.Board.cols;
        for (var i = 0; controller.State.roster.Count < cells && ids.Count > 0; i++)
        {
            if (controller.CreateCharacter(ids[i % ids.Count]) is { } character)
            {
                controller.State.roster.Add(character);
            }
        }
    }

    /// <summary>
    /// A level of four stages of five rounds (or <paramref name="roundsPerStage"/>) with rising tributes,
    /// and eight characters of every quality whose abilities add round coins, grow their base coin and
    /// fire every other round.
    /// </summary>
    public static void WriteBenchContent(string root, int roundsPerStage = 5)
    {
        var writer = new ContentWriter();
        writer.Add("tblevel", new() { ["id"] = BenchLevelId, ["levelNumber"] = 1, ["victoryYuanbao"] = 50, ["tributeCosts"] = new[] { 150, 400, 900 } });
        for (var stage = 1; stage <= 4; stage++)
        {
            writer.Add("tbstage", new()
            {
                ["stageNumber"] = stage, ["name"] = "stage " + stage.ToString(CultureInfo.InvariantCulture), ["roundLimit"] = roundsPerStage,
                ["commonWeight"] = 50, ["eliteWeight"] = 30, ["rareWeight"] = 15, ["epicWeight"] = 4, ["legendaryWeight"] = 1,
            });
        }

        writer.Add("tbability", new()
        {
            ["id"] = "bench_earn", ["trigger"] = cfg.AbilityTrigger.OnRoundStart, ["modifierType"] = cfg.ModifierType.RoundCoinAdd,
            ["resourceType"] = cfg.AbilityResourceType.Coin, ["amount"] = 1f, ["chance"] = 1f, ["targetSelector"] = cfg.TargetSelector.Self,
        });
        writer.Add("tbability", new()
        {
            ["id"] = "bench_grow", ["trigger"] = cfg.AbilityTrigger.OnRoundSettle, ["modifierType"] = cfg.ModifierType.BaseCoinAdd,
            ["amount"] = 1f, ["chance"] = 0.5f, ["targetSelector"] = cfg.TargetSelector.Self, ["executionGroup"] = cfg.AbilityExecutionGroup.PostProcess,
        });
        writer.Add("tbability", new()
        {
            ["id"] = "bench_tick", ["trigger"] = cfg.AbilityTrigger.OnPeriodic, ["modifierType"] = cfg.ModifierType.RoundCoinAdd, ["interval"] = 2,
            ["resourceType"] = cfg.AbilityResourceType.Coin, ["amount"] = 2f, ["chance"] = 1f, ["targetSelector"] = cfg.TargetSelector.Self,
        });
        var qualities = new[] { cfg.Quality.Common, cfg.Quality.Common, cfg.Quality.Common, cfg.Quality.Elite, cfg.Quality.Elite, cfg.Quality.Rare, cfg.Quality.Epic, cfg.Quality.Legendary };
        for (var i = 0; i < qualities.Length; i++)
        {
            var abilities = (i % 3) switch
            {
                0 => new[] { "bench_earn" },
                1 => new[] { "bench_grow", "bench_tick" },
                _ => new[] { "bench_earn", "bench_grow" },
            };
            writer.Add("tbcharacter", new()
            {
                ["id"] = "bench_c" + i.ToString(CultureInfo.InvariantCulture), ["name"] = "bench " + i.ToString(CultureInfo.InvariantCulture),
                ["faction"] = (cfg.Faction)(1 + (i % 7)), ["quality"] = qualities[i], ["baseCoin"] = 1 + (i % 4), ["abilityIds"] = abilities,
            });
        }

        writer.Write(root);
    }
}
