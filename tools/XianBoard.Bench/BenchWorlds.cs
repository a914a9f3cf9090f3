using XianBoard.Battle;
using XianBoard.Engine.Resources;
using XianBoard.Sim;

namespace XianBoard.Bench;

/// <summary>
/// A battle standing on a full 5 x 4 board, set up as the headless runner sets one up: the level start,
/// the roster topped up to one character per cell, the first line-up. The scripted player skips every
/// draft it may, so the roster and the board stay the same round after round.
/// </summary>
public sealed class BenchWorld : IDisposable
{
    private readonly string? written;

    private BenchWorld(cfg.Tables tables, string levelId, string? written)
    {
        this.written = written;
        Tables = tables;
        var fill = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToList();
        Runner = new BattleRunner(tables, levelId, 1, DraftPolicy.Skip, writeTranscript: false, checkEveryAction: false);
        Runner.AfterLevelStart = controller => BattleBenchmark.FillRoster(controller, fill);
        Runner.Start();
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

    public void Dispose()
    {
        Runner.Dispose();
        if (written is not null)
        {
            Directory.Delete(written, true);
        }
    }
}
