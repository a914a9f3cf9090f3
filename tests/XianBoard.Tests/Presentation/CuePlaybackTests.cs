/*
 * Checks how the grid turns a skill cue into timed bursts, travels, labels, sounds and shakes. Rig
 * builds the board, gives names to known points and puts a recording service in place of the real
 * effects, so every call becomes a short text with its time first. Play hands a cue to the grid
 * under a group key and runs the clock out, and the tests compare the joined texts. Cues with the
 * same key share a group, which limits the opening burst, the sound, the shake and the number of
 * targets, so a test that needs a fresh start uses another key.
 */
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;
using Flow = cfg.PresentationFlow;
using Hud = XianBoard.Presentation.PresentationHudTarget;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// Skill cues played on the board through a recording effect service with a manual clock: three pieces,
/// A the source at (0, 0), B at (1, 1) and C at (2, 2); points are written by name (capitals for the
/// pieces' cue points, small letters for their own positions where labels start).
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CuePlaybackTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(BattlePresentationSpeed speed = BattlePresentationSpeed.Normal)
        {
            Board = new BoardFixture(speed);
            A = Board.Place("plain", 0, 0);
            B = Board.Place("plain", 1, 1);
            C = Board.Place("plain", 2, 2);
            // The pieces must have settled before their points are named, because the names are
            // matched to the positions measured here. The recorder is set afterwards, so effects
            // of the setup do not reach it.
            Board.Settle();
            Board.Grid.CueEffects = Fx;
            foreach (var (name, character) in new[] { ("A", A), ("B", B), ("C", C) })
            {
                Assert.True(Board.Grid.TryGetCharacterPosition(character.id, out var point));
                Fx.Name(name, point);
                Fx.Name(name.ToLowerInvariant(), Board.View(character).Transform.Position);
                // Maps the character id to its letter, so a label that belongs to B is written as
                // #B.
                Fx.Owners[character.id] = name;
            }

            // These are the cells that the batch and move tests aim at. The cell's own point and
            // its anchor get different names, the anchor's with a trailing underscore.
            foreach (var (row, col) in new[] { (3, 0), (3, 1), (3, 2), (3, 3), (4, 0), (4, 1), (4, 2), (4, 3), (1, 2) })
            {
                Assert.True(Board.Grid.TryGetCellPosition(row, col, out var point));
                Fx.Name($"{row},{col}", point);
                Fx.Name($"{row},{col}_", Board.Anchor(row, col).Position);
            }
        }

        public BoardFixture Board { get; }

        public RecordingEffects Fx { get; } = new();

        public CharacterInstance A { get; }

        public CharacterInstance B { get; }

        public CharacterInstance C { get; }

        public GridView Grid => Board.Grid;

        public static PresentationAnchorRequest Of(CharacterInstance character) =>
            SkillPresentationPlanner.AnchorOfCharacter(CharacterRecord.Capture(character));

        /// <summary>
        /// An anchor without a character has only its cell to resolve to, which also lets a test
        /// name a cell that is not on the board.
        /// </summary>
        public static PresentationAnchorRequest At(int row, int col, bool prefer = false) => new(null, new BattleCellSnapshot(row, col), prefer);

        /// <summary>
        /// The fixed numbers give a 0.5 burst, a 0.1 delay, a 0.3 travel and a 0.2 stagger. A
        /// second target reached by an orb is therefore hit at 0.1 + 0.2 + 0.3 = 0.6. Without an
        /// explicit source the cue comes from A.
        /// </summary>
        public SkillPresentationCue Cue(Flow flow, int maxTargets, IEnumerable<PresentationAnchorRequest> targets, Hud hud = Hud.Reward,
            PresentationAnchorRequest? source = null, string id = "fx", string animation = "") =>
            new(id, "Src", "Orb", "Hit", "Txt", "hit", animation, "chime", flow, hud, Color.White, 0.5f, 0.1f, 0.3f, 0.2f, maxTargets, 0.2f,
                source ?? Of(A), targets);

        public BattleActionRecord Record(M modifier = M.RoundCoinAdd, IEnumerable<StateDelta>? deltas = null) =>
            new(1, 1, null, 1, 0, "ability", cfg.AbilityTrigger.OnRoundSettle, modifier, null, CharacterRecord.Capture(A), null, null,
                cfg.BattleEventReason.None, true, null, deltas, 1, BattlePhase.Settle, 0);

        /// <summary>Plays the cue in a group of its own and returns every call once the clock has run out.</summary>
        public string Play(SkillPresentationCue cue, BattleActionRecord? record = null, string key = "g")
        {
            // The recorded calls are not cleared here, so a second Play also returns those of the
            // first unless the test clears them in between.
            Grid.PlayCue(record ?? Record(), cue, key);
            Fx.RunAll();
            return string.Join(" | ", Fx.Calls);
        }

        public void Dispose() => Board.Dispose();
    }

    /// <summary>
    /// The part common to the first cue of a group: the source burst and the sound, both at time 0
    /// and not held back by the delay.
    /// </summary>
    private const string Start = "0 Src A 0.5 | 0 sound chime | ";
    private const string Shake = "shake 0.2 0.5";

    /// <summary>
    /// Each row gives a flow, a target limit and the full text expected. With a limit of 0 both
    /// targets are dropped and the cue plays at its source at time 0, without the 0.1 delay. With
    /// two targets the shake comes only with the first arrival, as in SourceToTarget, where hits
    /// fall at 0.4 and 0.6 but the shake only at 0.4.
    /// </summary>
    public static TheoryData<Flow, int, string> Flows => new()
    {
        { Flow.TargetOnly, 2, Start + $"0.1 Hit B 0.5 | 0.1 label #B 'hit' b | 0.1 {Shake} | 0.3 Hit C 0.5 | 0.3 label #C 'hit' c" },
        { Flow.None, 2, Start + $"0.1 Hit B 0.5 | 0.1 label #B 'hit' b | 0.1 {Shake} | 0.3 Hit C 0.5 | 0.3 label #C 'hit' c" },
        { Flow.SourceToTarget, 2, Start + $"0.1 travel A>B 0.3 | 0.3 travel A>C 0.3 | 0.4 Hit B 0.5 | 0.4 label #B 'hit' b | 0.4 {Shake} | 0.6 Hit C 0.5 | 0.6 label #C 'hit' c" },
        // The burst lands at the source, the label on the target.
        { Flow.TargetsToResult, 2, Start + $"0.1 travel B>A 0.3 | 0.3 travel C>A 0.3 | 0.4 Hit A 0.5 | 0.4 label #B 'hit' b | 0.4 {Shake} | 0.6 Hit A 0.5 | 0.6 label #C 'hit' c" },
        // No heads-up display: the orbs fly back to the source.
        { Flow.TargetToHud, 2, Start + $"0.1 label #B 'hit' b | 0.1 travel B>A 0.3 | 0.3 label #C 'hit' c | 0.3 travel C>A 0.3 | 0.4 Hit A 0.5 | 0.4 {Shake} | 0.6 Hit A 0.5" },
        { Flow.SourceOnly, 2, Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}" },
        { Flow.UiOnly, 2, Start + $"0 label #A 'hit' a | 0 {Shake}" },
        { Flow.TargetOnly, 0, Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}" },
        { Flow.None, 0, Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}" },
        { Flow.SourceToTarget, 0, Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}" },
        { Flow.TargetsToResult, 0, Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}" },
        // From the source to the display, which without one is the source itself: it arrives at once.
        { Flow.TargetToHud, 0, Start + $"0 label #A 'hit' a | 0 travel A>A 0.3 | 0 Hit A 0.5 | 0 {Shake}" },
        { Flow.SourceOnly, 0, Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}" },
        { Flow.UiOnly, 0, Start + $"0 label #A 'hit' a | 0 {Shake}" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Each_flow_bursts_sounds_staggers_its_targets_and_shakes_once(Flow flow, int maxTargets, string expected)
    {
        using var rig = new Rig();
        Assert.Equal(expected, rig.Play(rig.Cue(flow, maxTargets, [Rig.Of(rig.B), Rig.Of(rig.C)])));
        Assert.Empty(rig.Fx.Warnings);
    }

    [Fact]
    public void The_actions_of_one_batch_share_one_burst_one_sound_one_shake_and_one_budget_with_the_stagger_running_on()
    {
        using var rig = new Rig();
        // No delay and a stagger of 0.1, so the target in slot n is hit at n * 0.1 and its time
        // shows which slot it got.
        var cue = (int budget, (int, int)[] cells) => new SkillPresentationCue("fx", "Src", "Orb", "Hit", "Txt", string.Empty, string.Empty, "chime",
            Flow.TargetOnly, Color.White, 0.5f, 0f, 0.3f, 0.1f, budget, 0.2f, Rig.Of(rig.A), cells.Select(c => Rig.At(c.Item1, c.Item2)));
        // Fetching the group first gives the test the same object that PlayCue uses for this key,
        // so its index can be read between cues.
        var group = rig.Grid.GetCueGroup("batch");
        rig.Grid.PlayCue(rig.Record(), cue(5, [(3, 0), (3, 1), (3, 2)]), "batch");
        // The first cue used slots 0 to 2 of the budget of 5. This one continues with (3, 3) at
        // 0.3 and (4, 0) at 0.4, and its last two cells are dropped.
        rig.Grid.PlayCue(rig.Record(), cue(5, [(3, 3), (4, 0), (4, 1), (4, 2)]), "batch");
        Assert.Equal(5, group.nextStaggerIndex);
        // No slot is left, so neither cell is hit; the cue shows once at its source A, at time 0,
        // and the index stays.
        rig.Grid.PlayCue(rig.Record(), cue(5, [(4, 3), (1, 2)]), "batch");
        Assert.Equal(5, group.nextStaggerIndex);

        // With the budget spent a cue plays at its source; a later cue with a smaller budget shrinks the index,
        // and a larger one after it gets slots again.
        rig.Grid.PlayCue(rig.Record(), cue(2, [(4, 3)]), "batch");
        Assert.Equal(2, group.nextStaggerIndex);
        // The index was cut to 2 by the smaller budget, so this target takes slot 2 and is hit at
        // 0.2, the same time as (3, 2) from the first cue.
        rig.Grid.PlayCue(rig.Record(), cue(5, [(1, 2)]), "batch");
        Assert.Equal(3, group.nextStaggerIndex);
        rig.Fx.RunAll();
        Assert.Equal(
            ["0 Src A 0.5", "0 sound chime", "0 Hit 3,0 0.5", $"0 {Shake}", "0 Hit A 0.5", "0 Hit A 0.5", "0.1 Hit 3,1 0.5", "0.2 Hit 3,2 0.5", "0.2 Hit 1,2 0.5", "0.3 Hit 3,3 0.5", "0.4 Hit 4,0 0.5"],
            rig.Fx.Calls.Where(c => !c.Contains("label", StringComparison.Ordinal)));
        // One label for each hit: five from the first two cues, one each from the two cues played
        // at their source, and one from the last.
        Assert.Equal(8, rig.Fx.Calls.Count(c => c.Contains("label", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_round_clears_the_groups_so_a_used_batch_bursts_and_sounds_again()
    {
        using var rig = new Rig();
        var cue = rig.Cue(Flow.SourceOnly, 1, []);
        rig.Grid.ResetCueGroupsOnRound(1);
        rig.Play(cue, key: "batch:1");
        // Announcing the same round again must leave the groups alone, so the second Play adds no
        // burst; only the change to round 2 clears them.
        rig.Grid.ResetCueGroupsOnRound(1);
        rig.Play(cue, key: "batch:1");
        Assert.Equal(1, rig.Fx.Calls.Count(c => c.EndsWith("Src A 0.5", StringComparison.Ordinal)));
        rig.Grid.ResetCueGroupsOnRound(2);
        Assert.Equal(0, rig.Grid.CueGroupCount);
        rig.Play(cue, key: "batch:1");
        Assert.Equal(2, rig.Fx.Calls.Count(c => c.EndsWith("Src A 0.5", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Fx.Calls.Count(c => c.EndsWith("sound chime", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Fx.Calls.Count(c => c.EndsWith(Shake, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_move_shows_only_its_label_where_the_piece_arrives_yet_uses_up_the_groups_burst()
    {
        using var rig = new Rig();
        // The target is B with the cell it moves to, and the preference flag makes that cell win
        // over the piece's present position at (1, 1).
        var move = rig.Cue(Flow.SourceToTarget, 1, [new PresentationAnchorRequest(CharacterRecord.Capture(rig.B), new BattleCellSnapshot(1, 2), true)],
            source: Rig.At(1, 1, prefer: true));
        Assert.Equal("0 sound chime | 0 label #B 'hit' 1,2", rig.Play(move, rig.Record(M.Move)));
        rig.Fx.Calls.Clear();
        // The move used the same default group, so this cue has neither source burst nor sound
        // although the move itself drew no burst. The shake is still unused and comes now.
        Assert.Equal($"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}", rig.Play(rig.Cue(Flow.SourceOnly, 1, [])));
    }

    [Fact]
    public void A_coin_gain_flying_to_the_coin_counter_shows_only_its_label_at_the_source_with_one_shake()
    {
        using var rig = new Rig();
        var cue = rig.Cue(Flow.TargetToHud, 2, [Rig.Of(rig.B)], Hud.Coins);
        // The record holds a gain of 3 coins, so the orb, the hit and the target's label are left
        // out, and the label appears at A although the cue aims at B.
        Assert.Equal(Start + $"0 label #A 'hit' a | 0 {Shake}", rig.Play(cue, rig.Record(deltas: [new StateDelta(K.Coins, null, null, null, null, 3, null, false)])));

        // Without a gain the orbs fly.
        rig.Fx.Calls.Clear();
        // A coin delta of 0 is no gain, so the cue takes the usual path. The separate key gives it
        // a group that has not been used.
        Assert.Contains("0.1 travel B>A 0.3", rig.Play(cue, rig.Record(deltas: [new StateDelta(K.Coins, null, null, null, null, 0, null, false)]), key: "other"));
    }

    [Fact]
    public void At_fast_speed_every_delay_travel_and_duration_is_halved()
    {
        using var rig = new Rig(BattlePresentationSpeed.Fast);
        // Only times are halved: the second hit moves from 0.6 to 0.3 and the shake's duration
        // from 0.5 to 0.25, while the shake's first number stays 0.2.
        Assert.Equal(
            "0 Src A 0.25 | 0 sound chime | 0.05 travel A>B 0.15 | 0.15 travel A>C 0.15 | 0.2 Hit B 0.25 | 0.2 label #B 'hit' b | 0.2 shake 0.2 0.25 | 0.3 Hit C 0.25 | 0.3 label #C 'hit' c",
            rig.Play(rig.Cue(Flow.SourceToTarget, 2, [Rig.Of(rig.B), Rig.Of(rig.C)])));
    }

    [Fact]
    public void Unresolved_targets_are_skipped_and_a_cue_with_no_place_at_all_only_shakes_each_warned_once()
    {
        using var rig = new Rig();
        // The two cells off the board take no stagger slot, so B, second in the list, is still hit
        // at 0.1. Both misses together give one warning.
        Assert.Equal(Start + $"0.1 Hit B 0.5 | 0.1 label #B 'hit' b | 0.1 {Shake}",
            rig.Play(rig.Cue(Flow.TargetOnly, 3, [Rig.At(7, 7), Rig.Of(rig.B), Rig.At(-1, 9)], id: "lost")));
        Assert.Equal([PresentationEffectService.WarningText("lost", GridView.UnresolvedTargetText)], rig.Fx.Warnings);

        // A source that resolves nowhere falls back to the first target, then to the middle of the board.
        rig.Fx.Calls.Clear();
        Assert.StartsWith("0 Src B 0.5", rig.Play(rig.Cue(Flow.TargetOnly, 3, [Rig.Of(rig.B)], source: Rig.At(9, 9)), key: "g2"), StringComparison.Ordinal);
        Assert.True(rig.Grid.TryGetBoardCentre(out var centre));
        Assert.True(rig.Grid.TryGetCellPosition(2, 2, out var cell22));
        Assert.Equal(cell22, centre);

        // A board without cells and a cue without a place: the camera shakes, the group is not touched.
        rig.Fx.Calls.Clear();
        // Binding no board removes the cells, so not even the middle of the board is left as a
        // place to play the cue.
        rig.Grid.BindBoard(null, null);
        Assert.False(rig.Grid.TryGetBoardCentre(out _));
        var nowhere = rig.Cue(Flow.TargetOnly, 3, [], source: default(PresentationAnchorRequest), id: "nowhere");
        rig.Play(nowhere);
        // Two plays give two shakes, because without a place no group is entered that could hold
        // back the second one.
        Assert.Equal($"0 {Shake} | 0 {Shake}", rig.Play(nowhere));
        Assert.Equal(0, rig.Grid.CueGroupCount);
        Assert.Equal(PresentationEffectService.WarningText("nowhere", GridView.NoAnchorText), rig.Fx.Warnings[^1]);
        // One warning for the lost targets and one for the cue without a place, though that was
        // played twice. The source that fell back to B gave none.
        Assert.Equal(2, rig.Fx.Warnings.Count);
    }

    [Fact]
    public void An_unknown_source_animation_is_warned_about_and_the_rest_plays()
    {
        using var rig = new Rig();
        // An animation name the grid does not know costs only a warning; the burst, sound, hit,
        // label and shake come as they would without it.
        Assert.Equal(Start + $"0 Hit A 0.5 | 0 label #A 'hit' a | 0 {Shake}", rig.Play(rig.Cue(Flow.SourceOnly, 1, [], animation: "juggle", id: "odd")));
        Assert.Equal([PresentationEffectService.WarningText("odd", GridView.UnknownAnimationText + "juggle")], rig.Fx.Warnings);
    }

    [Fact]
    public void Steps_still_due_when_the_board_is_gone_do_nothing()
    {
        using var rig = new Rig();
        rig.Grid.PlayCue(rig.Record(), rig.Cue(Flow.SourceToTarget, 2, [Rig.Of(rig.B), Rig.Of(rig.C)]), "g");
        // At 0.2 the burst, the sound and the first orb are out, while the second orb at 0.3 and
        // the hits at 0.4 and 0.6 are still due.
        rig.Fx.Advance(0.2f);
        // The grid is kept in a local before the board is unloaded, so the test can still ask
        // whether it was destroyed.
        var grid = rig.Grid;
        rig.Board.Loader.UnloadBoard();
        var before = rig.Fx.Calls.Count;
        rig.Fx.RunAll();
        Assert.True(grid.IsDestroyed);
        Assert.Equal(before, rig.Fx.Calls.Count);
        // The remaining steps did come due and were used up; they added no call because their
        // board was gone, not because they are still waiting.
        Assert.Equal(0, rig.Fx.Pending);
    }
}
