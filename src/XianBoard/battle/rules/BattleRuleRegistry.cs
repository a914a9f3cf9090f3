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
                foreach (var rule in rules)
                {
                    if (SameRule(rule, resolution))
                    {
                        return false;
                    }
                }

                break;
            case cfg.BattleRuleStackMode.Replace:
                // In place and in order, as a filter that drops the twins.
                int kept = 0;
                for (int i = 0; i < rules.Count; i++)
                {
                    if (!SameRule(rules[i], resolution))
                    {
                        rules[kept++] = rules[i];
                    }
                }

                rules.RemoveRange(kept, rules.Count - kept);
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
        foreach (var rule in rules)
        {
            if (rule.ability!.modifierType == type && AppliesTo(rule, character))
            {
                return true;
            }
        }

        return false;
    }

    public List<AbilityResolution> RulesOf(cfg.ModifierType type, CharacterInstance? character)
    {
        var result = new List<AbilityResolution>();
        foreach (var rule in rules)
        {
            if (rule.ability!.modifierType == type && AppliesTo(rule, character))
            {
                result.Add(rule);
            }
        }

        return result;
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
        if (!Lists.IsEmpty(row.targetCharacterIds) && !Lists.Contains(row.targetCharacterIds, character.CharacterId))
        {
            return false;
        }

        if (!Lists.IsEmpty(row.targetFactions) && (config is null || !Lists.Contains(row.targetFactions, config.faction)))
        {
            return false;
        }

        if (!Lists.IsEmpty(row.targetQualities) && (config is null || !Lists.Contains(row.targetQualities, config.quality)))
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
                ? Lists.Contains(row.abilityIds, ability.id)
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

            var rewards = row.characterRewards;
            for (int i = 0; i < rewards.Count; i++)
            {
                var reward = rewards[i];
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
        var removed = new List<AbilityResolution>();
        RemoveFromEnd(lifetime, null, removed);
        return removed;
    }

    public void EndResolution()
    {
        RemoveFromEnd(cfg.BattleRuleLifetime.Instant, null, null);
        RemoveFromEnd(cfg.BattleRuleLifetime.Resolution, null, null);
    }

    public void EndRound()
    {
        RemoveFromEnd(cfg.BattleRuleLifetime.Round, null, null);
    }

    /// <summary>When the player retires: every rule but the permanent ones goes.</summary>
    public void ExpireAllButPermanent()
    {
        RemoveFromEnd(cfg.BattleRuleLifetime.Instant, null, null);
        RemoveFromEnd(cfg.BattleRuleLifetime.Resolution, null, null);
        RemoveFromEnd(cfg.BattleRuleLifetime.Round, null, null);
        RemoveFromEnd(cfg.BattleRuleLifetime.OwnerLifetime, null, null);
        RemoveFromEnd(cfg.BattleRuleLifetime.Battle, null, null);
    }

    /// <summary>Removes an owner's rules, walking from the newest; a null owner removes nothing.</summary>
    public List<AbilityResolution> RemoveOwner(object? owner)
    {
        var removed = new List<AbilityResolution>();
        RemoveOwnerRules(owner, removed);
        return removed;
    }

    /// <summary><see cref="RemoveOwner"/> for a caller that does not need the removed rules (they go into the list when one is given).</summary>
    internal void RemoveOwnerRules(object? owner, List<AbilityResolution>? removed)
    {
        if (owner is not null && rules.Count > 0)
        {
            RemoveFromEnd(null, owner, removed);
        }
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
            && SameIds(x.abilityIds, y.abilityIds);
    }

    // An empty list accepts anyone; a non-empty one needs a present character whose id it holds.
    private static bool ListMatches(IReadOnlyList<string> ids, string? id, bool present)
    {
        return Lists.IsEmpty(ids) || (present && id is not null && Lists.Contains(ids, id));
    }

    private static bool SameIds(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    // Removes, walking from the newest, the rules of the lifetime or (without one) of the owner; the
    // removed ones go into the list in that order when one is given.
    private void RemoveFromEnd(cfg.BattleRuleLifetime? lifetime, object? owner, List<AbilityResolution>? removed)
    {
        for (int i = rules.Count - 1; i >= 0; i--)
        {
            var rule = rules[i];
            var matches = lifetime is { } wanted ? rule.ability!.ruleLifetime == wanted : OwnerKeyComparer.Same(rule.owner, owner);
            if (matches)
            {
                removed?.Add(rule);
                rules.RemoveAt(i);
            }
        }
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
