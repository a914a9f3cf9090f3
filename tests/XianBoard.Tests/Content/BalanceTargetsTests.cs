using XianBoard.Battle;
using XianBoard.Sim;
using Xunit;

namespace XianBoard.Tests.Content;

/// <summary>
/// A cheap guard on the shipped content's balance: the tutorial stays winnable by the simplest sound
/// play, and no level can be won by taking no one from the drafts. The full table comes from the
/// balance command over many more seeds.
/// </summary>
public class BalanceTargetsTests
{
    [Fact]
    public void TheTutorialIsWonByHighestCoinPicksAndNoLevelBySkippingEveryDraft()
    {
        var tables = ShippedContent.Load();
        var tutorial = BalanceCommand.Measure(() => tables, ["tutorial_1"], [DraftPolicy.HighestBaseCoin], seeds: 20).Single();
        Assert.True(tutorial.WinRate >= 0.9, $"tutorial_1 won {tutorial.Wins} of {tutorial.Runs} with the highest-coin policy");

        var levels = BalanceCommand.LevelOrder(tables);
        Assert.Equal(tables.TbLevel.DataList.Count, levels.Count);
        Assert.Equal("tutorial_1", levels[0]);
        var skipped = BalanceCommand.Measure(() => tables, levels, [DraftPolicy.Skip], seeds: 4);
        Assert.All(skipped, row => Assert.True(row.Wins == 0, $"{row.LevelId} won {row.Wins} of {row.Runs} by skipping every draft"));
    }

    [Fact]
    public void ParallelRunsGiveTheSameTableAsOneThread()
    {
        var levels = new[] { "tutorial_1", "qingshi_4" };
        var alone = BalanceCommand.Measure(() => ShippedContent.Load(), levels, BalanceCommand.Policies, seeds: 3, jobs: 1);
        var parallel = BalanceCommand.Measure(() => ShippedContent.Load(), levels, BalanceCommand.Policies, seeds: 3, jobs: 4);
        Assert.Equal(BalanceCommand.Format(alone, 3), BalanceCommand.Format(parallel, 3));
        Assert.Equal(levels.Length * BalanceCommand.Policies.Length, alone.Count);
    }
}
