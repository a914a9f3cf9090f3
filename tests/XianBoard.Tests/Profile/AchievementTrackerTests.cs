/*
 * Checks how AchievementTracker turns game events into progress on the rows of the shared
 * achievement table. The tracker is static and reads its tables, profile store and battle set-up
 * from AchievementSources, which Use replaces until the returned object is disposed. The tests
 * that report events build a harness, load the store, open such a scope with Track, call the
 * tracker and read the store's achievements back. Whether Load runs before or after Track matters,
 * since a load inside the scope checks the faction collections at once.
 */
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Hosting;
using XianBoard.Profile;
using Xunit;
using Events = cfg.ContentWords.AchievementEvents;

namespace XianBoard.Tests.Profile;

public class AchievementTrackerTests
{
    /// <summary>The tracker reads the harness's tables and profile, and the given battle set-up, on this flow.</summary>
    internal static IDisposable Track(ProfileHarness h, Func<BattleLevelSetup?>? setup = null) =>
        AchievementTracker.Use(new AchievementSources(() => h.Tables, () => h.Store, setup ?? (() => null)));

    /// <summary>
    /// Returns the store unloaded, leaving the order of Load and Track to the test. Characters
    /// without an unlock condition count as owned after loading without being listed here, which
    /// the collection test relies on for nj_a.
    /// </summary>
    private static ProfileHarness Harness(params string[] owned)
    {
        var h = new ProfileHarness(ProfileHarness.Json(new SaveData { unlockedCharacterIds = owned.ToList() }), AchievementTables.Standard);
        return h;
    }

    private static Achievement Row(string id) => AchievementTables.Standard.TbAchievement.Get(id);

    private static BattleLevelSetup Setup(bool daily) => new("L1", daily, null, null, null, [10], 0, 0);

    /// <summary>
    /// A filter left empty lets any event of the right key through; a filled one must match
    /// exactly. "listed" splits "a|b|c" into whole parts, so "b" matches while " b" and "a|b" do
    /// not, and the empty part after "a|" in "trailing" does not match an empty id. by_sz_a looks
    /// at the subject and won_l1 at the listed id, so "L1" given as the subject fails.
    /// </summary>
    public static TheoryData<string, AchievementEvent, bool> Cases => new()
    {
        { "any_capture", new(Events.Capture, 1), true },
        { "any_capture", new(Events.Move, 1), false },
        { "any_capture", new("Capture", 1), false },
        { "any_capture", new(null, 1), false },
        { "off_capture", new(Events.Capture, 1, "sz_a", "a", Faction.sz), false },
        { "listed", new(Events.Capture, 1, ListedId: "b"), true },
        { "listed", new(Events.Capture, 1, ListedId: "c"), true },
        { "listed", new(Events.Capture, 1, ListedId: "d"), false },
        { "listed", new(Events.Capture, 1, ListedId: " b"), false },
        { "listed", new(Events.Capture, 1, ListedId: "a|b"), false },
        { "listed", new(Events.Capture, 1), false },
        { "listed", new(Events.Capture, 1, ListedId: ""), false },
        { "trailing", new(Events.Capture, 1, ListedId: "a"), true },
        { "trailing", new(Events.Capture, 1, ListedId: ""), false },
        { "by_sz_a", new(Events.Capture, 1, "sz_a"), true },
        { "by_sz_a", new(Events.Capture, 1, "SZ_A"), false },
        { "by_sz_a", new(Events.Capture, 1), false },
        { "sword_victims", new(Events.Capture, 1, Faction: Faction.sz), true },
        { "sword_victims", new(Events.Capture, 1, Faction: Faction.nj), false },
        { "sword_victims", new(Events.Capture, 1), false },
        { "sword_victims", new(Events.Capture, 1, Faction: (Faction)1), true },
        { "sword_victims", new(Events.Capture, 1, Faction: (Faction)99), false },
        { "village", new(Events.TerrainIncome, 5, Extra: "Village"), true },
        { "village", new(Events.TerrainIncome, 5, Extra: "village"), false },
        { "village", new(Events.TerrainIncome, 5), false },
        { "won_l1", new(Events.LevelWon, 1, ListedId: "L1"), true },
        { "won_l1", new(Events.LevelWon, 1, SubjectId: "L1"), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARowCountsAnEventOnlyWhenEveryFilterMatchesExactly(string row, AchievementEvent e, bool matches)
    {
        Assert.Equal(matches, AchievementTracker.Matches(Row(row), e));
    }

    [Fact]
    public void NoRowMatchesNothing() => Assert.False(AchievementTracker.Matches(null, new(Events.Capture, 1)));

    /// <summary>
    /// Enum.TryParse alone would be too loose: it takes "sz,nj", " sz", "+1" and even "8", which no
    /// member has. Here only a member's exact name or its number in plainest form is read. "0"
    /// succeeds with None, the same value a failed read leaves, so only the returned flag tells the
    /// two apart.
    /// </summary>
    [Theory]
    [InlineData("sz", true, Faction.sz)]
    [InlineData("za", true, Faction.za)]
    [InlineData("1", true, Faction.sz)]
    [InlineData("7", true, Faction.za)]
    [InlineData("0", true, Faction.None)]
    [InlineData("SZ", false, Faction.None)]
    [InlineData(" sz", false, Faction.None)]
    [InlineData("sz ", false, Faction.None)]
    [InlineData("sz,nj", false, Faction.None)]
    [InlineData("1,2", false, Faction.None)]
    [InlineData("8", false, Faction.None)]
    [InlineData("-1", false, Faction.None)]
    [InlineData("01", false, Faction.None)]
    [InlineData("+1", false, Faction.None)]
    [InlineData(" 1", false, Faction.None)]
    [InlineData("", false, Faction.None)]
    [InlineData(null, false, Faction.None)]
    public void AFactionIsReadFromItsExactNameOrTheNumberOfAMember(string? text, bool reads, Faction faction)
    {
        Assert.Equal((reads, faction), (AchievementTracker.TryParseFaction(text, out var parsed), parsed));
    }

    [Fact]
    public void AReportMovesEveryMatchingRowAndNothingElse()
    {
        var h = Harness();
        h.Store.Load();
        using var _ = Track(h);

        // The amount is added to the rows whose filters fit: "listed" accepts "b", "trailing"
        // holds only "a" and stays out, and off_capture is disabled. any_capture then stands at 2
        // of 3.
        AchievementTracker.AddProgress(Events.Capture, 2, "sz_a", "b", Faction.sz, null);

        var moved = h.Store.Data.achievements.Select(a => (a.achievementId, a.progress)).ToArray();
        Assert.Equal([("any_capture", 2), ("listed", 2), ("by_sz_a", 2), ("sword_victims", 2)], moved);
        Assert.False(h.Store.IsAchievementCompleted("any_capture"));

        // Without subject, listed id or faction only any_capture fits, so it reaches 2 + 1 = 3 and
        // completes while "listed" stays at 2.
        AchievementTracker.AddProgress(new AchievementEvent(Events.Capture, 1));
        Assert.True(h.Store.IsAchievementCompleted("any_capture"));
        Assert.Equal(2, h.Store.AchievementProgress("listed"));

        // Nothing for an amount of 0 or less.
        AchievementTracker.AddProgress(Events.Capture, 0, "sz_a", "b", Faction.sz, null);
        AchievementTracker.AddProgress(Events.Capture, -3, "sz_a", "b", Faction.sz, null);
        Assert.Equal(3, h.Store.AchievementProgress("any_capture"));
    }

    [Fact]
    public void AValueReportRaisesTheProgressAndNeverLowersIt()
    {
        var h = Harness();
        h.Store.Load();
        using var _ = Track(h);

        // SetProgressMax keeps the best single report, not the sum: 60 then 40 leaves 60, where
        // adding would have reached 100 and completed the row.
        AchievementTracker.SetProgressMax(Events.TerrainIncome, 60, "sz_a", null, Faction.sz, "Village");
        AchievementTracker.SetProgressMax(Events.TerrainIncome, 40, "sz_a", null, Faction.sz, "Village");
        Assert.Equal(60, h.Store.AchievementProgress("village"));

        // A negative report is ignored, so the row stays open until the report of 1 meets its
        // target.
        AchievementTracker.SetProgressMax(Events.LevelWon, -1, null, "L1", null, null);
        Assert.False(h.Store.IsAchievementCompleted("won_l1"));
        AchievementTracker.SetProgressMax(Events.LevelWon, 1, null, "L1", null, null);
        Assert.True(h.Store.IsAchievementCompleted("won_l1"));
    }

    [Fact]
    public void BoardCountingCountsTheCharactersOfEachRowWithoutAnExtraFilter()
    {
        var h = Harness();
        h.Store.Load();
        using var _ = Track(h);
        var t = AchievementTables.Standard;
        // sz_a stands on the board twice and copies count separately: board_sz gets 3 against a
        // target of 2, and board_listed gets sz_a, nj_a and sz_a again, 3 of 3.
        var board = new[] { "sz_a", "sz_b", "nj_a", "sz_a" }.Select((id, i) => new CharacterInstance(i + 1, t.TbCharacter.Get(id))).ToList();

        AchievementTracker.CountMatching(board);

        Assert.Equal((3, true), (h.Store.AchievementProgress("board_sz"), h.Store.IsAchievementCompleted("board_sz")));
        Assert.Equal((3, true), (h.Store.AchievementProgress("board_listed"), h.Store.IsAchievementCompleted("board_listed")));
        // board_extra has a terrain filter, which a count of characters does not answer, so the
        // row gets no entry at all, not even one at 0.
        Assert.DoesNotContain(h.Store.Data.achievements, a => a.achievementId == "board_extra");

        // A smaller board later takes nothing back; a character without a row passes no filter.
        AchievementTracker.CountMatching([new CharacterInstance(9, null), null]);
        Assert.Equal(3, h.Store.AchievementProgress("board_sz"));
        // A null list, like the null element above, must be ignored rather than throw.
        AchievementTracker.CountMatching(null);
    }

    [Fact]
    public void AFactionCollectionCompletesWhenEveryVisibleCharacterOfItIsOwned()
    {
        // Loading checks the collections at once: sz_b is not owned yet, the herb valley's one character is.
        var h = Harness();
        using var _ = Track(h);
        h.Store.Load();
        Assert.Equal(["all_nj_by_number"], h.Store.Data.achievements.Select(a => a.achievementId));
        // Completion stores the row's target as its progress: the collection has one visible
        // character, yet the progress reads 4 because targetCount is 4.
        Assert.Equal((4, true), (h.Store.AchievementProgress("all_nj_by_number"), h.Store.IsAchievementCompleted("all_nj_by_number")));

        Assert.True(h.Store.GrantReward("character:sz_b"));
        Assert.True(h.Store.IsAchievementCompleted("all_sz"));

        // A faction of hidden characters only, a list of factions and a disabled row never complete.
        AchievementTracker.CheckFactionCollections();
        Assert.False(h.Store.IsAchievementCompleted("all_sj"));
        // nj_a and fr_monk are both owned, so it is the form of the faction text, not a missing
        // character, that keeps all_listed open; for all_fr_off it is the enabled flag.
        Assert.False(h.Store.IsAchievementCompleted("all_listed"));
        Assert.False(h.Store.IsAchievementCompleted("all_fr_off"));
    }

    [Fact]
    public void NothingMovesDuringADailyChallengeNotEvenACollectionCompletedByAReward()
    {
        var h = Harness();
        h.Store.Load();
        var setup = Setup(daily: true);
        // The lambda captures the variable, so assigning setup further down changes what the
        // tracker sees without opening a new scope.
        using var _ = Track(h, () => setup);
        var t = AchievementTables.Standard;
        string before = h.StoredText();

        Assert.False(AchievementTracker.IsActive);
        AchievementTracker.AddProgress(Events.Capture, 5, "sz_a", "b", Faction.sz, null);
        AchievementTracker.SetProgressMax(Events.LevelWon, 1, null, "L1", null, null);
        AchievementTracker.CountMatching([new CharacterInstance(1, t.TbCharacter.Get("sz_a")), new CharacterInstance(2, t.TbCharacter.Get("sz_b"))]);
        Assert.Equal(before, h.StoredText());

        // The character is granted as usual, but the collection check that follows a grant is held
        // back and not made up for by itself: all_sz completes only when the check is called again
        // below.
        Assert.True(h.Store.GrantReward("character:sz_b"));
        Assert.DoesNotContain(h.Store.Data.achievements, a => a.achievementId == "all_sz");

        // An ordinary battle counts again.
        setup = Setup(daily: false);
        Assert.True(AchievementTracker.IsActive);
        AchievementTracker.CheckFactionCollections();
        Assert.True(h.Store.IsAchievementCompleted("all_sz"));
    }

    [Fact]
    public void WithoutTablesOrALoadedProfileTheTrackerDoesNothingAndNeverThrows()
    {
        var h = Harness();
        // The sources give real tables and a real store, so here the missing Load alone keeps the
        // tracker inactive.
        using (AchievementTracker.Use(new AchievementSources(() => h.Tables, () => h.Store, () => null)))
        {
            // Not loaded yet.
            Assert.False(AchievementTracker.IsActive);
            AchievementTracker.AddProgress(Events.Capture, 1, null, null, null, null);
            AchievementTracker.CheckFactionCollections();
        }

        h.Store.Load();
        // The store is loaded now, and the two sources lack one thing each: first the tables, then
        // the profile. The scope is declared inside the loop body, so it ends before the next one
        // begins.
        foreach (var sources in new[] { new AchievementSources(() => null, () => h.Store, () => null), new AchievementSources(() => h.Tables, () => null, () => null) })
        {
            using var _ = AchievementTracker.Use(sources);
            Assert.False(AchievementTracker.IsActive);
            AchievementTracker.AddProgress(Events.Capture, 1, null, null, null, null);
            AchievementTracker.SetProgressMax(Events.LevelWon, 1, null, "L1", null, null);
            AchievementTracker.CountMatching([]);
            AchievementTracker.CheckFactionCollections();
        }

        Assert.Empty(h.Store.Data.achievements);
    }

    [Fact]
    public void FilledSourcesLastForTheirScopeAndElsewhereTheTrackerReadsOnlyTheGamesOwnLoop()
    {
        var h = Harness();
        h.Store.Load();
        // Kept to compare by reference: leaving the scopes must bring back this same object, and
        // the end of the inner scope must uncover the outer one, not the default.
        var outside = AchievementTracker.Sources;
        using (Track(h))
        {
            Assert.Same(h.Store, AchievementTracker.Sources.Profile());
            using (AchievementTracker.Use(new AchievementSources(() => null, () => null, () => null)))
            {
                Assert.Null(AchievementTracker.Sources.Profile());
            }

            Assert.Same(h.Store, AchievementTracker.Sources.Profile());
        }

        Assert.Same(outside, AchievementTracker.Sources);
        Assert.Same(AchievementSources.FromApp, outside);

        // This flow runs no game: App's slots are not its to fill.
        using var host = new HeadlessHost();
        Assert.Null(AchievementSources.FromApp.Profile());
        Assert.Null(AchievementSources.FromApp.Tables());
    }
}
