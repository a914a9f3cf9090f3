/*
 * Runs single abilities that remove, move, spawn, transform, merge or copy characters, or place
 * terrain, and checks the failure reason and the requests that leave the resolver. A test builds
 * its tables, places characters, calls Execute and compares rig.Calls, a log that keeps growing
 * until it is cleared. Changes go through handlers supplied by the rig, and Without takes one away
 * to show what happens when nobody carries out the request. In the log, a#1 is a character id with
 * its number in order of creation, so the order of Place and Bag calls matters.
 */
using XianBoard.Battle;
using XianBoard.Tests.Battle.Rig;
using Xunit;
using M = cfg.ModifierType;
using R = XianBoard.Battle.AbilityFailureReason;

namespace XianBoard.Tests.Battle;

/// <summary>Removal, movement, spawning, transformation, merging, replication and terrain effects.</summary>
public sealed class ResolverBoardEffectTests
{
    /// <summary>
    /// The ids differ in the fields that effects choose by: a and b are Common and a2 is Elite in
    /// the same faction, which makes a2 the result of merging two a. a2-hidden would fit as well
    /// but is hidden, and n2 is Elite in another faction, so a merge of a must pick neither.
    /// </summary>
    private static ResolverRig Rig(params object[] abilities)
    {
        return new ResolverRig(t =>
        {
            t.Add("tbcharacter", new { id = "a", baseCoin = 2, faction = cfg.Faction.sz, quality = cfg.Quality.Common })
             .Add("tbcharacter", new { id = "b", baseCoin = 3, faction = cfg.Faction.sz, quality = cfg.Quality.Common })
             .Add("tbcharacter", new { id = "a2", baseCoin = 6, faction = cfg.Faction.sz, quality = cfg.Quality.Elite })
             .Add("tbcharacter", new { id = "a2-hidden", baseCoin = 9, faction = cfg.Faction.sz, quality = cfg.Quality.Elite, hidden = true })
             .Add("tbcharacter", new { id = "n2", baseCoin = 9, faction = cfg.Faction.nj, quality = cfg.Quality.Elite });
            foreach (var row in abilities)
            {
                t.Add("tbability", row);
            }

            return t;
        });
    }

    /// <summary>Fills every free cell except the listed ones.</summary>
    private static void FillExcept(ResolverRig rig, params (int Row, int Col)[] keep)
    {
        for (var row = 0; row < rig.Board.rows; row++)
        {
            for (var col = 0; col < rig.Board.cols; col++)
            {
                if (rig.Board.IsFree(row, col) && !keep.Contains((row, col)))
                {
                    rig.Place("b", row, col);
                }
            }
        }
    }

    [Fact]
    public void Remove_self_with_a_delay_waits_then_expires_and_without_one_destroys()
    {
        // A delay of 2 means one waiting call and then the removal: the first call counts down to
        // 1, the second acts. The delay also decides the kind of removal, Expire with one and
        // Destroy without.
        using var rig = Rig(new { id = "fade", modifierType = M.RemoveSelf, delay = 2 }, new { id = "burst", modifierType = M.RemoveSelf });
        var a = rig.Place("a", 0, 0);
        var first = rig.Execute("fade", a);
        Assert.Equal(R.WaitingForDelay, first.failureReason);
        Assert.Equal(1, a.countdown);
        Assert.Empty(rig.Calls);
        Assert.Equal(R.None, rig.Execute("fade", a).failureReason);

        var b = rig.Place("b", 0, 1);
        Assert.Equal(R.None, rig.Execute("burst", b).failureReason);
        Assert.Equal(["Remove a#1 Expire", "Remove b#2 Destroy"], rig.Calls);
    }

    [Fact]
    public void Remove_self_of_a_fully_protected_character_pays_its_bonus_and_refuses()
    {
        using var rig = Rig(new { id = "burst", modifierType = M.RemoveSelf });
        var a = rig.Place("a", 0, 0);
        a.isFullyProtected = true;
        a.protectionBonus = 1;
        // The refusal still has an effect: the bonus of 1 raises the base coin from 2 to 3, while
        // no removal is requested.
        Assert.Equal(R.Protected, rig.Execute("burst", a).failureReason);
        Assert.Equal(["BaseCoin a#1 2->3"], rig.Calls);
    }

    [Theory]
    [InlineData(0, new[] { R.None }, "Destroy")]
    [InlineData(2, new[] { R.WaitingForDelay, R.None }, "Expire")]
    public void Remove_self_on_an_owner_without_characters_removes_the_owner(int delay, R[] results, string reason)
    {
        using var rig = Rig(new { id = "fade", modifierType = M.RemoveSelf, delay });
        var fabao = rig.Owner("fabao-1", "fade");
        // The lazy Select executes the ability once for each expected reason, so the case with a
        // delay runs it twice and the other once.
        Assert.Equal(results, results.Select(_ => rig.Execute("fade", fabao).failureReason));
        Assert.Equal([$"OwnerRemove fabao-1 {reason}"], rig.Calls);
    }

    [Fact]
    public void Move_forward_from_the_top_row_has_no_space()
    {
        using var rig = Rig(new { id = "step", modifierType = M.Move, moveDirection = cfg.AbilityMoveDirection.Forward });
        var a = rig.Place("a", 0, 1);
        Assert.Equal(R.NoAvailableSpace, rig.Execute("step", a).failureReason);
        var b = rig.Place("b", 2, 1);
        Assert.Equal(R.None, rig.Execute("step", b).failureReason);
        Assert.Equal(["Moved b#2 from 2,1 to 1,1"], rig.Calls);
    }

    [Fact]
    public void Move_to_any_empty_cell_with_only_the_right_one_free_always_moves_right_even_when_protected()
    {
        using var rig = Rig(new { id = "step", modifierType = M.Move });
        var a = rig.Place("a", 2, 1);
        a.isFullyProtected = true;
        // (2, 2) is the only free neighbour of (2, 1). (3, 3) is free too but not adjacent, so a
        // move there would show that the search reaches too far.
        FillExcept(rig, (2, 2), (3, 3));
        Assert.Equal(R.None, rig.Execute("step", a).failureReason);
        Assert.Equal((2, 2), (a.row, a.col));
        Assert.Equal(["Moved a#1 from 2,1 to 2,2"], rig.Calls);
        // Refilling the cell just left closes the last neighbour of (2, 2); (3, 3) touches it only
        // diagonally and doesn't count.
        rig.Place("b", 2, 1);
        Assert.Equal(R.NoAvailableSpace, rig.Execute("step", a).failureReason);
        Assert.Equal(R.MissingSource, rig.Execute("step", rig.Bag("a")).failureReason);
    }

    /// <summary>
    /// The room ends at 10: with 9 held, just 1 of the 3 requested is granted, and with 10 the
    /// request isn't made at all.
    /// </summary>
    [Theory]
    [InlineData(9, R.None, 1)]
    [InlineData(10, R.RewardUnavailable, 0)]
    public void Spawning_a_fabao_is_limited_by_the_room_left(int held, R expected, int granted)
    {
        using var rig = Rig(new { id = "forge", modifierType = M.SpawnRole, fabaoId = "bell", count = 3 });
        var a = rig.Place("a", 0, 0);
        rig.State.fabaoIds.AddRange(Enumerable.Repeat("old", held));
        Assert.Equal(expected, rig.Execute("forge", a).failureReason);
        Assert.Equal(held + granted, rig.State.fabaoIds.Count);
        Assert.Equal(granted == 0 ? [] : [$"Treasure bell x{granted}"], rig.Calls);
        // The held list is emptied as well, so that a lack of room can't be the cause: the missing
        // handler alone gives WorkflowUnavailable.
        rig.Without(nameof(AbilityResolver.TreasureGrantRequested));
        rig.State.fabaoIds.Clear();
        Assert.Equal(R.WorkflowUnavailable, rig.Execute("forge", a).failureReason);
    }

    [Fact]
    public void Spawn_loop_stops_when_the_board_is_full_and_keeps_what_it_spawned()
    {
        using var rig = Rig(new { id = "call", modifierType = M.SpawnRole, characterId = "b", count = 3, amount = 1.5f });
        var a = rig.Place("a", 0, 0);
        // Two free cells meet a count of 3: a partial result is a success whose value is the
        // number spawned, here 2.
        FillExcept(rig, (3, 2), (4, 1));

        var spawn = rig.Execute("call", a);

        Assert.Equal((R.None, 2f), (spawn.failureReason, spawn.value));
        Assert.Equal(["Spawn b 3,2 Spawn Board", "Announced a#1 b", "Spawn b 4,1 Spawn Board", "Announced a#1 b"], rig.Calls);
        // The amount of 1.5 reaches the request as a whole 2, and with b's base coin of 3 the
        // character ends at 5.
        Assert.All(rig.Spawns, s => Assert.Equal((2, false, (int?)null), (s.BaseCoinDelta, s.InheritBaseCoin, s.BaseCoinOverride)));
        Assert.Equal(5, rig.Board.CharacterAt(4, 1)!.baseCoin);
        Assert.Equal(R.NoAvailableSpace, rig.Execute("call", a).failureReason);
    }

    [Fact]
    public void Spawn_looks_up_the_next_cell_again_after_the_controller_changed_the_board()
    {
        using var rig = Rig(new { id = "call", modifierType = M.SpawnRole, characterId = "b", count = 2 });
        var a = rig.Place("a", 0, 0);
        rig.BeforeSpawn = request =>
        {
            // The count is already 1 while the first request is handled, so (0, 2) is taken before
            // the second cell is looked up. A list of cells made in advance would still send the
            // second b there; the expected cell is (0, 3).
            if (rig.Spawns.Count == 1)
            {
                rig.Place("a", 0, 2);
            }
        };

        rig.Execute("call", a);

        Assert.Equal(["Spawn b 0,1 Spawn Board", "Announced a#1 b", "Spawn b 0,3 Spawn Board", "Announced a#1 b"], rig.Calls);
    }

    [Fact]
    public void Spawn_to_the_bag_needs_no_cell_and_to_a_terrain_the_first_free_cell_of_it()
    {
        using var rig = Rig(
            new { id = "bag", modifierType = M.SpawnRole, characterId = "b", count = 3, destination = cfg.AbilityDestination.Bag },
            new { id = "temple", modifierType = M.SpawnRole, characterId = "b", terrainType = cfg.TerrainType.Temple });
        var a = rig.Place("a", 0, 0);
        FillExcept(rig);
        Assert.Equal(3f, rig.Execute("bag", a).value);
        Assert.Equal(3, rig.Calls.Count(c => c == "Spawn b -1,-1 Spawn Bag"));

        using var terrain = Rig(new { id = "temple", modifierType = M.SpawnRole, characterId = "b", terrainType = cfg.TerrainType.Temple });
        var source = terrain.Place("a", 0, 0);
        // The Temple at (0, 0) lies under a and isn't free. old_temple counts as Temple terrain
        // too, and (2, 3) comes before (3, 0) in row order.
        terrain.Board.PlaceTerrain("Temple", 0, 0);
        terrain.Board.PlaceTerrain("old_temple", 2, 3);
        terrain.Board.PlaceTerrain("Temple", 3, 0);
        Assert.Equal(R.None, terrain.Execute("temple", source).failureReason);
        Assert.Equal("Spawn b 2,3 Spawn Board", terrain.Calls[0]);
    }

    [Fact]
    public void Spawn_without_a_handler_announces_but_counts_nothing_and_a_block_rule_stops_it_first()
    {
        using var rig = Rig(
            new { id = "call", modifierType = M.SpawnRole, characterId = "b" },
            new { id = "ban", modifierType = M.RestrictMutation, mutationType = cfg.AbilityMutationType.Spawn, operation = cfg.AbilityOperation.Block, targetCharacterIds = new[] { "b" } });
        var a = rig.Place("a", 0, 0);
        // Without the handler nothing appears on the board, so the count stays at zero and the
        // result is NoAvailableSpace, although cells are free.
        rig.Without(nameof(AbilityResolver.SpawnRequested));
        Assert.Equal(R.NoAvailableSpace, rig.Execute("call", a).failureReason);
        Assert.Equal(["Announced a#1 b"], rig.Calls);

        rig.Execute("ban", "level");
        Assert.Equal(R.MutationRestricted, rig.Execute("call", a).failureReason);
        Assert.Equal(["Announced a#1 b", "Rule ban"], rig.Calls);
    }

    [Fact]
    public void Spawn_without_an_id_succeeds_only_through_its_reward_list()
    {
        // The reward nobody names a character that isn't in the character table, so it yields
        // nothing to spawn. The second ability succeeds only because its further reward list pays
        // 2 coins.
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a" })
            .Add("tbabilityreward", new { id = "nobody", resourceType = cfg.AbilityResourceType.Character, resourceId = "nobody" })
            .Add("tbabilityreward", new { id = "coin", resourceType = cfg.AbilityResourceType.Coin, amountMin = 2f })
            .Add("tbability", new { id = "empty", modifierType = M.SpawnRole, characterRewardIds = new[] { "nobody" } })
            .Add("tbability", new { id = "consolation", modifierType = M.SpawnRole, characterRewardIds = new[] { "nobody" }, rewardIds = new[] { "coin" } }));
        var a = rig.Place("a", 0, 0);
        Assert.Equal(R.NoAvailableSpace, rig.Execute("empty", a).failureReason);
        Assert.Equal(R.None, rig.Execute("consolation", a).failureReason);
        Assert.Equal(["Reward Coin - 2 Default"], rig.Calls);
    }

    [Fact]
    public void Growth_with_a_speed_rule_waits_once_then_transforms()
    {
        // The speed rule adds 1 to each step, so a delay of 3 goes to 3 - 2 = 1 and is through on
        // the second call; without the rule it would wait twice.
        using var rig = Rig(
            new { id = "grow", modifierType = M.TransformSelf, delay = 3, characterId = "a2", inheritBaseCoin = true },
            new { id = "fast", modifierType = M.GrowthSpeedBonus, amount = 1f });
        var a = rig.Place("a", 0, 0);
        rig.Execute("fast", a);
        rig.Calls.Clear();
        var counters = rig.Registry.CountersFor(a, "grow");

        Assert.Equal(R.WaitingForDelay, rig.Execute("grow", a).failureReason);
        Assert.Equal((1, 1), (a.countdown, counters.remaining));
        Assert.Equal(R.None, rig.Execute("grow", a).failureReason);
        Assert.Equal(-1, counters.remaining);
        Assert.Equal(["Transform a#1 -> a2 Growth"], rig.Calls);
        Assert.Equal("a2", a.CharacterId);
    }

    [Fact]
    public void Growth_redirected_to_nothing_is_restricted_and_without_handler_waits()
    {
        // The row has no delay: WaitingForDelay is also the answer when nobody handles the
        // transformation. Protection is checked before that, since the handler is still missing at
        // the second call.
        using var rig = Rig(new { id = "grow", modifierType = M.TransformSelf, characterId = "a2" });
        var a = rig.Place("a", 0, 0);
        rig.Without(nameof(AbilityResolver.TransformRequested));
        Assert.Equal(R.WaitingForDelay, rig.Execute("grow", a).failureReason);
        a.isFullyProtected = true;
        Assert.Equal(R.Protected, rig.Execute("grow", a).failureReason);
        Assert.Equal(R.MissingSource, rig.Execute("grow", rig.Bag("a")).failureReason);
    }

    [Fact]
    public void Transform_target_follows_redirect_rules_and_refuses_a_protected_target()
    {
        using var rig = Rig(
            new { id = "turn", modifierType = M.TransformTarget, characterId = "a2" },
            new { id = "redirect", modifierType = M.RestrictMutation, mutationType = cfg.AbilityMutationType.Transform, operation = cfg.AbilityOperation.Set, characterId = "n2" });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        var c = rig.Place("b", 0, 2);
        c.isFullyProtected = true;

        // The protected target is refused on its own account, before any rule exists. The rule
        // then replaces the row's a2 with n2.
        Assert.Equal(R.Protected, rig.Execute("turn", a, c).failureReason);
        rig.Execute("redirect", "level");
        Assert.Equal(R.None, rig.Execute("turn", a, b).failureReason);
        Assert.Equal(["Rule redirect", "Transform b#2 -> n2 Transform"], rig.Calls);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("turn", a, rig.Bag("b")).failureReason);
        // A missing handler is reported here as MutationRestricted, whereas TransformSelf answers
        // WaitingForDelay.
        rig.Without(nameof(AbilityResolver.TransformRequested));
        Assert.Equal(R.MutationRestricted, rig.Execute("turn", a, a).failureReason);
    }

    [Theory]
    [InlineData(cfg.AbilityTiePolicy.FirstByBoardOrder, R.None, "Transform t#2 -> b Transform")]
    [InlineData(cfg.AbilityTiePolicy.NoChange, R.NoEligibleTarget, null)]
    public void Assimilation_takes_the_most_common_id_and_breaks_ties_by_policy(cfg.AbilityTiePolicy policy, R expected, string? call)
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "s" })
            .Add("tbcharacter", new { id = "t" })
            .Add("tbcharacter", new { id = "a" })
            .Add("tbcharacter", new { id = "b" })
            .Add("tbability", new
            {
                id = "blend", modifierType = M.TransformTarget, assimilate = true, tiePolicy = policy,
                assimilateSelector = cfg.TargetSelector.FieldOfId, targetCharacterIds = new[] { "a", "b" },
            }));
        // a and b stand on the board twice each. a is placed first and listed first, but b at (0,
        // 3) comes earliest in row order, so FirstByBoardOrder picks b; NoChange leaves the target
        // alone and requests nothing.
        var s = rig.Place("s", 4, 3);
        var target = rig.Place("t", 4, 2);
        rig.Place("a", 1, 0);
        rig.Place("b", 0, 3);
        rig.Place("a", 2, 0);
        rig.Place("b", 3, 3);

        Assert.Equal(expected, rig.Execute("blend", s, target).failureReason);
        Assert.Equal(call is null ? [] : [call], rig.Calls);
    }

    [Fact]
    public void Assimilation_into_the_targets_own_id_changes_nothing()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "s" })
            .Add("tbcharacter", new { id = "a" })
            .Add("tbability", new { id = "blend", modifierType = M.TransformTarget, assimilate = true, assimilateSelector = cfg.TargetSelector.FieldAll }));
        var s = rig.Place("s", 4, 3);
        // The field will hold a twice and s once, so the winner is a, which the target already is;
        // no request may go out for a change without effect.
        var target = rig.Place("a", 0, 0);
        rig.Place("a", 0, 1);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("blend", s, target).failureReason);
        Assert.Equal(R.MissingSource, rig.Execute("blend", rig.Bag("s"), target).failureReason);
    }

    [Fact]
    public void Merge_skips_a_fully_protected_member_and_spawns_with_the_pairs_base_coin()
    {
        using var rig = Rig(new { id = "merge", modifierType = M.MergeAdjacent });
        var source = rig.Place("b", 1, 1);
        var up = rig.Place("a", 0, 1);
        rig.Place("a", 2, 1);
        rig.Place("a", 1, 0);
        // Protection takes up out of the group of three, which leaves the pair below and to the
        // left; the new character appears in the cell of the first of the two.
        up.isFullyProtected = true;
        up.protectionBonus = 5;
        rig.Board.CharacterAt(2, 1)!.baseCoinOverride = 7;

        var merge = rig.Execute("merge", source);

        Assert.Equal((R.None, 1f), (merge.failureReason, merge.value));
        Assert.Equal(["Remove a#3 Merge", "Remove a#4 Merge", "Spawn a2 2,1 Merge Board"], rig.Calls);
        // 7 + 2 = 9: the override stands in for that member's own 2, and a2's base coin of 6 isn't
        // used.
        Assert.Equal(9, rig.Spawns[0].BaseCoinOverride);
        Assert.Equal(9, rig.Board.CharacterAt(2, 1)!.baseCoin);
        // The bonus of 5 isn't paid when the merge goes ahead without up.
        Assert.Equal(2, up.baseCoin);
    }

    [Fact]
    public void Merge_with_only_one_unprotected_member_pays_the_protected_bonus_and_finds_no_candidate()
    {
        using var rig = Rig(new { id = "merge", modifierType = M.MergeAdjacent });
        var source = rig.Place("b", 1, 1);
        var up = rig.Place("a", 0, 1);
        rig.Place("a", 2, 1);
        up.isFullyProtected = true;
        up.protectionBonus = 5;

        // One unprotected a can't form a pair. Here the protection is what prevents the merge, so
        // up gets its bonus, 2 + 5 = 7.
        Assert.Equal(R.NoMergeCandidate, rig.Execute("merge", source).failureReason);
        Assert.Equal(["BaseCoin a#2 2->7"], rig.Calls);
    }

    [Fact]
    public void Merge_over_the_expanded_board_and_without_a_next_stage_goes_on_to_the_next_group()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a", baseCoin = 2, faction = cfg.Faction.sz, quality = cfg.Quality.Common })
            .Add("tbcharacter", new { id = "z", baseCoin = 1, faction = cfg.Faction.za, quality = cfg.Quality.Common })
            .Add("tbcharacter", new { id = "a2", baseCoin = 6, faction = cfg.Faction.sz, quality = cfg.Quality.Elite })
            .Add("tbability", new { id = "merge", modifierType = M.MergeAdjacent }));
        var source = rig.Place("a", 4, 3);
        rig.Place("z", 0, 0);
        rig.Place("z", 0, 1);
        rig.Place("a", 0, 3);
        // Expanded adjacency lets the source at (4, 3) reach the others, none of which stands
        // beside it.
        rig.State.adjacencyExpanded = true;

        // "z" has no next stage: the "a" group, the source among it, merges instead.
        var merge = rig.Execute("merge", source);

        Assert.Equal(R.None, merge.failureReason);
        // Members go in row order, so a#4 at (0, 3) precedes the source, and the a2 appears in its
        // cell.
        Assert.Equal(["Remove a#4 Merge", "Remove a#1 Merge", "Spawn a2 0,3 Merge Board"], rig.Calls.Take(3));
    }

    [Fact]
    public void Replicate_copies_the_selected_character_from_the_bag()
    {
        using var rig = Rig(
            new { id = "copy", modifierType = M.Replicate, selectionMode = cfg.AbilitySelectionMode.CopySelected, count = 2, inheritBaseCoin = true },
            new { id = "self", modifierType = M.Replicate });
        var a = rig.Place("a", 0, 0);
        var chosen = rig.Bag("b");
        // A value other than the 3 in b's row shows that the copies inherit from the chosen
        // character itself.
        chosen.baseCoin = 8;

        var copy = rig.Execute("copy", a, context: rig.Context(subject: chosen));

        Assert.Equal((R.None, 2f), (copy.failureReason, copy.value));
        Assert.Equal(["Spawn b 0,1 Replicate Board", "Announced b#2 b", "Spawn b 0,2 Replicate Board", "Announced b#2 b"], rig.Calls);
        Assert.Equal(8, rig.Board.CharacterAt(0, 2)!.baseCoin);
        // The character to copy is the context's subject, so a context without one leaves nothing
        // to copy.
        Assert.Equal(R.MissingSource, rig.Execute("copy", a, context: rig.Context()).failureReason);
        Assert.Equal(R.MissingSource, rig.Execute("self", a, chosen).failureReason);
    }

    [Fact]
    public void Terrain_spawn_needs_a_terrain_type_and_a_cell_without_terrain()
    {
        using var rig = Rig(new { id = "field", modifierType = M.TerrainSpawn, terrainType = cfg.TerrainType.Village }, new { id = "blank", modifierType = M.TerrainSpawn });
        var a = rig.Place("a", 0, 0);
        Assert.Equal(R.InvalidAbility, rig.Execute("blank", a).failureReason);
        for (var row = 0; row < rig.Board.rows; row++)
        {
            for (var col = 0; col < rig.Board.cols; col++)
            {
                // Leaves (0, 0) as the only cell without terrain. a stands on it, and the terrain
                // is still placed there: a character doesn't block terrain.
                if (row + col > 0)
                {
                    rig.Board.PlaceTerrain("Cave", row, col);
                }
            }
        }

        Assert.Equal(R.None, rig.Execute("field", a).failureReason);
        Assert.Equal(["Terrain Village 0,0"], rig.Calls);
        // With no cell to choose from, no random number may be drawn, or the later draws of the
        // same sequence would shift.
        var drawsBefore = rig.Random.drawCount;
        Assert.Equal(R.NoAvailableSpace, rig.Execute("field", a).failureReason);
        Assert.Equal(drawsBefore, rig.Random.drawCount);
    }
}
