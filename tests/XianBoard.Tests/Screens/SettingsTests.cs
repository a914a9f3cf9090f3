/*
 * Checks the settings screen of a started game: its two audio switches, its event subscription and
 * its gift code button. Each test opens the screen through the window manager, acts by tapping or
 * by changing the profile, and then compares the switch pictures, the stored settings and the
 * listener counts. The fixture is built anew for each test, because xUnit creates a new instance
 * of the class every time, and Dispose takes it down again.
 */
using System.Reflection;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.OptionsFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with others that use the same
/// static App.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly F game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Also read after a close in the reopening test, which relies on the closed view still being
    /// found.
    /// </summary>
    private SettingsUI View => game.Windows.GetOpenView<SettingsUI>(Ids.Settings)!;

    /// <summary>
    /// The task is dropped and a single frame is run, so the opening has to be far enough along
    /// after that one frame. Close, in contrast, runs frames until its task ends.
    /// </summary>
    private void Open()
    {
        _ = game.Windows.Open(Ids.Settings);
        game.Host.RunFrame();
    }

    private void Close() => game.Host.RunUntil(game.Windows.Close(Ids.Settings));

    /// <summary>The switch's value with which of its two pictures shows.</summary>
    private (bool IsOn, bool OnShown, bool OffShown) Shown(string toggle) =>
        (game.Driver.IsOn(toggle), game.Driver.IsActive(toggle + "/On"), game.Driver.IsActive(toggle + "/Off"));

    /// <summary>
    /// Reads the private field behind the event by its name, so renaming that field breaks this
    /// helper. A field without handlers is null and counts as 0.
    /// </summary>
    private int AudioSubscribers() =>
        (typeof(PlayerProfileStore).GetField("audioSettingsChanged", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(game.Profile) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void SwitchingMusicOffShowsTheOffPictureStoresItAndMutesTheMusic()
    {
        Open();
        Assert.Equal((true, true, false), Shown(F.Music));

        game.Tap(F.Music);

        Assert.Equal((false, false, true), Shown(F.Music));
        Assert.Equal((true, true, false), Shown(F.Sound));
        Assert.Equal((false, true), (game.Profile.IsBgmEnabled, game.Profile.IsSfxEnabled));
        // Mute is the inverse of the stored setting: music disabled gives true, sound still
        // enabled gives false.
        Assert.Equal((true, false), (XianBoard.Shell.App.Audio!.MusicSource!.Mute, XianBoard.Shell.App.Audio.SfxSource!.Mute));

        // Back on: the same path the other way.
        game.Tap(F.Music);
        Assert.Equal((true, true, false), Shown(F.Music));
        Assert.True(game.Profile.IsBgmEnabled);
    }

    [Fact]
    public void AChangeMadeElsewhereShowsOnBothTogglesWithoutComingBackIntoTheProfile()
    {
        Open();
        var changes = 0;
        // Counts the profile's own events. Two setter calls must give exactly 2; a switch that
        // wrote its new value back and raised the event again would push the count higher.
        game.Profile.AddAudioSettingsChanged((_, _) => changes++);

        game.Profile.SetBgmEnabled(false);
        game.Profile.SetSfxEnabled(false);

        // No frame runs after the setters, so the pictures have to change within the event itself.
        Assert.Equal((false, false, true), Shown(F.Music));
        Assert.Equal((false, false, true), Shown(F.Sound));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void OpeningTwiceThenClosingAndOpeningLeavesOneHandlerPerControlAndOneSubscription()
    {
        // Taken before the screen opens, since other parts of the game may subscribe too; the
        // checks below look only at the difference of one.
        var before = AudioSubscribers();
        Open();

        // While open each button also carries the click sound's listener, so the counts are compared with a single open.
        int[] Clicks() => [.. new[] { "CloseButton", "GiftCode/RedeemButton" }.Select(b => game.Driver.Get<Button>(F.Settings + b).OnClick.ListenerCount)];
        var once = Clicks();
        // Runs the opening step again on a view that is already open, which would double the
        // handlers if they were simply added.
        game.Host.RunUntil(View.OnOpen(null));
        Assert.Equal(before + 1, AudioSubscribers());
        Close();
        Assert.Equal(before, AudioSubscribers());
        Assert.False(View.IsSubscribed);
        Assert.Equal([0, 0], Clicks());
        Open();

        Assert.Equal(before + 1, AudioSubscribers());
        Assert.Equal(once, Clicks());
        Assert.Equal(1, game.Driver.Get<Toggle>(F.Music).OnValueChanged.ListenerCount);
        Assert.Equal(1, game.Driver.Get<Toggle>(F.Sound).OnValueChanged.ListenerCount);

        // This time the screen closes through its own button, which must clean up as thoroughly as
        // the direct close above.
        game.Tap(F.Settings + "CloseButton");
        Assert.DoesNotContain(Ids.Settings, game.OpenIds);
        Assert.Equal(before, AudioSubscribers());
        Assert.Equal(0, game.Driver.Get<Toggle>(F.Music).OnValueChanged.ListenerCount);
    }

    [Fact]
    public void WithoutAProfileTheTogglesKeepTheirTemplateStateAndCannotBePressed()
    {
        // Music is stored as off while the template shows it on, so a switch that still reads on
        // proves that no stored value was applied.
        game.Profile.SetBgmEnabled(false);
        var profile = game.Profile;
        // Kept in a local first and put back in the finally block, so that a failed assertion does
        // not leave the static App without its profile.
        XianBoard.Shell.App.Profile = null;
        try
        {
            Open();
            Assert.Equal((true, true, false), Shown(F.Music));
            Assert.False(game.Driver.IsInteractable(F.Music));
            Assert.False(game.Driver.IsInteractable(F.Sound));
            Assert.False(View.IsSubscribed);
        }
        finally
        {
            XianBoard.Shell.App.Profile = profile;
        }
    }

    [Fact]
    public void TheGiftCodeButtonOnlyShowsItsTip()
    {
        Open();
        // A code is really typed in, so the unchanged currencies below show that pressing the
        // button grants nothing even with text in the field.
        game.Driver.TypeInto(F.Settings + "GiftCode/Field", "FREEGOLD");
        game.Host.RunFrame();

        game.Tap(F.Settings + "GiftCode/RedeemButton");

        Assert.Equal([SettingsUI.GiftCodeTip], game.Tips);
        Assert.Equal((0, 0), (game.Profile.Yuanbao, game.Profile.Diamond));
        Assert.Contains(Ids.Settings, game.OpenIds);
    }
}
