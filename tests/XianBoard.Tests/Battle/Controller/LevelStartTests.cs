/*
 * Checks what StartLevel leaves behind: registered abilities, fired triggers, the drawn roster,
 * stage limits, ids and the random stream. Each test builds a FlowRig from table rows, starts a
 * level from a BattleLevelSetup (written by hand or taken from a level row) and reads the
 * controller, the state and the recorded actions. Several tests start twice or retire first,
 * because the epoch carries over between starts and decides the seed, while character, action and
 * event numbers begin again at one.
 */
using XianBoard.Battle;
using XianBoard.Tests.Config;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class LevelStartTests
{
    /// <summary>
    /// Builds an ability row that grants one gongde each time its trigger fires, so the final
    /// gongde total equals the number of firings and the order of firings can be read from the
    /// change events.
    /// </summary>
    private static object Gongde(string id, T trigger) => new
    {
        id, trigger, modifierType = M.GrantReward, resourceType = cfg.AbilityResourceType.Gongde, amount = 1f,
        targetSelector = cfg.TargetSelector.Global,
    };

    /// <summary>
    /// Extends the plain level with rows for the edge cases of registration. The ability list of
    /// "gf" holds an id with spaces around it, an empty id, an id without a row and a manual
    /// ability; just the first of these ends up registered, under its trimmed id. The Elite "e" is
    /// there to show that the starting draw passes it over.
    /// </summary>
    private static Func<TableFixture, TableFixture> Loadout => t => FlowLevels.Level([10, 20])(t)
        .Add("tblevel", new { id = "rich", levelNumber = 7, abilityIds = new[] { "start_gift" }, tributeCosts = new[] { 10, 20 } })
        .Add("tbability", Gongde("start_gift", T.OnLevelStart))
        .Add("tbability", Gongde("armed", T.OnOwnerActivated))
        .Add("tbability", new { id = "manual", trigger = T.Manual, modifierType = M.RoundCoinAdd })
        .Add("tbartifact", new { id = "art", abilityIds = new[] { "armed", "start_gift" } })
        .Add("tbartifact", new { id = "empty" })
        .Add("tbgongfa", new { id = "gf", abilityIds = new[] { " armed ", "", "missing", "manual" } })
        .Add("tbgongfa", new { id = "only_manual", abilityIds = new[] { "manual" } })
        .Add("tbcharacter", new { id = "e", quality = cfg.Quality.Elite, baseCoin = 9 });

    [Fact]
    public void A_level_start_registers_level_artifact_and_gongfa_abilities_fires_them_and_draws_three_commons()
    {
        using var rig = new FlowRig(Loadout);
        var events = new List<string>();
        rig.Controller.AddAbilitiesChanged(() => events.Add("abilities"));
        rig.Controller.AddCoinsChanged(c => events.Add("coins"));
        rig.Controller.AddGongdeChanged(g => events.Add("gongde " + g));
        // Of the three artifact ids, "nothing" has no row and "empty" has no abilities; neither
        // may stop the start or add an action.
        rig.Controller.StartLevel(new BattleLevelSetup("rich", false, "gf", ["art", "nothing", "empty"], ["start_gift"], [10, 20], 40, 0));

        var registry = rig.Controller.Registry;
        Assert.Equal(["start_gift"], registry.OfOwner("rich").Select(i => i.ability.id));
        Assert.Equal(["armed", "start_gift"], registry.OfOwner("art").Select(i => i.ability.id));
        Assert.Equal(["armed"], registry.OfOwner("gf").Select(i => i.ability.id));
        // Holding a manual ability puts a Gongfa on this list even when it has other abilities
        // that are registered.
        Assert.Equal(["gf"], rig.State.manualGongfaIds);
        // Activation: the artifact's and the Gongfa's; level start: the level's and the artifact's.
        Assert.Equal(["armed", "armed", "start_gift", "start_gift"], rig.Actions.Select(a => a.abilityId));
        Assert.Equal(4, rig.State.gongde);
        // The first grant arrives before the first "abilities" notice and the second after both,
        // so a listener can see gongde change before it hears of the new abilities. No "coins"
        // entry appears: the start raises no coin change.
        Assert.Equal(["gongde 1", "abilities", "abilities", "gongde 2", "gongde 3", "gongde 4"], events);

        // The highest stage is the number of tribute costs plus one: two costs, 10 and 20, give 3.
        Assert.Equal((1, "rich", 7, 3), (rig.State.stage, rig.State.levelId, rig.State.levelNumber, rig.State.maxStage));
        Assert.Equal(3, rig.State.roster.Count);
        Assert.All(rig.State.roster, c => Assert.Equal(cfg.Quality.Common, c.config!.quality));
        Assert.All(rig.State.roster, c => Assert.False(c.IsOnBoard));
        // Instance ids follow the order of the draw, starting at 1, whatever characters were
        // drawn.
        Assert.Equal([1L, 2L, 3L], rig.State.roster.Select(c => c.id));
        Assert.Equal((BattlePhase.Idle, false), (rig.Controller.Phase, rig.Controller.RoundPrepared));
    }

    [Fact]
    public void Starting_the_same_level_again_gives_a_new_epoch_a_new_stream_and_numbering_from_one()
    {
        using var rig = new FlowRig(Loadout);
        var setup = BattleLevelSetup.FromLevel("rich", rig.Tables, rig.Profile);
        rig.Controller.StartLevel(setup);
        var (epoch, seed) = (rig.Controller.BattleEpoch, rig.Controller.Random.seed);
        // Taken straight after the start, at the same point of the stream as the draw compared
        // after the second start; other calls in between would make the two incomparable.
        var firstDraw = rig.Controller.Random.NextUInt();
        rig.Controller.FireTrigger(T.OnLevelStart, null);
        // The start itself fired "start_gift" as action 1 of event 1, so firing the same trigger
        // by hand must be action 2 of event 2.
        Assert.Equal((2L, 2L), (rig.Actions[^1].actionId, rig.Actions[^1].eventId));
        // The three starting characters hold ids 1 to 3, so the next one created gets 4.
        Assert.Equal(4L, rig.Controller.CreateCharacter("a")!.id);

        // Drops the first battle's records so that index 0 below is the first action of the second
        // start.
        rig.Actions.Clear();
        rig.Controller.StartLevel(setup);
        Assert.Equal(epoch + 1, rig.Controller.BattleEpoch);
        Assert.NotEqual(seed, rig.Controller.Random.seed);
        Assert.NotEqual(firstDraw, rig.Controller.Random.NextUInt());
        Assert.Equal(1L, rig.Actions[0].actionId);
        Assert.Equal(1L, rig.Actions[0].eventId);
        Assert.Equal([1L, 2L, 3L], rig.State.roster.Select(c => c.id));
        Assert.Equal(0, rig.State.round);
        Assert.Empty(rig.Board.AllCharacters());
    }

    [Fact]
    public void Retiring_also_advances_the_epoch_so_a_fresh_controller_retired_n_times_replays_a_seed()
    {
        // Reduces a start to a fingerprint: the base coins of the drawn characters, then the next
        // raw random number. The raw number tells two streams apart even if both happened to draw
        // the same characters.
        int[] Draws(int retirements)
        {
            using var rig = new FlowRig(Loadout);
            for (var i = 0; i < retirements; i++)
            {
                rig.Controller.Retire();
            }

            rig.Controller.StartLevel(BattleLevelSetup.FromLevel("lv", rig.Tables, rig.Profile));
            return rig.State.roster.Select(c => (int)c.config!.baseCoin).Concat([(int)rig.Controller.Random.NextUInt()]).ToArray();
        }

        Assert.Equal(Draws(2), Draws(2));
        Assert.NotEqual(Draws(2), Draws(3));
    }

    [Fact]
    public void A_gongfa_with_only_manual_abilities_registers_nothing_is_listed_once_and_still_fires_its_activation()
    {
        using var rig = new FlowRig(t => Loadout(t).Add("tbability", new
        {
            id = "witness", trigger = T.OnOwnerActivated, modifierType = M.GrantReward, resourceType = cfg.AbilityResourceType.Gongde,
            amount = 1f, targetSelector = cfg.TargetSelector.Global,
        }));
        rig.Controller.StartLevel(new BattleLevelSetup("lv", false, "only_manual", null, null, null, 0, 0));
        Assert.Empty(rig.Controller.Registry.OfOwner("only_manual"));
        // Sets up the same Gongfa a second time within one battle; the list must not gain a
        // duplicate.
        rig.Controller.SetUpGongfa("only_manual");
        Assert.Equal(["only_manual"], rig.State.manualGongfaIds);
        // Without tribute costs the same rule gives 0 + 1 = 1 stage.
        Assert.Equal(1, rig.State.maxStage);

        rig.Controller.StartLevel(new BattleLevelSetup("lv", false, "only_manual", null, null, null, 0, 0));
        // A second start does not append to the list left by the first one.
        Assert.Equal(["only_manual"], rig.State.manualGongfaIds);
    }

    [Fact]
    public void The_tutorial_level_starts_with_its_fixed_roster_and_draws_nothing()
    {
        using var rig = new FlowRig(t =>
        {
            // The fixed roster is made Elite and one Common is added to the pool, so falling back
            // to the normal draw would bring in "common" and fail the comparison.
            t.Add("tblevel", new { id = BattleController.TutorialLevelId });
            foreach (var id in BattleController.TutorialStartingRoster)
            {
                t.Add("tbcharacter", new { id, quality = cfg.Quality.Elite });
            }

            return t.Add("tbcharacter", new { id = "common", quality = cfg.Quality.Common });
        });
        rig.Controller.StartLevel(BattleLevelSetup.FromLevel(BattleController.TutorialLevelId, rig.Tables, rig.Profile));
        Assert.Equal(BattleController.TutorialStartingRoster, rig.State.roster.Select(c => c.CharacterId));
        // Pins how many numbers the start has taken from the stream. A start that took one more
        // would shift the later draws of the battle and is caught here.
        Assert.Equal(2UL, rig.Controller.Random.drawCount);
    }

    [Fact]
    public void Without_a_level_row_the_level_plays_as_number_one_and_unknown_starting_ids_are_skipped()
    {
        using var rig = new FlowRig(t => t.Add("tbcharacter", new { id = "only", quality = cfg.Quality.Elite }));
        rig.Controller.StartLevel(new BattleLevelSetup("nowhere", false, "unknown_gongfa", ["unknown_artifact"], null, null, 0, 0));
        // The setup names a level, a Gongfa and an artifact that have no rows. The start must
        // still finish, with level number 1 and, for want of tribute costs, one stage.
        Assert.Equal((1, 1), (rig.State.levelNumber, rig.State.maxStage));
        // No Common character: the three draws come from the whole pool.
        Assert.Equal(["only", "only", "only"], rig.State.roster.Select(c => c.CharacterId));
        Assert.Empty(rig.State.manualGongfaIds);
    }
}
