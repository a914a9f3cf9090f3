using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One cell of the welfare and login reward screens: the reward's icon and label, its state text, and the
/// selected, claimable, claimed and red-dot marks. A tap reports the cell's index to its screen.
/// </summary>
public sealed class MilestoneRewardItemUI : Component
{
    public Button? selectButton;
    public Image? rewardIcon;
    public Label? rewardText;
    public Label? stateText;
    public SceneObject? selectedObject;
    public SceneObject? claimableObject;
    public SceneObject? claimedObject;
    public SceneObject? redDotObject;

    [NotCloned]
    private Sprite? defaultIcon;

    [NotCloned]
    private int index = -1;

    [NotCloned]
    private Action<int>? onSelect;

    /// <summary>The cell's row index; -1 while unbound.</summary>
    public int Index => index;

    public void Bind(int cellIndex, Sprite? icon, string? text, Action<int>? select)
    {
        defaultIcon ??= rewardIcon?.Sprite;
        onSelect = select;
        index = cellIndex;
        if (rewardIcon is not null)
        {
            rewardIcon.Sprite = icon ?? defaultIcon;
        }

        UiHelpers.SetText(rewardText, text);
        if (selectButton is not null)
        {
            selectButton.Interactable = true;
        }
    }

    public void SetState(string? state, bool selected, bool claimable, bool claimed)
    {
        UiHelpers.SetText(stateText, state);
        UiHelpers.SetActive(selectedObject, selected);
        UiHelpers.SetActive(claimableObject, claimable);
        UiHelpers.SetActive(redDotObject, claimable);
        UiHelpers.SetActive(claimedObject, claimed);
    }

    protected override void OnCreate()
    {
        defaultIcon = rewardIcon?.Sprite;
        UiHelpers.AddClickListener(selectButton, OnSelectClicked);
    }

    protected override void OnDestroy() => UiHelpers.RemoveClickListener(selectButton, OnSelectClicked);

    private void OnSelectClicked()
    {
        if (index >= 0 && onSelect is { } select)
        {
            select(index);
        }
    }
}
