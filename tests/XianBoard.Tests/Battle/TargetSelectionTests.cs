/*
 * Checks how a target selector becomes a list of characters: gathering candidates, filtering them,
 * sorting, cutting to a count, and the rules that change these steps. Most tests build a fresh
 * RulesWorld, lay out the same Scene and compare the result as "id@row,col" words, so order
 * matters as well as membership. SelectIn turns a compact text into an ability row and runs the
 * selection with it. Random cuts are checked against a twin stream with the same seed, comparing
 * both the picks and the number of draws. A world must therefore not draw before its twin
 * comparison unless the test accounts for it.
 */
using System.Globalization;
using XianBoard.Battle;
using Xunit;
using S = cfg.TargetSelector;

namespace XianBoard.Tests.Battle;

public class TargetSelectionTests
{
    // The owner is the "a" at 1,1; its neighbours are c (up), c (down), e (left), b (right).
    private static readonly string[] Scene =
    [
        "b c . d",
        "e a b .",
        ". c . .",
        ". . . .",
        "d . . b",
    ];

    /// <summary>
    /// The nine characters of Scene in board order: top row first, left to right within a row.
    /// Unsorted field selections are expected in this order.
    /// </summary>
    private const string WholeBoard = "b@0,0 c@0,1 d@0,3 e@1,0 a@1,1 b@1,2 c@2,1 d@4,0 b@4,3";

    /// <summary>
    /// An ability row from a compact text of ";"-separated entries: faction=, id=, quality= (target
    /// filters), count=, row=, order=, mode=, excludeSelf, forward, capture, conditions=.
    /// </summary>
    private static Dictionary<string, object?> AbilityFields(string id, string fields)
    {
        // A property that the text does not mention is left out of the row. For example
        // "order=BaseCoinAscending;count=2" sets orderBy and targetCount and nothing else but the
        // id.
        var row = new Dictionary<string, object?>(StringComparer.Ordinal) { ["id"] = id };
        foreach (var entry in fields.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Flags such as excludeSelf have no "=", so they yield one part and an empty value;
            // their presence alone sets the property.
            var parts = entry.Split('=', 2);
            string value = parts.Length > 1 ? parts[1] : string.Empty;
            // Items are not trimmed, so write "id=b,c" without a space, or the second id would be
            // " c".
            string[] list = value.Split(',', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "faction": row["targetFactions"] = list.Select(Enum.Parse<cfg.Faction>).ToArray(); break;
                case "id": row["targetCharacterIds"] = list; break;
                case "quality": row["targetQualities"] = list.Select(Enum.Parse<cfg.Quality>).ToArray(); break;
                case "count": row["targetCount"] = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "row": row["targetRow"] = Enum.Parse<cfg.AbilityTargetRow>(value); break;
                case "order": row["orderBy"] = Enum.Parse<cfg.AbilityOrderBy>(value); break;
                case "mode": row["selectionMode"] = Enum.Parse<cfg.AbilitySelectionMode>(value); break;
                case "excludeSelf": row["excludeSelf"] = true; break;
                case "forward": row["moveDirection"] = cfg.AbilityMoveDirection.Forward; break;
                // Marks the row as a capture, which is what lets the capture bonus and the target
                // expansion take effect in the tests below.
                case "capture": row["modifierType"] = cfg.ModifierType.Capture; break;
                case "conditions": row["targetConditionIds"] = list; break;
                // A misspelled filter must fail loudly; if it were ignored, the selection would be
                // wider than the test says.
                default: throw new ArgumentException($"unknown fields entry \"{parts[0]}\"", nameof(fields));
            }
        }

        return row;
    }

    /// <summary>
    /// Adds a new ability row per call, so one test can compare several selections in the same
    /// world. Passing withRules as false hands over no registry, which shows the result with the
    /// installed rules left out.
    /// </summary>
    private static List<CharacterInstance> SelectIn(RulesWorld world, S selector, string fields, CharacterInstance? owner,
        TriggerContext? context = null, bool withRules = true)
    {
        // The count of loaded abilities makes the id unique: in a world with no ability rows the
        // calls use "pick-0", "pick-1" and so on, and rows added by the test itself move the
        // number on.
        string id = "pick-" + world.Tables.TbAbility.DataList.Count.ToString(CultureInfo.InvariantCulture);
        // Adding a row drops the loaded tables and the next read loads them again; characters
        // already on the board keep their earlier config objects.
        world.Ability(AbilityFields(id, fields));
        var ability = world.AbilityRow(id);
        return TargetSelection.Select(selector, owner, world.Board, world.State, context, world.Random, ability,
            withRules ? world.Rules : null);
    }

    /// <summary>
    /// Adjacent cells are listed up, down, left, right, field selections in board order, and ties
    /// in a sort keep that order. For "order=QualityDescending;count=3;id=b,c" the filter leaves
    /// three b and two c, sorting puts the Rare c@0,1 and c@2,1 ahead of the Elite b, and the cut
    /// to 3 adds b@0,0. Global and an undefined selector value yield nobody.
    /// </summary>
    [Theory]
    [InlineData(S.Self, "", "a@1,1")]
    [InlineData(S.Self, "excludeSelf", "")] // the candidate filter reaches every selector
    [InlineData(S.Adjacent, "", "c@0,1 c@2,1 e@1,0 b@1,2")]
    [InlineData(S.AdjacentOfFaction, "faction=nj", "b@1,2")]
    [InlineData(S.AdjacentOfId, "id=c", "c@0,1 c@2,1")]
    [InlineData(S.AdjacentOfQuality, "quality=Legendary", "e@1,0")]
    [InlineData(S.Adjacent, "forward", "c@0,1")] // straight above only
    [InlineData(S.AdjacentHorizontal, "", "e@1,0 b@1,2")]
    [InlineData(S.AdjacentHorizontal, "forward", "e@1,0 b@1,2")] // not an adjacent selector
    [InlineData(S.FieldAll, "", WholeBoard)]
    [InlineData(S.FieldAll, "forward", WholeBoard)]
    [InlineData(S.FieldAll, "excludeSelf", "b@0,0 c@0,1 d@0,3 e@1,0 b@1,2 c@2,1 d@4,0 b@4,3")]
    [InlineData(S.FieldOfFaction, "faction=nj", "b@0,0 b@1,2 b@4,3")]
    [InlineData(S.FieldOfId, "id=d", "d@0,3 d@4,0")]
    [InlineData(S.FieldAll, "quality=Rare,Epic;faction=gj", "c@0,1 c@2,1")]
    [InlineData(S.FieldAll, "row=Top", "b@0,0 c@0,1 d@0,3")]
    [InlineData(S.FieldAll, "row=Bottom", "d@4,0 b@4,3")]
    [InlineData(S.FieldAll, "order=BaseCoinAscending", "a@1,1 b@0,0 b@1,2 b@4,3 c@0,1 c@2,1 d@0,3 d@4,0 e@1,0")]
    [InlineData(S.FieldAll, "order=QualityDescending", "e@1,0 d@0,3 d@4,0 c@0,1 c@2,1 b@0,0 b@1,2 b@4,3 a@1,1")]
    [InlineData(S.FieldAll, "order=BaseCoinAscending;count=2", "a@1,1 b@0,0")]
    [InlineData(S.FieldAll, "order=QualityDescending;count=3;id=b,c", "c@0,1 c@2,1 b@0,0")]
    [InlineData(S.SameRow, "", "e@1,0 b@1,2")]
    [InlineData(S.EventSource, "", "d@0,3")]
    [InlineData(S.Global, "count=5", "")]
    [InlineData((S)99, "", "")]
    public void SelectorsGatherFilterOrderAndCut(S selector, string fields, string expected)
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        // The e at 1,0 is the actor and the d at 0,3 the subject, two different characters, so the
        // EventSource row shows which of them is taken.
        var context = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, world.At(1, 0), world.At(0, 3));
        ulong before = world.Random.drawCount;
        Assert.Equal(expected, RulesWorld.Describe(SelectIn(world, selector, fields, world.At(1, 1), context)));
        Assert.Equal(before, world.Random.drawCount); // nothing here is cut at random
    }

    /// <summary>
    /// Runs with two kinds of missing position: no owner at all, and an owner that is in the roster
    /// but on no cell. Both must give an empty list rather than an exception.
    /// </summary>
    [Fact]
    public void OwnerRelativeSelectorsNeedAnOwnerOnTheBoard()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var context = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, world.At(1, 0), world.At(0, 3));
        var away = world.Unplaced("a");
        foreach (var selector in new[] { S.Adjacent, S.AdjacentRandom, S.AdjacentHorizontal, S.SameRow })
        {
            Assert.Empty(SelectIn(world, selector, "", null, context));
            Assert.Empty(SelectIn(world, selector, "", away, context));
        }

        Assert.Equal("d@0,3", RulesWorld.Describe(SelectIn(world, S.Self, "", null, context))); // the context's subject
        // Self needs the owner but not its cell, so an owner off the board still selects itself.
        Assert.Same(away, Assert.Single(SelectIn(world, S.Self, "", away, context)));
        // With neither owner nor context there is no one left for Self to fall back on.
        Assert.Empty(SelectIn(world, S.Self, "", null));
        // A missing board, and in the next line a missing state, ends in an empty list too, even
        // for a selector that needs no owner.
        Assert.Empty(TargetSelection.Select(S.FieldAll, null, null, world.State, null, world.Random, null, null));
        Assert.Empty(TargetSelection.Select(S.FieldAll, null, world.Board, null, null, world.Random, null, null));
    }

    [Fact]
    public void EventSourceIsTheCaptorOfACaptureAndOtherwiseTheSubject()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var actor = world.At(1, 0);
        var subject = world.At(0, 3);
        var owner = world.At(1, 1);
        // Actor and reason stay the same in every call, so differences in the result come from the
        // trigger or from the missing subject alone.
        TriggerContext Context(cfg.AbilityTrigger trigger, CharacterInstance? s) =>
            new(trigger, cfg.BattleEventReason.Capture, actor, s);

        // Although a subject is present, a successful capture points to the actor, here the captor
        // e.
        Assert.Equal("e@1,0", RulesWorld.Describe(SelectIn(world, S.EventSource, "", owner, Context(cfg.AbilityTrigger.OnCaptureSuccess, subject))));
        Assert.Equal("d@0,3", RulesWorld.Describe(SelectIn(world, S.EventSource, "", owner, Context(cfg.AbilityTrigger.OnSelfRemoved, subject))));
        // Outside a successful capture the subject comes first, and the actor steps in when there
        // is none.
        Assert.Equal("e@1,0", RulesWorld.Describe(SelectIn(world, S.EventSource, "", owner, Context(cfg.AbilityTrigger.OnSelfRemoved, null))));
        Assert.Empty(SelectIn(world, S.EventSource, "", owner));
    }

    [Fact]
    public void AnExpandedBoardMakesEveryoneButTheOwnerAdjacent()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        // The flag widens the plain Adjacent selector only: the horizontal one and the forward
        // direction, asserted further down, still go by real cells.
        world.State.adjacencyExpanded = true;
        var owner = world.At(1, 1);
        // The leading space is removed together with the owner's word, so the remaining eight
        // words stay separated by single spaces.
        Assert.Equal(WholeBoard.Replace(" a@1,1", string.Empty, StringComparison.Ordinal),
            RulesWorld.Describe(SelectIn(world, S.Adjacent, "", owner)));
        Assert.Equal("e@1,0 b@1,2", RulesWorld.Describe(SelectIn(world, S.AdjacentHorizontal, "", owner)));
        Assert.Equal("c@0,1", RulesWorld.Describe(SelectIn(world, S.Adjacent, "forward", owner)));
    }

    [Fact]
    public void ForwardFromTheTopRowFindsNobody()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        // Forward means the cell straight above, and row 0 has none. The c at 0,1 does have other
        // neighbours, so the empty result comes from the direction.
        Assert.Empty(SelectIn(world, S.Adjacent, "forward", world.At(0, 1)));
    }

    [Fact]
    public void TargetConditionsFilterCandidatesButNotSelfOrGlobal()
    {
        using var world = new RulesWorld();
        // Both conditions are asked about each candidate, not about the owner: "nj" tests the
        // candidate's faction, "by-e" whether an e stands next to it.
        world.Condition("nj", cfg.AbilityConditionType.HasSelf, "faction=nj");
        world.Condition("by-e", cfg.AbilityConditionType.AdjacentTo, "id=e");
        world.Layout(Scene);
        var owner = world.At(1, 1);
        // A related e would satisfy the adjacency test outside target mode; here each candidate's neighbours decide.
        var context = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, relatedCharacters: [world.At(1, 0)]);

        Assert.Equal("b@0,0 b@1,2 b@4,3", RulesWorld.Describe(SelectIn(world, S.FieldAll, "conditions=nj", owner)));
        // The e at 1,0 touches b@0,0 above and a@1,1 to the right, while the cell below it is
        // empty. If the related e in the context counted, more candidates would pass.
        Assert.Equal("b@0,0 a@1,1", RulesWorld.Describe(SelectIn(world, S.FieldAll, "conditions=by-e", owner, context)));
        // The owner a is of faction sz and fails the condition, yet Self still returns it, so
        // target conditions are not applied there.
        Assert.Equal("a@1,1", RulesWorld.Describe(SelectIn(world, S.Self, "conditions=nj", owner)));
    }

    [Fact]
    public void WithoutAnAbilityOnlyAbsentEntriesGoAndNothingIsSortedOrCut()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var owner = world.At(1, 1);
        // A null ability means no filter, order or count, so the whole board comes back although
        // the rule registry is passed.
        Assert.Equal(WholeBoard, RulesWorld.Describe(TargetSelection.Select(S.FieldAll, owner, world.Board, world.State, null, world.Random, null, world.Rules)));

        // A random selector still keeps one, drawn from the stream.
        var twin = world.Twin();
        // The draw picks an index into the list in board order, so the same list is needed to work
        // out the expected character. Equal draw counts at the end also prove that the FieldAll
        // selection above used none.
        var all = world.Board.AllCharacters();
        var picked = TargetSelection.Select(S.FieldRandom, owner, world.Board, world.State, null, world.Random, null, world.Rules);
        Assert.Same(all[twin.Range(0, all.Count)], Assert.Single(picked));
        Assert.Equal(twin.drawCount, world.Random.drawCount);
    }

    [Fact]
    public void ATargetOverrideRuleReplacesTheSelectorAndTheLastOneWins()
    {
        using var world = new RulesWorld();
        // The targetCharacterIds of an override row say whose selections it redirects: this one
        // concerns an owner with id a, the next one an owner with id b.
        world.Ability(new { id = "a-to-self", modifierType = cfg.ModifierType.TargetOverride, overrideSelector = S.Self, targetCharacterIds = new[] { "a" } });
        world.Ability(new { id = "b-to-row", modifierType = cfg.ModifierType.TargetOverride, overrideSelector = S.SameRow, targetCharacterIds = new[] { "b" } });
        world.Ability(new { id = "a-to-row", modifierType = cfg.ModifierType.TargetOverride, overrideSelector = S.SameRow, targetCharacterIds = new[] { "a" } });
        world.Layout(Scene);
        // Different owners, so the rules stand side by side instead of replacing each other.
        world.AddRule("a-to-self", "talent-1");
        world.AddRule("b-to-row", "talent-2");
        var owner = world.At(1, 1);

        Assert.Equal("a@1,1", RulesWorld.Describe(SelectIn(world, S.FieldAll, "", owner)));
        // The b at 1,2 falls under its own rule, so FieldAll becomes the rest of its row and the
        // rule for a leaves it alone.
        Assert.Equal("e@1,0 a@1,1", RulesWorld.Describe(SelectIn(world, S.FieldAll, "", world.At(1, 2))));
        Assert.Equal(WholeBoard, RulesWorld.Describe(SelectIn(world, S.FieldAll, "", owner, withRules: false)));

        // Now two rules fit the owner a, one to Self and one to SameRow. The later registration
        // decides, so the result changes from a itself to its row neighbours.
        world.AddRule("a-to-row", "talent-3");
        Assert.Equal("e@1,0 b@1,2", RulesWorld.Describe(SelectIn(world, S.FieldAll, "", owner)));
    }

    // What the stream must produce for a cut: one Range(i, size) per kept entry, swapping i and j.
    private static List<CharacterInstance> ExpectedPick(List<CharacterInstance> candidates, int count, BattleRandom twin)
    {
        // Works on a copy, so the caller's candidates keep their order. This is a partial shuffle:
        // keeping 3 of 9 draws from 0 to 8, then 1 to 8, then 2 to 8, and the first three entries
        // are the pick. The count must not exceed the list size, or Range and GetRange get invalid
        // bounds.
        var list = new List<CharacterInstance>(candidates);
        for (int i = 0; i < count; i++)
        {
            int j = twin.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list.GetRange(0, count);
    }

    /// <summary>
    /// The kept number is 1 for random selectors, even with count 3 or 0, and the count itself
    /// otherwise. The row with mode=Random shows that an explicit order does not prevent a random
    /// cut when the mode asks for it.
    /// </summary>
    [Theory]
    [InlineData(S.FieldRandom, "count=3", 1)] // random selectors keep one whatever the count
    [InlineData(S.AdjacentRandom, "count=3", 1)]
    [InlineData(S.FieldRandom, "count=0", 1)]
    [InlineData(S.FieldAll, "count=3", 3)] // no order: the surplus goes at random
    [InlineData(S.FieldAll, "count=3;order=BaseCoinAscending;mode=Random", 3)]
    [InlineData(S.FieldOfFaction, "count=2;faction=nj", 2)]
    public void ASurplusIsCutWithOneDrawPerKeptTarget(S selector, string fields, int kept)
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var owner = world.At(1, 1);
        world.Ability(AbilityFields("pick", fields));
        var ability = world.AbilityRow("pick");
        // Candidates and Sort are called directly to get the list as it is just before the cut.
        // Passing no rules changes nothing, since this world has none.
        var candidates = TargetSelection.Candidates(selector, owner, world.Board, world.State, null, ability, null);
        // Sorting must come before the expected pick, because the draws select positions: the same
        // numbers on an unsorted list would name other characters.
        TargetSelection.Sort(candidates, ability.orderBy);

        var twin = world.Twin();
        var expected = ExpectedPick(candidates, kept, twin);
        var picked = TargetSelection.Select(selector, owner, world.Board, world.State, null, world.Random, ability, world.Rules);
        Assert.Equal(RulesWorld.Describe(expected), RulesWorld.Describe(picked));
        Assert.Equal(twin.drawCount, world.Random.drawCount);
        // Guards against a hollow pass: if neither side drew anything, the counts above would
        // still agree. A fresh twin gives the count right after seeding.
        Assert.True(world.Random.drawCount > world.Twin().drawCount);
    }

    [Fact]
    public void NoDrawsWhenNothingIsCutOrTheCutKeepsTheOrder()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var owner = world.At(1, 1);
        ulong start = world.Random.drawCount;
        // Scene has two d, so a count of 2 fits exactly and 5 exceeds them; neither leaves a
        // surplus. Below, 0 means no limit and keeps all nine, and an ordered cut to 2 takes the
        // first ones without the stream.
        Assert.Equal(2, SelectIn(world, S.FieldOfId, "id=d;count=2", owner).Count);
        Assert.Equal(2, SelectIn(world, S.FieldOfId, "id=d;count=5", owner).Count);
        Assert.Equal(9, SelectIn(world, S.FieldAll, "count=0", owner).Count);
        Assert.Equal(2, SelectIn(world, S.FieldAll, "count=2;order=BaseCoinAscending", owner).Count);
        Assert.Equal(start, world.Random.drawCount);
    }

    [Fact]
    public void RandomPickEdges()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var all = world.Board.AllCharacters();

        var list = new List<CharacterInstance>(all);
        // A count of 0 empties the list and must not draw: the stream used here is the one
        // compared with a fresh twin at the end of the test.
        TargetSelection.RandomPick(list, 0, world.Random);
        Assert.Empty(list);

        list = new List<CharacterInstance>(all);
        // Without a stream the pick falls back to the first entries in their given order.
        TargetSelection.RandomPick(list, 2, null);
        Assert.Equal(RulesWorld.Describe(all.Take(2)), RulesWorld.Describe(list));

        // Keeping the whole list (or more) shuffles all of it, one draw per entry but the last.
        var twin = world.Twin();
        // The pick below asks for 12 of 9, which is treated as 9, so the expected list uses the
        // full size and not 12.
        var expected = ExpectedPick(all, all.Count, twin);
        list = new List<CharacterInstance>(all);
        TargetSelection.RandomPick(list, 12, world.Random);
        Assert.Equal(RulesWorld.Describe(expected), RulesWorld.Describe(list));
        Assert.Equal(twin.drawCount, world.Random.drawCount);
        // Nine entries cost eight draws: the last step has a single position to choose from and
        // does not advance the counter.
        Assert.Equal(twin.drawCount, world.Twin().drawCount + 8);
    }

    // The capture bonus: "a+b" folds two rules (the second multiplies), "none" has no rule.
    [Theory]
    [InlineData(S.AdjacentRandom, "count=3", "none", 1, 1)]
    [InlineData(S.AdjacentRandom, "count=3", "0.5", 1, 1)] // 0.5 rounds to 0
    [InlineData(S.AdjacentRandom, "count=3", "1.5", 3, 1)]
    [InlineData(S.AdjacentRandom, "count=3", "2.5", 3, 1)] // both round to 2
    [InlineData(S.AdjacentRandom, "count=3", "-1", 1, 1)] // negative adds nothing
    [InlineData(S.AdjacentRandom, "count=3", "3e38*10", 1, 1)] // infinite adds nothing
    [InlineData(S.Adjacent, "count=1;order=BaseCoinAscending", "1.5", 3, 1)]
    [InlineData(S.Adjacent, "count=1;order=BaseCoinAscending", "9", 4, 1)]
    [InlineData(S.FieldAll, "count=0;order=BaseCoinAscending", "2", 9, 9)] // no limit: no bonus either
    public void CapturesAddTheCaptureCountBonus(S selector, string fields, string bonus, int withCapture, int withoutCapture)
    {
        using var world = new RulesWorld();
        if (bonus != "none")
        {
            // The "*" separates two rule amounts, the first added and the second multiplied.
            // "3e38*10" exceeds the float range and becomes infinite, which is expected to add
            // nothing, so the count stays at 1.
            var factors = bonus.Split('*');
            world.Ability(new { id = "bonus1", modifierType = cfg.ModifierType.CaptureCountBonus, amount = float.Parse(factors[0], CultureInfo.InvariantCulture) });
            if (factors.Length > 1)
            {
                world.Ability(new { id = "bonus2", modifierType = cfg.ModifierType.CaptureCountBonus, amount = float.Parse(factors[1], CultureInfo.InvariantCulture),
                    stackMode = cfg.BattleRuleStackMode.Multiply });
            }
        }

        world.Layout(Scene);
        if (bonus != "none")
        {
            // The rules are registered in this order so that the multiplication finds the first
            // amount to work on. Different owners keep the second rule from replacing the first.
            world.AddRule("bonus1", "artifact-1");
            if (bonus.Contains('*', StringComparison.Ordinal))
            {
                world.AddRule("bonus2", "artifact-2");
            }
        }

        var owner = world.At(1, 1);
        // The rounded bonus is added to the normal count and limited by the candidates. For 1.5
        // the bonus is 2, so one random neighbour becomes 1 + 2 = 3; a bonus of 9 would make 10,
        // but the owner has four neighbours. With no limit all nine are taken anyway.
        Assert.Equal(withCapture, SelectIn(world, selector, fields + ";capture", owner).Count);
        Assert.Equal(withoutCapture, SelectIn(world, selector, fields, owner).Count); // the bonus belongs to captures only
    }

    [Fact]
    public void ACaptureTargetExpansionAdmitsCandidatesTheCaptureFiltersRefuse()
    {
        using var world = new RulesWorld();
        world.AddRow("tbabilityreward", new { id = "any-gj", resourceType = cfg.AbilityResourceType.Character, factions = new[] { cfg.Faction.gj } });
        // The expansion refers to a reward row, and that row's factions describe who is admitted:
        // here any character of faction gj, which in Scene means the two c.
        world.Ability(new { id = "expand", modifierType = cfg.ModifierType.CaptureTargetExpansion, characterRewardIds = new[] { "any-gj" } });
        world.Layout(Scene);
        world.AddRule("expand", "level");
        var owner = world.At(1, 1);

        // The three b pass the nj filter and the two c come in through the expansion, all in board
        // order and not with the admitted ones at the end. The next two lines drop the capture
        // flag and then the rules, and in both cases the c are gone.
        Assert.Equal("b@0,0 c@0,1 b@1,2 c@2,1 b@4,3", RulesWorld.Describe(SelectIn(world, S.FieldAll, "faction=nj;capture", owner)));
        Assert.Equal("b@0,0 b@1,2 b@4,3", RulesWorld.Describe(SelectIn(world, S.FieldAll, "faction=nj", owner)));
        Assert.Equal("b@0,0 b@1,2 b@4,3", RulesWorld.Describe(SelectIn(world, S.FieldAll, "faction=nj;capture", owner, withRules: false)));
        // The row filter still applies to an admitted candidate.
        Assert.Equal("b@0,0 c@0,1", RulesWorld.Describe(SelectIn(world, S.FieldAll, "faction=nj;capture;row=Top", owner)));
    }

    /// <summary>
    /// The board of a RulesWorld has five rows, so Bottom means row 4 and row 3 just misses it. Any
    /// and an undefined value put no restriction on the row.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityTargetRow.Top, 0, true)]
    [InlineData(cfg.AbilityTargetRow.Top, 1, false)]
    [InlineData(cfg.AbilityTargetRow.Bottom, 4, true)]
    [InlineData(cfg.AbilityTargetRow.Bottom, 3, false)]
    [InlineData(cfg.AbilityTargetRow.Any, 2, true)]
    [InlineData((cfg.AbilityTargetRow)9, 2, true)]
    public void RowRestrictions(cfg.AbilityTargetRow targetRow, int row, bool expected)
    {
        using var world = new RulesWorld();
        Assert.Equal(expected, TargetSelection.MatchesRow(world.Place("a", row, 0), world.Board, targetRow));
    }

    /// <summary>
    /// Three characters share the id a and so the same configured coin; the test gives them
    /// different values to separate sorting by coin from the order among equals.
    /// </summary>
    [Fact]
    public void TiesInBaseCoinGoInBoardOrder()
    {
        using var world = new RulesWorld();
        var five = world.Place("a", 0, 0);
        // Placed before the one at 2,3 although its row comes later, so the order of placement and
        // the order on the board disagree.
        var threeLate = world.Place("a", 3, 0);
        var threeEarly = world.Place("a", 2, 3);
        // Only the override is set and the base coin stays at 1. Sorting by that base coin would
        // put this character first, so its absence from the two picked shows that the override
        // counts.
        five.baseCoinOverride = 5;
        threeLate.baseCoin = 3;
        threeEarly.baseCoin = 3;
        var picked = SelectIn(world, S.FieldAll, "count=2;order=BaseCoinAscending", null);
        // Both picks have coin 3; row 2 comes before row 3, which is board order and not the order
        // in which they were placed.
        Assert.Equal("a@2,3 a@3,0", RulesWorld.Describe(picked));
    }
}
