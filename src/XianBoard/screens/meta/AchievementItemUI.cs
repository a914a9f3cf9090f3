using System.Globalization;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One row of the achievements screen: name, description, a progress bar with its count, the reward with its
/// icon, and the claim button. The row shows whatever it was last bound to; a tap on the button reports the
/// bound id to the bound callback, and only while the reward can be claimed is the button interactable.
/// </summary>
public sealed class AchievementItemUI : Component
{
    /// <summary>The count on the bar: progress (at most the target) of the target.</summary>
    public const string ProgressTemplate = "{0} / {1}";

    /// <summary>The count of an achievement whose target is 0 or less.</summary>
    public const string NoTargetText = "\u2014";

    public const string ClaimText = "Claim";
    public const string NotYetText = "Not yet";

    public Label? nameText;
    public Label? descriptionText;
    public Label? progressText;
    public Image? progressFillImage;
    public Image? rewardIcon;
    public Label? rewardText;
    public Button? claimButton;
    public Label? claimButtonText;
    public SceneObject? claimableObject;
    public SceneObject? completedObject;
    public SceneObject? redDotObject;

    [NotCloned]
    private Sprite? defaultRewardIcon;

    [NotCloned]
    private bool bound;

    [NotCloned]
    private string achievementId = "";

    [NotCloned]
    private Action<string>? onClaim;

    /// <summary>The id of the achievement shown; empty until bound.</summary>
    public string AchievementId => achievementId;

    /// <summary>The icon shown when a reward brings none of its own: the template's.</summary>
    public Sprite? DefaultRewardIcon => defaultRewardIcon;

    /// <summary>Shows an achievement and remembers whom a tap on the claim button tells.</summary>
    public void Bind(string? id, string? name, string? description, string? reward, Sprite? icon, Action<string>? claim)
    {
        if (!bound)
        {
            bound = true;
            defaultRewardIcon ??= rewardIcon is { IsDestroyed: false } image ? image.Sprite : null;
        }

        achievementId = id ?? "";
        onClaim = claim;
        UiHelpers.SetText(nameText, name);
        UiHelpers.SetText(descriptionText, description);
        UiHelpers.SetText(rewardText, reward);
        if (rewardIcon is { IsDestroyed: false } shown)
        {
            shown.Sprite = icon ?? defaultRewardIcon;
        }
    }

    /// <summary>
    /// Shows the progress, the bar and what can be done: a completed achievement shows at least its target;
    /// the count never shows more than the target; a claimable one lights up and offers its claim; a claimed
    /// one shows its seal instead of the reward and the button.
    /// </summary>
    public void SetState(int progress, int target, bool completed, bool claimed)
    {
        if (completed && target >= progress)
        {
            progress = target;
        }

        UiHelpers.SetText(progressText, target <= 0
            ? NoTargetText
            : string.Format(CultureInfo.InvariantCulture, ProgressTemplate, Math.Min(progress, target), target));
        if (progressFillImage is { IsDestroyed: false } fill)
        {
            fill.FillAmount = target <= 0 ? (completed ? 1f : 0f) : Math.Clamp((float)progress / (float)target, 0f, 1f);
        }

        var claimable = completed && !claimed;
        UiHelpers.SetActive(claimableObject, claimable);
        UiHelpers.SetActive(redDotObject, claimable);
        UiHelpers.SetActive(completedObject, claimed);
        UiHelpers.SetActive(rewardText?.SceneObject, !claimed);
        UiHelpers.SetActive(rewardIcon?.SceneObject, !claimed);
        UiHelpers.SetActive(claimButton?.SceneObject, !claimed);
        if (claimButton is { IsDestroyed: false } button)
        {
            button.Interactable = claimable;
        }

        UiHelpers.SetText(claimButtonText, claimable ? ClaimText : NotYetText);
    }

    protected override void OnCreate()
    {
        defaultRewardIcon = rewardIcon is { IsDestroyed: false } image ? image.Sprite : null;
        if (claimButton is { IsDestroyed: false } button)
        {
            button.OnClick.AddListener(OnClaimClicked);
        }
    }

    protected override void OnDestroy()
    {
        if (claimButton is { IsDestroyed: false } button)
        {
            button.OnClick.RemoveListener(OnClaimClicked);
        }
    }

    private void OnClaimClicked()
    {
        if (achievementId.Length > 0 && onClaim is { } claim)
        {
            claim(achievementId);
        }
    }
}
