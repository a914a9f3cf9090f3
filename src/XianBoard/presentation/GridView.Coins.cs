using System.Globalization;
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Presentation;

// Coin flights: the coins a piece earns fly as a number from the piece to the coin counter of the battle
// screen. The controller hands a done callback over with each amount and counts the coins only when it
// runs, so the counter rises as the labels land.
public sealed partial class GridView
{
    /// <summary>Seconds of one flight at normal speed (unscaled time, divided by the speed multiplier).</summary>
    public const float CoinFlightSeconds = 1f;

    /// <summary>How far below its element's anchor, in canvas units, a flight to the heads-up display ends.</summary>
    public const float HudTargetDrop = 50f;

    [NotCloned]
    private readonly List<CoinFlight> runningCoinFlights = new();

    /// <summary>The label moves of the flights in the air.</summary>
    public IReadOnlyList<Tween> RunningCoinFlights => runningCoinFlights.Select(f => f.Move).ToList();

    /// <summary>
    /// The round's income: one coin sound, then a flight from each earning piece; a character without a
    /// piece has its coins counted at once.
    /// </summary>
    public void OnIncomePresented(IReadOnlyDictionary<CharacterInstance, int> income, Action<int> done)
    {
        if (income.Count > 0)
        {
            App.Audio?.PlaySfx(AudioId.CoinCollect);
        }

        foreach (var (character, amount) in income)
        {
            if (character is not null && characterViews.TryGetValue(character.id, out var view) && !view.IsDestroyed)
            {
                FlyCoins(view.GetVisualCenter, amount, done);
            }
            else
            {
                done?.Invoke(amount);
            }
        }
    }

    public const string UnplannedCoinGainPrefix = "the coins of ability \"";
    public const string UnplannedCoinGainSuffix = "\" have no skill cue to fly with; they are counted at once";

    /// <summary>
    /// An action's coin gain. Nothing for 0 or less (the controller counts nothing then). A gain flies from
    /// its source when the action's skill cue plays (a flow other than none); otherwise it is counted at once.
    /// </summary>
    public void OnCoinGainPresented(BattleActionRecord record, int amount, Action<int> done)
    {
        if (amount <= 0)
        {
            return;
        }

        if (Battle?.IsSkipping != true && record is not null && App.Config?.Tables is { } tables && CueEffects is { } effects)
        {
            if (SkillPresentationPlanner.TryPlan(record, tables.TbAbility.GetOrDefault(record.abilityId), tables.TbEffectPresentation, out var cue, out _)
                && cue!.Flow != cfg.PresentationFlow.None)
            {
                if (record.source is not null)
                {
                    FlyCoinsFromCharacter(record.source, amount, done);
                    return;
                }
            }
            else
            {
                effects.Warn(record.abilityId, PresentationEffectService.WarningText(
                    record.abilityId, UnplannedCoinGainPrefix + record.abilityId + UnplannedCoinGainSuffix));
            }
        }

        done?.Invoke(amount);
    }

    /// <summary>
    /// Coins flying from a character's piece (or, without one, from its cell) with one coin sound. Counted at
    /// once when the board view is gone, or the character has neither piece nor cell.
    /// </summary>
    public void FlyCoinsFromCharacter(CharacterRecord? record, int amount, Action<int>? done)
    {
        if (IsDestroyed)
        {
            done?.Invoke(amount);
            return;
        }

        App.Audio?.PlaySfx(AudioId.CoinCollect);
        Vector3 start;
        if (record is not null && characterViews.TryGetValue(record.instanceId, out var view) && !view.IsDestroyed)
        {
            start = view.GetVisualCenter;
        }
        else if (record is not null && record.IsOnBoard && TryGetCellPosition(record.row, record.col, out var cellPoint))
        {
            start = cellPoint;
        }
        else
        {
            done?.Invoke(amount);
            return;
        }

        FlyCoins(start, amount, done);
    }

    /// <summary>
    /// A number label flies from the start point to the coin counter in a second of unscaled time at the
    /// presentation speed; when it lands, done gets the amount and the label goes. Done runs at most once,
    /// at once while skipping, without the label template, or while the board view is not shown; never
    /// when the flight is killed (the board view was disabled).
    /// </summary>
    public void FlyCoins(Vector3 start, int amount, Action<int>? done)
    {
        if (Battle?.IsSkipping == true || !IsLive || LoadTemplate(BoardTemplates.CoinLabelPath) is not { } template)
        {
            done?.Invoke(amount);
            return;
        }

        var label = SceneObject.Instantiate(template, start, Quaternion.Identity, SceneObject.Root);
        if (label.GetComponentInChildren<WorldText>(includeInactive: true) is { } text)
        {
            text.Text = amount.ToString(CultureInfo.InvariantCulture);
        }

        var flight = new CoinFlight(GameLoop?.Clock.FrameCount ?? 0);
        var move = label.Transform.MoveTo(CoinHudPoint(start), CoinFlightSeconds)
            .SetUnscaled()
            .SetTimeScale(Battle?.SpeedMultiplier ?? 1f)
            .BindTo(label)
            .OnComplete(() =>
            {
                if (flight.Land())
                {
                    done?.Invoke(amount);
                }

                DestroyLabel(label);
            })
            .OnKill(() =>
            {
                runningCoinFlights.Remove(flight);
                DestroyLabel(label);
            });
        flight.Move = move;
        if (move.IsActive)
        {
            runningCoinFlights.Add(flight);
        }
    }

    /// <summary>Where coins land: the heads-up display's coin counter, else its reward element, else the fallback.</summary>
    public Vector3 CoinHudPoint(Vector3 fallback) => HudTargetPoint(PresentationHudTarget.Coins, fallback);

    private void ApplySpeedToCoinFlights()
    {
        var skipping = Battle?.IsSkipping == true;
        foreach (var flight in runningCoinFlights.ToArray())
        {
            if (!flight.Move.IsActive)
            {
                continue;
            }

            if (skipping)
            {
                flight.Move.Complete();
            }
            else
            {
                flight.Move.TimeScale = Battle?.SpeedMultiplier ?? 1f;
            }
        }
    }

    /// <summary>
    /// Lands every flight whose time is up, before the frame's task continuations run. The controller's
    /// income wait sums the same frame times in double precision and goes on in the continuation phase,
    /// while the move, summed in single precision in the later tween phase, can need one step more: landing
    /// here keeps every flight inside the wait.
    /// </summary>
    private void LandDueCoinFlights()
    {
        if (runningCoinFlights.Count == 0 || GameLoop?.Clock is not { } clock)
        {
            return;
        }

        foreach (var flight in runningCoinFlights.ToArray())
        {
            if (flight.Move.IsActive && flight.Advance(clock.FrameCount, clock.UnscaledDeltaTime))
            {
                flight.Move.Complete();
            }
        }
    }

    private void KillCoinFlights()
    {
        foreach (var flight in runningCoinFlights.ToArray())
        {
            flight.Move.Kill();
        }

        runningCoinFlights.Clear();
    }

    private static SceneObject? LoadTemplate(string path) =>
        App.Resources?.LoadTemplate(path) ?? Engine.Hosting.GameLoop.Current?.Resources.LoadTemplate(path);

    private static void DestroyLabel(SceneObject label)
    {
        if (!label.IsDestroyed)
        {
            label.Destroy();
        }
    }

    /// <summary>One label in the air: its move and the time it has flown, counted as the controller counts its waits.</summary>
    private sealed class CoinFlight(long startFrame)
    {
        private double flown;
        private bool landed;

        public Tween Move { get; set; } = null!;

        /// <summary>Adds a frame after the one the flight started in; true when its time is up.</summary>
        public bool Advance(long frame, float unscaledDeltaTime)
        {
            if (frame <= startFrame)
            {
                return false;
            }

            flown += unscaledDeltaTime * (double)Move.TimeScale;
            return flown >= CoinFlightSeconds;
        }

        /// <summary>True the first time only.</summary>
        public bool Land()
        {
            var first = !landed;
            landed = true;
            return first;
        }
    }
}
