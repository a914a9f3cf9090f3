/*
 * Checks loaded ability conditions, ability rewards and effect presentations for values that read
 * correctly but cannot work, and adds one message per finding to the caller's list p. A finding
 * does not end the run, so one pass can collect several messages, even for a single row. Both
 * Check methods only read the tables and need them filled first, because ids are looked up there.
 * RewardCandidate is the per-character filter behind the reward check.
 */
namespace cfg;

// The checks of condition, reward and presentation rows.
public static partial class ContentValidator
{
    // ---- conditions and rewards ----

    private static void CheckConditionsAndRewards(Tables t, List<string> p)
    {
        foreach (var c in t.TbAbilityCondition.DataList)
        {
            Rows(t.TbCharacter, $"TbAbilityCondition \"{c.id}\"", "characterIds", c.characterIds, p);
            // The three types form one pattern, so the terrain test applies to the whole group:
            // AdjacentTerrain with Empty is reported, while a type outside the group may leave its
            // terrain Empty.
            if (c.type is AbilityConditionType.OnTerrain or AbilityConditionType.AdjacentTerrain or AbilityConditionType.EmptyTerrainExists && c.terrainType == TerrainType.Empty)
            {
                p.Add($"TbAbilityCondition \"{c.id}\" terrainType: a terrain condition needs a terrain");
            }

            // A modulus of 0 or below is reported and 1 passes. Other condition types may keep 0,
            // which is what the generator writes for an omitted number.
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
                    // An unknown id is reported alone, since no character could match it and the
                    // search below would only repeat the fault. A known id still goes through the
                    // filters, so naming a hidden character gives the second message.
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

            // Spaces around the name and its case are ignored, so " IDLE " would match a listed
            // "idle".
            if (fx.sourceAnimation.Length > 0 && !ContentWords.Animations.All.Any(n => string.Equals(n, fx.sourceAnimation.Trim(), StringComparison.OrdinalIgnoreCase)))
            {
                p.Add($"{where} sourceAnimation: \"{fx.sourceAnimation}\" is no animation");
            }

            // Pairing each path with its field name lets one test serve four fields and still name
            // the faulty one. An empty path means no effect and is skipped.
            foreach (var (name, path) in new[] { ("sourceEffect", fx.sourceEffect), ("travelEffect", fx.travelEffect), ("impactEffect", fx.impactEffect), ("labelEffect", fx.labelEffect) })
            {
                if (path.Length > 0 && !ContentWords.Effects.All.Contains(path))
                {
                    p.Add($"{where} {name}: \"{path}\" is no effect template");
                }
            }

            // A colour made only of spaces counts as unset. The parsed value is dropped because
            // only success matters here.
            if (fx.color.Trim().Length > 0 && !XianBoard.Engine.Platform.HtmlColor.TryParse(fx.color, out _))
            {
                p.Add($"{where} color: \"{fx.color}\" is no colour");
            }
        }
    }
}
