using XianBoard.Engine.UI;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Shell;

/// <summary>The immediate-mode GUI in the game's look: the kit's panel and secondary button, gold titles, light captions.</summary>
public static class GuiLook
{
    public static GuiSkin Create() => new()
    {
        Window = UiBuild.LoadSprite(Art.Panel),
        Button = UiBuild.LoadSprite(Art.ButtonSecondary),
        WindowFill = Palette.Panel,
        ButtonFill = Palette.Mist,
        TitleColor = Palette.Gold,
        TextColor = Palette.Paper,
        TitleSize = TypeScale.Caption,
        TextSize = TypeScale.Caption,
        Padding = Spacing.Grid * 3,
        Spacing = Spacing.Grid,
    };
}
