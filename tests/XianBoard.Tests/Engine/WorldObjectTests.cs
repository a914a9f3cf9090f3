/*
 * Checks how world objects are sorted, measured, tapped and seen through a camera. Each test opens
 * its own HeadlessHost, adds components to objects in its scene, and then asks the scene, a
 * renderer or the camera for the result. Computed positions are compared within a thousandth of a
 * unit, because scaling and projection round.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using Xunit;

namespace XianBoard.Tests.Engine;

public class WorldObjectTests
{
    /// <summary>
    /// At 100 pixels per unit, the default 64 pixels make a square 0.64 units wide.
    /// </summary>
    private static Sprite Portrait(int size = 64) => Sprite.FromTexture(new Texture(size, size, "portrait"), 100f);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void RenderersDrawByLayerThenOrderThenCreation()
    {
        using var host = new HeadlessHost();
        SpriteRenderer Make(string name, int layer, int order)
        {
            var renderer = host.Scene.CreateObject(name).AddComponent<SpriteRenderer>();
            renderer.SortingLayer = layer;
            renderer.SortingOrder = order;
            return renderer;
        }

        var top = Make("top", 1, 0);
        var late = Make("late", 0, 12);
        var early = Make("early", 0, 12);
        var back = Make("back", 0, -5);
        var text = host.Scene.CreateObject("text").AddComponent<WorldText>();
        text.SortingOrder = 13;
        // It has the highest layer, so if inactive objects were listed it would come last.
        var hidden = Make("hidden", 5, 0);
        hidden.SceneObject.SetActive(false);

        // The layer outweighs the order, so top comes last although its order is 0. Late and early
        // tie at 12 and keep their creation order, and text at 13 shows that texts and sprites are
        // sorted together.
        Assert.Equal<Renderer>([back, late, early, text, top], host.Scene.RenderersInDrawOrder());
    }

    [Fact]
    public void SpriteBoundsFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var view = host.Scene.CreateObject("view");
        view.Transform.LocalPosition = new Vector3(2, 1, 0);
        view.Transform.LocalScale = new Vector3(2, 1, 1);
        var renderer = view.AddComponent<SpriteRenderer>();
        // Without a sprite the bounds shrink to a point at the object's position.
        Assert.Equal(new Bounds(new Vector3(2, 1, 0), Vector3.Zero), renderer.WorldBounds);
        renderer.Sprite = Portrait();
        var bounds = renderer.WorldBounds;
        Near(new Vector3(2, 1, 0), bounds.Center);
        // Extents are half sizes: 0.32 x 2 across and 0.32 x 1 up.
        Near(new Vector3(0.64f, 0.32f, 0), bounds.Extents);
    }

    [Fact]
    public void TapsGoToTheTopmostColliderWithAHandler()
    {
        using var host = new HeadlessHost();
        var taps = new List<string>();
        BoxCollider Piece(string name, Vector3 at, int order)
        {
            var piece = host.Scene.CreateObject(name);
            piece.Transform.LocalPosition = at;
            piece.AddComponent<SpriteRenderer>().SortingOrder = order;
            piece.AddComponent<TapProbe>().Taps = taps;
            return piece.AddComponent<BoxCollider>();
        }

        var low = Piece("low", Vector3.Zero, 10);
        var high = Piece("high", new Vector3(0.4f, 0, 0), 14);
        // High now covers x from -0.1 to 0.9 and y from -0.4 to 0.4. The point (0.2, 0.1)
        // therefore lies in both pieces, and points at x = -0.3 can only hit low.
        high.Size = new Vector2(1, 0.8f);

        Assert.Equal([high, low], host.Scene.CollidersAt(new Vector2(0.2f, 0.1f)));
        Assert.True(host.Scene.TapAt(new Vector2(0.2f, 0.1f)));
        Assert.True(host.Scene.TapAt(new Vector2(-0.3f, 0.45f)));
        // Just above low's upper edge no collider is hit, so the tap reports false.
        Assert.False(host.Scene.TapAt(new Vector2(-0.3f, 0.55f)));
        // A disabled collider must let the tap through to the piece beneath it.
        high.Enabled = false;
        Assert.True(host.Scene.TapAt(new Vector2(0.2f, 0.1f)));
        Assert.Equal(["high", "low", "low"], taps);
    }

    [Fact]
    public void TheOrthographicCameraConvertsBetweenWorldAndScreen()
    {
        using var host = new HeadlessHost();
        var camera = host.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.PixelSizeOverride = new Vector2(720, 1280);
        camera.Transform.LocalPosition = new Vector3(1, 0, -10);
        Assert.Same(camera, Camera.Main);
        Assert.Equal(0.5625f, camera.Aspect);

        // 5 units up from the centre is the top edge; 5 x 0.5625 units right is the right edge.
        Near(new Vector3(360, 640, 10), camera.WorldToScreenPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(720, 1280, 10), camera.WorldToScreenPoint(new Vector3(1 + 2.8125f, 5, 0)));
        Near(new Vector3(1, 0, 0), camera.ScreenToWorldPoint(new Vector3(360, 640, 10)));
        // A screen depth of 0 is the camera's own plane, hence z = -10; the left edge is 1 -
        // 2.8125.
        Near(new Vector3(-1.8125f, -5, -10), camera.ScreenToWorldPoint(new Vector3(0, 0, 0)));
        var world = new Vector3(0.3f, -2.2f, 0);
        Near(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)));

        camera.OrthographicSize = 10;
        // The half height is now 10, so 5 units are a quarter of the screen: 640 + 320 = 960.
        Near(new Vector3(360, 960, 10), camera.WorldToScreenPoint(new Vector3(1, 5, 0)));
    }

    /// <summary>
    /// Records the name of the tapped object. Taps is set only after the component is added, and
    /// until then a tap leaves no trace.
    /// </summary>
    private sealed class TapProbe : Component, ITapHandler
    {
        public List<string>? Taps;

        public void OnTap() => Taps?.Add(SceneObject.Name);
    }
}
