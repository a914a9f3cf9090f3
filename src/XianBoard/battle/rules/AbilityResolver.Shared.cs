namespace XianBoard.Battle;

public sealed partial class AbilityResolver
{
    /// <summary>
    /// A character the effect may act on: in the roster (it need not stand on the board), or the
    /// character being removed when the ability runs on its own removal.
    /// </summary>
    private bool IsValidTarget(AbilityResolution resolution, CharacterInstance? character)
    {
        if (character is not null && state.InRoster(character))
        {
            return true;
        }

        return character is not null && IsOwnRemoval(resolution.context, character);
    }

    /// <summary>Sets a character's configured base coin (never below 0); true when it changed.</summary>
    private bool SetBaseCoin(CharacterInstance? character, int value)
    {
        if (character is null)
        {
            return false;
        }

        value = Math.Max(0, value);
        if (value == character.baseCoin)
        {
            return false;
        }

        var before = CharacterRecord.Capture(character);
        character.baseCoin = value;
        RaiseBaseCoinChanged(before, character);
        return true;
    }

    private bool AddBaseCoin(CharacterInstance? character, int amount)
    {
        return amount != 0 && character is not null && SetBaseCoin(character, BattleMath.AddSaturating(character.baseCoin, amount));
    }

    /// <summary>
    /// Raises <see cref="BaseCoinChanged"/> when the effective base coin changed; a change of the
    /// configured base coin that an override hides raises nothing.
    /// </summary>
    private void RaiseBaseCoinChanged(CharacterRecord? before, CharacterInstance? character)
    {
        var after = CharacterRecord.Capture(character);
        var changed = (before is null) != (after is null)
            || (before is not null && after is not null && before.baseCoin != after.baseCoin);
        if (changed)
        {
            BaseCoinChanged?.Invoke(before, after);
        }
    }

    /// <summary>A protected character that refuses an effect earns its bonus again at every refusal.</summary>
    private void PayProtectionBonus(CharacterInstance? character)
    {
        if (character is not null && character.protectionBonus > 0)
        {
            SetBaseCoin(character, BattleMath.AddSaturating(character.protectionBonus, character.baseCoin));
        }
    }

    /// <summary>
    /// Pays the protection bonus of a fully protected character. The controller asks before a manual
    /// removal or a sale: true means the character refuses to leave.
    /// </summary>
    public bool ApplyProtectionBonus(CharacterInstance? character)
    {
        if (character is null || !character.isFullyProtected)
        {
            return false;
        }

        PayProtectionBonus(character);
        return true;
    }

    /// <summary>
    /// Advances a delay counted in resolutions; true when it is due. The countdown is shared with the
    /// ability's uses, and one that has gone below 0 starts a new delay at the next call.
    /// </summary>
    private static bool StepDelay(AbilityCounters counters, int delay, int step, CharacterInstance? character)
    {
        if (delay <= 0)
        {
            return true;
        }

        if (counters.remaining < 0)
        {
            counters.remaining = delay;
        }

        counters.remaining -= Math.Max(1, step);
        if (character is not null)
        {
            character.countdown = Math.Max(0, counters.remaining);
        }

        return counters.remaining <= 0;
    }

    private static cfg.BattleEventReason DelayedRemovalReason(int delay)
    {
        return delay > 0 ? cfg.BattleEventReason.Expire : cfg.BattleEventReason.Destroy;
    }

    /// <summary>One character id drawn from the reward's candidates in character-table order; none without candidates.</summary>
    private string? PickRewardCharacter(cfg.AbilityReward? reward, CharacterInstance? subject)
    {
        var candidates = RewardCandidateFilter.Candidates(reward, subject, CharacterRows());
        if (candidates.Count == 0)
        {
            return null;
        }

        return candidates[random.Range(0, candidates.Count)].id;
    }
}
