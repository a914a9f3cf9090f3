using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// Draws the UI's draw items: the canvases' (whose world space is the window's pixels from the lower-left
/// corner) over the world, and the world labels' (whose world space is the camera's) with the world.
/// Images are quads of their sprite (or a plain fill), cut to the part a fill leaves; labels arrive laid
/// out in runs and are drawn glyph by glyph at the layout's positions; clipping is a scissor rectangle.
/// </summary>
public sealed class CanvasRenderer
{
    private static readonly Func<char, bool> IsIconGlyph = static c => c is >= '\uE001' and <= '\uE004';

    private readonly TextureCache textures;
    private readonly FontFaces fonts;

    // Kept from frame to frame, so a steady frame draws without making garbage.
    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> drawList = new();
    private readonly Func<Vector3, XnaVector3> canvasToWindow;
    private readonly RunMap runMap = new();
    private float windowHeight;

    public CanvasRenderer(TextureCache textures, FontFaces fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        canvasToWindow = world => new XnaVector3(world.X, windowHeight - world.Y, 0f);
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws every active canvas of the scene, in the order the canvases joined it.</summary>
    public void DrawCanvases(GameScene scene, DrawBatch batch)
    {
        Drawn = 0;
        windowHeight = batch.GraphicsDevice.Viewport.Height;
        scene.FindComponents(canvases);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                canvas.BuildDrawList(drawList);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"the canvas '{canvas.SceneObject.Path}' could not be laid out", ex);
                continue;
            }

            DrawItems(drawList, batch, canvasToWindow);
        }

        drawList.Clear();
        canvases.Clear();
        batch.SetClip(null);
    }

    /// <summary>Draws items whose world space is the window's pixels from its lower-left corner (the immediate-mode GUI's).</summary>
    public void DrawScreenItems(IReadOnlyList<UIDrawItem> items, DrawBatch batch)
    {
        windowHeight = batch.GraphicsDevice.Viewport.Height;
        DrawItems(items, batch, canvasToWindow);
    }

    /// <summary>Draws items whose world space <paramref name="toWindow"/> maps to window pixels.</summary>
    public void DrawItems(IReadOnlyList<UIDrawItem> items, DrawBatch batch, Func<Vector3, XnaVector3> toWindow)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0f && item.OutlineWidth <= 0f)
            {
                continue;
            }

            if (!ApplyClip(item.Clip, batch, toWindow))
            {
                continue;
            }

            switch (item.Kind)
            {
                case UIDrawKind.Image:
                case UIDrawKind.Icon:
                    DrawImage(item, batch, toWindow);
                    break;
                case UIDrawKind.Text:
                    DrawText(item, batch, toWindow);
                    break;
            }

            Drawn++;
        }

        batch.SetClip(null);
    }

    /// <summary>Sets the scissor for a world clip rectangle; false when nothing of it is on the window.</summary>
    private static bool ApplyClip(Rect? clip, DrawBatch batch, Func<Vector3, XnaVector3> toWindow)
    {
        if (clip is not { } c)
        {
            batch.SetClip(null);
            return true;
        }

        var a = toWindow(new Vector3(c.XMin, c.YMin, 0f));
        var b = toWindow(new Vector3(c.XMax, c.YMax, 0f));
        var viewport = batch.GraphicsDevice.Viewport;
        var x0 = (int)MathF.Round(MathF.Max(0f, MathF.Min(a.X, b.X)));
        var y0 = (int)MathF.Round(MathF.Max(0f, MathF.Min(a.Y, b.Y)));
        var x1 = (int)MathF.Round(MathF.Min(viewport.Width, MathF.Max(a.X, b.X)));
        var y1 = (int)MathF.Round(MathF.Min(viewport.Height, MathF.Max(a.Y, b.Y)));
        if (x1 <= x0 || y1 <= y0)
        {
            return false;
        }

        batch.SetClip(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        return true;
    }

    private void DrawImage(in UIDrawItem item, DrawBatch batch, Func<Vector3, XnaVector3> toWindow)
    {
        var rect = item.LocalRect;
        if (!(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return;
        }

        Texture2D? gpu = null;
        var sampler = SamplerState.LinearClamp;
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        if (item.Sprite is { IsUsable: true } sprite)
        {
            gpu = textures.GetRegion(sprite.Texture, out var onPage);
            if (gpu is null)
            {
                return;
            }

            sampler = TextureCache.SamplerFor(sprite.Texture);
            var tex = sprite.Texture;
            var sr = sprite.Rect;
            u0 = onPage.U(sr.XMin / tex.Width);
            u1 = onPage.U(sr.XMax / tex.Width);
            vTop = onPage.V(1f - (sr.YMax / tex.Height));
            vBottom = onPage.V(1f - (sr.YMin / tex.Height));
        }
        else if (item.Kind == UIDrawKind.Icon)
        {
            // An icon without a sprite keeps its space empty.
            return;
        }

        // The rectangle is already what is drawn; the region says which part of the sprite lies on it.
        var region = item.SpriteRegion;
        var rx0 = Math.Clamp(region.XMin, 0f, 1f);
        var rx1 = Math.Clamp(region.XMax, 0f, 1f);
        var ry0 = Math.Clamp(region.YMin, 0f, 1f);
        var ry1 = Math.Clamp(region.YMax, 0f, 1f);
        if (rx1 <= rx0 || ry1 <= ry0)
        {
            return;
        }

        var x0 = rect.XMin;
        var x1 = rect.XMax;
        var y0 = rect.YMin;
        var y1 = rect.YMax;
        var su0 = u0 + ((u1 - u0) * rx0);
        var su1 = u0 + ((u1 - u0) * rx1);
        var sv0 = vBottom + ((vTop - vBottom) * ry0);
        var sv1 = vBottom + ((vTop - vBottom) * ry1);

        var colour = WorldRenderer.ToXna(item.Color);
        var world = item.World;
        if (item.RadialFill is { } share)
        {
            DrawRadial(batch, gpu, sampler, toWindow, world, new Rect(x0, y0, x1 - x0, y1 - y0), (su0, su1, sv0, sv1), colour, share);
            return;
        }

        batch.AddQuad(gpu, sampler,
            Vertex(toWindow, world, x0, y1, colour, su0, sv1),
            Vertex(toWindow, world, x1, y1, colour, su1, sv1),
            Vertex(toWindow, world, x0, y0, colour, su0, sv0),
            Vertex(toWindow, world, x1, y0, colour, su1, sv0));
    }

    private void DrawText(in UIDrawItem item, DrawBatch batch, Func<Vector3, XnaVector3> toWindow)
    {
        if (string.IsNullOrEmpty(item.Text) || !(item.FontSize > 0f))
        {
            return;
        }

        var world = item.World;
        var rect = item.LocalRect;

        // How many window pixels one local unit covers (the canvas scale, or the camera's zoom).
        var origin = toWindow(Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), world));
        var unitX = toWindow(Vector3.Transform(new Vector3(rect.XMin + 1f, rect.YMax, 0f), world));
        var unitY = toWindow(Vector3.Transform(new Vector3(rect.XMin, rect.YMax + 1f, 0f), world));
        var pixelsPerUnit = MathF.Max(XnaVector3.Distance(origin, unitX), XnaVector3.Distance(origin, unitY));

        // Glyph positions arrive in the run's units, y down from the line's top.
        runMap.Set(rect, world, toWindow);
        fonts.DrawRun(batch, item.Text, item.FontSize, item.Bold, WorldRenderer.ToXna(item.Color), pixelsPerUnit, runMap.Map,
            IsIconGlyph, item.OutlineWidth, WorldRenderer.ToXna(item.OutlineColor));
    }

    /// <summary>
    /// The part of a rectangle swept clockwise from straight up about its centre, <paramref name="share"/>
    /// of a full turn, in window pixels: a fan from the centre through the rectangle's edge. Shares are
    /// clamped to 0..1; the texture follows the rectangle, so the sprite is uncovered, not squeezed.
    /// </summary>
    public static List<Vector2> RadialOutline(Rect rect, float share)
    {
        var points = new List<Vector2>();
        share = float.IsNaN(share) ? 0f : Math.Clamp(share, 0f, 1f);
        if (share <= 0f)
        {
            return points;
        }

        var centre = new Vector2(rect.XMin + (rect.Width / 2f), rect.YMin + (rect.Height / 2f));
        points.Add(centre);

        // Angles measured clockwise from up; the corners lie at their own angles on the way round.
        var sweep = share * 2f * MathF.PI;
        var corners = new[] { new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMax, rect.YMin), new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMin, rect.YMax) };
        points.Add(EdgePoint(rect, centre, 0f));
        foreach (var corner in corners)
        {
            var d = corner - centre;
            var angle = MathF.Atan2(d.X, d.Y);
            if (angle < 0f)
            {
                angle += 2f * MathF.PI;
            }

            if (angle < sweep)
            {
                points.Add(corner);
            }
        }

        points.Add(EdgePoint(rect, centre, sweep));
        return points;
    }

    /// <summary>Where a ray from the centre at an angle clockwise from up leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect rect, Vector2 centre, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var halfW = rect.Width / 2f;
        var halfH = rect.Height / 2f;
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : halfW / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : halfH / MathF.Abs(direction.Y);
        return centre + (direction * MathF.Min(tx, ty));
    }

    private static void DrawRadial(DrawBatch batch, Texture2D? gpu, SamplerState sampler, Func<Vector3, XnaVector3> toWindow, Matrix4x4 world, Rect rect, (float U0, float U1, float V0, float V1) uv, Microsoft.Xna.Framework.Color colour, float share)
    {
        var outline = RadialOutline(rect, share);
        if (outline.Count < 3)
        {
            return;
        }

        var vertices = new VertexPositionColorTexture[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var fx = (p.X - rect.XMin) / rect.Width;
            var fy = (p.Y - rect.YMin) / rect.Height;
            vertices[i] = Vertex(toWindow, world, p.X, p.Y, colour, uv.U0 + ((uv.U1 - uv.U0) * fx), uv.V0 + ((uv.V1 - uv.V0) * fy));
        }

        batch.AddFan(gpu, sampler, vertices);
    }

    private static VertexPositionColorTexture Vertex(Func<Vector3, XnaVector3> toWindow, Matrix4x4 world, float x, float y, Microsoft.Xna.Framework.Color colour, float u, float v) =>
        new(toWindow(Vector3.Transform(new Vector3(x, y, 0f), world)), colour, new XnaVector2(u, v));
}

/// <summary>A text run's own units (y down from the line's top) to window pixels; one object for every run drawn.</summary>
internal sealed class RunMap
{
    private Rect rect;
    private Matrix4x4 world;
    private Func<Vector3, XnaVector3> toWindow = static v => new XnaVector3(v.X, v.Y, v.Z);

    public RunMap()
    {
        Map = p => toWindow(Vector3.Transform(new Vector3(rect.XMin + p.X, rect.YMax - p.Y, 0f), world));
    }

    /// <summary>The mapping, made once.</summary>
    public Func<XnaVector3, XnaVector3> Map { get; }

    public void Set(Rect runRect, Matrix4x4 runWorld, Func<Vector3, XnaVector3> runToWindow)
    {
        rect = runRect;
        world = runWorld;
        toWindow = runToWindow;
    }
}
