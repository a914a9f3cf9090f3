using cfg;
using XianBoard.Engine.UI;
using XianBoard.Profile;

namespace XianBoard.Screens;

/// <summary>The welfare screen: rewards for milestones of rewarded videos watched.</summary>
public sealed class FuliUI : MilestoneRewardScreen<AdMilestone>
{
    public const string CountTemplate = "Videos watched: {0}";
    public const string RequirementTemplate = "Watch {0}";

    public Label? rewardedAdCountText;

    protected override string ScreenId => ContentWords.Screens.Welfare;

    protected override IReadOnlyList<AdMilestone>? TableRows(Tables tables) => tables.TbAdMilestone.DataList;

    protected override bool IsEnabled(AdMilestone row) => row.enabled;

    protected override int Order(AdMilestone row) => row.order;

    protected override string? RewardSpec(AdMilestone row) => row.reward;

    protected override string RequirementText(AdMilestone row) => Fill(RequirementTemplate, row.adCount);

    protected override bool IsClaimed(PlayerProfileStore profile, AdMilestone row) => profile.IsWelfareClaimed(row.id);

    protected override bool CanClaim(PlayerProfileStore profile, AdMilestone row) => profile.CanClaimWelfare(row.id, row.adCount);

    protected override bool Claim(PlayerProfileStore profile, AdMilestone row) => profile.ClaimWelfare(row.id, row.adCount, row.reward);

    protected override void Subscribe(PlayerProfileStore profile) => profile.AddRewardedAdCountChanged(OnCountChanged);

    protected override void Unsubscribe(PlayerProfileStore profile) => profile.RemoveRewardedAdCountChanged(OnCountChanged);

    protected override void ShowHeader(PlayerProfileStore? profile) =>
        UiHelpers.SetText(rewardedAdCountText, Fill(CountTemplate, profile?.RewardedAdCount ?? 0));
}
