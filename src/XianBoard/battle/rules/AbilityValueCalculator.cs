namespace XianBoard.Battle;

/// <summary>
/// The numbers an ability acts with: its amount, multiplier, per-target value and count, in single
/// precision. One calculator serves one battle. It draws from the battle's random stream (once per
/// multiplier whose random bounds differ), so the order in which values are asked for is part of how
/// a battle replays. Missing inputs give neutral results: amount 0, per-target value 1, count 0.
/// </summary>
public sealed class AbilityValueCalculator
{
    private readonly BattleBoard board;
    private readonly BattleState state;
    private readonly BattleRandom random;
    private readonly BattleRuleRegistry? rules;
    private readonly AbilityRegistry? registry;

    public AbilityValueCalculator(
        BattleBoard board,
        BattleState state,
        BattleRandom random,
        BattleRuleRegistry? rules,
        AbilityRegistry? registry)
    {
        this.board = board ?? throw new ArgumentNullException(nameof(board));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.rules = rules;
        this.registry = registry;
    }

    /// <summary>
    /// The resolution's amount: the ability's amount (or its fallback when the conditions failed) after
    /// the amount rules, scaled by the ability's value source, then bounded by its non-zero limits.
    /// </summary>
    public float Amount(AbilityResolution? resolution, int protectedTargetCount)
    {
        var ability = resolution?.ability;
        if (ability is null)
        {
            return 0f;
        }

        float baseValue = resolution!.conditionsPassed ? ability.amount : ability.fallbackAmount;
        if (rules is not null)
        {
            baseValue = rules.AdjustParameter(ability, cfg.AbilityParameter.Amount, baseValue, resolution.owner);
        }

        float value = ability.valueSource switch
        {
            cfg.AbilityValueSource.TargetBaseCoin =>
                BaseCoinValue(resolution, resolution.target ?? resolution.context?.subject ?? resolution.source),
            cfg.AbilityValueSource.SourceBaseCoin => BaseCoinValue(resolution, resolution.source),
            cfg.AbilityValueSource.RoundRemoveCount => Multiplier(resolution, null) * state.removedThisRound,
            cfg.AbilityValueSource.EmptyCellCount => baseValue * PerInterval(board.EmptyCellCount, ability),
            cfg.AbilityValueSource.MatchingAdjacentCount => baseValue * PerInterval(MatchingAdjacentCount(resolution), ability),
            cfg.AbilityValueSource.MatchingFieldCount => baseValue * PerInterval(MatchingFieldCount(ability), ability),
            cfg.AbilityValueSource.SameIdAdjacentCount => baseValue * PerInterval(SameIdAdjacentCount(resolution), ability),
            cfg.AbilityValueSource.SameIdFieldCount => baseValue * PerInterval(SameIdFieldCount(resolution), ability),
            cfg.AbilityValueSource.GongdeCount => baseValue * PerInterval(GongdeCount(resolution), ability),
            cfg.AbilityValueSource.ProtectedTargetCount => baseValue * PerInterval(protectedTargetCount, ability),
            cfg.AbilityValueSource.UpgradeCount => baseValue * Math.Max(state.stage - 1, 0),
            cfg.AbilityValueSource.OwnerRoundTriggerCount => baseValue * OwnerRoundTriggerCount(resolution),
            _ => baseValue,
        };

        return Bound(value, ability);
    }

    /// <summary>
    /// The multiplier per target; with the matching-field source each further matching character
    /// adds the multiplier's excess over 1 once. Bounded like the amount; 1 without an ability.
    /// </summary>
    public float PerTargetValue(AbilityResolution? resolution, IReadOnlyList<CharacterInstance>? targets)
    {
        var ability = resolution?.ability;
        if (ability is null)
        {
            return 1f;
        }

        float m = Multiplier(resolution, targets);
        if (ability.valueSource == cfg.AbilityValueSource.MatchingFieldCount && ability.interval > 0)
        {
            int n = MatchingFieldCount(ability);
            if (ability.interval > 1)
            {
                n /= ability.interval;
            }

            m = (m - 1f) * n + 1f;
        }

        return Bound(m, ability);
    }

    /// <summary>
    /// The ability's multiplier after the multiplier rules; its conditional multiplier when the
    /// multiplier conditions hold; replaced by a random draw in its bounds when it has any. 1 without an ability.
    /// </summary>
    public float Multiplier(AbilityResolution? resolution, IReadOnlyList<CharacterInstance>? targets)
    {
        var ability = resolution?.ability;
        if (ability is null)
        {
            return 1f;
        }

        float m = ability.multiplier;
        if (rules is not null)
        {
            m = rules.AdjustParameter(ability, cfg.AbilityParameter.Multiplier, m, resolution!.owner);
        }

        if (ability.conditionalMultiplier != 0f)
        {
            var given = targets is { Count: > 0 } ? targets : resolution!.targets;
            if (ConditionEvaluator.MultiplierConditionsPass(ability, resolution!.source, board, state, resolution.context, given))
            {
                m = ability.conditionalMultiplier;
            }
        }

        float lo = ability.multiplierMin;
        float hi = ability.multiplierMax;
        if (lo == 0f && hi == 0f)
        {
            return m;
        }

        // One bound alone stands for both.
        float a = lo != 0f ? lo : hi;
        float b = hi != 0f ? hi : a;
        return random.RangeFloat(Math.Min(a, b), Math.Max(a, b));
    }

    /// <summary>The ability's count after the count rules, rounded half to even; infinite or negative gives 0.</summary>
    public int Count(AbilityResolution? resolution)
    {
        var ability = resolution?.ability;
        if (ability is null)
        {
            return 0;
        }

        float count = ability.count;
        if (rules is not null)
        {
            count = rules.AdjustParameter(ability, cfg.AbilityParameter.Count, count, resolution!.owner);
        }

        if (float.IsInfinity(count) || count < 0f)
        {
            return 0;
        }

        return BattleMath.RoundToInt(count);
    }

    /// <summary>
    /// Placed characters counted through the ability's first field-count condition: all of them without
    /// one; those passing its filters when it filters or asks only for existence; otherwise the number of
    /// character ids whose group size passes its comparison.
    /// </summary>
    public int MatchingFieldCount(cfg.Ability? ability)
    {
        var condition = FirstCondition(ability, cfg.AbilityConditionType.CountField);
        if (condition is null)
        {
            return board.CharacterCount;
        }

        if (HasAnyFilter(condition) || condition.comparison == cfg.ConditionComparison.Exists)
        {
            return ConditionEvaluator.CountMatching(board.Occupants(), condition);
        }

        // One test per character id, made at the id's first occupant in board order.
        int passing = 0;
        int index = 0;
        foreach (var character in board.Occupants())
        {
            int size = 0;
            int position = 0;
            bool first = true;
            foreach (var other in board.Occupants())
            {
                if (SameId(other, character))
                {
                    first &= position >= index;
                    size++;
                }

                position++;
            }

            // The group test ignores the condition's modulus.
            if (first && ConditionEvaluator.Compare(size, condition.comparison, condition.value))
            {
                passing++;
            }

            index++;
        }

        return passing;
    }

    /// <summary>Neighbours of the centre (source, else target, else the firing's subject) passing the first adjacent-count condition.</summary>
    public int MatchingAdjacentCount(AbilityResolution? resolution)
    {
        var centre = resolution?.source ?? resolution?.target ?? resolution?.context?.subject;
        if (centre is null)
        {
            return 0;
        }

        var neighbours = board.NeighboursOf(centre, state.adjacencyExpanded);
        var condition = FirstCondition(resolution!.ability, cfg.AbilityConditionType.CountAdjacent);
        if (condition is not null)
        {
            return ConditionEvaluator.CountMatching(neighbours, condition);
        }

        int count = 0;
        foreach (var neighbour in neighbours)
        {
            count++;
        }

        return count;
    }

    /// <summary>Neighbours of the centre (source, else target, else the firing's subject) that share its character id.</summary>
    public int SameIdAdjacentCount(AbilityResolution? resolution)
    {
        var centre = resolution?.source ?? resolution?.target ?? resolution?.context?.subject;
        if (centre is null)
        {
            return 0;
        }

        int count = 0;
        foreach (var neighbour in board.NeighboursOf(centre, state.adjacencyExpanded))
        {
            if (SameId(neighbour, centre))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Placed characters sharing the character id of the centre (target, else source, else the firing's subject), the centre included.</summary>
    public int SameIdFieldCount(AbilityResolution? resolution)
    {
        var centre = resolution?.target ?? resolution?.source ?? resolution?.context?.subject;
        if (centre is null)
        {
            return 0;
        }

        int count = 0;
        foreach (var character in board.Occupants())
        {
            if (SameId(character, centre))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The Gongde of the firing's resource snapshot, or the live Gongde without one.</summary>
    public int GongdeCount(AbilityResolution? resolution)
    {
        return resolution?.context?.resources is { } snapshot ? snapshot.Gongde : state.gongde;
    }

    /// <summary>How often the owner's round-settlement coin abilities have resolved in this battle.</summary>
    public int OwnerRoundTriggerCount(AbilityResolution? resolution)
    {
        var owner = resolution?.owner;
        if (registry is null || owner is null)
        {
            return 0;
        }

        int total = 0;
        foreach (var instance in registry.OwnerView(owner))
        {
            if (instance.ability.trigger == cfg.AbilityTrigger.OnRoundSettle
                && instance.ability.modifierType == cfg.ModifierType.RoundCoinAdd)
            {
                total = BattleMath.AddSaturating(total, instance.counters.totalExecutions);
            }
        }

        return total;
    }

    // A base-coin value always computes the multiplier, which may draw, even when nobody is there.
    private float BaseCoinValue(AbilityResolution resolution, CharacterInstance? character)
    {
        float m = Multiplier(resolution, null);
        return character is null ? 0f : m * character.EffectiveBaseCoin;
    }

    // An interval of 0 or 1 never divides.
    private static int PerInterval(int n, cfg.Ability ability) => ability.interval >= 2 ? n / ability.interval : n;

    // Bounds of 0 mean no bound.
    private static float Bound(float value, cfg.Ability ability)
    {
        if (ability.minValue != 0f && value < ability.minValue)
        {
            value = ability.minValue;
        }

        if (ability.maxValue != 0f && value > ability.maxValue)
        {
            value = ability.maxValue;
        }

        return value;
    }

    private static cfg.AbilityCondition? FirstCondition(cfg.Ability? ability, cfg.AbilityConditionType type)
    {
        if (ability is null)
        {
            return null;
        }

        var conditions = ability.activationConditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition is not null && condition.type == type)
            {
                return condition;
            }
        }

        return null;
    }

    private static bool HasAnyFilter(cfg.AbilityCondition condition) =>
        !Lists.IsEmpty(condition.factions) || !Lists.IsEmpty(condition.characterIds) || !Lists.IsEmpty(condition.qualities);

    private static bool SameId(CharacterInstance a, CharacterInstance b) =>
        string.Equals(a.CharacterId, b.CharacterId, StringComparison.Ordinal);
}
