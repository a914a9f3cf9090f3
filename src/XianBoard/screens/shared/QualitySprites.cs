using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>Loads the icon of a Gongfa: "Sprites/Gongfa/&lt;id&gt;" from the art set.</summary>
public static class GongfaIconLoader
{
    public static Sprite? Load(string? id) =>
        string.IsNullOrEmpty(id) ? null : CollectionItemUI.LoadSprite(ContentWords.SpriteFolders.Gongfa + "/" + id);
}

/// <summary>
/// Puts the frame of a quality on an image from an array indexed quality − 1 (Common first). With no
/// quality the first sprite is taken; a quality outside the array (None among them) leaves the image
/// empty and disabled: unlike a collection cell, nothing is tinted in its place.
/// </summary>
public static class QualitySpriteBinder
{
    public static void Apply(Image? image, IReadOnlyList<Sprite?>? sprites, Quality? quality)
    {
        if (image is null || image.IsDestroyed)
        {
            return;
        }

        var index = quality is { } q ? (int)q - 1 : 0;
        var sprite = sprites is not null && index >= 0 && index < sprites.Count ? sprites[index] : null;
        image.Sprite = sprite;
        image.Color = Color.White;
        image.Enabled = sprite is not null;
    }

    /// <summary>The art set's frame of every quality, Common to Legendary, as the frame arrays of templates hold them.</summary>
    public static Sprite?[] LoadFrames(Func<Quality, string> path)
    {
        var qualities = ContentWords.Art.Qualities;
        var frames = new Sprite?[qualities.Count];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = CollectionItemUI.LoadSprite(path(qualities[i]));
        }

        return frames;
    }
}
