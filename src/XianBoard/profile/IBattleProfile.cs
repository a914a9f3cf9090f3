using XianBoard.Battle;

namespace XianBoard.Profile;

/// <summary>
/// What a battle needs of the player's profile. The profile store implements it; the battle reaches
/// it through <c>App.Profile</c>, where it may be absent (balances then read 0, and nothing is paid or granted).
/// </summary>
public interface IBattleProfile
{
    /// <summary>The Yuanbao balance.</summary>
    int Yuanbao { get; }

    /// <summary>The Diamond balance.</summary>
    int Diamond { get; }

    /// <summary>The id of the Gongfa set running; none or empty when none is set.</summary>
    string? RunningGongfa { get; }

    /// <summary>The ids of the equipped artifacts, in the profile's order.</summary>
    IReadOnlyList<string> EquippedArtifacts { get; }

    /// <summary>A new list of the character rows, in table order, that are unlocked and not hidden.</summary>
    List<cfg.Character> UnlockedCharacterConfigs();

    /// <summary>Deducts a Yuanbao or Diamond price given as a reward spec; false with nothing changed when it cannot.</summary>
    bool SpendCurrency(string rewardSpec);

    /// <summary>Applies a grantable reward spec to the profile; false with nothing changed otherwise.</summary>
    bool GrantReward(string rewardSpec);

    /// <summary>Records a won level's best stage and unlocks; false with nothing changed when the result does not count.</summary>
    bool RecordLevelResult(BattleResult result);
}
