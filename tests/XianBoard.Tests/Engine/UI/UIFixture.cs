using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

/// <summary>A headless host with one canvas at the 720 x 1280 reference (one canvas unit per pixel).</summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost();
        Canvas = Canvas.Create(Host.Scene, width, height);
        Driver = new UITestDriver(Host, Canvas);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UITestDriver Driver { get; }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>A UI object with explicit anchors (both at the point), pivot, anchored position and size.</summary>
    public static RectTransform Box(string name, SceneObject? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = UIObject.Create(name, parent).Rect()!;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A box at the centre of the parent.</summary>
    public static RectTransform Box(string name, SceneObject? parent, float x, float y, float width, float height) =>
        Box(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A button with an image, centred at (x, y) from the parent's centre.</summary>
    public static Button MakeButton(string name, SceneObject parent, float x, float y, float width = 100, float height = 50)
    {
        var rect = Box(name, parent, x, y, width, height);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    public static Sprite MakeSprite(int width, int height) => Sprite.FromTexture(new Texture(width, height));

    public void Dispose() => Host.Dispose();
}

public static class RectAssert
{
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
