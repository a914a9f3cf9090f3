/*
 * Plays the tutorial from login to its end with the real content, and resumes it after a restart.
 * Game starts the app over a fake settings file system, logs in and waits for the hub; its
 * properties read the current windows, profile step and overlay. The first test checks the early
 * steps one at a time, then hands over to PlayByTaps, which answers whatever is on screen until
 * the tutorial is complete. WatchedGuide wraps the app's guide during that stretch, so that steps
 * shorter than a frame are recorded too.
 */
using System.Numerics;
using cfg;
using XianBoard.Engine.Settings;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Engine;
using Xunit;
using F = XianBoard.Tests.Screens.BattleScreenFixture;
using G = XianBoard.Shell.GuideService;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Shell;

/// <summary>The shipped game from a first login through the whole tutorial, played by taps alone.</summary>
[Collection(AppCollection.Name)]
public class GuideScenarioTests
{
    /// <summary>
    /// The first part of each path is the layer: the overlay lies in Top, above the Window and
    /// Popup screens it points into.
    /// </summary>
    private const string Continue = "Top/GuideOverlayUI/Dialog/ContinueButton";
    private const string HubStart = "Window/MainHUD/StartButton";
    private const string LevelStart = "Window/LevelSelectUI/StartButton";
    private const string Bag = "Window/BattleHUD/RightColumn/BagButton";
    private const string Speed = "Window/BattleHUD/TopBar/SpeedButton";
    private const string DetailConfirm = "Popup/CharacterDetailUI/Content/Panel/ConfirmButton";
    private const string RosterClose = "Window/BattleBagUI/CloseButton";

    [Fact]
    public void AFreshProfileIsLedFromTheHubThroughTheTutorialBattleToItsEndByTapsAlone()
    {
        // An empty file system holds no saved profile, so the tutorial starts at its first step.
        var files = new FakeSettingsFileSystem();
        using var game = new Game(files);

        // The hub: a pointer at start, whose hole lets the tap through.
        Assert.Equal(G.MainStart, game.Step);
        // Compared by reference: the hole has to be around this very button, not one with an equal
        // rectangle.
        Assert.Same(game.Windows.GetOpenView<MainHUD>(Ids.MainHub)!.StartButtonRect, game.PointedAt);
        game.Driver.Tap(HubStart);
        game.Host.RunFrames(2);

        // Level selection on the guide's world, the pointer at its start.
        Assert.Equal(G.LevelStart, game.Step);
        Assert.Same(game.Windows.GetOpenView<LevelSelectUI>(Ids.LevelSelect)!.StartButtonRect, game.PointedAt);
        Assert.Equal(ContentWords.TutorialLevelId, game.Windows.GetOpenView<LevelSelectUI>(Ids.LevelSelect)!.SelectedLevel?.id);
        game.Driver.Tap(LevelStart);
        // The battle has to load before its guide can speak, so this waits for the overlay, up to
        // 600 frames, instead of counting a fixed number.
        game.Host.RunUntil(() => game.Overlay.IsShown, 600, "the story");

        // Four story messages; the step moves only at the fourth continue.
        foreach (var text in G.StoryTexts)
        {
            // The step is checked before each continue, so one that moved on at an earlier message
            // would fail on the next round of the loop.
            Assert.Equal((G.StoryIntro, text), (game.Step, game.Overlay.Text));
            game.ContinueMessage();
        }

        // The first character, tapped at its screen point through the hole, opens its detail.
        Assert.Equal(G.RoleClick, game.Step);
        // The target is a piece in the world with no UI path to tap, so its projected screen
        // rectangle supplies the point.
        Assert.True(game.Overlay.TryGetTargetScreenRect(out var piece));
        game.Driver.TapScreen(new Vector2(piece.X + (piece.Width / 2), piece.Y + (piece.Height / 2)));
        game.Host.RunFrames(2);
        Assert.Equal(G.RoleDetail, game.Step);
        Assert.True(game.IsOpen(Ids.CharacterDetail));
        // The overlay stays away while the detail window is open; its text comes once the window
        // is confirmed, still under the same step.
        Assert.False(game.Overlay.IsShown);
        game.Driver.Tap(DetailConfirm);
        game.Host.RunFrames(2);
        Assert.Equal((G.RoleDetail, G.DetailText), (game.Step, game.Overlay.Text));
        game.ContinueMessage();

        // Next round: the only usable button, and pointed at.
        var hud = game.Hud;
        Assert.Equal(G.NextRound, game.Step);
        Assert.True(hud.IsGuideLocked);
        Assert.Same(hud.NextRoundButtonRect, game.PointedAt);
        Assert.False(game.Driver.IsInteractable(Speed));
        // No frame is run after this tap: the step and the lock must change within the tap itself.
        game.Driver.Tap(F.NextRound);
        Assert.Equal(G.CharacterSelect, game.Step);
        Assert.False(hud.IsGuideLocked);

        var steps = game.PlayByTaps();
        // The selection, the tribute and the shop each have one step for waiting and one for being
        // open, and the bag has a pending step before its own. A skipped, repeated or swapped step
        // breaks the comparison.
        Assert.Equal(
            [G.CharacterSelect, G.CharacterSelectOpened, G.Tribute, G.TributeOpened, G.BattleShop, G.BattleShopOpened, G.BattleBagPending, G.BattleBag, XianBoard.Profile.PlayerProfileStore.CompletedTutorialStepId],
            steps);
        Assert.True(game.Profile.IsTutorialCompleted);
        Assert.False(game.Overlay.IsShown);

        // The next battle: nothing of the guide, and speed usable.
        game.Host.RunUntil(game.Windows.Close(Ids.Battle));
        // The task is dropped because the next line waits for what matters, the speed button
        // becoming usable.
        _ = game.Windows.Open(Ids.Battle, ContentWords.TutorialLevelId);
        game.Host.RunUntil(() => game.Driver.IsInteractable(Speed), 300, "speed in the next battle");
        Assert.False(game.Overlay.IsShown);
        Assert.False(game.Hud.IsGuideLocked);
        game.Settle();
    }

    [Fact]
    public void AfterARestartAtNextRoundThePointerAndTheLockComeBackInTheTutorialBattle()
    {
        var files = new FakeSettingsFileSystem();
        // The first session is disposed before the second opens, so what carries over is what was
        // written to the shared files.
        using (var first = new Game(files))
        {
            first.Profile.SetTutorialStep(G.NextRound);
        }

        using var game = new Game(files);
        Assert.Equal(G.NextRound, game.Step);
        // The saved step belongs to the battle, so the hub and the level selection show no
        // pointer. The tutorial level is still preselected, which leads the player back to the
        // right battle.
        Assert.False(game.Overlay.IsShown);
        game.Driver.Tap(HubStart);
        game.Host.RunFrames(2);
        Assert.False(game.Overlay.IsShown);
        Assert.Equal(ContentWords.TutorialLevelId, game.Windows.GetOpenView<LevelSelectUI>(Ids.LevelSelect)!.SelectedLevel?.id);
        game.Driver.Tap(LevelStart);
        game.Host.RunUntil(() => game.Overlay.IsShown, 600, "the pointer");
        Assert.True(game.Hud.IsGuideLocked);
        Assert.Same(game.Hud.NextRoundButtonRect, game.PointedAt);
        Assert.Null(game.Driver.WhyNotTappable(F.NextRound));
        // The bag stands for the other battle buttons: the lock leaves next round tappable and
        // holds this one back.
        Assert.NotNull(game.Driver.WhyNotTappable(Bag));
        game.Settle();
    }

    /// <summary>The shipped game started over the given settings files, logged in, on the hub.</summary>
    private sealed class Game : IDisposable
    {
        public Game(FakeSettingsFileSystem files)
        {
            // The settings hook, the camera and the world transform are set before StartUp, so
            // they are in place when the app builds on them.
            App = new AppFixture(shippedContent: true) { OpenSettings = () => SettingsStore.Open("/guide-tests", files) };
            XianBoard.Presentation.CameraManager.CreateMainCamera(Host.Scene);
            App.Entry.worldTransform = Host.Scene.CreateObject("World").Transform;
            App.StartUp();
            App.TapLoginAndWait();
            Host.RunUntil(() => IsOpen(Ids.MainHub), 60, "the hub");
            Host.RunFrames(2);
        }

        /// <summary>
        /// This property hides the static class of the same name inside Game, which is why the
        /// static one is written with its full namespace below.
        /// </summary>
        public AppFixture App { get; }

        public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

        public XianBoard.Engine.UI.UITestDriver Driver => App.Driver;

        public WindowManager Windows => XianBoard.Shell.App.Windows!;

        public XianBoard.Profile.PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

        /// <summary>
        /// The overlay's view stays open while hidden, so IsShown can be read at any time after
        /// login; before that the lookup may give null.
        /// </summary>
        public GuideOverlayUI Overlay => Windows.GetOpenView<GuideOverlayUI>(Ids.GuideOverlay)!;

        public BattleHUD Hud => Windows.GetOpenView<BattleHUD>(Ids.Battle)!;

        public string Step => Profile.TutorialStep;

        /// <summary>The UI rect the overlay's pointer has its hole around, none without one.</summary>
        public object? PointedAt => Overlay.HasTarget ? Overlay.TargetRect : null;

        public bool IsOpen(string id) => Windows.OpenList.Any(i => i.Id == id);

        /// <summary>Lets the text type itself out, then taps continue.</summary>
        public void ContinueMessage()
        {
            // A tap during typing would merely complete the text, so waiting first makes one tap
            // equal one continue.
            Host.RunUntil(() => !Overlay.IsTyping, 600, "the typing");
            Driver.Tap(Continue);
            Host.RunFrames(2);
        }

        /// <summary>
        /// Answers the battle by taps as a player would, the overlay first: continue whenever it shows one, the
        /// bag when it points there, then next round, the first draft card, pay and the shop's continue, until the
        /// roster has closed on the completed tutorial. Gives the steps in the order they were stored.
        /// </summary>
        public List<string> PlayByTaps()
        {
            var steps = new List<string>();

            // Some steps last less than a frame (a paid tribute's step ends as the shop opens): every hook is watched.
            var guide = (G)XianBoard.Shell.App.Guide!;
            XianBoard.Shell.App.Guide = new WatchedGuide(guide, () =>
            {
                // Compares with the last note alone, so a step is listed once however many hooks
                // and frames it lasts, yet a return to an earlier step would still show.
                if (steps.Count == 0 || steps[^1] != Step)
                {
                    steps.Add(Step);
                }
            });
            // The limit turns a stuck tutorial into a failed comparison of steps instead of an
            // endless loop.
            for (var frame = 0; frame < 20_000 && !Profile.IsTutorialCompleted; frame++)
            {
                Host.RunFrame();
                if (steps.Count == 0 || steps[^1] != Step)
                {
                    steps.Add(Step);
                }

                if (Overlay.IsShown && Overlay.IsContinueShown)
                {
                    ContinueMessage();
                }
                else if (Overlay.IsShown && Overlay.HasTarget && Step == G.BattleBag && Driver.WhyNotTappable(Bag) is null)
                {
                    // With the overlay pointing at the bag, this opens the roster, which must hide
                    // the overlay; closing the roster is what ends the step.
                    Driver.Tap(Bag);
                    Host.RunFrames(2);
                    Assert.False(Overlay.IsShown);
                    Driver.Tap(RosterClose);
                }
                else if (Overlay.IsShown)
                {
                    // The overlay is up but offers nothing to tap yet. Waiting a frame keeps the
                    // branches below from tapping into its blockers.
                    continue;
                }
                else if (IsOpen(Ids.Tribute))
                {
                    Driver.Tap(F.Pay);
                }
                else if (IsOpen(Ids.BattleShop))
                {
                    Driver.Tap(F.ShopContinue);
                }
                else if (IsOpen(Ids.CharacterSelect) && Driver.WhyNotTappable(F.Cards + "Card0") is null)
                {
                    // Tapped once the card can take it; until then the pass falls through and the
                    // next frame tries again.
                    Driver.Tap(F.Cards + "Card0");
                }
                else if (Windows.OpenList.LastOrDefault(i => i.Layer != UILayer.Top)?.View is BattleHUD { IsBusy: false } && Driver.WhyNotTappable(F.NextRound) is null)
                {
                    // Reached when the battle is the last open window, leaving aside the Top layer
                    // where the overlay lives, and is not busy. Otherwise next round would be
                    // tapped under another window or in the middle of an action.
                    Driver.Tap(F.NextRound);
                }
            }

            // Catches a step stored after the last note. The list cannot be empty here as long as
            // the tutorial was unfinished on entry, since the first pass notes a step.
            if (steps[^1] != Step)
            {
                steps.Add(Step);
            }

            // The app gets its own guide back, so the battle that follows runs without the
            // wrapper.
            XianBoard.Shell.App.Guide = guide;
            return steps;
        }

        public void Settle()
        {
            // Window tasks that nobody awaited may still have continuations queued; they are run
            // off here, before the test ends and the app is disposed.
            Host.RunUntil(() => Host.Loop.SyncContext.PendingCount == 0, 60, "the queued continuations");
            Host.RunFrame();
        }

        public void Dispose() => App.Dispose();
    }

    /// <summary>The guide with a note taken after every hook.</summary>
    private sealed class WatchedGuide(G guide, Action after) : IBattleGuide, IMenuGuide
    {
        /// <summary>
        /// State is passed straight through, so the app sees the same answers as from the bare
        /// guide.
        /// </summary>
        public bool IsActive => guide.IsActive;

        public bool IsTutorialBattle => guide.IsTutorialBattle;

        public void OnRoundRun() => Watch(guide.OnRoundRun);

        public void OnBattleOpened(BattleHUD hud) => Watch(() => guide.OnBattleOpened(hud));

        public void OnBattleActionDone() => Watch(guide.OnBattleActionDone);

        public void OnBoardStepDone() => Watch(guide.OnBoardStepDone);

        public void OnBagOpened() => Watch(guide.OnBagOpened);

        public void OnBagClosed() => Watch(guide.OnBagClosed);

        public void OnBattleShopOpened() => Watch(guide.OnBattleShopOpened);

        public void OnBattleShopClosed() => Watch(guide.OnBattleShopClosed);

        public void OnCharacterDetailClosed() => Watch(guide.OnCharacterDetailClosed);

        public void OnCharacterSelectOpened() => Watch(guide.OnCharacterSelectOpened);

        public void OnCharacterSelectClosed() => Watch(guide.OnCharacterSelectClosed);

        public void OnTributeOpened() => Watch(guide.OnTributeOpened);

        public void OnTributeClosed(bool paid) => Watch(() => guide.OnTributeClosed(paid));

        public void OnMainOpened(MainHUD hub) => Watch(() => guide.OnMainOpened(hub));

        public void OnMainStartPressed() => Watch(guide.OnMainStartPressed);

        public void OnLevelSelectOpened(LevelSelectUI levelSelect) => Watch(() => guide.OnLevelSelectOpened(levelSelect));

        public void OnLevelChosen(string levelId) => Watch(() => guide.OnLevelChosen(levelId));

        private void Watch(Action hook)
        {
            // The hook runs before the note, so the step it has just stored is the one recorded,
            // even when another hook replaces it within the same frame.
            hook();
            after();
        }
    }
}
