using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Presentation;

/// <summary>
/// A nine-slice picture in the world: the sprite is cut along its border into nine pieces, one renderer each,
/// so that the corners keep their size and only the edges and the centre stretch (the board plate's rim and
/// studs stay crisp however large the board is). A sprite without a border is one stretched piece.
/// </summary>
public static class SlicedSprite
{
    /// <summary>Lays the sprite out under the parent, covering the size (world units) centred on the parent.</summary>
    public static void Build(SceneObject parent, Sprite? sprite, Vector2 size, int order)
    {
        if (sprite is null || !sprite.HasBorder)
        {
            var whole = new SceneObject("Whole", parent).AddComponent<SpriteRenderer>();
            whole.Sprite = sprite;
            whole.SortingOrder = order;
            SpriteFit.Stretch(whole, size);
            return;
        }

        var ppu = sprite.PixelsPerUnit;
        var rect = sprite.Rect;
        var border = sprite.Border; // left, bottom, right, top in pixels

        // Borders keep their size unless the picture is asked to be smaller than them.
        var shrinkX = Math.Min(1f, size.X * ppu / Math.Max(1f, border.X + border.Z));
        var shrinkY = Math.Min(1f, size.Y * ppu / Math.Max(1f, border.Y + border.W));
        float[] pixelX = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        float[] pixelY = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        float[] worldX = [-size.X / 2f, (-size.X / 2f) + (border.X / ppu * shrinkX), (size.X / 2f) - (border.Z / ppu * shrinkX), size.X / 2f];
        float[] worldY = [-size.Y / 2f, (-size.Y / 2f) + (border.Y / ppu * shrinkY), (size.Y / 2f) - (border.W / ppu * shrinkY), size.Y / 2f];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var pixels = Rect.FromMinMax(pixelX[col], pixelY[row], pixelX[col + 1], pixelY[row + 1]);
                var world = new Vector2(worldX[col + 1] - worldX[col], worldY[row + 1] - worldY[row]);
                if (pixels.Width <= 0f || pixels.Height <= 0f || world.X <= 0f || world.Y <= 0f)
                {
                    continue;
                }

                var piece = new SceneObject($"Slice{row}{col}", parent);
                piece.Transform.LocalPosition = new Vector3((worldX[col] + worldX[col + 1]) / 2f, (worldY[row] + worldY[row + 1]) / 2f, 0f);
                var renderer = piece.AddComponent<SpriteRenderer>();
                renderer.Sprite = Sprite.Create(sprite.Texture, pixels, new Vector2(0.5f, 0.5f), ppu, default, sprite.Name);
                renderer.SortingOrder = order;
                SpriteFit.Stretch(renderer, world);
            }
        }
    }
}
