/*
 * Builds the object trees of two reward screens in code and hands their parts to the screen
 * components. BuildWelfare and BuildLoginRewards run the same steps: Frame makes the root and
 * gives back the cell grid through its out parameter, the screen component is added, Count makes
 * the count label, and Wire fills the fields that MilestoneRewardScreen works on, calling Cell for
 * each reward cell. No table or profile is read here; rows, texts and click listeners arrive when
 * the screen's OnOpen runs.
 */
using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The welfare and login reward screens: a title with the close button, the count, a panel of reward cells
/// in rows of four, and the claim button below. Both screens share the layout; only the title, the count
/// label and the number of cells differ.
/// </summary>
public static class MilestoneRewardTemplate
{
    public const string WelfarePath = WindowManager.DefaultScreenFolder + "Welfare";
    public const string LoginRewardsPath = WindowManager.DefaultScreenFolder + "LoginRewards";

    public const string WelfareTitle = "Welfare";
    public const string LoginRewardsTitle = "Login Rewards";

    /// <summary>
    /// The number of cells is fixed here, not taken from the table. BindCells hides cells past the
    /// enabled rows and gives no cell to rows past the last one: with 8 cells and 5 rows, cells 5,
    /// 6 and 7 are hidden.
    /// </summary>
    public const int WelfareCells = 8;
    public const int LoginRewardCells = 7;
    public const int Columns = 4;

    public static readonly Vector2 CellSize = new(150f, 214f);
    public const float CellGap = 16f;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject BuildWelfare()
    {
        var root = Frame("FuliUI", WelfareTitle, out var cells);
        var screen = root.AddComponent<FuliUI>();
        // The count label goes into a field of the concrete screen, because the shared base class
        // has none and leaves the count to ShowHeader.
        screen.rewardedAdCountText = Count(root);
        Wire(screen, root, cells, WelfareCells);
        return root;
    }

    public static SceneObject BuildLoginRewards()
    {
        var root = Frame("LoginRewardUI", LoginRewardsTitle, out var cells);
        var screen = root.AddComponent<LoginRewardUI>();
        screen.cumulativeLoginDaysText = Count(root);
        screen.diamond200Icon = UiBuild.LoadSprite(Art.Diamond200Icon);
        screen.diamond500Icon = UiBuild.LoadSprite(Art.Diamond500Icon);
        Wire(screen, root, cells, LoginRewardCells);
        return root;
    }

    private static SceneObject Frame(string name, string title, out SceneObject cells)
    {
        var root = UiBuild.Root(name);
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.ShopBackground);
        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -64, 520, 72), title, TypeScale.Title);
        var panel = UiBuild.Box("Panel", root, 0, 40, 688, 560);
        UiBuild.Frame(panel, Art.Panel).RaycastTarget = false;
        // Sized for exactly two rows: 4 x 150 + 3 x 16 = 648 wide and 2 x 214 + 16 = 444 high,
        // inside the 688 by 560 panel. A ninth cell would start a third row that this height does
        // not cover.
        cells = UiBuild.Box("Cells", panel, 0, 0, (Columns * CellSize.X) + ((Columns - 1) * CellGap), (2 * CellSize.Y) + CellGap);
        var grid = cells.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(CellGap, CellGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        return root;
    }

    /// <summary>
    /// The label starts empty and is filled by the screen's ShowHeader on each Refresh.
    /// </summary>
    private static Label Count(SceneObject root)
    {
        var plate = UiBuild.Box("CountPlate", root, Top, 0, -150, 520, 72);
        UiBuild.Frame(plate, Art.TipPlate).RaycastTarget = false;
        var count = UiBuild.Text(UiBuild.Stretched("Count", plate), "", TypeScale.Heading, bold: true);
        count.Color = Palette.Gold;
        return UiBuild.Legible(count);
    }

    /// <summary>
    /// Generic over the row type so that one method can fill the base class fields of both screens.
    /// Only references are set; the base class adds the click listeners on open and removes them on
    /// close.
    /// </summary>
    private static void Wire<TRow>(MilestoneRewardScreen<TRow> screen, SceneObject root, SceneObject cells, int count)
        where TRow : class
    {
        var close = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        screen.closeButton = close.AddComponent<Button>();
        screen.closeButton.TargetGraphic = UiBuild.Picture(close, Art.CloseButton, preserveAspect: true);
        screen.claimButton = UiBuild.Button("ClaimButton", root, 0, -380, 360, Spacing.LargeButtonHeight, MilestoneRewardScreen<TRow>.ClaimText);
        // Looked up by child name, so the text field stays null if the button has no child called
        // "Label".
        screen.claimButtonText = screen.claimButton.SceneObject.Find("Label")?.GetComponent<Label>();
        // ToArray makes the cells at once and only once; the bare Select would be lazy and create
        // new objects at each enumeration. Position i in the array is the row index the screen
        // binds to that cell.
        screen.itemViews = Enumerable.Range(0, count).Select(i => Cell(cells, i)).ToArray();
    }

    /// <summary>One cell: the parchment card, the reward's icon and label, the state text and the four marks.</summary>
    private static MilestoneRewardItemUI Cell(SceneObject parent, int index)
    {
        var box = UIObject.Create("Cell" + index, parent);
        box.Rect()!.SizeDelta = CellSize;
        var cell = box.AddComponent<MilestoneRewardItemUI>();
        var claimable = UiBuild.Stretched("Claimable", box);
        UiBuild.Frame(claimable, Art.DefaultFrame).Color = Palette.Jade;
        claimable.GetComponent<Image>()!.RaycastTarget = false;
        cell.claimableObject = claimable;

        // The card is inset by 6 on each side, 138 by 202 within the 150 by 214 cell, which leaves
        // a rim for the jade claimable frame behind it.
        var face = UiBuild.Stretched("Face", box);
        var card = UiBuild.Frame(face, Art.Card);
        face.Rect()!.OffsetMin = new Vector2(6, 6);
        face.Rect()!.OffsetMax = new Vector2(-6, -6);
        // The button sits on the whole cell but uses the card as its graphic. The pictures and
        // frames laid around and over the card have RaycastTarget off so that they do not take the
        // tap from it.
        cell.selectButton = box.AddComponent<Button>();
        cell.selectButton.TargetGraphic = card;

        cell.rewardIcon = UiBuild.Picture(UiBuild.Box("Icon", box, Top, 0, -64, 96, 96), Art.DefaultRewardIcon, preserveAspect: true);
        cell.rewardIcon.RaycastTarget = false;
        cell.rewardText = UiBuild.Text(UiBuild.Box("Reward", box, Top, 0, -136, 132, 44), "", TypeScale.Smallest, bold: true);
        cell.rewardText.Color = Palette.Ink;
        cell.rewardText.WordWrap = true;
        cell.rewardText.AutoSize = true;
        // The reward label may shrink 4 below the smallest type size to fit its 132 by 44 box; the
        // state text below stops at the smallest size.
        cell.rewardText.MinFontSize = TypeScale.Smallest - 4;
        cell.rewardText.MaxFontSize = TypeScale.Smallest;
        cell.stateText = UiBuild.Text(UiBuild.Box("State", box, new Vector2(0.5f, 0f), 0, 28, 132, 32), "", TypeScale.Caption);
        cell.stateText.Color = Palette.Ink;
        cell.stateText.AutoSize = true;
        cell.stateText.MinFontSize = TypeScale.Smallest;
        cell.stateText.MaxFontSize = TypeScale.Caption;

        var selected = UiBuild.Stretched("Selected", box);
        UiBuild.Frame(selected, Art.QualityFrame(cfg.Quality.Legendary)).RaycastTarget = false;
        cell.selectedObject = selected;
        var claimed = UiBuild.Box("Claimed", box, new Vector2(0f, 1f), 26, -26, 48, 48);
        UiBuild.Picture(claimed, Art.SelectedMark, preserveAspect: true).RaycastTarget = false;
        cell.claimedObject = claimed;
        var dot = UiBuild.Box("RedDot", box, new Vector2(1f, 1f), -14, -14, 32, 32);
        UiBuild.Picture(dot, Art.RedDot, preserveAspect: true).RaycastTarget = false;
        cell.redDotObject = dot;
        return cell;
    }
}
