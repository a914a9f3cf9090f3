/*
 * Validates the ability table and adds a message to the shared list p for each problem found,
 * leaving the tables unchanged. CheckAbilities examines rows one by one: the ids they refer to,
 * the columns their modifier type needs, and whether something carries them. CheckChains turns the
 * table into a directed graph, with an edge from an ability to those its resolution may set off,
 * and walks it depth first looking for loops. Both start from the pairs AbilityOwners yields.
 * Produced and Removes supply much of what the edges rest on, and Bounded decides whether a loop
 * is acceptable. Neither check needs the other to run first.
 */
using System.Globalization;

namespace cfg;

// The checks of the ability table and of the chains its rows can set off.
public static partial class ContentValidator
{
    // ---- abilities ----

    private static void CheckAbilities(Tables t, List<string> p)
    {
        // Ids are compared ordinally, so "Fire" and "fire" are different abilities. The set holds
        // what owner rows list, including ids that have no ability row; it only answers whether
        // something carries an ability.
        var usedAbilities = AbilityOwners(t).Select(o => o.AbilityId).ToHashSet(StringComparer.Ordinal);
        foreach (var a in t.TbAbility.DataList)
        {
            var where = $"TbAbility \"{a.id}\"";
            Rows(t.TbAbilityCondition, where, "activationConditionIds", a.activationConditionIds, p);
            Rows(t.TbAbilityCondition, where, "multiplierConditionIds", a.multiplierConditionIds, p);
            Rows(t.TbAbilityCondition, where, "targetConditionIds", a.targetConditionIds, p);
            Rows(t.TbCharacter, where, "targetCharacterIds", a.targetCharacterIds, p);
            Rows(t.TbCharacter, where, "mutationSourceIds", a.mutationSourceIds, p);
            Rows(t.TbAbilityReward, where, "characterRewardIds", a.characterRewardIds, p);
            Rows(t.TbAbilityReward, where, "rewardIds", a.rewardIds, p);
            Rows(t.TbAbility, where, "abilityIds", a.abilityIds, p);
            // Empty text means the column is not used, so only a non-empty id is looked up.
            // Whether this kind of ability may leave it empty is decided by the spawn and mutation
            // checks below.
            if (a.characterId.Length > 0 && t.TbCharacter.GetOrDefault(a.characterId) is null)
            {
                p.Add($"{where} characterId: no character \"{a.characterId}\"");
            }

            if (a.fabaoId.Length > 0 && t.TbFabao.GetOrDefault(a.fabaoId) is null)
            {
                p.Add($"{where} fabaoId: no Fabao \"{a.fabaoId}\"");
            }

            // The three branches exclude each other, so a row gets at most one presentation
            // message: id missing, id unknown, or a presentation made for another modifier type.
            // The last branch can use fx because the failed "is not" test before it has bound it.
            if (a.presentationId.Length == 0)
            {
                p.Add($"{where} presentationId: every ability needs a presentation row");
            }
            else if (t.TbEffectPresentation.GetOrDefault(a.presentationId) is not { } fx)
            {
                p.Add($"{where} presentationId: no presentation \"{a.presentationId}\"");
            }
            else if (fx.modifierType != a.modifierType)
            {
                p.Add($"{where} presentationId: \"{fx.id}\" is made for {fx.modifierType}, the ability is {a.modifierType}");
            }

            // Zero is rejected along with negative values. The message formats with the invariant
            // culture, so -0.5 reads the same on a machine whose locale writes a decimal comma.
            if (a.chance <= 0)
            {
                p.Add($"{where} chance: {a.chance.ToString(CultureInfo.InvariantCulture)} never acts");
            }

            if (a.modifierType == ModifierType.TerrainSpawn && a.terrainType == TerrainType.Empty)
            {
                p.Add($"{where} terrainType: a terrain spawn needs a terrain");
            }

            if (a.modifierType == ModifierType.AdjustBattleParameter && a.battleParameter == BattleConfigParameter.None)
            {
                p.Add($"{where} battleParameter: an adjustment needs a parameter");
            }

            if (a.modifierType == ModifierType.AdjustAbilityParameter && a.abilityParameter == AbilityParameter.None)
            {
                p.Add($"{where} abilityParameter: an ability-parameter rule needs the number it adjusts");
            }

            // A mutation rule acts only by its kind and its operation: Block refuses, Set redirects to characterId.
            if (a.modifierType == ModifierType.RestrictMutation
                && (a.mutationType == AbilityMutationType.None || a.operation is not (AbilityOperation.Block or AbilityOperation.Set)
                    || (a.operation == AbilityOperation.Set && a.characterId.Length == 0)))
            {
                p.Add($"{where}: a mutation rule needs a mutation type and either Block or Set with the character id it redirects to");
            }

            // The "or" belongs to the type pattern, so the conditions after it apply to SpawnRole
            // and TransformTarget alike. One source is enough: a row with only a fabaoId passes,
            // and so does a row with assimilate set and no source at all.
            if (a.modifierType is ModifierType.SpawnRole or ModifierType.TransformTarget && !a.assimilate && a.characterId.Length == 0 && a.characterRewardIds.Count == 0 && a.fabaoId.Length == 0)
            {
                p.Add($"{where}: a spawn or transformation needs a character id, a character pool or a Fabao");
            }

            // A rule made against a target binds to that one character; rules meant for a faction or for
            // everyone are installed without one.
            if (IsRule(a.modifierType) && a.targetSelector != TargetSelector.Global)
            {
                p.Add($"{where} targetSelector: a rule installed on a target applies to that character alone; use Global");
            }

            // Three ways out of this message: an owner row lists the ability, a
            // TriggerTargetAbility row names it, or it is Manual. Manual abilities are left to the
            // stricter loop below, which accepts only a Gongfa as carrier.
            if (!usedAbilities.Contains(a.id) && a.trigger != AbilityTrigger.Manual && !IsTriggeredOnly(t, a.id))
            {
                p.Add($"{where}: no character, collectible, level or world carries it");
            }
        }

        // An unknown id yields null from the lookup, and null never equals Manual, so a Gongfa
        // that lists only unknown ids does not count here.
        var manualGongfa = t.TbGongfa.DataList.Any(g => g.abilityIds.Any(id => t.TbAbility.GetOrDefault(id)?.trigger == AbilityTrigger.Manual));
        foreach (var a in t.TbAbility.DataList.Where(a => a.trigger == AbilityTrigger.Manual))
        {
            // Only Gongfa lists are searched, so a Manual ability carried by a character or a
            // Fabao alone is still reported.
            if (!t.TbGongfa.DataList.Any(g => g.abilityIds.Contains(a.id)))
            {
                p.Add($"TbAbility \"{a.id}\": a Manual ability is only ever activated from a Gongfa");
            }
        }

        if (!manualGongfa)
        {
            p.Add("TbGongfa: no Gongfa carries a Manual ability");
        }
    }

    /// <summary>
    /// Lists the modifier types that CheckAbilities requires to use the Global selector. A new
    /// modifier type that installs a rule has to be added here, or a row binding it to a single
    /// target will pass unnoticed.
    /// </summary>
    private static bool IsRule(ModifierType m) => m is ModifierType.TopBaseCoinHalved or ModifierType.DrawPoolBoost or ModifierType.CaptureCountBonus
        or ModifierType.CaptureLimit or ModifierType.CaptureEffectRepeat or ModifierType.GrowthSpeedBonus or ModifierType.TargetOverride
        or ModifierType.RestrictMutation or ModifierType.AdjustAbilityParameter or ModifierType.CaptureTargetExpansion;

    /// <summary>
    /// Needs the id to be named outright. A triggering ability with an empty abilityIds list does
    /// not vouch for anything here, although CheckChains reads that empty list as reaching other
    /// abilities.
    /// </summary>
    private static bool IsTriggeredOnly(Tables t, string id) =>
        t.TbAbility.DataList.Any(a => a.modifierType == ModifierType.TriggerTargetAbility && a.abilityIds.Contains(id));

    // ---- ability chains ----

    /// <summary>
    /// Follows what resolving an ability can set off at once (a spawn fires the newcomer's spawn abilities,
    /// a removal the removal abilities, a triggering ability the abilities it runs, and so on) and reports
    /// every loop that nothing bounds: no ability on it has limited uses or a firing count that caps it.
    /// </summary>
    private static void CheckChains(Tables t, List<string> p)
    {
        // A row that lists an ability twice adds no edge the first did not: each pair is followed once,
        // so a long repeated list cannot make the walk quadratic.
        var owners = AbilityOwners(t).Distinct().ToList();
        var byTrigger = owners.GroupBy(o => t.TbAbility.GetOrDefault(o.AbilityId)?.trigger)
            .ToDictionary(g => g.Key ?? 0, g => g.ToList());
        // Narrows the abilities with one trigger by their owner; the predicate receives null for
        // an ability not registered by a character. A trigger nobody uses gives an empty list.
        List<(string? CharacterId, string AbilityId)> Of(AbilityTrigger trigger, Func<string?, bool> owner) =>
            byTrigger.GetValueOrDefault(trigger, []).Where(o => owner(o.CharacterId)).ToList();

        var edges = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // An ability with several owners comes round once per owner, and each pass adds to the
        // same edge set. The result is the union over owners: if A moves characters X and Y, A
        // leads to the OnSelfMoved abilities of both.
        foreach (var (ownerId, abilityId) in owners)
        {
            if (t.TbAbility.GetOrDefault(abilityId) is not { } a)
            {
                continue;
            }

            // Creates the node even if no edge follows, so each known ability with an owner is a
            // starting point for the walk below.
            var next = edges.TryGetValue(a.id, out var set) ? set : edges[a.id] = new HashSet<string>(StringComparer.Ordinal);
            void Add(IEnumerable<(string? CharacterId, string AbilityId)> reached)
            {
                foreach (var r in reached)
                {
                    next.Add(r.AbilityId);
                }
            }

            var produced = Produced(t, a, ownerId);
            if (produced.Count > 0)
            {
                // Only abilities registered by a produced character are reached; those with a null
                // owner are left out of this edge.
                Add(Of(AbilityTrigger.OnSpawn, c => c is not null && produced.Contains(c)));
            }

            if (Removes(a))
            {
                // Null means the removed character could be anyone. With the Self selector the set
                // holds just the owner, or nothing when there is no owner; in the next line
                // abilities without a character still pass in all three cases.
                var removed = a.targetSelector == TargetSelector.Self ? (ownerId is null ? [] : new HashSet<string> { ownerId }) : null;
                Add(Of(AbilityTrigger.OnSelfRemoved, c => c is null || removed is null || removed.Contains(c)));
                // The tables do not say who stands next to whom, so each OnAdjacentRemoved ability
                // is taken as reachable.
                Add(Of(AbilityTrigger.OnAdjacentRemoved, _ => true));
            }

            if (a.modifierType == ModifierType.Capture)
            {
                Add(Of(AbilityTrigger.OnCaptureSuccess, _ => true));
            }

            if (a.modifierType == ModifierType.Move)
            {
                // Null equals null here, so a Move ability without a character reaches the
                // OnSelfMoved abilities that also have none.
                Add(Of(AbilityTrigger.OnSelfMoved, c => c == ownerId));
            }

            if (a.modifierType == ModifierType.TerrainSpawn)
            {
                Add(Of(AbilityTrigger.OnTerrainEnter, _ => true));
            }

            if (a.modifierType == ModifierType.TriggerTargetAbility)
            {
                // An empty abilityIds list stands for all character-owned abilities. Other
                // TriggerTargetAbility rows are skipped even when named, so this edge never joins
                // two triggering abilities.
                foreach (var o in owners)
                {
                    var b = t.TbAbility.GetOrDefault(o.AbilityId);
                    if (b is not null && b.modifierType != ModifierType.TriggerTargetAbility && o.CharacterId is not null
                        && (a.abilityIds.Count == 0 || a.abilityIds.Contains(b.id)))
                    {
                        next.Add(b.id);
                    }
                }
            }
        }

        // Absent or 0 means not visited, 1 means on the current path, 2 means finished. The stack
        // holds exactly the abilities in state 1, in path order.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new List<string>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        void Visit(string id)
        {
            state[id] = 1;
            stack.Add(id);
            // Sorting the neighbours keeps the messages and their order the same from run to run,
            // since a hash set promises no order.
            foreach (var n in edges.GetValueOrDefault(id, []).OrderBy(x => x, StringComparer.Ordinal))
            {
                if (state.GetValueOrDefault(n) == 1)
                {
                    // State 1 guarantees that n is on the stack. With path A, B, C and an edge
                    // from C to B, the loop is B, C and the message reads B -> C -> B.
                    var loop = stack.Skip(stack.IndexOf(n)).ToList();
                    // One bounded member is enough to accept the loop. The key sorts the ids, so
                    // the same abilities met again from another start give "B>C" once more and are
                    // not reported twice.
                    if (!loop.Any(x => Bounded(t, x)) && reported.Add(string.Join(">", loop.OrderBy(x => x, StringComparer.Ordinal))))
                    {
                        p.Add($"TbAbility: the chain {string.Join(" -> ", loop.Append(n))} can loop without end");
                    }
                }
                else if (state.GetValueOrDefault(n) == 0)
                {
                    Visit(n);
                }
            }

            // Must undo the push made on entry; a leftover id would appear in later loops that do
            // not contain it.
            stack.RemoveAt(stack.Count - 1);
            state[id] = 2;
        }

        foreach (var id in edges.Keys.OrderBy(x => x, StringComparer.Ordinal))
        {
            if (state.GetValueOrDefault(id) == 0)
            {
                Visit(id);
            }
        }
    }

    /// <summary>
    /// A limited-use ability counts as a removal whatever its modifier type. BaseCoinAdd counts
    /// only when it takes all its targets at once.
    /// </summary>
    private static bool Removes(Ability a) =>
        a.modifierType is ModifierType.RemoveSelf or ModifierType.Capture or ModifierType.SellCharacter or ModifierType.MergeAdjacent
        || (a.modifierType == ModifierType.BaseCoinAdd && a.allTargetsAtOnce)
        || a.uses > 0;

    /// <summary>An ability that stops of its own accord: limited uses, or a firing count it may not pass.</summary>
    private static bool Bounded(Tables t, string abilityId)
    {
        // An id without a row has nothing to fire, so it counts as bounded.
        if (t.TbAbility.GetOrDefault(abilityId) is not { } a)
        {
            return true;
        }

        // A cap is an upper limit or an exact count: "less than 3" stops holding once the count
        // reaches 3. A lower limit keeps holding as the count grows, so it does not qualify, nor
        // does a condition with a positive modulus.
        return a.uses > 0 || a.activationConditionIds.Any(id => t.TbAbilityCondition.GetOrDefault(id) is { } c
            && c.type is AbilityConditionType.EventCountThisRound or AbilityConditionType.EventCountTotal
            && c.modulus <= 0 && c.comparison is ConditionComparison.LessThan or ConditionComparison.LessOrEqual or ConditionComparison.Equal);
    }

    /// <summary>The character ids an ability can put on the board (spawn, copy, growth, transformation, merging).</summary>
    private static HashSet<string> Produced(Tables t, Ability a, string? ownerId)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        // The guards steer the cases: a SpawnRole with a fabaoId matches none and yields an empty
        // set, while an assimilating TransformTarget falls to the later case it shares with
        // Replicate.
        switch (a.modifierType)
        {
            case ModifierType.SpawnRole when a.fabaoId.Length == 0:
            case ModifierType.TransformTarget when !a.assimilate:
            case ModifierType.TransformSelf:
                // A fixed characterId takes precedence over the reward pools, and growth by
                // quality is tried only when both are empty.
                if (a.characterId.Length > 0)
                {
                    result.Add(a.characterId);
                }
                else if (a.characterRewardIds.Count > 0)
                {
                    // OfType drops the nulls left by unknown reward ids, so the remaining pools
                    // still count.
                    foreach (var r in a.characterRewardIds.Select(t.TbAbilityReward.GetOrDefault).OfType<AbilityReward>())
                    {
                        result.UnionWith(t.TbCharacter.DataList.Where(c => RewardCandidate(r, c)).Select(c => c.id));
                    }
                }
                else if (a.modifierType == ModifierType.TransformSelf && ownerId is not null && t.TbCharacter.GetOrDefault(ownerId) is { } owner)
                {
                    // Growth goes exactly one quality step up within the owner's faction and skips
                    // hidden characters. If no character sits one step above, the set stays empty
                    // and no spawn edge follows.
                    result.UnionWith(t.TbCharacter.DataList.Where(c => !c.hidden && c.faction == owner.faction && c.quality == owner.quality + 1).Select(c => c.id));
                }

                break;
            case ModifierType.TransformTarget:
            case ModifierType.Replicate:
                // Assimilation and copies bring back ids already on the board: any the ability may reach.
                result.UnionWith(t.TbCharacter.DataList.Where(c => a.targetCharacterIds.Count == 0 || a.targetCharacterIds.Contains(c.id)).Select(c => c.id));
                // The owner is added even when targetCharacterIds does not list it.
                if (ownerId is not null)
                {
                    result.Add(ownerId);
                }

                break;
            case ModifierType.MergeAdjacent:
                // The merged characters are not known from the row, so each visible character
                // above Common counts as a possible result.
                result.UnionWith(t.TbCharacter.DataList.Where(c => !c.hidden && c.quality > Quality.Common).Select(c => c.id));
                break;
        }

        return result;
    }

    /// <summary>Every (character id or none, ability id) pair a row of the tables registers.</summary>
    private static IEnumerable<(string? CharacterId, string AbilityId)> AbilityOwners(Tables t)
    {
        // Pairs are produced lazily and may repeat, and ids are not checked against the ability
        // table. Callers that need unique or existing abilities see to that themselves.
        foreach (var c in t.TbCharacter.DataList)
        {
            foreach (var id in c.abilityIds)
            {
                yield return (c.id, id);
            }
        }

        // Terrain lends its abilities to whoever stands on it; count those as any character's.
        IEnumerable<IReadOnlyList<string>> others = t.TbFabao.DataList.Select(x => x.abilityIds)
            .Concat(t.TbArtifact.DataList.Select(x => x.abilityIds))
            .Concat(t.TbGongfa.DataList.Select(x => x.abilityIds))
            .Concat(t.TbTalent.DataList.Select(x => x.abilityIds))
            .Concat(t.TbTerrain.DataList.Select(x => x.abilityIds))
            .Concat(t.TbLevel.DataList.Select(x => x.abilityIds))
            .Concat(t.TbWorld.DataList.Select(x => x.abilityIds));
        // Null marks an owner that is not a character, and the edge rules in CheckChains depend on
        // telling the two apart. A new table whose rows carry abilities must join this list, or
        // its abilities are reported as carried by nobody.
        foreach (var list in others)
        {
            foreach (var id in list)
            {
                yield return (null, id);
            }
        }
    }
}
