/*
 * Holds the shipped tables to what the game expects of them, from validator rules and row counts
 * to level costs, screen rows and daily challenge settings. Most tests read one set of tables,
 * loaded once into a static field, and none changes it, so their order does not matter. The
 * comparison of generated tables with their source works on the two folders instead. Many bounds
 * are design limits written here as numbers, so a deliberate change of content may need the
 * matching number changed too.
 */
using cfg;
using Xunit;

namespace XianBoard.Tests.Content;

/// <summary>The designed set as shipped: sound, complete, up to date with its source, and shaped as the game needs.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; the tables are thus
    /// parsed once. If loading throws, the tests that read this field fail with a type initializer
    /// error that wraps the real cause.
    /// </summary>
    private static readonly Tables T = ShippedContent.Load();

    [Fact]
    public void ShippedTablesPassTheValidator()
    {
        var problems = ContentValidator.Validate(T);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryRuleOfTheEngineIsUsedBySomeRow()
    {
        var unused = ContentValidator.UnusedRules(T);
        Assert.True(unused.Count == 0, "unused: " + string.Join(", ", unused));
    }

    [Fact]
    public void GeneratedTablesMatchTheirSource()
    {
        var stale = ContentGenerator.OutOfDate(ShippedContent.Source, ShippedContent.Config);
        Assert.True(stale.Count == 0, "run `dotnet run --project tools/XianBoard.Sim -- gen-content`; out of date: " + string.Join(", ", stale));
    }

    [Fact]
    public void CharactersCoverEveryFactionAndQuality()
    {
        // Hidden rows are left out before counting, so they can neither fill the inclusive 30 to
        // 40 range nor stand in for a faction or quality that no visible character has.
        var visible = T.TbCharacter.DataList.Where(c => !c.hidden).ToList();
        Assert.InRange(visible.Count, 30, 40);
        foreach (var faction in Enum.GetValues<Faction>().Where(f => f != Faction.None))
        {
            Assert.Contains(visible, c => c.faction == faction);
        }

        foreach (var quality in Enum.GetValues<Quality>().Where(q => q != Quality.None))
        {
            Assert.Contains(visible, c => c.quality == quality);
        }

        Assert.Contains(T.TbCharacter.DataList, c => c.hidden);
        // Free means an empty unlockCondition here, and the row must also have a positive baseCoin
        // to count toward the seven.
        var freeCommons = visible.Where(c => c.quality == Quality.Common && c.unlockCondition.Length == 0 && c.baseCoin > 0).ToList();
        Assert.True(freeCommons.Count >= 7, "a fresh profile needs a varied starting pool");
    }

    [Fact]
    public void CollectiblesAndWorldsAreThere()
    {
        Assert.True(T.TbFabao.DataList.Count >= 6);
        Assert.True(T.TbArtifact.DataList.Count >= 3);
        Assert.True(T.TbGongfa.DataList.Count >= 3);
        // At least one gongfa must carry an ability with the Manual trigger; the ids are resolved
        // through the ability table.
        Assert.Contains(T.TbGongfa.DataList, g => g.abilityIds.Any(id => T.TbAbility.Get(id).trigger == AbilityTrigger.Manual));
        // No value is filtered out here, unlike the faction and quality loops, so a new
        // TalentGroup member needs two talent rows at once.
        foreach (var group in Enum.GetValues<TalentGroup>())
        {
            Assert.True(T.TbTalent.DataList.Count(t => t.group == group) >= 2, $"talent group {group} needs levels");
        }

        // Both sides are sorted ordinally, so row order is free but the ids must match the enum
        // names exactly: a missing, extra, repeated or differently cased id fails.
        Assert.Equal(
            Enum.GetNames<TerrainType>().Where(n => n != nameof(TerrainType.Empty)).Order(StringComparer.Ordinal),
            T.TbTerrain.DataList.Select(t => t.id).Order(StringComparer.Ordinal));
        Assert.True(T.TbWorld.DataList.Count >= 2);
        Assert.InRange(T.TbLevel.DataList.Count, 6, 8);
        // Row order matters here: the tutorial must be the first level row, and its world the
        // first world row.
        Assert.Equal(ContentWords.TutorialLevelId, T.TbLevel.DataList[0].id);
        Assert.Equal(T.TbWorld.DataList[0].id, T.TbLevel.DataList[0].worldId);
    }

    [Fact]
    public void LevelsAskAtLeastTwoTributesAndLaterLevelsAskMore()
    {
        // Levels in play order: by world, then by number.
        var worlds = T.TbWorld.DataList.Select(w => w.id).ToList();
        // IndexOf gives -1 for a world id that is not in the table, which would sort such a level
        // ahead of the first world's levels.
        var levels = T.TbLevel.DataList.OrderBy(l => worlds.IndexOf(l.worldId)).ThenBy(l => l.levelNumber).ToList();
        Assert.Equal(ContentWords.TutorialLevelId, levels[0].id);
        long previous = 0;
        foreach (var level in levels)
        {
            Assert.True(level.tributeCosts.Count >= 2 && level.tributeCosts.All(c => c > 0), level.id);
            long total = level.tributeCosts.Sum();
            // Totals may stay equal from one level to the next, but not fall. With costs 10, 20,
            // 30 the total is 60, so the next level passes with 60 or more.
            Assert.True(total >= previous, $"{level.id} asks less than the level before it");
            // Zip pairs each cost with its successor, so 10, 20, 30 gives (10, 20) and (20, 30).
            // Within a level the rise is strict: 10, 10 fails.
            Assert.True(level.tributeCosts.Zip(level.tributeCosts.Skip(1)).All(p => p.Second > p.First), $"{level.id}: each stage asks more");
            previous = total;
        }
    }

    [Fact]
    public void LevelIdsFollowTheirPrefixesAndNumbers()
    {
        foreach (var level in T.TbLevel.DataList.Where(l => l.id != ContentWords.TutorialLevelId))
        {
            // The id has to be a named prefix followed directly by the level number, without
            // padding: number 3 must end in "3", not "03".
            Assert.Contains(ContentWords.LevelPrefixes.Named, n => level.id == n.Prefix + level.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Each starter draft prefix must match at least one level id, so renaming levels cannot
        // leave a prefix that selects nothing.
        Assert.All(ContentWords.LevelPrefixes.StarterDraft, prefix => Assert.Contains(T.TbLevel.DataList, l => l.id.StartsWith(prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryScreenHasAPanelRowEnabledOnlyOnceTheScreenIsBuilt()
    {
        Assert.Equal(ContentWords.Screens.All.Order(StringComparer.Ordinal), T.TbUiPanel.DataList.Select(p => p.id).Order(StringComparer.Ordinal));
        string[] built =
        [
            ContentWords.Screens.Login, ContentWords.Screens.Confirm, ContentWords.Screens.Detail, ContentWords.Screens.Codex,
            ContentWords.Screens.RewardPopup, ContentWords.Screens.IllustratedDetail, ContentWords.Screens.MainHub,
            ContentWords.Screens.LevelSelect, ContentWords.Screens.DailyChallenge, ContentWords.Screens.Achievements, ContentWords.Screens.Battle,
            ContentWords.Screens.Welfare, ContentWords.Screens.LoginRewards, ContentWords.Screens.MainShop,
            ContentWords.Screens.Options, ContentWords.Screens.Settings,
            ContentWords.Screens.CharacterSelect, ContentWords.Screens.Tribute, ContentWords.Screens.BattleResult,
            ContentWords.Screens.BattleShop, ContentWords.Screens.BattleShopItemDetail, ContentWords.Screens.BattleBag,
            ContentWords.Screens.CharacterDetail, ContentWords.Screens.EquipmentDetail,
            ContentWords.Screens.ArtifactCollection, ContentWords.Screens.FabaoCollection, ContentWords.Screens.GongfaCollection,
            ContentWords.Screens.Outfits, ContentWords.Screens.GuideOverlay,
        ];
        // Checked in both directions: an enabled row missing from the list fails, and so does a
        // listed screen whose row is disabled. Building a screen therefore means changing its row
        // and this list together.
        Assert.All(T.TbUiPanel.DataList, p => Assert.Equal(built.Contains(p.id), p.enabled));

        // The guide's overlay lies above the popups and is kept; so are the two screens its pointers look up.
        var overlay = T.TbUiPanel.Get(ContentWords.Screens.GuideOverlay);
        Assert.Equal((UILayer.Top, true), (overlay.layer, overlay.cached));
        Assert.All([ContentWords.Screens.Battle, ContentWords.Screens.CharacterSelect], id => Assert.True(T.TbUiPanel.Get(id).cached, id));

        // A built screen's row names the template the shell registers.
        var store = new XianBoard.Engine.Resources.ResourceStore();
        // Shell and screen templates go into the same store before any lookup, because the listed
        // screens are looked up in that one store. An unregistered path, or a template without a
        // ScreenView, ends as null and fails.
        XianBoard.Shell.ShellTemplates.Register(store);
        XianBoard.Screens.ScreenTemplates.Register(store);
        Assert.All(built, id => Assert.NotNull(store.LoadTemplate(T.TbUiPanel.Get(id).templatePath)?.GetComponent<XianBoard.Shell.ScreenView>()));
    }

    [Fact]
    public void TutorialStartsWithItsFixedRosterOfFreeCommons()
    {
        Assert.Equal(3, ContentWords.TutorialStartingRoster.Count);
        foreach (var id in ContentWords.TutorialStartingRoster)
        {
            var c = T.TbCharacter.Get(id);
            // The three values are compared as one tuple, so a failure shows quality, unlock
            // condition and hidden flag side by side.
            Assert.Equal((Quality.Common, "", false), (c.quality, c.unlockCondition, c.hidden));
            Assert.True(c.baseCoin > 0);
        }
    }

    [Fact]
    public void DailyChallengeSettingsAndWorldsAreAccepted()
    {
        var d = T.TbDailyChallenge.Get(ContentWords.SettingsId);
        Assert.InRange(d.resetHour, 0, 23);
        Assert.NotEmpty(d.tributeCosts);
        Assert.NotNull(d.unlockLevel);
        // Runs one past the number of costs, since a stage row is needed beyond the last tribute:
        // three costs require stages 1, 2, 3 and 4.
        for (var s = 1; s <= d.tributeCosts.Count + 1; s++)
        {
            Assert.NotNull(T.TbStage.GetOrDefault(s));
        }

        // One world with a levelId that resolves is enough; worlds with an empty levelId are
        // passed over before the lookup.
        Assert.Contains(T.TbWorld.DataList, w => w.levelId.Length > 0 && T.TbLevel.GetOrDefault(w.levelId) is not null);
        Assert.NotNull(T.TbShopSettings.GetOrDefault(ContentWords.SettingsId));
    }
}
