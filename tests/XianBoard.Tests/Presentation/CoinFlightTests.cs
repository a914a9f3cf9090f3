/*
 * Checks the coin labels that fly from pieces to the coin counter, where a coin is counted when
 * its label lands and not when the income is announced. IncomeRound plays a real round with three
 * earning pieces and notes, through controller events and a LateProbe, the frame of each stage;
 * the timing, skip, speed and disable tests build on it. The remaining tests call the grid's
 * flight methods directly with a callback that collects the counted amounts. Start returns while
 * the labels are still in the air, so each test decides what happens mid-flight and then runs the
 * round to its end.
 */
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Presentation;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// The shared collection keeps these classes from running in parallel, which matters because the
/// tests reach the app through static members such as App.Resources.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CoinFlightTests
{
    /// <summary>Runs its action in the frame's late updates: after the task continuations, before the tweens.</summary>
    public sealed class LateProbe : Component
    {
        [NotCloned]
        public Action? Late;

        protected override void OnLateUpdate() => Late?.Invoke();
    }

    /// <summary>A round of three earning pieces, watched: the frames of the income, of each coin landing and of the controller going on.</summary>
    private sealed class IncomeRound
    {
        /// <summary>
        /// Minus one means the income has not been announced. The coin listener and the probe both
        /// test for it, so coin changes and idle phases before that moment are ignored.
        /// </summary>
        public long RaisedFrame = -1;
        /// <summary>
        /// The baseline for the coin checks: landings are compared as differences from it, so the
        /// coins a board starts with do not matter.
        /// </summary>
        public int CoinsAtRaise;
        public int Income;
        public readonly List<(long Frame, int Coins)> Landings = new();
        public long GoneOnFrame = -1;
        public int CoinsWhenGoneOn;
        /// <summary>
        /// Holds a finished task until Start replaces it, so the field is not null before then.
        /// </summary>
        public Task<bool> Run = Task.FromResult(false);

        public static IncomeRound Start(BoardFixture board, double step)
        {
            var watched = new IncomeRound();
            var controller = board.Controller;
            controller.Windows = new StandInWindowService();
            foreach (var (row, col) in new[] { (0, 1), (2, 2), (4, 3) })
            {
                board.Place("plain", row, col);
            }

            Assert.True(controller.PrepareRoundWithoutEntrance());
            board.Settle();
            // The step, in seconds a frame, is changed only after the board has settled, so the
            // setup runs alike for every tested frame rate.
            board.Host.Step = step;
            var clock = board.Host.Clock;
            controller.AddIncomePresented((income, _) =>
            {
                watched.RaisedFrame = clock.FrameCount;
                watched.CoinsAtRaise = controller.Coins;
                watched.Income = income.Values.Sum();
            });
            controller.AddCoinsChanged(coins =>
            {
                if (watched.RaisedFrame >= 0)
                {
                    watched.Landings.Add((clock.FrameCount, coins));
                }
            });
            board.World.AddComponent<LateProbe>().Late = () =>
            {
                // The first late update that finds the controller idle after the income is the
                // moment it went on; the check on GoneOnFrame keeps later idle frames from
                // overwriting it.
                if (watched.RaisedFrame >= 0 && watched.GoneOnFrame < 0 && controller.Phase == BattlePhase.Idle)
                {
                    watched.GoneOnFrame = clock.FrameCount;
                    watched.CoinsWhenGoneOn = controller.Coins;
                }
            };
            // The round starts only after every listener and the probe are in place, otherwise an
            // early event could be missed.
            watched.Run = controller.RunRoundAsync();
            board.Host.RunUntil(() => watched.RaisedFrame >= 0, 600);
            return watched;
        }
    }

    /// <summary>
    /// Finds the text objects whose parent is named as a coin label. The parent is what flies, so
    /// tests that check position or destruction go up one level from the result; a text without a
    /// parent is left out.
    /// </summary>
    private static List<WorldText> Labels(BoardFixture board) =>
        board.Host.Scene.FindComponents<WorldText>().Where(t => t.SceneObject.Parent?.Name.StartsWith("CoinLabel", StringComparison.Ordinal) == true).ToList();

    /// <summary>
    /// The steps run from fine to very coarse, because a controller that waited by its own timer
    /// could go on a frame before the last coin when frames are long.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, BattlePresentationSpeed.Normal)]
    [InlineData(1.0 / 60, BattlePresentationSpeed.Fast)]
    [InlineData(1.0 / 30, BattlePresentationSpeed.Normal)]
    [InlineData(1.0 / 30, BattlePresentationSpeed.Fast)]
    [InlineData(1.0 / 7, BattlePresentationSpeed.Normal)]
    [InlineData(1.0 / 7, BattlePresentationSpeed.Fast)]
    public void Three_income_flights_raise_the_counter_three_times_a_second_later_and_all_land_before_the_controller_goes_on(double step, BattlePresentationSpeed speed)
    {
        using var board = new BoardFixture(speed);
        var round = IncomeRound.Start(board, step);
        Assert.Equal(3, round.Income);
        Assert.Equal(3, Labels(board).Count);
        Assert.Equal(["1", "1", "1"], Labels(board).Select(l => l.Text));
        Assert.Equal(3, board.Grid.RunningCoinFlights.Count);

        board.Host.RunUntil(round.Run, 600);
        // The probe read this total before the tweens of its frame, so a coin landing later in
        // that same frame would be missing from it.
        Assert.Equal(round.CoinsAtRaise + 3, round.CoinsWhenGoneOn);
        Assert.Equal([1, 2, 3], round.Landings.Select(l => l.Coins - round.CoinsAtRaise));
        // Worked example: at 1/7 second a frame and fast speed the flight lasts 3.5 frames. The
        // allowed span is then 2.5 to 3.5 frames, so only a landing on the third frame passes.
        var seconds = speed == BattlePresentationSpeed.Fast ? 0.5 : 1.0;
        foreach (var (frame, _) in round.Landings)
        {
            // The move starts in the frame of the income, so it may land a frame before the time is up.
            Assert.InRange((frame - round.RaisedFrame) * step, seconds - step - 1e-6, seconds + 1e-6);
            Assert.True(frame <= round.GoneOnFrame, $"a coin landed in frame {frame}, after the controller went on in frame {round.GoneOnFrame}");
        }

        Assert.Empty(Labels(board));
        Assert.Empty(board.Grid.RunningCoinFlights);
    }

    [Fact]
    public void Skipping_mid_flight_lands_every_label_at_once_and_counts_each_coin_once()
    {
        using var board = new BoardFixture();
        var round = IncomeRound.Start(board, 1.0 / 60);
        // Twenty frames of 1/60 second are a third of the one-second flight, so nothing may have
        // landed yet.
        board.Frames(20);
        Assert.Empty(round.Landings);

        board.Controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        // Setting the speed on the controller is followed by telling the grid, which ends the
        // running flights within this call. No frame runs before the three landings are checked.
        board.Grid.ApplyPresentationSpeed();
        Assert.Equal([1, 2, 3], round.Landings.Select(l => l.Coins - round.CoinsAtRaise));
        Assert.Empty(Labels(board));
        Assert.Empty(board.Grid.RunningCoinFlights);

        board.Host.RunUntil(round.Run, 600);
        // Finishing the round must not count the skipped coins a second time, so there are still
        // three landings and three more coins.
        Assert.Equal(3, round.Landings.Count);
        Assert.Equal(round.CoinsAtRaise + 3, board.Controller.Coins);
    }

    [Fact]
    public void A_speed_change_mid_flight_reaches_the_labels()
    {
        using var board = new BoardFixture();
        var round = IncomeRound.Start(board, 1.0 / 60);
        board.Frames(20);
        board.Controller.SetPresentationSpeed(BattlePresentationSpeed.Fast);
        board.Grid.ApplyPresentationSpeed();
        // Fast speed doubles the time scale of flights already running, not only of those started
        // later.
        Assert.All(board.Grid.RunningCoinFlights, f => Assert.Equal(2f, f.TimeScale));
        board.Host.RunUntil(round.Run, 600);

        // 20 frames at normal speed, then the remaining 40 at double speed: 20 more frames.
        Assert.All(round.Landings, l => Assert.InRange(l.Frame - round.RaisedFrame, 40, 41));
    }

    [Fact]
    public void A_board_disabled_mid_flight_kills_its_flights_their_labels_and_their_coins()
    {
        using var board = new BoardFixture();
        var round = IncomeRound.Start(board, 1.0 / 60);
        board.Frames(20);
        board.Grid.SceneObject.SetActive(false);
        Assert.Empty(board.Grid.RunningCoinFlights);
        Assert.Empty(Labels(board));

        // The round must still finish although its flights were killed. Their coins are dropped:
        // no landing is reported and the total stays at the baseline.
        board.Host.RunUntil(round.Run, 600);
        Assert.Empty(round.Landings);
        Assert.Equal(round.CoinsAtRaise, board.Controller.Coins);
    }

    [Fact]
    public void A_coin_gain_of_nothing_calls_nothing_and_one_without_a_piece_or_a_label_is_counted_at_once()
    {
        using var board = new BoardFixture();
        var counted = new List<int>();
        var record = new BattleActionRecord(900, 900, null, 0, 0, "test", cfg.AbilityTrigger.OnRoundStart, cfg.ModifierType.GrantReward, null, null, null, null,
            cfg.BattleEventReason.None, true, null, [], 1, BattlePhase.RoundStart, 0);
        // For zero or a negative amount the callback is not called at all, not even with zero.
        board.Grid.OnCoinGainPresented(record, 0, counted.Add);
        board.Grid.OnCoinGainPresented(record, -4, counted.Add);
        Assert.Empty(counted);
        // This record has no source character, so there is nowhere to fly from. The amount is
        // counted before the call returns, which is why no frame is run.
        board.Grid.OnCoinGainPresented(record, 3, counted.Add);
        Assert.Equal([3], counted);

        // From a character off the board without a piece: no flight, counted at once.
        var offBoard = new CharacterRecord(77, "plain", cfg.Faction.sz, cfg.Quality.Common, -1, -1, 1, -1, 0, false, false, 0);
        board.Grid.FlyCoinsFromCharacter(offBoard, 5, counted.Add);
        Assert.Equal([3, 5], counted);

        // From a cell without a piece: the label flies from the cell and lands once.
        var onCell = new CharacterRecord(78, "plain", cfg.Faction.sz, cfg.Quality.Common, 2, 1, 1, -1, 0, false, false, 0);
        board.Grid.FlyCoinsFromCharacter(onCell, 6, counted.Add);
        Assert.True(board.Grid.TryGetCellPosition(2, 1, out var cellPoint));
        var label = Assert.Single(Labels(board));
        Assert.Equal("6", label.Text);
        // Only x and y are compared, so the label may lie at another depth than the cell.
        Assert.Equal(BoardFixture.Xy(cellPoint), BoardFixture.Xy(label.SceneObject.Parent!.Transform.Position));
        board.Frames(61);
        Assert.Equal([3, 5, 6], counted);
        Assert.Empty(Labels(board));

        // Without the label template every flight is counted at once.
        board.App.Store.RegisterTemplate(BoardTemplates.CoinLabelPath, () => null!);
        // The factory now yields null, and unloading the template drops the loaded one, so the
        // next flight has to ask again and gets nothing.
        XianBoard.Shell.App.Resources!.Unload(BoardTemplates.CoinLabelPath);
        board.Grid.FlyCoins(cellPoint, 2, counted.Add);
        Assert.Equal([3, 5, 6, 2], counted);
    }

    [Fact]
    public void Coins_fly_to_just_below_the_coin_counter_else_the_reward_element_else_stay_where_they_started()
    {
        using var board = new BoardFixture();
        var start = new Vector3(1f, -2f, 0f);
        // With no display target set, the given start comes back unchanged.
        Assert.Equal(start, board.Grid.CoinHudPoint(start));

        var reward = UiBuild.Box("Reward", board.App.Canvas.SceneObject, new Vector2(0.5f, 1f), 200f, -100f, 120f, 60f).Rect()!;
        var coins = UiBuild.Box("Coins", board.App.Canvas.SceneObject, new Vector2(0.5f, 1f), -200f, -100f, 120f, 60f).Rect()!;
        board.Frames(1);
        Vector3 Expected(RectTransform rect)
        {
            // The target's position is used as a screen position, and the drop is taken off before
            // the conversion, so it is a distance on the screen and not on the board.
            var screen = rect.Position - new Vector3(0f, GridView.HudTargetDrop, 0f);
            // The depth is the camera's distance from the plane z = 0, so the point lands on the
            // plane where the flights start.
            return board.Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, MathF.Abs(board.Camera.Transform.Position.Z)));
        }

        board.Grid.SetHudTargets(null, null, reward);
        Assert.Equal(Expected(reward), board.Grid.CoinHudPoint(start));
        // Only the reward element is set, so a request for another target falls back to it.
        Assert.Equal(Expected(reward), board.Grid.HudTargetPoint(PresentationHudTarget.Gongde, start));
        // Once set, the coin target wins for coins alone; the reward target still answers with its
        // own element.
        board.Grid.SetCoinHudTarget(coins);
        Assert.Equal(Expected(coins), board.Grid.CoinHudPoint(start));
        Assert.Equal(Expected(reward), board.Grid.HudTargetPoint(PresentationHudTarget.Reward, start));

        // A flight ends there.
        var landed = 0;
        board.Grid.FlyCoins(start, 4, amount => landed += amount);
        var label = Assert.Single(Labels(board)).SceneObject.Parent!;
        board.Frames(61);
        // The callback adds up the amounts, so a total of exactly 4 also shows that the flight was
        // counted once.
        Assert.Equal(4, landed);
        Assert.True(label.IsDestroyed);
    }
}
