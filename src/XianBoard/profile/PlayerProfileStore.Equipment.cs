using System.Collections.ObjectModel;
using XianBoard.Battle;

namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore : IBattleProfile
{
    // ---- artifacts and Gongfa ----

    public bool EquipArtifact(string? id)
    {
        SaveData d = Data;
        if (string.IsNullOrEmpty(id) || !Contains(d.unlockedArtifactIds, id))
        {
            return false;
        }

        if (Contains(d.equippedArtifactIds, id))
        {
            return true;
        }

        if (d.equippedArtifactIds.Count >= MaxEquippedArtifacts)
        {
            return false;
        }

        d.equippedArtifactIds.Add(id);
        Save();
        return true;
    }

    public bool UnequipArtifact(string? id)
    {
        if (string.IsNullOrEmpty(id) || Data.equippedArtifactIds.RemoveAll(x => x == id) == 0)
        {
            return false;
        }

        Save();
        return true;
    }

    public bool IsArtifactEquipped(string? id) => Contains(Data.equippedArtifactIds, id);

    /// <summary>The equipped artifacts in equipping order: a live read-only view.</summary>
    public ReadOnlyCollection<string> EquippedArtifacts => View(Data.equippedArtifactIds);

    IReadOnlyList<string> IBattleProfile.EquippedArtifacts => EquippedArtifacts;

    public bool SetRunningGongfa(string? id)
    {
        SaveData d = Data;
        if (string.IsNullOrEmpty(id) || !Contains(d.unlockedGongfaIds, id))
        {
            return false;
        }

        if (d.runningGongfaId != id)
        {
            d.runningGongfaId = id;
            Save();
        }

        return true;
    }

    /// <summary>The running Gongfa's id, none when none runs.</summary>
    public string? RunningGongfa => Data.runningGongfaId;

    // ---- outfits ----

    public bool IsOutfitUnlocked(string? id) => Contains(Data.unlockedOutfitIds, id);

    public bool UnlockOutfit(string? id)
    {
        if (!AddDistinct(Data.unlockedOutfitIds, id))
        {
            return false;
        }

        Save();
        return true;
    }

    public bool EquipOutfit(string? slotId, string? outfitId)
    {
        SaveData d = Data;
        if (string.IsNullOrEmpty(slotId) || string.IsNullOrEmpty(outfitId) || !Contains(d.unlockedOutfitIds, outfitId))
        {
            return false;
        }

        if (d.equippedOutfits.Exists(e => e.outfitId == outfitId && e.slotId != slotId))
        {
            return false;
        }

        var entry = d.equippedOutfits.Find(e => e.slotId == slotId);
        if (entry is not null)
        {
            if (entry.outfitId == outfitId)
            {
                return true;
            }

            entry.outfitId = outfitId;
        }
        else
        {
            if (d.equippedOutfits.Count >= MaxOutfitSlots)
            {
                return false;
            }

            d.equippedOutfits.Add(new OutfitEntry { slotId = slotId, outfitId = outfitId });
        }

        Save();
        return true;
    }

    /// <summary>The outfit worn in the slot; none for an empty slot id or an empty slot.</summary>
    public string? EquippedOutfit(string? slotId) =>
        string.IsNullOrEmpty(slotId) ? null : Data.equippedOutfits.Find(e => e.slotId == slotId)?.outfitId;

    // ---- levels ----

    public int MaxStage(string? levelId) => FindLevel(levelId)?.maxStage ?? 0;

    public bool IsLevelCleared(string? levelId) => MaxStage(levelId) > 0;

    public bool IsFirstRewardClaimed(string? levelId) => FindLevel(levelId)?.firstRewardClaimed ?? false;

    /// <summary>
    /// Records a won battle that is not a daily challenge: the level's best stage and what clearing it
    /// unlocks, saved when either changed. False with nothing changed for any other result.
    /// </summary>
    public bool RecordLevelResult(BattleResult? result)
    {
        if (result is null || result.isDailyChallenge || !PassesLevelCheck(result))
        {
            return false;
        }

        var entry = FindOrAddLevel(result.levelId);
        bool unlocked = UnlockByLevel(result.levelId);
        bool raised = false;
        if (entry.maxStage < result.stage)
        {
            entry.maxStage = result.stage;
            raised = true;
        }

        if (raised || unlocked)
        {
            Save();
        }

        return true;
    }

    /// <summary>
    /// The developers' shortcut (editor only): records the first uncleared level as won at stage 1, so later
    /// levels and their unlocks can be reached without playing. Worlds come in the order they first appear in
    /// the level table (empty world ids skipped), each world's levels by their number. Only the level and its
    /// unlocks change: no reward, currency or first-clear reward is paid. False, with nothing changed, outside
    /// the editor or when every level is cleared.
    /// </summary>
    public bool DebugClearNextLevel(out string? levelId)
    {
        levelId = null;
        if (!Engine.Platform.RuntimeFlags.IsEditor || Tables is not { } tables)
        {
            return false;
        }

        var levels = tables.TbLevel.DataList;
        foreach (var world in levels.Select(l => l.worldId).Where(w => !string.IsNullOrEmpty(w)).Distinct(StringComparer.Ordinal))
        {
            var next = levels.Where(l => l.worldId == world).OrderBy(l => l.levelNumber).FirstOrDefault(l => MaxStage(l.id) <= 0);
            if (next is null)
            {
                continue;
            }

            var recorded = RecordLevelResult(new BattleResult { victory = true, levelId = next.id, stage = 1 });
            if (recorded)
            {
                levelId = next.id;
            }

            return recorded;
        }

        return false;
    }

    /// <summary>
    /// Claims a battle's rewards once, with multiplier 1 or 3: the multiplied Yuanbao and Diamond,
    /// and for a first clear the level's first-clear rewards (not multiplied). <paramref name="lines"/>
    /// lists what was granted as reward specs. A refusal changes nothing and leaves the result unclaimed.
    /// </summary>
    public bool ClaimBattleRewards(BattleResult? result, int multiplier, out List<string> lines)
    {
        lines = new List<string>();
        if (result is null || result.claimed || multiplier is not (1 or 3) || result.yuanbaoReward < 0 || result.diamondReward < 0)
        {
            return false;
        }

        long y = (long)multiplier * result.yuanbaoReward;
        long dm = (long)multiplier * result.diamondReward;
        if (y > int.MaxValue || dm > int.MaxValue)
        {
            return false;
        }

        var currencyLines = new List<string>();
        if (y >= 1)
        {
            currencyLines.Add(RewardSpecParser.Format(RewardKinds.Yuanbao, y));
        }

        if (dm >= 1)
        {
            currencyLines.Add(RewardSpecParser.Format(RewardKinds.Diamond, dm));
        }

        if (!ParseGrants(currencyLines, allowEmpty: true, out var currencyItems))
        {
            return false;
        }

        bool counts = result.victory && !result.isDailyChallenge;
        var firstClearTexts = new List<string>();
        var firstClearItems = new List<RewardItem>();
        if (counts)
        {
            if (!PassesLevelCheck(result))
            {
                return false;
            }

            var existing = FindLevel(result.levelId);
            if (existing is null || !existing.firstRewardClaimed)
            {
                var row = LevelRow(result)!;
                firstClearTexts = row.firstClearRewards is null ? new List<string>() : new List<string>(row.firstClearRewards);
                if (!ParseGrants(firstClearTexts, allowEmpty: true, out firstClearItems))
                {
                    return false;
                }
            }
        }

        foreach (var item in firstClearItems)
        {
            if (item.Type == RewardKinds.Yuanbao)
            {
                y += item.Amount;
            }
            else if (item.Type == RewardKinds.Diamond)
            {
                dm += item.Amount;
            }
        }

        SaveData d = Data;
        if (d.yuanbao + y > int.MaxValue || d.diamond + dm > int.MaxValue || !result.TryMarkClaimed())
        {
            return false;
        }

        bool yChanged = false, dChanged = false;
        ApplyRewards(currencyItems, ref yChanged, ref dChanged, collectionCheck: false);
        lines.AddRange(currencyLines);

        if (counts)
        {
            var entry = FindOrAddLevel(result.levelId);
            if (entry.maxStage < result.stage)
            {
                entry.maxStage = result.stage;
            }

            if (firstClearItems.Count > 0)
            {
                for (int i = 0; i < firstClearItems.Count; i++)
                {
                    if (ApplyReward(firstClearItems[i], collectionCheck: false, ref yChanged, ref dChanged))
                    {
                        lines.Add(firstClearTexts[i]);
                    }
                }

                entry.firstRewardClaimed = true;
            }

            UnlockByLevel(result.levelId, lines);
        }

        Save();
        NotifyCurrency(yChanged, dChanged);
        return true;
    }

    /// <summary>The unlocked, not hidden character rows in table order (not unlock order): the draft pool of an ordinary battle.</summary>
    public List<cfg.Character> UnlockedCharacterConfigs()
    {
        var result = new List<cfg.Character>();
        var t = Tables;
        if (t is null || data is null)
        {
            return result;
        }

        var owned = new HashSet<string>(Data.unlockedCharacterIds, StringComparer.Ordinal);
        foreach (var row in t.TbCharacter.DataList)
        {
            if (!row.hidden && owned.Contains(row.id))
            {
                result.Add(row);
            }
        }

        return result;
    }

    private bool PassesLevelCheck(BattleResult result) => LevelRow(result) is not null;

    /// <summary>The level row of a won result with a level id and a stage, or none when the result fails that check.</summary>
    private cfg.Level? LevelRow(BattleResult result) =>
        result.victory && !string.IsNullOrEmpty(result.levelId) && result.stage > 0
            ? Tables?.TbLevel.GetOrDefault(result.levelId)
            : null;

    private LevelEntry? FindLevel(string? levelId) =>
        string.IsNullOrEmpty(levelId) ? null : Data.levelProgress.Find(e => e.levelId == levelId);

    private LevelEntry FindOrAddLevel(string levelId)
    {
        var entry = FindLevel(levelId);
        if (entry is null)
        {
            entry = new LevelEntry { levelId = levelId };
            Data.levelProgress.Add(entry);
        }

        return entry;
    }
}
