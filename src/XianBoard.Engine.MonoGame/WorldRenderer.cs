using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using EngineColor = XianBoard.Engine.Media.Color;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// Draws the scene's sprite renderers and world texts in draw order through the main camera. Every
/// corner goes through the object's full world matrix and the camera, so objects turned about x or y
/// are foreshortened as an orthographic camera sees them.
/// </summary>
public sealed class WorldRenderer
{
    private readonly TextureCache textures;
    private readonly CanvasRenderer items;

    // Kept from frame to frame, so a steady frame draws without making garbage.
    private readonly List<Renderer> renderers = new();
    private readonly List<UIDrawItem> textItems = new();
    private readonly CameraView view = new();
    private bool warnedNoCamera;

    public WorldRenderer(TextureCache textures, CanvasRenderer items)
    {
        this.textures = textures;
        this.items = items;
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>The colour to clear with: the main camera's background, or the fallback without one.</summary>
    public static EngineColor? Background(GameScene scene) => scene.MainCamera?.BackgroundColor;

    public void Draw(GameScene scene, DrawBatch batch)
    {
        Drawn = 0;
        scene.RenderersInDrawOrder(renderers);
        try
        {
            DrawRenderers(scene, batch);
        }
        finally
        {
            renderers.Clear();
            textItems.Clear();
        }
    }

    private void DrawRenderers(GameScene scene, DrawBatch batch)
    {
        if (renderers.Count == 0)
        {
            return;
        }

        var camera = scene.MainCamera;
        if (camera is null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning("the scene has renderers but no active camera; the world is not drawn");
            }

            return;
        }

        view.Set(camera, batch.GraphicsDevice.Viewport.Height);
        foreach (var what in renderers)
        {
            try
            {
                switch (what)
                {
                    case SpriteRenderer sprite:
                        DrawSprite(sprite, view, batch);
                        break;
                    case WorldText text:
                        // Laid out as canvas labels are and drawn by the same code, in the world's plane.
                        text.BuildDrawItems(textItems);
                        items.DrawItems(textItems, batch, view.Map);
                        Drawn++;
                        break;
                }
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"drawing {what.GetType().Name} on '{what.SceneObject.Path}' failed", ex);
            }
        }
    }

    private void DrawSprite(SpriteRenderer renderer, CameraView view, DrawBatch batch)
    {
        if (renderer.Sprite is not { IsUsable: true } sprite || renderer.Color.A <= 0f)
        {
            return;
        }

        var gpu = textures.GetRegion(sprite.Texture, out var region);
        if (gpu is null)
        {
            return;
        }

        var bounds = sprite.Bounds;
        var x0 = renderer.FlipX ? -bounds.XMax : bounds.XMin;
        var x1 = renderer.FlipX ? -bounds.XMin : bounds.XMax;
        var y0 = renderer.FlipY ? -bounds.YMax : bounds.YMin;
        var y1 = renderer.FlipY ? -bounds.YMin : bounds.YMax;

        // Texture space: u across, v down from the top row (the upload flipped the engine's bottom-up rows).
        var tex = sprite.Texture;
        var rect = sprite.Rect;
        var u0 = region.U(rect.XMin / tex.Width);
        var u1 = region.U(rect.XMax / tex.Width);
        var vTop = region.V(1f - (rect.YMax / tex.Height));
        var vBottom = region.V(1f - (rect.YMin / tex.Height));
        if (renderer.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (renderer.FlipY)
        {
            (vTop, vBottom) = (vBottom, vTop);
        }

        var matrix = renderer.Transform.WorldMatrix;
        var colour = ToXna(renderer.Color);
        var tl = Vertex(view, matrix, x0, y1, colour, u0, vTop);
        var tr = Vertex(view, matrix, x1, y1, colour, u1, vTop);
        var bl = Vertex(view, matrix, x0, y0, colour, u0, vBottom);
        var br = Vertex(view, matrix, x1, y0, colour, u1, vBottom);
        batch.AddQuad(gpu, TextureCache.SamplerFor(tex), tl, tr, bl, br);
        Drawn++;
    }

    private static VertexPositionColorTexture Vertex(CameraView view, Matrix4x4 matrix, float x, float y, Microsoft.Xna.Framework.Color colour, float u, float v) =>
        new(view.ToWindow(Vector3.Transform(new Vector3(x, y, 0f), matrix)), colour, new XnaVector2(u, v));

    internal static Microsoft.Xna.Framework.Color ToXna(EngineColor colour) => DrawBatch.Premultiply(colour.R, colour.G, colour.B, colour.A);

    /// <summary>The camera's world-to-window mapping, set once per frame; one object (and one delegate) for the renderer's life.</summary>
    private sealed class CameraView
    {
        private ScreenMapping mapping;
        private float windowHeight;

        public CameraView()
        {
            Map = ToWindow;
        }

        public Func<Vector3, XnaVector3> Map { get; }

        public void Set(Camera frameCamera, float height)
        {
            mapping = frameCamera.Mapping();
            windowHeight = height;
        }

        public XnaVector3 ToWindow(Vector3 world)
        {
            var screen = mapping.WorldToScreen(world);
            return new XnaVector3(screen.X, windowHeight - screen.Y, 0f);
        }
    }
}
