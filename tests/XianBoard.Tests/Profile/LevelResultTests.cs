/*
 * Checks how battle results enter the profile: recording a win keeps its stage and unlocks, and
 * claiming pays its rewards. RecordLevelResult may run before ClaimBattleRewards, but a claim on
 * its own records the stage too. A claim is all or nothing: it either pays and sets claimed on the
 * result object, or returns false with no reward lines and the balances as they were. Refusals are
 * checked by comparing the stored text before and after.
 */
using XianBoard.Battle;
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

public class LevelResultTests
{
    /// <summary>
    /// Builds a fresh, unclaimed win on every call. That matters because a successful claim marks
    /// the object itself, so a second claim for the same level needs a new result.
    /// </summary>
    private static BattleResult Won(string levelId, int stage, int yuanbao = 0, int diamond = 0) =>
        new() { victory = true, levelId = levelId, stage = stage, yuanbaoReward = yuanbao, diamondReward = diamond };

    /// <summary>
    /// Apart from the null row, each result differs in one respect from a win on L1 at stage 2, so
    /// a failure points at the one condition that was not checked.
    /// </summary>
    public static TheoryData<string, BattleResult?> ResultsThatDoNotCount => new()
    {
        { "absent", null },
        { "lost", new BattleResult { victory = false, levelId = "L1", stage = 2 } },
        { "daily", new BattleResult { victory = true, levelId = "L1", stage = 2, isDailyChallenge = true } },
        { "no level id", new BattleResult { victory = true, levelId = "", stage = 2 } },
        { "stage 0", new BattleResult { victory = true, levelId = "L1", stage = 0 } },
        { "unknown level", new BattleResult { victory = true, levelId = "L9", stage = 2 } },
    };

    [Theory]
    [MemberData(nameof(ResultsThatDoNotCount))]
    public void OnlyAWonOrdinaryLevelIsRecorded(string why, BattleResult? result)
    {
        var h = ProfileHarness.Loaded();
        string before = h.StoredText();

        Assert.False(h.Store.RecordLevelResult(result), why);

        Assert.Equal(before, h.StoredText());
        Assert.False(h.Store.IsLevelCleared("L1"));
    }

    [Fact]
    public void RecordingKeepsTheBestStageAndUnlocksWhatTheLevelBrings()
    {
        var h = ProfileHarness.Loaded();

        Assert.True(h.Store.RecordLevelResult(Won("L1", 5)));
        Assert.Equal(5, h.Stored().levelProgress.Single().maxStage);
        Assert.Contains("c2", h.Stored().unlockedCharacterIds);
        Assert.True(h.Store.IsLevelCleared("L1"));
        Assert.False(h.Store.IsFirstRewardClaimed("L1"));

        int writes = h.Writes;
        Assert.True(h.Store.RecordLevelResult(Won("L1", 3)));
        Assert.Equal(writes, h.Writes); // nothing changed, nothing saved
        Assert.Equal(5, h.Store.MaxStage("L1"));

        Assert.True(h.Store.RecordLevelResult(Won("L3", 1)));
        // A new level costs exactly one save, counted from before the L1 replay, which added none.
        Assert.Equal(writes + 1, h.Writes);
        Assert.Equal(0, h.Store.MaxStage("L9"));
    }

    [Theory]
    [InlineData(1, "yuanbao:10")]
    [InlineData(3, "yuanbao:30")]
    public void AFirstClearClaimGivesTheMultipliedRewardsAndTheFirstClearRewardsOnce(int multiplier, string yuanbaoLine)
    {
        var h = ProfileHarness.Loaded();
        var events = new List<string>();
        h.Store.AddCurrencyChanged((kind, balance) => events.Add(kind + "=" + balance));
        h.Store.AddProfileChanged(() => events.Add("profile"));
        var result = Won("L1", 2, yuanbao: 10);
        // The handlers are already attached here, yet the expected events hold a single "profile",
        // after both currencies. So recording raises no event of its own, even though it unlocks
        // characters.
        Assert.True(h.Store.RecordLevelResult(result));

        Assert.True(h.Store.ClaimBattleRewards(result, multiplier, out var lines));

        Assert.Equal([yuanbaoLine, "diamond:5", "character:c5"], lines);
        Assert.Equal(10 * multiplier, h.Store.Yuanbao);
        Assert.Equal(5, h.Store.Diamond); // first-clear amounts are not multiplied
        Assert.Contains("c5", h.Store.UnlockedCharacters);
        Assert.True(h.Store.IsFirstRewardClaimed("L1"));
        Assert.True(result.claimed);
        Assert.Equal([$"yuanbao={10 * multiplier}", "diamond=5", "profile"], events);
        var stored = h.Stored();
        Assert.Equal((10 * multiplier, 5), (stored.yuanbao, stored.diamond));
        Assert.True(stored.levelProgress.Single().firstRewardClaimed);

        // The same result cannot be claimed again; a new win of the level gets no first-clear reward.
        Assert.False(h.Store.ClaimBattleRewards(result, 1, out lines));
        Assert.Empty(lines);
        // This win was not recorded first, so the claim itself raises the best stage from 2 to 3.
        Assert.True(h.Store.ClaimBattleRewards(Won("L1", 3, yuanbao: 10), 1, out lines));
        Assert.Equal(["yuanbao:10"], lines);
        Assert.Equal(5, h.Store.Diamond);
        Assert.Equal(3, h.Store.MaxStage("L1"));
    }

    [Fact]
    public void AClaimWithoutRecordingFirstRecordsTheStageAndReportsTheUnlocks()
    {
        var h = ProfileHarness.Loaded();

        Assert.True(h.Store.ClaimBattleRewards(Won("L1", 4), 1, out var lines));

        // First-clear rewards come before the unlocks that recording the level brings. The win
        // carries no Yuanbao, and a zero amount gives no line.
        Assert.Equal(["diamond:5", "character:c5", "character:c2", "fabao:f2", "artifact:a7", "gongfa:g3"], lines);
        Assert.Equal(4, h.Store.MaxStage("L1"));
    }

    [Fact]
    public void AnAlreadyOwnedFirstClearCollectibleGivesNoLine()
    {
        var h = ProfileHarness.Loaded();
        h.Store.GrantReward("character:c5");
        // Recording beforehand brings in L1's unlocks, so they are not reported by the claim
        // below. That leaves the diamonds as the one line, since c5 is owned already.
        h.Store.RecordLevelResult(Won("L1", 1));

        Assert.True(h.Store.ClaimBattleRewards(Won("L1", 1), 1, out var lines));

        Assert.Equal(["diamond:5"], lines);
        Assert.True(h.Store.IsFirstRewardClaimed("L1"));
    }

    /// <summary>
    /// The accepted multipliers in these tests are 1 and 3. In the overflow rows, 800000000 * 3 =
    /// 2400000000 exceeds the int maximum of 2147483647, and int.MaxValue - 9 + 10 ends one past
    /// it.
    /// </summary>
    public static TheoryData<string, int, int, int, int> RefusedClaims => new()
    {
        // why, multiplier, Yuanbao reward, Diamond reward, stored Yuanbao
        { "multiplier 2", 2, 10, 0, 0 },
        { "multiplier 0", 0, 10, 0, 0 },
        { "negative Yuanbao", 1, -1, 0, 0 },
        { "negative Diamond", 1, 0, -1, 0 },
        { "tripled past 32 bits", 3, 800000000, 0, 0 },
        { "balance past 32 bits", 1, 10, 0, int.MaxValue - 9 },
    };

    [Theory]
    [MemberData(nameof(RefusedClaims))]
    public void ARefusedClaimChangesNothingAndLeavesTheResultUnclaimed(string why, int multiplier, int yuanbao, int diamond, int balance)
    {
        var h = ProfileHarness.Loaded(new SaveData { yuanbao = balance });
        string before = h.StoredText();
        // The win is deliberately left unrecorded, so the text comparison would also catch a stage
        // saved before the claim was refused.
        var result = Won("L3", 1, yuanbao, diamond);

        Assert.False(h.Store.ClaimBattleRewards(result, multiplier, out var lines), why);

        Assert.Empty(lines);
        Assert.False(result.claimed);
        Assert.Equal(before, h.StoredText());
    }

    [Fact]
    public void AFirstClearWithAMalformedRewardGrantsNothing()
    {
        var h = ProfileHarness.Loaded();
        // The 10 Yuanbao from the battle are valid by themselves, but L2's malformed first-clear
        // reward holds them back as well.
        var result = Won("L2", 1, yuanbao: 10);

        Assert.False(h.Store.ClaimBattleRewards(result, 1, out var lines));

        Assert.Empty(lines);
        Assert.Equal(0, h.Store.Yuanbao);
        Assert.False(result.claimed);
    }

    [Fact]
    public void AWonClaimOfAnUnknownLevelIsRefused()
    {
        var h = ProfileHarness.Loaded();
        Assert.False(h.Store.ClaimBattleRewards(Won("L9", 1, yuanbao: 10), 1, out _));
        Assert.Equal(0, h.Store.Yuanbao);
    }

    [Fact]
    public void FirstClearYuanbaoCountsTowardsTheOverflowCheck()
    {
        using var fixture = new XianBoard.Tests.Config.TableFixture()
            .Add("tblevel", new { id = "Y", firstClearRewards = new[] { "yuanbao:10" } });
        // With 14 left below the limit, 5 + 10 overshoots by one, while 4 + 10 lands exactly on
        // int.MaxValue and is accepted.
        var h2 = new ProfileHarness(ProfileHarness.Json(new SaveData { yuanbao = int.MaxValue - 14 }), fixture.Load());
        h2.Store.Load();
        var won = Won("Y", 1, yuanbao: 5);
        Assert.False(h2.Store.ClaimBattleRewards(won, 1, out _)); // 5 + 10 would pass the limit
        Assert.False(won.claimed);
        Assert.True(h2.Store.ClaimBattleRewards(Won("Y", 1, yuanbao: 4), 1, out var lines));
        Assert.Equal(["yuanbao:4", "yuanbao:10"], lines);
        Assert.Equal(int.MaxValue, h2.Store.Yuanbao);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ALostOrDailyClaimGivesOnlyTheCurrenciesAndRecordsNoLevel(bool victory, bool daily)
    {
        var h = ProfileHarness.Loaded();
        var result = new BattleResult { victory = victory, isDailyChallenge = daily, levelId = "L1", stage = 2, yuanbaoReward = 7, diamondReward = 1 };

        // The multiplier covers both battle currencies: 7 * 3 = 21 and 1 * 3 = 3. L1's own
        // diamond:5 and c5 stay out, although the result names that level.
        Assert.True(h.Store.ClaimBattleRewards(result, 3, out var lines));

        Assert.Equal(["yuanbao:21", "diamond:3"], lines);
        Assert.Empty(h.Stored().levelProgress);
        Assert.DoesNotContain("c5", h.Store.UnlockedCharacters);
    }

    [Fact]
    public void AClaimOfNothingStillMarksTheResultClaimed()
    {
        var h = ProfileHarness.Loaded();
        var events = 0;
        h.Store.AddProfileChanged(() => events++);
        var result = new BattleResult { victory = false, levelId = "L1", stage = 1 };

        Assert.True(h.Store.ClaimBattleRewards(result, 1, out var lines));

        Assert.Empty(lines);
        Assert.True(result.claimed);
        // With no reward to pay and no level to record, the claim succeeds without announcing a
        // profile change.
        Assert.Equal(0, events);
    }

    [Fact]
    public void TheDraftPoolIsTheOwnedVisibleRowsInTableOrder()
    {
        var stored = new SaveData();
        // The ids are stored out of table order on purpose. c1 is not listed but is owned after
        // loading, c3 is left out although stored, and zz yields no row.
        stored.unlockedCharacterIds.AddRange(["c6", "c3", "c2", "zz"]);

        var h = ProfileHarness.Loaded(stored);

        Assert.Equal(["c1", "c2", "c6"], h.Store.UnlockedCharacterConfigs().Select(c => c.id));
    }
}
