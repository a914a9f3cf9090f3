using XianBoard.Battle;
using XianBoard.Profile;

namespace XianBoard.Sim;

/// <summary>
/// A profile kept in memory for headless runs: every visible character unlocked, nothing equipped,
/// currencies counted but never saved (or, from a player's saved profile, that player's characters, running
/// Gongfa and artifacts). Won levels are noted, so a run's transcript can show them.
/// </summary>
public sealed class SimProfile : IBattleProfile
{
    private readonly cfg.Tables tables;
    private readonly HashSet<string>? owned;

    public SimProfile(cfg.Tables tables)
    {
        this.tables = tables;
    }

    private SimProfile(cfg.Tables tables, IBattleProfile saved)
        : this(tables)
    {
        owned = saved.UnlockedCharacterConfigs().Select(c => c.id).ToHashSet(StringComparer.Ordinal);
        RunningGongfa = saved.RunningGongfa;
        EquippedArtifacts = [.. saved.EquippedArtifacts];
    }

    /// <summary>
    /// What a player's saved profile brings into a battle, so that a run plays as that player's battle in the
    /// window does: the characters they own, the running Gongfa and the equipped artifacts. The saved profile is
    /// only read.
    /// </summary>
    public static SimProfile FromSaved(cfg.Tables tables, IBattleProfile saved) => new(tables, saved);

    public int Yuanbao { get; private set; }

    public int Diamond { get; private set; }

    public string? RunningGongfa { get; }

    public IReadOnlyList<string> EquippedArtifacts { get; } = [];

    public List<BattleResult> RecordedResults { get; } = new();

    public List<cfg.Character> UnlockedCharacterConfigs()
    {
        var rows = tables.TbCharacter.DataList;
        var unlocked = new List<cfg.Character>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            if (owned?.Contains(rows[i].id) ?? !rows[i].hidden)
            {
                unlocked.Add(rows[i]);
            }
        }

        return unlocked;
    }

    public bool SpendCurrency(string rewardSpec)
    {
        if (!TryRead(rewardSpec, out var kind, out var amount) || amount < 0)
        {
            return false;
        }

        if (kind == RewardKinds.Yuanbao && Yuanbao >= amount)
        {
            Yuanbao -= amount;
            return true;
        }

        if (kind == RewardKinds.Diamond && Diamond >= amount)
        {
            Diamond -= amount;
            return true;
        }

        return false;
    }

    public bool GrantReward(string rewardSpec)
    {
        if (!TryRead(rewardSpec, out var kind, out var amount) || amount <= 0)
        {
            return false;
        }

        if (kind == RewardKinds.Yuanbao)
        {
            Yuanbao = BattleMath.AddSaturating(Yuanbao, amount);
            return true;
        }

        if (kind == RewardKinds.Diamond)
        {
            Diamond = BattleMath.AddSaturating(Diamond, amount);
            return true;
        }

        return false;
    }

    public bool RecordLevelResult(BattleResult result)
    {
        if (result.isDailyChallenge || !result.victory || string.IsNullOrEmpty(result.levelId) || result.stage <= 0
            || tables.TbLevel.GetOrDefault(result.levelId) is null)
        {
            return false;
        }

        RecordedResults.Add(result);
        return true;
    }

    private static bool TryRead(string spec, out string kind, out int amount)
    {
        kind = string.Empty;
        amount = 0;
        var colon = spec.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return false;
        }

        kind = spec[..colon];
        return int.TryParse(spec.AsSpan(colon + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out amount);
    }
}
