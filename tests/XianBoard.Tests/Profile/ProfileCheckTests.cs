/*
 * Covers the check that tells what is wrong with a saved profile text without a loaded store. Each
 * test builds a harness over in-memory files and gives the check a newly opened settings store on
 * them, so it judges only what was flushed. A healthy text gives an empty list, and each faulty
 * one here gives exactly one problem.
 */
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>The check of a saved profile text: clean when it reads strictly and loading would repair nothing.</summary>
public class ProfileCheckTests
{
    private static IReadOnlyList<string> Check(ProfileHarness h) =>
        PlayerProfileStore.CheckSaved(SettingsStore.Open(ProfileHarness.Folder, h.Files), () => h.Tables);

    [Fact]
    public void AProfileTheStoreSavedChecksCleanAlsoWithTheTutorialLevelClearedBeforeTheGuideEnded()
    {
        var h = ProfileHarness.Loaded();
        h.Store.GrantReward("yuanbao:40");
        Assert.Empty(Check(h));

        Assert.True(h.Store.RecordLevelResult(new XianBoard.Battle.BattleResult { victory = true, levelId = PlayerProfileStore.TutorialLevelId, stage = 2 }));
        Assert.False(h.Store.IsTutorialCompleted);
        // Loading would now complete the tutorial, because its level is cleared, yet the check
        // does not count that as a repair.
        Assert.Empty(Check(h));
    }

    public static TheoryData<string, string> Faulty => new()
    {
        { "", "no profile is saved" },
        { "{\"yuanbao\":", "cannot be read" },
        { "{\"yuanbao\":3,\"goldBars\":1}", "cannot be read" },
        { "{\"unlockedCharacterIds\":[\"a\",\"a\"]}", "repairs it" },
        { "{\"bgmState\":7}", "repairs it" },
        { "{\"equippedArtifactIds\":[\"ar_not_owned\"]}", "repairs it" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void ATextThatDoesNotReadOrThatLoadingWouldRepairIsReported(string text, string problem)
    {
        var h = new ProfileHarness(text);
        var problems = Check(h);
        Assert.Contains(problem, Assert.Single(problems));
    }
}
