using System.Text.Json.Serialization;

namespace XianBoard.Profile;

// The saved profile. Field names are the member names of the stored JSON and their order is the order
// the serialiser writes them in, so neither may change without a migration. Lists may come back null or
// hold nulls from a damaged text; the repair on loading replaces every list with a clean new one.

/// <summary>The player's persistent profile, stored as one JSON text under one settings key.</summary>
public sealed class SaveData
{
    [JsonPropertyOrder(1)] public int yuanbao;
    [JsonPropertyOrder(2)] public int diamond;
    [JsonPropertyOrder(3)] public DailyChallengeSnapshot? dailyChallenge;
    [JsonPropertyOrder(4)] public bool testRewardClaimed;
    [JsonPropertyOrder(5)] public List<string> unlockedCharacterIds = new();
    [JsonPropertyOrder(6)] public List<string> unlockedFabaoIds = new();
    [JsonPropertyOrder(7)] public List<string> unlockedArtifactIds = new();
    [JsonPropertyOrder(8)] public List<string> unlockedGongfaIds = new();
    [JsonPropertyOrder(9)] public List<string> unviewedCharacterIds = new();
    [JsonPropertyOrder(10)] public List<string> unviewedFabaoIds = new();
    [JsonPropertyOrder(11)] public List<string> unviewedArtifactIds = new();
    [JsonPropertyOrder(12)] public List<string> unviewedGongfaIds = new();
    [JsonPropertyOrder(13)] public List<LevelEntry> levelProgress = new();
    [JsonPropertyOrder(14)] public string? tutorialStepId;
    [JsonPropertyOrder(15)] public bool tutorialCompleted;
    [JsonPropertyOrder(16)] public int bgmState;
    [JsonPropertyOrder(17)] public int sfxState;
    [JsonPropertyOrder(18)] public int rewardedAdCount;
    [JsonPropertyOrder(19)] public List<string> claimedAdWelfareIds = new();
    [JsonPropertyOrder(20)] public int lastLoginDateKey;
    [JsonPropertyOrder(21)] public int cumulativeLoginDays;
    [JsonPropertyOrder(22)] public List<int> claimedLoginRewardDays = new();
    [JsonPropertyOrder(23)] public List<string> equippedArtifactIds = new();
    [JsonPropertyOrder(24)] public string? runningGongfaId;
    [JsonPropertyOrder(25)] public List<string> unlockedOutfitIds = new();
    [JsonPropertyOrder(26)] public List<OutfitEntry> equippedOutfits = new();
    [JsonPropertyOrder(27)] public List<AchievementEntry> achievements = new();
    [JsonPropertyOrder(28)] public List<string> mainShopInventoryItemIds = new();
    [JsonPropertyOrder(29)] public long mainShopNextRefreshUnixSeconds;
    [JsonPropertyOrder(30)] public int mainShopDailyDateKey;
    [JsonPropertyOrder(31)] public int mainShopAdRefreshCount;
    [JsonPropertyOrder(32)] public bool mainShopViewed;
    [JsonPropertyOrder(33)] public List<ShopPurchaseEntry> mainShopPurchases = new();
}

/// <summary>Progress of one level: the highest stage of a won battle (cleared when above 0) and the first-clear mark.</summary>
public sealed class LevelEntry
{
    [JsonPropertyOrder(1)] public string levelId = "";
    [JsonPropertyOrder(2)] public int maxStage;
    [JsonPropertyOrder(3)] public bool firstRewardClaimed;
}

/// <summary>One worn outfit: which slot, which outfit.</summary>
public sealed class OutfitEntry
{
    [JsonPropertyOrder(1)] public string slotId = "";
    [JsonPropertyOrder(2)] public string outfitId = "";
}

/// <summary>State of one achievement that has been touched.</summary>
public sealed class AchievementEntry
{
    [JsonPropertyOrder(1)] public string achievementId = "";
    [JsonPropertyOrder(2)] public int progress;
    [JsonPropertyOrder(3)] public bool completed;
    [JsonPropertyOrder(4)] public bool rewardClaimed;
}

/// <summary>Purchase counters of one main-shop offer.</summary>
public sealed class ShopPurchaseEntry
{
    [JsonPropertyOrder(1)] public string itemId = "";
    [JsonPropertyOrder(2)] public int totalCount;
    [JsonPropertyOrder(3)] public int dailyCount;
}

/// <summary>The daily challenge generated for one day.</summary>
public sealed class DailyChallengeSnapshot
{
    [JsonPropertyOrder(1)] public int dateKey;
    [JsonPropertyOrder(2)] public string worldId = "";
    [JsonPropertyOrder(3)] public string gongfaId = "";
    [JsonPropertyOrder(4)] public List<string> artifactIds = new();
}
