/*
 * Drives the developers' debug panel, an immediate-mode window with static state, through a
 * headless driver's taps, keys and drags. The constructor sets the editor flag and then builds a
 * fixture, and xUnit repeats this for each case. Tests that need an open panel on the hub start
 * from OpenPanelFromTheHub. The contract under test is that an open panel switches the canvas
 * input off and closing it gives the input back. The second class checks the same from the battle
 * screen. Both share one collection, so they don't run in parallel over the static flag and panel.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using XianBoard.Tests.Screens;
using Xunit;
using F = XianBoard.Tests.Screens.MenuFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Shell;

/// <summary>The developers' panel over the real hub and battle screen, with and without the editor.</summary>
[Collection(AppCollection.Name)]
public sealed class EditorDebugPanelTests : IDisposable
{
    /// <summary>
    /// Works out to (180, 550, 360, 180): the 720 x 1280 screen less the panel's size, halved on
    /// both axes.
    /// </summary>
    private static readonly Rect Centred = new((720 - 360) / 2f, (1280 - 180) / 2f, 360, 180);

    /// <summary>
    /// Not readonly, because the test outside the editor replaces the fixture; Dispose then
    /// releases the replacement.
    /// </summary>
    private F game;

    public EditorDebugPanelTests()
    {
        RuntimeFlags.IsEditor = true;
        game = new F();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up through the fixture on each use, so it follows a replaced fixture to its new
    /// canvas.
    /// </summary>
    private UIInput Input => game.Driver.Canvas.Input;

    private ImmediateGui Gui => game.Driver.Gui;

    private void OpenPanelFromTheHub()
    {
        _ = game.OpenHub();
        game.Driver.Tap(F.Hub + "DeveloperButton");
        Assert.True(EditorDebugPanel.IsOpen);
        Assert.Equal([EditorDebugPanel.WindowId], Gui.Windows.Select(w => w.Id));
    }

    [Fact]
    public void OutsideTheEditorThereIsNoPanelAndNothingToClear()
    {
        // The constructor has already built a fixture with the editor flag on, so it is torn down,
        // the flag is reset and a second one is built without the flag.
        game.Dispose();
        RuntimeFlags.Reset();
        game = new F();
        _ = game.OpenHub();
        var before = XianBoard.Shell.App.Profile!.MaxStage("a_1");

        EditorDebugPanel.Toggle();
        game.Host.RunFrame();
        EditorDebugPanel.ClearNextLevel();

        Assert.False(EditorDebugPanel.IsOpen);
        Assert.True(Input.Enabled);
        Assert.Empty(Gui.Windows);
        Assert.Equal(before, game.Profile.MaxStage("a_1"));
        Assert.Empty(game.Tips);
        // The profile refuses by itself as well, so the cheat stays shut even for a caller that
        // goes round the panel.
        Assert.False(game.Profile.DebugClearNextLevel(out _));
    }

    /// <summary>
    /// Both starting states matter: a panel that simply enabled the input on closing would pass
    /// with true and fail with false.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleOpensCentredWithTheInputOffAndASecondToggleGivesTheInputBackAsItWas(bool inputOn)
    {
        _ = game.OpenHub();
        Input.Enabled = inputOn;

        EditorDebugPanel.Toggle();
        game.Host.RunFrame();
        Assert.True(EditorDebugPanel.IsOpen);
        Assert.False(Input.Enabled);
        Assert.Equal(Centred, EditorDebugPanel.WindowRect);
        Assert.Equal((EditorDebugPanel.Title, Centred), (Gui.Windows[0].Title, Gui.Windows[0].Rect));
        Assert.Equal([EditorDebugPanel.ClearNextLevelLabel, EditorDebugPanel.CloseLabel], Gui.Buttons.Select(b => b.Label));

        EditorDebugPanel.Toggle();
        game.Host.RunFrame();
        Assert.False(EditorDebugPanel.IsOpen);
        Assert.Equal(inputOn, Input.Enabled);
        Assert.Empty(Gui.Windows);

        // Closing again changes nothing: the input the panel no longer holds is left alone.
        Input.Enabled = !inputOn;
        // The input was flipped just before, so a Close that restored its remembered value a
        // second time would show here.
        EditorDebugPanel.Close();
        Assert.Equal(!inputOn, Input.Enabled);
    }

    [Fact]
    public void WhileOpenNeitherTheScreensNorTheWorldTakeATap()
    {
        var world = 0;
        Input.WorldPointer += _ => world++;
        OpenPanelFromTheHub();

        game.Driver.Tap(F.Hub + "StartButton");
        game.Driver.TapScreen(new Vector2(40, 40));
        // The point is (184, 726) in panel coordinates, just inside the window's bottom-left
        // corner, so a tap on the panel's own face must not leak through either.
        game.Driver.TapScreen(game.Driver.Gui.GuiToScreen(new Vector2(Centred.X + 4, Centred.YMax - 4)));
        // Gives a screen opened by a leaked tap the frames to appear before the open windows are
        // compared.
        game.Host.RunFrames(2);

        Assert.Equal([Ids.MainHub], game.OpenIds);
        Assert.Equal(0, world);
        Assert.True(EditorDebugPanel.IsOpen);
    }

    [Fact]
    public void ClearNextLevelClearsWorldByWorldAndSaysWhichUntilNothingIsLeft()
    {
        OpenPanelFromTheHub();
        // Eight levels, five in A, two in the guide's world and one in C, then the tip for nothing
        // left. The loop therefore clicks nine times, and the ninth must clear nothing.
        var expected = new[] { "1 of A", "2 of A", "3 of A", "4 of A", "5 of A", $"1 of {F.Guide}", $"2 of {F.Guide}", "1 of C" }
            .Select(s => "Cleared level " + s).Append(EditorDebugPanel.NothingToClearTip).ToArray();

        var tips = new List<string>();
        foreach (var _ in expected)
        {
            game.Driver.ClickGuiButton(EditorDebugPanel.ClearNextLevelLabel);
            tips.Add(game.Tips[^1]);
        }

        Assert.Equal(expected, tips);
        Assert.All(F.AllLevels, l => Assert.Equal(1, game.Profile.MaxStage(l)));
        // Clearing through the panel pays no reward: both currencies stay at zero.
        Assert.Equal((0, 0), (game.Profile.Yuanbao, game.Profile.Diamond));
        Assert.True(EditorDebugPanel.IsOpen);
        Assert.Equal([Ids.MainHub], game.OpenIds);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    public void EscapeOrTheCloseButtonShutsThePanelAndTheHubTakesTapsAgain(string how)
    {
        OpenPanelFromTheHub();

        if (how == "escape")
        {
            game.Driver.SendEscape();
        }
        else
        {
            game.Driver.ClickGuiButton(EditorDebugPanel.CloseLabel);
        }

        // The window list reflects what was drawn, so a frame has to pass before the list can be
        // empty.
        game.Host.RunFrame();
        Assert.False(EditorDebugPanel.IsOpen);
        Assert.True(Input.Enabled);
        Assert.Empty(Gui.Windows);
        game.Driver.Tap(F.Hub + "StartButton");
        game.Host.RunFrame();
        Assert.Contains(Ids.LevelSelect, game.OpenIds);
    }

    [Fact]
    public void DraggingTheTopStripMovesThePanelWhichKeepsWorkingWhereItIsDropped()
    {
        OpenPanelFromTheHub();

        // From (180, 550) the panel lands at (280, 250); its size is unchanged.
        game.Driver.DragGuiWindow(EditorDebugPanel.WindowId, new Vector2(100, -300));

        var moved = new Rect(Centred.X + 100, Centred.Y - 300, 360, 180);
        Assert.Equal(moved, EditorDebugPanel.WindowRect);
        Assert.Equal(moved, Gui.Windows[0].Rect);
        Assert.Equal([Ids.MainHub], game.OpenIds);

        // Dragged by a press below the strip, it stays.
        var face = Gui.GuiToScreen(new Vector2(moved.X + 8, moved.YMax - 8));
        // Raw pointer events choose the press point themselves: (288, 422), which is 8 units in
        // from the moved panel's bottom-left corner and far below its top strip.
        Input.PointerDown(face);
        Input.PointerMove(face + new Vector2(60, 60));
        Input.PointerUp(face + new Vector2(60, 60));
        game.Host.RunFrame();
        Assert.Equal(moved, EditorDebugPanel.WindowRect);

        game.Driver.ClickGuiButton(EditorDebugPanel.CloseLabel);
        Assert.False(EditorDebugPanel.IsOpen);
    }

    [Fact]
    public void ClosingTheHubOrEndingTheSceneClosesThePanelAndGivesTheInputBack()
    {
        OpenPanelFromTheHub();
        game.Host.RunUntil(game.Windows.Close(Ids.MainHub));
        Assert.False(EditorDebugPanel.IsOpen);
        Assert.True(Input.Enabled);

        // The first half closed both hub and panel, so both are opened again before the scene is
        // destroyed under them.
        OpenPanelFromTheHub();
        game.App.Entry.SceneObject.Destroy();
        game.Host.RunFrame();
        Assert.False(EditorDebugPanel.IsOpen);
        Assert.True(Input.Enabled);
        Assert.Empty(Gui.Windows);
    }
}

/// <summary>The battle screen's developer button, inside the editor.</summary>
[Collection(AppCollection.Name)]
public sealed class BattleDebugPanelTests : IDisposable
{
    private const string GmButton = BattleFixture.BottomBand + "GmButton";

    private readonly BattleFixture game;

    public BattleDebugPanelTests()
    {
        RuntimeFlags.IsEditor = true;
        game = new BattleFixture();
    }

    public void Dispose()
    {
        // The fixture goes first, while the flag it was built under still holds; the reset then
        // keeps the static flag from reaching the next test.
        game.Dispose();
        RuntimeFlags.Reset();
    }

    [Fact]
    public void TheBattlesDeveloperButtonTogglesThePanelAndClosingTheBattleClosesIt()
    {
        _ = game.Open(BattleFixture.Setup());
        var input = game.Driver.Canvas.Input;

        game.Driver.Tap(GmButton);
        Assert.True(EditorDebugPanel.IsOpen);
        Assert.False(input.Enabled);

        // While it is open the battle's own buttons are deaf; the panel's close gives them back.
        game.Driver.Tap(BattleFixture.Back);
        // Long enough for the options window to open had the tap on the back button got through.
        game.Host.RunFrames(2);
        Assert.DoesNotContain(game.Windows.OpenList, i => i.Id == Ids.Options);
        game.Driver.SendEscape();
        Assert.True(input.Enabled);

        // Opened a second time so that the battle's closing, and not Escape, is what has to shut
        // the panel.
        game.Driver.Tap(GmButton);
        Assert.True(EditorDebugPanel.IsOpen);
        game.Host.RunUntil(game.Windows.Close(Ids.Battle));
        Assert.False(EditorDebugPanel.IsOpen);
        Assert.True(input.Enabled);
    }
}
