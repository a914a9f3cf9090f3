/*
 * Tests how a piece on the board animates, sizes itself and answers taps, using the view that the
 * real board creates when a character is placed. The animation tests mostly let the pop-in finish
 * with Settle, start something on the view, advance by frames of a sixtieth of a second, and then
 * read the state, the parent anchor and the running tweens. Pictures that replace the fixture's
 * own are registered before the placement, so the new view picks them up. Countdown changes are
 * written to the character and reach the view through the grid's refresh.
 */
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Presentation;
using XianBoard.Screens;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

[Collection(AppCollection.Name)]
public sealed class CharacterViewTests
{
    [Fact]
    public void At_fast_speed_a_settle_bump_takes_an_eighth_of_a_second()
    {
        using var board = new BoardFixture(BattlePresentationSpeed.Fast);
        var view = board.View(board.Place("plain", 2, 2));
        board.Settle();

        view.PlaySettle();
        // The bump's end at 0.125 s falls between frame 7 and frame 8, so the two checks pin it
        // down to a single frame.
        board.Frames(7); // 0.117 s
        Assert.Equal(CharacterAnimState.Settling, view.State);
        board.Frames(1); // 0.133 s
        Assert.Equal(CharacterAnimState.Idle, view.State);
        Assert.Equal(Vector3.One, view.VisualTransform!.LocalScale, new Vector3Near(0.06f));
    }

    [Fact]
    public void Skipping_completes_moves_states_and_tints_with_their_callbacks_but_never_the_idle_loop()
    {
        using var board = new BoardFixture();
        var view = board.View(board.Place("plain", 2, 1));
        board.Settle();
        var target = board.Anchor(2, 2);
        view.MoveToAnchor(target, 12);
        view.FlashTint(new Color(1, 0, 0));
        // Three frames leave both the slide and the tint unfinished, so the skip has something to
        // complete.
        board.Frames(3);

        board.Controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        // The grid's call brings the running animations to their end state: the piece hangs on the
        // target anchor with no offset and its tint is white again.
        board.Grid.ApplyPresentationSpeed();
        Assert.Same(target, view.Transform.Parent);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Equal(Color.White, view.spriteRenderer!.Color);
        Assert.Equal(CharacterAnimState.Idle, view.State);
        // Held so that a second skip pass can be checked against the same tween: the idle loop has
        // no end to jump to and must go on running.
        var idle = view.StateAnimation!;
        board.Grid.ApplyPresentationSpeed();
        Assert.True(idle.IsActive);

        // A death started while skipping ends inside the call; a settle bump is not played at all.
        view.PlaySettle();
        Assert.Equal(CharacterAnimState.Idle, view.State);
        var died = false;
        view.PlayDeath(() => died = true);
        Assert.True(died);
        Assert.Equal(Vector3.Zero, view.VisualTransform!.LocalScale);
    }

    [Fact]
    public void A_killed_death_runs_nothing_so_the_piece_is_not_destroyed()
    {
        using var board = new BoardFixture();
        var view = board.View(board.Place("plain", 0, 0));
        var died = false;
        view.PlayDeath(() => died = true);
        board.Frames(5);
        // Killing is not completing: the death's callback is dropped, and the 30 frames that
        // follow show that it does not arrive late either.
        view.KillAnimations();
        board.Frames(30);
        Assert.False(died);
        Assert.Equal(CharacterAnimState.Dead, view.State);
        // Dead is a final state for these calls: neither idle nor settle may start an animation on
        // the piece, so there is still no state tween.
        view.PlayIdle();
        view.PlaySettle();
        Assert.Null(view.StateAnimation);
    }

    [Theory]
    [InlineData("settle")]
    [InlineData("spawn")]
    [InlineData("death")]
    public void A_state_animation_that_interrupts_a_slide_first_lands_the_piece_on_its_new_cell(string animation)
    {
        using var board = new BoardFixture();
        var view = board.View(board.Place("plain", 2, 1));
        board.Settle();
        var target = board.Anchor(3, 2);
        // 13 is the sorting order the portrait must have after landing; the countdown text sorts 3
        // above it, which gives the 16 checked at the end.
        view.MoveToAnchor(target, 13);
        board.Frames(5); // part of the way

        // A wobble is refused while the piece slides: the slide goes on.
        view.PlaySkill();
        Assert.Equal(CharacterAnimState.Moving, view.State);
        // The piece becomes a child of the new anchor only when it lands, so a different parent
        // shows that the slide is still under way.
        Assert.NotSame(target, view.Transform.Parent);

        switch (animation)
        {
            case "settle":
                view.PlaySettle();
                Assert.Equal(CharacterAnimState.Settling, view.State);
                break;
            case "spawn":
                view.PlaySpawn();
                Assert.Equal(CharacterAnimState.Spawning, view.State);
                break;
            default:
                view.PlayDeath(null);
                Assert.Equal(CharacterAnimState.Dead, view.State);
                break;
        }

        // Whatever interrupted it, the slide must leave the same result as if it had finished:
        // target anchor, no offset, final sorting order and no move tween. Otherwise the piece
        // could rest between two cells while the battle counts it on the new one.
        Assert.Same(target, view.Transform.Parent);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Equal(13, view.spriteRenderer!.SortingOrder);
        Assert.Equal(16, view.growthCountdownText!.SortingOrder);
        Assert.Null(view.MoveAnimation);
    }

    [Fact]
    public void The_collider_fits_the_portrait_at_rest_even_when_the_piece_changes_during_its_pop_in()
    {
        using var board = new BoardFixture();
        // Replaces the fixture's tree picture: 8 pixels at 100 per unit make a portrait only 0.08
        // wide, below the smallest collider width.
        board.Picture("Sprites/Character/nj/tree", 8, 64);
        var view = board.View(board.Place("plain", 1, 1));
        var collider = view.GetComponent<BoxCollider>()!;

        // 64 x 64 pixels at 100 per unit: 0.64 a side, centred on the portrait standing on the cell's anchor.
        Assert.Equal(new Vector2(0.64f, 0.64f), collider.Size, new Vector2Near());
        Assert.Equal(new Vector2(0f, 0.32f), collider.Offset, new Vector2Near());
        // The same offset worked out a second way, from the portrait's drawn bounds brought into
        // the piece's own space.
        var centre = view.Transform.InverseTransformPoint(view.spriteRenderer!.WorldBounds.Center);
        Assert.Equal(new Vector2(centre.X, centre.Y), collider.Offset, new Vector2Near());

        board.Frames(1); // the pop-in has the portrait at a sliver of its size
        Assert.True(view.VisualTransform!.LocalScale.X < 0.5f);
        // Setting the character during the pop-in must still give the size at rest. Measured at
        // the current scale, the collider would come out at less than half of 0.64 and the piece
        // would be hard to tap.
        view.SetCharacter("plain");
        Assert.Equal(new Vector2(0.64f, 0.64f), collider.Size, new Vector2Near());

        view.SetCharacter("tree"); // 0.08 wide: at least 0.1
        Assert.Equal(new Vector2(0.1f, 0.64f), collider.Size, new Vector2Near());
    }

    [Fact]
    public void A_portrait_larger_than_a_piece_is_shrunk_to_it_and_the_countdown_shows_only_above_zero()
    {
        using var board = new BoardFixture();
        // 256 pixels at 100 per unit would be 2.56 units a side, so the portrait has to be scaled
        // down to the largest side allowed.
        board.Picture("Sprites/Character/sz/plain", 256, 256);
        var character = board.Place("plain", 1, 1);
        var view = board.View(character);
        board.Settle();
        Assert.Equal(new Vector2(CharacterView.MaxPortraitSide), view.GetComponent<BoxCollider>()!.Size, new Vector2Near());

        Assert.False(view.growthCountdownText!.SceneObject.ActiveSelf);
        // With 3 the refresh shows the icon and writes the same digit to the text and to its
        // outline; back at 0 it hides them again.
        character.countdown = 3;
        board.Grid.RefreshGrowthCountdowns();
        Assert.True(view.growthCountdownIcon!.SceneObject.ActiveSelf);
        Assert.Equal("3", view.growthCountdownText.Text);
        Assert.Equal("3", view.growthCountdownOutlineText!.Text);
        character.countdown = 0;
        board.Grid.RefreshGrowthCountdowns();
        Assert.False(view.growthCountdownOutlineText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_countdown_sits_over_its_own_piece_clear_of_the_piece_in_the_row_below()
    {
        using var board = new BoardFixture();
        // A portrait at the full allowed size is the tightest case for the neighbours, and the
        // icon gets a picture so that it has bounds to measure.
        board.Picture("Sprites/Character/sz/plain", 256, 256);
        board.Picture(cfg.ContentWords.Art.GrowthCountdown);
        var upper = board.Place("plain", 1, 1);
        var lower = board.Place("plain", 2, 1);
        upper.countdown = 2;
        board.Grid.RefreshGrowthCountdowns();
        board.Settle();

        // The countdown sorts with the next row's portraits, so it must not reach down into them.
        var icon = board.View(upper).growthCountdownIcon!.WorldBounds;
        var below = board.View(lower).spriteRenderer!.WorldBounds;
        Assert.True(icon.Min.Y > below.Max.Y, $"countdown down to {icon.Min.Y}, the piece below up to {below.Max.Y}");
        // To the right the icon must stop before the left edge of a full-size portrait in the next
        // column, which is that anchor's x less half the largest side.
        Assert.True(icon.Max.X < board.Anchor(1, 2).Position.X - (CharacterView.MaxPortraitSide / 2f));
    }

    [Fact]
    public void The_gate_walks_follow_the_entrance_path_in_and_out()
    {
        using var board = new BoardFixture();
        var view = board.View(board.Place("plain", 3, 2));
        board.Settle();
        var path = board.Grid.CityPresentation!.EntrancePath;
        Assert.Equal(3, path.Count);
        var anchor = board.Anchor(3, 2);

        // Parking puts the piece at the gate, path[0], hidden and under the grid instead of a
        // cell; its state is already Moving before the walk begins.
        view.ParkAt(path[0]!.Position, board.Grid.Transform, 4);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(CharacterAnimState.Moving, view.State);
        var seen = new List<System.Numerics.Vector3>();
        // The walk advances only while the host runs frames, so the loop steps one frame at a time
        // and records where the piece is after each.
        var entrance = view.PlayEntranceAsync(path, anchor, 13, 0.45f);
        while (!entrance.IsCompleted)
        {
            board.Frames(1);
            seen.Add(view.Transform.Position);
        }

        static float Closest(List<System.Numerics.Vector3> points, System.Numerics.Vector3 to) => points.Min(p => System.Numerics.Vector3.Distance(p, to));
        // Positions are known only once per frame and a path point can be passed between two of
        // them, so coming within 0.2 counts as having walked through it.
        Assert.True(Closest(seen, path[1]!.Position) < 0.2f);
        Assert.True(Closest(seen, path[2]!.Position) < 0.2f);
        Assert.Same(anchor, view.Transform.Parent);
        Assert.Equal(13, view.spriteRenderer!.SortingOrder);
        Assert.Equal(CharacterAnimState.Idle, view.State);

        seen.Clear();
        // Retirement takes the same path backwards and ends at the gate, path[0]. The state stays
        // Moving there, because the piece does not come to rest on a cell.
        var retirement = view.PlayRetirementAsync(path, 0.45f);
        while (!retirement.IsCompleted)
        {
            board.Frames(1);
            seen.Add(view.Transform.Position);
        }

        Assert.True(Closest(seen, path[1]!.Position) < 0.2f);
        Assert.Equal(BoardFixture.Xy(path[0]!.Position), BoardFixture.Xy(view.Transform.Position));
        Assert.Equal(CharacterAnimState.Moving, view.State);

        // A piece destroyed on its way ends the walk quietly.
        var walk = view.PlayTransitionMoveAsync([path[2]!.Position], 1f, XianBoard.Engine.Tweens.Ease.Linear);
        board.Frames(3);
        view.SceneObject.Destroy();
        board.Frames(2);
        Assert.False(board.Host.RunUntil(walk, 1));
    }

    /// <summary>
    /// After the name come the expected state, whether a tint runs, and the value returned.
    /// "strike" only tints, so the state stays Idle. A blank name plays nothing but still returns
    /// true; "dance" matches no animation and returns false.
    /// </summary>
    [Theory]
    [InlineData(" CAST ", CharacterAnimState.Skill, false, true)]
    [InlineData("Bounce", CharacterAnimState.Settling, false, true)]
    [InlineData("strike", CharacterAnimState.Idle, true, true)]
    [InlineData("", CharacterAnimState.Idle, false, true)]
    [InlineData("   ", CharacterAnimState.Idle, false, true)]
    [InlineData("dance", CharacterAnimState.Idle, false, false)]
    public void Named_animations_are_matched_ignoring_case_and_spaces_and_a_blank_name_plays_nothing(string name, CharacterAnimState state, bool tinted, bool known)
    {
        using var board = new BoardFixture();
        var view = board.View(board.Place("plain", 1, 1));
        board.Settle();
        Assert.Equal(known, view.PlayNamedAnimation(name, new Color(1, 0, 0)));
        Assert.Equal(state, view.State);
        Assert.Equal(tinted, view.TintAnimation is not null);
    }

    [Fact]
    public void A_tap_goes_to_the_board_s_handler_first_and_otherwise_opens_the_character_detail()
    {
        using var board = new BoardFixture();
        var character = board.Place("plain", 3, 2);
        board.Settle();
        object? opened = null;
        // Records the data handed over when a screen is opened, so a null here means that the tap
        // opened nothing.
        board.App.Script.Open = (_, data) =>
        {
            opened = data;
            return Task.CompletedTask;
        };

        // Taps at the piece's visual centre, projected through the battle camera to screen pixels;
        // the two frames let the tap be processed before anything is checked.
        void Tap()
        {
            var screen = board.Camera.WorldToScreenPoint(board.View(character).GetVisualCenter);
            board.App.Driver.TapScreen(new Vector2(screen.X, screen.Y));
            board.Frames(2);
        }

        var handled = new List<CharacterInstance>();
        // Returning true claims the tap, so the character detail must not open.
        board.Grid.CharacterTapHandler = c =>
        {
            handled.Add(c);
            return true;
        };
        Tap();
        Assert.Same(character, Assert.Single(handled));
        Assert.Null(opened);

        // Returning false passes the tap on, and the detail is requested with the character's
        // config row but without an instance.
        board.Grid.CharacterTapHandler = _ => false;
        Tap();
        var request = Assert.IsType<CharacterDetailRequest>(opened);
        Assert.Equal("plain", request.config.id);
        Assert.Null(request.instance);
    }

    /// <summary>
    /// Treats two vectors as equal when the distance between them is within the tolerance, which
    /// absorbs float rounding in computed sizes and offsets.
    /// </summary>
    private sealed class Vector2Near(float tolerance = 0.001f) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal values must have equal hashes, and any two vectors may be joined by a chain of
        /// near ones, so only a constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// The tolerance is set by each use, as a scale read from a piece in its idle loop needs more
    /// room than a computed size.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
