using System.Globalization;

namespace XianBoard.Battle;

/// <summary>
/// Checks that the board, the roster and the ability registry agree with one another. Cheap enough to
/// run after every action in tests and in the headless runner; it changes nothing.
/// </summary>
public static class BattleConsistency
{
    /// <summary>Every disagreement found, as readable lines; empty when all agree.</summary>
    public static List<string> Problems(BattleBoard board, BattleState state, AbilityRegistry? registry)
    {
        var problems = new List<string>();
        CheckBoard(board, state, problems);
        CheckRoster(board, state, problems);
        if (registry is not null)
        {
            CheckRegistry(registry, problems);
        }

        return problems;
    }

    public static bool IsConsistent(BattleBoard board, BattleState state, AbilityRegistry? registry)
    {
        return Problems(board, state, registry).Count == 0;
    }

    /// <summary>Throws with every problem listed when the three disagree.</summary>
    public static void Ensure(BattleBoard board, BattleState state, AbilityRegistry? registry)
    {
        var problems = Problems(board, state, registry);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("battle state disagrees with itself:\n" + string.Join("\n", problems));
        }
    }

    // Walks the cells without lists or sets, so the check allocates nothing while all agree.
    private static void CheckBoard(BattleBoard board, BattleState state, List<string> problems)
    {
        // A character on two cells names at most one of them as its own, so a board whose every occupant
        // names its own cell, is in the roster and stands on no reserved cell has nothing to report.
        if (EveryCellAgrees(board, state))
        {
            return;
        }

        for (var row = 0; row < board.rows; row++)
        {
            for (var col = 0; col < board.cols; col++)
            {
                var occupant = board.CharacterAt(row, col);
                if (board.IsReserved(row, col) && occupant is not null)
                {
                    problems.Add(Text("reserved cell ({0}, {1}) holds {2}", row, col, occupant));
                }

                if (occupant is null)
                {
                    continue;
                }

                if (StandsEarlier(board, occupant, row, col))
                {
                    problems.Add(Text("{0} stands on more than one cell, one of them ({1}, {2})", occupant, row, col));
                }

                if (!state.InRoster(occupant))
                {
                    problems.Add(Text("{0} on ({1}, {2}) is not in the roster", occupant, row, col));
                }

                if (occupant.row != row || occupant.col != col)
                {
                    problems.Add(Text("{0} on ({1}, {2}) thinks it is on ({3}, {4})", occupant, row, col, occupant.row, occupant.col));
                }
            }
        }
    }

    private static bool EveryCellAgrees(BattleBoard board, BattleState state)
    {
        for (var row = 0; row < board.rows; row++)
        {
            for (var col = 0; col < board.cols; col++)
            {
                if (board.CharacterAt(row, col) is { } occupant
                    && (occupant.row != row || occupant.col != col || board.IsReserved(row, col) || !state.InRoster(occupant)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    // The character also stands on a cell before this one in row-major order.
    private static bool StandsEarlier(BattleBoard board, CharacterInstance occupant, int row, int col)
    {
        for (var r = 0; r <= row; r++)
        {
            for (var c = 0; c < (r == row ? col : board.cols); c++)
            {
                if (ReferenceEquals(board.CharacterAt(r, c), occupant))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void CheckRoster(BattleBoard board, BattleState state, List<string> problems)
    {
        var roster = state.roster;
        // A long roster is checked for repeats through a set; a short one by looking back, which needs none.
        var seen = roster.Count > ShortRoster ? new HashSet<CharacterInstance>(ReferenceEqualityComparer.Instance) : null;
        for (var i = 0; i < roster.Count; i++)
        {
            var character = roster[i];
            if (character is null)
            {
                problems.Add("the roster holds an empty entry");
                continue;
            }

            if (seen is not null ? !seen.Add(character) : ListedBefore(roster, character, i))
            {
                problems.Add(Text("{0} is in the roster twice", character));
            }

            // A character off the board has no cell; one with a cell must be the one standing there.
            var placed = character.row >= 0 || character.col >= 0;
            if (placed && !board.Contains(character))
            {
                problems.Add(Text("{0} has cell ({1}, {2}) but the board does not hold it there", character, character.row, character.col));
            }
        }
    }

    private const int ShortRoster = 64;

    private static bool ListedBefore(List<CharacterInstance> roster, CharacterInstance character, int index)
    {
        for (var i = 0; i < index; i++)
        {
            if (ReferenceEquals(roster[i], character))
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckRegistry(AbilityRegistry registry, List<string> problems)
    {
        // Indexes that agreed and have not changed since agree still.
        if (registry.AgreedIndexVersion == registry.IndexVersion)
        {
            return;
        }

        if (IndexesMirrorEachOther(registry))
        {
            registry.AgreedIndexVersion = registry.IndexVersion;
            return;
        }

        var problemsBefore = problems.Count;
        var byOwnerCount = 0;
        foreach (var owner in registry.OwnerKeys)
        {
            foreach (var instance in registry.OwnerView(owner))
            {
                byOwnerCount++;
                if (!OwnerKeyComparer.Same(instance.owner, owner))
                {
                    problems.Add(Text("{0} of owner {1} is listed under owner {2}", instance.ability.id, AbilityRegistry.OwnerText(instance.owner), AbilityRegistry.OwnerText(owner)));
                }

                if (!Holds(registry.TriggerView(instance.ability.trigger), instance))
                {
                    problems.Add(Text("{0} of owner {1} is missing from the {2} list", instance.ability.id, AbilityRegistry.OwnerText(owner), instance.ability.trigger));
                }
            }
        }

        var byTriggerCount = 0;
        foreach (var trigger in registry.TriggerKeys)
        {
            foreach (var instance in registry.TriggerView(trigger))
            {
                byTriggerCount++;
                if (instance.ability.trigger != trigger)
                {
                    problems.Add(Text("{0} fires on {1} but is listed under {2}", instance.ability.id, instance.ability.trigger, trigger));
                }

                if (!Holds(registry.OwnerView(instance.owner), instance))
                {
                    problems.Add(Text("{0} under {1} is missing from its owner {2}", instance.ability.id, trigger, AbilityRegistry.OwnerText(instance.owner)));
                }
            }
        }

        if (byOwnerCount != byTriggerCount)
        {
            problems.Add(Text("the owner index holds {0} instances, the trigger index {1}", byOwnerCount, byTriggerCount));
        }

        if (problems.Count == problemsBefore)
        {
            registry.AgreedIndexVersion = registry.IndexVersion;
        }
    }

    /// <summary>
    /// The quick proof that the walk below would find nothing, in one pass over each index: every trigger
    /// list holds instances of its own trigger, each once; every owner list holds instances of its own
    /// owner, each once, all of them seen in the trigger index; and both hold as many. Then the two indexes
    /// list the same instances, each under its own trigger and owner. When the proof fails the full walk
    /// names what disagrees.
    /// </summary>
    private static bool IndexesMirrorEachOther(AbilityRegistry registry)
    {
        var walk = registry.NextCheckWalk();
        var inTriggers = 0;
        foreach (var trigger in registry.TriggerKeys)
        {
            foreach (var instance in registry.TriggerView(trigger))
            {
                if (instance.ability.trigger != trigger || instance.seenInTriggers == walk)
                {
                    return false;
                }

                instance.seenInTriggers = walk;
                inTriggers++;
            }
        }

        var inOwners = 0;
        foreach (var owner in registry.OwnerKeys)
        {
            foreach (var instance in registry.OwnerView(owner))
            {
                if (!OwnerKeyComparer.Same(instance.owner, owner) || instance.seenInTriggers != walk || instance.seenInOwners == walk)
                {
                    return false;
                }

                instance.seenInOwners = walk;
                inOwners++;
            }
        }

        return inTriggers == inOwners;
    }

    private static bool Holds(ReadOnlySpan<AbilityInstance> instances, AbilityInstance instance)
    {
        foreach (var listed in instances)
        {
            if (ReferenceEquals(listed, instance))
            {
                return true;
            }
        }

        return false;
    }

    private static string Text(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
