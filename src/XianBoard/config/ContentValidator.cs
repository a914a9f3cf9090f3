using System.Collections;
using System.Globalization;
using System.Reflection;
using XianBoard.Profile;

namespace cfg;

/// <summary>
/// Checks a loaded set of tables for the faults the loader lets through: references to rows that do not
/// exist, numbers that name no enumeration member, reward specs and unlock conditions that cannot work,
/// levels that can never be won, ability chains that never end, screens without a panel row, and daily
/// challenge settings or worlds the challenge would refuse. Each problem is one line naming the table,
/// the row and the field; an empty list means the set is sound.
/// </summary>
public static class ContentValidator
{
    /// <summary>How many Common characters a fresh profile must own so that a level can deal its starting roster.</summary>
    public const int MinimumFreeCommons = 3;

    /// <summary>Every problem of the set, in a fixed order.</summary>
    public static IReadOnlyList<string> Validate(Tables t)
    {
        var p = new List<string>();
        CheckEnumerations(t, p);
        CheckCharacters(t, p);
        CheckAbilities(t, p);
        CheckConditionsAndRewards(t, p);
        CheckPresentations(t, p);
        CheckCollectibles(t, p);
        CheckLevels(t, p);
        CheckWorldsAndDailyChallenge(t, p);
        CheckMeta(t, p);
        CheckObtainable(t, p);
        CheckChains(t, p);
        return p;
    }

    /// <summary>
    /// The members of the rules engine's vocabularies that no ability or condition row uses: triggers,
    /// condition types, target selectors, value sources and effects. The shipped set uses every one.
    /// </summary>
    public static IReadOnlyList<string> UnusedRules(Tables t)
    {
        var abilities = t.TbAbility.DataList;
        var missing = new List<string>();
        Unused(abilities.Select(a => a.trigger), missing);
        Unused(abilities.Select(a => a.modifierType), missing);
        Unused(abilities.Select(a => a.targetSelector).Concat(abilities.Where(a => a.assimilate).Select(a => a.assimilateSelector)), missing);
        Unused(abilities.Select(a => a.valueSource), missing);
        Unused(t.TbAbilityCondition.DataList.Select(c => c.type).Append(AbilityConditionType.None), missing);
        return missing;
    }

    private static void Unused<T>(IEnumerable<T> used, List<string> missing)
        where T : struct, Enum
    {
        var set = used.ToHashSet();
        foreach (var member in Enum.GetValues<T>())
        {
            if (!set.Contains(member))
            {
                missing.Add($"{typeof(T).Name}.{member}");
            }
        }
    }

    // ---- enumerations ----

    private static void CheckEnumerations(Tables t, List<string> p)
    {
        foreach (var schema in Schema.Tables)
        {
            var table = typeof(Tables).GetProperty(schema.Table)!.GetValue(t)!;
            var list = (IEnumerable)table.GetType().GetProperty("DataList")!.GetValue(table)!;
            var enumFields = schema.Fields.Where(f => f.Kind is FieldKind.Enum or FieldKind.EnumList)
                .Select(f => (Field: f, Info: schema.RecordType.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)!, Type: ContentGenerator.EnumType(schema, f)))
                .ToList();
            var keyInfo = schema.RecordType.GetField(schema.KeyField.Name)!;
            foreach (var record in list)
            {
                var key = Convert.ToString(keyInfo.GetValue(record), CultureInfo.InvariantCulture);
                foreach (var (field, info, type) in enumFields)
                {
                    var value = info.GetValue(record);
                    IEnumerable values = field.Kind == FieldKind.Enum ? new[] { value } : (IEnumerable)value!;
                    foreach (var v in values)
                    {
                        if (!Enum.IsDefined(type, v!))
                        {
                            p.Add($"{schema.Table} \"{key}\" {field.Name}: {Convert.ToInt32(v, CultureInfo.InvariantCulture)} is no member of {type.Name}");
                        }
                    }
                }
            }
        }
    }

    // ---- characters ----

    private static void CheckCharacters(Tables t, List<string> p)
    {
        foreach (var c in t.TbCharacter.DataList)
        {
            Abilities(t, "TbCharacter", c.id, c.abilityIds, p);
            Unlock(t, "TbCharacter", c.id, c.unlockCondition, p);
            if (c.baseCoin < 0)
            {
                p.Add($"TbCharacter \"{c.id}\" baseCoin: {c.baseCoin} is negative");
            }

            if (c.faction == Faction.None || c.quality == Quality.None)
            {
                p.Add($"TbCharacter \"{c.id}\": a character needs a faction and a quality");
            }
        }

        var freeCommons = t.TbCharacter.DataList.Count(c => !c.hidden && c.quality == Quality.Common && c.unlockCondition.Length == 0 && c.baseCoin > 0);
        if (freeCommons < MinimumFreeCommons)
        {
            p.Add($"TbCharacter: only {freeCommons} Common characters with a base coin are free from the start; a starting roster needs {MinimumFreeCommons}");
        }

        foreach (var id in ContentWords.TutorialStartingRoster)
        {
            var c = t.TbCharacter.GetOrDefault(id);
            if (c is null || c.hidden)
            {
                p.Add($"tutorial starting roster: \"{id}\" is no visible character");
            }
        }
    }

    // ---- abilities ----

    private static void CheckAbilities(Tables t, List<string> p)
    {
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
            if (a.characterId.Length > 0 && t.TbCharacter.GetOrDefault(a.characterId) is null)
            {
                p.Add($"{where} characterId: no character \"{a.characterId}\"");
            }

            if (a.fabaoId.Length > 0 && t.TbFabao.GetOrDefault(a.fabaoId) is null)
            {
                p.Add($"{where} fabaoId: no Fabao \"{a.fabaoId}\"");
            }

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

            if (!usedAbilities.Contains(a.id) && a.trigger != AbilityTrigger.Manual && !IsTriggeredOnly(t, a.id))
            {
                p.Add($"{where}: no character, collectible, level or world carries it");
            }
        }

        var manualGongfa = t.TbGongfa.DataList.Any(g => g.abilityIds.Any(id => t.TbAbility.GetOrDefault(id)?.trigger == AbilityTrigger.Manual));
        foreach (var a in t.TbAbility.DataList.Where(a => a.trigger == AbilityTrigger.Manual))
        {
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

    private static bool IsRule(ModifierType m) => m is ModifierType.TopBaseCoinHalved or ModifierType.DrawPoolBoost or ModifierType.CaptureCountBonus
        or ModifierType.CaptureLimit or ModifierType.CaptureEffectRepeat or ModifierType.GrowthSpeedBonus or ModifierType.TargetOverride
        or ModifierType.RestrictMutation or ModifierType.AdjustAbilityParameter or ModifierType.CaptureTargetExpansion;

    private static bool IsTriggeredOnly(Tables t, string id) =>
        t.TbAbility.DataList.Any(a => a.modifierType == ModifierType.TriggerTargetAbility && a.abilityIds.Contains(id));

    // ---- conditions and rewards ----

    private static void CheckConditionsAndRewards(Tables t, List<string> p)
    {
        foreach (var c in t.TbAbilityCondition.DataList)
        {
            Rows(t.TbCharacter, $"TbAbilityCondition \"{c.id}\"", "characterIds", c.characterIds, p);
            if (c.type is AbilityConditionType.OnTerrain or AbilityConditionType.AdjacentTerrain or AbilityConditionType.EmptyTerrainExists && c.terrainType == TerrainType.Empty)
            {
                p.Add($"TbAbilityCondition \"{c.id}\" terrainType: a terrain condition needs a terrain");
            }

            if (c.type == AbilityConditionType.UpgradeModulo && c.modulus <= 0)
            {
                p.Add($"TbAbilityCondition \"{c.id}\" modulus: an upgrade condition needs a modulus above 0");
            }

            if (c.type == AbilityConditionType.AdjacentIdsTogether && c.characterIds.Count < 2)
            {
                p.Add($"TbAbilityCondition \"{c.id}\" characterIds: ids that stand together need two ids at least");
            }
        }

        foreach (var r in t.TbAbilityReward.DataList)
        {
            var where = $"TbAbilityReward \"{r.id}\"";
            switch (r.resourceType)
            {
                case AbilityResourceType.Character:
                    if (r.resourceId.Length > 0 && t.TbCharacter.GetOrDefault(r.resourceId) is null)
                    {
                        p.Add($"{where} resourceId: no character \"{r.resourceId}\"");
                    }
                    else if (!t.TbCharacter.DataList.Any(c => RewardCandidate(r, c)))
                    {
                        p.Add($"{where}: no visible character passes its filters");
                    }

                    break;
                case AbilityResourceType.Fabao:
                    if (r.resourceId.Length > 0 && t.TbFabao.GetOrDefault(r.resourceId) is null)
                    {
                        p.Add($"{where} resourceId: no Fabao \"{r.resourceId}\"");
                    }

                    break;
                case AbilityResourceType.None or AbilityResourceType.BaseCoin or AbilityResourceType.Terrain:
                    p.Add($"{where} resourceType: {r.resourceType} cannot be granted");
                    break;
            }
        }
    }

    /// <summary>Whether a character can be drawn from a character reward row, relations aside.</summary>
    private static bool RewardCandidate(AbilityReward r, Character c) =>
        !c.hidden
        && (r.resourceId.Length == 0 || r.resourceId == c.id)
        && (r.factions.Count == 0 || r.factions.Contains(c.faction))
        && (r.qualities.Count == 0 || r.qualities.Contains(c.quality) || r.qualityRelation != RewardQualityRelation.Any);

    // ---- presentations ----

    private static void CheckPresentations(Tables t, List<string> p)
    {
        foreach (var fx in t.TbEffectPresentation.DataList)
        {
            var where = $"TbEffectPresentation \"{fx.id}\"";
            if (fx.soundCue.Length > 0 && !ContentWords.SoundCues.All.Contains(fx.soundCue))
            {
                p.Add($"{where} soundCue: \"{fx.soundCue}\" is no sound cue");
            }

            if (fx.sourceAnimation.Length > 0 && !ContentWords.Animations.All.Any(n => string.Equals(n, fx.sourceAnimation.Trim(), StringComparison.OrdinalIgnoreCase)))
            {
                p.Add($"{where} sourceAnimation: \"{fx.sourceAnimation}\" is no animation");
            }

            foreach (var (name, path) in new[] { ("sourceEffect", fx.sourceEffect), ("travelEffect", fx.travelEffect), ("impactEffect", fx.impactEffect), ("labelEffect", fx.labelEffect) })
            {
                if (path.Length > 0 && !ContentWords.Effects.All.Contains(path))
                {
                    p.Add($"{where} {name}: \"{path}\" is no effect template");
                }
            }

            if (fx.color.Trim().Length > 0 && !XianBoard.Engine.Platform.HtmlColor.TryParse(fx.color, out _))
            {
                p.Add($"{where} color: \"{fx.color}\" is no colour");
            }
        }
    }

    // ---- collectibles ----

    private static void CheckCollectibles(Tables t, List<string> p)
    {
        foreach (var f in t.TbFabao.DataList)
        {
            Abilities(t, "TbFabao", f.id, f.abilityIds, p);
            Unlock(t, "TbFabao", f.id, f.unlockCondition, p);
            if (f.price < 0)
            {
                p.Add($"TbFabao \"{f.id}\" price: {f.price} is negative");
            }
        }

        foreach (var a in t.TbArtifact.DataList)
        {
            Abilities(t, "TbArtifact", a.id, a.abilityIds, p);
            Unlock(t, "TbArtifact", a.id, a.unlockCondition, p);
        }

        foreach (var g in t.TbGongfa.DataList)
        {
            Abilities(t, "TbGongfa", g.id, g.abilityIds, p);
            Unlock(t, "TbGongfa", g.id, g.unlockCondition, p);
        }

        if (!t.TbGongfa.DataList.Any(g => g.unlockCondition.Length == 0))
        {
            p.Add("TbGongfa: no Gongfa is free from the start, so a fresh profile runs none");
        }

        foreach (var talent in t.TbTalent.DataList)
        {
            Abilities(t, "TbTalent", talent.id, talent.abilityIds, p);
            if (talent.level < 1)
            {
                p.Add($"TbTalent \"{talent.id}\" level: levels count from 1");
            }

            if (talent.price < 0)
            {
                p.Add($"TbTalent \"{talent.id}\" price: {talent.price} is negative");
            }
        }

        foreach (var group in t.TbTalent.DataList.GroupBy(x => x.group))
        {
            var levels = group.Select(x => x.level).OrderBy(x => x).ToList();
            if (levels.Distinct().Count() != levels.Count || levels.Count == 0 || levels[0] != 1 || levels[^1] != levels.Count)
            {
                p.Add($"TbTalent group {group.Key}: the levels must run 1, 2, 3 ... without gaps or repeats");
            }
        }

        foreach (var terrain in t.TbTerrain.DataList)
        {
            Abilities(t, "TbTerrain", terrain.id, terrain.abilityIds, p);
            Unlock(t, "TbTerrain", terrain.id, terrain.unlockCondition, p);
            if (!string.Equals(terrain.id, terrain.terrainType.ToString(), StringComparison.Ordinal) || terrain.terrainType == TerrainType.Empty)
            {
                p.Add($"TbTerrain \"{terrain.id}\": the id must be the name of its terrain type, or terrain conditions never match it");
            }
        }
    }

    // ---- levels and stages ----

    private static void CheckLevels(Tables t, List<string> p)
    {
        foreach (var level in t.TbLevel.DataList)
        {
            var where = $"TbLevel \"{level.id}\"";
            Abilities(t, "TbLevel", level.id, level.abilityIds, p);
            if (t.TbWorld.GetOrDefault(level.worldId) is null)
            {
                p.Add($"{where} worldId: no world \"{level.worldId}\"");
            }

            if (!NamedLevel(level.id))
            {
                p.Add($"{where}: the id is neither the tutorial's nor a world prefix and a number from 1, so its name reads as unknown");
            }

            if (level.levelNumber < 1)
            {
                p.Add($"{where} levelNumber: numbers count from 1");
            }

            if (level.victoryYuanbao < 0)
            {
                p.Add($"{where} victoryYuanbao: {level.victoryYuanbao} is negative");
            }

            Winnable(t, where, level.tributeCosts, p);
            foreach (var spec in level.firstClearRewards)
            {
                Grant(t, where, "firstClearRewards", spec, p);
            }

            if (level.unlockCondition.Length > 0)
            {
                Unlock(t, "TbLevel", level.id, level.unlockCondition, p);
            }
        }

        foreach (var clash in t.TbLevel.DataList.GroupBy(l => (l.worldId, l.levelNumber)).Where(g => g.Count() > 1))
        {
            p.Add($"TbLevel: levels {string.Join(", ", clash.Select(l => l.id))} share number {clash.Key.levelNumber} in world \"{clash.Key.worldId}\"");
        }

        var tutorial = t.TbLevel.GetOrDefault(ContentWords.TutorialLevelId);
        if (tutorial is null)
        {
            p.Add($"TbLevel: the tutorial level \"{ContentWords.TutorialLevelId}\" is missing");
        }
        else if (t.TbWorld.DataList.Count > 0 && tutorial.worldId != t.TbWorld.DataList[0].id)
        {
            p.Add($"TbLevel \"{tutorial.id}\": the tutorial belongs in the first world");
        }

        foreach (var stage in t.TbStage.DataList)
        {
            if (stage.roundLimit < 1)
            {
                p.Add($"TbStage {stage.stageNumber} roundLimit: a stage needs at least one round");
            }

            if (Math.Min(Math.Min(stage.commonWeight, stage.eliteWeight), Math.Min(Math.Min(stage.rareWeight, stage.epicWeight), stage.legendaryWeight)) < 0)
            {
                p.Add($"TbStage {stage.stageNumber}: a draft weight below 0 counts as 0");
            }

            if (stage.commonWeight + stage.eliteWeight + stage.rareWeight + stage.epicWeight + stage.legendaryWeight <= 0)
            {
                p.Add($"TbStage {stage.stageNumber}: the draft weights add up to nothing");
            }
        }
    }

    /// <summary>Whether a level id reads as a level name: the tutorial's id, or a named prefix followed by a number above 0.</summary>
    private static bool NamedLevel(string id) =>
        id == ContentWords.TutorialLevelId
        || ContentWords.LevelPrefixes.Named.Any(n => id.StartsWith(n.Prefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(n.Prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number > 0);

    /// <summary>A run can be won only when every tribute is positive and every stage up to the last has a row.</summary>
    private static void Winnable(Tables t, string where, IReadOnlyList<int> costs, List<string> p)
    {
        if (costs.Count == 0)
        {
            p.Add($"{where} tributeCosts: no tribute, so the run has a single stage that never ends");
        }

        for (var i = 0; i < costs.Count; i++)
        {
            if (costs[i] <= 0)
            {
                p.Add($"{where} tributeCosts: the tribute of stage {i + 1} is {costs[i]}, which can never be paid");
            }
        }

        for (var s = 1; s <= costs.Count + 1; s++)
        {
            if (t.TbStage.GetOrDefault(s) is null)
            {
                p.Add($"{where}: no stage row {s}; without it the tribute never falls due");
            }
        }
    }

    // ---- worlds and the daily challenge ----

    private static void CheckWorldsAndDailyChallenge(Tables t, List<string> p)
    {
        if (t.TbWorld.DataList.Count == 0)
        {
            p.Add("TbWorld: there is no world");
        }

        foreach (var w in t.TbWorld.DataList)
        {
            var where = $"TbWorld \"{w.id}\"";
            if (w.challengeYuanbao < 0 || w.challengeDiamond < 0)
            {
                p.Add($"{where}: challenge rewards must be 0 or more");
            }

            if (w.levelId.Length > 0 && t.TbLevel.GetOrDefault(w.levelId) is null)
            {
                p.Add($"{where} levelId: no level \"{w.levelId}\"");
            }

            foreach (var id in w.abilityIds)
            {
                if (t.TbAbility.GetOrDefault(id) is null)
                {
                    p.Add($"{where} abilityIds: no ability \"{id}\"");
                }
            }

            if (w.templatePath.Length == 0)
            {
                p.Add($"{where} templatePath: a world needs its scenery template");
            }
        }

        if (!t.TbWorld.DataList.Any(w => w.levelId.Length > 0))
        {
            p.Add("TbWorld: no world hosts the daily challenge");
        }

        if (t.TbGongfa.DataList.Count < 1 || t.TbArtifact.DataList.Count < 3)
        {
            p.Add("the daily challenge draws one Gongfa and three artifacts: the tables hold too few");
        }

        var d = t.TbDailyChallenge.GetOrDefault(ContentWords.SettingsId);
        if (d is null)
        {
            p.Add($"TbDailyChallenge: the settings row \"{ContentWords.SettingsId}\" is missing");
            return;
        }

        const string where2 = "TbDailyChallenge \"" + ContentWords.SettingsId + "\"";
        if (d.resetHour is < 0 or > 23)
        {
            p.Add($"{where2} resetHour: {d.resetHour} is no hour of the day");
        }

        if (d.reservedValue < 0)
        {
            p.Add($"{where2} reservedValue: must not be negative");
        }

        if (t.TbLevel.GetOrDefault(d.unlockLevelId) is null)
        {
            p.Add($"{where2} unlockLevelId: no level \"{d.unlockLevelId}\"");
        }

        Winnable(t, where2, d.tributeCosts, p);
    }

    // ---- meta rows and screens ----

    private static void CheckMeta(Tables t, List<string> p)
    {
        foreach (var id in ContentWords.Screens.All)
        {
            if (t.TbUiPanel.GetOrDefault(id) is null)
            {
                p.Add($"TbUiPanel: the screen \"{id}\" has no panel row");
            }
        }

        foreach (var panel in t.TbUiPanel.DataList)
        {
            if (!ContentWords.Screens.All.Contains(panel.id))
            {
                p.Add($"TbUiPanel \"{panel.id}\": no screen of the game has this id");
            }

            if (panel.templatePath.Length == 0)
            {
                p.Add($"TbUiPanel \"{panel.id}\" templatePath: a screen needs a template");
            }

            // The tutorial guide finds these screens among the kept instances; a screen made afresh at
            // every opening is never kept, so the guide would point at nothing.
            if (!panel.cached && panel.id is ContentWords.Screens.CharacterSelect or ContentWords.Screens.Battle)
            {
                p.Add($"TbUiPanel \"{panel.id}\" cached: the guide looks this screen up among the kept ones, so it must be kept");
            }
        }

        if (t.TbShopSettings.GetOrDefault(ContentWords.SettingsId) is not { } shop)
        {
            p.Add($"TbShopSettings: the settings row \"{ContentWords.SettingsId}\" is missing");
        }
        else if (shop.rotationSeconds <= 0 || shop.rotationSlots <= 0)
        {
            p.Add($"TbShopSettings \"{shop.id}\": the rotation needs a positive period and slot count");
        }

        foreach (var item in t.TbShopItem.DataList)
        {
            var where = $"TbShopItem \"{item.id}\"";
            Grant(t, where, "reward", item.reward, p);
            Price(where, "price", item.price, p);
            if (item.dailyLimit < 0 || item.totalLimit < 0)
            {
                p.Add($"{where}: a negative purchase limit makes the offer unpurchasable; 0 means no limit");
            }
        }

        if (!t.TbShopItem.DataList.Any(i => i.enabled && i.placement == ShopItemPlacement.Pinned))
        {
            p.Add("TbShopItem: no enabled pinned offer");
        }

        var rotation = t.TbShopItem.DataList.Count(i => i.enabled && i.placement == ShopItemPlacement.Rotation);
        if (t.TbShopSettings.GetOrDefault(ContentWords.SettingsId) is { } s && rotation < s.rotationSlots)
        {
            p.Add($"TbShopItem: {rotation} rotating offers cannot fill {s.rotationSlots} slots");
        }

        foreach (var a in t.TbAchievement.DataList)
        {
            var where = $"TbAchievement \"{a.id}\"";
            Grant(t, where, "reward", a.reward, p);
            if (!ContentWords.AchievementEvents.All.Contains(a.eventKey))
            {
                p.Add($"{where} eventKey: \"{a.eventKey}\" is no event the game reports");
            }

            if (a.faction.Length > 0 && (!Enum.TryParse<Faction>(a.faction, false, out var f) || f == Faction.None || !Enum.GetNames<Faction>().Contains(a.faction)))
            {
                p.Add($"{where} faction: \"{a.faction}\" is no faction");
            }

            if (a.terrainFilter.Length > 0 && t.TbTerrain.GetOrDefault(a.terrainFilter) is null)
            {
                p.Add($"{where} terrainFilter: no terrain \"{a.terrainFilter}\"");
            }

            if (a.subjectId.Length > 0 && t.TbCharacter.GetOrDefault(a.subjectId) is null)
            {
                p.Add($"{where} subjectId: no character \"{a.subjectId}\"");
            }

            foreach (var id in a.objectIds.Length == 0 || Carried.ContainsKey(a.eventKey) ? [] : a.objectIds.Split('|'))
            {
                if (t.TbCharacter.GetOrDefault(id) is null && t.TbLevel.GetOrDefault(id) is null)
                {
                    p.Add($"{where} objectIds: \"{id}\" is no character or level");
                }
            }

            if (a.targetCount <= 0)
            {
                p.Add($"{where} targetCount: a target of {a.targetCount} never completes");
            }

            if (Carried.TryGetValue(a.eventKey, out var carries))
            {
                foreach (var (filter, value, carried) in new[] { ("subjectId", a.subjectId, carries.Subject), ("objectIds", a.objectIds, carries.Listed), ("faction", a.faction, carries.Faction), ("terrainFilter", a.terrainFilter, carries.Extra) })
                {
                    if (value.Length > 0 && !carried)
                    {
                        p.Add($"{where} {filter}: a \"{a.eventKey}\" event never carries it, so the row never moves");
                    }
                }

                if (carries.Listed && a.objectIds.Length > 0)
                {
                    var levels = a.eventKey == ContentWords.AchievementEvents.LevelWon;
                    foreach (var id in a.objectIds.Split('|').Where(id => levels ? t.TbLevel.GetOrDefault(id) is null : t.TbCharacter.GetOrDefault(id) is null))
                    {
                        p.Add($"{where} objectIds: a \"{a.eventKey}\" event lists {(levels ? "a level" : "a character")}, and \"{id}\" is none");
                    }
                }

                if (carries.MaxValue > 0 && a.targetCount > carries.MaxValue)
                {
                    p.Add($"{where} targetCount: a \"{a.eventKey}\" event raises progress to {carries.MaxValue} at most, so {a.targetCount} is never reached");
                }
            }

            if (a.eventKey == ContentWords.AchievementEvents.FactionCollection && a.faction.Length == 0)
            {
                p.Add($"{where}: a faction collection names its faction");
            }
        }

        foreach (var m in t.TbAdMilestone.DataList)
        {
            Grant(t, $"TbAdMilestone \"{m.id}\"", "reward", m.reward, p);
            if (m.adCount < 0)
            {
                p.Add($"TbAdMilestone \"{m.id}\" adCount: must not be negative");
            }
        }

        foreach (var l in t.TbLoginReward.DataList)
        {
            Grant(t, $"TbLoginReward {l.day}", "reward", l.reward, p);
            if (l.day <= 0)
            {
                p.Add($"TbLoginReward {l.day}: days count from 1");
            }
        }

        foreach (var o in t.TbOutfit.DataList)
        {
            var where = $"TbOutfit \"{o.id}\"";
            if (!ContentWords.Outfits.Genders.Contains(o.gender))
            {
                p.Add($"{where} gender: \"{o.gender}\" is no figure");
            }

            if (!ContentWords.Outfits.Slots.Contains(o.slot))
            {
                p.Add($"{where} slot: \"{o.slot}\" is no slot");
            }

            if (o.price.Length > 0)
            {
                Price(where, "price", o.price, p);
            }
        }

        foreach (var faction in Enum.GetValues<Faction>().Where(f => f != Faction.None))
        {
            if (t.TbDisplayText.GetOrDefault(ContentWords.FactionTextPrefix + faction) is not { } text || string.IsNullOrWhiteSpace(text.text))
            {
                p.Add($"TbDisplayText: the faction {faction} has no display name");
            }
        }

        foreach (var key in ContentWords.ResourceKeys.All)
        {
            if (t.TbDisplayText.GetOrDefault(key) is not { } text || string.IsNullOrWhiteSpace(text.text))
            {
                p.Add($"TbDisplayText: the resource \"{key}\" has no display name");
            }
        }
    }

    /// <summary>
    /// What each achievement event brings to the filters: a subject id, a listed id, a faction, the terrain
    /// of the cell, and the highest value a progress-raising event sets (0: no cap). A filter on something
    /// the event never carries never matches. The board count tests a character's own id as both ids and
    /// skips rows with a terrain filter; the faction collection reads only the faction.
    /// </summary>
    private static readonly Dictionary<string, (bool Subject, bool Listed, bool Faction, bool Extra, int MaxValue)> Carried = new(StringComparer.Ordinal)
    {
        [ContentWords.AchievementEvents.Capture] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.Move] = (true, false, true, false, 0),
        [ContentWords.AchievementEvents.TerrainIncome] = (true, false, true, true, 0),
        [ContentWords.AchievementEvents.Protect] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.Spawn] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.CaptureBlocked] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.FieldStreak] = (true, false, true, false, 0),
        [ContentWords.AchievementEvents.TopEarner] = (true, false, true, false, 0),
        [ContentWords.AchievementEvents.LevelWon] = (false, true, false, false, 1),
        [ContentWords.AchievementEvents.BoardCount] = (true, true, true, false, 0),
    };

    // ---- how collectibles reach the player ----

    /// <summary>
    /// The profile unlocks a collectible by itself only when its condition is empty or names a level the
    /// player clears; any other condition (login days, the shop, a count, a standalone word) only tells the
    /// player how the item comes, so some reward must actually grant it. A reward that names an item every
    /// profile owns from the start gives nothing. Terrain is offered by the battle shop while its condition
    /// is met, which a shop, count or standalone condition never is.
    /// </summary>
    private static void CheckObtainable(Tables t, List<string> p)
    {
        var sources = new List<(string Where, string Spec)>();
        sources.AddRange(t.TbShopItem.DataList.Where(i => i.enabled).Select(i => ($"TbShopItem \"{i.id}\" reward", i.reward)));
        sources.AddRange(t.TbLoginReward.DataList.Where(l => l.enabled).Select(l => ($"TbLoginReward {l.day} reward", l.reward)));
        sources.AddRange(t.TbAdMilestone.DataList.Where(m => m.enabled).Select(m => ($"TbAdMilestone \"{m.id}\" reward", m.reward)));
        sources.AddRange(t.TbAchievement.DataList.Where(a => a.enabled).Select(a => ($"TbAchievement \"{a.id}\" reward", a.reward)));
        sources.AddRange(t.TbLevel.DataList.SelectMany(l => l.firstClearRewards.Select(r => ($"TbLevel \"{l.id}\" firstClearRewards", r))));

        // Levels open one after another: the worlds in table order, a world's levels by number. A level's
        // first-clear collectible that an earlier level's clear already unlocked is owned by then.
        var playOrder = t.TbWorld.DataList.SelectMany(w => t.TbLevel.DataList.Where(l => l.worldId == w.id).OrderBy(l => l.levelNumber))
            .Select((l, i) => (l.id, i)).ToDictionary(x => x.id, x => x.i, StringComparer.Ordinal);
        foreach (var level in t.TbLevel.DataList.Where(l => playOrder.ContainsKey(l.id)))
        {
            foreach (var spec in level.firstClearRewards)
            {
                if (PlayerProfileStore.ParseGrant(spec, out var item) && item.HasId
                    && UnlockCondition(t, item.Type, item.Id!) is { } condition
                    && condition.StartsWith(ContentWords.Unlock.LevelKey + ":", StringComparison.Ordinal)
                    && playOrder.TryGetValue(condition[(ContentWords.Unlock.LevelKey.Length + 1)..], out var unlockedAt)
                    && unlockedAt < playOrder[level.id])
                {
                    p.Add($"TbLevel \"{level.id}\" firstClearRewards: \"{spec}\" is unlocked by an earlier level (\"{condition}\"), so it gives nothing");
                }
            }
        }

        var sold = t.TbShopItem.DataList.Where(i => i.enabled).Select(i => PlayerProfileStore.ParseGrant(i.reward, out var item) && item.HasId ? (item.Type, item.Id!) : ("", ""))
            .ToHashSet();
        var granted = new HashSet<(string Kind, string Id)>();
        foreach (var (where, spec) in sources)
        {
            if (!PlayerProfileStore.ParseGrant(spec, out var item) || !item.HasId)
            {
                continue;
            }

            granted.Add((item.Type, item.Id!));
            if (FreeFromStart(t, item.Type, item.Id!))
            {
                p.Add($"{where}: \"{spec}\" names a row every profile owns from the start, so it gives nothing");
            }
        }

        void Reached(string table, string kind, string id, string condition)
        {
            var byItself = condition.Length == 0 || (condition.StartsWith(ContentWords.Unlock.LevelKey + ":", StringComparison.Ordinal)
                && t.TbLevel.GetOrDefault(condition[(ContentWords.Unlock.LevelKey.Length + 1)..]) is not null);
            if (!byItself && !granted.Contains((kind, id)))
            {
                p.Add($"{table} \"{id}\" unlockCondition: \"{condition}\" is never met by the profile, and no reward grants the row");
            }

            // The shop condition tells the player (and routes the Gongfa collection) to the main shop.
            if (condition.StartsWith(ContentWords.Unlock.ShopKey + ":", StringComparison.Ordinal) && !sold.Contains((kind, id)))
            {
                p.Add($"{table} \"{id}\" unlockCondition: \"{condition}\" sends the player to the main shop, and no enabled offer sells it");
            }
        }

        foreach (var c in t.TbCharacter.DataList.Where(c => !c.hidden))
        {
            Reached("TbCharacter", RewardKinds.Character, c.id, c.unlockCondition);
        }

        foreach (var f in t.TbFabao.DataList.Where(f => !f.hidden))
        {
            Reached("TbFabao", RewardKinds.Fabao, f.id, f.unlockCondition);
        }

        foreach (var a in t.TbArtifact.DataList)
        {
            Reached("TbArtifact", RewardKinds.Artifact, a.id, a.unlockCondition);
        }

        foreach (var g in t.TbGongfa.DataList)
        {
            Reached("TbGongfa", RewardKinds.Gongfa, g.id, g.unlockCondition);
        }

        foreach (var o in t.TbOutfit.DataList.Where(o => o.enabled && o.price.Length > 0))
        {
            // The outfit screen itself unlocks only outfits paid for with an advertisement.
            if (RewardSpecParser.Parse(o.price)?.Type != RewardKinds.Advertisement && !granted.Contains((RewardKinds.Outfit, o.id)))
            {
                p.Add($"TbOutfit \"{o.id}\" price: \"{o.price}\" is not paid on the outfit screen, and no reward grants the outfit");
            }
        }

        foreach (var terrain in t.TbTerrain.DataList)
        {
            var key = terrain.unlockCondition.Split(':')[0];
            if (terrain.unlockCondition.Length > 0 && key is not (ContentWords.Unlock.LevelKey or ContentWords.Unlock.LoginKey))
            {
                p.Add($"TbTerrain \"{terrain.id}\" unlockCondition: \"{terrain.unlockCondition}\" is never met, so the battle shop never offers it");
            }
        }
    }

    /// <summary>The unlock condition of a collectible row named by a reward, or none.</summary>
    private static string? UnlockCondition(Tables t, string kind, string id) => kind switch
    {
        RewardKinds.Character => t.TbCharacter.GetOrDefault(id)?.unlockCondition,
        RewardKinds.Fabao => t.TbFabao.GetOrDefault(id)?.unlockCondition,
        RewardKinds.Artifact => t.TbArtifact.GetOrDefault(id)?.unlockCondition,
        RewardKinds.Gongfa => t.TbGongfa.GetOrDefault(id)?.unlockCondition,
        _ => null,
    };

    /// <summary>Whether every fresh profile owns the row: a visible collectible with no unlock condition.</summary>
    private static bool FreeFromStart(Tables t, string kind, string id) => kind switch
    {
        RewardKinds.Character => t.TbCharacter.GetOrDefault(id) is { hidden: false, unlockCondition.Length: 0 },
        RewardKinds.Fabao => t.TbFabao.GetOrDefault(id) is { hidden: false, unlockCondition.Length: 0 },
        RewardKinds.Artifact => t.TbArtifact.GetOrDefault(id) is { unlockCondition.Length: 0 },
        RewardKinds.Gongfa => t.TbGongfa.GetOrDefault(id) is { unlockCondition.Length: 0 },
        RewardKinds.Outfit => t.TbOutfit.GetOrDefault(id) is { enabled: true, price.Length: 0 },
        _ => false,
    };

    // ---- ability chains ----

    /// <summary>
    /// Follows what resolving an ability can set off at once (a spawn fires the newcomer's spawn abilities,
    /// a removal the removal abilities, a triggering ability the abilities it runs, and so on) and reports
    /// every loop that nothing bounds: no ability on it has limited uses or a firing count that caps it.
    /// </summary>
    private static void CheckChains(Tables t, List<string> p)
    {
        var owners = AbilityOwners(t).ToList();
        var byTrigger = owners.GroupBy(o => t.TbAbility.GetOrDefault(o.AbilityId)?.trigger)
            .ToDictionary(g => g.Key ?? 0, g => g.ToList());
        List<(string? CharacterId, string AbilityId)> Of(AbilityTrigger trigger, Func<string?, bool> owner) =>
            byTrigger.GetValueOrDefault(trigger, []).Where(o => owner(o.CharacterId)).ToList();

        var edges = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (ownerId, abilityId) in owners)
        {
            if (t.TbAbility.GetOrDefault(abilityId) is not { } a)
            {
                continue;
            }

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
                Add(Of(AbilityTrigger.OnSpawn, c => c is not null && produced.Contains(c)));
            }

            if (Removes(a))
            {
                var removed = a.targetSelector == TargetSelector.Self ? (ownerId is null ? [] : new HashSet<string> { ownerId }) : null;
                Add(Of(AbilityTrigger.OnSelfRemoved, c => c is null || removed is null || removed.Contains(c)));
                Add(Of(AbilityTrigger.OnAdjacentRemoved, _ => true));
            }

            if (a.modifierType == ModifierType.Capture)
            {
                Add(Of(AbilityTrigger.OnCaptureSuccess, _ => true));
            }

            if (a.modifierType == ModifierType.Move)
            {
                Add(Of(AbilityTrigger.OnSelfMoved, c => c == ownerId));
            }

            if (a.modifierType == ModifierType.TerrainSpawn)
            {
                Add(Of(AbilityTrigger.OnTerrainEnter, _ => true));
            }

            if (a.modifierType == ModifierType.TriggerTargetAbility)
            {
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

        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new List<string>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        void Visit(string id)
        {
            state[id] = 1;
            stack.Add(id);
            foreach (var n in edges.GetValueOrDefault(id, []).OrderBy(x => x, StringComparer.Ordinal))
            {
                if (state.GetValueOrDefault(n) == 1)
                {
                    var loop = stack.Skip(stack.IndexOf(n)).ToList();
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

    private static bool Removes(Ability a) =>
        a.modifierType is ModifierType.RemoveSelf or ModifierType.Capture or ModifierType.SellCharacter or ModifierType.MergeAdjacent
        || (a.modifierType == ModifierType.BaseCoinAdd && a.allTargetsAtOnce)
        || a.uses > 0;

    /// <summary>An ability that stops of its own accord: limited uses, or a firing count it may not pass.</summary>
    private static bool Bounded(Tables t, string abilityId)
    {
        if (t.TbAbility.GetOrDefault(abilityId) is not { } a)
        {
            return true;
        }

        return a.uses > 0 || a.activationConditionIds.Any(id => t.TbAbilityCondition.GetOrDefault(id) is { } c
            && c.type is AbilityConditionType.EventCountThisRound or AbilityConditionType.EventCountTotal
            && c.modulus <= 0 && c.comparison is ConditionComparison.LessThan or ConditionComparison.LessOrEqual or ConditionComparison.Equal);
    }

    /// <summary>The character ids an ability can put on the board (spawn, copy, growth, transformation, merging).</summary>
    private static HashSet<string> Produced(Tables t, Ability a, string? ownerId)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        switch (a.modifierType)
        {
            case ModifierType.SpawnRole when a.fabaoId.Length == 0:
            case ModifierType.TransformTarget when !a.assimilate:
            case ModifierType.TransformSelf:
                if (a.characterId.Length > 0)
                {
                    result.Add(a.characterId);
                }
                else if (a.characterRewardIds.Count > 0)
                {
                    foreach (var r in a.characterRewardIds.Select(t.TbAbilityReward.GetOrDefault).OfType<AbilityReward>())
                    {
                        result.UnionWith(t.TbCharacter.DataList.Where(c => RewardCandidate(r, c)).Select(c => c.id));
                    }
                }
                else if (a.modifierType == ModifierType.TransformSelf && ownerId is not null && t.TbCharacter.GetOrDefault(ownerId) is { } owner)
                {
                    result.UnionWith(t.TbCharacter.DataList.Where(c => !c.hidden && c.faction == owner.faction && c.quality == owner.quality + 1).Select(c => c.id));
                }

                break;
            case ModifierType.TransformTarget:
            case ModifierType.Replicate:
                // Assimilation and copies bring back ids already on the board: any the ability may reach.
                result.UnionWith(t.TbCharacter.DataList.Where(c => a.targetCharacterIds.Count == 0 || a.targetCharacterIds.Contains(c.id)).Select(c => c.id));
                if (ownerId is not null)
                {
                    result.Add(ownerId);
                }

                break;
            case ModifierType.MergeAdjacent:
                result.UnionWith(t.TbCharacter.DataList.Where(c => !c.hidden && c.quality > Quality.Common).Select(c => c.id));
                break;
        }

        return result;
    }

    /// <summary>Every (character id or none, ability id) pair a row of the tables registers.</summary>
    private static IEnumerable<(string? CharacterId, string AbilityId)> AbilityOwners(Tables t)
    {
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
        foreach (var list in others)
        {
            foreach (var id in list)
            {
                yield return (null, id);
            }
        }
    }

    // ---- shared checks ----

    private static void Abilities(Tables t, string table, string id, IReadOnlyList<string> ids, List<string> p) =>
        Rows(t.TbAbility, $"{table} \"{id}\"", "abilityIds", ids, p);

    private static void Rows<TRecord>(ConfigTable<string, TRecord> table, string where, string field, IReadOnlyList<string> ids, List<string> p)
        where TRecord : ConfigRecord
    {
        foreach (var id in ids)
        {
            if (table.GetOrDefault(id) is null)
            {
                p.Add($"{where} {field}: no {typeof(TRecord).Name} \"{id}\"");
            }
        }
    }

    /// <summary>A reward spec the profile can grant, naming a row that exists.</summary>
    private static void Grant(Tables t, string where, string field, string spec, List<string> p)
    {
        // "yuanbao:" reads as an id of "" with amount 1, which the profile would take for one Yuanbao.
        if (EmptyPayload(spec) || !PlayerProfileStore.ParseGrant(spec, out var item))
        {
            p.Add($"{where} {field}: \"{spec}\" is no reward the profile can grant");
            return;
        }

        var exists = item.Type switch
        {
            RewardKinds.Character => t.TbCharacter.GetOrDefault(item.Id!) is { hidden: false },
            RewardKinds.Fabao => t.TbFabao.GetOrDefault(item.Id!) is { hidden: false },
            RewardKinds.Artifact => t.TbArtifact.GetOrDefault(item.Id!) is not null,
            RewardKinds.Gongfa => t.TbGongfa.GetOrDefault(item.Id!) is not null,
            RewardKinds.Outfit => t.TbOutfit.GetOrDefault(item.Id!) is not null,
            _ => true,
        };
        if (!exists)
        {
            p.Add($"{where} {field}: \"{spec}\" names no row that can be granted");
        }
    }

    /// <summary>A price: a positive Yuanbao or Diamond amount, or the advertisement kind.</summary>
    private static void Price(string where, string field, string spec, List<string> p)
    {
        if (EmptyPayload(spec) || RewardSpecParser.Parse(spec) is not { } item || item.Amount <= 0 || item.HasId
            || item.Type is not (RewardKinds.Yuanbao or RewardKinds.Diamond or RewardKinds.Advertisement))
        {
            p.Add($"{where} {field}: \"{spec}\" is no price");
        }
    }

    /// <summary>A spec with nothing after its colon: no amount and no id, whatever the parser makes of it.</summary>
    private static bool EmptyPayload(string spec)
    {
        var colon = spec.IndexOf(':', StringComparison.Ordinal);
        return colon >= 0 && spec[(colon + 1)..].Trim().Length == 0;
    }

    private static void Unlock(Tables t, string table, string id, string condition, List<string> p)
    {
        if (condition.Length == 0 || ContentWords.Unlock.StandaloneWords.Contains(condition))
        {
            return;
        }

        var where = $"{table} \"{id}\" unlockCondition";
        var colon = condition.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == condition.Length - 1 || condition.Trim() != condition || condition.Contains(' ', StringComparison.Ordinal))
        {
            p.Add($"{where}: \"{condition}\" is not of the form key:value without spaces");
            return;
        }

        var key = condition[..colon];
        var value = condition[(colon + 1)..];
        switch (key)
        {
            case ContentWords.Unlock.LevelKey:
                if (t.TbLevel.GetOrDefault(value) is null)
                {
                    p.Add($"{where}: no level \"{value}\"");
                }

                break;
            case ContentWords.Unlock.LoginKey or ContentWords.Unlock.CollectKey:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                {
                    p.Add($"{where}: \"{value}\" is no positive count");
                }

                break;
            case ContentWords.Unlock.ShopKey:
                break;
            default:
                p.Add($"{where}: \"{key}\" is no unlock key");
                break;
        }
    }
}
