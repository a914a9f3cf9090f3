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

    private static void CheckBoard(BattleBoard board, BattleState state, List<string> problems)
    {
        var seen = new HashSet<CharacterInstance>(ReferenceEqualityComparer.Instance);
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

                if (!seen.Add(occupant))
                {
                    problems.Add(Text("{0} stands on more than one cell, one of them ({1}, {2})", occupant, row, col));
                }

                if (!state.roster.Contains(occupant))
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

    private static void CheckRoster(BattleBoard board, BattleState state, List<string> problems)
    {
        var seen = new HashSet<CharacterInstance>(ReferenceEqualityComparer.Instance);
        foreach (var character in state.roster)
        {
            if (character is null)
            {
                problems.Add("the roster holds an empty entry");
                continue;
            }

            if (!seen.Add(character))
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

    private static void CheckRegistry(AbilityRegistry registry, List<string> problems)
    {
        var byOwnerCount = 0;
        foreach (var owner in registry.Owners)
        {
            foreach (var instance in registry.OfOwner(owner))
            {
                byOwnerCount++;
                if (!OwnerKeyComparer.Same(instance.owner, owner))
                {
                    problems.Add(Text("{0} of owner {1} is listed under owner {2}", instance.ability.id, AbilityRegistry.OwnerText(instance.owner), AbilityRegistry.OwnerText(owner)));
                }

                if (!registry.OfTrigger(instance.ability.trigger).Contains(instance))
                {
                    problems.Add(Text("{0} of owner {1} is missing from the {2} list", instance.ability.id, AbilityRegistry.OwnerText(owner), instance.ability.trigger));
                }
            }
        }

        var byTriggerCount = 0;
        foreach (var trigger in registry.Triggers)
        {
            foreach (var instance in registry.OfTrigger(trigger))
            {
                byTriggerCount++;
                if (instance.ability.trigger != trigger)
                {
                    problems.Add(Text("{0} fires on {1} but is listed under {2}", instance.ability.id, instance.ability.trigger, trigger));
                }

                if (!registry.OfOwner(instance.owner).Contains(instance))
                {
                    problems.Add(Text("{0} under {1} is missing from its owner {2}", instance.ability.id, trigger, AbilityRegistry.OwnerText(instance.owner)));
                }
            }
        }

        if (byOwnerCount != byTriggerCount)
        {
            problems.Add(Text("the owner index holds {0} instances, the trigger index {1}", byOwnerCount, byTriggerCount));
        }
    }

    private static string Text(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
