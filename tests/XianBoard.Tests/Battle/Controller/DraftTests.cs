/*
 * Checks how the battle controller builds a character draft: the odds per quality, which ids an
 * offer may hold, and how screens, queued requests and picks reach the roster and board. A test
 * describes its tables through `Pool`, hands them to a `FlowRig`, and then either calls the
 * controller directly or lets the headless host run an async draft to its end. Results are read
 * back from the battle state, the board, the opened screens and the resolved actions. Offers are
 * drawn from the pool, so expectations are chosen to hold for whichever draw comes up: set
 * comparisons, or pools so small that one outcome is left.
 */
using XianBoard.Battle;
using XianBoard.Tests.Config;
using Xunit;
using Q = cfg.Quality;

namespace XianBoard.Tests.Battle.Controller;

public sealed class DraftTests
{
    /// <summary>
    /// Gives back a fixture step instead of running it, so a test can pass it to `FlowRig` as it is
    /// or call it with `(t)` inside a lambda and chain more rows. `weights` needs five entries in
    /// the order Common, Elite, Rare, Epic, Legendary; a shorter array throws on the index. The
    /// stage row has number 1, which is the key the tests use to fetch it.
    /// </summary>
    private static Func<TableFixture, TableFixture> Pool(int[] weights, params (string Id, Q Quality, int Coin)[] characters) => t =>
    {
        t.Add("tbstage", new
        {
            stageNumber = 1, roundLimit = 99, commonWeight = weights[0], eliteWeight = weights[1], rareWeight = weights[2],
            epicWeight = weights[3], legendaryWeight = weights[4],
        });
        foreach (var (id, quality, coin) in characters)
        {
            t.Add("tbcharacter", new { id, quality, baseCoin = coin });
        }

        return t;
    };

    /// <summary>
    /// Expected odds are percentages in the same five-slot order as the weights. With Rare missing,
    /// its 10 goes three quarters to Common and one quarter to Elite: 60 + 7.5 = 67.5 and 30 + 2.5
    /// = 32.5. All-zero weights put the full 100 on Common. In the last case each of the four
    /// characters carries 25 of the missing Rare's 100, and the two without a slot drop theirs, so
    /// that row sums to 50.
    /// </summary>
    public static TheoryData<int[], (string, Q, int)[], float[]> OddsCases => new()
    {
        { [60, 30, 10, 0, 0], [("c", Q.Common, 1), ("e", Q.Elite, 1), ("r", Q.Rare, 1)], [60f, 30f, 10f, 0f, 0f] },
        // No Rare character: its 10 is spread over the pool of 4 by quality.
        { [60, 30, 10, 0, 0], [("c1", Q.Common, 1), ("c2", Q.Common, 1), ("c3", Q.Common, 1), ("e", Q.Elite, 1)], [67.5f, 32.5f, 0f, 0f, 0f] },
        { [0, 0, 0, 0, 0], [("c", Q.Common, 1), ("e", Q.Elite, 1)], [100f, 0f, 0f, 0f, 0f] },
        // Qualities outside the five have no slot: their part of a spread share is left out, never a crash.
        { [0, 0, 100, 0, 0], [("c", Q.Common, 1), ("n", Q.None, 1), ("x", (Q)9, 1), ("l", Q.Legendary, 1)], [25f, 0f, 0f, 0f, 25f] },
    };

    [Theory]
    [MemberData(nameof(OddsCases))]
    public void Quality_odds_follow_the_stage_weights_and_spread_a_missing_quality_over_the_pool(int[] weights, (string, Q, int)[] pool, float[] expected)
    {
        using var rig = new FlowRig(Pool(weights, pool));
        var odds = rig.Controller.GetQualityOdds();
        // Compared with a tolerance because the shares come from float division.
        Assert.Equal(expected, odds, (a, b) => Math.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Odds_are_all_zero_without_a_stage_row_or_a_pool()
    {
        // One half of the input is missing at a time: here a character exists but no stage row,
        // below a stage row with weights but no characters.
        using var noStage = new FlowRig(t => t.Add("tbcharacter", new { id = "c", quality = Q.Common }));
        Assert.Equal(new float[5], noStage.Controller.GetQualityOdds());
        using var noPool = new FlowRig(Pool([1, 1, 1, 1, 1]));
        Assert.Equal(new float[5], noPool.Controller.GetQualityOdds());
        Assert.Empty(noPool.Controller.GetDraftOptions());
    }

    [Fact]
    public void A_draw_pool_boost_adds_a_hundred_times_its_amount_to_the_listed_quality()
    {
        // Epic has a stage weight of 0, so whatever weight it shows later can come only from the
        // boost.
        using var rig = new FlowRig(t => Pool([10, 0, 0, 0, 0], ("c", Q.Common, 1), ("p", Q.Epic, 1))(t)
            .Add("tbability", new { id = "boost", modifierType = cfg.ModifierType.DrawPoolBoost, amount = 0.5f, targetQualities = new[] { Q.Epic } }));
        var stage = rig.Tables.TbStage.Get(1);
        Assert.Equal(0f, rig.Controller.DraftQualityWeight(stage, Q.Epic));
        // Registers the ability straight with the rules, so no level start or trigger is needed
        // for it to count.
        rig.Controller.Rules.Register(new AbilityResolution(null, rig.Tables.TbAbility.Get("boost"), null, null, "level", null, true, null));
        Assert.Equal(50f, rig.Controller.DraftQualityWeight(stage, Q.Epic));
        Assert.Equal(10f, rig.Controller.DraftQualityWeight(stage, Q.Common));
        // The boosted weights are 10 and 50, together 60. Common gets 10 / 60 of 100, which is 100
        // / 6, and Epic 50 / 60, which is 500 / 6.
        Assert.Equal([100f / 6, 0f, 0f, 500f / 6, 0f], rig.Controller.GetQualityOdds(), (a, b) => Math.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Small_pools_repeat_ids_only_when_they_must()
    {
        using var two = new FlowRig(Pool([1, 0, 0, 0, 0], ("a", Q.Common, 1), ("b", Q.Common, 1)));
        var options = two.Controller.GenerateDraftOptions(two.Controller.DraftPool(), 3, two.Tables.TbStage.Get(1), starter: false);
        Assert.Equal(3, options.Count);
        // The first two must be the two different ids, sorted here because the draw may give them
        // in either order. Only the third slot has to repeat one.
        Assert.Equal(["a", "b"], options.Take(2).Order());
        Assert.Contains(options[2], new[] { "a", "b" });

        using var one = new FlowRig(Pool([1, 0, 0, 0, 0], ("a", Q.Common, 1)));
        Assert.Equal(["a", "a", "a"], one.Controller.GenerateDraftOptions(one.Controller.DraftPool(), 3, one.Tables.TbStage.Get(1), starter: false));
    }

    [Fact]
    public void An_offer_avoids_the_last_offer_and_the_previous_round_while_the_pool_has_others()
    {
        // Nine characters are exactly three offers of three. The first offer and its refresh use
        // six, so the offer of round 2 can avoid both only by taking the remaining three.
        var ids = Enumerable.Range(0, 9).Select(i => ("c" + i, Q.Common, 1)).ToArray();
        using var rig = new FlowRig(Pool([1, 0, 0, 0, 0], ids));
        var c = rig.Controller;
        rig.State.round = 1;
        var first = c.GetDraftOptions();
        var refresh = c.GetDraftOptions();
        Assert.Empty(first.Intersect(refresh));
        Assert.Equal(3, first.Distinct().Count());

        // The round is set by hand, since the controller compares it with the round of the earlier
        // offers and no level is running here.
        rig.State.round = 2;
        var next = c.GetDraftOptions();
        Assert.Empty(next.Intersect(first.Concat(refresh)));

        // After a gap of more than one round, the earlier offers may come back.
        rig.State.round = 4;
        var pool = c.DraftPool();
        // Asking for nine out of nine without repeats forces the earlier offered ids back in. The
        // stage is null, so the draw has to work without weights too.
        var later = c.GenerateDraftOptions(pool, 9, null, starter: false);
        Assert.Equal(9, later.Distinct().Count());
    }

    [Fact]
    public void The_first_draft_of_a_starter_level_offers_characters_with_a_base_coin()
    {
        using var rig = new FlowRig(t => Pool([1, 0, 0, 0, 0], ("zero1", Q.Common, 0), ("zero2", Q.Common, 0), ("coin", Q.Common, 2))(t)
            .Add("tblevel", new { id = "tutorial_2" })
            .Add("tblevel", new { id = "plain" }));
        rig.Controller.StartLevel(BattleLevelSetup.FromLevel("tutorial_2", rig.Tables, rig.Profile));
        // Only one character has a base coin above 0, so it fills all three slots. The next call
        // is no longer the first draft: it draws from all three characters and avoids the last
        // offer, so a zero-coin id must appear.
        Assert.Equal(["coin", "coin", "coin"], rig.Controller.GetDraftOptions());
        Assert.Contains(rig.Controller.GetDraftOptions(), id => id.StartsWith("zero", StringComparison.Ordinal));
        Assert.False(BattleController.UsesStarterDraft("plain"));
        Assert.False(BattleController.UsesStarterDraft(""));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(3f, 3)]
    public void A_round_draft_makes_at_least_one_pick_each_with_a_fresh_offer(float draftCount, int picks)
    {
        using var rig = new FlowRig(Pool([1, 0, 0, 0, 0], ("a", Q.Common, 1), ("b", Q.Common, 1), ("c", Q.Common, 1)));
        // Sets the draft count directly. A count of 0 still has to give one pick, while 3 gives
        // three.
        rig.Controller.Parameters.Apply(new BattleConfigAdjustRequest("level", cfg.BattleConfigParameter.CharacterDraftCount,
            draftCount, cfg.BattleRuleStackMode.Add, cfg.AbilityOperation.Set, 0f, 0f, null, cfg.BattleRuleLifetime.Permanent));
        var offers = new List<CharacterSelectOptions>();
        // Plays the player: it keeps each offer for the checks below and picks its first option.
        // One entry in `offers` therefore stands for one opened screen.
        rig.Windows.Answer(BattleScreens.CharacterSelect, data =>
        {
            var options = (CharacterSelectOptions)data!;
            offers.Add(options);
            return options.optionIds[0];
        });
        rig.Host.RunUntil(rig.Controller.OpenCharacterSelectAsync(rig.Controller.BattleEpoch));

        Assert.Equal(picks, offers.Count);
        Assert.All(offers, o => Assert.True(o.refreshAllowed && o.skipAllowed));
        // The roster must hold the picks in the order they were made, and the next check wants
        // each of them placed on the board as well.
        Assert.Equal(offers.Select(o => o.optionIds[0]), rig.State.roster.Select(c => c.CharacterId));
        Assert.Equal(picks, rig.Board.AllCharacters().Count);
    }

    [Fact]
    public void A_random_request_adds_its_count_without_a_screen_and_a_pin_without_candidates_ends_at_once()
    {
        // The stage gives Rare no weight, yet the gift must yield Rare characters: its target
        // quality decides. As `r` is the only one, the count of 3 is met by repeating it.
        using var rig = new FlowRig(t => Pool([1, 0, 0, 0, 0], ("a", Q.Common, 1), ("r", Q.Rare, 1))(t)
            .Add("tbability", new { id = "gift", selectionMode = cfg.AbilitySelectionMode.Random, count = 3, targetQualities = new[] { Q.Rare } })
            .Add("tbability", new { id = "pin", destination = cfg.AbilityDestination.PinnedCharacter }));
        var c = rig.Controller;
        rig.State.selectionQueue.Enqueue(new CharacterSelectionRequest(rig.Tables.TbAbility.Get("gift"), "level", null, null));
        rig.State.selectionQueue.Enqueue(new CharacterSelectionRequest(rig.Tables.TbAbility.Get("pin"), "level", null, null));
        // One call works off both queued requests in order, so the three gifts are already in the
        // roster when the pin looks for candidates.
        Assert.True(rig.Host.RunUntil(c.ResumeCharacterSelectionAsync()));

        Assert.Equal(["r", "r", "r"], rig.State.roster.Select(x => x.CharacterId));
        // Every roster character is a candidate, so the pin asks the screen; this stand-in has no answer.
        Assert.Equal([BattleScreens.CharacterSelect], rig.Screens);
        Assert.Empty(rig.State.pinnedInstanceIds);

        // Pinning the whole roster leaves the second pin request without a candidate. It must then
        // finish without a screen, so the count of opened screens stays at one.
        foreach (var character in rig.State.roster)
        {
            rig.State.pinnedInstanceIds.Add(character.id);
        }

        rig.State.selectionQueue.Enqueue(new CharacterSelectionRequest(rig.Tables.TbAbility.Get("pin"), "level", null, null));
        Assert.True(rig.Host.RunUntil(c.ResumeCharacterSelectionAsync()));
        Assert.Single(rig.Screens);
    }

    [Fact]
    public void A_choice_that_may_not_be_skipped_and_has_no_options_opens_nothing_while_a_round_draft_still_opens()
    {
        using var rig = new FlowRig(t => t
            .Add("tbability", new { id = "choose", selectionMode = cfg.AbilitySelectionMode.Choose }));
        // No stage row and an empty pool: nothing can be offered.
        rig.State.selectionQueue.Enqueue(new CharacterSelectionRequest(rig.Tables.TbAbility.Get("choose"), "level", null, null));
        Assert.True(rig.Host.RunUntil(rig.Controller.ResumeCharacterSelectionAsync()));
        Assert.Empty(rig.Screens);

        rig.Host.RunUntil(rig.Controller.OpenCharacterSelectAsync(rig.Controller.BattleEpoch));
        // `Single` covers both halves of the test: the queued choice added no screen, and the
        // round draft opened exactly one, with an empty option list.
        var (screen, data) = Assert.Single(rig.Windows.Opened);
        Assert.Equal(BattleScreens.CharacterSelect, screen);
        Assert.Empty(((CharacterSelectOptions)data!).optionIds);
        Assert.Empty(rig.State.roster);
    }

    [Fact]
    public void A_pick_when_the_field_is_full_joins_the_roster_only_and_fires_the_pick_trigger()
    {
        // The same ability sits on the level and on `picky`, so the number of times it fires shows
        // whose copy is active.
        using var rig = new FlowRig(t => Pool([1, 0, 0, 0, 0], ("a", Q.Common, 1))(t)
            .Add("tbcharacter", new { id = "picky", abilityIds = new[] { "hello" } })
            .Add("tblevel", new { id = "lv", abilityIds = new[] { "hello" } })
            .Add("tbability", new { id = "hello", trigger = cfg.AbilityTrigger.OnPickCard, modifierType = cfg.ModifierType.RoundCoinAdd,
                resourceType = cfg.AbilityResourceType.Coin, amount = 2f, targetSelector = cfg.TargetSelector.Global }));
        rig.Controller.StartLevel(BattleLevelSetup.FromLevel("lv", rig.Tables, rig.Profile));
        // Starts from an empty roster so that indexes 0 and 1 below are the two picks.
        rig.State.roster.Clear();
        rig.Controller.Parameters.Apply(new BattleConfigAdjustRequest("level", cfg.BattleConfigParameter.MaxOnField,
            1f, cfg.BattleRuleStackMode.Add, cfg.AbilityOperation.Set, 0f, 0f, null, cfg.BattleRuleLifetime.Permanent));
        rig.Controller.AddPickedCharacter("a");
        Assert.Single(rig.Board.AllCharacters());
        rig.Controller.AddPickedCharacter("picky");
        // An id without a character row joins nothing and fires nothing, which the roster and
        // action checks below confirm.
        rig.Controller.AddPickedCharacter("nobody");

        Assert.Equal(["a", "picky"], rig.State.roster.Select(c => c.CharacterId));
        Assert.False(rig.State.roster[1].IsOnBoard);
        // A picked character's own abilities are registered only when a round set-up places it.
        Assert.Empty(rig.Controller.Registry.OfOwner(rig.State.roster[1]));
        // Fired once for each of the two picks that joined, by the level's copy. At 2 coins each
        // that makes the 4 round coins below.
        Assert.Equal(["hello", "hello"], rig.Actions.Select(a => a.abilityId));
        Assert.Equal(4, rig.State.roundCoins);
    }
}
