using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Profile;

namespace XianBoard.Screens;

/// <summary>What a Gongfa row's action shows: the first that holds of running, unlocked, sold in the shop, locked.</summary>
public enum GongfaRowState
{
    Running,
    Unlocked,
    Shop,
    Locked,
}

/// <summary>
/// One row of the Gongfa list: the icon and the name (tapped, the detail), and the action button whose label,
/// colour and availability follow the row's state. Both taps are added when the row is created and removed when
/// it is destroyed.
/// </summary>
public sealed class GongfaItemUI : Component
{
    public const string RunningText = "Running";
    public const string UseText = "Use";

    public Label? nameText;
    public Image? icon;
    public Label? actionText;
    public Button? detailButton;
    public Button? actionButton;
    public Color runningColor = new(0.86f, 0.42f, 0.23f, 1f);
    public Color unlockedColor = new(0.16f, 0.72f, 0.29f, 1f);
    public Color shopColor = new(0.12f, 0.65f, 0.61f, 1f);
    public Color lockedColor = new(0.45f, 0.42f, 0.36f, 1f);

    [NotCloned]
    private Gongfa? row;

    [NotCloned]
    private Action<Gongfa>? onDetail;

    [NotCloned]
    private Action<Gongfa>? onAction;

    [NotCloned]
    private GongfaRowState state = GongfaRowState.Locked;

    public Gongfa? Row => row;

    public GongfaRowState State => state;

    /// <summary>The label of a state; the shop and locked ones are the texts the rest of the game shows for them.</summary>
    public static string LabelOf(GongfaRowState state, string? unlockCondition) => state switch
    {
        GongfaRowState.Running => RunningText,
        GongfaRowState.Unlocked => UseText,
        GongfaRowState.Shop => UnlockCondition.Describe(unlockCondition),
        _ => ShenqiUI.LockedText,
    };

    public static GongfaRowState StateOf(Gongfa row, bool unlocked, bool running) =>
        running ? GongfaRowState.Running
        : unlocked ? GongfaRowState.Unlocked
        : UnlockCondition.IsShopCondition(row.unlockCondition) ? GongfaRowState.Shop
        : GongfaRowState.Locked;

    public void Bind(Gongfa? gongfa, Sprite? sprite, bool unlocked, bool running, Action<Gongfa>? detail, Action<Gongfa>? action)
    {
        row = gongfa;
        onDetail = detail;
        onAction = action;
        UiHelpers.SetText(nameText, gongfa?.name);
        if (icon is { IsDestroyed: false })
        {
            icon.Sprite = sprite;
            icon.Enabled = sprite is not null;
        }

        state = gongfa is null ? GongfaRowState.Locked : StateOf(gongfa, unlocked, running);
        var color = state switch
        {
            GongfaRowState.Running => runningColor,
            GongfaRowState.Unlocked => unlockedColor,
            GongfaRowState.Shop => shopColor,
            _ => lockedColor,
        };
        UiHelpers.SetText(actionText, LabelOf(state, gongfa?.unlockCondition));
        if (actionButton is { IsDestroyed: false })
        {
            actionButton.Interactable = state != GongfaRowState.Locked;
            if (actionButton.TargetGraphic is Image face)
            {
                face.Color = color;
            }
        }
    }

    protected override void OnCreate()
    {
        UiHelpers.AddClickListener(detailButton, OnDetailClicked);
        UiHelpers.AddClickListener(actionButton, OnActionClicked);
    }

    protected override void OnDestroy()
    {
        UiHelpers.RemoveClickListener(detailButton, OnDetailClicked);
        UiHelpers.RemoveClickListener(actionButton, OnActionClicked);
    }

    private void OnDetailClicked()
    {
        if (row is { } r && onDetail is { } detail)
        {
            detail(r);
        }
    }

    private void OnActionClicked()
    {
        if (row is { } r && onAction is { } action)
        {
            action(r);
        }
    }
}
