using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The roster: the codex's layout (header with the count, faction filter, detail panel, scrolling grid of
/// collection cells) with the release button in the corner of the detail panel.
/// </summary>
public static class BattleBagTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "BattleBag";

    public const string TitleText = "Roster of the Run";
    public const string CountCaption = "Characters";
    public const string RemoveCaption = "Release";

    public static SceneObject Build()
    {
        var root = UiBuild.Root("BattleBagUI");
        var screen = root.AddComponent<BattleBagUI>();
        var parts = CodexTemplate.BuildCharacterGrid(root, TitleText, CountCaption);
        screen.closeButton = parts.Close;
        screen.completionText = parts.Completion;
        screen.filterButtonTemplate = parts.FilterTemplate;
        screen.detailQualityFrameImage = parts.Frame;
        screen.detailQualityFrameSprites = parts.FrameSprites;
        screen.detailIconImage = parts.Portrait;
        screen.detailLockObject = parts.Lock;
        screen.detailNameText = parts.Name;
        screen.detailDescriptionText = parts.Description;
        screen.itemContainer = parts.Items;
        screen.itemPrefab = parts.Cell;

        // The description gives the foot of its column to the release button.
        var description = parts.Description.SceneObject.Rect()!;
        description.AnchoredPosition = new Vector2(480, 160);
        description.SizeDelta = new Vector2(368, 144);
        screen.removeButton = UiBuild.Button("RemoveButton", parts.Detail, 0, 0, 200, Spacing.SmallButtonHeight, RemoveCaption, ButtonStyle.Accent);
        BattleTemplate.Place(screen.removeButton, new Vector2(0f, 0f), 564, 56);
        return root;
    }
}
