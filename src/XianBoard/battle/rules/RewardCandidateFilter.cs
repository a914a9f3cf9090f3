/*
 * Decides which character rows satisfy a character reward, by its id, faction and quality filters
 * and by its relation to the event's subject. The overloads of IsEligible and Candidates all end
 * in IsEligibleConfig, which holds the rules; nothing is drawn or changed here.
 */
using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>Which character rows a character reward may hand out, relative to the event's subject.</summary>
public static class RewardCandidateFilter
{
    public static bool IsEligible(cfg.AbilityReward? reward, CharacterInstance? candidate, CharacterInstance? subject)
    {
        return candidate is not null && IsEligibleConfig(reward, candidate.config, subject);
    }

    public static bool IsEligibleConfig(cfg.AbilityReward? reward, cfg.Character? config, CharacterInstance? subject)
    {
        if (reward is null || config is null || reward.resourceType != cfg.AbilityResourceType.Character || config.hidden)
        {
            return false;
        }

        // An empty resource id admits any row; otherwise the id must match exactly, case included.
        if (!string.IsNullOrEmpty(reward.resourceId) && !string.Equals(reward.resourceId, config.id, StringComparison.Ordinal))
        {
            return false;
        }

        if (!Lists.Accepts(reward.factions, config.faction) || !Lists.Accepts(reward.qualities, config.quality))
        {
            return false;
        }

        // A subject without a configuration counts as faction None and quality None, whereas an
        // absent subject fails each relation that refers to it.
        var subjectConfig = subject?.config;
        if (reward.factionRelation == cfg.RewardFactionRelation.SameAsEventSubject
            && (subject is null || (subjectConfig?.faction ?? cfg.Faction.None) != config.faction))
        {
            return false;
        }

        var subjectQuality = subjectConfig?.quality ?? cfg.Quality.None;
        // Both comparisons are strict, so a row of the subject's own quality satisfies neither;
        // any other relation leaves quality unrestricted.
        return reward.qualityRelation switch
        {
            cfg.RewardQualityRelation.LowerThanEventSubject => subject is not null && config.quality < subjectQuality,
            cfg.RewardQualityRelation.HigherThanEventSubject => subject is not null && config.quality > subjectQuality,
            _ => true,
        };
    }

    /// <summary>The eligible rows of the configuration service's character table, in file order.</summary>
    public static List<cfg.Character> Candidates(cfg.AbilityReward? reward, CharacterInstance? subject)
    {
        // With no configuration service or tables loaded the rows are null, and the result is an
        // empty list.
        return Candidates(reward, subject, App.Config?.Tables?.TbCharacter.DataList);
    }

    /// <summary>The eligible rows of the given character rows, in their order; empty for a reward of another type.</summary>
    public static List<cfg.Character> Candidates(cfg.AbilityReward? reward, CharacterInstance? subject, IEnumerable<cfg.Character>? characters)
    {
        var result = new List<cfg.Character>();
        // IsEligibleConfig would refuse each row of such a reward anyway; checking first spares
        // the walk.
        if (reward is null || reward.resourceType != cfg.AbilityResourceType.Character || characters is null)
        {
            return result;
        }

        foreach (var row in characters)
        {
            // A null row is refused by the check, so the result holds only real rows.
            if (IsEligibleConfig(reward, row, subject))
            {
                result.Add(row);
            }
        }

        return result;
    }
}
