/*
 * Checks AbilityValueCalculator, which turns an ability row and its resolution into an amount, a
 * multiplier, a count or a per-target value. Each test builds a Battle fixture, adds ability,
 * condition and rule rows to its world, and passes a Resolution to the calculator over that
 * world's board, state, random source and rules. The expected numbers come from the fixed scene
 * below, so moving a character or changing a state value there shifts many of them. Where chance
 * is involved, a twin random source shows both the value drawn and the number of draws.
 */
using XianBoard.Battle;
using Xunit;
using V = cfg.AbilityValueSource;

namespace XianBoard.Tests.Battle;

public class AbilityValueTests
{
    // The source is the "a" at 1,1 (neighbours a, b, c, a); the target the "b" at 2,1 with base coin 6.
    // Seven placed, one reserved cell: twelve free cells.
    private static readonly string[] Scene =
    [
        "b a . .",
        "c a a .",
        ". b . .",
        ". . . .",
        ". . . e",
    ];

    /// <summary>
    /// Owns the world for one test and must be disposed with it; the tests do so through using
    /// declarations.
    /// </summary>
    private sealed class Battle : IDisposable
    {
        /// <summary>
        /// Without the layout, Source and Target stay null and the board is left for the test to
        /// fill, but the state values below still apply.
        /// </summary>
        public Battle(bool layout = true)
        {
            if (layout)
            {
                World.Layout(Scene);
                // The reserved cell holds nobody yet is not free, which brings the empty count
                // from 13 down to 12.
                World.Board.Reserve(3, 0);
                Source = World.At(1, 1);
                Target = World.At(2, 1);
                // The override makes the target's coin 6, apart from the source's 1 and the 5 of
                // "e", so a result reveals whose coin was read.
                Target.baseCoinOverride = 6;
            }

            // The value differs from the 3 that ValueSources passes to Amount, so that a result
            // tells the two apart.
            World.State.removedThisRound = 4;
            World.State.gongde = 9;
            World.State.stage = 3;
        }

        public RulesWorld World { get; } = new();

        public CharacterInstance? Source { get; }

        public CharacterInstance? Target { get; }

        public AbilityRegistry? Registry { get; set; }

        /// <summary>
        /// Builds a new calculator on each read, so a Registry assigned later takes effect at the
        /// next read. A calculator kept in a local variable holds on to the registry it was built
        /// with.
        /// </summary>
        public AbilityValueCalculator Values => new(World.Board, World.State, World.Random, World.Rules, Registry);

        /// <summary>
        /// Builds a resolution around the scene's source and target. The flags leave one of them
        /// out to test the fallbacks, and passed stands for the outcome of the activation
        /// conditions, which are not evaluated here.
        /// </summary>
        public AbilityResolution Resolution(string abilityId, bool passed = true, TriggerContext? context = null,
            IEnumerable<CharacterInstance>? targets = null, bool withTarget = true, bool withSource = true, object? owner = null)
        {
            // The owner defaults to Source even when withSource is false, so such a resolution has
            // no source but still an owner. A null owner cannot be made through this helper.
            return new AbilityResolution(withTarget ? Target : null, World.AbilityRow(abilityId), withSource ? Source : null, context,
                owner ?? Source, null, passed, targets);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Amount 2 is multiplied by what the source counts, after division by a positive interval
    /// where the source uses one: 9 gongde at interval 2 give 9 / 2 = 4, then 8. The two base coin
    /// sources use the multiplier 1.5 instead. The undefined source 77 acts like Constant.
    /// </summary>
    [Theory]
    [InlineData(V.Constant, 0, "", 2f)]
    [InlineData((V)77, 0, "", 2f)]
    [InlineData(V.TargetBaseCoin, 0, "", 9f)] // 1.5 x 6; the amount is not used
    [InlineData(V.SourceBaseCoin, 0, "", 1.5f)]
    [InlineData(V.RoundRemoveCount, 0, "", 6f)]
    [InlineData(V.EmptyCellCount, 0, "", 24f)]
    [InlineData(V.EmptyCellCount, 1, "", 24f)]
    [InlineData(V.EmptyCellCount, 3, "", 8f)]
    [InlineData(V.EmptyCellCount, 5, "", 4f)] // 12 / 5 truncates to 2
    [InlineData(V.MatchingAdjacentCount, 0, "", 8f)]
    [InlineData(V.MatchingAdjacentCount, 0, "adjacent:id=a", 4f)]
    [InlineData(V.MatchingAdjacentCount, 2, "adjacent:", 4f)]
    [InlineData(V.MatchingFieldCount, 0, "", 14f)]
    [InlineData(V.MatchingFieldCount, 0, "field:faction=nj", 4f)]
    [InlineData(V.MatchingFieldCount, 0, "field:cmp=GreaterOrEqual;value=2", 4f)] // groups a (3) and b (2)
    [InlineData(V.MatchingFieldCount, 0, "field:cmp=GreaterOrEqual;value=2;mod=5;rem=1", 4f)] // the modulus is not used
    [InlineData(V.MatchingFieldCount, 0, "field:cmp=Exists", 14f)]
    [InlineData(V.SameIdAdjacentCount, 0, "", 4f)]
    [InlineData(V.SameIdFieldCount, 0, "", 4f)] // the target's id: two b
    [InlineData(V.GongdeCount, 0, "", 18f)]
    [InlineData(V.GongdeCount, 2, "", 8f)]
    [InlineData(V.ProtectedTargetCount, 0, "", 6f)]
    [InlineData(V.UpgradeCount, 0, "", 4f)] // stage 3: two upgrades
    public void ValueSources(V source, int interval, string condition, float expected)
    {
        using var battle = new Battle();
        var conditionIds = Array.Empty<string>();
        if (condition.Length > 0)
        {
            // The text before the colon picks the condition type and the rest holds its
            // parameters. "adjacent:" leaves them empty, which matches all four neighbours: 4 / 2
            // = 2, times 2 is 4.
            var parts = condition.Split(':', 2);
            var type = parts[0] == "field" ? cfg.AbilityConditionType.CountField : cfg.AbilityConditionType.CountAdjacent;
            // A decoy of the other type comes first: only the first condition of the right type counts.
            battle.World.Condition("decoy", type == cfg.AbilityConditionType.CountField ? cfg.AbilityConditionType.CountAdjacent : cfg.AbilityConditionType.CountField, "id=e");
            battle.World.Condition("count", type, parts[1]);
            conditionIds = ["decoy", "count"];
        }

        // The listed conditions act as the filter for counting here, not as a gate, because the
        // resolution already says they passed.
        battle.World.Ability(new { id = "v", amount = 2f, multiplier = 1.5f, valueSource = source, interval, activationConditionIds = conditionIds });
        // The 3 is the factor behind both RoundRemoveCount and ProtectedTargetCount: 2 x 3 = 6.
        // Reading removedThisRound from the state would give 8 for the former.
        Assert.Equal(expected, battle.Values.Amount(battle.Resolution("v"), 3));
    }

    [Fact]
    public void UpgradeCountInTheFirstStageIsZero()
    {
        using var battle = new Battle();
        // Upgrades are the stages after the first, so stage 1 gives 5 x (1 - 1) = 0.
        battle.World.State.stage = 1;
        battle.World.Ability(new { id = "up", amount = 5f, valueSource = V.UpgradeCount });
        Assert.Equal(0f, battle.Values.Amount(battle.Resolution("up"), 0));
    }

    [Fact]
    public void FailedConditionsUseTheFallbackAmount()
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "fb", amount = 5f, fallbackAmount = 2f, valueSource = V.EmptyCellCount });
        battle.World.Ability(new { id = "zero", amount = 5f });
        // The fallback replaces the amount but still goes through the value source: 2 x 12 free
        // cells = 24, not a flat 2.
        Assert.Equal(24f, battle.Values.Amount(battle.Resolution("fb", passed: false), 0));
        // Without a fallback amount in the row, failed conditions give 0, not the regular 5.
        Assert.Equal(0f, battle.Values.Amount(battle.Resolution("zero", passed: false), 0));
        Assert.Equal(5f, battle.Values.Amount(battle.Resolution("zero"), 0));
        Assert.Equal(0f, battle.Values.Amount(null, 0));
        // A resolution without an ability row is worth 0, like a null resolution.
        Assert.Equal(0f, battle.Values.Amount(new AbilityResolution(null, null, null, null, "x", null, true, null), 0));
    }

    [Fact]
    public void TargetBaseCoinFallsBackToTheSubjectThenTheSource()
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "tb", amount = 100f, multiplier = 1.5f, valueSource = V.TargetBaseCoin });
        // The subject's coin of 5 is unlike the target's 6 and the source's 1, so the three
        // results below, 9, 7.5 and 1.5, show which character was chosen.
        var subject = battle.World.At(4, 3); // e, base coin 5
        var context = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, subject: subject);
        var values = battle.Values;
        Assert.Equal(9f, values.Amount(battle.Resolution("tb", context: context), 0));
        Assert.Equal(7.5f, values.Amount(battle.Resolution("tb", context: context, withTarget: false), 0));
        Assert.Equal(1.5f, values.Amount(battle.Resolution("tb", withTarget: false), 0));
    }

    [Fact]
    public void BaseCoinSourcesWithNobodyStillDrawTheirMultiplier()
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "tb", multiplier = 1.5f, multiplierMin = 1f, multiplierMax = 3f, valueSource = V.TargetBaseCoin });
        battle.World.Ability(new { id = "sb", multiplier = 1.5f, multiplierMin = 1f, multiplierMax = 3f, valueSource = V.SourceBaseCoin });
        // The twin stands at the same position as the world's random source. Two draws are taken
        // from it, one for each Amount call below.
        var twin = battle.World.Twin();
        twin.NextFloat();
        twin.NextFloat();

        Assert.Equal(0f, battle.Values.Amount(battle.Resolution("tb", withTarget: false, withSource: false), 0));
        Assert.Equal(0f, battle.Values.Amount(battle.Resolution("sb", withSource: false), 0));
        // The draw must happen even though the result is 0. Skipping it would shift later draws
        // and make the random sequence depend on who is present.
        Assert.Equal(twin.drawCount, battle.World.Random.drawCount);
    }

    /// <summary>
    /// A bound of 0 means no bound, so -3 with minimum 0 stays -3, and 50 with maximum 0 stays 50.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 10f, -3f)] // no lower bound
    [InlineData(12f, 0f, 10f, 10f)]
    [InlineData(1f, 2f, 0f, 2f)]
    [InlineData(50f, 2f, 0f, 50f)]
    [InlineData(5f, 2f, 10f, 5f)]
    public void NonZeroBoundsClampTheAmount(float amount, float minValue, float maxValue, float expected)
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "c", amount, minValue, maxValue });
        Assert.Equal(expected, battle.Values.Amount(battle.Resolution("c"), 0));
    }

    /// <summary>
    /// A single non-zero bound, or two equal ones, gives that value without a draw, while two
    /// different bounds take one draw. NaN marks the rows whose expected value comes from the twin.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 0, 2.5f)]
    [InlineData(2.5f, 0f, 0, 2.5f)]
    [InlineData(2f, 2f, 0, 2f)]
    [InlineData(1f, 3f, 1, float.NaN)]
    [InlineData(3f, 1f, 1, float.NaN)] // bounds in either order
    [InlineData(0f, 0f, 0, 1.25f)] // no bounds: the multiplier itself
    public void RandomBoundsReplaceTheMultiplier(float lo, float hi, int draws, float expected)
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "m", multiplier = 1.25f, multiplierMin = lo, multiplierMax = hi });
        var twin = battle.World.Twin();
        float value = battle.Values.Multiplier(battle.Resolution("m"), null);
        // Compared before the twin draws anything, so the difference is the number of draws that
        // Multiplier made.
        Assert.Equal((ulong)draws, battle.World.Random.drawCount - twin.drawCount);
        // Both orders of the bounds are checked against the range 1 to 3, so swapped bounds must
        // give the same number as sorted ones.
        Assert.Equal(float.IsNaN(expected) ? twin.RangeFloat(1f, 3f) : expected, value);
        Assert.InRange(value, 1f, 3f);
    }

    [Fact]
    public void TheConditionalMultiplierAppliesWhenItsConditionsHold()
    {
        using var battle = new Battle();
        battle.World.Condition("src-a", cfg.AbilityConditionType.HasSelf, "id=a");
        battle.World.Condition("same", cfg.AbilityConditionType.AllTargetsSameId);
        battle.World.Ability(new { id = "cm", multiplier = 2f, conditionalMultiplier = 5f, multiplierConditionIds = new[] { "src-a" } });
        // The condition holds for this row too, but a conditional multiplier of 0 counts as not
        // set and leaves the regular 2.
        battle.World.Ability(new { id = "off", multiplier = 2f, conditionalMultiplier = 0f, multiplierConditionIds = new[] { "src-a" } });
        battle.World.Ability(new { id = "same", multiplier = 2f, conditionalMultiplier = 5f, multiplierConditionIds = new[] { "same" } });
        // The factor is 3, so a regular multiplier of 2 becomes 6 wherever this rule reaches.
        battle.World.Ability(new { id = "double-multipliers", modifierType = cfg.ModifierType.AdjustAbilityParameter,
            abilityParameter = cfg.AbilityParameter.Multiplier, operation = cfg.AbilityOperation.Multiply, amount = 3f, abilityIds = new[] { "cm", "off" } });
        var values = battle.Values;
        var w = battle.World;

        Assert.Equal(5f, values.Multiplier(battle.Resolution("cm"), null));
        Assert.Equal(2f, values.Multiplier(battle.Resolution("cm", withSource: false), null)); // the source is tested
        Assert.Equal(2f, values.Multiplier(battle.Resolution("off"), null));

        // The calculator was built before this call and still applies the rule, because it reads
        // the world's rules when asked.
        w.AddRule("double-multipliers", "level");
        Assert.Equal(5f, values.Multiplier(battle.Resolution("cm"), null)); // rules do not touch the conditional one
        Assert.Equal(6f, values.Multiplier(battle.Resolution("off"), null));

        // The targets given, else the resolution's own.
        var twoA = new[] { w.At(0, 1), w.At(1, 2) };
        var mixed = new[] { w.At(0, 1), w.At(0, 0) };
        // Targets passed as an argument win over those in the resolution, so a matching pair gives
        // 5 and a mixed one 2, whatever the resolution holds. With null, the resolution's own list
        // is tested.
        Assert.Equal(5f, values.Multiplier(battle.Resolution("same", targets: mixed), twoA));
        Assert.Equal(2f, values.Multiplier(battle.Resolution("same", targets: twoA), mixed));
        Assert.Equal(5f, values.Multiplier(battle.Resolution("same", targets: twoA), null));
        // Without a resolution the multiplier is 1, which leaves a product unchanged.
        Assert.Equal(1f, values.Multiplier(null, null));
    }

    [Fact]
    public void RulesAdjustTheAmount()
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "amt", amount = 2f, valueSource = V.GongdeCount });
        battle.World.Ability(new { id = "plus-one", modifierType = cfg.ModifierType.AdjustAbilityParameter,
            abilityParameter = cfg.AbilityParameter.Amount, operation = cfg.AbilityOperation.Add, amount = 1f, abilityIds = new[] { "amt" } });
        battle.World.AddRule("plus-one", "level");
        Assert.Equal(27f, battle.Values.Amount(battle.Resolution("amt"), 0)); // (2 + 1) x 9
        // Without rules the row's own amount stands: 2 x 9 = 18. Rules and registry may both be
        // null.
        Assert.Equal(18f, new AbilityValueCalculator(battle.World.Board, battle.World.State, battle.World.Random, null, null)
            .Amount(battle.Resolution("amt"), 0));
    }

    [Fact]
    public void GongdeCountReadsTheFiringsSnapshot()
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "g", amount = 1f, valueSource = V.GongdeCount });
        // The snapshot holds 4 gongde while the live state holds 9. The result 4 shows that a
        // firing keeps the resources it started with, whatever changes afterwards.
        var frozen = new AbilityResourceSnapshot(new BattleState { gongde = 4 }, null);
        var context = new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle).WithResources(frozen);
        Assert.Equal(4f, battle.Values.Amount(battle.Resolution("g", context: context), 0));
    }

    /// <summary>
    /// Rules work on the fractional count and rounding comes last. Halves go to the even neighbour,
    /// so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, "", 3)]
    [InlineData(1, "Add:1.5", 2)] // 2.5 rounds to even
    [InlineData(2, "Add:1.5", 4)] // 3.5 rounds to even
    [InlineData(2, "Set:-1", 0)] // negative gives 0
    [InlineData(2, "Set:-0.4", 0)]
    [InlineData(2, "Multiply:0.25", 0)] // 0.5 rounds to 0
    public void CountIsRoundedHalfToEvenAfterRules(int count, string rule, int expected)
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "n", count });
        if (rule.Length > 0)
        {
            // The rule text is operation:amount. The invariant culture keeps "1.5" readable on
            // machines whose decimal sign is a comma.
            var parts = rule.Split(':');
            battle.World.Ability(new { id = "adjust", modifierType = cfg.ModifierType.AdjustAbilityParameter, abilityParameter = cfg.AbilityParameter.Count,
                operation = Enum.Parse<cfg.AbilityOperation>(parts[0]), amount = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
                abilityIds = new[] { "n" } });
            battle.World.AddRule("adjust", "level");
        }

        Assert.Equal(expected, battle.Values.Count(battle.Resolution("n")));
    }

    [Fact]
    public void AnInfiniteCountGivesZero()
    {
        using var battle = new Battle();
        battle.World.Ability(new { id = "n", count = 2 });
        // 2 x 3e38 exceeds the largest float, about 3.4e38, so in float arithmetic the product
        // becomes infinity. Converting that to an integer has no useful result, so the count must
        // fall back to 0.
        battle.World.Ability(new { id = "huge", modifierType = cfg.ModifierType.AdjustAbilityParameter, abilityParameter = cfg.AbilityParameter.Count,
            operation = cfg.AbilityOperation.Multiply, amount = 3e38f, abilityIds = new[] { "n" } });
        battle.World.AddRule("huge", "level-1");
        battle.World.AddRule("huge", "level-2");
        Assert.Equal(0, battle.Values.Count(battle.Resolution("n")));
        Assert.Equal(0, battle.Values.Count(null));
    }

    /// <summary>
    /// Each full interval of matches adds the part of the multiplier above 1. A source other than
    /// MatchingFieldCount does not grow and returns the multiplier 2 as it is.
    /// </summary>
    [Theory]
    [InlineData(V.MatchingFieldCount, 1, 0f, 4f)] // (2 - 1) x 3 + 1
    [InlineData(V.MatchingFieldCount, 2, 0f, 2f)] // 3 / 2 = 1
    [InlineData(V.MatchingFieldCount, 0, 0f, 2f)] // an interval of 0 leaves the multiplier
    [InlineData(V.MatchingFieldCount, 1, 3f, 3f)] // bounded
    [InlineData(V.EmptyCellCount, 1, 0f, 2f)]
    public void PerTargetValueGrowsWithMatchingCharacters(V source, int interval, float maxValue, float expected)
    {
        using var battle = new Battle();
        // Three "a" stand on the scene's board, which is the 3 in the expected sums.
        battle.World.Condition("a-count", cfg.AbilityConditionType.CountField, "id=a");
        battle.World.Ability(new { id = "p", multiplier = 2f, valueSource = source, interval, maxValue, activationConditionIds = new[] { "a-count" } });
        Assert.Equal(expected, battle.Values.PerTargetValue(battle.Resolution("p"), null));
        // With no resolution the value is the neutral factor 1, not 0.
        Assert.Equal(1f, battle.Values.PerTargetValue(null, null));
    }

    [Fact]
    public void MatchingFieldCountCountsGroupsOfIds()
    {
        using var battle = new Battle(layout: false);
        // Two a, one b and three c: with value=2 the groups a and c qualify, which gives 2 groups
        // and not their 5 members.
        battle.World.Layout("a a b c", "c c . .");
        battle.World.Condition("pairs", cfg.AbilityConditionType.CountField, "cmp=GreaterOrEqual;value=2");
        battle.World.Ability(new { id = "f", activationConditionIds = new[] { "pairs" } });
        battle.World.Ability(new { id = "plain" });
        Assert.Equal(2, battle.Values.MatchingFieldCount(battle.World.AbilityRow("f")));
        // Without a count condition all six characters are counted, and a null row behaves the
        // same way.
        Assert.Equal(6, battle.Values.MatchingFieldCount(battle.World.AbilityRow("plain")));
        Assert.Equal(6, battle.Values.MatchingFieldCount(null));
    }

    [Fact]
    public void CentresOfTheCountingOperations()
    {
        using var battle = new Battle();
        var w = battle.World;
        w.Ability(new { id = "x" });
        var values = battle.Values;
        var subject = w.At(0, 0); // b: neighbours a (right), c (down)
        var context = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, subject: subject);

        // Adjacent counts centre on the source, then the target, then the subject.
        Assert.Equal(4, values.MatchingAdjacentCount(battle.Resolution("x", context: context)));
        Assert.Equal(2, values.SameIdAdjacentCount(battle.Resolution("x", context: context)));
        Assert.Equal(1, values.MatchingAdjacentCount(battle.Resolution("x", context: context, withSource: false))); // b at 2,1: a above
        Assert.Equal(2, values.MatchingAdjacentCount(battle.Resolution("x", context: context, withSource: false, withTarget: false)));
        // No context is passed, so there is no subject either. With no centre left the count is 0,
        // even though the resolution still has an owner.
        Assert.Equal(0, values.SameIdAdjacentCount(battle.Resolution("x", withSource: false, withTarget: false)));

        // The field count centres on the target first.
        Assert.Equal(2, values.SameIdFieldCount(battle.Resolution("x")));
        // Without the target the centre is the source, and the board holds three a.
        Assert.Equal(3, values.SameIdFieldCount(battle.Resolution("x", withTarget: false)));
        Assert.Equal(0, values.SameIdFieldCount(null));

        // An expanded board: every placed character neighbours the centre, itself included.
        w.State.adjacencyExpanded = true;
        // The scene has seven characters. The second count is the three a, where the source counts
        // itself, against 2 on the normal board.
        Assert.Equal(7, values.MatchingAdjacentCount(battle.Resolution("x")));
        Assert.Equal(3, values.SameIdAdjacentCount(battle.Resolution("x")));
    }

    [Fact]
    public void OwnerRoundTriggerCountSumsTheOwnersSettlementCoinExecutions()
    {
        using var battle = new Battle();
        var w = battle.World;
        w.Ability(new { id = "coins-1", trigger = cfg.AbilityTrigger.OnRoundSettle, modifierType = cfg.ModifierType.RoundCoinAdd });
        w.Ability(new { id = "coins-2", trigger = cfg.AbilityTrigger.OnRoundSettle, modifierType = cfg.ModifierType.RoundCoinAdd });
        w.Ability(new { id = "base", trigger = cfg.AbilityTrigger.OnRoundSettle, modifierType = cfg.ModifierType.BaseCoinAdd });
        w.Ability(new { id = "start", trigger = cfg.AbilityTrigger.OnRoundStart, modifierType = cfg.ModifierType.RoundCoinAdd });
        // The interval of 4 is there to expose a division: 5 / 4 = 1 would give 2 instead of the
        // 10 expected below.
        w.Ability(new { id = "count", amount = 2f, valueSource = V.OwnerRoundTriggerCount, interval = 4 });
        var registry = new AbilityRegistry(id => w.Tables.TbAbility.GetOrDefault(id));
        var owner = battle.Source!;
        registry.Register(owner, ["coins-1", "coins-2", "base", "start", "count"], owner);
        registry.Register(battle.Target!, ["coins-1"], battle.Target);
        // The five totals are chosen so that a wrongly included one changes the sum. Just the
        // owner's OnRoundSettle rows with RoundCoinAdd count, so 3 + 2 = 5; "base" has another
        // modifier, "start" another trigger, and the 11 belongs to another owner.
        registry.CountersFor(owner, "coins-1").totalExecutions = 3;
        registry.CountersFor(owner, "coins-2").totalExecutions = 2;
        registry.CountersFor(owner, "base").totalExecutions = 5;
        registry.CountersFor(owner, "start").totalExecutions = 7;
        registry.CountersFor(battle.Target!, "coins-1").totalExecutions = 11;

        battle.Registry = registry;
        Assert.Equal(5, battle.Values.OwnerRoundTriggerCount(battle.Resolution("count")));
        Assert.Equal(10f, battle.Values.Amount(battle.Resolution("count"), 0)); // no interval divisor here
        // Built directly because the Resolution helper would put Source in place of a null owner.
        Assert.Equal(0, battle.Values.OwnerRoundTriggerCount(new AbilityResolution(null, w.AbilityRow("count"), null, null, null, null, true, null)));
        // Reading Values again builds a calculator without a registry, and with no counters to sum
        // the result is 0.
        battle.Registry = null;
        Assert.Equal(0, battle.Values.OwnerRoundTriggerCount(battle.Resolution("count")));
    }
}
