using System.Numerics;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>What the battle screens' template builders share.</summary>
internal static class BattleTemplates
{
    /// <summary>Moves a kit button to (x, y) from an anchor point of its parent (a screen's bottom edge, say).</summary>
    public static void Place(Button button, Vector2 anchor, float x, float y)
    {
        var rect = button.SceneObject.Rect()!;
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
