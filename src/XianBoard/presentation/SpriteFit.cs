using System.Numerics;
using XianBoard.Engine.Scene;

namespace XianBoard.Presentation;

/// <summary>
/// Sizes a picture on the board by its renderer's scale, so that the board's layout does not depend on the
/// pixel size of the art: a cell tile fills its cell, an icon keeps to its size.
/// </summary>
public static class SpriteFit
{
    /// <summary>Scales the renderer so that its sprite covers exactly the size (world units); nothing without a sprite.</summary>
    public static void Stretch(SpriteRenderer? renderer, Vector2 size)
    {
        if (renderer?.Sprite is not { } sprite || sprite.Size.X <= 0f || sprite.Size.Y <= 0f)
        {
            return;
        }

        renderer.Transform.LocalScale = new Vector3(size.X / sprite.Size.X, size.Y / sprite.Size.Y, 1f);
    }

    /// <summary>Scales the renderer evenly so that the sprite's longer side is the given length.</summary>
    public static void Within(SpriteRenderer? renderer, float side)
    {
        if (renderer?.Sprite is not { } sprite || Math.Max(sprite.Size.X, sprite.Size.Y) <= 0f)
        {
            return;
        }

        var scale = side / Math.Max(sprite.Size.X, sprite.Size.Y);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
