/*
 * Covers the audio switches and the tutorial step, where a setter should save only if the stored
 * state really changes. Each test notes h.Writes first and then compares it after changing and
 * repeated calls, so an unneeded save shows up as an extra write. The audio test also collects the
 * events raised.
 */
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

public class ProfileSwitchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASwitchSavesAndNotifiesOnlyWhenItsStateChanges(bool music)
    {
        var h = ProfileHarness.Loaded();
        var events = new List<(bool Bgm, bool Sfx)>();
        h.Store.AddAudioSettingsChanged((b, s) => events.Add((b, s)));
        // Both switches start on, so the first set(true) changes nothing.
        Action<bool> set = music ? h.Store.SetBgmEnabled : h.Store.SetSfxEnabled;
        int writes = h.Writes;

        set(true);
        Assert.Equal(writes, h.Writes);
        Assert.Empty(events);

        set(false);
        Assert.Equal(writes + 1, h.Writes);
        // The event carries both states, whichever switch moved. On file, on is 1 and off is -1.
        Assert.Equal(music ? (false, true) : (true, false), Assert.Single(events));
        Assert.Equal(music ? -1 : 1, h.Stored().bgmState);
        Assert.Equal(music ? 1 : -1, h.Stored().sfxState);

        set(false);
        Assert.Single(events);

        set(true);
        Assert.Equal((true, true), events[^1]);
        Assert.True(h.Store.IsBgmEnabled && h.Store.IsSfxEnabled);
    }

    [Fact]
    public void TheTutorialStepIsStoredUntilTheTutorialIsCompleted()
    {
        var h = ProfileHarness.Loaded();
        Assert.Equal(PlayerProfileStore.FirstTutorialStepId, h.Store.TutorialStep);
        int writes = h.Writes;

        // An empty or null step is ignored and leaves the current one in place.
        h.Store.SetTutorialStep("");
        h.Store.SetTutorialStep(null);
        Assert.Equal(writes, h.Writes);

        h.Store.SetTutorialStep("battle_1");
        Assert.Equal(("battle_1", writes + 1), (h.Stored().tutorialStepId, h.Writes));
        h.Store.SetTutorialStep("battle_1");
        Assert.Equal(writes + 1, h.Writes);

        h.Store.CompleteTutorial();
        Assert.True(h.Stored().tutorialCompleted);
        Assert.Equal(PlayerProfileStore.CompletedTutorialStepId, h.Store.TutorialStep);
        writes = h.Writes;

        // Completion is final: a later step or a second completion neither saves nor replaces the
        // completed id.
        h.Store.SetTutorialStep("battle_2");
        h.Store.CompleteTutorial();
        Assert.Equal(writes, h.Writes);
        Assert.Equal(PlayerProfileStore.CompletedTutorialStepId, h.Store.TutorialStep);
    }
}
