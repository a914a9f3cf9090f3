/*
 * Draws one reward for an ability and asks the controller to grant it. GrantRewardList passes the
 * duplicate guard, picks a weighted entry that suits the event's subject (or the target when there
 * is none), settles the resource id and amount, and ends in RequestReward. The value effects call
 * RequestReward directly for plain currency amounts. Nothing is credited here: the answer of the
 * reward hook is the result.
 */
namespace XianBoard.Battle;

public sealed partial class AbilityResolver
{
    /// <summary>Grants one reward drawn from the ability's reward list.</summary>
    private bool GrantRewardList(AbilityResolution resolution)
    {
        // The guard stores the event id before anything is drawn, so a failure further down still
        // counts as this event's attempt.
        if (!CheckDuplicate(resolution))
        {
            return resolution.Fail(AbilityFailureReason.DuplicateResolution);
        }

        var ability = resolution.ability!;
        var subject = resolution.context?.subject ?? resolution.target;
        var reward = PickReward(ability.rewards, subject);
        if (reward is null)
        {
            return resolution.Fail(AbilityFailureReason.RewardUnavailable);
        }

        string? id;
        if (reward.resourceType == cfg.AbilityResourceType.Character)
        {
            id = PickRewardCharacter(reward, subject);
            if (id is null)
            {
                return resolution.Fail(AbilityFailureReason.RewardUnavailable);
            }
        }
        else
        {
            id = reward.resourceId;
        }

        var amount = RollRewardAmount(reward);
        resolution.value = amount;
        return RequestReward(resolution, reward.resourceType, id, amount, reward.grade);
    }

    /// <summary>A weighted draw among the rewards that suit the subject; none when none suits.</summary>
    private cfg.AbilityReward? PickReward(IReadOnlyList<cfg.AbilityReward?>? rewards, CharacterInstance? subject)
    {
        if (rewards is null || rewards.Count == 0)
        {
            return null;
        }

        var kept = new List<cfg.AbilityReward>();
        var total = 0;
        foreach (var reward in rewards)
        {
            if (reward is not null && Suits(reward, subject))
            {
                kept.Add(reward);
                // A weight below 1 counts as 1, and the subtraction below must clamp the same way.
                // Weights 3, 0 and 6 give a total of 10; a draw of 3 leaves 0 after the first
                // entry and -1 after the second, which is chosen.
                total = BattleMath.AddSaturating(total, Math.Max(1, reward.weight));
            }
        }

        if (kept.Count == 0)
        {
            return null;
        }

        var draw = random.Range(0, total);
        foreach (var reward in kept)
        {
            draw -= Math.Max(1, reward.weight);
            if (draw < 0)
            {
                return reward;
            }
        }

        return kept[^1];
    }

    /// <summary>
    /// Either relation needs a subject. An entry without listed qualities then suits; otherwise one
    /// listed quality meeting the relation is enough: for a subject of quality 3,
    /// LowerThanEventSubject accepts the list 2, 4 and refuses 3, 4.
    /// </summary>
    private static bool Suits(cfg.AbilityReward reward, CharacterInstance? subject)
    {
        if (reward.factionRelation == cfg.RewardFactionRelation.SameAsEventSubject && subject is null)
        {
            return false;
        }

        if (reward.qualityRelation != cfg.RewardQualityRelation.Any && subject is null)
        {
            return false;
        }

        if (subject is null || reward.qualities.Count == 0)
        {
            return true;
        }

        var quality = subject.config?.quality ?? cfg.Quality.None;
        foreach (var listed in reward.qualities)
        {
            var stands = reward.qualityRelation switch
            {
                cfg.RewardQualityRelation.LowerThanEventSubject => listed < quality,
                cfg.RewardQualityRelation.HigherThanEventSubject => listed > quality,
                _ => true,
            };
            if (stands)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Both bounds at 0 mean an amount of 1, and a max of 0 means exactly min, so 5 and 0 give 5.
    /// Reversed bounds are swapped, and a negative roll becomes 0, which RequestReward refuses.
    /// </summary>
    private int RollRewardAmount(cfg.AbilityReward reward)
    {
        var min = reward.amountMin;
        var max = reward.amountMax;
        if (min == 0 && max == 0)
        {
            return 1;
        }

        if (max == 0)
        {
            max = min;
        }

        var value = BattleMath.RoundToInt(random.RangeFloat(Math.Min(min, max), Math.Max(min, max)));
        return Math.Max(0, value);
    }

    /// <summary>
    /// Hands a reward to the controller. A refusal records nothing: the effect that asked decides
    /// what it means.
    /// </summary>
    private bool RequestReward(AbilityResolution resolution, cfg.AbilityResourceType type, string? resourceId, int amount, cfg.AbilityRewardGrade grade)
    {
        // AskReward answers false both for a refusal and for a missing handler, so the missing
        // handler is told apart here.
        if (RewardHandler is null)
        {
            return resolution.Fail(AbilityFailureReason.WorkflowUnavailable);
        }

        if (type == cfg.AbilityResourceType.None || amount == 0)
        {
            return resolution.Fail(AbilityFailureReason.RewardUnavailable);
        }

        var ability = resolution.ability!;
        var request = new AbilityRewardRequest(
            resolution.owner,
            ability.id,
            type,
            resourceId,
            amount,
            grade,
            ability.destination,
            resolution.source,
            resolution.context?.subject ?? resolution.target);
        // A refusal returns false without a reason; when an effect passes that on, Execute fills
        // the reason in from the modifier type.
        return AskReward(request);
    }
}
