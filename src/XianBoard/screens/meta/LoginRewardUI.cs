/*
 * Fits login rewards into the shared milestone screen by answering its questions about rows,
 * texts, claims and events. Nothing here calls these overrides; the base class drives them. Table
 * rows supply the day and the reward, while the profile store holds the login count and decides
 * what is claimed or claimable.
 */
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using XianBoard.Profile;

namespace XianBoard.Screens;

/// <summary>
/// The login reward screen: the rewards of login days. Every open counts a new day first (the game may
/// have run past midnight), so the new day's reward shows as claimable at once.
/// </summary>
public sealed class LoginRewardUI : MilestoneRewardScreen<LoginReward>
{
    public const string CountTemplate = "Days logged in: {0}";
    public const string RequirementTemplate = "Day {0}";

    public Label? cumulativeLoginDaysText;
    /// <summary>
    /// May stay null: a reward of exactly 200 Diamond then falls back to the display's own icon.
    /// </summary>
    public Sprite? diamond200Icon;
    public Sprite? diamond500Icon;

    protected override string ScreenId => ContentWords.Screens.LoginRewards;

    protected override IReadOnlyList<LoginReward>? TableRows(Tables tables) => tables.TbLoginReward.DataList;

    protected override bool IsEnabled(LoginReward row) => row.enabled;

    protected override int Order(LoginReward row) => row.order;

    protected override string? RewardSpec(LoginReward row) => row.reward;

    protected override string RequirementText(LoginReward row) => Fill(RequirementTemplate, row.day);

    /// <summary>
    /// The profile is asked by the row's day, not its order or list position, so changing a day in
    /// the table points the row at another claim.
    /// </summary>
    protected override bool IsClaimed(PlayerProfileStore profile, LoginReward row) => profile.IsLoginRewardClaimed(row.day);

    protected override bool CanClaim(PlayerProfileStore profile, LoginReward row) => profile.CanClaimLoginReward(row.day);

    protected override bool Claim(PlayerProfileStore profile, LoginReward row) => profile.ClaimLoginReward(row.day, row.reward);

    protected override void Subscribe(PlayerProfileStore profile) => profile.AddLoginDaysChanged(OnCountChanged);

    /// <summary>
    /// Must name the same method as Subscribe; delegates match by target and method, so a lambda
    /// here would remove nothing.
    /// </summary>
    protected override void Unsubscribe(PlayerProfileStore profile) => profile.RemoveLoginDaysChanged(OnCountChanged);

    /// <summary>
    /// Counting comes after subscribing so that a change it raises reaches OnCountChanged.
    /// </summary>
    protected override void AfterSubscribe(PlayerProfileStore profile) => profile.RefreshLoginDay();

    /// <summary>
    /// Without a profile the count reads 0.
    /// </summary>
    protected override void ShowHeader(PlayerProfileStore? profile) =>
        UiHelpers.SetText(cumulativeLoginDaysText, Fill(CountTemplate, profile?.CumulativeLoginDays ?? 0));

    /// <summary>Exactly 200 and exactly 500 Diamond have pictures of their own.</summary>
    protected override Sprite? CellIcon(string? spec, SystemPopupRewardDisplay display) =>
        RewardSpecParser.Parse(spec) is { Type: RewardKinds.Diamond } item
            ? item.Amount switch
            {
                200 when diamond200Icon is not null => diamond200Icon,
                500 when diamond500Icon is not null => diamond500Icon,
                _ => display.Icon,
            }
            : display.Icon;
}
