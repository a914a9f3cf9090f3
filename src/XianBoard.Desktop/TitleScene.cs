using Microsoft.Xna.Framework;
using XianBoard.Engine.MonoGame;

namespace XianBoard.Desktop;

/// <summary>What the window shows until the game's screens exist: a background, a band and the title.</summary>
internal static class TitleScene
{
    public static void Build(WindowHost host, string status)
    {
        host.DrawOverlay += batch =>
        {
            var viewport = batch.GraphicsDevice.Viewport;
            var scale = Math.Min(viewport.Width / 720f, viewport.Height / 1280f);
            var band = new RectangleF(0, viewport.Height * 0.42f, viewport.Width, viewport.Height * 0.16f);
            batch.FillRectangle(band, DrawBatch.Premultiply(180 / 255f, 140 / 255f, 60 / 255f, 200 / 255f));
            var font = host.Fonts!.Regular.GetFont(Math.Max(8f, 56f * scale));
            var size = font.MeasureString("XianBoard");
            font.DrawText(batch, "XianBoard", new Vector2((viewport.Width - size.X) / 2f, band.Y + ((band.Height - size.Y) / 2f)), Color.White);
            var small = host.Fonts.Regular.GetFont(Math.Max(8f, 24f * scale));
            var statusSize = small.MeasureString(status);
            small.DrawText(batch, status, new Vector2((viewport.Width - statusSize.X) / 2f, band.Y + band.Height + (20 * scale)), new Color(220, 220, 230));
        };
    }
}
