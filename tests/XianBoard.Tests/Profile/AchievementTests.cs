/*
 * Checks how the profile store records achievement progress and pays rewards, using a table that
 * the tracker tests share. AchievementTables builds the rows once; the progress tests pass the
 * target with each call, while the claim tests load a save together with those tables. The usual
 * path is to put entries in a save, load the store, subscribe to its events, call it, then compare
 * the store in memory, the save and the write count. Subscribing and counting come after loading,
 * so that only the tested call is measured.
 */
using XianBoard.Profile;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>
/// A small achievement table over a few characters. Characters: sz_a and nj_a free, sz_b won by L1, sj_token
/// hidden (the only Beast Spirit Ridge character), fr_monk free. Achievement rows (all target 1 unless noted):
/// "plain" pays 50 Yuanbao (target 10), "gem" 5 Diamonds, "hero" the character sz_b, "owned" the character sz_a
/// (owned from the start), "off" is disabled, "broken" pays "yuanbao:lots", which cannot be granted; then the
/// rows the tracker tests match events against, and the collection rows.
/// </summary>
internal static class AchievementTables
{
    /// <summary>
    /// Built on first use and then shared by the tests that read Standard, so treat the tables as
    /// read-only. A test that needs other rows must build its own.
    /// </summary>
    private static readonly Lazy<cfg.Tables> Shared = new(Build);

    public static cfg.Tables Standard => Shared.Value;

    private static cfg.Tables Build()
    {
        // A row inherits the defaults it does not override: any_capture names no eventKey and so
        // counts capture events, and hero has a target of 1. Changing a default here therefore
        // changes many rows at once. The fixture is disposed on return, after Load has produced
        // the tables.
        using var fixture = new TableFixture()
            .Defaults("tbachievement", new { enabled = true, targetCount = 1, eventKey = "capture" })
            .Add("tbcharacter", new { id = "sz_a", faction = cfg.Faction.sz })
            .Add("tbcharacter", new { id = "sz_b", faction = cfg.Faction.sz, unlockCondition = "level:L1" })
            .Add("tbcharacter", new { id = "nj_a", faction = cfg.Faction.nj })
            .Add("tbcharacter", new { id = "sj_token", faction = cfg.Faction.sj, hidden = true })
            .Add("tbcharacter", new { id = "fr_monk", faction = cfg.Faction.fr })
            .Add("tblevel", new { id = "L1" })
            .Add("tbachievement", new { id = "plain", eventKey = "move", targetCount = 10, reward = "yuanbao:50" })
            .Add("tbachievement", new { id = "gem", eventKey = "move", reward = "diamond:5" })
            .Add("tbachievement", new { id = "hero", eventKey = "move", reward = "character:sz_b" })
            .Add("tbachievement", new { id = "owned", eventKey = "move", reward = "character:sz_a" })
            .Add("tbachievement", new { id = "off", eventKey = "move", reward = "yuanbao:5", enabled = false })
            .Add("tbachievement", new { id = "broken", eventKey = "move", reward = "yuanbao:lots" })
            .Add("tbachievement", new { id = "any_capture", targetCount = 3, reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "listed", objectIds = "a|b|c", reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "trailing", objectIds = "a|", reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "by_sz_a", subjectId = "sz_a", reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "sword_victims", faction = "sz", reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "off_capture", reward = "yuanbao:1", enabled = false })
            .Add("tbachievement", new { id = "village", eventKey = "terrain_income", terrainFilter = "Village", targetCount = 100, reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "won_l1", eventKey = "level_won", objectIds = "L1", reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "board_sz", eventKey = "board_count", faction = "sz", targetCount = 2, reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "board_listed", eventKey = "board_count", objectIds = "sz_a|nj_a", targetCount = 3, reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "board_extra", eventKey = "board_count", terrainFilter = "Village", reward = "yuanbao:1" })
            .Add("tbachievement", new { id = "all_sz", eventKey = "faction_collection", faction = "sz", targetCount = 1, reward = "diamond:1" })
            .Add("tbachievement", new { id = "all_nj_by_number", eventKey = "faction_collection", faction = "2", targetCount = 4, reward = "diamond:1" })
            .Add("tbachievement", new { id = "all_sj", eventKey = "faction_collection", faction = "sj", reward = "diamond:1" })
            .Add("tbachievement", new { id = "all_listed", eventKey = "faction_collection", faction = "nj,fr", reward = "diamond:1" })
            .Add("tbachievement", new { id = "all_fr_off", eventKey = "faction_collection", faction = "fr", reward = "diamond:1", enabled = false });
        return fixture.Load();
    }
}

public class AchievementProgressTests
{
    /// <summary>
    /// Currency and profile events are recorded along with achievement events, so an expected list
    /// of one entry also proves that progress alone raises neither of the others.
    /// </summary>
    private static (ProfileHarness H, List<string> Events) Watched(params AchievementEntry[] entries)
    {
        var h = ProfileHarness.Loaded(new SaveData { achievements = entries.ToList() });
        var events = new List<string>();
        h.Store.AddAchievementChanged(id => events.Add("achievement " + id));
        h.Store.AddCurrencyChanged((kind, balance) => events.Add(kind + "=" + balance));
        h.Store.AddProfileChanged(() => events.Add("profile"));
        return (h, events);
    }

    private static AchievementEntry Entry(string id, int progress, bool completed = false, bool claimed = false) =>
        new() { achievementId = id, progress = progress, completed = completed, rewardClaimed = claimed };

    /// <summary>
    /// A change is either a higher number or a new completion: going from 5 to 7 of 10 changes only
    /// the number, 4 of 4 changes only the flag, and 2 against a completed 10 changes neither. The
    /// bool after the target is the expected return value.
    /// </summary>
    [Theory]
    [InlineData(5, false, 3, 10, false, 5, false)]   // lower: kept
    [InlineData(5, false, 5, 10, false, 5, false)]   // equal: nothing to do
    [InlineData(5, false, 7, 10, true, 7, false)]    // higher, short of the target
    [InlineData(5, false, 10, 10, true, 10, true)]   // reaching the target completes
    [InlineData(5, false, 12, 10, true, 12, true)]   // passing it too
    [InlineData(0, false, 3, 0, true, 3, false)]     // a target of 0 never completes
    [InlineData(0, false, 3, -4, true, 3, false)]    // nor a negative one
    [InlineData(10, true, 10, 20, false, 10, true)]  // a larger target later takes nothing back
    [InlineData(10, true, 2, 5, false, 10, true)]
    [InlineData(4, false, 4, 4, true, 4, true)]      // the same progress, now enough: completion alone is a change
    public void ProgressOnlyRisesAndCompletesOnceItReachesATargetAboveZero(
        int stored, bool storedCompleted, int value, int target, bool changed, int progress, bool completed)
    {
        var (h, events) = Watched(Entry("x", stored, storedCompleted));
        int writes = h.Writes;

        Assert.Equal(changed, h.Store.SetAchievementProgress("x", value, target));

        Assert.Equal((progress, completed), (h.Store.AchievementProgress("x"), h.Store.IsAchievementCompleted("x")));
        Assert.Equal(changed ? ["achievement x"] : [], events);
        // A change costs exactly one write and an unchanged value none. The next check reads the
        // save itself, so a change kept only in memory would fail.
        Assert.Equal(writes + (changed ? 1 : 0), h.Writes);
        Assert.Equal((progress, completed), (h.Stored().achievements.Single().progress, h.Stored().achievements.Single().completed));
    }

    /// <summary>
    /// Null and the empty string both count as no id, and a negative value is refused even with a
    /// good id.
    /// </summary>
    [Theory]
    [InlineData("", 5)]
    [InlineData(null, 5)]
    [InlineData("x", -1)]
    public void AnEmptyIdOrANegativeValueIsRefusedWithoutAnEntry(string? id, int value)
    {
        var (h, events) = Watched();
        Assert.False(h.Store.SetAchievementProgress(id, value, 1));
        Assert.False(h.Store.AddAchievementProgress(id, value, 1));
        Assert.Empty(h.Store.Data.achievements);
        Assert.Empty(events);
        // Reading by an id that has no entry, null included, gives 0 and false rather than
        // throwing.
        Assert.Equal((0, false, false), (h.Store.AchievementProgress(id), h.Store.IsAchievementCompleted(id), h.Store.IsAchievementRewardClaimed(id)));
    }

    [Fact]
    public void AnUnchangedFirstTouchSavesNothingButItsEntryGoesOutWithTheNextSave()
    {
        var (h, events) = Watched();
        int writes = h.Writes;

        // Setting 0 creates the entry for "seen" in memory but raises no progress, so the call
        // returns false and skips the save. The later change to "other" writes the whole list,
        // which carries "seen" along in the order the entries were made.
        Assert.False(h.Store.SetAchievementProgress("seen", 0, 5));

        Assert.Equal(writes, h.Writes);
        Assert.Empty(events);
        Assert.Empty(h.Stored().achievements);
        Assert.True(h.Store.SetAchievementProgress("other", 1, 5));
        Assert.Equal(["seen", "other"], h.Stored().achievements.Select(a => a.achievementId));
    }

    /// <summary>
    /// The sum must stop at int.MaxValue instead of wrapping: (int.MaxValue - 10) + 100 in
    /// unchecked int arithmetic gives int.MinValue + 89, a negative progress. The target is
    /// int.MaxValue too, so only a sum that reached the limit completes the entry.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, true, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue, true, int.MaxValue)]
    [InlineData(int.MaxValue, 1, true, int.MaxValue)]     // no more progress, but the target is reached now
    [InlineData(3, 4, true, 7)]
    [InlineData(3, 0, false, 3)]
    [InlineData(3, -2, false, 3)]
    public void AddedProgressStopsAtTheLargestCount(int stored, int amount, bool changed, int progress)
    {
        var (h, _) = Watched(Entry("x", stored));
        Assert.Equal(changed, h.Store.AddAchievementProgress("x", amount, int.MaxValue));
        Assert.Equal(progress, h.Store.AchievementProgress("x"));
        Assert.Equal(progress == int.MaxValue, h.Store.IsAchievementCompleted("x"));
    }

    [Fact]
    public void AddingToAnUntouchedAchievementStartsFromZero()
    {
        var (h, events) = Watched();
        // No entry exists, so the sum is 0 + 2, which meets the target of 2 in the same call: one
        // event covers both the progress and the completion.
        Assert.True(h.Store.AddAchievementProgress("x", 2, 2));
        Assert.Equal((2, true), (h.Store.AchievementProgress("x"), h.Store.IsAchievementCompleted("x")));
        Assert.Equal(["achievement x"], events);
    }
}

public class AchievementClaimTests
{
    /// <summary>
    /// The balances and entries pass through JSON and Load, so a claim starts from a state read
    /// from a save, with the shared tables at hand for looking up its rows.
    /// </summary>
    private static ProfileHarness Harness(int yuanbao = 0, int diamond = 0, params AchievementEntry[] entries)
    {
        var h = new ProfileHarness(ProfileHarness.Json(new SaveData { yuanbao = yuanbao, diamond = diamond, achievements = entries.ToList() }), AchievementTables.Standard);
        h.Store.Load();
        return h;
    }

    /// <summary>
    /// Progress 1 with the completed flag is enough for a claim even on "plain", whose target is
    /// 10: the claim goes by the stored flag and does not compare the progress again.
    /// </summary>
    private static AchievementEntry Done(string id, bool claimed = false) =>
        new() { achievementId = id, progress = 1, completed = true, rewardClaimed = claimed };

    /// <summary>
    /// The Yuanbao cap row starts at int.MaxValue - 49, so adding 50 would pass the limit by
    /// exactly 1. A reward that does not fit whole is refused, not paid in part.
    /// </summary>
    public static TheoryData<string, string, string?, int, int, AchievementEntry[]> Refused => new()
    {
        { "not completed", "plain", "yuanbao:50", 0, 0, [new AchievementEntry { achievementId = "plain", progress = 9 }] },
        { "already claimed", "plain", "yuanbao:50", 0, 0, [Done("plain", claimed: true)] },
        { "unknown", "nobody", "yuanbao:50", 0, 0, [Done("plain")] },
        { "empty id", "", "yuanbao:50", 0, 0, [Done("plain")] },
        { "malformed reward", "broken", "yuanbao:lots", 0, 0, [Done("broken")] },
        { "no reward", "plain", null, 0, 0, [Done("plain")] },
        { "a zero amount", "plain", "yuanbao:0", 0, 0, [Done("plain")] },
        { "an unknown kind", "plain", "jade:5", 0, 0, [Done("plain")] },
        { "Yuanbao at the cap", "plain", "yuanbao:50", int.MaxValue - 49, 0, [Done("plain")] },
        { "Diamonds at the cap", "gem", "diamond:5", 0, int.MaxValue, [Done("gem")] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedClaimChangesNothingSavesNothingAndRaisesNothing(string why, string id, string? reward, int yuanbao, int diamond, AchievementEntry[] entries)
    {
        var h = Harness(yuanbao, diamond, entries);
        var events = new List<string>();
        h.Store.AddAchievementChanged(a => events.Add(a));
        h.Store.AddCurrencyChanged((k, _) => events.Add(k));
        // Both values are needed: the text shows that nothing changed in the save, and the count
        // shows that the same text was not written again.
        string before = h.StoredText();
        int writes = h.Writes;

        Assert.False(h.Store.ClaimAchievement(id, reward), why);

        Assert.Equal(before, h.StoredText());
        Assert.Equal(writes, h.Writes);
        Assert.Empty(events);
        Assert.Equal((yuanbao, diamond), (h.Store.Yuanbao, h.Store.Diamond));
        Assert.Equal(entries.Select(e => e.rewardClaimed), h.Store.Data.achievements.Select(e => e.rewardClaimed));
    }

    [Fact]
    public void AClaimRefusedAtTheCapStaysOpenAndPaysOnceThereIsRoom()
    {
        var h = Harness(int.MaxValue - 10, 0, Done("plain"));
        Assert.False(h.Store.ClaimAchievement("plain", "yuanbao:50"));
        // The refusal must leave the entry unclaimed, or the player would lose the reward for
        // good.
        Assert.True(h.Store.HasClaimableAchievement);

        // Spending 40 leaves int.MaxValue - 50, so the reward of 50 now lands exactly on the
        // limit, which is allowed.
        Assert.True(h.Store.SpendCurrency("yuanbao:40"));
        Assert.True(h.Store.ClaimAchievement("plain", "yuanbao:50"));
        Assert.Equal(int.MaxValue, h.Store.Yuanbao);
        Assert.True(h.Store.IsAchievementRewardClaimed("plain"));
    }

    [Fact]
    public void AClaimMarksThePaidRewardSavesThenNotifiesTheCurrencyThenTheAchievement()
    {
        var h = Harness(10, 0, Done("plain"));
        var events = new List<string>();
        // The handlers read the save at the moment they are called, which is what proves that
        // saving comes before the events. A handler run too early would record the old balance of
        // 10 or an unclaimed entry.
        h.Store.AddAchievementChanged(a => events.Add("achievement " + a + " saved claimed " + h.Stored().achievements.Single().rewardClaimed));
        h.Store.AddCurrencyChanged((k, b) => events.Add(k + "=" + b + " saved " + h.Stored().yuanbao));
        h.Store.AddProfileChanged(() => events.Add("profile"));

        Assert.True(h.Store.ClaimAchievement("plain", "yuanbao:50"));

        Assert.Equal(["yuanbao=60 saved 60", "profile", "achievement plain saved claimed True"], events);
        Assert.True(h.Store.IsAchievementRewardClaimed("plain"));
        // A second claim finds the flag set and pays nothing, so the balance stays at 10 + 50 =
        // 60.
        Assert.False(h.Store.ClaimAchievement("plain", "yuanbao:50"));
        Assert.Equal(60, h.Store.Yuanbao);
    }

    [Fact]
    public void ACollectibleAlreadyOwnedIsStillClaimed()
    {
        // sz_a belongs to the player already, so nothing new is granted, yet the claim is marked
        // and saved once. The character must not turn unviewed, as a newly won one does.
        var h = Harness(0, 0, Done("owned"));
        int writes = h.Writes;
        Assert.True(h.Store.ClaimAchievement("owned", "character:sz_a"));
        Assert.True(h.Stored().achievements.Single().rewardClaimed);
        Assert.Equal(writes + 1, h.Writes);
        Assert.False(h.Store.IsCharacterUnviewed("sz_a"));
    }

    [Fact]
    public void ACharacterClaimedCompletesItsFactionCollectionBeforeTheClaimIsAnnounced()
    {
        var h = Harness(0, 0, Done("hero"));
        // Harness has loaded the store before the tracker is in place, so no collection was
        // checked at load. The claim brings about the first check, which is why all_nj_by_number
        // is reported here as well.
        using var _ = AchievementTrackerTests.Track(h);
        var events = new List<string>();
        h.Store.AddAchievementChanged(events.Add);

        Assert.True(h.Store.ClaimAchievement("hero", "character:sz_b"));

        // Owning sz_b completes the sword collection; the herb one (named by its number) was complete already.
        Assert.Equal(["all_sz", "all_nj_by_number", "hero"], events);
        Assert.True(h.Store.IsCharacterUnviewed("sz_b"));
        Assert.True(h.Store.IsAchievementCompleted("all_sz"));
    }

    /// <summary>
    /// The point is lit by one entry that is completed and unclaimed and whose row exists, is
    /// enabled and has a reward that can be granted. The last case puts three unusable entries
    /// first, so the search has to go on past them.
    /// </summary>
    public static TheoryData<string, AchievementEntry[], bool> RedPoints => new()
    {
        { "a completed, unclaimed, enabled row", [Done("plain", claimed: true), Done("gem")], true },
        { "nothing completed", [new AchievementEntry { achievementId = "plain", progress = 3 }], false },
        { "everything claimed", [Done("plain", claimed: true), Done("gem", claimed: true)], false },
        { "a disabled row", [Done("off")], false },
        { "a row no longer in the table", [Done("retired")], false },
        { "a reward that cannot be granted", [Done("broken")], false },
        { "those, then one that waits", [Done("off"), Done("retired"), Done("broken"), Done("hero")], true },
    };

    [Theory]
    [MemberData(nameof(RedPoints))]
    public void TheRedPointCountsOnlyRewardsTheScreenCanPay(string why, AchievementEntry[] entries, bool lit)
    {
        var h = Harness(0, 0, entries);
        Assert.True(lit == h.Store.HasClaimableAchievement, why);

        // The stored entries stay as they were, whatever their rows became.
        Assert.Equal(entries.Select(e => (e.achievementId, e.completed, e.rewardClaimed)), h.Stored().achievements.Select(e => (e.achievementId, e.completed, e.rewardClaimed)));
    }

    [Fact]
    public void WithoutTablesNothingWaits()
    {
        // This harness only supplies the settings that hold the save and the clock; the store
        // under test is a second one whose table source returns null. Progress still loads from
        // the save, but no row can confirm a reward to pay.
        var h = new ProfileHarness(ProfileHarness.Json(new SaveData { achievements = [Done("plain")] }));
        var store = new PlayerProfileStore(h.Settings, h.Clock, () => null);
        store.Load();
        Assert.True(store.IsAchievementCompleted("plain"));
        Assert.False(store.HasClaimableAchievement);
    }
}
