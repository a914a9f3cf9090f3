using Microsoft.Xna.Framework.Input;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>The keyboard's Escape as the GUI hears it: once per press, only with the window's focus.</summary>
public class KeyInputTests
{
    private static readonly KeyboardState Escape = new(Keys.Escape);
    private static readonly KeyboardState None = new();

    [Fact]
    public void EscapeCountsOnceWhenItGoesDownAndAgainOnlyAfterARelease()
    {
        var keys = new KeyInput();

        var frames = new[] { Escape, Escape, None, Escape, new KeyboardState(Keys.Escape, Keys.A) }
            .Select(state => keys.Poll(state, windowActive: true).Count).ToArray();

        Assert.Equal([1, 0, 0, 1, 0], frames);
    }

    [Fact]
    public void WithoutTheFocusTheKeyboardIsNotHeardButAnInjectedKeyIs()
    {
        var keys = new KeyInput();
        Assert.Empty(keys.Poll(Escape, windowActive: false));

        // Held while the window was away, it counts once the window has the focus again.
        Assert.Equal([GuiKey.Escape], keys.Poll(Escape, windowActive: true));

        keys.Inject(GuiKey.Escape);
        Assert.Equal([GuiKey.Escape], keys.Poll(None, windowActive: false));
        Assert.Empty(keys.Poll(None, windowActive: false));
    }
}
