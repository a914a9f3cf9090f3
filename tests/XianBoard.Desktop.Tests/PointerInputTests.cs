using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using Microsoft.Xna.Framework.Input;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>Window pixels to the engine's screen space (origin at the lower left, y up).</summary>
public class PointerInputTests
{
    [Theory]
    [InlineData(0, 0, 0.5f, 959.5f)] // the top-left pixel
    [InlineData(539, 0, 539.5f, 959.5f)]
    [InlineData(0, 959, 0.5f, 0.5f)] // the bottom row
    [InlineData(270, 480, 270.5f, 479.5f)]
    public void EveryWindowPixelLandsInsideTheWindow(int x, int y, float expectedX, float expectedY)
    {
        var screen = PointerInput.PixelToScreen(x, y, 960);

        Assert.Equal(new Vector2(expectedX, expectedY), screen);

        // A full-window rectangle (a button stretched to the top edge, say) contains every pixel's press.
        Assert.True(new Rect(0, 0, 540, 960).Contains(screen));
    }
}

/// <summary>The mouse's presses and releases as the window's focus comes and goes.</summary>
public class MouseRulesTests
{
    private static MouseState Mouse(int x, int y, bool down) =>
        new(x, y, 0, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    [Fact]
    public void APressEndsWhereTheButtonIsLetGo()
    {
        var input = new PointerInput();
        Assert.Equal(PointerPhase.Down, Assert.Single(input.PollMouse(Mouse(100, 200, true), 960, true)).Phase);

        var up = Assert.Single(input.PollMouse(Mouse(100, 200, false), 960, true));
        Assert.Equal((PointerPhase.Up, PointerInput.PixelToScreen(100, 200, 960)), (up.Phase, up.Position));
    }

    [Fact]
    public void APressHeldWhileTheWindowLosesTheFocusEndsAwayFromEverything()
    {
        var input = new PointerInput();
        input.PollMouse(Mouse(100, 200, true), 960, true);

        // The button is still down when another window takes the focus: the player never released it over the button.
        var up = Assert.Single(input.PollMouse(Mouse(100, 200, true), 960, false));
        Assert.Equal(PointerPhase.Up, up.Phase);
        Assert.False(new Rect(-1000, -1000, 3000, 3000).Contains(up.Position));
        Assert.True(Vector2.Distance(up.Position, PointerInput.PixelToScreen(100, 200, 960)) > 1000f);

        // Back in the focus with the button still held, it is a new press.
        Assert.Equal(PointerPhase.Down, Assert.Single(input.PollMouse(Mouse(100, 200, true), 960, true)).Phase);
    }
}
