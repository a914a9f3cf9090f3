using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

/// <summary>
/// The immediate-mode GUI over a canvas whose button lies under the GUI's window: a window with a gap, two
/// buttons and a drag strip, as a developer tool draws it in every pass.
/// </summary>
public sealed class ImmediateGuiTests : IDisposable
{
    private const int Id = 7;

    // In GUI pixels (from the top left): the canvas button's centre, (360, 640), lies on the window.
    private static readonly Rect Start = new(200, 560, 320, 180);

    private readonly UIFixture ui = new();
    private readonly List<string> log = new();
    private readonly List<string> world = new();
    private Rect rect = Start;

    public ImmediateGuiTests()
    {
        var button = UIFixture.MakeButton("Under", ui.Root, 0, 0, 200, 100);
        button.OnClick.AddListener(() => log.Add("canvas"));
        var aside = UIFixture.MakeButton("Aside", ui.Root, 0, 400, 200, 100);
        aside.OnClick.AddListener(() => log.Add("aside"));
        ui.Canvas.Input.WorldPointer += e => world.Add(e.Kind.ToString());
        Gui.Skin = new GuiSkin { Window = Bordered(64, 64, 24), Button = Bordered(64, 32, 12) };
        Gui.Pass += Draw;
        ui.Host.RunFrame();
    }

    private ImmediateGui Gui => ImmediateGui.For(ui.Host.Loop);

    public void Dispose()
    {
        Gui.Pass -= Draw;
        ui.Dispose();
    }

    private static Sprite Bordered(int width, int height, int border) =>
        Sprite.Create(new Texture(width, height), new Rect(0, 0, width, height), new Vector2(0.5f), 100f, new Vector4(border));

    private void Draw()
    {
        var gui = ImmediateGui.Running!;
        rect = gui.Window(Id, rect, "Tools", _ =>
        {
            gui.Space(12);
            if (gui.Button("First", 44))
            {
                log.Add("first");
            }

            if (gui.Button("Second", 36))
            {
                log.Add("second");
            }

            gui.DragWindow(new Rect(0, 0, 320, 24));
        });
        if (gui.Current!.IsKeyDown(GuiKey.Escape))
        {
            log.Add("escape");
            gui.Current.Use();
        }
    }

    private Vector2 Screen(Vector2 gui) => Gui.GuiToScreen(gui);

    [Fact]
    public void ControlsAreLaidOutDownTheWindowInsideItsMargins()
    {
        var buttons = Gui.Buttons;

        Assert.Equal([Id], Gui.Windows.Select(w => w.Id));
        Assert.Equal(("Tools", Start), (Gui.Windows[0].Title, Gui.Windows[0].Rect));
        Assert.Equal(["First", "Second"], buttons.Select(b => b.Label));
        Assert.Equal(new Rect(224, 560 + 44 + 12, 272, 44), buttons[0].Rect);
        Assert.Equal(new Rect(224, buttons[0].Rect.YMax + 8, 272, 36), buttons[1].Rect);
    }

    [Fact]
    public void AClickNeedsThePressAndTheReleaseOnTheSameButtonAndNeverReachesTheCanvasBelow()
    {
        ui.Driver.ClickGuiButton("Second");
        Assert.Equal(["second"], log);

        // Pressed on one button, released on the other: nothing; pressed on the window's bare face (over the
        // canvas's button): nothing.
        var first = Screen(Gui.Buttons[0].Rect.Center);
        var second = Screen(Gui.Buttons[1].Rect.Center);
        ui.Canvas.Input.PointerDown(first);
        ui.Canvas.Input.PointerUp(second);
        ui.Host.RunFrame();
        ui.Driver.TapScreen(Screen(new Vector2(360, 600)));
        Assert.Equal(["second"], log);
        Assert.Empty(world);

        // Beside the window the canvas gets its taps as before.
        ui.Driver.Tap("Aside");
        Assert.Equal(["second", "aside"], log);
    }

    [Fact]
    public void WithTheCanvasInputSwitchedOffOnlyTheGuiHearsThePointer()
    {
        ui.Canvas.Input.Enabled = false;

        ui.Driver.Tap("Aside");
        ui.Driver.TapScreen(new Vector2(40, 40));
        ui.Canvas.Input.Wheel(new Vector2(40, 40), Vector2.One);
        ui.Driver.ClickGuiButton("First");

        Assert.Equal(["first"], log);
        Assert.Empty(world);

        ui.Canvas.Input.Enabled = true;
        ui.Driver.Tap("Aside");
        Assert.Equal(["first", "aside"], log);
    }

    [Fact]
    public void APressUnderWayWhenTheInputIsSwitchedOffIsDropped()
    {
        var aside = ui.Canvas.WorldToScreen(ui.Driver.Find("Aside").Rect()!.WorldRect.Center);
        ui.Canvas.Input.PointerDown(aside);
        ui.Host.RunFrame();

        ui.Canvas.Input.Enabled = false;
        ui.Canvas.Input.Enabled = true;
        ui.Canvas.Input.PointerUp(aside);
        ui.Host.RunFrame();

        Assert.Empty(log);
    }

    [Fact]
    public void DraggingTheStripMovesTheWindowWithThePointerAndItsControlsWithIt()
    {
        ui.Driver.DragGuiWindow(Id, new Vector2(-150, 300));

        var moved = new Rect(50, 860, 320, 180);
        Assert.Equal(moved, rect);
        Assert.Equal(moved, Gui.Windows[0].Rect);
        Assert.Equal(moved.X + 24, Gui.Buttons[0].Rect.X);
        Assert.Empty(log);
        Assert.Empty(world);

        // A press below the strip does not drag.
        var face = Screen(new Vector2(moved.X + 10, moved.Y + 100));
        ui.Canvas.Input.PointerDown(face);
        ui.Canvas.Input.PointerMove(face + new Vector2(80, 0));
        ui.Canvas.Input.PointerUp(face + new Vector2(80, 0));
        ui.Host.RunFrame();
        Assert.Equal(moved, rect);
    }

    [Fact]
    public void EscapeIsAKeyEventOfThePassThatAHandlerCanUseUp()
    {
        var seen = new List<GuiEventKind>();
        void Later() => seen.Add(ImmediateGui.Running!.Current!.Kind);
        Gui.Pass += Later;
        try
        {
            ui.Driver.SendEscape();
        }
        finally
        {
            Gui.Pass -= Later;
        }

        Assert.Equal(["escape"], log);

        // The handler after the one that used it sees the key as used; then the repaint.
        Assert.Equal([GuiEventKind.Used, GuiEventKind.Repaint], seen);
        Assert.Null(Gui.Current);
    }

    [Fact]
    public void TheWindowAndButtonsDrawAsNineSlicesWithCentredTextInScreenSpace()
    {
        var items = Gui.DrawItems;
        var images = items.Where(i => i.Kind == UIDrawKind.Image).ToList();
        var texts = items.Where(i => i.Kind == UIDrawKind.Text).Select(i => i.Text).ToList();

        // Nine parts for the window, nine for each button; the title and the two captions.
        Assert.Equal(27, images.Count);
        Assert.Equal(["Tools", "First", "Second"], texts);

        // The window's outer parts span its rectangle, turned into screen space (y up).
        var windowParts = images.Take(9).Select(i => i.LocalRect).ToList();
        Assert.Equal(Start.X, windowParts.Min(r => r.XMin));
        Assert.Equal(Start.XMax, windowParts.Max(r => r.XMax));
        Assert.Equal(1280 - Start.YMax, windowParts.Min(r => r.YMin));
        Assert.Equal(1280 - Start.Y, windowParts.Max(r => r.YMax));

        // A caption is centred on its button.
        var caption = items.First(i => i.Text == "First").LocalRect;
        var button = Gui.Buttons[0].Rect;
        RectAssert.Near(Screen(button.Center), caption.Center, 1f);
    }

    [Fact]
    public void WithoutAPassHandlerNothingIsDrawnAndTheCanvasGetsEveryTap()
    {
        Gui.Pass -= Draw;
        ui.Host.RunFrame();

        Assert.Empty(Gui.Windows);
        Assert.Empty(Gui.DrawItems);
        ui.Driver.Tap("Under");
        Assert.Equal(["canvas"], log);
        Assert.Throws<UITestException>(() => ui.Driver.ClickGuiButton("First"));
    }
}
