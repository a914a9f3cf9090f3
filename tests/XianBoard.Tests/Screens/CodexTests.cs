/*
 * Drives the codex screen in a headless game and checks its character grid, faction filter, detail
 * panel, completion figure and red dots. A test opens the screen through Open, taps controls by
 * their scene path with the fixture's driver, then compares the view's own state with what the
 * scene's labels, images and marks show. The screen's data comes from the static App, so a test
 * can take the profile or the tables away by setting them to null, and puts them back afterwards.
 */
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.ScreenFixture;

namespace XianBoard.Tests.Screens;

/// <summary>
/// App.Profile and App.Config are static, and xUnit does not run tests of one collection in
/// parallel, so tests that swap them cannot disturb each other.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CodexTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one, theory rows
    /// included, starts from its own fixture and profile.
    /// </summary>
    private readonly ScreenFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Runs one frame after opening, so callers can read the scene straight away. The returned task
    /// belongs to the whole visit and completes once the screen has closed; callers that don't test
    /// closing discard it.
    /// </summary>
    private Task Open(object? data = null)
    {
        var visit = game.Windows.Open(ContentWords.Screens.Codex, data);
        game.Host.RunFrame();
        return visit;
    }

    private string[] CellIds() => game.CodexView.Cells.Select(c => c.ItemId).ToArray();

    /// <summary>
    /// Looks up a child of the character's cell, such as Items/sz_elder/Lock. The mark names used
    /// here are Selected, Lock and RedDot.
    /// </summary>
    private bool Marked(string id, string mark) => game.Driver.IsActive(F.Items + id + "/" + mark);

    /// <summary>
    /// Data that is missing, not text (42) or not a known id ("nobody") falls back to the first
    /// character. The hidden za_token can still be selected by id.
    /// </summary>
    [Theory]
    [InlineData(null, "sz_apprentice")]
    [InlineData(42, "sz_apprentice")]
    [InlineData("nobody", "sz_apprentice")]
    [InlineData("gj_miner", "gj_miner")]
    [InlineData("za_token", "za_token")]
    public void TheCodexListsEveryCharacterAndSelectsTheOneItWasOpenedWith(object? data, string selected)
    {
        _ = Open(data);
        Assert.Equal(F.Characters, CellIds());
        Assert.Equal(selected, game.CodexView.SelectedId);
        // Comparing one flag per character proves both that the chosen cell is marked and that no
        // other is.
        Assert.Equal(F.Characters.Select(id => id == selected), F.Characters.Select(id => Marked(id, "Selected")));
        // 3 owned of 8 listed is 37.5%, shown as 38%.
        Assert.Equal("38%", game.Driver.LabelText(F.Codex + "Completion"));

        // The three free characters are unlocked; the hidden token counts but is not owned.
        Assert.Equal(F.Characters.Select(id => !F.Free.Contains(id)), F.Characters.Select(id => Marked(id, "Lock")));
        Assert.Equal(Color.White, game.Driver.Get<Image>(F.Items + "sz_apprentice/Icon").Color);
        Assert.Equal(CollectionItemUI.DefaultLockedIconColor, game.Driver.Get<Image>(F.Items + "sz_elder/Icon").Color);
        // Filter0 stands for no filter, the state on opening, so its button is visible but
        // disabled while the seven faction buttons can be pressed.
        Assert.True(game.Driver.IsActive(F.Filters + "Filter0") && !game.Driver.IsInteractable(F.Filters + "Filter0"));
        Assert.All(Enumerable.Range(1, 7), i => Assert.True(game.Driver.IsInteractable(F.Filters + "Filter" + i)));
    }

    [Fact]
    public void TheDetailShowsTheSelectedCharacterInItsQualityColourWithIconsInItsText()
    {
        _ = Open("sz_elder");
        Assert.Equal("Sword Elder", game.Driver.LabelText(F.Detail + "Name"));
        Assert.Equal(CollectionItemUI.GetQualityColor(Quality.Rare), game.Driver.Get<Label>(F.Detail + "Name").Color);
        // U+00A0 is a non-breaking space that keeps the number and its icon on one line; the
        // private-use characters are the icons. A gain carries a plus sign, a loss its minus, and
        // zero no sign.
        Assert.Equal("Base income +2\u00A0\uE001\nEarns 1 \uE004.", game.Driver.LabelText(F.Detail + "Description"));

        game.Driver.Tap(F.Items + "gj_miner");
        // This character has nothing after the income line, yet the line break stays in the text.
        Assert.Equal("Base income -1\u00A0\uE001\n", game.Driver.LabelText(F.Detail + "Description"));
        game.Driver.Tap(F.Items + "nj_master");
        Assert.Equal("Base income 0\u00A0\uE001\n", game.Driver.LabelText(F.Detail + "Description"));

        // The portrait is the character's own, else the art set's fallback portrait.
        game.Driver.Tap(F.Items + "sz_apprentice");
        Assert.Same(game.Apprentice, game.Driver.ImageSprite(F.Detail + "Frame/Portrait"));
        Assert.Same(game.Apprentice, game.Driver.ImageSprite(F.Items + "sz_apprentice/Icon"));
        Assert.True(game.Driver.Get<Image>(F.Detail + "Frame/Portrait").Enabled);
        game.Driver.Tap(F.Items + "nj_master");
        var fallback = CollectionItemUI.LoadSprite(CollectionItemUI.FallbackPortraitPath);
        // Without this check a missing fallback picture would go unnoticed, because Assert.Same
        // also accepts null against null.
        Assert.NotNull(fallback);
        Assert.Same(fallback, game.Driver.ImageSprite(F.Detail + "Frame/Portrait"));
        Assert.Same(fallback, game.Driver.ImageSprite(F.Items + "nj_master/Icon"));
    }

    [Fact]
    public void ALockedCharacterTappedIsSelectedAndShownLockedInTheFixedGrey()
    {
        _ = Open();
        // The character selected on opening is a free one, so the detail starts without its lock.
        Assert.False(game.Driver.IsActive(F.Detail + "Frame/Lock"));
        game.Driver.Tap(F.Items + "wz_lantern");
        Assert.Equal("wz_lantern", game.CodexView.SelectedId);
        Assert.True(game.Driver.IsActive(F.Detail + "Frame/Lock"));
        Assert.Equal(TujianUI.LockedPortraitColor, game.Driver.Get<Image>(F.Detail + "Frame/Portrait").Color);
        Assert.Equal(new Color(45f / 255f, 45f / 255f, 45f / 255f, 1f), TujianUI.LockedPortraitColor);
        Assert.Equal(F.Characters.Select(id => id == "wz_lantern"), F.Characters.Select(id => Marked(id, "Selected")));

        // The cells' own locked tint is theirs to change; the detail keeps its grey.
        game.CodexView.Cells[0].lockedIconColor = Color.Red;
        game.Driver.Tap(F.Items + "sz_saint");
        Assert.Equal(TujianUI.LockedPortraitColor, game.Driver.Get<Image>(F.Detail + "Frame/Portrait").Color);
    }

    [Fact]
    public void AFactionTappedFiltersTheGridAndTappedAgainShowsEveryFaction()
    {
        _ = Open("gj_miner");
        game.Driver.Tap(F.Filters + "Filter1");
        Assert.Equal((Faction?)Faction.sz, game.CodexView.Filter);
        Assert.Equal(["sz_apprentice", "sz_elder", "sz_saint"], CellIds());
        // gj_miner, selected on opening, is not in the filtered grid, so the selection moves to
        // the first character that is.
        Assert.Equal("sz_apprentice", game.CodexView.SelectedId);
        Assert.False(game.Driver.IsInteractable(F.Filters + "Filter1"));
        Assert.True(game.Driver.IsInteractable(F.Filters + "Filter0"));

        // The chosen faction's button cannot be pressed again; its action, run once more, clears the filter.
        game.Driver.Tap(F.Items + "sz_saint");
        Assert.NotNull(game.Driver.WhyNotTappable(F.Filters + "Filter1"));
        // A tap is refused on the disabled button, so the binding's action is called directly and
        // the frame is run by hand. Binding 1 belongs to Filter1.
        game.CodexView.FilterBar.Bindings[1].Listener();
        game.Host.RunFrame();
        Assert.Null(game.CodexView.Filter);
        Assert.Equal(F.Characters, CellIds());
        Assert.Equal("sz_saint", game.CodexView.SelectedId);

        // A faction with no characters: an empty grid and an empty detail panel.
        game.Driver.Tap(F.Filters + "Filter4");
        Assert.Equal((Faction?)Faction.sj, game.CodexView.Filter);
        Assert.Empty(CellIds());
        Assert.Null(game.CodexView.SelectedId);
        // Nothing is left to select, so the panel must drop what it showed for sz_saint: texts,
        // portrait, frame and lock.
        Assert.Equal(("", ""), (game.Driver.LabelText(F.Detail + "Name"), game.Driver.LabelText(F.Detail + "Description")));
        Assert.False(game.Driver.Get<Image>(F.Detail + "Frame/Portrait").Enabled);
        Assert.False(game.Driver.Get<Image>(F.Detail + "Frame").Enabled);
        Assert.False(game.Driver.IsActive(F.Detail + "Frame/Lock"));

        game.Driver.Tap(F.Filters + "Filter0");
        Assert.Equal(F.Characters.Length, CellIds().Length);
        Assert.Equal("sz_apprentice", game.CodexView.SelectedId);
    }

    [Fact]
    public void AReopenedCodexStartsOverWithOneClickPerButtonAndNoCellsLeftBehind()
    {
        // The first visit leaves a selection and a filter behind, both different from the
        // defaults, so anything carried over would show in the second.
        var first = Open("sz_saint");
        game.Driver.Tap(F.Filters + "Filter1");
        game.Driver.Tap(F.Codex + "CloseButton");
        game.Host.RunFrame();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Empty(game.CodexView.Cells);

        _ = Open();
        Assert.Null(game.CodexView.Filter);
        Assert.Equal(F.Characters, CellIds());
        // The container holds one child besides the eight cells, nine in all; cells surviving from
        // the first visit would raise the count.
        Assert.Equal(F.Characters.Length + 1, game.Driver.Find(F.Items.TrimEnd('/')).ChildCount);

        // The bar's buttons: eight in all, each with the bar's action and the click sound, once.
        var filters = game.Driver.Find(F.Filters.TrimEnd('/'));
        Assert.Equal(8, filters.ChildCount);
        Assert.All(filters.Children, f => Assert.Equal(2, f.GetComponent<Button>()!.OnClick.ListenerCount));
        // The labels follow the button index, so Sword is Filter1 and Beast is Filter4.
        Assert.Equal(["All", "Sword", "Herb", "Forge", "Beast", "Lotus", "Nether", "Wander"], filters.Children.Select(f => f.FindChild("Label")!.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void UnviewedCharactersShowTheRedDotUntilTheirDetailIsShown()
    {
        // Granting a character both unlocks it and marks it unviewed.
        Assert.True(game.Profile.GrantReward("character:sz_elder"));
        Assert.True(game.Profile.GrantReward("character:wz_lantern"));
        Assert.True(game.Profile.IsCharacterUnviewed("sz_elder"));
        _ = Open("wz_lantern");

        // The character selected on open is marked viewed at once; the other keeps its dot.
        Assert.False(game.Profile.IsCharacterUnviewed("wz_lantern"));
        Assert.False(Marked("wz_lantern", "RedDot"));
        Assert.True(Marked("sz_elder", "RedDot"));
        // 5 owned of 8 is 62.5%, shown as 62%, while 37.5% is shown as 38%: halves round to the
        // even number.
        Assert.Equal("62%", game.Driver.LabelText(F.Codex + "Completion"));

        game.Driver.Tap(F.Items + "sz_elder");
        Assert.False(game.Profile.IsCharacterUnviewed("sz_elder"));
        Assert.False(Marked("sz_elder", "RedDot"));
    }

    [Fact]
    public void WithoutTablesOrProfileTheCodexShowsNoDataAndNothingIsMarked()
    {
        // Leaves an unviewed character in the profile, so a red dot would have a reason to appear
        // if the screen still reached it.
        game.Profile.GrantReward("character:sz_elder");
        var profile = App.Profile;
        App.Profile = null;
        _ = Open("sz_elder");
        Assert.Equal(TujianUI.NoDataText, game.Driver.LabelText(F.Codex + "Completion"));
        Assert.All(F.Characters, id => Assert.True(Marked(id, "Lock")));
        Assert.All(F.Characters, id => Assert.False(Marked(id, "RedDot")));
        // Opening on sz_elder would normally mark it viewed; with no profile in App, the detached
        // one stays unchanged.
        Assert.True(profile!.IsCharacterUnviewed("sz_elder"));
        // The screen is closed before the profile returns, so the next part is a fresh opening
        // with only the tables missing.
        game.Windows.Close(ContentWords.Screens.Codex);
        game.Host.RunFrame();

        App.Profile = profile;
        var config = App.Config;
        App.Config = null;
        _ = Open("sz_elder");
        Assert.Equal(TujianUI.NoDataText, game.Driver.LabelText(F.Codex + "Completion"));
        Assert.Empty(CellIds());
        Assert.Equal("", game.Driver.LabelText(F.Detail + "Name"));
        App.Config = config;
    }
}
