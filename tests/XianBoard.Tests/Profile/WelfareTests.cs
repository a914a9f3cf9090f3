/*
 * Covers the two reward tracks of the profile: login days, counted from the harness clock, and
 * milestones reached by watching rewarded videos. Both follow one path, in which a claim checks
 * the count, grants the reward text and records the claim, so a refused grant leaves the claim
 * open. The tests also fix the order of side effects: a changed count is saved first and announced
 * afterwards. Stored SaveData sets the starting counts and balances, and the harness counts
 * writes.
 */
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

public class LoginDayTests
{
    [Fact]
    public void TheFirstStartCountsDayOneAndALaterDayIsCountedOnceOnRefreshWithSaveAndEvent()
    {
        var h = ProfileHarness.Loaded();
        var p = h.Store;
        Assert.Equal(1, p.CumulativeLoginDays);
        Assert.True(p.CanClaimLoginReward(1));
        Assert.False(p.CanClaimLoginReward(2));

        // Each event notes the write count at the moment it is raised, so finding before + 1 there
        // proves that the save came first.
        var seen = new List<(int Count, int Writes)>();
        p.AddLoginDaysChanged(c => seen.Add((c, h.Writes)));
        int before = h.Writes;
        Assert.False(p.RefreshLoginDay());
        Assert.Equal(before, h.Writes);

        // Four days pass, yet the count goes from 1 to 2: days on which the player came are
        // counted, not days elapsed.
        h.Clock.UtcNow = ProfileHarness.Start.AddDays(4);
        Assert.True(p.RefreshLoginDay());
        Assert.False(p.RefreshLoginDay());

        // One event, raised after the save.
        Assert.Equal([(2, before + 1)], seen);
        Assert.Equal(2, h.Stored().cumulativeLoginDays);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 0, false)]
    [InlineData(3, -1, false)]
    public void ADayCanBeClaimedOnceItIsReached(int counted, int day, bool claimable)
    {
        // With this date key loading counts no further day; otherwise the case of 3 counted days
        // would find day 4 reached.
        var p = ProfileHarness.Loaded(new SaveData { cumulativeLoginDays = counted, lastLoginDateKey = 20250301 }).Store;
        Assert.Equal(claimable, p.CanClaimLoginReward(day));
        Assert.Equal(claimable, p.ClaimLoginReward(day, "yuanbao:10"));
        // The second claim fails in each case, either as already claimed or as never claimable,
        // and the balance below shows that 10 was paid once at most.
        Assert.False(p.ClaimLoginReward(day, "yuanbao:10"));
        Assert.Equal(claimable, p.IsLoginRewardClaimed(day));
        Assert.Equal(claimable ? 10 : 0, p.Yuanbao);
    }

    [Fact]
    public void DaysClaimedOutOfOrderAreKeptAscendingAndAMalformedRewardLeavesTheDayOpen()
    {
        var p = ProfileHarness.Loaded(new SaveData { cumulativeLoginDays = 5, lastLoginDateKey = 20250301 }).Store;
        Assert.True(p.ClaimLoginReward(3, "yuanbao:1"));
        Assert.True(p.ClaimLoginReward(1, "diamond:1"));
        // The amount is not a number, so nothing is granted and day 2 stays claimable, although
        // days 3 and 1 around it are taken.
        Assert.False(p.ClaimLoginReward(2, "yuanbao:lots"));
        Assert.Equal([1, 3], p.ClaimedLoginRewardDays);
        Assert.True(p.CanClaimLoginReward(2));
    }

    [Fact]
    public void AClaimThatCountsANewDayButIsRefusedStillSavesTheDayAndRaisesItsEvent()
    {
        var h = ProfileHarness.Loaded();
        int? raised = null;
        h.Store.AddLoginDaysChanged(c => raised = c);
        h.Clock.UtcNow = ProfileHarness.Start.AddDays(1);
        // The claim itself counts the new day, which lifts the count from 1 to 2. That is still
        // short of 3, so the reward is refused while the counted day is kept.
        Assert.False(h.Store.ClaimLoginReward(3, "yuanbao:5"));
        Assert.Equal(2, raised);
        Assert.Equal(2, h.Stored().cumulativeLoginDays);

        // Claiming the day just reached counts it and pays in one step.
        h.Clock.UtcNow = ProfileHarness.Start.AddDays(2);
        Assert.True(h.Store.ClaimLoginReward(3, "yuanbao:5"));
        Assert.Equal(3, raised);
    }
}

public class WelfareTests
{
    [Fact]
    public void EveryRecordedVideoIsSavedThenAnnouncedAndTheCountStopsAtTheTop()
    {
        // Starting one below the limit, the first video reaches int.MaxValue and the second must
        // stay there instead of wrapping to a negative count. Both are still saved and announced.
        var h = ProfileHarness.Loaded(new SaveData { rewardedAdCount = int.MaxValue - 1 });
        var seen = new List<(int Count, int Stored)>();
        h.Store.AddRewardedAdCountChanged(c => seen.Add((c, h.Stored().rewardedAdCount)));
        h.Store.RecordRewardedAd();
        h.Store.RecordRewardedAd();
        Assert.Equal([(int.MaxValue, int.MaxValue), (int.MaxValue, int.MaxValue)], seen);
    }

    /// <summary>
    /// A requirement of 0 is met without any video, but a negative one is refused even though 5 is
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, -1, false)]
    public void AMilestoneCanBeClaimedOnceItsCountIsReached(int watched, int required, bool claimable)
    {
        var p = ProfileHarness.Loaded(new SaveData { rewardedAdCount = watched }).Store;
        Assert.Equal(claimable, p.CanClaimWelfare("m", required));
        Assert.Equal(claimable, p.ClaimWelfare("m", required, "diamond:3"));
        Assert.False(p.ClaimWelfare("m", required, "diamond:3"));
        Assert.Equal(claimable, p.IsWelfareClaimed("m"));
        Assert.Equal(claimable ? 3 : 0, p.Diamond);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AMilestoneWithoutAnIdIsNeverClaimable(string? id)
    {
        // Nine videos against a requirement of 0 leave the missing id as the only ground for
        // refusal.
        var p = ProfileHarness.Loaded(new SaveData { rewardedAdCount = 9 }).Store;
        Assert.False(p.CanClaimWelfare(id, 0));
        Assert.False(p.ClaimWelfare(id, 0, "diamond:1"));
        Assert.False(p.IsWelfareClaimed(id));
    }

    [Fact]
    public void ACollectibleAlreadyOwnedStillCountsAsClaimed()
    {
        // Loading already unlocks c1, so both rewards below grant something owned. The claims must
        // succeed all the same, or such a reward could never be cleared.
        var p = ProfileHarness.Loaded(new SaveData { rewardedAdCount = 1, cumulativeLoginDays = 1, lastLoginDateKey = 20250301 }).Store;
        Assert.Contains("c1", p.UnlockedCharacters);
        Assert.True(p.ClaimWelfare("m", 1, "character:c1"));
        Assert.True(p.ClaimLoginReward(1, "character:c1"));
        Assert.True(p.IsWelfareClaimed("m"));
        Assert.True(p.IsLoginRewardClaimed(1));
    }

    /// <summary>A grant the balance cannot hold refuses the claim with nothing recorded, saved or announced.</summary>
    [Theory]
    [InlineData("yuanbao:11", true, false)]
    [InlineData("diamond:11", true, true)]
    [InlineData("diamond:2147483647", true, false)]
    [InlineData("yuanbao:10", false, false)]
    [InlineData("diamond:10", false, true)]
    public void AGrantPastTheTopOfTheBalanceRefusesTheClaimAndKeepsItOpen(string reward, bool refused, bool login)
    {
        // Each balance has room for exactly 10 more: a grant of 10 lands on int.MaxValue and is
        // paid, while 11 is refused whole rather than cut down to fit.
        var h = ProfileHarness.Loaded(new SaveData
        {
            yuanbao = int.MaxValue - 10, diamond = int.MaxValue - 10, rewardedAdCount = 1, cumulativeLoginDays = 1, lastLoginDateKey = 20250301,
        });
        var p = h.Store;
        int events = 0;
        p.AddCurrencyChanged((_, _) => events++);
        // Taken after loading, which may write by itself, so that only writes made by the claim
        // count.
        int writes = h.Writes;

        Assert.Equal(refused, p.IsBalanceFullFor(reward));
        Assert.Equal(!refused, login ? p.ClaimLoginReward(1, reward) : p.ClaimWelfare("m", 1, reward));
        Assert.Equal(!refused, login ? p.IsLoginRewardClaimed(1) : p.IsWelfareClaimed("m"));
        if (refused)
        {
            Assert.Equal(writes, h.Writes);
            Assert.Equal(0, events);
            Assert.Equal(int.MaxValue - 10, p.Yuanbao);
            Assert.Equal(int.MaxValue - 10, p.Diamond);
            Assert.True(login ? p.CanClaimLoginReward(1) : p.CanClaimWelfare("m", 1));
        }
        else
        {
            Assert.Equal(int.MaxValue, reward.StartsWith("yuanbao", StringComparison.Ordinal) ? p.Yuanbao : p.Diamond);
        }
    }
}
