/*
 * Runs the transition between rounds on a real board fixture and checks what a player would see:
 * the overlay dims, doors swing, old pieces walk out through the gate and new ones walk in. Most
 * tests place pieces, let the board settle, start preparation through the controller and then step
 * frames until the returned task ends. One helper reduces each frame to a short description, so a
 * whole transition can be compared as a list of phases. Other tests follow single views, change
 * the board during the entrance, or destroy or hide it half way.
 */
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Presentation;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with each other, which matters here
/// because some of them capture the static log and expect it to hold no warnings.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class RoundTransitionTests
{
    /// <summary>
    /// The second test registers a city template without doors under this path, before it loads the
    /// board that uses it.
    /// </summary>
    private const string BareCity = "Scenery/City/Bare";

    /// <summary>
    /// Starts the overlay opaque and blocking taps on purpose. Handing it to the grid must make it
    /// clear and let taps through, and the first test checks this right after the call.
    /// </summary>
    private static CanvasGroup Overlay(BoardFixture board)
    {
        var overlay = UiBuild.Stretched("Overlay", board.App.Canvas.SceneObject);
        UiBuild.Fill(overlay, Palette.Ink);
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        group.BlocksTaps = true;
        board.Grid.SetTransitionOverlay(group);
        return group;
    }

    /// <summary>A round prepared by the controller with its entrance, the way the battle screen starts one.</summary>
    private static Task<bool> Prepare(BoardFixture board)
    {
        // Preparation needs a round that has started, so a refusal fails here and not later as a
        // puzzling timeout. The task is returned unfinished; it advances only as the caller steps
        // frames.
        Assert.True(board.Controller.TryStartRound());
        return board.Controller.PrepareRoundAsync();
    }

    /// <summary>What the transition shows after a frame: the overlay, the doors and whether pieces walk.</summary>
    private static string Look(GridView grid, IEnumerable<CharacterView> views)
    {
        // The limits leave a little room for rounding at both ends of a fade. Anything between
        // 0.001 and 0.885 counts as fading.
        var overlay = grid.TransitionOverlay is not { } o ? "none" : o.Alpha >= 0.885f ? "dark" : o.Alpha <= 0.001f ? "clear" : "fading";
        // Turns the x axis by the door's rotation and measures how far its x component has left 1,
        // which is 1 - cos of the angle. A shut door gives 0; the limit of 1.47 for an open one is
        // reached at about 118 degrees. Only the left door is read, and -1 stands for no door.
        var turn = grid.LeftDoor is not { } door ? -1f : MathF.Abs(Vector3.Transform(Vector3.UnitX, door.LocalRotation).X - 1f);
        var doors = turn < 0f ? "none" : turn < 1e-5f ? "shut" : turn > 1.47f ? "open" : "swinging";
        // Destroyed views are skipped before their animation is read, because the callers' lists
        // may still hold pieces that have already walked out.
        var walking = views.Any(v => !v.IsDestroyed && v.MoveAnimation is not null) ? "walking" : "still";
        return $"{overlay} {doors} {walking}";
    }

    /// <summary>Runs frames until the task ends; gives the frame count and the looks, repeats collapsed.</summary>
    private static (int Frames, List<string> Looks) Watch(BoardFixture board, Task task, Func<IEnumerable<CharacterView>> views)
    {
        var looks = new List<string>();
        var frames = 0;
        while (!task.IsCompleted)
        {
            // The frame counts expected below fit 60 frames a second, so 600 frames are ten
            // seconds, over three times a full transition.
            Assert.True(frames < 600, "the transition never ended");
            board.Frames(1);
            frames++;
            // The views are asked for again on each frame, since the grid swaps and removes them
            // while the transition runs.
            var look = Look(board.Grid, views());
            // Only consecutive repeats are dropped, so a look that returns later, such as "dark
            // shut still" after the first walk, is listed again.
            if (looks.Count == 0 || looks[^1] != look)
            {
                looks.Add(look);
            }
        }

        return (frames, looks);
    }

    /// <summary>
    /// Both speeds are held to the same looks and the same frame range, so the presentation speed
    /// must not shorten the transition.
    /// </summary>
    [Theory]
    [InlineData(BattlePresentationSpeed.Normal)]
    [InlineData(BattlePresentationSpeed.Fast)]
    public void The_transition_dims_opens_walks_out_closes_clears_opens_walks_in_and_closes_in_full_time_at_any_speed(BattlePresentationSpeed speed)
    {
        using var board = new BoardFixture(speed);
        var a = board.Place("plain", 1, 1);
        var b = board.Place("plain", 3, 2);
        board.Settle();
        var overlay = Overlay(board);
        Assert.Equal((0f, false, false), (overlay.Alpha, overlay.BlocksTaps, overlay.Interactable));
        // Taken before preparation starts, because afterwards the grid's lookup gives the new
        // views and no longer those that walk out.
        var old = new[] { board.View(a), board.View(b) };
        var walkers = new List<CharacterView>(old);

        using var log = Log.Capture();
        var prepare = Prepare(board);
        // The call to Prepare has already created the incoming views by the time it returns, so
        // they can be added before the first frame is watched.
        walkers.AddRange(board.Grid.CharacterViews.Values);
        var (frames, looks) = Watch(board, prepare, () => walkers);

        Assert.True(board.Host.RunUntil(prepare, 0));
        Assert.Equal(
        [
            "fading shut still", "dark shut still", "dark swinging still", "dark open still", "dark open walking", "dark open still",
            "dark swinging still", "dark shut still", "fading shut still", "clear shut still", "clear swinging still", "clear open still",
            "clear open walking", "clear open still", "clear swinging still", "clear shut still",
        ], looks);

        // 0.5 + 0.3 + 0.45 + 0.3 + 0.5 + 0.3 + 0.45 + 0.3 s, plus a frame for each walk's wait to see its end.
        Assert.InRange(frames, 186, 189);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        // The old pieces walked out and went; the line-up's new pieces stand on their cells, idle.
        Assert.All(old, v => Assert.True(v.IsDestroyed));
        // Checks parent, draw order and state together: a piece in the right place could still
        // keep the parked order from the gate or a walking animation.
        foreach (var character in board.Controller.Board.AllCharacters())
        {
            var view = board.View(character);
            Assert.Same(board.Anchor(character.row, character.col), view.Transform.Parent);
            Assert.Equal(character.row + GridView.PieceOrderBase, view.spriteRenderer!.SortingOrder);
            Assert.Equal(CharacterAnimState.Idle, view.State);
        }

        Assert.Empty(board.Grid.LeavingViews);
        Assert.Empty(board.Grid.EnteringCharacters);
        Assert.False(board.Grid.TransitionPending);
        Assert.False(overlay.BlocksTaps);
    }

    /// <summary>
    /// Runs two shortened transitions one after the other. Without an overlay the two fades of 0.5
    /// s fall away, leaving 2.1 s or 126 frames. Without doors the four swings of 0.3 s fall away
    /// instead, leaving 1.9 s or 114 frames.
    /// </summary>
    [Fact]
    public void Without_an_overlay_the_fades_are_skipped_and_without_doors_the_swings_too()
    {
        using var board = new BoardFixture();
        board.Place("plain", 2, 1);
        board.Settle();
        var (frames, looks) = Watch(board, Prepare(board), () => board.Grid.CharacterViews.Values.Concat(board.Grid.LeavingViews).ToList());
        Assert.InRange(frames, 126, 129);
        Assert.Equal(["none swinging still", "none open still", "none open walking", "none open still", "none swinging still", "none shut still", "none swinging still", "none open still", "none open walking", "none open still", "none swinging still", "none shut still"], looks);

        // A city with a path and no doors: the two fades and the two walks.
        board.App.Store.RegisterTemplate(BareCity, () =>
        {
            // Builds an ordinary city and removes only its doors, so the entrance path remains and
            // the pieces can still walk.
            var city = BoardTemplates.BuildCity(BareCity);
            var presentation = city.GetComponent<ChengchiPresentation>()!;
            presentation.leftDoor = presentation.rightDoor = null;
            return city;
        });
        board.Loader.LoadBoard("bare");
        // Guards the next line, which takes the first character by index.
        Assert.True(board.Controller.Board.AllCharacters().Count > 0);
        // Gives the loaded board a visible piece before the round is prepared, so that the first
        // walk has someone to walk out.
        board.Grid.CreateCharacterView(CharacterRecord.Capture(board.Controller.Board.AllCharacters()[0]));
        board.Controller.InvalidateRound();
        board.Settle();
        Overlay(board);
        var (bareFrames, bareLooks) = Watch(board, Prepare(board), () => board.Grid.CharacterViews.Values.Concat(board.Grid.LeavingViews).ToList());
        Assert.InRange(bareFrames, 114, 117);
        Assert.Equal(["fading none still", "dark none still", "dark none walking", "dark none still", "fading none still", "clear none still", "clear none walking", "clear none still"], bareLooks);
    }

    /// <summary>
    /// Path point 0 is the gate and point 2 the one nearest the board. The test records both walks
    /// frame by frame and compares the order in which each passes the points, so it does not depend
    /// on exact timing.
    /// </summary>
    [Fact]
    public void Pieces_walk_out_from_the_board_to_the_gate_and_in_from_the_gate_to_their_cells()
    {
        using var board = new BoardFixture();
        var character = board.Place("plain", 4, 3);
        board.Settle();
        var path = board.Grid.CityPresentation!.EntrancePath.Select(p => p!.Position).ToArray();
        Assert.Equal(3, path.Length);
        // The same character is looked up before and after Prepare and must have two views: the
        // old one leaves while the new one waits, inactive, at the gate.
        var leaving = board.View(character);
        var prepare = Prepare(board);
        var entering = board.View(character);
        Assert.NotSame(leaving, entering);
        Assert.False(entering.SceneObject.ActiveSelf);
        Assert.Equal(BoardFixture.Xy(path[0]), BoardFixture.Xy(entering.Transform.Position));
        Assert.Equal(GridView.ParkedOrder, entering.spriteRenderer!.SortingOrder);

        var outWalk = new List<Vector3>();
        var inWalk = new List<Vector3>();
        while (!prepare.IsCompleted)
        {
            board.Frames(1);
            // Positions count only while the view is in its Moving state, which keeps the wait at
            // the gate and the final stand out of the lists.
            if (!leaving.IsDestroyed && leaving.State == CharacterAnimState.Moving)
            {
                outWalk.Add(leaving.Transform.Position);
            }

            if (entering.SceneObject.ActiveSelf && entering.State == CharacterAnimState.Moving)
            {
                inWalk.Add(entering.Transform.Position);
            }
        }

        // The frame closest to each point: out through 2 and 1 to the gate, in through 1 and 2 to the cell.
        static int Nearest(List<Vector3> walk, Vector3 point) => walk.IndexOf(walk.MinBy(p => Vector3.Distance(p, point)));
        // The piece must be closest to point 2 at an earlier frame than to point 1; the walk in
        // requires the reverse.
        Assert.True(Nearest(outWalk, path[2]) < Nearest(outWalk, path[1]));
        Assert.True(Vector3.Distance(outWalk[^1], path[0]) < 0.01f);
        // The first sample is taken after a frame of walking, so the piece has already left the
        // gate a little. The ends of the walks are held to the tighter 0.01.
        Assert.True(Vector3.Distance(inWalk[0], path[0]) < 0.3f);
        Assert.True(Nearest(inWalk, path[1]) < Nearest(inWalk, path[2]));
        Assert.True(Vector3.Distance(inWalk[^1], board.Anchor(character.row, character.col).Position) < 0.01f);
        Assert.True(leaving.IsDestroyed);
    }

    /// <summary>
    /// Drives the grid directly, without the controller's preparation, so characters can be removed
    /// and placed between the start of the entrance and the transition. Four pieces cover the
    /// cases: one stays, one is removed while leaving, one is placed and removed again, and one is
    /// placed and kept.
    /// </summary>
    [Fact]
    public void A_piece_that_stays_on_the_board_walks_out_and_back_in_and_one_placed_and_removed_meanwhile_never_shows()
    {
        using var board = new BoardFixture();
        var stays = board.Place("plain", 2, 2);
        var goes = board.Place("plain", 0, 0);
        board.Settle();
        var staying = board.View(stays);
        var going = board.View(goes);

        board.Grid.OnEntranceStarted();
        Assert.Equal([staying, going], board.Grid.LeavingViews);
        // Removing a character whose view is already leaving must not destroy the view or play its
        // death. It stops taking taps and still walks out with the others.
        board.Controller.RemoveCharacter(new RemoveCharacterRequest(goes, null, cfg.BattleEventReason.Destroy));
        Assert.Contains(going, board.Grid.LeavingViews);
        Assert.Null(going.TapCallback);
        Assert.NotEqual(CharacterAnimState.Dead, going.State);

        // Placed after the entrance began, it waits hidden at the gate; removed again, it must not walk in.
        var ghost = board.Place("plain", 4, 1);
        var ghostView = board.View(ghost);
        Assert.False(ghostView.SceneObject.ActiveSelf);
        Assert.Single(board.Grid.EnteringCharacters);
        board.Controller.RemoveCharacter(new RemoveCharacterRequest(ghost, null, cfg.BattleEventReason.Destroy));
        Assert.True(ghostView.IsDestroyed);
        Assert.Empty(board.Grid.EnteringCharacters);

        var arrives = board.Place("plain", 3, 3);
        var arriving = board.View(arrives);
        var transition = board.Grid.PlayRoundTransitionAsync();
        // The piece that stays joins the entering list as soon as the transition is called, behind
        // the one already waiting. It keeps its view, walking out and in again with the same
        // object.
        Assert.Equal([arriving, staying], board.Grid.EnteringCharacters.Select(e => e.View));
        // Without an overlay the transition needs about 126 frames, so 300 is ample.
        board.Host.RunUntil(transition, 300);

        Assert.True(going.IsDestroyed);
        Assert.False(staying.IsDestroyed);
        Assert.Same(board.Anchor(2, 2), staying.Transform.Parent);
        Assert.Same(board.Anchor(3, 3), arriving.Transform.Parent);
        Assert.True(arriving.SceneObject.ActiveSelf);
        var onBoard = board.Controller.Board.AllCharacters().Select(c => c.id).Order();
        Assert.Equal(onBoard, board.Grid.CharacterViews.Keys.Order());
        // Counting the views in the whole scene finds leftovers that the grid's own dictionary no
        // longer knows.
        Assert.Equal(onBoard.Count(), board.Host.Scene.FindComponents<CharacterView>().Count);
    }

    /// <summary>
    /// The roster supplies the character, so no view exists beforehand. No frame is run after
    /// preparation: the view must already be active on its cell in its spawning animation, with no
    /// transition pending.
    /// </summary>
    [Fact]
    public void A_round_prepared_without_an_entrance_pops_its_pieces_in_on_their_cells_at_once()
    {
        using var board = new BoardFixture();
        var character = board.Controller.CreateCharacter("plain")!;
        board.Controller.State.roster.Add(character);
        board.Controller.InvalidateRound();
        Assert.True(board.Controller.PrepareRoundWithoutEntrance());
        Assert.False(board.Grid.TransitionPending);
        var view = board.View(character);
        Assert.Equal(CharacterAnimState.Spawning, view.State);
        Assert.Same(board.Anchor(character.row, character.col), view.Transform.Parent);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// At 60 frames a second the frames fall into seven of the eight steps: 10 in the dimming, 40
    /// in the first opening, 60 in the walk out, 100 in the clearing, 140 in the second opening,
    /// 155 in the walk in and 175 in the last closing.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(40, true)]
    [InlineData(60, false)]
    [InlineData(100, true)]
    [InlineData(140, false)]
    [InlineData(155, true)]
    [InlineData(175, false)]
    public void A_board_destroyed_or_hidden_half_way_ends_the_transition_quietly_and_the_round_goes_on(int frame, bool destroy)
    {
        using var board = new BoardFixture();
        board.Place("plain", 1, 2);
        board.Place("plain", 4, 0);
        board.Settle();
        // Keeps hold of this grid, so its state can still be read after the board has been
        // unloaded.
        var grid = board.Grid;
        var overlay = Overlay(board);
        using var log = Log.Capture();
        var prepare = Prepare(board);
        board.Frames(frame);
        if (destroy)
        {
            board.Loader.UnloadBoard();
        }
        else
        {
            grid.SceneObject.SetActive(false);
        }

        // No frame runs between the interruption and these checks, so the cleanup has to happen
        // within the unload or the deactivation itself. Otherwise a dark overlay could stay up and
        // go on blocking taps.
        Assert.False(grid.TransitionPending);
        Assert.Null(grid.DoorAnimation);
        Assert.Equal((0f, false, false), (overlay.Alpha, overlay.BlocksTaps, overlay.Interactable));
        // Preparation must still finish, because a task left waiting for an animation that no
        // longer runs would keep the round from starting.
        Assert.True(board.Host.RunUntil(prepare, 200));
        Assert.True(board.Controller.RoundPrepared);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // Checked again after the extra frames, in case a leftover fade had darkened the overlay
        // once more.
        Assert.Equal(0f, overlay.Alpha);
    }
}
