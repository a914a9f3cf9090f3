using XianBoard.Engine;
using XianBoard.Profile;

namespace XianBoard.Battle;

/// <summary>
/// Stages and their tribute, the end of a battle and leaving it. A stage lasts its row's round limit;
/// then the tribute is asked for: paying advances the stage (or wins on the last one), declining loses.
/// A stage without a tribute (none listed, or 0) is passed when its rounds end, without the prompt.
/// </summary>
public sealed partial class BattleController
{
    /// <summary>Achievement event key: the coins of a run's top character.</summary>
    public const string TopCharacterCoinsEventKey = cfg.ContentWords.AchievementEvents.TopEarner;

    /// <summary>Achievement event key: a level won.</summary>
    public const string LevelWonEventKey = cfg.ContentWords.AchievementEvents.LevelWon;

    /// <summary>Gongde for leaving stage 1, and for leaving any later stage.</summary>
    public const int FirstStageGongdeBonus = 5;

    public const int LaterStageGongdeBonus = 2;

    /// <summary>Yuanbao per stage passed in a daily challenge.</summary>
    public const int DailyChallengeYuanbaoPerStage = 30;

    /// <summary>True when the current stage has a row and its rounds are used up.</summary>
    public bool IsStageRoundLimitReached()
    {
        var row = Tables?.TbStage.GetOrDefault(state.stage);
        return row is not null && state.roundsInStage >= row.roundLimit;
    }

    /// <summary>The tribute of the current stage; 0 when there is none.</summary>
    public int GetTributeCost()
    {
        var costs = state.setup?.tributeCosts;
        var index = state.stage - 1;
        if (costs is null || index < 0 || index >= costs.Count)
        {
            return 0;
        }

        return costs[index];
    }

    /// <summary>Pays the stage's tribute from the stage's coins and advances the stage; false with nothing changed when it cannot.</summary>
    public bool PayTribute()
    {
        var cost = GetTributeCost();
        if (cost <= 0 || state.stageCoins < cost)
        {
            return false;
        }

        AdvanceStage(cost);
        return true;
    }

    /// <summary>
    /// The stage's rounds are over and its tribute, <paramref name="cost"/>, is taken: the next stage begins
    /// with the Gongde bonus, the upgrade triggers and the upgrade events, paid or free alike.
    /// </summary>
    private void AdvanceStage(int cost)
    {
        state.stageCoins -= cost;
        state.roundsInStage = 0;
        state.gongde = BattleMath.AddSaturating(state.gongde, state.stage == 1 ? FirstStageGongdeBonus : LaterStageGongdeBonus);
        state.stage += 1;
        parameters.ResetRefreshCounters();
        RaiseGongdeChanged();
        FireTrigger(cfg.AbilityTrigger.OnUpgrade, null, queueSequential: true);
        RaiseCoinsChanged();
        RaiseUpgraded();
    }

    public bool IsFinalStagePassed() => state.stage >= state.maxStage;

    /// <summary>
    /// The end of a round whose stage's rounds are used up: the tribute prompt and what follows it.
    /// True when the battle is over (won, lost, or left meanwhile).
    /// </summary>
    private async Task<bool> RunTributeStepAsync(int epoch)
    {
        if (GetTributeCost() <= 0)
        {
            // A stage that asks nothing (a level without tributes, or one of 0) has nothing to pay and no
            // prompt: it is passed as though paid, so its last stage still ends in a victory.
            AdvanceStage(0);
        }
        else
        {
            var pay = await OpenScreenAndWait<bool>(BattleScreens.Tribute, null);
            if (IsStale(epoch))
            {
                return true;
            }

            if (!pay)
            {
                await OpenBattleResultAsync(victory: false);
                return true;
            }

            if (!PayTribute())
            {
                // Short of the tribute: the battle goes on and the prompt comes back at the next round's end.
                await OpenCharacterSelectAsync(epoch);
                return false;
            }
        }

        if (IsFinalStagePassed())
        {
            await OpenBattleResultAsync(victory: true);
            return true;
        }

        await OpenScreen(BattleScreens.Shop, null);
        if (IsStale(epoch))
        {
            return true;
        }

        await OpenCharacterSelectAsync(epoch);
        if (IsStale(epoch))
        {
            return true;
        }

        Guide?.OnRoundRun();
        return false;
    }

    /// <summary>Builds the result, records a won level in the profile, and shows the result screen until it closes.</summary>
    public async Task OpenBattleResultAsync(bool victory)
    {
        var result = BuildBattleResult(victory);
        if (victory && !result.isDailyChallenge)
        {
            var profile = Profile;
            if (profile is null || !profile.RecordLevelResult(result))
            {
                Log.Error($"the won level \"{result.levelId}\" (stage {result.stage.ToString(System.Globalization.CultureInfo.InvariantCulture)}) could not be recorded in the profile");
            }
        }

        await OpenScreen(BattleScreens.Result, result);
    }

    /// <summary>The result record of the run as it stands.</summary>
    public BattleResult BuildBattleResult(bool victory)
    {
        string? topId = null;
        var best = 0;
        foreach (var (id, total) in state.coinsByCharacterId)
        {
            if (total > best)
            {
                topId = id;
                best = total;
            }
        }

        var result = new BattleResult
        {
            victory = victory,
            levelId = state.levelId ?? string.Empty,
            totalCoins = state.totalCoins,
            rounds = state.round,
            gongde = state.gongde,
            bestRoundCoins = state.bestRoundCoins,
            stage = state.stage,
            topCharacterId = topId ?? string.Empty,
            topCharacterCoins = best,
        };
        var setup = state.setup;
        if (setup is null)
        {
            return result;
        }

        if (setup.isDailyChallenge)
        {
            result.yuanbaoReward = BattleMath.MultiplySaturating(DailyChallengeYuanbaoPerStage, Math.Max(0, state.stage - 1));
        }
        else if (victory)
        {
            result.yuanbaoReward = BattleMath.AddSaturating(setup.yuanbaoReward, state.victoryYuanbaoBonus);
            result.diamondReward = BattleMath.AddSaturating(setup.diamondReward, state.victoryDiamondBonus);
        }
        else
        {
            result.yuanbaoReward = setup.yuanbaoReward;
        }

        result.isDailyChallenge = setup.isDailyChallenge;
        return result;
    }

    /// <summary>Reports a claimed result to the achievements; the result screen calls it once, after the profile took the claim.</summary>
    public void ClaimResult(BattleResult? result)
    {
        if (result is null || result.isDailyChallenge)
        {
            return;
        }

        if (!string.IsNullOrEmpty(result.topCharacterId) && Tables?.TbCharacter.GetOrDefault(result.topCharacterId) is { } top)
        {
            AchievementTracker.SetProgressMax(TopCharacterCoinsEventKey, result.topCharacterCoins, result.topCharacterId, null, top.faction, null);
        }

        if (result.victory)
        {
            AchievementTracker.SetProgressMax(LevelWonEventKey, 1, null, result.levelId, null, null);
        }

        AchievementTracker.CheckFactionCollections();
    }

    /// <summary>Leaves the battle: every running flow of it becomes stale and the field is cleared.</summary>
    public void Retire()
    {
        AdvanceEpoch();
        ResetActiveActions();
        phase = BattlePhase.Idle;
        roundPrepared = false;
        boardResetPending = false;
        roundRunning = false;
        if (state.levelId is { } levelId)
        {
            registry.Unregister(levelId, true);
        }

        ClearField(keepNone: false);
        rules.ExpireAllButPermanent();
        parameters.Reset();
        state.setup = null;
    }
}
