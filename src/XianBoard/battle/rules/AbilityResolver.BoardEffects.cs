/*
 * Carries out board-changing abilities once RunHandler has picked a method by modifier type. A
 * handler returns whether it succeeded, usually notes a failure reason on the resolution when it
 * did not, and those that can act more than once also store a count in resolution.value. The usual
 * path is to check that the character is present, then delay, protection and mutation rules, and
 * to raise the request last, so a refused effect leaves the board as it was. RemoveSelf, SpawnRole
 * and TransformTarget hand over to RemoveOwner, GrantFabao and Assimilate for their special cases.
 * Draws come from the resolver's one random source, so adding, dropping or reordering a draw
 * shifts the results of later ones.
 */
namespace XianBoard.Battle;

// Effects that change who stands where: removal, movement, spawning, growth, transformation,
// assimilation, merging, replication and terrain. Apart from a move, each is a request to the
// controller, whose handler has carried it out by the time the resolver goes on.
public sealed partial class AbilityResolver
{
    /// <summary>At most this many Fabao are held in one battle.</summary>
    public const int MaxFabao = 10;

    /// <summary>
    /// Removes the target, or the source when there is no target. With neither, the ability belongs
    /// to something other than a character, and RemoveOwner runs its own countdown instead.
    /// </summary>
    private bool RemoveSelf(AbilityResolution resolution)
    {
        var character = resolution.target ?? resolution.source;
        if (character is null)
        {
            return RemoveOwner(resolution);
        }

        if (!IsOnBoard(character))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var delay = resolution.ability!.delay;
        // The delay is stepped before protection is looked at, so a protected character pays its
        // bonus only on a firing where the removal was really due, not on the waiting ones.
        if (!StepDelay(resolution.counters, delay, 1, character))
        {
            return resolution.Fail(AbilityFailureReason.WaitingForDelay);
        }

        if (character.isFullyProtected)
        {
            PayProtectionBonus(character);
            return resolution.Fail(AbilityFailureReason.Protected);
        }

        RaiseRemove(new RemoveCharacterRequest(character, resolution.source, DelayedRemovalReason(delay)));
        return true;
    }

    /// <summary>RemoveSelf for an ability without characters, such as one a Fabao owns.</summary>
    private bool RemoveOwner(AbilityResolution resolution)
    {
        if (resolution.owner is null)
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        var delay = resolution.ability!.delay;
        // A delay of zero or less skips the counters altogether and removes the owner on the first
        // firing.
        if (delay > 0)
        {
            var counters = resolution.counters;
            // A negative count means the countdown is not running, so it starts from the full
            // delay. Zero is a finished count and must not restart it here.
            if (counters.remaining < 0)
            {
                counters.remaining = delay;
            }

            // The value before the decrement decides. With a delay of 3, the firings see 3, 2 and
            // 1: the first two wait, and the third leaves 0 and removes the owner. A delay of 1
            // therefore removes at once.
            var previous = counters.remaining;
            counters.remaining = previous - 1;
            if (previous > 1)
            {
                return resolution.Fail(AbilityFailureReason.WaitingForDelay);
            }
        }

        RaiseOwnerRemove(new RemoveAbilityOwnerRequest(resolution.owner, DelayedRemovalReason(delay)));
        return true;
    }

    /// <summary>
    /// Moves the source one cell, either forward or to a random free neighbour. The board is
    /// changed here directly, and listeners hear of it afterwards.
    /// </summary>
    private bool Move(AbilityResolution resolution)
    {
        var source = resolution.source;
        if (source is null || !IsOnBoard(source))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        // The starting cell is kept in locals because the event at the end must report where the
        // character came from, after the board has already moved it.
        int row = source.row, col = source.col;
        (int Row, int Col) destination;
        if (resolution.ability!.moveDirection == cfg.AbilityMoveDirection.Forward)
        {
            // Forward means one row up, towards row 0. The cell has not been tested yet; the
            // shared check below also covers a blocked cell or the board's edge.
            destination = (row - 1, col);
        }
        else
        {
            // The free cells above, below, left and right, in that order; one of them drawn.
            Span<int> freeRows = stackalloc int[4];
            Span<int> freeCols = stackalloc int[4];
            var free = 0;
            for (var i = 0; i < 4; i++)
            {
                var (r, c) = i switch { 0 => (row - 1, col), 1 => (row + 1, col), 2 => (row, col - 1), _ => (row, col + 1) };
                if (board.IsFree(r, c))
                {
                    // Free cells are packed at the front of the two spans, so the draw below needs
                    // only the count. If just left and right are free, they sit at 0 and 1, and
                    // the draw is over 2 rather than 4.
                    freeRows[free] = r;
                    freeCols[free] = c;
                    free++;
                }
            }

            if (free == 0)
            {
                return resolution.Fail(AbilityFailureReason.NoAvailableSpace);
            }

            var drawn = random.Range(0, free);
            destination = (freeRows[drawn], freeCols[drawn]);
        }

        // The forward cell gets its first test here, while a drawn cell passes a second time. A
        // refusal by the board itself is reported the same way, and then no move event is raised.
        if (!board.IsFree(destination.Row, destination.Col) || !board.Move(source, destination.Row, destination.Col))
        {
            return resolution.Fail(AbilityFailureReason.NoAvailableSpace);
        }

        // Protection does not hold a character in place.
        CharacterMoved?.Invoke(source, row, col);
        return true;
    }

    /// <summary>
    /// Spawns one or more characters with the same id, or hands over to GrantFabao when the ability
    /// names a Fabao. The id is settled and checked against the mutation rules once, before the
    /// loop, so repeats do not draw again.
    /// </summary>
    private bool SpawnRole(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        if (!string.IsNullOrEmpty(ability.fabaoId))
        {
            return GrantFabao(resolution, ability);
        }

        var subject = resolution.context?.subject ?? resolution.target ?? resolution.source;
        var id = ResolveCharacterId(ability, subject);
        if (id is null)
        {
            // Nothing to spawn; an ability with a reward list still succeeds and grants it.
            return ability.rewardIds.Count > 0;
        }

        if (!rules.CheckMutation(cfg.AbilityMutationType.Spawn, resolution.source, resolution.target, id))
        {
            return resolution.Fail(AbilityFailureReason.MutationRestricted);
        }

        // A count of zero or less still spawns once.
        var repeats = Math.Max(1, values.Count(resolution));
        var spawnSource = resolution.source ?? resolution.context?.subject;
        var spawns = 0;
        for (var i = 0; i < repeats; i++)
        {
            // The controller places each character before the next request, so the free cell is
            // looked up again every time.
            if (!SpawnCell(ability.destination, ability.terrainType, out var row, out var col))
            {
                break;
            }

            RaiseSpawn(new SpawnCharacterRequest(
                id,
                row,
                col,
                spawnSource,
                cfg.BattleEventReason.Spawn,
                ability.inheritBaseCoin,
                BattleMath.RoundToInt(ability.amount),
                null,
                SpawnDestination(ability.destination)));
            CharacterSpawnAnnounced?.Invoke(spawnSource, id);
            // The announcement goes out even if nobody handles spawn requests, but only a handled
            // request counts, so without a handler the effect reports failure.
            if (HasSpawnHandler)
            {
                spawns++;
            }
        }

        resolution.value = spawns;
        return spawns >= 1;
    }

    /// <summary>
    /// Asks for copies of the ability's Fabao, limited by the room left under MaxFabao. A full
    /// collection is reported before a missing handler.
    /// </summary>
    private bool GrantFabao(AbilityResolution resolution, cfg.Ability ability)
    {
        var count = Math.Max(0, values.Count(resolution));
        var room = MaxFabao - state.fabaoIds.Count;
        if (room <= 0)
        {
            return resolution.Fail(AbilityFailureReason.RewardUnavailable);
        }

        if (TreasureGrantRequested is null)
        {
            return resolution.Fail(AbilityFailureReason.WorkflowUnavailable);
        }

        // At least one is asked for, and at most what fits: with 8 held and a count of 5, the room
        // is 2 and 2 are requested; a count of 0 becomes 1. The early return above guarantees that
        // room is at least 1 here.
        count = Math.Min(Math.Max(1, count), room);
        TreasureGrantRequested.Invoke(ability.fabaoId, count);
        resolution.value = count;
        return true;
    }

    /// <summary>
    /// An unset destination is sent as the board, matching SpawnCell, which looks for a board cell
    /// in both cases. The two must agree, or a request could carry a cell together with a
    /// destination that is not the board.
    /// </summary>
    private static cfg.AbilityDestination SpawnDestination(cfg.AbilityDestination destination)
    {
        return destination == cfg.AbilityDestination.None ? cfg.AbilityDestination.Board : destination;
    }

    /// <summary>
    /// The cell for the next spawn: the first free cell (of the terrain, when one is named) for the
    /// board, no cell for other destinations. False when the board has no such cell.
    /// </summary>
    private bool SpawnCell(cfg.AbilityDestination destination, cfg.TerrainType terrain, out int row, out int col)
    {
        // For destinations off the board, -1, -1 goes out together with a true result, so callers
        // must not read true as proof of a real cell.
        row = -1;
        col = -1;
        if (destination != cfg.AbilityDestination.None && destination != cfg.AbilityDestination.Board)
        {
            return true;
        }

        (row, col) = terrain == cfg.TerrainType.Empty
            ? board.FirstFreeCell()
            : board.FindFreeCellWithTerrain(terrain.ToString());
        return row >= 0 && col >= 0;
    }

    /// <summary>
    /// Turns the source into its next form once its delay has run down. The source acts as both
    /// cause and subject in the rule checks and in the request.
    /// </summary>
    private bool Grow(AbilityResolution resolution)
    {
        var source = resolution.source;
        if (source is null || !IsOnBoard(source))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        var ability = resolution.ability!;
        // A firing advances the delay by 1 plus the rounded growth speed bonus: no bonus gives a
        // step of 1, a bonus of 2 gives 3. The addition saturates, so a huge bonus cannot wrap
        // round to a negative step.
        var step = BattleMath.AddSaturating(BattleMath.RoundToInt(rules.Value(cfg.ModifierType.GrowthSpeedBonus, source, 0f)), 1);
        if (!StepDelay(resolution.counters, ability.delay, step, source))
        {
            return resolution.Fail(AbilityFailureReason.WaitingForDelay);
        }

        if (source.isFullyProtected)
        {
            PayProtectionBonus(source);
            return resolution.Fail(AbilityFailureReason.Protected);
        }

        // The configured or drawn id is only a proposal, possibly null; the rules return the id to
        // use. That returned id is the one tested for emptiness and by CheckMutation, so the two
        // calls must stay in this order.
        var id = rules.MutationTarget(cfg.AbilityMutationType.Growth, source, source, ResolveCharacterId(ability, source));
        if (string.IsNullOrEmpty(id) || !rules.CheckMutation(cfg.AbilityMutationType.Growth, source, source, id))
        {
            return resolution.Fail(AbilityFailureReason.MutationRestricted);
        }

        // Without a transform handler the effect fails with no reason set, but the delay has been
        // stepped and any random id drawn by then.
        if (TransformRequested is null)
        {
            return false;
        }

        RaiseTransform(new TransformCharacterRequest(source, id, source, cfg.BattleEventReason.Growth, ability.inheritBaseCoin));
        return true;
    }

    /// <summary>
    /// Changes the target into another character at once, with no delay. An ability flagged to
    /// assimilate leaves here before any check, because Assimilate finds its id in a different way.
    /// </summary>
    private bool TransformTarget(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        if (ability.assimilate)
        {
            return Assimilate(resolution);
        }

        var target = resolution.target;
        if (target is null || !IsOnBoard(target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        if (target.isFullyProtected)
        {
            PayProtectionBonus(target);
            return resolution.Fail(AbilityFailureReason.Protected);
        }

        // The mutation type selects which rules apply and falls back to Transform when unset. The
        // request below gives Transform as its reason whichever type was used.
        var type = ability.mutationType == cfg.AbilityMutationType.None ? cfg.AbilityMutationType.Transform : ability.mutationType;
        var id = rules.MutationTarget(type, resolution.source, target, ResolveCharacterId(ability, target));
        if (string.IsNullOrEmpty(id) || !rules.CheckMutation(type, resolution.source, target, id))
        {
            return resolution.Fail(AbilityFailureReason.MutationRestricted);
        }

        if (TransformRequested is null)
        {
            return false;
        }

        RaiseTransform(new TransformCharacterRequest(target, id, resolution.source, cfg.BattleEventReason.Transform, ability.inheritBaseCoin));
        return true;
    }

    /// <summary>
    /// Turns the target into the character most common among the candidates chosen by the
    /// assimilation selector. Unlike TransformTarget, it does not let MutationTarget replace the
    /// id; the rules can only allow or refuse it.
    /// </summary>
    private bool Assimilate(AbilityResolution resolution)
    {
        var target = resolution.target;
        if (target is null || !IsOnBoard(target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var source = resolution.source;
        if (!IsOnBoard(source))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        if (target.isFullyProtected)
        {
            PayProtectionBonus(target);
            return resolution.Fail(AbilityFailureReason.Protected);
        }

        var id = AssimilationId(resolution);
        // A target that already has the winning id would turn into itself, so this counts as
        // having no eligible target, as does an unsettled tie.
        if (id is null || string.Equals(id, target.CharacterId, StringComparison.Ordinal))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        if (!rules.CheckMutation(cfg.AbilityMutationType.Assimilate, source, target, id))
        {
            return resolution.Fail(AbilityFailureReason.MutationRestricted);
        }

        if (TransformRequested is null)
        {
            return false;
        }

        RaiseTransform(new TransformCharacterRequest(target, id, source, cfg.BattleEventReason.Transform, resolution.ability!.inheritBaseCoin));
        return true;
    }

    /// <summary>The character id most common among the assimilation candidates; none on a tie the policy does not settle.</summary>
    private string? AssimilationId(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        var candidates = TargetSelection.Select(
            ability.assimilateSelector, resolution.source, board, state, resolution.context, random, ability, rules);
        if (candidates.Count == 0)
        {
            return null;
        }

        // One group per id in the candidates' order, each with its size and its first member.
        var groups = new List<(string Id, int Size, CharacterInstance First)>();
        foreach (var candidate in candidates)
        {
            var index = -1;
            for (var i = 0; i < groups.Count && index < 0; i++)
            {
                if (string.Equals(groups[i].Id, candidate.CharacterId, StringComparison.Ordinal))
                {
                    index = i;
                }
            }

            if (index < 0)
            {
                groups.Add((candidate.CharacterId, 1, candidate));
            }
            else
            {
                groups[index] = (groups[index].Id, groups[index].Size + 1, groups[index].First);
            }
        }

        // The largest groups, ordered stably by their first member's row, then column.
        var largest = 0;
        foreach (var group in groups)
        {
            largest = Math.Max(largest, group.Size);
        }

        var tied = new List<(string Id, int Size, CharacterInstance First)>();
        foreach (var group in groups)
        {
            if (group.Size != largest)
            {
                continue;
            }

            var at = tied.Count;
            // Insertion sort: a group moves ahead only of groups whose first member stands
            // strictly later, which keeps equals in candidate order. For candidates A, B, B, A, C
            // the largest size is 2 and A and B tie; if the first A is at row 2 and the first B at
            // row 1, B ends up at index 0.
            while (at > 0 && BoardOrder(tied[at - 1].First, group.First) > 0)
            {
                at--;
            }

            tied.Insert(at, group);
        }

        // A clear winner is returned without consulting the tie policy and without using a random
        // draw.
        if (tied.Count == 1)
        {
            return tied[0].Id;
        }

        return ability.tiePolicy switch
        {
            cfg.AbilityTiePolicy.Random => tied[random.Range(0, tied.Count)].Id,
            cfg.AbilityTiePolicy.FirstByBoardOrder => tied[0].Id,
            _ => null,
        };
    }

    /// <summary>
    /// Compares by row, then by column, and is negative when a comes first: row 1, column 3
    /// precedes row 2, column 0.
    /// </summary>
    private static int BoardOrder(CharacterInstance a, CharacterInstance b)
    {
        var byRow = a.row.CompareTo(b.row);
        return byRow != 0 ? byRow : a.col.CompareTo(b.col);
    }

    /// <summary>
    /// Merges two neighbours of the source that share an id into one character of the next stage,
    /// placed where the first of them stood. Groups are tried in the order their ids first appear
    /// among the neighbours, and the first one that passes the checks ends the search, so a call
    /// merges at most one pair.
    /// </summary>
    private bool Merge(AbilityResolution resolution)
    {
        var source = resolution.source;
        if (source is null || !IsOnBoard(source))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        var groups = new List<List<CharacterInstance>>();
        foreach (var candidate in board.NeighboursOf(source, state.adjacencyExpanded))
        {
            List<CharacterInstance>? group = null;
            for (var i = 0; i < groups.Count && group is null; i++)
            {
                if (string.Equals(groups[i][0].CharacterId, candidate.CharacterId, StringComparison.Ordinal))
                {
                    group = groups[i];
                }
            }

            if (group is null)
            {
                groups.Add([candidate]);
            }
            else
            {
                group.Add(candidate);
            }
        }

        foreach (var group in groups)
        {
            if (group.Count < 2)
            {
                continue;
            }

            // The first two members that are not fully protected.
            var pair = new List<CharacterInstance>(2);
            for (var i = 0; i < group.Count && pair.Count < 2; i++)
            {
                if (!group[i].isFullyProtected)
                {
                    pair.Add(group[i]);
                }
            }

            // Protection bonuses are paid only when protection is what prevents the pair. In a
            // group of three with one protected member, the other two merge and no bonus is paid;
            // with two protected, both are paid and the search goes on.
            if (pair.Count < 2)
            {
                foreach (var member in group)
                {
                    if (member.isFullyProtected)
                    {
                        PayProtectionBonus(member);
                    }
                }

                continue;
            }

            var first = pair[0];
            var second = pair[1];
            // Only the first member of the pair is used to find the result. A refusal here skips
            // the group and lets a later one try, though finding the next stage may already have
            // used a random draw.
            var id = rules.MutationTarget(cfg.AbilityMutationType.Growth, source, first, NextGrowthStageId(first.config));
            if (string.IsNullOrEmpty(id) || !rules.CheckMutation(cfg.AbilityMutationType.Growth, source, first, id))
            {
                continue;
            }

            // Coins and cell are read before the removals, since the handler acts on those
            // requests immediately and the characters may no longer hold these values afterwards.
            var sum = BattleMath.AddSaturating(first.EffectiveBaseCoin, second.EffectiveBaseCoin);
            int row = first.row, col = first.col;
            if (HasRemoveHandler)
            {
                // Both removals must come before the spawn, because the new character takes the
                // first one's cell.
                RaiseRemove(new RemoveCharacterRequest(first, source, cfg.BattleEventReason.Merge));
                RaiseRemove(new RemoveCharacterRequest(second, source, cfg.BattleEventReason.Merge));
            }

            // The combined coins travel as an explicit value, in the argument the other spawns
            // leave null, with inheritance off and no extra amount. A pair worth 3 and 5 sends 8.
            RaiseSpawn(new SpawnCharacterRequest(
                id, row, col, source, cfg.BattleEventReason.Merge, false, 0, sum, cfg.AbilityDestination.Board));
            resolution.value = 1;
            return HasSpawnHandler;
        }

        return resolution.Fail(AbilityFailureReason.NoMergeCandidate);
    }

    /// <summary>
    /// Spawns copies of an existing character by its id, with that character as the source of the
    /// requests. A copied character need not be the ability's source.
    /// </summary>
    private bool Replicate(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        CharacterInstance? copied;
        // In CopySelected mode only the event's subject will do, and being in the roster is
        // enough, so it may be off the board. Otherwise the first of target, source and subject
        // that is not null is taken, and it must stand on the board; a later one is not tried if
        // it does not.
        if (ability.selectionMode == cfg.AbilitySelectionMode.CopySelected)
        {
            copied = resolution.context?.subject;
            if (copied is null || !state.InRoster(copied))
            {
                return resolution.Fail(AbilityFailureReason.MissingSource);
            }
        }
        else
        {
            copied = resolution.target ?? resolution.source ?? resolution.context?.subject;
            if (copied is null || !IsOnBoard(copied))
            {
                return resolution.Fail(AbilityFailureReason.MissingSource);
            }
        }

        var id = copied.CharacterId;
        if (!rules.CheckMutation(cfg.AbilityMutationType.Replicate, copied, copied, id))
        {
            return resolution.Fail(AbilityFailureReason.MutationRestricted);
        }

        var repeats = Math.Max(1, values.Count(resolution));
        var copies = 0;
        for (var i = 0; i < repeats; i++)
        {
            // Empty stands for no terrain filter, so copies go to any free cell whatever terrain
            // the ability names.
            if (!SpawnCell(ability.destination, cfg.TerrainType.Empty, out var row, out var col))
            {
                break;
            }

            RaiseSpawn(new SpawnCharacterRequest(
                id,
                row,
                col,
                copied,
                cfg.BattleEventReason.Replicate,
                ability.inheritBaseCoin,
                BattleMath.RoundToInt(ability.amount),
                null,
                SpawnDestination(ability.destination)));
            CharacterSpawnAnnounced?.Invoke(copied, id);
            if (HasSpawnHandler)
            {
                copies++;
            }
        }

        resolution.value = copies;
        return copies >= 1;
    }

    /// <summary>
    /// Places the ability's terrain on a random cell supplied by the board. Success means that
    /// someone was listening to carry out the placement.
    /// </summary>
    private bool SpawnTerrain(AbilityResolution resolution)
    {
        var terrain = resolution.ability!.terrainType;
        // Empty means that no terrain was configured, so there is nothing to place.
        if (terrain == cfg.TerrainType.Empty)
        {
            return resolution.Fail(AbilityFailureReason.InvalidAbility);
        }

        var (row, col) = board.RandomTerrainCell(random);
        if (row < 0 || col < 0)
        {
            return resolution.Fail(AbilityFailureReason.NoAvailableSpace);
        }

        var handled = TerrainPlaced is not null;
        TerrainPlaced?.Invoke(terrain.ToString(), row, col);
        resolution.value = handled ? 1 : 0;
        return handled;
    }

    /// <summary>The ability's own character id, else one drawn from its character rewards for the subject.</summary>
    private string? ResolveCharacterId(cfg.Ability ability, CharacterInstance? subject)
    {
        // A fixed id wins and uses no random draw. A null result is handled by the callers:
        // SpawnRole falls back on its reward list, while Grow and TransformTarget still pass it to
        // the rules.
        if (!string.IsNullOrEmpty(ability.characterId))
        {
            return ability.characterId;
        }

        var reward = PickReward(ability.characterRewards, subject);
        return reward is null ? null : PickRewardCharacter(reward, subject);
    }

    /// <summary>One visible character of the same faction and the next quality up; none when there is none.</summary>
    private string? NextGrowthStageId(cfg.Character? config)
    {
        if (config is null)
        {
            return null;
        }

        var stages = new List<cfg.Character>();
        foreach (var row in CharacterRows() ?? [])
        {
            // The next stage is exactly one higher in the numeric value of the quality: quality 2
            // looks only for 3, and if the faction has no visible character there, a 4 is not
            // considered.
            if (row is not null && !row.hidden && row.faction == config.faction && (int)row.quality == (int)config.quality + 1)
            {
                stages.Add(row);
            }
        }

        return stages.Count == 0 ? null : stages[random.Range(0, stages.Count)].id;
    }
}
