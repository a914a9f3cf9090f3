namespace XianBoard.Battle;

public sealed partial class AbilityResolver
{
    /// <summary>
    /// Runs one resolution: source check, cost, effect, rewards and uses. True on success; on failure
    /// the resolution carries the reason (nothing is recorded for a missing resolution or ability).
    /// </summary>
    public bool Execute(AbilityResolution? resolution)
    {
        if (resolution?.ability is not { } ability)
        {
            return false;
        }

        resolution.ClearFailure();

        // A character that has left play runs only its last abilities, the ones its own removal fires.
        if (resolution.owner is CharacterInstance ownerCharacter && !IsOnBoard(ownerCharacter)
            && !IsOwnRemoval(resolution.context, ownerCharacter))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        if (!CheckCost(resolution, ability))
        {
            return false;
        }

        if (!RunHandler(resolution))
        {
            if (resolution.failureReason == AbilityFailureReason.None)
            {
                resolution.Fail(MapFailureReason(resolution));
            }

            return false;
        }

        if (ability.modifierType != cfg.ModifierType.GrantReward && ability.rewardIds.Count > 0)
        {
            // The effect has happened; a reward that cannot be granted does not undo it.
            GrantRewardList(resolution);
        }

        resolution.ClearFailure();
        StepUses(resolution);
        return true;
    }

    private static bool IsOwnRemoval(TriggerContext? context, CharacterInstance character)
    {
        return context is not null && context.trigger == cfg.AbilityTrigger.OnSelfRemoved
            && ReferenceEquals(context.subject, character);
    }

    /// <summary>
    /// Asks the controller for the ability's cost. An approved cost is paid at once and stays paid
    /// even when the effect then fails.
    /// </summary>
    private bool CheckCost(AbilityResolution resolution, cfg.Ability ability)
    {
        if (ability.costResourceType == cfg.AbilityResourceType.None || ability.costAmount <= 0)
        {
            return true;
        }

        var request = new AbilityResourceCostRequest(
            resolution.owner,
            ability.id,
            ability.costResourceType,
            ability.costAmount,
            resolution.source,
            resolution.target,
            resolution.context?.reason ?? cfg.BattleEventReason.None);
        if (CostHandler is not null && AskCost(request))
        {
            return true;
        }

        return resolution.Fail(AbilityFailureReason.InsufficientResource, ability.costResourceType);
    }

    /// <summary>The failure reason of a resolution whose effect failed without naming one.</summary>
    public static AbilityFailureReason MapFailureReason(AbilityResolution? resolution)
    {
        return (resolution?.ModifierType ?? AbilityResolution.NoModifierType) switch
        {
            cfg.ModifierType.ProtectFromCapture or cfg.ModifierType.Capture or cfg.ModifierType.Jump
                or cfg.ModifierType.ProtectNeighborFromCapture => AbilityFailureReason.NoEligibleTarget,
            cfg.ModifierType.RemoveSelf or cfg.ModifierType.TransformSelf => AbilityFailureReason.WaitingForDelay,
            cfg.ModifierType.Move or cfg.ModifierType.SpawnRole or cfg.ModifierType.Replicate
                or cfg.ModifierType.TerrainSpawn => AbilityFailureReason.NoAvailableSpace,
            cfg.ModifierType.TransformTarget => AbilityFailureReason.MutationRestricted,
            cfg.ModifierType.MergeAdjacent => AbilityFailureReason.NoMergeCandidate,
            cfg.ModifierType.TriggerTargetAbility => AbilityFailureReason.NoTriggeredAbility,
            cfg.ModifierType.RequestCharacterSelection or cfg.ModifierType.SellCharacter
                or cfg.ModifierType.PinCharacter => AbilityFailureReason.WorkflowUnavailable,
            cfg.ModifierType.GrantReward => AbilityFailureReason.RewardUnavailable,
            var type when IsRuleType(type) => AbilityFailureReason.RuleAlreadyApplied,
            _ => AbilityFailureReason.NoStateChange,
        };
    }

    /// <summary>The modifier types whose effect is to install a rule in the rule registry.</summary>
    public static bool IsRuleType(cfg.ModifierType type) => type switch
    {
        cfg.ModifierType.TopBaseCoinHalved or cfg.ModifierType.DrawPoolBoost or cfg.ModifierType.CaptureCountBonus
            or cfg.ModifierType.CaptureLimit or cfg.ModifierType.CaptureEffectRepeat or cfg.ModifierType.GrowthSpeedBonus
            or cfg.ModifierType.TargetOverride or cfg.ModifierType.RestrictMutation
            or cfg.ModifierType.AdjustAbilityParameter or cfg.ModifierType.CaptureTargetExpansion => true,
        _ => false,
    };

    /// <summary>
    /// Counts down the ability's uses after a success; the last use removes the character concerned
    /// (the target, else the source) or, without any character, the owner.
    /// </summary>
    private void StepUses(AbilityResolution resolution)
    {
        var uses = resolution.ability!.uses;
        if (uses <= 0)
        {
            return;
        }

        var counters = resolution.counters;
        if (counters.remaining < 0)
        {
            counters.remaining = uses;
        }

        var previous = counters.remaining;
        counters.remaining = previous - 1;
        var lastUse = previous == 0 || previous == 1;
        var character = resolution.target ?? resolution.source;
        if (character is not null)
        {
            character.countdown = Math.Max(0, previous - 1);
            if (lastUse)
            {
                RaiseRemove(new RemoveCharacterRequest(character, resolution.source, cfg.BattleEventReason.Expire));
            }
        }
        else if (lastUse && resolution.owner is not null)
        {
            RaiseOwnerRemove(new RemoveAbilityOwnerRequest(resolution.owner, cfg.BattleEventReason.Expire));
        }
    }

    /// <summary>
    /// The guard that lets a per-ability ability grant once per trigger event and instance, however
    /// many targets it resolves against. True when the resolution may go on.
    /// </summary>
    private static bool CheckDuplicate(AbilityResolution resolution)
    {
        var context = resolution.context;
        if (resolution.ability!.chanceScope == cfg.AbilityChanceScope.PerTarget || context is null || context.eventId <= 0)
        {
            return true;
        }

        if (context.eventId == resolution.counters.lastResolvedEventId)
        {
            return false;
        }

        resolution.counters.lastResolvedEventId = context.eventId;
        return true;
    }
}
