/*
 * Checks the daily challenge from its random numbers up to the start of the battle. The clock and
 * the reset hour give a date key, the key seeds the draw of a world, a Gongfa and three artifacts,
 * the profile store keeps the resulting snapshot, and BuildBattleSetup checks it against tables
 * and templates. ChallengeTables supplies that content, and the platform's seeded Random serves as
 * the reference for the draws. The order and number of draws are part of the result, so changing
 * either changes which challenge a day gets.
 */
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Presentation;
using XianBoard.Profile;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>
/// The challenge tables: worlds "Wb" and "Wa" host level "L1" (the unlock level too), "Bare" hosts none; five
/// Gongfa and six artifacts whose ids sort differently by culture than by code unit; stages 1 to 4; tributes
/// 10, 20, 30; reset hour 5. <see cref="Templates"/> holds a plain board and a valid city for each world.
/// </summary>
internal static class ChallengeTables
{
    /// <summary>
    /// Ordinal order puts capitals first: Gf_c, gf_A, gf_B, gf_a, gf_b. Dictionary order gives
    /// gf_a, gf_A, gf_b, gf_B, Gf_c. Index 0 thus picks Gf_c in one and gf_a in the other, which
    /// lets a test tell the sorts apart.
    /// </summary>
    public static readonly string[] GongfaIds = ["gf_b", "gf_B", "gf_a", "Gf_c", "gf_A"];
    /// <summary>
    /// Six ids, so that drawing three without putting them back leaves many possible sets and
    /// orders. Their ordinal order is Ar_y, ar_X, ar_Z, ar_x, ar_y, ar_z.
    /// </summary>
    public static readonly string[] ArtifactIds = ["ar_x", "ar_X", "Ar_y", "ar_y", "ar_Z", "ar_z"];

    /// <summary>
    /// Shared by the tests that need no changes, so it must not be altered; tests that need other
    /// rows call Build, which makes a fresh set each time.
    /// </summary>
    private static readonly Lazy<cfg.Tables> Shared = new(() => Build());

    public static cfg.Tables Standard => Shared.Value;

    /// <summary>
    /// An argument left null takes the standard content, while an empty array means no rows of that
    /// kind. Bare is added in any case, so switching the standard worlds off leaves a world table
    /// that is not empty but has no world with a level.
    /// </summary>
    public static cfg.Tables Build(Action<TableFixture>? change = null, object? settings = null, bool standardWorlds = true,
        int stages = 4, string[]? gongfa = null, string[]? artifacts = null)
    {
        using var t = new TableFixture();
        if (standardWorlds)
        {
            // Wb and Wa differ in their rewards and only Wb has an ability, so a set-up built from
            // the wrong world shows in its values.
            t.Add("tbworld", new { id = "Wb", templatePath = "City/Wb", iconPath = "Sprites/World/Wb", levelId = "L1", abilityIds = new[] { "ab_w" }, challengeYuanbao = 60, challengeDiamond = 5 })
             .Add("tbworld", new { id = "Wa", templatePath = "City/Wa", iconPath = "Sprites/World/Wa", levelId = "L1", challengeYuanbao = 80, challengeDiamond = 8 });
        }

        t.Add("tbworld", new { id = "Bare", templatePath = "City/Bare", iconPath = "Sprites/World/Bare" })
         .Add("tblevel", new { id = "L1", description = "One." })
         .Add("tbability", new { id = "ab_w", description = "The town's blessing." })
         .Add("tbdailychallenge", settings ?? new { id = cfg.ContentWords.SettingsId, unlockLevelId = "L1", resetHour = 5, tributeCosts = new[] { 10, 20, 30 } });
        // Stages run from 1 without gaps. A list of tributes needs one stage more than it has
        // entries, so the three standard tributes need stages 1 to 4, the default.
        for (var stage = 1; stage <= stages; stage++)
        {
            t.Add("tbstage", new { stageNumber = stage, roundLimit = 2, commonWeight = 1 });
        }

        foreach (var id in gongfa ?? GongfaIds)
        {
            t.Add("tbgongfa", new { id, name = "Name " + id, description = "About " + id });
        }

        foreach (var id in artifacts ?? ArtifactIds)
        {
            t.Add("tbartifact", new { id, name = "Name " + id, description = "About " + id });
        }

        // Runs last, after the standard rows are in and before Load, so a test can add rows that
        // refer to them.
        change?.Invoke(t);
        return t.Load();
    }

    /// <summary>A plain board template and a valid city for every world path the tables name.</summary>
    public static Func<string, SceneObject?> Templates(bool board = true, bool cities = true)
    {
        // One board is made per call of Templates and returned for each request, whereas a city is
        // built anew whenever its path is asked for.
        var board0 = new SceneObject("Board");
        board0.AddComponent<GridView>();
        return path =>
        {
            if (path == BoardTemplates.BoardPath)
            {
                return board ? board0 : null;
            }

            // Null stands for a template that does not exist, which lets the two flags cut out the
            // board or the cities. With cities on, any path under City/ is answered, so a world
            // added by a test needs no template of its own.
            if (!cities || !path.StartsWith("City/", StringComparison.Ordinal))
            {
                return null;
            }

            var city = new SceneObject("City");
            // One gate is enough for the entrance path; a city without the path is refused, as a
            // later test shows.
            city.AddComponent<ChengchiPresentation>().entrancePath = [new SceneObject("Gate", city).Transform];
            return city;
        };
    }
}

public class SubtractiveRandomTests
{
    /// <summary>
    /// The raw samples are written out as numbers, so this test holds the sequence in place without
    /// leaning on the platform's generator.
    /// </summary>
    public static TheoryData<int, int[]> Samples => new()
    {
        { 20250101, [222328863, 985275048, 371473379] },
        { 20241231, [410154531, 1794579979, 321060049] },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void KnownSeedsGiveTheirFirstSamples(int seed, int[] first)
    {
        var random = new SubtractiveRandom(seed);
        // The array sets only how many samples are taken: the lambda ignores its element and draws
        // once per place, in order.
        Assert.Equal(first, first.Select(_ => random.Sample()).ToArray());
    }

    [Fact]
    public void NextOfTenFiveTimesOnSeed20250101()
    {
        var random = new SubtractiveRandom(20250101);
        // The results fit a sample scaled by the bound with the fraction cut off. The first sample
        // of this seed, 222328863, is about 0.1035 of int.MaxValue and gives 1; the second,
        // 985275048, is about 0.4588 and gives 4.
        Assert.Equal([1, 4, 1, 4, 0], Enumerable.Range(0, 5).Select(_ => random.Next(10)).ToArray());
    }

    // The platform's seeded generator follows the same published algorithm, so it serves as an oracle here
    // (only here: the game never uses it). The extreme seeds exercise the absolute value and its one overflow.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(161803398)]
    [InlineData(99991231)]
    public void DrawsMatchTheReferenceGeneratorOverManyCalls(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var oracle = new Random(seed);
        // The bounds take turns, so zero, small and largest ranges mix within one sequence. Both
        // generators must use up the same number of samples per call, for 0 and 1 too, or the
        // later draws would drift apart.
        int[] bounds = [0, 1, 2, 3, 7, 10, 55, 1000, int.MaxValue];
        for (var i = 0; i < 2000; i++)
        {
            var n = bounds[i % bounds.Length];
            Assert.Equal(oracle.Next(n), ours.Next(n));
        }
    }

    [Fact]
    public void ANegativeBoundIsAnArgumentErrorAndZeroGivesZero()
    {
        var random = new SubtractiveRandom(5);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        // Zero is a valid bound and yields 0, although no number from 0 up lies below it.
        Assert.Equal(0, random.Next(0));
    }
}

public class DailyChallengeGeneratorTests
{
    /// <summary>
    /// The key is the date written as yyyyMMdd after adding 8 hours and taking off the reset hour.
    /// With reset 5 that is 3 hours forward: 20:59:59 becomes 23:59:59 of the same day, and 21:00
    /// becomes midnight of the next. With reset 23 it is 15 hours back, so 14:59:59 on 1 March
    /// falls on 28 February. The rows cross month ends, a year end and a leap day.
    /// </summary>
    public static TheoryData<string, int, int> Boundaries => new()
    {
        // reset 5 in UTC+8 is 21:00 UTC of the day before.
        { "2025-03-01T20:59:59Z", 5, 20250301 },
        { "2025-03-01T21:00:00Z", 5, 20250302 },
        { "2025-01-31T20:59:59Z", 5, 20250131 },
        { "2025-01-31T21:00:00Z", 5, 20250201 },
        { "2024-12-31T21:00:00Z", 5, 20250101 },
        { "2024-12-31T20:59:59Z", 5, 20241231 },
        { "2024-02-28T21:00:00Z", 5, 20240229 },
        { "2024-02-29T21:00:00Z", 5, 20240301 },
        { "2025-02-28T21:00:00Z", 5, 20250301 },
        // reset 0 is midnight in UTC+8, 16:00 UTC.
        { "2025-03-01T15:59:59Z", 0, 20250301 },
        { "2025-03-01T16:00:00Z", 0, 20250302 },
        // reset 23: the day changes at 15:00 UTC of that very day.
        // reset 23: 23:00 in UTC+8 (15:00 UTC) begins the challenge day of that date.
        { "2025-03-01T14:59:59Z", 23, 20250228 },
        { "2025-03-01T15:00:00Z", 23, 20250301 },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void TheChallengeDayChangesAtTheResetHourInUtcPlusEight(string utc, int resetHour, int key) =>
        Assert.Equal(key, DailyChallengeGenerator.KeyAt(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), resetHour));

    [Fact]
    public void WithResetHourZeroTheChallengeDayIsTheProfileDay()
    {
        // The range crosses the new year in UTC+8. A step of 17 minutes does not divide a day
        // evenly, so the three days are sampled at different times of day, 255 moments in total.
        var t = new DateTimeOffset(2024, 12, 31, 0, 0, 0, TimeSpan.Zero);
        for (var minutes = 0; minutes < 3 * 24 * 60; minutes += 17)
        {
            var at = t.AddMinutes(minutes);
            Assert.Equal(PlayerProfileStore.DateKeyOf(at), DailyChallengeGenerator.KeyAt(at, 0));
        }
    }

    [Fact]
    public void TodayKeyReadsTheGivenClockAndTheSettingsResetHour()
    {
        // 21:00 UTC is 05:00 in UTC+8, the first moment of a challenge day with the table's reset
        // hour of 5; one second less must give the day before.
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 21, 0, 0, TimeSpan.Zero));
        Assert.Equal(20250302, DailyChallengeGenerator.TodayKey(ChallengeTables.Standard, clock));
        clock.UtcNow = clock.UtcNow.AddSeconds(-1);
        Assert.Equal(20250301, DailyChallengeGenerator.TodayKey(ChallengeTables.Standard, clock));
    }

    [Fact]
    public void TheCalendarsEndsAndFarResetHoursGiveADayRatherThanAnError()
    {
        // With reset 5 the last instant moves 3 hours forward, and with reset 9 the first moves
        // one hour back. Both leave the range a DateTimeOffset can hold, so the result has to stop
        // at the last or the first day. 10101 is 1 January of year 1, written without leading
        // zeros.
        Assert.Equal(99991231, DailyChallengeGenerator.KeyAt(DateTimeOffset.MaxValue, 5));
        Assert.Equal(10101, DailyChallengeGenerator.KeyAt(DateTimeOffset.MinValue, 9));
        // The keys are thrown away because no particular day is expected here; the calls only have
        // to return without an exception.
        _ = DailyChallengeGenerator.KeyAt(DateTimeOffset.UtcNow, int.MinValue);
        _ = DailyChallengeGenerator.KeyAt(DateTimeOffset.UtcNow, int.MaxValue);
    }

    /// <summary>The draw written out: ordinal sorts, then world, Gongfa and three artifacts from one generator.</summary>
    private static (string World, string Gongfa, string[] Artifacts) Expected(int key, IComparer<string> order)
    {
        // Bare is left out because a world without a level is never a candidate.
        var worlds = new List<string> { "Wb", "Wa" };
        var gongfa = ChallengeTables.GongfaIds.ToList();
        var artifacts = ChallengeTables.ArtifactIds.ToList();
        worlds.Sort(order);
        gongfa.Sort(order);
        artifacts.Sort(order);
        var oracle = new Random(key);
        var world = worlds[oracle.Next(worlds.Count)];
        var art = gongfa[oracle.Next(gongfa.Count)];
        var drawn = new string[3];
        for (var k = 0; k < 3; k++)
        {
            var i = oracle.Next(artifacts.Count);
            drawn[k] = artifacts[i];
            // Taking the drawn id out keeps the three distinct and shrinks the next bound, so the
            // artifact draws use 6, 5 and 4.
            artifacts.RemoveAt(i);
        }

        return (world, art, drawn);
    }

    /// <summary>
    /// Letters first, case second, lower before upper: the order a culture-aware sort gives these ids (the build
    /// runs with invariant globalization, where the culture sort itself would fall back to code units).
    /// </summary>
    private static readonly IComparer<string> DictionaryOrder = Comparer<string>.Create((a, b) =>
    {
        var byLetters = StringComparer.OrdinalIgnoreCase.Compare(a, b);
        // Ids that differ only in case tie on letters. Ordinal comparison puts A (65) before a
        // (97), so its negated result puts gf_a before gf_A.
        return byLetters != 0 ? byLetters : -StringComparer.Ordinal.Compare(a, b);
    });

    /// <summary>
    /// Joining the draw into one string compares the artifacts by content and order; an array
    /// inside a tuple would be compared by reference.
    /// </summary>
    private static string Text((string World, string Gongfa, string[] Artifacts) draw) => draw.World + " " + draw.Gongfa + " " + string.Join(",", draw.Artifacts);

    [Fact]
    public void TheDrawSortsByCodeUnitsSoACultureAwareSortWouldDrawAnotherChallenge()
    {
        var differs = 0;
        // Sixty keys in a row. Those after 20250131 are not real dates, which does not matter
        // here, because Generate uses the key as a seed and copies it into dateKey.
        for (var key = 20250101; key < 20250161; key++)
        {
            var s = DailyChallengeGenerator.Generate(ChallengeTables.Standard, key);
            var expected = Expected(key, StringComparer.Ordinal);
            Assert.Equal(key, s.dateKey);
            Assert.Equal(Text(expected), Text((s.worldId, s.gongfaId, s.artifactIds.ToArray())));
            if (Text(Expected(key, DictionaryOrder)) != Text(expected))
            {
                differs++;
            }

            Assert.NotEqual("Bare", s.worldId);
            // Distinct compares exactly, so ar_x and ar_X count as two artifacts and may be drawn
            // together.
            Assert.Equal(3, s.artifactIds.Distinct().Count());
        }

        // Without this the test above could not tell the two sorts apart.
        Assert.True(differs > 10, $"only {differs} of 60 days differ between the sorts");
    }

    [Fact]
    public void TheRowOrderOfTheTablesDoesNotChangeTheDraw()
    {
        // The same ids go into the tables back to front. The draw has to sort before it picks, or
        // the row order would show in the result.
        var reversed = ChallengeTables.Build(gongfa: [.. ChallengeTables.GongfaIds.Reverse()], artifacts: [.. ChallengeTables.ArtifactIds.Reverse()]);
        for (var key = 20250301; key < 20250311; key++)
        {
            Assert.Equivalent(DailyChallengeGenerator.Generate(ChallengeTables.Standard, key), DailyChallengeGenerator.Generate(reversed, key));
        }
    }

    [Fact]
    public void WithExactlyThreeArtifactsEveryChallengeUsesAllThree()
    {
        // One world and one Gongfa leave nothing to choose there, so only the order of the three
        // artifacts can vary from key to key.
        using var t = new TableFixture()
            .Add("tbworld", new { id = "W", templatePath = "City/W", iconPath = "Sprites/World/W", levelId = "L1" })
            .Add("tblevel", new { id = "L1" })
            .Add("tbgongfa", new { id = "g" })
            .Add("tbartifact", new { id = "c" }).Add("tbartifact", new { id = "a" }).Add("tbartifact", new { id = "b" })
            .Add("tbdailychallenge", new { id = cfg.ContentWords.SettingsId, unlockLevelId = "L1" });
        var tables = t.Load();
        for (var key = 20250101; key < 20250120; key++)
        {
            var s = DailyChallengeGenerator.Generate(tables, key);
            // The sorted check shows that the whole set is used; the one after it shows that the
            // ids stay in the order they were drawn.
            Assert.Equal(["a", "b", "c"], s.artifactIds.Order(StringComparer.Ordinal));
            Assert.Equal(Expected3(key), s.artifactIds);
        }

        static string[] Expected3(int key)
        {
            var oracle = new Random(key);
            // The world and the Gongfa have one candidate each, but drawing them still uses up a
            // sample. Leaving out these two calls would shift the artifact draws.
            oracle.Next(1);
            oracle.Next(1);
            var left = new List<string> { "a", "b", "c" };
            return [.. Enumerable.Range(0, 3).Select(_ => { var i = oracle.Next(left.Count); var id = left[i]; left.RemoveAt(i); return id; })];
        }
    }

    /// <summary>
    /// In the first row the world Bare is still in the table, which shows that a world counts by
    /// having a level and not by its mere row.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> TooLittle => new()
    {
        { "no world with a level", false, ["g"], ["a", "b", "c"] },
        { "no Gongfa", true, [], ["a", "b", "c"] },
        { "two artifacts", true, ["g"], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(TooLittle))]
    public void TooLittleContentIsTheNotEnoughContentError(string what, bool worlds, string[] gongfa, string[] artifacts)
    {
        var tables = ChallengeTables.Build(standardWorlds: worlds, gongfa: gongfa, artifacts: artifacts);
        var error = Assert.Throws<InvalidOperationException>(() => DailyChallengeGenerator.Generate(tables, 20250301));
        Assert.True(error.Message == DailyChallengeGenerator.NotEnoughContentText, what);
    }

    private static cfg.DailyChallenge Settings(cfg.Tables t) => DailyChallengeGenerator.Config(t);

    [Fact]
    public void ASetUpCarriesTheWorldsLevelTheSnapshotAndTheSettingsTributes()
    {
        // The artifacts are listed out of sorted order and must come out as listed, which shows
        // that the set-up does not sort them again.
        var snapshot = new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wb", gongfaId = "gf_a", artifactIds = ["ar_z", "ar_x", "Ar_y"] };
        var setup = DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Standard, snapshot, ChallengeTables.Templates());
        Assert.Equal(("L1", true, "gf_a", 60, 5), (setup.levelId, setup.isDailyChallenge, setup.gongfaId, setup.yuanbaoReward, setup.diamondReward));
        Assert.Equal(["ar_z", "ar_x", "Ar_y"], setup.artifactIds);
        Assert.Equal(["ab_w"], setup.levelAbilityIds);
        Assert.Equal(Settings(ChallengeTables.Standard).tributeCosts, setup.tributeCosts);
    }

    /// <summary>
    /// Makes a new snapshot for each call, since the invalid cases change it in place.
    /// </summary>
    private static DailyChallengeSnapshot Good() => new() { dateKey = 20250301, worldId = "Wb", gongfaId = "gf_a", artifactIds = ["ar_x", "ar_X", "ar_y"] };

    /// <summary>
    /// Builds a settings row that is valid but for the value passed in, so a failure can be put
    /// down to that value. Null costs mean the standard list, while an empty array stays empty.
    /// </summary>
    private static object Row(int resetHour = 5, int[]? costs = null, int reserved = 0) =>
        new { id = cfg.ContentWords.SettingsId, unlockLevelId = "L1", resetHour, reservedValue = reserved, tributeCosts = costs ?? [10, 20, 30] };

    /// <summary>
    /// A case spoils the settings row, the tables or the snapshot. Where a bad world is added, the
    /// last delegate must also point the snapshot at it, since the set-up is built from the world
    /// the snapshot names.
    /// </summary>
    public static TheoryData<string, object?, Action<TableFixture>?, Action<DailyChallengeSnapshot>?> InvalidChallenges => new()
    {
        { "reset hour 24", Row(resetHour: 24), null, null },
        { "reset hour -1", Row(resetHour: -1), null, null },
        { "negative reserved value", Row(reserved: -1), null, null },
        { "no tribute", Row(costs: []), null, null },
        { "a tribute of 0", Row(costs: [10, 0]), null, null },
        { "four tributes need stage 5", Row(costs: [1, 2, 3, 4]), null, null },
        { "a negative world reward", null, t => t.Add("tbworld", new { id = "Neg", templatePath = "City/Neg", iconPath = "p", levelId = "L1", challengeDiamond = -1 }), s => s.worldId = "Neg" },
        { "a world whose level has no row", null, t => t.Add("tbworld", new { id = "Lost", templatePath = "City/Lost", iconPath = "p", levelId = "nowhere" }), s => s.worldId = "Lost" },
        { "a world whose ability has no row", null, t => t.Add("tbworld", new { id = "Odd", templatePath = "City/Odd", iconPath = "p", levelId = "L1", abilityIds = new[] { "ab_gone" } }), s => s.worldId = "Odd" },
        { "a Gongfa without a row", null, null, s => s.gongfaId = "gf_gone" },
        { "an empty Gongfa id", null, null, s => s.gongfaId = "" },
        { "two artifacts", null, null, s => s.artifactIds.RemoveAt(0) },
        { "four artifacts", null, null, s => s.artifactIds.Add("ar_z") },
        { "a repeated artifact", null, null, s => s.artifactIds[2] = "ar_x" },
        { "an artifact without a row", null, null, s => s.artifactIds[1] = "ar_gone" },
        { "no artifact list", null, null, s => s.artifactIds = null! },
    };

    [Theory]
    [MemberData(nameof(InvalidChallenges))]
    public void EveryInvalidSettingOrReferenceIsTheInvalidChallengeError(string what, object? settings, Action<TableFixture>? change, Action<DailyChallengeSnapshot>? damage)
    {
        // The shared tables will do when only the snapshot is damaged, because the damage is done
        // to a fresh object and not to the tables.
        var tables = settings is null && change is null ? ChallengeTables.Standard : ChallengeTables.Build(change, settings);
        var snapshot = Good();
        damage?.Invoke(snapshot);
        var error = Assert.Throws<InvalidOperationException>(() => DailyChallengeGenerator.BuildBattleSetup(tables, snapshot, ChallengeTables.Templates()));
        // Only the start is compared, because details of the failed check may follow the fixed
        // text.
        Assert.True(error.Message.StartsWith(DailyChallengeGenerator.InvalidChallengeText, StringComparison.Ordinal), what + ": " + error.Message);
    }

    [Fact]
    public void AThreeTributeListNeedsStagesOneToFourAndNoMore()
    {
        var setup = DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Build(stages: 4), Good(), ChallengeTables.Templates());
        Assert.Equal(3, setup.tributeCosts.Count);
        // With 3 stages the last tribute has nothing to lead to, and the message has to name the
        // missing stage, 3 + 1 = 4.
        var error = Assert.Throws<InvalidOperationException>(() => DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Build(stages: 3), Good(), ChallengeTables.Templates()));
        Assert.Contains("stage 4", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A wrong world id is not turned into the invalid-challenge text: the table lookup's own
    /// exception reaches the caller, unlike with a wrong Gongfa or artifact id.
    /// </summary>
    [Fact]
    public void AnUnknownWorldIsTheWorldTablesOwnMissingRowError() =>
        Assert.Throws<KeyNotFoundException>(() => DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Standard, new DailyChallengeSnapshot { worldId = "Nowhere", gongfaId = "gf_a", artifactIds = ["ar_x", "ar_X", "ar_y"] }, ChallengeTables.Templates()));

    [Fact]
    public void AMissingBoardOrCityTemplateFailsWithItsOwnTextNamingThePath()
    {
        // The board and the cities are switched off in turn, because a missing template is
        // reported with the path that was asked for and the board has a message of its own.
        var board = Assert.Throws<InvalidOperationException>(() => DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Standard, Good(), ChallengeTables.Templates(board: false)));
        Assert.Equal(BattleBoardLoader.BoardTemplateText + BoardTemplates.BoardPath, board.Message);
        var city = Assert.Throws<InvalidOperationException>(() => DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Standard, Good(), ChallengeTables.Templates(cities: false)));
        Assert.EndsWith("City/Wb", city.Message, StringComparison.Ordinal);

        // A city whose presentation is not valid (no entrance path) fails as a missing one does.
        var invalid = new SceneObject("City");
        invalid.AddComponent<ChengchiPresentation>();
        var good = ChallengeTables.Templates();
        // Only the path of Wb is replaced; the board still comes from the valid set, so the
        // failure can only be the city's.
        var withInvalid = Assert.Throws<InvalidOperationException>(() => DailyChallengeGenerator.BuildBattleSetup(ChallengeTables.Standard, Good(), p => p == "City/Wb" ? invalid : good(p)));
        Assert.Equal(BattleBoardLoader.CityPrefix + "Wb" + BattleBoardLoader.InvalidCityText + "City/Wb", withInvalid.Message);
    }
}

/// <summary>
/// The profile holds a single snapshot slot. These tests follow when it is reused, drawn again or
/// left alone, and they count writes from after loading, so that saves made by Load are left out.
/// </summary>
public class TodayChallengeTests
{
    /// <summary>1 March 2025 at 10:00 UTC+8 (02:00 UTC): challenge day 20250301 with reset hour 5.</summary>
    private static ProfileHarness Loaded(SaveData? stored = null)
    {
        var h = stored is null ? new ProfileHarness(tables: ChallengeTables.Standard) : new ProfileHarness(ProfileHarness.Json(stored), ChallengeTables.Standard);
        h.Store.Load();
        // Needed for starting only: building a battle asks for board and city templates, while
        // drawing a challenge reads nothing but the tables.
        h.Store.ChallengeTemplates = ChallengeTables.Templates();
        return h;
    }

    /// <summary>
    /// A victory at stage 1 records a stage above 0 for L1, which is what the unlock asks for. The
    /// assertion ends a test early if the result was not accepted.
    /// </summary>
    private static void Unlock(ProfileHarness h) =>
        Assert.True(h.Store.RecordLevelResult(new XianBoard.Battle.BattleResult { victory = true, levelId = "L1", stage = 1 }));

    [Fact]
    public void TheFirstRequestOfADayDrawsAndSavesOnceAndTheNextGivesTheSameWithoutASave()
    {
        var h = Loaded();
        var before = h.Writes;
        var first = h.Store.TodayChallenge();
        Assert.Equal(20250301, first.dateKey);
        Assert.Equivalent(DailyChallengeGenerator.Generate(ChallengeTables.Standard, 20250301), first);
        Assert.Equal(before + 1, h.Writes);
        Assert.Equivalent(first, h.Stored().dailyChallenge);

        // The stored snapshot already carries today's key, so it is handed out again without a
        // draw or a save.
        Assert.Equivalent(first, h.Store.TodayChallenge());
        Assert.Equal(before + 1, h.Writes);

        // What a caller does to its copy changes nothing stored.
        first.artifactIds.Clear();
        Assert.Equal(3, h.Store.TodayChallenge().artifactIds.Count);
    }

    [Fact]
    public void ANewDayDrawsAndSavesItsOwnChallenge()
    {
        var h = Loaded();
        h.Store.TodayChallenge();
        var before = h.Writes;
        // 21:00 UTC is 05:00 on 2 March in UTC+8, exactly the reset, so the stored key no longer
        // matches.
        h.Clock.UtcNow = new DateTimeOffset(2025, 3, 1, 21, 0, 0, TimeSpan.Zero);
        var next = h.Store.TodayChallenge();
        Assert.Equal(20250302, next.dateKey);
        Assert.Equivalent(DailyChallengeGenerator.Generate(ChallengeTables.Standard, 20250302), next);
        Assert.Equal(before + 1, h.Writes);
        Assert.Equal(20250302, h.Stored().dailyChallenge!.dateKey);
    }

    [Fact]
    public void AClockMovedForwardAndBackOnlyRedrawsThatDaysSameChallengeAndGrantsNothing()
    {
        var h = Loaded();
        Unlock(h);
        var today = h.Store.TodayChallenge();
        var others = Strip(h.Stored());

        h.Clock.UtcNow = ProfileHarness.Start.AddDays(3);
        Assert.Equal(20250304, h.Store.TodayChallenge().dateKey);
        h.Clock.UtcNow = ProfileHarness.Start;
        // The slot now holds 4 March, so coming back to 1 March draws again and saves once. The
        // result is equal because the same key and tables give the same draw.
        var before = h.Writes;
        var again = h.Store.TodayChallenge();
        Assert.Equivalent(today, again);
        Assert.Equal(before + 1, h.Writes);

        // A day before the first one is drawn as well, the same as it would have been.
        h.Clock.UtcNow = ProfileHarness.Start.AddDays(-1);
        Assert.Equivalent(DailyChallengeGenerator.Generate(ChallengeTables.Standard, 20250228), h.Store.TodayChallenge());
        // A start is accepted for an earlier day too, as long as the clock shows that day: the key
        // asked for is compared with the current one, not with the latest one seen.
        Assert.True(h.Store.TryStartDailyChallenge(20250228, out var setup, out _));
        Assert.NotNull(setup);

        // Balances, login days, unlocks and level results are as they were: only the snapshot moved.
        Assert.Equal(others, Strip(h.Stored()));
    }

    /// <summary>
    /// Sets the snapshot to null in the object it is given and turns the rest into text, so two
    /// saves can be compared as a whole.
    /// </summary>
    private static string Strip(SaveData data)
    {
        data.dailyChallenge = null;
        return ProfileHarness.Json(data);
    }

    /// <summary>
    /// These faults show in the snapshot itself, without a look at the tables: an empty or null id,
    /// or anything but three distinct artifact ids. The dateKey is today's in each row, so the
    /// damage and not an old day causes the new draw.
    /// </summary>
    public static TheoryData<string, DailyChallengeSnapshot> Damaged => new()
    {
        { "an empty world id", new DailyChallengeSnapshot { dateKey = 20250301, worldId = "", gongfaId = "gf_a", artifactIds = ["ar_x", "ar_X", "ar_y"] } },
        { "no world id", new DailyChallengeSnapshot { dateKey = 20250301, worldId = null!, gongfaId = "gf_a", artifactIds = ["ar_x", "ar_X", "ar_y"] } },
        { "an empty Gongfa id", new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wa", gongfaId = "", artifactIds = ["ar_x", "ar_X", "ar_y"] } },
        { "no artifact list", new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wa", gongfaId = "gf_a", artifactIds = null! } },
        { "two artifacts", new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wa", gongfaId = "gf_a", artifactIds = ["ar_x", "ar_X"] } },
        { "a repeated artifact", new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wa", gongfaId = "gf_a", artifactIds = ["ar_x", "ar_X", "ar_x"] } },
        { "an empty artifact id", new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wa", gongfaId = "gf_a", artifactIds = ["ar_x", "", "ar_y"] } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedSnapshotOfTodayIsDrawnAgainSavedOnceWithOneWarning(string what, DailyChallengeSnapshot stored)
    {
        var h = Loaded(new SaveData { dailyChallenge = stored, lastLoginDateKey = 20250301 });
        Unlock(h);
        var before = h.Writes;
        // Capturing starts after loading, so only warnings from the requests below are counted.
        using var log = Log.Capture();
        var today = h.Store.TodayChallenge();
        Assert.Equivalent(DailyChallengeGenerator.Generate(ChallengeTables.Standard, 20250301), today);
        Assert.Equal(before + 1, h.Writes);
        Assert.Single(log.Warnings);

        // Mended for good: the next request neither saves nor warns, and the start works.
        h.Store.TodayChallenge();
        Assert.True(h.Store.TryStartDailyChallenge(20250301, out var setup, out var error), what + ": " + error);
        Assert.True(setup!.isDailyChallenge);
        Assert.Equal(before + 1, h.Writes);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void AWellFormedSnapshotNamingMissingRowsIsKeptAndStartsFailWithTheInvalidChallengeError()
    {
        // The shape is right, three distinct ids and none empty, so the snapshot counts as
        // undamaged and is not drawn again. The missing Gongfa row comes to light only when a
        // battle is built, and there it is thrown, not returned through the out parameter.
        var stored = new DailyChallengeSnapshot { dateKey = 20250301, worldId = "Wa", gongfaId = "gf_gone", artifactIds = ["ar_x", "ar_X", "ar_y"] };
        var h = Loaded(new SaveData { dailyChallenge = stored, lastLoginDateKey = 20250301 });
        Unlock(h);
        Assert.Equal("gf_gone", h.Store.TodayChallenge().gongfaId);
        var error = Assert.Throws<InvalidOperationException>(() => h.Store.TryStartDailyChallenge(20250301, out _, out _));
        Assert.StartsWith(DailyChallengeGenerator.InvalidChallengeText, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ADrawingErrorLeavesTheStoredSnapshotAsItWas()
    {
        // One artifact is too few for a draw of three, and the stored snapshot belongs to the day
        // before, so the request has to draw and fails. The slot may be replaced only once a draw
        // has succeeded.
        var tables = ChallengeTables.Build(artifacts: ["a"]);
        var stored = new DailyChallengeSnapshot { dateKey = 20250228, worldId = "Wa", gongfaId = "gf_a", artifactIds = ["x", "y", "z"] };
        var h = new ProfileHarness(ProfileHarness.Json(new SaveData { dailyChallenge = stored }), tables);
        h.Store.Load();
        var before = h.Writes;
        Assert.Throws<InvalidOperationException>(() => h.Store.TodayChallenge());
        Assert.Equal(before, h.Writes);
        Assert.Equivalent(stored, h.Stored().dailyChallenge);
    }

    [Fact]
    public void StartingNeedsTheUnlockLevelClearedAndTheDayShown()
    {
        var h = Loaded();
        var before = h.Writes;
        // The day asked for is the current one, so the lock alone causes this refusal; it comes
        // back as false with a text, not as an exception.
        Assert.False(h.Store.TryStartDailyChallenge(20250301, out var setup, out var error));
        Assert.Equal((null, PlayerProfileStore.DailyChallengeLockedText("L1")), (setup, error));

        // Locked means nothing was drawn either.
        Assert.Equal(before, h.Writes);

        Unlock(h);
        // Unlocked now, but the key is a day old, as it would be for a screen left open past the
        // reset. The caller gets the out-of-date text and no set-up.
        Assert.False(h.Store.TryStartDailyChallenge(20250228, out setup, out error));
        Assert.Equal((null, PlayerProfileStore.ChallengeOutOfDateText), (setup, error));
        Assert.True(h.Store.TryStartDailyChallenge(20250301, out setup, out error));
        Assert.Null(error);
        var today = h.Store.TodayChallenge();
        Assert.Equal((today.gongfaId, true), (setup!.gongfaId, setup.isDailyChallenge));
        Assert.Equal(today.artifactIds, setup.artifactIds);
    }

    [Fact]
    public void ALevelRecordedWithoutAStageDoesNotUnlock()
    {
        // An entry for L1 exists, but its highest stage is 0, so the mere presence of an entry
        // must not count as clearing the level.
        var stored = new SaveData { levelProgress = [new LevelEntry { levelId = "L1", maxStage = 0 }], lastLoginDateKey = 20250301 };
        var h = Loaded(stored);
        Assert.False(h.Store.TryStartDailyChallenge(20250301, out _, out var error));
        Assert.Equal(PlayerProfileStore.DailyChallengeLockedText("L1"), error);
    }
}
