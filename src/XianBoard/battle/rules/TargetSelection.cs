namespace XianBoard.Battle;

/// <summary>
/// Turns an ability's target selector into the ordered list of characters it acts on: the selector
/// may be overridden by a rule, then candidates are gathered, filtered, ordered and cut to the
/// ability's count. A surplus cut at random draws from the battle stream, one draw per kept target,
/// so a battle replays from its seed. Stateless; every result is a new list owned by the caller.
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
        if (board is null || state is null)
        {
            return new List<CharacterInstance>();
        }

        if (rules is not null)
        {
            selector = rules.OverrideSelector(ability, owner, selector);
        }

        var list = Candidates(selector, owner, board, state, context, ability, rules);
        if (selector is not cfg.TargetSelector.Self and not cfg.TargetSelector.Global)
        {
            if (ability is null)
            {
                Limit(list, selector, owner, null, random, rules);
                return list;
            }

            list.RemoveAll(candidate => !ConditionEvaluator.TargetConditionsPass(ability, candidate, board, state, context));
        }

        Sort(list, ability?.orderBy ?? cfg.AbilityOrderBy.None);
        Limit(list, selector, owner, ability, random, rules);
        return list;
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
        if (board is null || state is null)
        {
            return list;
        }

        foreach (var candidate in RawCandidates(selector, owner, board, state, context))
        {
            if (Keeps(candidate, selector, owner, board, ability, rules))
            {
                list.Add(candidate!);
            }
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

        Comparison<CharacterInstance>? comparison = order switch
        {
            cfg.AbilityOrderBy.BaseCoinAscending => (a, b) =>
            {
                int byCoin = a.EffectiveBaseCoin.CompareTo(b.EffectiveBaseCoin);
                return byCoin != 0 ? byCoin : CompareBoardOrder(a, b);
            },
            cfg.AbilityOrderBy.QualityDescending => (a, b) =>
            {
                int byQuality = QualityOf(b).CompareTo(QualityOf(a));
                return byQuality != 0 ? byQuality : CompareBoardOrder(a, b);
            },
            _ => null,
        };

        if (comparison is null)
        {
            return;
        }

        // A stable sort, so characters off the board (which share the cell -1, -1) keep their order.
        var sorted = list.OrderBy(c => c, Comparer<CharacterInstance>.Create(comparison)).ToList();
        list.Clear();
        list.AddRange(sorted);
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

    private static List<CharacterInstance?> RawCandidates(
        cfg.TargetSelector selector,
        CharacterInstance? owner,
        BattleBoard board,
        BattleState state,
        TriggerContext? context)
    {
        var list = new List<CharacterInstance?>();
        switch (selector)
        {
            case cfg.TargetSelector.Self:
                if ((owner ?? context?.subject) is { } self)
                {
                    list.Add(self);
                }

                break;

            case cfg.TargetSelector.Adjacent:
            case cfg.TargetSelector.AdjacentOfFaction:
            case cfg.TargetSelector.AdjacentOfId:
            case cfg.TargetSelector.AdjacentOfQuality:
            case cfg.TargetSelector.AdjacentRandom:
                // An expanded board makes every placed character a neighbour; the owner is never its own.
                foreach (var neighbour in board.Neighbours(owner, state.adjacencyExpanded))
                {
                    if (!ReferenceEquals(neighbour, owner))
                    {
                        list.Add(neighbour);
                    }
                }

                break;

            case cfg.TargetSelector.AdjacentHorizontal:
                list.AddRange(board.RowNeighbours(owner));
                break;

            case cfg.TargetSelector.FieldAll:
            case cfg.TargetSelector.FieldOfFaction:
            case cfg.TargetSelector.FieldOfId:
            case cfg.TargetSelector.FieldRandom:
                list.AddRange(board.AllCharacters());
                break;

            case cfg.TargetSelector.SameRow:
                list.AddRange(board.RowMates(owner));
                break;

            case cfg.TargetSelector.EventSource:
                if (context is not null)
                {
                    var source = context.trigger == cfg.AbilityTrigger.OnCaptureSuccess
                        ? context.actor
                        : context.subject ?? context.actor;
                    if (source is not null)
                    {
                        list.Add(source);
                    }
                }

                break;
        }

        return list;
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
        if (!Lists.IsEmpty(ability.targetFactions) && (config is null || !ability.targetFactions.Contains(config.faction)))
        {
            return false;
        }

        if (!Lists.IsEmpty(ability.targetCharacterIds)
            && !ability.targetCharacterIds.Contains(candidate.CharacterId, StringComparer.Ordinal))
        {
            return false;
        }

        return Lists.IsEmpty(ability.targetQualities) || (config is not null && ability.targetQualities.Contains(config.quality));
    }

    private static cfg.Quality QualityOf(CharacterInstance character) => character.config?.quality ?? cfg.Quality.None;
}
