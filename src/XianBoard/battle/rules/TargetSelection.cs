namespace XianBoard.Battle;

/// <summary>
/// Turns an ability's target selector into the ordered list of characters it acts on: the selector
/// may be overridden by a rule, then candidates are gathered, filtered, ordered and cut to the
/// ability's count. A surplus cut at random draws from the battle stream, one draw per kept target,
/// so a battle replays from its seed. Stateless; every result is a new list owned by the caller, or the
/// caller's own list refilled.
/// </summary>
public static class TargetSelection
{
    /// <summary>The targets of one firing; empty without a board or a state.</summary>
    public static List<CharacterInstance> Select(
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        BattleRandom? random,
        cfg.Ability? ability,
        BattleRuleRegistry? rules)
    {
        var list = new List<CharacterInstance>();
        SelectInto(list, selector, owner, board, state, context, random, ability, rules);
        return list;
    }

    /// <summary><see cref="Select"/> into a list the caller owns (emptied first), so a hot path can reuse one.</summary>
    internal static void SelectInto(
        List<CharacterInstance> list,
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        BattleRandom? random,
        cfg.Ability? ability,
        BattleRuleRegistry? rules)
    {
        list.Clear();
        if (board is null || state is null)
        {
            return;
        }

        if (rules is not null)
        {
            selector = rules.OverrideSelector(ability, owner, selector);
        }

        AddCandidates(list, selector, owner, board, state, context, ability, rules);
        if (selector is not cfg.TargetSelector.Self and not cfg.TargetSelector.Global)
        {
            if (ability is null)
            {
                Limit(list, selector, owner, null, random, rules);
                return;
            }

            // In place and in order, as a filter that keeps the passing candidates.
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (ConditionEvaluator.TargetConditionsPass(ability, list[i], board, state, context))
                {
                    list[kept++] = list[i];
                }
            }

            list.RemoveRange(kept, list.Count - kept);
        }

        Sort(list, ability?.orderBy ?? cfg.AbilityOrderBy.None);
        Limit(list, selector, owner, ability, random, rules);
    }

    /// <summary>The selector's raw candidates after the ability's candidate filter.</summary>
    public static List<CharacterInstance> Candidates(
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        cfg.Ability? ability,
        BattleRuleRegistry? rules)
    {
        var list = new List<CharacterInstance>();
        if (board is not null && state is not null)
        {
            AddCandidates(list, selector, owner, board, state, context, ability, rules);
        }

        return list;
    }

    /// <summary><c>Top</c> accepts row 0 only, <c>Bottom</c> the board's last row only; every other value accepts all.</summary>
    public static bool MatchesRow(CharacterInstance? character, BattleBoard? board, cfg.AbilityTargetRow targetRow)
    {
        return targetRow switch
        {
            cfg.AbilityTargetRow.Top => character is not null && character.row == 0,
            cfg.AbilityTargetRow.Bottom => character is not null && board is not null && character.row == board.rows - 1,
            _ => true,
        };
    }

    /// <summary>Sorts in place, stably, by base coin ascending or quality descending, ties in board order; otherwise leaves the order.</summary>
    public static void Sort(List<CharacterInstance>? list, cfg.AbilityOrderBy order)
    {
        if (list is null || list.Count < 2)
        {
            return;
        }

        if (order is not (cfg.AbilityOrderBy.BaseCoinAscending or cfg.AbilityOrderBy.QualityDescending))
        {
            return;
        }

        // A stable insertion sort, so characters off the board (which share the cell -1, -1) keep their order.
        for (int i = 1; i < list.Count; i++)
        {
            var moving = list[i];
            int j = i - 1;
            while (j >= 0 && CompareForOrder(order, list[j], moving) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = moving;
        }
    }

    private static int CompareForOrder(cfg.AbilityOrderBy order, CharacterInstance a, CharacterInstance b)
    {
        int first = order == cfg.AbilityOrderBy.BaseCoinAscending
            ? a.EffectiveBaseCoin.CompareTo(b.EffectiveBaseCoin)
            : QualityOf(b).CompareTo(QualityOf(a));
        return first != 0 ? first : CompareBoardOrder(a, b);
    }

    /// <summary>Row ascending, then column ascending; an absent character sorts last.</summary>
    public static int CompareBoardOrder(CharacterInstance? a, CharacterInstance? b)
    {
        if (a is null || b is null)
        {
            return a is null ? (b is null ? 0 : 1) : -1;
        }

        int byRow = a.row.CompareTo(b.row);
        return byRow != 0 ? byRow : a.col.CompareTo(b.col);
    }

    /// <summary>
    /// Cuts the list in place to the ability's count: one for the random selectors, the target count
    /// otherwise (0 or less: no cut), plus the capture bonus for captures. The surplus is cut at random
    /// for random selectors, random selection or an unordered ability, else the first entries stay.
    /// </summary>
    public static void Limit(
        List<CharacterInstance>? list,
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        cfg.Ability? ability,
        BattleRandom? random,
        BattleRuleRegistry? rules)
    {
        if (list is null)
        {
            return;
        }

        bool randomSelector = IsRandomSelector(selector);
        int count;
        if (randomSelector)
        {
            count = 1;
        }
        else if (ability is null)
        {
            return;
        }
        else
        {
            count = ability.targetCount;
        }

        if (count <= 0)
        {
            return;
        }

        if (ability?.modifierType == cfg.ModifierType.Capture && rules is not null)
        {
            float bonus = rules.Value(cfg.ModifierType.CaptureCountBonus, owner, 0f);
            if (!float.IsInfinity(bonus) && !(bonus < 0f))
            {
                count = BattleMath.AddSaturating(count, BattleMath.RoundToInt(bonus));
            }
        }

        if (count >= list.Count)
        {
            return;
        }

        if (randomSelector
            || ability?.selectionMode == cfg.AbilitySelectionMode.Random
            || (ability?.orderBy ?? cfg.AbilityOrderBy.None) == cfg.AbilityOrderBy.None)
        {
            RandomPick(list, count, random);
        }
        else
        {
            list.RemoveRange(count, list.Count - count);
        }
    }

    /// <summary>
    /// Keeps a random subset of <paramref name="count"/> entries in place: a partial Fisher-Yates
    /// shuffle with one <see cref="BattleRandom.Range"/> call per kept entry, in index order.
    /// Without a stream the first entries stay and nothing is drawn.
    /// </summary>
    public static void RandomPick(List<CharacterInstance>? list, int count, BattleRandom? random)
    {
        if (list is null)
        {
            return;
        }

        if (count <= 0)
        {
            list.Clear();
            return;
        }

        if (random is not null)
        {
            // A count of the whole list or more shuffles all of it; nothing beyond the list is drawn for.
            int kept = Math.Min(count, list.Count);
            for (int i = 0; i < kept; i++)
            {
                int j = random.Range(i, list.Count);
                if (j != i)
                {
                    (list[i], list[j]) = (list[j], list[i]);
                }
            }
        }

        if (count < list.Count)
        {
            list.RemoveRange(count, list.Count - count);
        }
    }

    /// <summary><c>Adjacent</c>, its three filtered names and <c>AdjacentRandom</c>; not <c>AdjacentHorizontal</c>.</summary>
    public static bool IsAdjacentSelector(cfg.TargetSelector selector) => selector is cfg.TargetSelector.Adjacent
        or cfg.TargetSelector.AdjacentOfFaction
        or cfg.TargetSelector.AdjacentOfId
        or cfg.TargetSelector.AdjacentOfQuality
        or cfg.TargetSelector.AdjacentRandom;

    public static bool IsRandomSelector(cfg.TargetSelector selector) =>
        selector is cfg.TargetSelector.AdjacentRandom or cfg.TargetSelector.FieldRandom;

    // The selector's candidates in the order the selector gives them, each kept when the ability's
    // candidate filter lets it through.
    private static void AddCandidates(
        List<CharacterInstance> list,
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard board,
        BattleState state,
        TriggerContext? context,
        cfg.Ability? ability,
        BattleRuleRegistry? rules)
    {
        switch (selector)
        {
            case cfg.TargetSelector.Self:
                AddIfKept(list, owner ?? context?.subject, selector, owner, board, ability, rules);
                break;

            case cfg.TargetSelector.Adjacent:
            case cfg.TargetSelector.AdjacentOfFaction:
            case cfg.TargetSelector.AdjacentOfId:
            case cfg.TargetSelector.AdjacentOfQuality:
            case cfg.TargetSelector.AdjacentRandom:
                // An expanded board makes every placed character a neighbour; the owner is never its own.
                foreach (var neighbour in board.NeighboursOf(owner, state.adjacencyExpanded))
                {
                    if (!ReferenceEquals(neighbour, owner))
                    {
                        AddIfKept(list, neighbour, selector, owner, board, ability, rules);
                    }
                }

                break;

            case cfg.TargetSelector.AdjacentHorizontal:
                if (board.Contains(owner))
                {
                    AddIfKept(list, board.CharacterAt(owner!.row, owner.col - 1), selector, owner, board, ability, rules);
                    AddIfKept(list, board.CharacterAt(owner.row, owner.col + 1), selector, owner, board, ability, rules);
                }

                break;

            case cfg.TargetSelector.FieldAll:
            case cfg.TargetSelector.FieldOfFaction:
            case cfg.TargetSelector.FieldOfId:
            case cfg.TargetSelector.FieldRandom:
                foreach (var character in board.Occupants())
                {
                    AddIfKept(list, character, selector, owner, board, ability, rules);
                }

                break;

            case cfg.TargetSelector.SameRow:
                if (board.Contains(owner))
                {
                    for (int col = 0; col < board.cols; col++)
                    {
                        if (board.CharacterAt(owner!.row, col) is { } occupant && !ReferenceEquals(occupant, owner))
                        {
                            AddIfKept(list, occupant, selector, owner, board, ability, rules);
                        }
                    }
                }

                break;

            case cfg.TargetSelector.EventSource:
                if (context is not null)
                {
                    var source = context.trigger == cfg.AbilityTrigger.OnCaptureSuccess
                        ? context.actor
                        : context.subject ?? context.actor;
                    AddIfKept(list, source, selector, owner, board, ability, rules);
                }

                break;
        }
    }

    private static void AddIfKept(
        List<CharacterInstance> list,
        CharacterInstance? candidate,
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard board,
        cfg.Ability? ability,
        BattleRuleRegistry? rules)
    {
        if (Keeps(candidate, selector, owner, board, ability, rules))
        {
            list.Add(candidate!);
        }
    }

    private static bool Keeps(
        CharacterInstance? candidate,
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard board,
        cfg.Ability? ability,
        BattleRuleRegistry? rules)
    {
        if (candidate is null)
        {
            return false;
        }

        if (ability is null)
        {
            return true;
        }

        if (ability.excludeSelf && ReferenceEquals(candidate, owner))
        {
            return false;
        }

        if (ability.moveDirection == cfg.AbilityMoveDirection.Forward && IsAdjacentSelector(selector)
            && (owner is null || candidate.row != owner.row - 1 || candidate.col != owner.col))
        {
            return false;
        }

        if (!MatchesRow(candidate, board, ability.targetRow))
        {
            return false;
        }

        if (PassesTargetFilters(candidate, ability))
        {
            return true;
        }

        // A capture-target expansion rule may admit a candidate the capture's own filters refuse.
        return ability.modifierType == cfg.ModifierType.Capture
            && rules is not null
            && rules.CaptureTargetAllowed(owner, candidate, out _);
    }

    private static bool PassesTargetFilters(CharacterInstance candidate, cfg.Ability ability)
    {
        var config = candidate.config;
        if (!Lists.IsEmpty(ability.targetFactions) && (config is null || !Lists.Contains(ability.targetFactions, config.faction)))
        {
            return false;
        }

        if (!Lists.IsEmpty(ability.targetCharacterIds) && !Lists.Contains(ability.targetCharacterIds, candidate.CharacterId))
        {
            return false;
        }

        return Lists.IsEmpty(ability.targetQualities) || (config is not null && Lists.Contains(ability.targetQualities, config.quality));
    }

    private static cfg.Quality QualityOf(CharacterInstance character) => character.config?.quality ?? cfg.Quality.None;
}
