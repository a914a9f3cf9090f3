/*
 * Checks how a skill's battle record becomes a presentation cue: which issue is reported, the
 * texts and numbers taken from a config row, the label rule, the anchors, the flow and the HUD
 * target. The tests build records in memory with the short helpers C, Cell, D and R, and take rows
 * from tables that the Rows fixture loads once and shares. Plan hands a row straight to the
 * planner, while TryPlan also goes through the ability and the row lookup. Anchor expectations are
 * written in the notation of Describe.
 */
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Presentation;
using XianBoard.Tests.Config;
using Xunit;
using Flow = cfg.PresentationFlow;
using Hud = XianBoard.Presentation.PresentationHudTarget;
using Issue = XianBoard.Presentation.SkillPresentationResolveIssue;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;

namespace XianBoard.Tests.Presentation;

/// <summary>Skill cues planned from records over a few presentation rows, without a scene.</summary>
public sealed class SkillPlannerTests : IClassFixture<SkillPlannerTests.Rows>
{
    private readonly cfg.Tables tables;

    public SkillPlannerTests(Rows rows)
    {
        tables = rows.Tables;
    }

    /// <summary>Presentation rows for coin gains, moves, spawns, a broken colour and negative numbers, and abilities over them.</summary>
    public sealed class Rows : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the rows are all added before
        /// Load is called. "bare" names no presentation row, and "mismatch" is a Capture ability
        /// pointing at a RoundCoinAdd row; the issue order test relies on both.
        /// </summary>
        private readonly TableFixture fixture = new TableFixture()
            .Add("tbeffectpresentation", new
            {
                id = "fx.coin", modifierType = M.RoundCoinAdd, flow = Flow.TargetOnly, maxTargets = 3, targetInterval = 0.1f, targetDelay = 0.2f,
                travelDuration = 0.4f, sourceEffect = "Fx/Src", travelEffect = "Fx/Orb", impactEffect = "Fx/Hit", color = "#3366FF",
                labelEffect = "Fx/Label", labelTemplate = "{value}", sourceAnimation = "cast", duration = 0.6f, shakeStrength = 0.1f, soundCue = "chime",
            })
            .Add("tbeffectpresentation", new { id = "fx.blank", modifierType = M.RoundCoinAdd, flow = Flow.SourceOnly, color = "  " })
            .Add("tbeffectpresentation", new { id = "fx.bad", modifierType = M.RoundCoinAdd, flow = Flow.SourceOnly, color = "not a colour" })
            .Add("tbeffectpresentation", new { id = "fx.spawn", modifierType = M.SpawnRole, flow = Flow.TargetsToResult })
            .Add("tbeffectpresentation", new
            {
                id = "fx.neg", modifierType = M.RoundCoinAdd, flow = Flow.TargetOnly, maxTargets = -2, targetInterval = -1f, targetDelay = -1f,
                travelDuration = 0f, duration = 0f, shakeStrength = -3f,
            })
            .Add("tbability", new { id = "coins", modifierType = M.RoundCoinAdd, presentationId = "fx.coin", amount = 2f })
            .Add("tbability", new { id = "bare", modifierType = M.RoundCoinAdd })
            .Add("tbability", new { id = "mismatch", modifierType = M.Capture, presentationId = "fx.coin" });

        public Rows() => Tables = fixture.Load();

        public cfg.Tables Tables { get; }

        public void Dispose() => fixture.Dispose();
    }

    /// <summary>
    /// Row and column default to -1, which means off the board: such a character gives no anchor
    /// unless a cell comes with it.
    /// </summary>
    private static CharacterRecord C(long id, int row = -1, int col = -1) => new(id, "wisp", cfg.Faction.sj, cfg.Quality.Common, row, col, 1, -1, 0, false, false, 0);

    private static BattleCellSnapshot Cell(int row, int col) => new(row, col);

    private static StateDelta D(K kind, CharacterRecord? before = null, CharacterRecord? after = null, BattleCellSnapshot? from = null, BattleCellSnapshot? to = null, int amount = 0) =>
        new(kind, before, after, from, to, amount, null, false);

    /// <summary>
    /// The ability id is "coins" whatever the modifier, so a test that needs another kind of action
    /// changes only the modifier. Arguments left out stay null, which the planner must accept as no
    /// source, targets, cells or deltas.
    /// </summary>
    private static BattleActionRecord R(M modifier, CharacterRecord? source = null, IEnumerable<CharacterRecord>? targets = null,
        IEnumerable<BattleCellSnapshot>? cells = null, IEnumerable<StateDelta>? deltas = null, bool succeeded = true) =>
        new(1, 1, null, 1, 0, "coins", cfg.AbilityTrigger.OnRoundSettle, modifier, null, source, targets, cells,
            cfg.BattleEventReason.None, succeeded, null, deltas, 1, BattlePhase.Settle, 0);

    private cfg.EffectPresentation Row(string id) => tables.TbEffectPresentation.Get(id);

    /// <summary>
    /// TryPlanWithConfig takes the row as given and does not compare modifier types, which is why
    /// Move and SpawnRole records can be planned here over the RoundCoinAdd row "fx.coin". The
    /// issue is dropped, so a test about issues has to call the planner itself.
    /// </summary>
    private SkillPresentationCue Plan(BattleActionRecord record, string row = "fx.coin", cfg.AbilityResourceType resource = cfg.AbilityResourceType.None)
    {
        Assert.True(SkillPresentationPlanner.TryPlanWithConfig(record, Row(row), 2f, 3f, resource, out var cue, out _));
        return cue!;
    }

    private static string Describe(PresentationAnchorRequest r) =>
        (r.Character is { } c ? "#" + c.instanceId : "-") + (r.Cell is { } cell ? $"@{cell.Row},{cell.Col}" : string.Empty) + (r.PreferCell ? "!" : string.Empty);

    /// <summary>
    /// Some rows break two rules at once, and the expected issue shows which is tested first. The
    /// mismatched ability with a failed record gives ModifierMismatch, so the type check precedes
    /// the outcome; "bare" with a failed record gives FailedResolution, so the outcome precedes the
    /// missing row.
    /// </summary>
    public static TheoryData<string, string?, bool, bool, Issue> CheckOrder => new()
    {
        // ability id, presentation table given?, record given, record succeeded -> issue
        { "no record", "coins", false, true, Issue.MissingResolution },
        { "no ability", null, true, true, Issue.MissingAbility },
        { "row of another type comes before the outcome", "mismatch", true, false, Issue.ModifierMismatch },
        { "failed, and no row: silent failure first", "bare", true, false, Issue.FailedResolution },
        { "applied, no row", "bare", true, true, Issue.MissingConfiguration },
        { "planned", "coins", true, true, Issue.None },
    };

    [Theory]
    [MemberData(nameof(CheckOrder))]
    public void Planning_tests_the_record_the_ability_and_the_row_in_order(string name, string? abilityId, bool hasRecord, bool succeeded, Issue expected)
    {
        _ = name;
        var ability = abilityId is null ? null : tables.TbAbility.Get(abilityId);
        var record = hasRecord ? R(M.RoundCoinAdd, C(1, 0, 0), succeeded: succeeded) : null;
        var planned = SkillPresentationPlanner.TryPlan(record, ability, tables.TbEffectPresentation, out var cue, out var issue);
        Assert.Equal(expected, issue);
        // A cue exists only with Issue.None for the issues in this table. It is no general rule: a
        // broken colour gives both an issue and a cue.
        Assert.Equal(expected == Issue.None, planned);
        Assert.Equal(planned, cue is not null);
    }

    [Fact]
    public void A_cue_takes_the_rows_texts_and_numbers_the_formatted_label_and_the_colour()
    {
        // The delta gains 5 while the ability's configured amount is 2, so the label "5" below
        // proves that the recorded gain is shown. The single Coins delta also makes the HUD target
        // Coins.
        var record = R(M.RoundCoinAdd, C(1, 0, 0), deltas: [D(K.Coins, after: C(1, 0, 0), amount: 5)]);
        Assert.True(SkillPresentationPlanner.TryPlan(record, tables.TbAbility.Get("coins"), tables.TbEffectPresentation, out var cue, out var issue));
        Assert.Equal(Issue.None, issue);
        Assert.Equal(
            ("fx.coin", "Fx/Src", "Fx/Orb", "Fx/Hit", "Fx/Label", "cast", "chime", Flow.TargetOnly, Hud.Coins),
            (cue!.PresentationId, cue.SourceEffect, cue.TravelEffect, cue.TargetEffect, cue.TextEffect, cue.SourceAnimation, cue.SoundCue, cue.Flow, cue.HudTarget));
        // Comparing with the formatter checks the arguments passed to it; the literal on the next
        // line catches a change in the formatter itself.
        Assert.Equal(AbilityOutcomeFormatter.Format(record, "{value}", 2f, 0f), cue.Label);
        Assert.Equal("5", cue.Label);
        // #3366FF is (0.2, 0.4, 1), a blue that leaves the label alone. A reddish or greenish row
        // colour would suppress the label and fail the label checks above.
        Assert.True(HtmlColor.TryParse("#3366FF", out var blue));
        Assert.Equal(blue, cue.Color);
        Assert.Equal((0.6f, 0.2f, 0.4f, 0.1f, 3, 0.1f), (cue.Duration, cue.Delay, cue.TravelDuration, cue.Stagger, cue.MaxTargets, cue.ShakeStrength));
    }

    /// <summary>
    /// Planning succeeds in both cases, so a caller must not read an issue other than None as "no
    /// cue". A colour made only of spaces counts as blank.
    /// </summary>
    [Theory]
    [InlineData("fx.blank", Issue.None)]
    [InlineData("fx.bad", Issue.InvalidColor)]
    public void A_blank_or_broken_colour_plays_in_white_and_only_a_broken_one_is_a_remark(string row, Issue expected)
    {
        Assert.True(SkillPresentationPlanner.TryPlanWithConfig(R(M.RoundCoinAdd, C(1, 0, 0)), Row(row), 0f, 0f, out var cue, out var issue));
        Assert.Equal(expected, issue);
        Assert.Equal(Color.White, cue!.Color);
    }

    /// <summary>
    /// The two durations stop at 0.05 instead of zero; delay, stagger, target count and shake stop
    /// at 0. For instance, the row's maxTargets of -2 becomes 0 and its travelDuration of 0 becomes
    /// 0.05.
    /// </summary>
    [Fact]
    public void Numbers_below_their_floors_are_raised()
    {
        var cue = Plan(R(M.RoundCoinAdd, C(1, 0, 0)), "fx.neg");
        Assert.Equal((0.05f, 0f, 0.05f, 0f, 0, 0f), (cue.Duration, cue.Delay, cue.TravelDuration, cue.Stagger, cue.MaxTargets, cue.ShakeStrength));
    }

    /// <summary>
    /// Hues run from 0 to 1 and the bounds belong to the suppressed ranges. With red at 1 and blue
    /// at 0, a green of 0.25 gives 0.25 / 6 = 1/24, still suppressed, while 0.26 falls just
    /// outside. With green at 1, a red of 0.75 gives (2 - 0.75) / 6 = 5/24. White, grey and black
    /// have no saturation, so hue alone must not decide for them.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Colours => new()
    {
        // name, red, green, blue, expected hue (NaN: not checked), suppressed
        { "pure red", 1f, 0f, 0f, 0f, true },
        { "red bound 1/24", 1f, 0.25f, 0f, 0.041666668f, true },
        { "just past the red bound", 1f, 0.26f, 0f, float.NaN, false },
        { "red bound 23/24", 1f, 0f, 0.25f, 0.9583333f, true },
        { "green bound 5/24", 0.75f, 1f, 0f, 0.20833333f, true },
        { "pure green", 0f, 1f, 0f, 1f / 3f, true },
        { "green bound 11/24", 0f, 1f, 0.75f, 0.45833334f, true },
        { "just past the green bound", 0f, 1f, 0.76f, float.NaN, false },
        { "blue", 0.2f, 0.4f, 1f, float.NaN, false },
        { "white", 1f, 1f, 1f, float.NaN, false },
        { "grey", 0.5f, 0.5f, 0.5f, float.NaN, false },
        { "black", 0f, 0f, 0f, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Reddish_and_greenish_colours_suppress_the_label_and_greys_do_not(string name, float r, float g, float b, float hue, bool suppressed)
    {
        _ = name;
        var colour = new Color(r, g, b);
        if (!float.IsNaN(hue))
        {
            ColorHsv.RgbToHsv(colour, out var h, out _, out _);
            // Exact equality proves that the sample colour lands on the bound itself; a hue
            // slightly inside would pass the suppression check without testing the bound.
            Assert.Equal(hue, h);
        }

        Assert.Equal(suppressed, SkillPresentationPlanner.SuppressesLabel(R(M.RoundCoinAdd), colour));
    }

    /// <summary>
    /// White never suppresses a label by its colour, so the modifier alone decides here.
    /// </summary>
    [Theory]
    [InlineData(M.Capture, true)]
    [InlineData(M.SpawnRole, true)]
    [InlineData(M.Replicate, true)]
    [InlineData(M.CaptureCountBonus, true)]
    [InlineData(M.CaptureLimit, true)]
    [InlineData(M.CaptureEffectRepeat, true)]
    [InlineData(M.GrowthSpeedBonus, true)]
    [InlineData(M.PinCharacter, true)]
    [InlineData(M.RoundCoinAdd, false)]
    [InlineData(M.Move, false)]
    public void Some_kinds_of_ability_never_carry_a_label(M modifier, bool suppressed) =>
        Assert.Equal(suppressed, SkillPresentationPlanner.SuppressesLabel(R(modifier), Color.White));

    /// <summary>
    /// Targets are gathered from the listed characters, then the listed cells, then the deltas, and
    /// the expected text follows that order. A character with a positive id is recognised by the
    /// id, one with 0 or less by its cell, so C(0, 1, 1) and C(-3, 1, 1) become one anchor. A
    /// cell-only request gives way to a character placed there later, and a delta's cell overrides
    /// the character's own position: character 6 stands at 0,3 but is anchored at 2,2.
    /// </summary>
    public static TheoryData<string, BattleActionRecord, string, string> Anchors => new()
    {
        // name, record, expected source, expected targets
        {
            "a listed target met again in a delta is one anchor",
            R(M.RoundCoinAdd, C(1, 0, 0), [C(5, 1, 1)], deltas: [D(K.Coins, after: C(5, 1, 1), to: Cell(1, 1))]),
            "#1@0,0", "#5@1,1"
        },
        {
            "a cell a listed target stands on adds nothing",
            R(M.RoundCoinAdd, C(1, 0, 0), [C(5, 1, 1)], [Cell(1, 1), Cell(2, 2)]),
            "#1@0,0", "#5@1,1 -@2,2"
        },
        {
            "a character displaces the earlier cell-only request of its delta's cell and goes last",
            R(M.RoundCoinAdd, C(1, 0, 0), deltas: [D(K.Terrain, to: Cell(2, 2)), D(K.Terrain, to: Cell(3, 0)), D(K.CharacterTransform, after: C(6, 0, 3), to: Cell(2, 2))]),
            "#1@0,0", "-@3,0 #6@2,2"
        },
        {
            "a dropped duplicate does not mark its cell",
            R(M.RoundCoinAdd, C(1, 0, 0), [C(5, 1, 1)], [Cell(3, 3)], [D(K.Coins, after: C(5, 1, 1), to: Cell(3, 3))]),
            "#1@0,0", "#5@1,1 -@3,3"
        },
        {
            "two characters on one cell are both kept",
            R(M.RoundCoinAdd, C(1, 0, 0), [C(5, 1, 1), C(6, 1, 1)]),
            "#1@0,0", "#5@1,1 #6@1,1"
        },
        {
            "characters without a runtime id count through their cell",
            R(M.RoundCoinAdd, C(1, 0, 0), [C(0, 1, 1), C(-3, 1, 1)], [Cell(1, 1)]),
            "#1@0,0", "#0@1,1"
        },
        {
            "off-board characters without cells have no anchor",
            R(M.RoundCoinAdd, C(1, 0, 0), [C(5)], deltas: [D(K.CharacterRemove, before: C(6), after: C(7, 2, 2))]),
            "#1@0,0", "#1@0,0"
        },
        {
            "a removal follows the character before it left, at the delta's from-cell",
            R(M.RoundCoinAdd, C(1, 0, 0), deltas: [D(K.CharacterRemove, before: C(6, 2, 2), from: Cell(2, 2))]),
            "#1@0,0", "#6@2,2"
        },
        {
            "only a source: it is its own target",
            R(M.RoundCoinAdd, C(1, 0, 0)),
            "#1@0,0", "#1@0,0"
        },
        {
            "no source: the first target stands in for it",
            R(M.RoundCoinAdd, null, [C(5, 1, 1)]),
            "#5@1,1", "#5@1,1"
        },
        {
            "nothing at all: the empty source and no targets",
            R(M.RoundCoinAdd),
            "-", ""
        },
        {
            "a move: from its origin to its destination, each preferring the cell",
            R(M.Move, C(1, 1, 1), [C(5, 3, 3)], deltas: [D(K.CharacterMove, before: C(1, 1, 1), after: C(1, 0, 1), from: Cell(1, 1), to: Cell(0, 1))]),
            "#1@1,1!", "#1@0,1!"
        },
        {
            "a move delta without its after record follows the source",
            R(M.Move, C(1, 1, 1), deltas: [D(K.CharacterMove, from: Cell(1, 1), to: Cell(0, 1))]),
            "#1@1,1!", "#1@0,1!"
        },
        {
            "a move without both cells is planned like any action",
            R(M.Move, C(1, 1, 1), [C(5, 3, 3)], deltas: [D(K.CharacterMove, after: C(1, 0, 1), to: Cell(0, 1))]),
            "#1@1,1", "#5@3,3 #1@0,1"
        },
        {
            "a spawn shows only its new pieces",
            R(M.SpawnRole, C(1, 0, 0), [C(5, 1, 1)], [Cell(4, 3)], [D(K.Coins, after: C(5, 1, 1)), D(K.CharacterSpawn, after: C(8, 2, 2), to: Cell(2, 2))]),
            "#1@0,0", "#8@2,2"
        },
        {
            "a spawn that made nothing has no targets, not even its source",
            R(M.SpawnRole, C(1, 0, 0), [C(5, 1, 1)], [Cell(4, 3)]),
            "#1@0,0", ""
        },
    };

    /// <summary>
    /// When nothing gives an anchor, the source serves as target, and a missing source is replaced
    /// by the first target. Two kinds of action differ. A move with both cells ignores the listed
    /// targets and runs from origin to destination; lacking one cell, it is planned in the usual
    /// way. A spawn uses only its CharacterSpawn deltas and has no fallback, so its target list may
    /// be empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_name_every_place_once(string name, BattleActionRecord record, string source, string targets)
    {
        _ = name;
        var cue = Plan(record);
        Assert.Equal(source, Describe(cue.Source));
        // Joining in list order makes order, count and duplicates part of the check; an empty text
        // means no targets.
        Assert.Equal(targets, string.Join(" ", cue.Targets.Select(Describe)));
    }

    /// <summary>
    /// Only the pair of a spawning modifier and TargetsToResult is turned into SourceToTarget.
    /// Capture keeps TargetsToResult, and SpawnRole keeps TargetToHud, so neither half is enough
    /// alone.
    /// </summary>
    [Fact]
    public void A_spawn_gathers_nothing_back_its_orbs_fly_out_and_other_flows_stay()
    {
        Assert.Equal(Flow.SourceToTarget, Plan(R(M.SpawnRole, C(1, 0, 0)), "fx.spawn").Flow);
        Assert.Equal(Flow.SourceToTarget, SkillPresentationPlanner.EffectiveFlow(M.Replicate, Flow.TargetsToResult));
        Assert.Equal(Flow.TargetsToResult, SkillPresentationPlanner.EffectiveFlow(M.Capture, Flow.TargetsToResult));
        Assert.Equal(Flow.TargetToHud, SkillPresentationPlanner.EffectiveFlow(M.SpawnRole, Flow.TargetToHud));
    }

    /// <summary>
    /// Repeats count once and BaseCoin does not count, so two Gongde deltas and a BaseCoin still
    /// point at Gongde. Chest, Fabao and Rule share the Reward element and therefore do not
    /// conflict. Coins with Gongde is a conflict, and the ability's resource settles it, as it does
    /// when there are no deltas; Yuanbao and None lead to Reward.
    /// </summary>
    public static TheoryData<K[], cfg.AbilityResourceType, Hud> HudTargets => new()
    {
        { [K.Coins], cfg.AbilityResourceType.Gongde, Hud.Coins },
        { [K.Gongde, K.Gongde, K.BaseCoin], cfg.AbilityResourceType.Coin, Hud.Gongde },
        { [K.CharacterSpawn], cfg.AbilityResourceType.Coin, Hud.Reward },
        { [K.Chest, K.Fabao, K.Rule], cfg.AbilityResourceType.Gongde, Hud.Reward },
        { [K.Coins, K.Gongde], cfg.AbilityResourceType.Gongde, Hud.Gongde },
        { [K.Coins, K.Yuanbao], cfg.AbilityResourceType.Yuanbao, Hud.Reward },
        { [K.Coins, K.Gongde, K.Diamond], cfg.AbilityResourceType.Coin, Hud.Coins },
        { [], cfg.AbilityResourceType.Coin, Hud.Coins },
        { [K.Protection, K.CharacterMove], cfg.AbilityResourceType.None, Hud.Reward },
    };

    /// <summary>
    /// The deltas carry a kind and an amount of 0, so the choice must not depend on the amount.
    /// </summary>
    [Theory]
    [MemberData(nameof(HudTargets))]
    public void The_hud_target_is_the_one_kind_gained_else_the_abilitys_resource(K[] kinds, cfg.AbilityResourceType resource, Hud expected) =>
        Assert.Equal(expected, SkillPresentationPlanner.ChooseHudTarget(R(M.RoundCoinAdd, deltas: kinds.Select(k => D(k))), resource));

    [Fact]
    public void A_cue_keeps_its_own_copy_of_the_targets_and_defaults_to_the_reward_element()
    {
        var targets = new List<PresentationAnchorRequest> { new(C(1, 0, 0), Cell(0, 0)) };
        var cue = new SkillPresentationCue(null, null, null, null, null, null, null, null, Flow.TargetOnly, Color.White, 1f, 0f, 1f, 0f, 1, 0f, default, targets);
        // Emptying the caller's list after construction shows whether the cue holds a copy or the
        // list itself.
        targets.Clear();
        Assert.Single(cue.Targets);
        Assert.Equal(Hud.Reward, cue.HudTarget);
        Assert.Equal((string.Empty, string.Empty), (cue.PresentationId, cue.Label));
        Assert.Empty(new SkillPresentationCue(null, null, null, null, null, null, null, null, Flow.TargetOnly, Color.White, 1f, 0f, 1f, 0f, 1, 0f, default, null).Targets);
        // An anchor needs a place: a cell is enough without a character, but an off-board
        // character without a cell is not, even with a valid id.
        Assert.False(default(PresentationAnchorRequest).HasAnchor);
        Assert.True(new PresentationAnchorRequest(null, Cell(0, 0)).HasAnchor);
        Assert.False(new PresentationAnchorRequest(C(1), null).HasAnchor);
    }
}
