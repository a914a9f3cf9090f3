/*
 * Pins down when BattleConsistency accepts the board, the roster and the ability registry as
 * agreeing, and what it reports when they do not. Placed builds a state that agrees, and the
 * theory then breaks it in one way per row. Problems returns the disagreements as text, while
 * Ensure throws InvalidOperationException for the same input, so both are checked against the same
 * broken state.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public sealed class BattleConsistencyTests
{
    /// <summary>
    /// The same instance goes into the roster and onto cell (1, 2), so a test can upset one side
    /// and leave the other as it was.
    /// </summary>
    private static (BattleBoard Board, BattleState State, CharacterInstance A) Placed()
    {
        var board = new BattleBoard();
        var state = new BattleState();
        var a = Rows.Instance(1, "a");
        state.roster.Add(a);
        board.Place(a, 1, 2);
        return (board, state, a);
    }

    [Fact]
    public void A_placed_character_in_the_roster_and_a_bagged_one_agree()
    {
        var (board, state, a) = Placed();
        // This one is never placed, which is allowed: a roster member may be off the board.
        state.roster.Add(Rows.Instance(2, "b"));
        var registry = new AbilityRegistry(id => Rows.Ability(new { id, trigger = cfg.AbilityTrigger.OnSpawn }));
        registry.Register(a, ["x", "y"], a);
        registry.Register("level", ["x"], null);
        board.Reserve(0, 0);

        Assert.Empty(BattleConsistency.Problems(board, state, registry));
        BattleConsistency.Ensure(board, state, registry);
    }

    [Theory]
    [InlineData("not in roster", "is not in the roster")]
    [InlineData("wrong cell", "thinks it is on (3, 3)")]
    [InlineData("stale cell", "the board does not hold it there")]
    [InlineData("twice in roster", "in the roster twice")]
    public void Each_disagreement_is_named(string fault, string expected)
    {
        var (board, state, a) = Placed();
        switch (fault)
        {
            case "not in roster":
                state.roster.Remove(a);
                break;
            // Writing row and col directly bypasses the board, which still holds the character at
            // (1, 2).
            case "wrong cell":
                a.row = 3;
                a.col = 3;
                break;
            case "stale cell":
                var b = Rows.Instance(2, "b");
                b.row = 0;
                b.col = 0;
                state.roster.Add(b);
                break;
            case "twice in roster":
                state.roster.Add(a);
                break;
        }

        var problems = BattleConsistency.Problems(board, state, null);
        // Looks for one matching text because a single fault may be reported in more than one way.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => BattleConsistency.Ensure(board, state, null));
    }
}
