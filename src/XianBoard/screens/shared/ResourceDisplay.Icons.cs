using XianBoard.Engine.Media;
using XianBoard.Screens;

namespace XianBoard.Profile;

public static partial class ResourceDisplay
{
    /// <summary>The icon of one of the four resource kinds (from the art set, through the resource cache); none for any other kind.</summary>
    public static Sprite? ResourceIcon(string? kind) =>
        Glyph(kind) is null ? null : CollectionItemUI.LoadSprite(cfg.ContentWords.Art.ResourceIcon(kind!));

    /// <summary>The sprite an inline glyph stands for: what labels draw for U+E001 to U+E004.</summary>
    public static Sprite? InlineIcon(char glyph) => KindOf(glyph) is { } kind ? ResourceIcon(kind) : null;
}
