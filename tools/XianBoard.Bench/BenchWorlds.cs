using XianBoard.Battle;
using XianBoard.Engine.Resources;
using XianBoard.Sim;

namespace XianBoard.Bench;

/// <summary>
/// A battle standing on a full 5 x 4 board, set up as the headless runner sets one up: the level start,
/// the roster topped up to one character per cell, the first line-up. The scripted player skips every
/// draft it may, so the roster and the board stay the same round after round. Board, roster and registry
/// are checked after every step, as the runner checks them.
/// </summary>
public sealed class BenchWorld : IDisposable
{
    private const int Seed = 1;

    private readonly string? written;

    private BenchWorld(cfg.Tables tables, string levelId, string? written)
    {
        this.written = written;
        Tables = tables;
        var fill = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToList();
        Runner = new BattleRunner(tables, levelId, Seed, DraftPolicy.Skip, writeTranscript: false, checkEveryAction: false);
        var controller = Runner.Controller;
        // The runner's seed: the fresh controller's epoch advanced that many times before the level starts.
        for (var i = 0; i < Seed; i++)
        {
            controller.Retire();
        }

        controller.StartLevel(BattleLevelSetup.FromLevel(levelId, tables, Runner.Profile));
        BattleBenchmark.FillRoster(controller, fill);
        Runner.Host.RunUntil(controller.ResumeCharacterSelectionAsync(), 1000);
        if (controller.PrepareRoundWithoutEntrance())
        {
            controller.InvalidateRound();
        }

        Check();
    }

    public cfg.Tables Tables { get; }

    public BattleRunner Runner { get; }

    public BattleController Controller => Runner.Controller;

    /// <summary>
    /// The Sim's benchmark level, whose characters earn, grow and fire periodically; with
    /// <paramref name="endless"/> its first stage never ends, so rounds can be run for as long as a benchmark likes.
    /// </summary>
    public static BenchWorld BenchLevel(bool endless)
    {
        var root = Directory.CreateTempSubdirectory("xianboard-bench-").FullName;
        BattleBenchmark.WriteBenchContent(root, endless ? int.MaxValue : 5);
        return new BenchWorld(BattleRunner.LoadTables(root), BattleBenchmark.BenchLevelId, root);
    }

    /// <summary>The shipped content's first level after the tutorial, its board filled with the shipped characters.</summary>
    public static BenchWorld Shipped()
    {
        return new BenchWorld(BattleRunner.LoadTables(ContentPaths.Root), "qingshi_2", null);
    }

    /// <summary>Sets up and runs one round with the screens that follow it; true when the battle is over.</summary>
    public bool PlayRound()
    {
        var controller = Controller;
        if (!controller.RoundPrepared)
        {
            controller.TryStartRound();
            Runner.Host.RunUntil(controller.PrepareRoundAsync(), 1000);
            Check();
        }

        var over = Runner.Host.RunUntil(controller.RunNextRoundAsync(), 1000);
        Check();
        return over;
    }

    /// <summary>Every ability instance in play, trigger by trigger in the registry's order.</summary>
    public List<AbilityInstance> Instances()
    {
        var result = new List<AbilityInstance>();
        foreach (var trigger in Enum.GetValues<cfg.AbilityTrigger>())
        {
            result.AddRange(Controller.Registry.OfTrigger(trigger));
        }

        return result;
    }

    private void Check()
    {
        var problems = BattleConsistency.Problems(Controller.Board, Controller.State, Controller.Registry);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("board, roster and registry disagree:\n  " + string.Join("\n  ", problems));
        }
    }

    public void Dispose()
    {
        Runner.Dispose();
        if (written is not null)
        {
            Directory.Delete(written, true);
        }
    }
}
