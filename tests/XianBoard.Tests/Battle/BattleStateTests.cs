/*
 * Checks the plain data that a battle carries: its running counters, the setup read from a level,
 * the claim flag on a result and the request values. The tests fill a BattleState, call EndRound
 * or Reset and look at what was kept, moved or cleared. Others change a source list after handing
 * it over, to show that the receiving object holds its own copy.
 */
using XianBoard.Battle;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Battle;

public class BattleStateTests
{
    /// <summary>
    /// After 3 and -5 the round, stage and total stand at -2, while the best round keeps its peak
    /// of 3. Coin amounts may go negative, but the best only moves up.
    /// </summary>
    [Fact]
    public void CoinsAddUpSignedAndTheBestRoundOnlyRises()
    {
        var state = new BattleState();
        state.AddCoins(3);
        state.AddCoins(-5);
        Assert.Equal((-2, -2, -2, 3), (state.roundCoins, state.stageCoins, state.totalCoins, state.bestRoundCoins));
        state.EndRound();
        state.AddCoins(0);
        Assert.Equal(0, state.roundCoins);
        // The total starts from -2, so the first call brings it to two below the maximum and the
        // second would overflow. It has to stop at int.MaxValue and not wrap to a negative number.
        state.AddCoins(int.MaxValue);
        state.AddCoins(int.MaxValue);
        Assert.Equal(int.MaxValue, state.totalCoins);
        Assert.Equal(int.MaxValue, state.bestRoundCoins);
    }

    /// <summary>
    /// EndRound moves this round's capture flag into the previous-round flag and clears the
    /// per-round fields, while removedTotal runs on. A second call with no capture in between
    /// therefore moves false across.
    /// </summary>
    [Fact]
    public void EndRoundCarriesTheCaptureFlag()
    {
        var state = new BattleState { capturedThisRound = true, removedThisRound = 2, adjacencyExpanded = true, removedTotal = 5 };
        state.EndRound();
        Assert.Equal((true, false, 0, false, 5), (state.capturedPreviousRound, state.capturedThisRound, state.removedThisRound, state.adjacencyExpanded, state.removedTotal));
        state.EndRound();
        Assert.False(state.capturedPreviousRound);
    }

    [Fact]
    public void ResetEmptiesTheRunAndStartsAtStageOne()
    {
        var state = new BattleState
        {
            gongde = 4, round = 3, stage = 2, maxStage = 3, levelId = "l", levelNumber = 5, roundsInStage = 2,
            victoryYuanbaoBonus = 1, victoryDiamondBonus = 1, removedTotal = 3, capturedPreviousRound = true,
            setup = new BattleLevelSetup("l", false, null, null, null, null, 0, 0),
        };
        // Coins go in through AddCoins so that the round, stage, total and best counters are all
        // non-zero before the reset.
        state.AddCoins(9);
        state.roster.Add(Rows.Instance(1, "a"));
        state.coinsByCharacterId["a"] = 9;
        state.fabaoIds.Add("f");
        state.manualGongfaIds.Add("g");
        state.usedManualGongfaIds.Add("g");
        state.pinnedInstanceIds.Add(1);
        state.selectionQueue.Enqueue(new CharacterSelectionRequest(null, "o", null, null));
        state.chests.Add(new BattleChest(0, 0, cfg.AbilityRewardGrade.Rare));

        state.Reset();
        Assert.Null(state.levelId);
        Assert.Null(state.setup);
        // The stage is the one number that does not return to 0, as the first stage counts as 1.
        Assert.Equal(1, state.stage);
        Assert.Equal(0, state.gongde + state.round + state.maxStage + state.levelNumber + state.roundsInStage
            + state.victoryYuanbaoBonus + state.victoryDiamondBonus + state.roundCoins + state.stageCoins
            + state.totalCoins + state.bestRoundCoins + state.removedTotal + state.removedThisRound);
        Assert.Empty(state.roster);
        Assert.Empty(state.coinsByCharacterId);
        Assert.Empty(state.fabaoIds);
        Assert.Empty(state.manualGongfaIds);
        Assert.Empty(state.usedManualGongfaIds);
        Assert.Empty(state.pinnedInstanceIds);
        Assert.Empty(state.selectionQueue);
        Assert.Empty(state.chests);
        Assert.False(state.capturedPreviousRound);
    }

    /// <summary>
    /// Keys stay in the order of their first entry; raising alpha later updates its value without
    /// moving it.
    /// </summary>
    [Fact]
    public void IncomeByCharacterKeepsTheOrderIdsFirstEarned()
    {
        var state = new BattleState();
        foreach (var id in new[] { "zeta", "alpha", "mid" })
        {
            state.coinsByCharacterId[id] = 1;
        }

        state.coinsByCharacterId["alpha"] = 5;
        Assert.Equal(new[] { "zeta", "alpha", "mid" }, state.coinsByCharacterId.Keys);
    }

    /// <summary>
    /// The first call sets the flag and returns true. Later calls return false, so a caller can pay
    /// out on true alone.
    /// </summary>
    [Fact]
    public void AResultIsClaimedOnce()
    {
        var result = new BattleResult { victory = true };
        Assert.True(result.TryMarkClaimed());
        Assert.False(result.TryMarkClaimed());
        Assert.True(result.claimed);
    }

    [Fact]
    public void SetupsAndOptionsCopyTheirLists()
    {
        var artifacts = new List<string> { "a1" };
        var costs = new List<int> { 10, 20 };
        var setup = new BattleLevelSetup("lvl", true, null, artifacts, null, costs, 5, 1);
        // Both lists are changed after the setup was built; the setup must still show one artifact
        // and two costs.
        artifacts.Add("a2");
        costs.Clear();
        Assert.Equal(new[] { "a1" }, setup.artifactIds);
        Assert.Equal(new[] { 10, 20 }, setup.tributeCosts);
        // Null lists turn into empty ones and a null gongfa id into an empty string, so readers
        // need no null checks.
        Assert.Empty(setup.levelAbilityIds);
        Assert.Equal("", setup.gongfaId);

        var ids = new List<string> { "x" };
        var options = new CharacterSelectOptions(ids, true, false);
        ids.Add("y");
        Assert.Equal(new[] { "x" }, options.optionIds);
        Assert.Empty(new CharacterSelectOptions(null, false, true).optionIds);
    }

    [Fact]
    public void FromLevelReadsTheLevelRowAndTheProfile()
    {
        using var fixture = new TableFixture()
            .Add("tblevel", new { id = "lvl_2", levelNumber = 2, victoryYuanbao = 40, abilityIds = new[] { "lv_a" }, tributeCosts = new[] { 10, 30 } });
        var tables = fixture.Load();
        var profile = new FakeProfile { RunningGongfa = "gf" };
        profile.Artifacts.Add("art");

        var setup = BattleLevelSetup.FromLevel("lvl_2", tables, profile);
        // Added after FromLevel has run, so it must not appear in the setup, which took its own
        // copy of the equipped artifacts.
        profile.Artifacts.Add("later");
        Assert.Equal(("lvl_2", false, "gf", 40, 0), (setup.levelId, setup.isDailyChallenge, setup.gongfaId, setup.yuanbaoReward, setup.diamondReward));
        Assert.Equal(new[] { "art" }, setup.artifactIds);
        Assert.Equal(new[] { "lv_a" }, setup.levelAbilityIds);
        Assert.Equal(new[] { 10, 30 }, setup.tributeCosts);

        // Without a profile the level data still loads, and just the player's gongfa and artifacts
        // come out empty. An unknown level id throws instead.
        var alone = BattleLevelSetup.FromLevel("lvl_2", tables, null);
        Assert.Equal("", alone.gongfaId);
        Assert.Empty(alone.artifactIds);
        Assert.Throws<KeyNotFoundException>(() => BattleLevelSetup.FromLevel("nope", tables, profile));
    }

    [Fact]
    public void RequestsAreValuesAndACostBatchKeepsItsOwnCopy()
    {
        var source = new List<AbilityResourceCostRequest>
        {
            new("owner", "a", cfg.AbilityResourceType.Gongde, 3, null, null, cfg.BattleEventReason.None),
        };
        var batch = new ResourceCostBatch(source);
        source.Clear();
        Assert.Single(batch.Requests);
        Assert.Empty(new ResourceCostBatch().Requests);
        Assert.Empty(new ResourceCostBatch(null).Requests);

        var hero = Rows.Instance(1, "hero");
        var a = new RemoveCharacterRequest(hero, null, cfg.BattleEventReason.Expire);
        var b = a;
        Assert.Equal(a, b);
        // Requests compare field by field, but the character inside is compared as an instance, so
        // another one with the same id makes the request different.
        Assert.NotEqual(a, new RemoveCharacterRequest(Rows.Instance(1, "hero"), null, cfg.BattleEventReason.Expire));
    }
}
