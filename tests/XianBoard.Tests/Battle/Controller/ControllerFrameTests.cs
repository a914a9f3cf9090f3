/*
 * Checks the controller's basic state apart from any ability: presentation speed, coin listeners,
 * the reset at a level start and the wiring to the resolver. Each test sets up its own rig, calls
 * the controller directly and compares its public state, except the last, which looks into the
 * resolver by reflection.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle.Controller;

public sealed class ControllerFrameTests
{
    /// <summary>
    /// Skip keeps a multiplier of 1 and is told apart by its own flag, so code that divides by the
    /// multiplier gets no special value.
    /// </summary>
    [Theory]
    [InlineData(BattlePresentationSpeed.Normal, 1f, false)]
    [InlineData(BattlePresentationSpeed.Fast, 2f, false)]
    [InlineData(BattlePresentationSpeed.Skip, 1f, true)]
    public void Speed_multiplier_follows_the_speed_and_the_speed_survives_a_level_start(BattlePresentationSpeed speed, float multiplier, bool skipping)
    {
        using var rig = new ControllerRig();
        rig.Controller.PresentationSpeed = speed;
        rig.Controller.ResetForNewLevel();
        Assert.Equal((speed, multiplier, skipping), (rig.Controller.PresentationSpeed, rig.Controller.SpeedMultiplier, rig.Controller.IsSkipping));
    }

    /// <summary>
    /// Listeners receive the new total, not the gain: after one removal a single call with 2 + 1 =
    /// 3 arrives. Gains of 0 and -3, and RecordCoinGain, neither change the coins nor notify
    /// anyone.
    /// </summary>
    [Fact]
    public void A_handler_added_twice_and_removed_once_is_called_once_and_only_positive_coins_are_added()
    {
        using var rig = new ControllerRig();
        var calls = new List<int>();
        Action<int> handler = calls.Add;
        rig.Controller.AddCoinsChanged(handler);
        rig.Controller.AddCoinsChanged(handler);
        rig.Controller.AddCoins(2);
        Assert.Equal([2, 2], calls);

        rig.Controller.RemoveCoinsChanged(handler);
        rig.Controller.AddCoins(0);
        rig.Controller.AddCoins(-3);
        rig.Controller.RecordCoinGain(5);
        rig.Controller.AddCoins(1);
        Assert.Equal([2, 2, 3], calls);
        Assert.Equal(3, rig.Controller.Coins);
    }

    /// <summary>
    /// Code that captured an epoch before an await can use it to notice a reset. The reset moves
    /// the epoch on by one and starts instance ids at 1 again, so an id alone does not tell two
    /// battles apart.
    /// </summary>
    [Fact]
    public void A_level_start_makes_captured_epochs_stale_and_numbers_start_again()
    {
        using var rig = new ControllerRig(t => t.Add("tbcharacter", new { id = "a" }));
        var epoch = rig.Controller.BattleEpoch;
        rig.Place("a", 0, 0);
        rig.Controller.AddCoins(4);
        Assert.False(rig.Controller.IsStale(epoch));

        rig.Controller.ResetForNewLevel();
        Assert.True(rig.Controller.IsStale(epoch));
        Assert.False(rig.Controller.IsStale(epoch + 1));
        Assert.Equal(0, rig.Controller.Coins);
        Assert.Empty(rig.State.roster);
        Assert.Null(rig.Board.CharacterAt(0, 0));
        Assert.Equal(1, rig.Controller.CreateCharacter("a")!.id);
    }

    [Fact]
    public void Initialize_answers_every_hook_of_the_resolver()
    {
        using var rig = new ControllerRig();
        foreach (var hook in typeof(AbilityResolver).GetEvents())
        {
            // A field-like event keeps its handlers in a private field of the same name, which is
            // null while nobody has subscribed. A newly added public event on the resolver
            // therefore fails here until Initialize handles it.
            var field = typeof(AbilityResolver).GetField(hook.Name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            Assert.True(field?.GetValue(rig.Controller.Resolver) is Delegate, hook.Name + " has no handler");
        }
    }
}
