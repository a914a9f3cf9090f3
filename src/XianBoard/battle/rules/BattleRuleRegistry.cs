namespace XianBoard.Battle;

/// <summary>
/// The battle rules in force, each kept as the resolution that installed it, and the answers the
/// rest of the engine asks of them. Rules fold in registration order.
/// </summary>
public sealed class BattleRuleRegistry
{
    private readonly List<AbilityResolution> rules = new();

    public IReadOnlyList<AbilityResolution> Rules => rules;

    /// <summary>Adds a rule; a <c>Unique</c> rule that already stands is refused, a <c>Replace</c> rule replaces its twins.</summary>
    public bool Register(AbilityResolution? resolution)
    {
        if (resolution?.ability is null)
        {
            return false;
        }

        switch (resolution.ability.stackMode)
        {
            case cfg.BattleRuleStackMode.Unique:
                if (rules.Any(rule => SameRule(rule, resolution)))
                {
                    return false;
                }

                break;
            case cfg.BattleRuleStackMode.Replace:
                rules.RemoveAll(rule => SameRule(rule, resolution));
                break;
        }

        rules.Add(resolution);
        return true;
    }

    /// <summary>
    /// The folded value of the applying rules of a type: the first one's amount replaces the default,
    /// each later one combines by its own stack mode. Without an applying rule, the default.
    /// </summary>
    public float Value(cfg.ModifierType type, CharacterInstance? character, float defaultValue)
    {
        bool any = false;
        float value = defaultValue;
        foreach (var rule in rules)
        {
            var row = rule.ability!;
            if (row.modifierType != type || !AppliesTo(rule, character))
            {
                continue;
            }

            if (!any)
            {
                value = row.amount;
                any = true;
                continue;
            }

            value = row.stackMode switch
            {
                cfg.BattleRuleStackMode.Add => value + row.amount,
                cfg.BattleRuleStackMode.Multiply => value * row.amount,
                cfg.BattleRuleStackMode.Minimum => Math.Min(value, row.amount),
                cfg.BattleRuleStackMode.Maximum => Math.Max(value, row.amount),
                cfg.BattleRuleStackMode.Unique => value,
                _ => row.amount,
            };
        }

        return value;
    }

    public bool Exists(cfg.ModifierType type, CharacterInstance? character)
    {
        return rules.Any(rule => rule.ability!.modifierType == type && AppliesTo(rule, character));
    }

    public List<AbilityResolution> RulesOf(cfg.ModifierType type, CharacterInstance? character)
    {
        return rules.Where(rule => rule.ability!.modifierType == type && AppliesTo(rule, character)).ToList();
    }

    /// <summary>
    /// Whether a rule reaches a character: without a character, only rules without a target; a rule
    /// with a target, that character only; otherwise the rule's id, faction and quality filters.
    /// </summary>
    public static bool AppliesTo(AbilityResolution? rule, CharacterInstance? character)
    {
        if (rule?.ability is null)
        {
            return false;
        }

        if (character is null)
        {
            return rule.target is null;
        }

        if (rule.target is not null)
        {
            return ReferenceEquals(rule.target, character);
        }

        var row = rule.ability;
        var config = character.config;
        if (!Lists.IsEmpty(row.targetCharacterIds) && !row.targetCharacterIds.Contains(character.CharacterId))
        {
            return false;
        }

        if (!Lists.IsEmpty(row.targetFactions) && (config is null || !row.targetFactions.Contains(config.faction)))
        {
            return false;
        }

        if (!Lists.IsEmpty(row.targetQualities) && (config is null || !row.targetQualities.Contains(config.quality)))
        {
            return false;
        }

        return true;
    }

    /// <summary>The selector an ability uses after the target-override rules that cover its owner; the last one wins.</summary>
    public cfg.TargetSelector OverrideSelector(cfg.Ability? ability, CharacterInstance? ownerCharacter, cfg.TargetSelector selector)
    {
        if (ability is null || ownerCharacter is null)
        {
            return selector;
        }

        foreach (var rule in rules)
        {
            var row = rule.ability!;
            if (row.modifierType != cfg.ModifierType.TargetOverride)
            {
                continue;
            }

            bool matches = rule.target is not null
                ? ReferenceEquals(rule.target, ownerCharacter)
                : Lists.Accepts(row.targetCharacterIds, ownerCharacter.CharacterId);
            if (matches)
            {
                selector = row.overrideSelector;
            }
        }

        return selector;
    }

    /// <summary>A number of an ability after the parameter-adjustment rules that reach it, each bounded by its own limits.</summary>
    public float AdjustParameter(cfg.Ability? ability, cfg.AbilityParameter parameter, float value, object? owner)
    {
        if (ability is null || parameter == cfg.AbilityParameter.None)
        {
            return value;
        }

        foreach (var rule in rules)
        {
            var row = rule.ability!;
            if (row.modifierType != cfg.ModifierType.AdjustAbilityParameter || row.abilityParameter != parameter)
            {
                continue;
            }

            bool applies = !Lists.IsEmpty(row.abilityIds)
                ? row.abilityIds.Contains(ability.id)
                : owner is not null && (OwnerKeyComparer.Same(owner, rule.owner) || ReferenceEquals(owner, rule.target));
            if (!applies)
            {
                continue;
            }

            value = row.operation switch
            {
                cfg.AbilityOperation.Add => value + row.amount,
                cfg.AbilityOperation.Multiply => value * row.amount,
                cfg.AbilityOperation.Minimum => Math.Min(value, row.amount),
                cfg.AbilityOperation.Maximum => Math.Max(value, row.amount),
                cfg.AbilityOperation.Block => value,
                _ => row.amount,
            };

            if (row.minValue != 0f && value < row.minValue)
            {
                value = row.minValue;
            }

            if (row.maxValue != 0f && value > row.maxValue)
            {
                value = row.maxValue;
            }
        }

        return value;
    }

    /// <summary>The id a mutation produces after the redirecting rules; the last matching one wins.</summary>
    public string? MutationTarget(cfg.AbilityMutationType mutationType, CharacterInstance? source, CharacterInstance? subject, string? defaultId)
    {
        string? result = defaultId;
        foreach (var rule in rules)
        {
            var row = rule.ability!;
            if (row.modifierType != cfg.ModifierType.RestrictMutation
                || row.mutationType != mutationType
                || row.operation != cfg.AbilityOperation.Set
                || string.IsNullOrEmpty(row.characterId))
            {
                continue;
            }

            if (ListMatches(row.mutationSourceIds, source?.CharacterId, source is not null)
                && ListMatches(row.targetCharacterIds, subject?.CharacterId, subject is not null))
            {
                result = row.characterId;
            }
        }

        return result;
    }

    /// <summary>False when a blocking rule covers the mutation's source and subject.</summary>
    public bool CheckMutation(cfg.AbilityMutationType mutationType, CharacterInstance? source, CharacterInstance? subject, string? subjectId)
    {
        string? id = subject is not null ? subject.CharacterId : subjectId;
        foreach (var rule in rules)
        {
            var row = rule.ability!;
            if (row.modifierType != cfg.ModifierType.RestrictMutation
                || row.mutationType != mutationType
                || row.operation != cfg.AbilityOperation.Block)
            {
                continue;
            }

            if (ListMatches(row.mutationSourceIds, source?.CharacterId, source is not null)
                && ListMatches(row.targetCharacterIds, id, !string.IsNullOrEmpty(id)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a capture-target expansion rule that reaches the captor lets it capture the candidate;
    /// the out flag tells whether one of the admitting rules lets the captor inherit the higher base coin.
    /// </summary>
    public bool CaptureTargetAllowed(CharacterInstance? ownerCharacter, CharacterInstance? candidate, out bool inheritBaseCoin)
    {
        inheritBaseCoin = false;
        bool allowed = false;
        foreach (var rule in rules)
        {
            var row = rule.ability!;
            if (row.modifierType != cfg.ModifierType.CaptureTargetExpansion || !AppliesTo(rule, ownerCharacter))
            {
                continue;
            }

            foreach (var reward in row.characterRewards)
            {
                if (RewardCandidateFilter.IsEligible(reward, candidate, rule.context?.subject))
                {
                    allowed = true;
                    inheritBaseCoin |= row.inheritBaseCoin;
                    break;
                }
            }
        }

        return allowed;
    }

    /// <summary>Removes the rules of a lifetime, walking from the newest; returns them in that order.</summary>
    public List<AbilityResolution> ExpireLifetime(cfg.BattleRuleLifetime lifetime)
    {
        return RemoveFromEnd(rule => rule.ability!.ruleLifetime == lifetime);
    }

    public void EndResolution()
    {
        ExpireLifetime(cfg.BattleRuleLifetime.Instant);
        ExpireLifetime(cfg.BattleRuleLifetime.Resolution);
    }

    public void EndRound()
    {
        ExpireLifetime(cfg.BattleRuleLifetime.Round);
    }

    /// <summary>When the player retires: every rule but the permanent ones goes.</summary>
    public void ExpireAllButPermanent()
    {
        ExpireLifetime(cfg.BattleRuleLifetime.Instant);
        ExpireLifetime(cfg.BattleRuleLifetime.Resolution);
        ExpireLifetime(cfg.BattleRuleLifetime.Round);
        ExpireLifetime(cfg.BattleRuleLifetime.OwnerLifetime);
        ExpireLifetime(cfg.BattleRuleLifetime.Battle);
    }

    /// <summary>Removes an owner's rules, walking from the newest; a null owner removes nothing.</summary>
    public List<AbilityResolution> RemoveOwner(object? owner)
    {
        if (owner is null)
        {
            return new List<AbilityResolution>();
        }

        return RemoveFromEnd(rule => OwnerKeyComparer.Same(rule.owner, owner));
    }

    public void Clear() => rules.Clear();

    // Two rules are the same rule when owner, types, parameters, target and ability list all agree.
    private static bool SameRule(AbilityResolution a, AbilityResolution b)
    {
        var x = a.ability!;
        var y = b.ability!;
        return OwnerKeyComparer.Same(a.owner, b.owner)
            && x.modifierType == y.modifierType
            && x.ruleType == y.ruleType
            && x.battleParameter == y.battleParameter
            && x.abilityParameter == y.abilityParameter
            && x.mutationType == y.mutationType
            && ReferenceEquals(a.target, b.target)
            && x.abilityIds.SequenceEqual(y.abilityIds, StringComparer.Ordinal);
    }

    // An empty list accepts anyone; a non-empty one needs a present character whose id it holds.
    private static bool ListMatches(IReadOnlyList<string> ids, string? id, bool present)
    {
        return Lists.IsEmpty(ids) || (present && id is not null && ids.Contains(id));
    }

    private List<AbilityResolution> RemoveFromEnd(Func<AbilityResolution, bool> predicate)
    {
        var removed = new List<AbilityResolution>();
        for (int i = rules.Count - 1; i >= 0; i--)
        {
            if (predicate(rules[i]))
            {
                removed.Add(rules[i]);
                rules.RemoveAt(i);
            }
        }

        return removed;
    }
}

/// <summary>Per-character coin multipliers for the round's settlement; a character without an entry has 1.</summary>
public sealed class SettlementMultiplierTable
{
    private readonly Dictionary<CharacterInstance, float> multipliers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Combines a value into the character's multiplier; false when nothing changed.</summary>
    public bool Apply(CharacterInstance? character, float value, cfg.BattleRuleStackMode stackMode)
    {
        if (character is null)
        {
            return false;
        }

        float current = Get(character);
        float next = stackMode switch
        {
            cfg.BattleRuleStackMode.Add => current + value,
            cfg.BattleRuleStackMode.Multiply => current * value,
            cfg.BattleRuleStackMode.Minimum => Math.Min(current, value),
            cfg.BattleRuleStackMode.Maximum => Math.Max(current, value),
            cfg.BattleRuleStackMode.Unique => current == 1f ? value : current,
            _ => value,
        };

        if (Approximately(current, next))
        {
            return false;
        }

        multipliers[character] = next;
        return true;
    }

    public float Get(CharacterInstance? character)
    {
        return character is not null && multipliers.TryGetValue(character, out var value) ? value : 1f;
    }

    public void Remove(CharacterInstance? character)
    {
        if (character is not null)
        {
            multipliers.Remove(character);
        }
    }

    public void Clear() => multipliers.Clear();

    private static bool Approximately(float a, float b)
    {
        return Math.Abs(b - a) < Math.Max(0.000001f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
    }
}
