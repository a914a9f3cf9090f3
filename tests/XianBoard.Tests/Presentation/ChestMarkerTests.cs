/*
 * Checks the chest picture pixel by pixel and the life of the markers that the grid shows for
 * chests on the board. The picture tests need no board, since they read the sprite and pixel array
 * straight from ChestMarkerView. The other tests place and open chests through the controller,
 * then look the marker up in the grid's ChestMarkers under the key that CellKey makes from row and
 * column. Frames must be run between steps for the scale animations to move on, whereas markers
 * appear and go without one.
 */
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Presentation;

[Collection(AppCollection.Name)]
public sealed class ChestMarkerTests
{
    /// <summary>
    /// The added "hoarder" carries an ability that grants one chest on OnRoundStart, so a test can
    /// have a chest placed by a queued action instead of by a direct PlaceChests call.
    /// </summary>
    private static BoardFixture Board() => new(moreTables: t => t
        .Add("tbfabao", new { id = "mirror", quality = cfg.Quality.Epic })
        .Add("tbcharacter", new { id = "hoarder", faction = cfg.Faction.fr, abilityIds = new[] { "hoard" } })
        .Add("tbability", new { id = "hoard", trigger = T.OnRoundStart, modifierType = M.GrantReward, resourceType = cfg.AbilityResourceType.Chest, amount = 1f }));

    /// <summary>
    /// Each row is x, y and the expected red, green, blue and alpha. Since y counts upwards, (8,
    /// 16) lies on the lid and (8, 4) near the foot, and the first two rows pin opposite corners as
    /// fully clear.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(31, 23, 0, 0, 0, 0)]
    [InlineData(3, 2, 50, 25, 38, 255)]
    [InlineData(6, 7, 143, 45, 58, 255)]
    [InlineData(6, 10, 185, 65, 75, 255)]
    [InlineData(6, 4, 166, 99, 29, 255)]
    [InlineData(2, 21, 50, 25, 38, 255)]
    [InlineData(8, 16, 239, 174, 48, 255)]
    [InlineData(8, 19, 255, 218, 91, 255)]
    [InlineData(8, 13, 166, 99, 29, 255)]
    [InlineData(13, 20, 50, 25, 38, 255)]
    [InlineData(14, 19, 255, 218, 91, 255)]
    [InlineData(14, 4, 255, 218, 91, 255)]
    [InlineData(12, 7, 50, 25, 38, 255)]
    [InlineData(13, 12, 52, 209, 193, 255)]
    [InlineData(15, 8, 50, 25, 38, 255)]
    [InlineData(16, 10, 50, 25, 38, 255)]
    [InlineData(17, 10, 52, 209, 193, 255)]
    public void The_chest_is_painted_bottom_row_first_from_its_thirteen_rectangles(int x, int y, int r, int g, int b, int a)
    {
        var sprite = ChestMarkerView.ChestSprite();
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), sprite.Texture.GetPixel(x, y));
        // The pixel array is row by row from the bottom, 32 to a row, so (8, 16) is index 16 * 32
        // + 8 = 520. Flipping the rows in either place would break this match.
        Assert.Equal(ChestMarkerView.ChestPixels()[(y * 32) + x], sprite.Texture.GetPixel(x, y));
    }

    [Fact]
    public void The_chest_picture_is_a_shared_crisp_32_by_24_sprite_at_28_pixels_a_unit_with_a_clear_rim()
    {
        var sprite = ChestMarkerView.ChestSprite();
        Assert.Same(sprite, ChestMarkerView.ChestSprite());
        var texture = sprite.Texture;
        Assert.Equal((32, 24, FilterMode.Point, WrapMode.Clamp, false), (texture.Width, texture.Height, texture.FilterMode, texture.WrapMode, texture.IsReadable));
        // At 28 pixels a unit the 32 by 24 picture covers about 1.14 by 0.86 units, centred on its
        // pivot.
        Assert.Equal((new Rect(0, 0, 32, 24), new Vector2(0.5f, 0.5f), 28f), (sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit));
        Assert.Equal(ChestMarkerView.SpriteName, sprite.Name);
        Assert.Equal(ChestMarkerView.SpriteName, texture.Name);
        for (var y = 0; y < 24; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // The clear rim is two pixels wide on every side, which leaves x 2 to 29 and y 2
                // to 21 for the chest itself.
                if (x is 0 or 1 or 30 or 31 || y is 0 or 1 or 22 or 23)
                {
                    Assert.Equal(0, texture.GetPixel(x, y).A);
                }
            }
        }

        // The lid is on top: the top band of the picture is the lid's yellow, the foot's orange is low.
        Assert.Equal(new Color32(239, 174, 48), texture.GetPixel(8, 16));
        Assert.Equal(new Color32(166, 99, 29), texture.GetPixel(8, 4));
    }

    [Fact]
    public void A_chest_placed_outside_a_batch_gets_its_marker_from_the_event_and_loses_it_when_opened()
    {
        using var board = Board();
        board.Place("plain", 0, 0);
        Assert.True(board.Controller.PlaceChests(1, cfg.AbilityRewardGrade.Premium));
        var chest = Assert.Single(board.Controller.State.chests);
        // No frame has run since PlaceChests, so this lookup only succeeds if the marker is made
        // while the chest is being placed.
        var marker = board.Grid.ChestMarkers[board.Grid.CellKey(chest.Row, chest.Col)];
        Assert.True(board.Grid.TryGetCell(chest.Row, chest.Col, out var cell));
        Assert.Same(cell.OccupantAnchor, marker.Transform.Parent);
        Assert.Equal(Vector3.Zero, marker.Transform.LocalPosition);
        var renderer = marker.GetComponent<XianBoard.Engine.Scene.SpriteRenderer>()!;
        // The sorting order grows with the row, so the chest of a higher row is drawn over that of
        // a lower one within the layer.
        Assert.Equal((ChestMarkerView.SortingLayer, chest.Row + GridView.ChestOrderBase), (renderer.SortingLayer, renderer.SortingOrder));
        // The marker starts at a fifth of its size and must have grown to full size within the 20
        // frames that follow.
        Assert.Equal(0.2f, marker.Transform.LocalScale.X, 3);
        board.Frames(20);
        Assert.Equal(1f, marker.Transform.LocalScale.X, 3);

        // Refreshing again changes nothing; a cell without a chest has no marker.
        board.Grid.RefreshChestMarkers();
        Assert.Same(marker, Assert.Single(board.Grid.ChestMarkers).Value);

        // Opening removes the marker within the call: both the object and its dictionary entry are
        // checked before another frame runs.
        Assert.True(board.Controller.OpenChest(chest.Row, chest.Col));
        Assert.True(marker.IsDestroyed);
        Assert.Empty(board.Grid.ChestMarkers);
    }

    [Fact]
    public void A_chest_placed_during_a_queued_batch_gets_its_marker_from_the_action_s_chest_delta()
    {
        using var board = Board();
        board.Place("hoarder", 4, 3);
        board.Settle();
        var atEvent = new List<string>();
        // The marker is looked up inside the event, so the text keeps what was true at that
        // moment. A lookup after the batch would find the marker and hide the order being tested.
        board.Controller.AddChestsChanged((r, c) => atEvent.Add($"batch={board.Controller.IsApplyingQueuedBatch} marker={board.Grid.ChestMarkers.ContainsKey(board.Grid.CellKey(r, c))}"));
        var withChest = new List<StateDeltaKind>();
        board.Controller.AddActionResolved(record => withChest.AddRange(record.deltas.Select(d => d.kind).Where(k => k == StateDeltaKind.Chest)));

        board.Controller.FireTrigger(T.OnRoundStart, null);
        board.Host.RunUntil(board.Controller.WaitForActiveActions(), 600);

        // At the event the batch is still being applied and no marker exists yet; it must be there
        // once the actions have finished. Comparing whole lists also proves that the event and the
        // chest delta came exactly once.
        Assert.Equal(["batch=True marker=False"], atEvent);
        Assert.Equal([StateDeltaKind.Chest], withChest);
        var chest = Assert.Single(board.Controller.State.chests);
        Assert.True(board.Grid.ChestMarkers.ContainsKey(board.Grid.CellKey(chest.Row, chest.Col)));
    }

    [Fact]
    public void A_tap_the_battle_screen_takes_opens_the_chest_and_one_it_does_not_take_punches_the_marker()
    {
        using var board = Board();
        Assert.True(board.Controller.PlaceChests(1, cfg.AbilityRewardGrade.Premium));
        var chest = board.Controller.State.chests[0];
        var marker = board.Grid.ChestMarkers.Values.Single();
        // The marker first has to finish growing, so that the punch starts from full size and the
        // later comparison with a scale of one is meaningful.
        board.Frames(20);

        void Tap()
        {
            // The tap is sent as a screen position through the app's driver, so it covers the way
            // from input to cell as well as the handler.
            var screen = board.Camera.WorldToScreenPoint(marker.Transform.Position);
            board.App.Driver.TapScreen(new Vector2(screen.X, screen.Y));
            board.Frames(1);
        }

        // No handler: the tap is not taken, the marker punches and comes back to its size.
        Tap();
        Assert.NotNull(marker.PopAnimation);
        board.Frames(15);
        Assert.Null(marker.PopAnimation);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);

        var asked = new List<(int, int)>();
        // Returning false means the tap was not taken: the handler is asked with the chest's row
        // and column, yet the marker still punches.
        board.Grid.CellTapHandler = (r, c) =>
        {
            asked.Add((r, c));
            return false;
        };
        Tap();
        Assert.Equal([(chest.Row, chest.Col)], asked);
        Assert.NotNull(marker.PopAnimation);
        board.Frames(15);

        // OpenChest returns true here, which counts as taking the tap, so the chest is opened and
        // its marker destroyed instead of punched.
        board.Grid.CellTapHandler = (r, c) => board.Controller.OpenChest(r, c);
        Tap();
        Assert.True(marker.IsDestroyed);
        Assert.Empty(board.Controller.State.chests);
        Assert.Empty(board.Grid.ChestMarkers);
    }
}
