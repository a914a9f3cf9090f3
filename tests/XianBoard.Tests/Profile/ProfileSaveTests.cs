/*
 * Checks how the profile store saves, using a harness whose fake file system counts its steps and
 * can fail or crash at a chosen one. A test changes the profile through h.Store and compares the
 * value in memory with what h.Stored() reads back. Steps keeps counting from loading onwards, so
 * fault points are set relative to its current value just before the save under test. The crash
 * theory takes its cases from a counted save and then restarts the harness to load what survived.
 * The remaining tests cover the order of saving and events, handler registration and use before
 * loading.
 */
using XianBoard.Engine;
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

public class ProfileSaveTests
{
    [Fact]
    public void AFailedSaveIsLoggedKeepsTheProfileInMemoryAndTheNextSaveWritesIt()
    {
        var h = ProfileHarness.Loaded();
        // Offset 0 from Steps would hit the folder step, so 1 reaches the temporary write.
        h.Files.FailAt = h.Files.Steps + 1; // the temporary file's write
        using var log = Log.Capture();

        h.Store.SetBgmEnabled(false);

        Assert.NotEmpty(log.Errors);
        Assert.False(h.Store.IsBgmEnabled);
        Assert.Equal(1, h.Stored().bgmState);

        // FailAt still names a step that has already passed, so this save succeeds. It writes the
        // whole profile, which is why the earlier music change reaches the file too.
        h.Store.SetSfxEnabled(false);
        Assert.Equal((-1, -1), (h.Stored().bgmState, h.Stored().sfxState));
    }

    [Fact]
    public void SaveFailedIsRaisedWhenSavingStartsToFailNotForEveryFailedSave()
    {
        var h = ProfileHarness.Loaded();
        var raised = 0;
        h.Store.AddSaveFailed(() => raised++);
        using var log = Log.Capture();
        // Each call needs a new step name, because setting the current step again does not save. A
        // FailAt of -1 matches no step.
        void Change(bool fails, string step)
        {
            h.Files.FailAt = fails ? h.Files.Steps + 1 : -1;
            h.Store.SetTutorialStep(step);
            Assert.Equal(fails, h.Store.IsSaveFailing);
        }

        Change(fails: true, "a");
        Change(fails: true, "b");
        Assert.Equal(1, raised);
        Change(fails: false, "c");
        Change(fails: true, "d");
        // The save of "c" ended the first run of failures, so "d" starts a second one: two events,
        // but three logged errors for "a", "b" and "d".
        Assert.Equal(2, raised);
        Assert.Equal(3, log.Errors.Count());
        Assert.Equal("c", h.Stored().tutorialStepId);
    }

    /// <summary>The steps one save takes on the fake file system: folder, temporary write, flush, backup, rename.</summary>
    private static int StepsOfOneSave()
    {
        var h = ProfileHarness.Loaded();
        int before = h.Files.Steps;
        h.Store.GrantReward("yuanbao:1");
        return h.Files.Steps - before;
    }

    public static TheoryData<int> SaveSteps()
    {
        var data = new TheoryData<int>();
        // Offsets run from 0 to one less than the step count, so a step added to the save gets its
        // own case.
        for (int i = 0; i < StepsOfOneSave(); i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SaveSteps))]
    public void ASaveInterruptedAtAnyPointLeavesTheOldOrTheNewProfile(int crashStep)
    {
        var h = ProfileHarness.Loaded();
        // These two saves complete and form the old state: 10 yuanbao and c5.
        h.Store.GrantReward("yuanbao:10");
        h.Store.GrantReward("character:c5");
        h.Files.CrashAt = h.Files.Steps + crashStep;
        using var log = Log.Capture();

        h.Store.GrantReward("yuanbao:5");
        h.Files.PowerLoss();
        h.Restart();

        // 10 means the interrupted save was lost, 15 that it took effect. c5 was saved earlier, so
        // it must be there in both cases.
        Assert.Contains(h.Store.Yuanbao, new[] { 10, 15 });
        Assert.Contains("c5", h.Store.UnlockedCharacters);
        Assert.DoesNotContain(log.Warnings, w => w.Message.StartsWith(PlayerProfileStore.LoadFailureLeadIn, StringComparison.Ordinal));
    }

    [Fact]
    public void EventsComeAfterTheSave()
    {
        var h = ProfileHarness.Loaded();
        var seen = new List<string>();
        // The handlers read the stored profile while they run, so each entry shows what was on
        // file at the moment of the event.
        h.Store.AddCurrencyChanged((kind, balance) => seen.Add($"{kind}={balance} stored {h.Stored().yuanbao}/{h.Stored().diamond}"));
        h.Store.AddProfileChanged(() => seen.Add($"profile stored {h.Stored().yuanbao}/{h.Stored().diamond}"));
        h.Store.AddAudioSettingsChanged((bgm, sfx) => seen.Add($"audio {bgm} {sfx} stored {h.Stored().bgmState}/{h.Stored().sfxState}"));

        h.Store.GrantReward("yuanbao:3");
        h.Store.SpendCurrency("yuanbao:1");
        h.Store.SetSfxEnabled(false);

        Assert.Equal(
            [
                "yuanbao=3 stored 3/0", "profile stored 3/0",
                "yuanbao=2 stored 2/0", "profile stored 2/0",
                "audio True False stored 1/-1",
            ],
            seen);
    }

    [Fact]
    public void AHandlerAddedTwiceIsCalledTwiceAndRemovedHandlersAreNotCalled()
    {
        var h = ProfileHarness.Loaded();
        int calls = 0;
        Action handler = () => calls++;
        h.Store.AddProfileChanged(handler);
        h.Store.AddProfileChanged(handler);
        h.Store.GrantReward("diamond:1");
        Assert.Equal(2, calls);

        // Two registrations take two removals; the count then stays at 2 through another grant.
        h.Store.RemoveProfileChanged(handler);
        h.Store.RemoveProfileChanged(handler);
        h.Store.GrantReward("diamond:1");
        Assert.Equal(2, calls);
    }

    [Fact]
    public void OperationsBeforeLoadingAreRefusedLoudly()
    {
        // Constructing the harness does not load the profile. A grant then throws, while the list
        // of unlocked configs is just empty.
        var h = new ProfileHarness();
        Assert.False(h.Store.IsLoaded);
        Assert.Throws<InvalidOperationException>(() => h.Store.GrantReward("yuanbao:1"));
        Assert.Empty(h.Store.UnlockedCharacterConfigs());
    }
}
