/*
 * Checks that the camera manager fits the orthographic size to the window's shape, by overriding
 * the camera's pixel size, running a frame for the manager to react, and reading the size back.
 */
using System.Numerics;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

[Collection(AppCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// At 720 x 1280 and size 5 the half width is 5 x 0.5625 = 2.8125. A 720 x 1560 window needs
    /// 2.8125 / 0.4615 = 6.094 to keep it, while a wider window stays at 5.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 5f)]
    [InlineData(720, 1560, 6.094f)]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1280, 720, 5f)]
    [InlineData(600, 1600, 7.5f)]
    public void The_camera_keeps_the_reference_width_in_view_on_narrower_windows(int width, int height, float size)
    {
        using var board = new BoardFixture();
        var manager = board.Camera.GetComponent<CameraManager>()!;
        Assert.Equal(5f, board.Camera.OrthographicSize, 3);

        board.Camera.PixelSizeOverride = new Vector2(width, height);
        board.Frames(1);
        Assert.Equal(size, board.Camera.OrthographicSize, 3);
        Assert.Equal((float)width / height, manager.LastAspect, 4);

        // The whole board stays in view, side to side.
        Assert.True(board.Grid.TryGetCell(0, 0, out var left));
        Assert.True(board.Grid.TryGetCell(4, 3, out var right));
        Assert.InRange(board.Camera.WorldToViewportPoint(left.terrainRenderer!.WorldBounds.Min).X, 0f, 1f);
        Assert.InRange(board.Camera.WorldToViewportPoint(right.terrainRenderer!.WorldBounds.Max).X, 0f, 1f);
    }

    [Fact]
    public void A_change_of_shape_under_a_hundredth_is_not_followed()
    {
        using var board = new BoardFixture();
        board.Camera.PixelSizeOverride = new Vector2(720, 1560);
        board.Frames(1);
        // 726 / 1560 is 0.0038 away from the followed 0.4615 and is ignored. 736 / 1560 is 0.0103
        // away and is followed, although it is only 0.0064 from the 726 shape: the comparison is
        // with the last shape followed, so small changes add up.
        board.Camera.PixelSizeOverride = new Vector2(726, 1560);
        board.Frames(1);
        Assert.Equal(6.094f, board.Camera.OrthographicSize, 3);
        board.Camera.PixelSizeOverride = new Vector2(736, 1560);
        board.Frames(1);
        Assert.Equal(5.961f, board.Camera.OrthographicSize, 3);
    }
}
