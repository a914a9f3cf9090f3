/*
 * Pins down how battle rules are stored, matched, folded and expired, and how per-character
 * settlement multipliers stack. The tests wrap configuration rows in AbilityResolution objects,
 * register them in a fresh BattleRuleRegistry and then query it, so the order of the Register
 * calls is part of the input wherever a later rule builds on or beats an earlier one. Single rows
 * come from Rows without any tables; the capture expansion test loads tables through a
 * TableFixture, because its rules name reward rows by id. Each test builds its own registry or
 * multiplier table, so no state passes between them.
 */
using XianBoard.Battle;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Battle;

public class BattleRuleRegistryTests
{
    /// <summary>
    /// Builds the row from defaults plus the given overrides, so a test names just the fields it
    /// cares about. A null owner becomes the string "owner", which means that rules made without an
    /// owner share one.
    /// </summary>
    private static AbilityResolution Rule(object row, object? owner = null, CharacterInstance? target = null, TriggerContext? context = null)
    {
        return new AbilityResolution(target, Rows.Ability(row), null, context, owner ?? "owner", null, true, null);
    }

    /// <summary>
    /// Takes a finished row, so that one row can back several rules differing in owner or target.
    /// Overload resolution picks this method for a cfg.Ability argument because that type is more
    /// specific than object; the other overload would treat the row as a set of overrides.
    /// </summary>
    private static AbilityResolution Rule(cfg.Ability row, object? owner = null, CharacterInstance? target = null)
    {
        return new AbilityResolution(target, row, null, null, owner ?? "owner", null, true, null);
    }

    /// <summary>
    /// The second rule's mode decides how its 2 joins the 1 left by the first: Add gives 1 + 2 = 3,
    /// Replace 2, Multiply 1 * 2 = 2, Minimum 1 and Maximum 2. Unique keeps the 1, since an earlier
    /// rule has already supplied a value. The first rule's mode does not show in the results,
    /// because Replace and Add both turn the fallback 0 into 1.
    /// </summary>
    [Theory]
    [InlineData(cfg.BattleRuleStackMode.Replace, cfg.BattleRuleStackMode.Add, 3f)]
    [InlineData(cfg.BattleRuleStackMode.Add, cfg.BattleRuleStackMode.Replace, 2f)]
    [InlineData(cfg.BattleRuleStackMode.Add, cfg.BattleRuleStackMode.Multiply, 2f)]
    [InlineData(cfg.BattleRuleStackMode.Add, cfg.BattleRuleStackMode.Minimum, 1f)]
    [InlineData(cfg.BattleRuleStackMode.Add, cfg.BattleRuleStackMode.Maximum, 2f)]
    [InlineData(cfg.BattleRuleStackMode.Add, cfg.BattleRuleStackMode.Unique, 1f)]
    public void ValueFoldsLaterRulesByTheirOwnStackMode(cfg.BattleRuleStackMode first, cfg.BattleRuleStackMode second, float expected)
    {
        var rules = new BattleRuleRegistry();
        var hero = Rows.Instance(1, "hero");
        rules.Register(Rule(new { id = "r1", modifierType = cfg.ModifierType.CaptureCountBonus, amount = 1f, stackMode = first }, owner: "a"));
        rules.Register(Rule(new { id = "r2", modifierType = cfg.ModifierType.CaptureCountBonus, amount = 2f, stackMode = second }, owner: "b"));
        Assert.Equal(expected, rules.Value(cfg.ModifierType.CaptureCountBonus, hero, 0f));
        // No CaptureLimit rule is registered, so the caller's fallback of 7 comes back unchanged.
        Assert.Equal(7f, rules.Value(cfg.ModifierType.CaptureLimit, hero, 7f));
    }

    /// <summary>
    /// A Unique rule is told apart by its row together with its owner and its target. Register
    /// answers whether the rule was taken, so a refused duplicate shows up as false and not as an
    /// exception.
    /// </summary>
    [Fact]
    public void UniqueRulesAreRefusedFromTheSameOwnerOnly()
    {
        var rules = new BattleRuleRegistry();
        var row = Rows.Ability(new { id = "u", modifierType = cfg.ModifierType.CaptureLimit, stackMode = cfg.BattleRuleStackMode.Unique, amount = 1f });
        var hero = Rows.Instance(1, "hero");
        Assert.True(rules.Register(Rule(row, owner: hero)));
        Assert.False(rules.Register(Rule(row, owner: hero)));
        // This owner has the same character id but is another instance, and therefore counts as
        // another owner.
        Assert.True(rules.Register(Rule(row, owner: Rows.Instance(2, "hero"))));
        Assert.True(rules.Register(Rule(row, owner: hero, target: hero))); // another target is another rule
        // A null resolution and one without an ability row are both turned away with false.
        Assert.False(rules.Register(null));
        Assert.False(rules.Register(new AbilityResolution(null, null, null, null, "x", null, true, null)));
        // The three are the first rule, the one from the second owner and the one aimed at hero;
        // the refused calls leave nothing behind.
        Assert.Equal(3, rules.Rules.Count);
    }

    /// <summary>
    /// Registering a Replace rule again drops the earlier copy and appends the new one, so the
    /// order goes from r, o to o, r. The position matters because later rules are folded after
    /// earlier ones.
    /// </summary>
    [Fact]
    public void AReplaceRuleRemovesItsTwinAndMovesToTheEnd()
    {
        var rules = new BattleRuleRegistry();
        var replace = Rows.Ability(new { id = "r", modifierType = cfg.ModifierType.GrowthSpeedBonus, stackMode = cfg.BattleRuleStackMode.Replace, abilityIds = new[] { "a", "b" } });
        // Shares the modifier, the owner and, in another order, the ability ids with the Replace
        // row, yet must survive the second registration because it is a different ability.
        var other = Rows.Ability(new { id = "o", modifierType = cfg.ModifierType.GrowthSpeedBonus, stackMode = cfg.BattleRuleStackMode.Add, abilityIds = new[] { "b", "a" } });
        var firstTwin = Rule(replace, owner: "level");
        rules.Register(firstTwin);
        rules.Register(Rule(other, owner: "level"));
        var secondTwin = Rule(replace, owner: "level");
        rules.Register(secondTwin);
        Assert.Equal(new[] { "o", "r" }, rules.Rules.Select(r => r.abilityId));
        // The ids alone could not tell a new rule from the old object moved to the end, so the
        // reference is checked too.
        Assert.Same(secondTwin, rules.Rules[1]);
    }

    /// <summary>
    /// A rule with a target applies to that character alone. A rule without one goes by its
    /// faction, id and quality filters, which must all match, and a filter left out excludes
    /// nobody, as the open rule shows.
    /// </summary>
    [Fact]
    public void RulesApplyByTargetOrByFilters()
    {
        var hero = Rows.Instance(1, "hero", faction: cfg.Faction.nj, quality: cfg.Quality.Rare);
        var other = Rows.Instance(2, "other", faction: cfg.Faction.sz, quality: cfg.Quality.Rare);
        var targeted = Rule(new { id = "t", modifierType = cfg.ModifierType.CaptureLimit }, target: hero);
        var byFaction = Rule(new { id = "f", modifierType = cfg.ModifierType.CaptureLimit, factions = new[] { cfg.Faction.nj } });
        // Both characters are Rare, so the quality filter would admit hero as well; the id filter
        // is what keeps it out.
        var byIdAndQuality = Rule(new { id = "i", modifierType = cfg.ModifierType.CaptureLimit, characterIds = new[] { "other" }, qualities = new[] { cfg.Quality.Rare } });
        var open = Rule(new { id = "o", modifierType = cfg.ModifierType.CaptureLimit });

        Assert.Equal((true, false), (BattleRuleRegistry.AppliesTo(targeted, hero), BattleRuleRegistry.AppliesTo(targeted, other)));
        Assert.Equal((true, false), (BattleRuleRegistry.AppliesTo(byFaction, hero), BattleRuleRegistry.AppliesTo(byFaction, other)));
        Assert.Equal((false, true), (BattleRuleRegistry.AppliesTo(byIdAndQuality, hero), BattleRuleRegistry.AppliesTo(byIdAndQuality, other)));
        Assert.True(BattleRuleRegistry.AppliesTo(open, hero));
        // Without a character only the rules without a target apply, filters unchecked.
        Assert.Equal((false, true, true), (BattleRuleRegistry.AppliesTo(targeted, null), BattleRuleRegistry.AppliesTo(byFaction, null), BattleRuleRegistry.AppliesTo(byIdAndQuality, null)));

        var rules = new BattleRuleRegistry();
        rules.Register(targeted);
        rules.Register(byIdAndQuality);
        // The rule aimed at hero makes this true by itself, since the other registered rule
        // filters hero out.
        Assert.True(rules.Exists(cfg.ModifierType.CaptureLimit, hero));
        Assert.False(rules.Exists(cfg.ModifierType.TopBaseCoinHalved, hero));
        // The rule aimed at hero has the same modifier but is left out for another character, so
        // one rule remains.
        Assert.Equal(new[] { byIdAndQuality }, rules.RulesOf(cfg.ModifierType.CaptureLimit, other));
    }

    /// <summary>
    /// The operation runs first and the result is then clamped to the rule's range of 0 to 5.
    /// Multiply turns 3 into 6, which is cut to 5. Block leaves the value as it is but still clamps
    /// it, so 9 becomes 5 while 0.2 stays. None behaves like Set here and yields the amount, 4.
    /// Minimum takes the smaller of 3 and 2, Maximum the larger of 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityOperation.Multiply, 2f, 0.4f, 0.8f)]
    [InlineData(cfg.AbilityOperation.Multiply, 2f, 3f, 5f)]
    [InlineData(cfg.AbilityOperation.Block, 2f, 9f, 5f)]
    [InlineData(cfg.AbilityOperation.Block, 2f, 0.2f, 0.2f)]
    [InlineData(cfg.AbilityOperation.Add, 2f, 1f, 3f)]
    [InlineData(cfg.AbilityOperation.Set, 4f, 1f, 4f)]
    [InlineData(cfg.AbilityOperation.None, 4f, 1f, 4f)]
    [InlineData(cfg.AbilityOperation.Minimum, 2f, 3f, 2f)]
    [InlineData(cfg.AbilityOperation.Maximum, 2f, 1f, 2f)]
    public void AdjustParameterAppliesTheOperationThenTheRulesBounds(cfg.AbilityOperation operation, float amount, float value, float expected)
    {
        var rules = new BattleRuleRegistry();
        var target = Rows.Ability(new { id = "shot" });
        rules.Register(Rule(new
        {
            id = "adj", modifierType = cfg.ModifierType.AdjustAbilityParameter, abilityParameter = cfg.AbilityParameter.Chance,
            operation, amount, minValue = 0f, maxValue = 5f, abilityIds = new[] { "shot" },
        }));
        // Comparing to five decimal places absorbs float error in products such as 2 * 0.4.
        Assert.Equal(expected, rules.AdjustParameter(target, cfg.AbilityParameter.Chance, value, null), 5);
        // Another parameter, None, or an ability missing from abilityIds bypasses the rule
        // altogether, bounds included: in the case with value 9 the result stays 9 although the
        // rule's maximum is 5.
        Assert.Equal(value, rules.AdjustParameter(target, cfg.AbilityParameter.Amount, value, null));
        Assert.Equal(value, rules.AdjustParameter(target, cfg.AbilityParameter.None, value, null));
        Assert.Equal(value, rules.AdjustParameter(Rows.Ability(new { id = "other" }), cfg.AbilityParameter.Chance, value, null));
    }

    [Fact]
    public void AdjustmentsWithoutIdsReachTheRulesOwnerOrTarget()
    {
        var rules = new BattleRuleRegistry();
        var hero = Rows.Instance(1, "hero");
        var ally = Rows.Instance(2, "ally");
        var ability = Rows.Ability(new { id = "any" });
        // The row lists no ability ids, so the character whose ability is adjusted decides
        // instead. Hero matches as the owner and ally as the target, and each gets 2 + 1 = 3.
        rules.Register(new AbilityResolution(ally, Rows.Ability(new
        {
            id = "adj", modifierType = cfg.ModifierType.AdjustAbilityParameter, abilityParameter = cfg.AbilityParameter.Count,
            operation = cfg.AbilityOperation.Add, amount = 1f,
        }), hero, null, hero, null, true, null));
        Assert.Equal(3f, rules.AdjustParameter(ability, cfg.AbilityParameter.Count, 2f, hero));
        Assert.Equal(3f, rules.AdjustParameter(ability, cfg.AbilityParameter.Count, 2f, ally));
        // Having the owner's character id is not enough, because the instance itself is compared.
        // Without a character the rule cannot match either, so both calls return the 2 they were
        // given.
        Assert.Equal(2f, rules.AdjustParameter(ability, cfg.AbilityParameter.Count, 2f, Rows.Instance(3, "hero")));
        Assert.Equal(2f, rules.AdjustParameter(ability, cfg.AbilityParameter.Count, 2f, null));
    }

    [Fact]
    public void TheLastMatchingOverrideSelectorWins()
    {
        var rules = new BattleRuleRegistry();
        var hero = Rows.Instance(1, "hero");
        var ability = Rows.Ability(new { id = "a" });
        rules.Register(Rule(new { id = "o1", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.TargetOverride, overrideSelector = cfg.TargetSelector.FieldAll }));
        // Registered later than o1 but filtered to an id that hero does not have, so it must be
        // skipped and must not count as the last rule.
        rules.Register(Rule(new { id = "o2", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.TargetOverride, overrideSelector = cfg.TargetSelector.SameRow, characterIds = new[] { "nobody" } }));
        Assert.Equal(cfg.TargetSelector.FieldAll, rules.OverrideSelector(ability, hero, cfg.TargetSelector.Self));
        // Being both last and aimed at hero, this rule now wins for hero, while a character it
        // does not target still falls back to o1.
        rules.Register(Rule(new { id = "o3", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.TargetOverride, overrideSelector = cfg.TargetSelector.FieldRandom }, target: hero));
        Assert.Equal(cfg.TargetSelector.FieldRandom, rules.OverrideSelector(ability, hero, cfg.TargetSelector.Self));
        Assert.Equal(cfg.TargetSelector.FieldAll, rules.OverrideSelector(ability, Rows.Instance(2, "x"), cfg.TargetSelector.Self));
        // With no ability or no character there is nothing to match rules against, so the caller's
        // own selector is returned even though o1 is open to everyone.
        Assert.Equal(cfg.TargetSelector.Self, rules.OverrideSelector(null, hero, cfg.TargetSelector.Self));
        Assert.Equal(cfg.TargetSelector.Self, rules.OverrideSelector(ability, null, cfg.TargetSelector.Self));
    }

    [Fact]
    public void MutationRulesRedirectAndBlock()
    {
        var rules = new BattleRuleRegistry();
        var source = Rows.Instance(1, "seed");
        var subject = Rows.Instance(2, "sprout");
        // Three Spawn redirects compete: tree for every source, oak just for the source seed, and
        // one with a blank character id. For seed the later oak beats tree, and the blank id that
        // follows does not overwrite it. Without a source the oak rule cannot match, so tree
        // remains.
        rules.Register(Rule(new { id = "s1", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.RestrictMutation, mutationType = cfg.AbilityMutationType.Spawn, operation = cfg.AbilityOperation.Set, characterId = "tree" }));
        rules.Register(Rule(new { id = "s2", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.RestrictMutation, mutationType = cfg.AbilityMutationType.Spawn, operation = cfg.AbilityOperation.Set, characterId = "oak", mutationSourceIds = new[] { "seed" } }));
        rules.Register(Rule(new { id = "s3", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.RestrictMutation, mutationType = cfg.AbilityMutationType.Spawn, operation = cfg.AbilityOperation.Set, characterId = "" }));
        Assert.Equal("oak", rules.MutationTarget(cfg.AbilityMutationType.Spawn, source, subject, "x"));
        Assert.Equal("tree", rules.MutationTarget(cfg.AbilityMutationType.Spawn, null, subject, "x"));
        // No rule covers Growth, so the character id passed in is kept.
        Assert.Equal("x", rules.MutationTarget(cfg.AbilityMutationType.Growth, source, subject, "x"));

        rules.Register(Rule(new { id = "b", stackMode = cfg.BattleRuleStackMode.Add, modifierType = cfg.ModifierType.RestrictMutation, mutationType = cfg.AbilityMutationType.Replicate, operation = cfg.AbilityOperation.Block, characterIds = new[] { "sprout" } }));
        // The filter is tested against the subject, and the id argument stands in when there is no
        // subject. That is why a weed subject passes further down although the id given with it is
        // sprout.
        Assert.False(rules.CheckMutation(cfg.AbilityMutationType.Replicate, source, subject, null));
        Assert.False(rules.CheckMutation(cfg.AbilityMutationType.Replicate, null, null, "sprout"));
        Assert.True(rules.CheckMutation(cfg.AbilityMutationType.Replicate, null, null, ""));
        Assert.True(rules.CheckMutation(cfg.AbilityMutationType.Replicate, source, Rows.Instance(3, "weed"), "sprout"));
        // The Spawn rules carry Set and merely redirect; they do not forbid the mutation.
        Assert.True(rules.CheckMutation(cfg.AbilityMutationType.Spawn, source, subject, null));
    }

    [Fact]
    public void ExpiryFollowsLifetimesAndOwners()
    {
        var rules = new BattleRuleRegistry();
        var hero = Rows.Instance(1, "hero");
        // One rule per lifetime, each with the lifetime's name as its id, so the id list below
        // reads as the lifetimes still alive.
        foreach (var lifetime in Enum.GetValues<cfg.BattleRuleLifetime>())
        {
            rules.Register(Rule(new { id = lifetime.ToString(), modifierType = cfg.ModifierType.CaptureLimit, ruleLifetime = lifetime, stackMode = cfg.BattleRuleStackMode.Add }, owner: "level"));
        }

        // A second Round rule with another owner, added last to show the order in which expired
        // rules are handed back.
        rules.Register(Rule(new { id = "Round2", modifierType = cfg.ModifierType.CaptureLimit, ruleLifetime = cfg.BattleRuleLifetime.Round, stackMode = cfg.BattleRuleStackMode.Add }, owner: hero));

        string Ids() => string.Join(",", rules.Rules.Select(r => r.abilityId));
        rules.EndResolution();
        Assert.Equal("Round,OwnerLifetime,Battle,Permanent,Round2", Ids());
        // The expired rules are returned newest first, the reverse of the order they were
        // registered in.
        Assert.Equal(new[] { "Round2", "Round" }, rules.ExpireLifetime(cfg.BattleRuleLifetime.Round).Select(r => r.abilityId));
        rules.EndRound();
        Assert.Equal("OwnerLifetime,Battle,Permanent", Ids());
        rules.ExpireAllButPermanent();
        Assert.Equal("Permanent", Ids());
        Assert.Empty(rules.RemoveOwner(null));
        // The string is built at run time so that it is a different object from the literal.
        // Finding the rule anyway shows that string owners are matched by value. The rule removed
        // is the Permanent one, which outlives the other expiries but not its owner.
        Assert.Single(rules.RemoveOwner(new string("level".ToCharArray())));
        Assert.Empty(rules.Rules);
    }

    [Fact]
    public void CaptureTargetExpansionAdmitsEligibleCandidatesAndTellsAboutInheritance()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "captor", faction = cfg.Faction.sz, quality = cfg.Quality.Rare })
            .Add("tbcharacter", new { id = "weak", faction = cfg.Faction.nj, quality = cfg.Quality.Common })
            .Add("tbcharacter", new { id = "strong", faction = cfg.Faction.nj, quality = cfg.Quality.Legendary })
            .Add("tbabilityreward", new { id = "lower", resourceType = cfg.AbilityResourceType.Character, qualityRelation = cfg.RewardQualityRelation.LowerThanEventSubject })
            .Add("tbabilityreward", new { id = "nj", resourceType = cfg.AbilityResourceType.Character, factions = new[] { cfg.Faction.nj } })
            .Add("tbability", new { id = "expand_lower", modifierType = cfg.ModifierType.CaptureTargetExpansion, characterRewardIds = new[] { "lower" }, inheritBaseCoin = true })
            .Add("tbability", new { id = "expand_nj", modifierType = cfg.ModifierType.CaptureTargetExpansion, characterRewardIds = new[] { "missing", "nj" } });
        var tables = fixture.Load();
        CharacterInstance Make(long id, string cid) => new(id, tables.TbCharacter.Get(cid));
        var captor = Make(1, "captor");
        var weak = Make(2, "weak");
        var strong = Make(3, "strong");
        // The captor is the event subject here, so the LowerThanEventSubject relation measures
        // candidates against its Rare quality: Common weak is admitted and Legendary strong is
        // not.
        var context = new TriggerContext(cfg.AbilityTrigger.OnRoundStart, cfg.BattleEventReason.RoundStart, subject: captor);

        var rules = new BattleRuleRegistry();
        rules.Register(new AbilityResolution(null, tables.TbAbility.Get("expand_lower"), null, context, "level", null, true, null));
        Assert.True(rules.CaptureTargetAllowed(captor, weak, out bool inherit));
        Assert.True(inherit);
        // The flag still holds true from the call before, so a false afterwards shows that a
        // refusal resets it.
        Assert.False(rules.CaptureTargetAllowed(captor, strong, out inherit));
        Assert.False(inherit);

        // The reward id that has no row is passed over and the nj reward then admits strong. This
        // rule does not set inheritBaseCoin, so the answer is yes without inheritance. It needs no
        // context because its reward does not compare qualities.
        rules.Register(new AbilityResolution(null, tables.TbAbility.Get("expand_nj"), null, null, "level", null, true, null));
        Assert.True(rules.CaptureTargetAllowed(captor, strong, out inherit));
        Assert.False(inherit);
        Assert.False(rules.CaptureTargetAllowed(captor, null, out _));
    }

    /// <summary>
    /// A character without an entry has the multiplier 1, and Apply answers whether the value
    /// changed. The steps run 1, 2, 2.5, 3 and 1.5, each building on the one before, so their order
    /// cannot be altered.
    /// </summary>
    [Fact]
    public void SettlementMultipliersStackAndIgnoreNoChange()
    {
        var table = new SettlementMultiplierTable();
        var hero = Rows.Instance(1, "hero");
        Assert.False(table.Apply(hero, 1f, cfg.BattleRuleStackMode.Multiply));
        Assert.Equal(1f, table.Get(hero));
        // Accepted because the earlier multiplication by 1 changed nothing and so does not count
        // as a first value; the next Unique call is refused because the 2 is now in place.
        Assert.True(table.Apply(hero, 2f, cfg.BattleRuleStackMode.Unique));
        Assert.False(table.Apply(hero, 3f, cfg.BattleRuleStackMode.Unique));
        Assert.Equal(2f, table.Get(hero));
        Assert.True(table.Apply(hero, 0.5f, cfg.BattleRuleStackMode.Add));
        Assert.Equal(2.5f, table.Get(hero));
        // Floats near 2.5 lie about 0.00000024 apart, so this literal rounds to 2.5 itself and the
        // replacement changes nothing.
        Assert.False(table.Apply(hero, 2.5000001f, cfg.BattleRuleStackMode.Replace));
        Assert.True(table.Apply(hero, 3f, cfg.BattleRuleStackMode.Maximum));
        Assert.True(table.Apply(hero, 1.5f, cfg.BattleRuleStackMode.Minimum));
        Assert.Equal(1.5f, table.Get(hero));

        var twin = Rows.Instance(1, "hero"); // same id, another instance
        Assert.Equal(1f, table.Get(twin));
        Assert.False(table.Apply(null, 2f, cfg.BattleRuleStackMode.Replace));
        Assert.Equal(1f, table.Get(null));
        table.Remove(hero);
        Assert.Equal(1f, table.Get(hero));
        table.Apply(hero, 4f, cfg.BattleRuleStackMode.Replace);
        table.Clear();
        Assert.Equal(1f, table.Get(hero));
    }
}
