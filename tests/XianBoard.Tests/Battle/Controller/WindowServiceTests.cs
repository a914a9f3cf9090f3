/*
 * Covers what a screen request yields when its panel is disabled, its answer has the wrong type or
 * no window service is set: the default of the requested type. The first test asks the window
 * service itself, the second plays a round without one.
 */
using XianBoard.Battle;
using XianBoard.Shell;
using Xunit;

namespace XianBoard.Tests.Battle.Controller;

public sealed class WindowServiceTests
{
    [Fact]
    public void A_disabled_panel_row_gives_the_default_at_once_without_asking_the_screen()
    {
        using var rig = new FlowRig(t => t
            .Add("tbuipanel", new { id = BattleScreens.Tribute, enabled = false })
            .Add("tbuipanel", new { id = BattleScreens.CharacterSelect, enabled = true }));
        var asked = 0;
        // The tribute answer counts its calls and would give true, so both a 0 in asked and a
        // false result show that it was bypassed.
        rig.Windows
            .Answer(BattleScreens.Tribute, _ => ++asked > 0)
            .Answer(BattleScreens.CharacterSelect, _ => "picked")
            .Answer(BattleScreens.Shop, _ => 3);
        var tribute = rig.Windows.OpenAndWait<bool>(BattleScreens.Tribute, null);
        Assert.True(tribute.IsCompletedSuccessfully);
        Assert.False(rig.Host.RunUntil(tribute, 0));
        Assert.Equal(0, asked);
        Assert.False(rig.Windows.IsEnabled(BattleScreens.Tribute));

        Assert.Equal("picked", rig.Host.RunUntil(rig.Windows.OpenAndWait<string>(BattleScreens.CharacterSelect, null)));
        // A screen without a row is enabled; an answer of another type gives the default.
        Assert.Null(rig.Host.RunUntil(rig.Windows.OpenAndWait<string>(BattleScreens.Shop, null)));
        Assert.True(rig.Windows.Open(BattleScreens.Result, null).IsCompletedSuccessfully);
        // The disabled panel is still listed as opened.
        Assert.Equal([BattleScreens.Tribute, BattleScreens.CharacterSelect, BattleScreens.Shop, BattleScreens.Result], rig.Screens);
    }

    [Fact]
    public void Without_any_window_service_every_screen_gives_its_default_and_a_tribute_is_given_up()
    {
        // The default of the yes-or-no tribute prompt is false, so the first round already ends in
        // a defeat.
        using var rig = new FlowRig(FlowLevels.Level([5], roundLimit: 1));
        rig.Controller.Windows = null;
        rig.Start("lv");
        Assert.True(rig.RunRound());
        Assert.Equal(1, rig.State.stage);
    }
}
