using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>
/// The state of one battle run: counters, currencies, collections and round flags. The controller
/// and the rules engine change the fields directly; coin tallies saturate instead of overflowing.
/// </summary>
public sealed class BattleState
{
    public int gongde;

    /// <summary>Rounds run in the level.</summary>
    public int round;

    /// <summary>The current stage, from 1.</summary>
    public int stage;

    /// <summary>Entries in the tribute cost list + 1.</summary>
    public int maxStage;

    public string? levelId;

    public int levelNumber;

    public BattleLevelSetup? setup;

    public int victoryYuanbaoBonus;

    public int victoryDiamondBonus;

    /// <summary>Every character owned in the run, in the order acquired.</summary>
    public readonly List<CharacterInstance> roster = new();

    public int roundsInStage;

    /// <summary>Coins gained this round, net of coin payments.</summary>
    public int roundCoins;

    /// <summary>Coins gathered toward the stage's tribute.</summary>
    public int stageCoins;

    public int totalCoins;

    public int bestRoundCoins;

    /// <summary>Income per character id, in the order the ids first earned.</summary>
    public readonly OrderedDictionary<string, int> coinsByCharacterId = new(StringComparer.Ordinal);

    /// <summary>Owned Fabao ids; a Fabao owned twice is listed twice.</summary>
    public readonly List<string> fabaoIds = new();

    public readonly List<string> manualGongfaIds = new();

    public readonly HashSet<string> usedManualGongfaIds = new(StringComparer.Ordinal);

    public readonly HashSet<long> pinnedInstanceIds = new();

    public readonly Queue<CharacterSelectionRequest> selectionQueue = new();

    public readonly List<BattleChest> chests = new();

    public int removedThisRound;

    public int removedTotal;

    public bool capturedThisRound;

    public bool capturedPreviousRound;

    /// <summary>While set, a character's neighbours are the whole board (until the round ends).</summary>
    public bool adjacencyExpanded;

    /// <summary>Whether the roster holds this very character (by identity, as characters carry no equality of their own).</summary>
    internal bool InRoster(CharacterInstance? character)
    {
        if (character is null)
        {
            return false;
        }

        foreach (var listed in roster)
        {
            if (ReferenceEquals(listed, character))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds a signed amount to the round, stage and run tallies and raises the best round.</summary>
    public void AddCoins(int n)
    {
        if (n == 0)
        {
            return;
        }

        roundCoins = BattleMath.AddSaturating(roundCoins, n);
        stageCoins = BattleMath.AddSaturating(stageCoins, n);
        totalCoins = BattleMath.AddSaturating(totalCoins, n);
        if (roundCoins > bestRoundCoins)
        {
            bestRoundCoins = roundCoins;
        }
    }

    /// <summary>Closes the round: captures move to the previous round, round tallies start over.</summary>
    public void EndRound()
    {
        capturedPreviousRound = capturedThisRound;
        capturedThisRound = false;
        roundCoins = 0;
        removedThisRound = 0;
        adjacencyExpanded = false;
    }

    /// <summary>Back to the state before any level: stage 1, everything else empty or 0.</summary>
    public void Reset()
    {
        levelId = null;
        setup = null;
        gongde = 0;
        round = 0;
        maxStage = 0;
        levelNumber = 0;
        victoryYuanbaoBonus = 0;
        victoryDiamondBonus = 0;
        roundsInStage = 0;
        roundCoins = 0;
        stageCoins = 0;
        totalCoins = 0;
        bestRoundCoins = 0;
        removedThisRound = 0;
        removedTotal = 0;
        stage = 1;
        roster.Clear();
        coinsByCharacterId.Clear();
        fabaoIds.Clear();
        manualGongfaIds.Clear();
        usedManualGongfaIds.Clear();
        pinnedInstanceIds.Clear();
        selectionQueue.Clear();
        chests.Clear();
        capturedThisRound = false;
        capturedPreviousRound = false;
        adjacencyExpanded = false;
    }
}

/// <summary>What a battle run starts from.</summary>
public sealed class BattleLevelSetup
{
    public BattleLevelSetup(
        string? levelId,
        bool isDailyChallenge,
        string? gongfaId,
        IEnumerable<string>? artifactIds,
        IEnumerable<string>? levelAbilityIds,
        IEnumerable<int>? tributeCosts,
        int yuanbaoReward,
        int diamondReward)
    {
        this.levelId = levelId ?? string.Empty;
        this.isDailyChallenge = isDailyChallenge;
        this.gongfaId = gongfaId ?? string.Empty;
        this.artifactIds = Lists.Copy(artifactIds);
        this.levelAbilityIds = Lists.Copy(levelAbilityIds);
        this.tributeCosts = Lists.Copy(tributeCosts);
        this.yuanbaoReward = yuanbaoReward;
        this.diamondReward = diamondReward;
    }

    public string levelId { get; }

    /// <summary>A daily challenge run: the draft pool is every character, not the unlocked ones.</summary>
    public bool isDailyChallenge { get; }

    /// <summary>The running Gongfa; may be empty.</summary>
    public string gongfaId { get; }

    public IReadOnlyList<string> artifactIds { get; }

    public IReadOnlyList<string> levelAbilityIds { get; }

    /// <summary>One coin tribute per stage before the last.</summary>
    public IReadOnlyList<int> tributeCosts { get; }

    public int yuanbaoReward { get; }

    public int diamondReward { get; }

    /// <summary>
    /// The set-up of an ordinary level from its row and the profile in the application's slots.
    /// Fails with the table's missing-key error when the level has no row.
    /// </summary>
    public static BattleLevelSetup FromLevel(string levelId)
    {
        var tables = App.Config?.Tables
            ?? throw new InvalidOperationException("the configuration tables are not loaded");
        return FromLevel(levelId, tables, App.Profile);
    }

    /// <summary>The set-up of an ordinary level from the given tables and profile (which may be absent).</summary>
    public static BattleLevelSetup FromLevel(string levelId, cfg.Tables tables, IBattleProfile? profile)
    {
        var level = tables.TbLevel.Get(levelId);
        return new BattleLevelSetup(
            levelId,
            isDailyChallenge: false,
            gongfaId: profile?.RunningGongfa,
            artifactIds: profile?.EquippedArtifacts,
            levelAbilityIds: level.abilityIds,
            tributeCosts: level.tributeCosts,
            yuanbaoReward: level.victoryYuanbao,
            diamondReward: 0);
    }
}

/// <summary>What a finished run reports to the profile and the result screen.</summary>
public sealed class BattleResult
{
    public bool victory;

    public string levelId = string.Empty;

    public int totalCoins;

    public int rounds;

    public int gongde;

    public int bestRoundCoins;

    public int stage;

    /// <summary>The character id with the highest income.</summary>
    public string topCharacterId = string.Empty;

    public int topCharacterCoins;

    public int yuanbaoReward;

    public int diamondReward;

    public bool isDailyChallenge;

    public bool claimed { get; private set; }

    /// <summary>True the first time only, so the result's rewards are claimed once.</summary>
    public bool TryMarkClaimed()
    {
        if (claimed)
        {
            return false;
        }

        claimed = true;
        return true;
    }
}

/// <summary>What the draft screen is opened with.</summary>
public sealed class CharacterSelectOptions
{
    public CharacterSelectOptions(IEnumerable<string>? optionIds, bool refreshAllowed, bool skipAllowed)
    {
        this.optionIds = optionIds is null ? new List<string>() : new List<string>(optionIds);
        this.refreshAllowed = refreshAllowed;
        this.skipAllowed = skipAllowed;
    }

    public List<string> optionIds { get; }

    public bool refreshAllowed { get; }

    public bool skipAllowed { get; }
}
