using BenchmarkDotNet.Attributes;
using XianBoard.Battle;
using XianBoard.Sim;

namespace XianBoard.Bench;

/// <summary>
/// Trigger dispatch and whole rounds on the benchmark level with a full board: a firing's three
/// passes with conditions, targets, chances, execution and the published action records.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private BenchWorld world = null!;

    [GlobalSetup]
    public void Setup() => world = BenchWorld.BenchLevel(endless: true);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "trigger dispatch: round settlement (20 owners, base coin growth at 50 %)")]
    public void DispatchSettlement()
    {
        world.Controller.FireTrigger(cfg.AbilityTrigger.OnRoundSettle,
            new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle));
    }

    [Benchmark(Description = "trigger dispatch: round start (sequential round coins through the action queue)")]
    public void DispatchRoundStart()
    {
        world.Controller.FireTrigger(cfg.AbilityTrigger.OnRoundStart,
            new TriggerContext(cfg.AbilityTrigger.OnRoundStart, cfg.BattleEventReason.RoundStart));
    }

    [Benchmark(Description = "whole round: line-up, round start, settlement, periodic, income, draft")]
    public bool Round() => world.PlayRound();
}

/// <summary>A whole level of the benchmark level (four stages of five rounds) on a full board, as bench-battle plays it.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private string root = null!;
    private cfg.Tables tables = null!;
    private List<string> fill = null!;
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("xianboard-bench-").FullName;
        BattleBenchmark.WriteBenchContent(root);
        tables = BattleRunner.LoadTables(root);
        fill = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToList();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, true);

    [Benchmark(Description = "whole level: 20 rounds with tributes, shop and drafts")]
    public int Level()
    {
        // Seeds cycle so the runs differ as bench-battle's do.
        seed = (seed + 1) % 200;
        using var runner = new BattleRunner(tables, BattleBenchmark.BenchLevelId, seed, DraftPolicy.HighestBaseCoin, writeTranscript: false, checkEveryAction: false);
        runner.AfterLevelStart = controller => BattleBenchmark.FillRoster(controller, fill);
        return runner.Play().Rounds;
    }
}
