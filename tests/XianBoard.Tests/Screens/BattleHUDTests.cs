using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.BattleFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

[Collection(AppCollection.Name)]
public sealed class BattleHUDTests : IDisposable
{
    private readonly BattleFixture game = new();

    public void Dispose() => game.Dispose();

    private bool[] Active(IEnumerable<XianBoard.Engine.Scene.SceneObject> objects) => objects.Select(o => o.ActiveSelf).ToArray();

    private bool[] Marks() => game.Hud.RoundBlockList.Select(b => b.Transform.Find(BattleHUD.RemainingMarkName)!.SceneObject.ActiveSelf).ToArray();

    [Theory]
    [InlineData(false, "1/2")]
    [InlineData(true, "1/3")]
    public void TheScreenShowsTheRunItsRoundBlocksAndItsSlots(bool daily, string stage)
    {
        using var log = Log.Capture();
        _ = game.Open(F.Setup(artifacts: ["ar", "gone"], daily: daily));

        // The board fades the screen's veil in its round transition and flies coins to the counters.
        Assert.Same(game.Hud.roundTransitionOverlay, game.Grid.TransitionOverlay);
        Assert.Same(game.Driver.Find(F.Top + "Coins").Transform, game.Grid.CoinsTarget);
        Assert.Same(game.Driver.Find(F.Top + "Gongde").Transform, game.Grid.GongdeTarget);
        Assert.Same(game.Driver.Find(F.Top + "Tribute/Progress").Transform, game.Grid.RewardTarget);

        Assert.Equal(stage, game.Label(F.Top + "Stage"));
        Assert.Equal("Difficulty 3", game.Label(F.Top + "Difficulty"));
        Assert.Equal(("0", "0"), (game.Label(F.Top + "Coins"), game.Label(F.Top + "Gongde")));
        Assert.Equal("0/10", game.Label(F.Top + "Tribute/Progress"));
        Assert.Equal(0f, game.Driver.FillAmount(F.Top + "Tribute/Fill"));

        // Three rounds at full size, all still to come; the template's other two blocks wait hidden.
        var blocks = game.Hud.RoundBlockList;
        Assert.Equal([true, true, true, false, false], Active(blocks));
        Assert.All(blocks.Take(3), b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.Equal([true, true, true], Marks().Take(3));
        Assert.Equal("3", game.Label(F.Left + "Countdown"));

        // A long stage shows every round at a smaller size, the spent ones without their mark; clones are kept.
        game.Controller.State.stage = 2;
        game.Controller.State.roundsInStage = 2;
        game.Hud.RefreshAll();
        Assert.Equal(8, blocks.Count);
        Assert.All(blocks, b => Assert.True(b.ActiveSelf));
        Assert.All(blocks, b => Assert.Equal(new Vector3(0.625f), b.Transform.LocalScale));
        Assert.Equal([false, false, true, true, true, true, true, true], Marks());
        Assert.Equal("6", game.Label(F.Left + "Countdown"));
        Assert.Equal("0/30", game.Label(F.Top + "Tribute/Progress"));
        var row = game.Driver.Get<HorizontalLayoutGroup>(F.Left + "RoundBlocks");
        Assert.True(row.ChildScaleWidth && row.ChildScaleHeight);
        game.Controller.State.stage = 1;
        game.Hud.RefreshAll();
        Assert.Equal([true, true, true, false, false, false, false, false], Active(blocks));

        // The artifact the profile names without a row leaves its slot empty, with one warning however often it is drawn.
        Assert.Equal([true, false, false, false], game.Hud.ArtifactSlots.Select(s => s.IsBound));
        Assert.False(game.Hud.ArtifactSlots[1].button!.Interactable);
        game.Hud.RefreshEquipment();
        Assert.Single(log.Warnings, w => w.Message.Contains("'gone'", StringComparison.Ordinal));

        // Fabao bought in the run fill their slots in order; a lost row in the run's list is left empty.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(game.Controller.BuyFabao("fb", 0));
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 3), game.Hud.FabaoSlots.Select(s => s.IsBound));
        game.Controller.State.fabaoIds.Insert(1, "lost_fabao");
        game.Hud.RefreshEquipment();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i is 0 or 2 or 3), game.Hud.FabaoSlots.Select(s => s.IsBound));
    }

    [Theory]
    [InlineData(new int[0], 0, BattleHUD.NoTributeText, 0f)]
    [InlineData(new[] { 0, 10 }, 7, BattleHUD.NoTributeText, 0f)]
    [InlineData(new[] { 10 }, 4, "4/10", 0.4f)]
    [InlineData(new[] { 10 }, 25, "25/10", 1f)]
    public void TheTributeBarShowsNoTributeToReachWithoutOneAndNeverOverflows(int[] tributes, int gathered, string text, float fill)
    {
        _ = game.Open(F.Setup(tributes: tributes));
        game.Controller.State.stageCoins = gathered;
        game.Controller.AddCoins(gathered);
        Assert.Equal(text, game.Label(F.Top + "Tribute/Progress"));
        Assert.Equal(fill, game.Driver.FillAmount(F.Top + "Tribute/Fill"), 3);
    }

    [Fact]
    public void SlotsAndThePortraitOpenTheirDetails()
    {
        _ = game.Open(F.Setup(gongfa: "calm", artifacts: ["ar"]));
        Assert.True(game.Controller.BuyFabao("fb", 0));
        game.Hud.ArtifactSlots[0].Tap();
        game.Hud.FabaoSlots[0].Tap();
        game.Driver.Tap(F.Right + "GongfaPortraitButton");
        game.Host.RunFrames(2);

        Assert.Equal(["open detail DetailRequest { Title = Golden Scale, Description = Weighs the tribute. }", "open fabao fb", "open illustrated XianBoard.Screens.DetailPopupArgs"],
            game.Journal.Where(j => j.StartsWith("open", StringComparison.Ordinal)));

        // A Gongfa without a manual ability shows its portrait but no active button.
        Assert.False(game.Driver.IsActive(F.ActiveGongfa));
        Assert.NotNull(game.Driver.ImageSprite(F.Right + "GongfaPortraitButton/Portrait"));
    }

    [Theory]
    [InlineData("lv", "lv")]
    [InlineData(42, "tutorial_1")]
    [InlineData(null, "tutorial_1")]
    public void ALevelIdOrNothingStartsThatLevelOrTheTutorial(object? data, string level)
    {
        _ = game.Open(data);
        Assert.Equal(level, game.Controller.State.levelId);
        Assert.True(game.Usable(F.NextRound));

        var setup = F.Setup();
        game.Host.RunUntil(game.Windows.Close(Ids.Battle));
        _ = game.Open(setup);
        Assert.Same(setup, game.Controller.State.setup);
    }

    [Fact]
    public void NextRoundTappedTwiceStartsOneRoundAndTheScreenWaitsForTheTribute()
    {
        _ = game.Open(F.Setup());
        var starts = 0;
        game.Controller.AddRoundStarted(_ => starts++);

        // The second tap comes in before the button has gone grey.
        var next = game.Driver.Get<Button>(F.NextRound);
        next.OnClick.Invoke();
        next.OnClick.Invoke();
        Assert.True(game.Hud.IsBusy);
        game.Host.RunFrame();
        Assert.False(game.Usable(F.NextRound) || game.Usable(F.Back) || game.Usable(F.Bag));
        Assert.True(game.Usable(F.Speed));

        // Busy: back, bag and chests do nothing.
        game.Driver.Get<Button>(F.Back).OnClick.Invoke();
        game.Driver.Get<Button>(F.Bag).OnClick.Invoke();
        Assert.False(game.Hud.OnChestClicked(0, 0));
        game.Host.RunUntil(() => !game.Hud.IsBusy, 2000, "the round");
        Assert.Equal(1, starts);
        Assert.Equal(1, game.Controller.State.round);
        Assert.DoesNotContain(game.Journal, j => j.StartsWith("open options", StringComparison.Ordinal) || j.StartsWith("open bag", StringComparison.Ordinal));

        Assert.Equal("9", game.Label(F.Top + "Coins"));
        Assert.Equal("9/10", game.Label(F.Top + "Tribute/Progress"));
        Assert.Equal("2", game.Label(F.Left + "Countdown"));
        Assert.Equal([false, true, true], Marks().Take(3));
        Assert.True(game.Usable(F.NextRound) && game.Usable(F.Back) && game.Usable(F.Bag) && game.Usable(F.Speed));

        // The third round ends the stage: the tribute is paid, the draft answered, and the screen shows stage 2.
        game.PlayRound();
        game.PlayRound();
        Assert.Equal(1, game.Stage.Opened.Count(o => o.ScreenId == BattleScreens.Tribute));
        Assert.Equal("2/2", game.Label(F.Top + "Stage"));
        Assert.Equal("8", game.Label(F.Left + "Countdown"));
        Assert.Equal("5", game.Label(F.Top + "Gongde"));
        Assert.True(game.Usable(F.NextRound));

        game.Driver.Tap(F.Back);
        game.Driver.Tap(F.Bag);
        Assert.Contains("open options ", game.Journal);
        Assert.Contains("open bag ", game.Journal);
    }

    [Fact]
    public void SpeedCyclesDuringARoundAndTheCoinPulseFollowsIt()
    {
        _ = game.Open(F.Setup());
        var sprites = game.Hud.speedSprites!;
        Assert.Same(sprites[0], game.Driver.ImageSprite(F.Speed));

        game.Driver.Tap(F.NextRound);
        game.Host.RunFrame();
        Assert.True(game.Hud.IsBusy);
        game.Driver.Tap(F.Speed);
        Assert.Equal(BattlePresentationSpeed.Fast, game.Controller.PresentationSpeed);
        Assert.Same(sprites[1], game.Driver.ImageSprite(F.Speed));
        Assert.Contains("Speed: fast", game.Tips());
        game.Host.RunUntil(() => !game.Hud.IsBusy, 2000, "the round");

        // At fast speed each half of the pulse takes 0.075 s: the counter is at its largest after the first.
        var label = game.Driver.Get<Label>(F.Top + "Coins");
        game.Controller.AddCoins(1);
        var pulse = game.Hud.CoinPulse!;
        Assert.Equal(0.15f, pulse.Duration, 4);
        game.Host.RunFrames(4); // 4 fixed frames of 1/60 s: 0.0667 s into the pulse
        Assert.True(label.Transform.LocalScale.X > 1.15f);

        // The next change cuts the running pulse short (without completing it) and starts from scale 1.
        var completed = false;
        pulse.OnComplete(() => completed = true);
        game.Controller.AddCoins(1);
        Assert.True(pulse.IsKilled);
        Assert.False(completed);
        Assert.NotSame(pulse, game.Hud.CoinPulse);
        game.Host.RunFrames(20);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        // Skip: the counter changes without a pulse; one more tap is back to normal.
        game.Driver.Tap(F.Speed);
        Assert.Equal(BattlePresentationSpeed.Skip, game.Controller.PresentationSpeed);
        game.Controller.AddCoins(1);
        Assert.Null(game.Hud.CoinPulse);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.Equal(game.Controller.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Label(F.Top + "Coins"));
        game.Driver.Tap(F.Speed);
        Assert.Equal((BattlePresentationSpeed.Normal, sprites[0]), (game.Controller.PresentationSpeed, game.Driver.ImageSprite(F.Speed)));
    }

    [Fact]
    public void TheActiveGongfaStopsTheFirstRoundUntilItIsUsedAndNeverOpensADetail()
    {
        _ = game.Open(F.Setup(gongfa: "gf"));
        var entrances = 0;
        game.Controller.AddEntranceStarted(() => entrances++);
        Assert.Equal((false, BattleHUD.GongfaUnavailableText), (game.Usable(F.ActiveGongfa), game.Label(F.ActiveGongfa + "/Label")));

        // The first tap prepares the round with its entrance, then asks for the Gongfa and stops.
        game.Driver.Tap(F.NextRound);
        game.Host.RunUntil(() => !game.Hud.IsBusy, 2000, "the preparation");
        Assert.Equal(1, entrances);
        Assert.True(game.Controller.IsRoundPrepared);
        Assert.Equal(0, game.Controller.State.round);
        Assert.Contains(BattleHUD.UseGongfaFirstTip, game.Tips());
        Assert.Equal((true, BattleHUD.GongfaReadyText), (game.Usable(F.ActiveGongfa), game.Label(F.ActiveGongfa + "/Label")));

        // Armed, a tap on a character off the board fails: a failure tip, no detail, the Gongfa still there.
        game.Driver.Tap(F.ActiveGongfa);
        Assert.Equal(("gf", BattleHUD.GongfaArmedText), (game.Hud.ArmedGongfaId, game.Label(F.ActiveGongfa + "/Label")));
        Assert.Contains(BattleHUD.ArmedTip, game.Tips());
        Assert.True(game.Hud.OnCharacterClicked(game.Controller.CreateCharacter("a")!));
        Assert.Contains(BattleHUD.GongfaFailureTip, game.Tips());
        Assert.Null(game.Hud.ArmedGongfaId);
        Assert.Empty(game.Controller.State.usedManualGongfaIds);

        // Armed again, a tap on a piece uses it on that character.
        game.Driver.Tap(F.ActiveGongfa);
        var target = game.Controller.Board.AllCharacters()[0];
        var coin = target.EffectiveBaseCoin;
        game.TapPiece(target);
        Assert.Equal(coin + 4, target.EffectiveBaseCoin);
        Assert.Contains(BattleHUD.GongfaSuccessTip, game.Tips());
        Assert.Equal((false, BattleHUD.GongfaUsedText), (game.Usable(F.ActiveGongfa), game.Label(F.ActiveGongfa + "/Label")));
        Assert.DoesNotContain(game.Journal, j => j.StartsWith("open character", StringComparison.Ordinal));

        // The next tap runs the prepared round at once, without a second entrance.
        game.PlayRound();
        Assert.Equal((1, 1), (entrances, game.Controller.State.round));

        // With nothing armed, a piece's tap opens its detail with the instance.
        game.TapPiece(target);
        Assert.Contains(game.Journal, j => j.StartsWith("open character XianBoard.Screens.CharacterDetailRequest", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingMidRoundRetiresTheBattleAndTheNextBattleRunsNormally()
    {
        _ = game.Open(F.Setup());
        game.Driver.Tap(F.NextRound);
        game.Host.RunFrames(10);
        Assert.True(game.Hud.IsBusy);
        var hud = game.Hud;

        game.Host.RunUntil(game.Windows.Close(Ids.Battle));
        Assert.Null(game.Controller.State.setup);
        Assert.Null(XianBoard.Shell.App.BoardLoader!.GetGridView());
        game.Host.RunFrames(120);
        Assert.False(hud.nextRoundBtn!.Interactable || hud.backBtn!.Interactable || hud.bagBtn!.Interactable);

        // An equal set-up (a restart of the same level) opens a fresh battle on the kept screen.
        var setup = F.Setup();
        _ = game.Open(setup);
        Assert.Same(hud, game.Hud);
        Assert.True(game.Usable(F.NextRound) && game.Usable(F.Back) && game.Usable(F.Bag) && game.Usable(F.Speed));
        Assert.Equal(("0", "3"), (game.Label(F.Top + "Coins"), game.Label(F.Left + "Countdown")));

        // The same set-up object once more, opened while the round of the left battle is still waiting: its late
        // steps are caught by the epoch and never end the new battle's round early.
        game.Driver.Tap(F.NextRound);
        game.Host.RunFrames(10);
        Assert.True(game.Windows.Close(Ids.Battle).IsCompleted);
        _ = game.Windows.Open(Ids.Battle, setup);
        game.Driver.Tap(F.NextRound);
        for (var frame = 0; game.Hud.IsBusy; frame++)
        {
            Assert.True(frame < 2000, "the round does not end");
            Assert.False(game.Usable(F.NextRound) || game.Usable(F.Back));
            game.Host.RunFrame();
        }

        Assert.Equal(1, game.Controller.State.round);
        Assert.Equal("9", game.Label(F.Top + "Coins"));
        Assert.True(game.Usable(F.NextRound) && game.Usable(F.Back));
    }

    [Fact]
    public void ABoardThatCannotLoadFailsTheOpenBeforeTheLevelStarts()
    {
        using var log = Log.Capture();
        var visit = game.Open(F.Setup(level: "lost"));
        Assert.True(visit.IsFaulted);
        Assert.Contains(log.Errors, e => e.Message.Contains("'lost'", StringComparison.Ordinal));
        Assert.Null(game.Controller.State.setup);
        Assert.Null(XianBoard.Shell.App.BoardLoader!.GetGridView());

        // Nothing of the failed screen listens any more: a coin change reaches no label.
        var coins = game.Driver.Find(F.Top + "Coins").GetComponent<Label>()!;
        game.Controller.AddCoins(7);
        Assert.Equal("", coins.Text);
    }

    private sealed class LockingGuide : IBattleGuide
    {
        public bool Lock { get; set; } = true;

        public int ActionsDone { get; private set; }

        public void OnRoundRun()
        {
        }

        public void OnBattleOpened(BattleHUD hud)
        {
            if (Lock)
            {
                hud.SetGuideLock(true);
            }
        }

        public void OnBattleActionDone() => ActionsDone++;
    }

    [Fact]
    public void TheGuidesLockEndsWithTheTapItAskedForAndNeverCarriesIntoTheNextBattle()
    {
        var guide = new LockingGuide();
        XianBoard.Shell.App.Guide = guide;
        _ = game.Open(F.Setup());
        Assert.True(game.Hud.IsGuideLocked);
        Assert.True(game.Usable(F.NextRound));
        Assert.False(game.Usable(F.Speed) || game.Usable(F.Back) || game.Usable(F.Bag));

        game.Driver.Tap(F.NextRound);
        Assert.Equal(1, guide.ActionsDone);
        Assert.False(game.Hud.IsGuideLocked);
        Assert.True(game.Usable(F.Speed));
        game.Host.RunUntil(() => !game.Hud.IsBusy, 2000, "the round");
        Assert.True(game.Usable(F.Speed) && game.Usable(F.Back) && game.Usable(F.Bag));

        // A lock taken while a round runs holds when the round ends: only next round comes back.
        game.Driver.Tap(F.NextRound);
        game.Host.RunFrame();
        game.Hud.SetGuideLock(true);
        game.Host.RunUntil(() => !game.Hud.IsBusy, 2000, "the round");
        Assert.True(game.Usable(F.NextRound));
        Assert.False(game.Usable(F.Speed) || game.Usable(F.Back) || game.Usable(F.Bag));

        // The kept screen opens the next battle unlocked when the guide has nothing to point at.
        game.Host.RunUntil(game.Windows.Close(Ids.Battle));
        guide.Lock = false;
        _ = game.Open(F.Setup());
        Assert.False(game.Hud.IsGuideLocked);
        Assert.True(game.Usable(F.Speed) && game.Usable(F.Back) && game.Usable(F.Bag) && game.Usable(F.NextRound));
    }
}
