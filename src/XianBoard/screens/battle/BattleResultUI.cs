using System.Globalization;
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The end of a run: what it earned, its best round and best character, and its Yuanbao and Diamond
/// reward, claimed once: as it stands, or three times over after a rewarded video. A claim the profile
/// takes reports it to the battle, shows exactly the lines granted in the reward popup, then closes this
/// screen and the battle screen and opens the main hub. A refused claim grants and shows nothing and lets
/// the player try again. While a video plays, neither button does anything; its answer counts only while
/// this screen still shows the result it was started for.
/// </summary>
public sealed class BattleResultUI : ScreenView
{
    public const string VictoryTitle = "Victory";
    public const string DefeatTitle = "Defeat";
    public const string TotalCoinLabel = "Coins earned  ";
    public const string RoundsFormat = "Rounds played  {0}";
    public const string GongdeLabel = "Gongde held  ";
    public const string BestRoundLabel = "Best round  ";
    public const string BestCharacterLabel = "Best character  ";
    public const string RewardLabel = "Reward  ";
    public const string DiamondSeparator = "   ";

    public const int TripleMultiplier = 3;

    public static string ScreenId => ContentWords.Screens.BattleResult;

    public Label? titleText;
    public Label? totalCoinText;
    public Label? totalRoundText;
    public Label? totalGongdeText;
    public Label? roundMaxCoinText;
    public Label? bestCharacterText;
    public Image? bestCharacterImage;
    public Label? rewardText;
    public Button? tripleBtn;
    public Button? normalBtn;
    public Image? tripleAdIcon;

    [NotCloned]
    private BattleResult? shown;

    [NotCloned]
    private bool claimPending;

    [NotCloned]
    private bool claimed;

    /// <summary>The result on the screen, or none.</summary>
    public BattleResult? Shown => shown;

    /// <summary>A video or a claim is under way.</summary>
    public bool ClaimPending => claimPending;

    public bool Claimed => claimed;

    /// <summary>The reward line: the Yuanbao, then the Diamonds when there are any.</summary>
    public static string RewardText(BattleResult result) =>
        RewardLabel + ResourceDisplay.AmountText(ResourceDisplay.YuanbaoKey, result.yuanbaoReward)
        + (result.diamondReward > 0 ? DiamondSeparator + ResourceDisplay.AmountText(ResourceDisplay.DiamondKey, result.diamondReward) : "");

    public override Task OnOpen(object? data)
    {
        RemoveListeners();
        shown = data as BattleResult;
        claimPending = false;
        claimed = shown?.claimed ?? false;
        SetButtons(shown is not null && !claimed);
        UiHelpers.AddClickListener(tripleBtn, OnTriple);
        UiHelpers.AddClickListener(normalBtn, OnNormal);
        if (shown is { } result)
        {
            Show(result);
        }

        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        RemoveListeners();
        shown = null;
        claimPending = false;
        claimed = false;
        return Task.CompletedTask;
    }

    public void OnNormal()
    {
        if (BeginClaim())
        {
            Claim(1);
        }
    }

    public void OnTriple()
    {
        if (!BeginClaim())
        {
            return;
        }

        var started = shown;
        RewardedAdService.Instance.ShowRewardAd(
            () =>
            {
                if (ReferenceEquals(shown, started))
                {
                    Claim(TripleMultiplier);
                }
            },
            () =>
            {
                if (ReferenceEquals(shown, started))
                {
                    claimPending = false;
                    SetButtons(!claimed);
                }
            });
    }

    private void Show(BattleResult result)
    {
        UiHelpers.SetText(titleText, result.victory ? VictoryTitle : DefeatTitle);
        if (tripleAdIcon is { IsDestroyed: false })
        {
            tripleAdIcon.Sprite = UiBuild.LoadSprite(ContentWords.Art.AdvertisementIcon);
            tripleAdIcon.Enabled = tripleAdIcon.Sprite is not null;
        }

        UiHelpers.SetText(totalCoinText, TotalCoinLabel + ResourceDisplay.AmountText(ResourceDisplay.CoinKey, result.totalCoins));
        UiHelpers.SetText(totalRoundText, string.Format(CultureInfo.InvariantCulture, RoundsFormat, result.rounds));
        UiHelpers.SetText(totalGongdeText, GongdeLabel + ResourceDisplay.AmountText(ResourceDisplay.GongdeKey, result.gongde));
        UiHelpers.SetText(roundMaxCoinText, BestRoundLabel + ResourceDisplay.AmountText(ResourceDisplay.CoinKey, result.bestRoundCoins));
        UiHelpers.SetText(bestCharacterText, BestCharacterLabel + ResourceDisplay.AmountText(ResourceDisplay.CoinKey, result.topCharacterCoins));
        UiHelpers.SetText(rewardText, RewardText(result));

        // The screen is kept between runs: a run without a best character must not show the last run's.
        if (bestCharacterImage is { IsDestroyed: false } image)
        {
            Sprite? portrait = null;
            if (!string.IsNullOrEmpty(result.topCharacterId) && App.Config?.Tables?.TbCharacter.GetOrDefault(result.topCharacterId) is not null)
            {
                portrait = CollectionItemUI.GetCharacterIcon(result.topCharacterId);
            }

            image.Sprite = portrait;
            image.Enabled = portrait is not null;
        }
    }

    private void SetButtons(bool enable)
    {
        if (tripleBtn is { IsDestroyed: false })
        {
            tripleBtn.Interactable = enable && shown is { } result && (result.yuanbaoReward > 0 || result.diamondReward > 0);
        }

        if (normalBtn is { IsDestroyed: false })
        {
            normalBtn.Interactable = enable;
        }
    }

    private bool BeginClaim()
    {
        if (shown is null || claimPending || claimed)
        {
            return false;
        }

        claimPending = true;
        SetButtons(false);
        return true;
    }

    private void Claim(int multiplier)
    {
        if (!claimPending || claimed || shown is not { } result)
        {
            return;
        }

        claimPending = false;
        if (App.Profile is not { } profile || !profile.ClaimBattleRewards(result, multiplier, out var lines))
        {
            SetButtons(true);
            return;
        }

        claimed = true;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"the result of level {result.levelId} is claimed ({multiplier}x): {string.Join(", ", lines)}"));
        App.Battle?.ClaimResult(result);
        RewardUI.ShowRewards(lines);
        if (App.Windows is { } windows)
        {
            windows.Close(ScreenId).Forget("closing the battle result");
            windows.Close(ContentWords.Screens.Battle).Forget("closing the battle screen");
            windows.Open(ContentWords.Screens.MainHub).Forget("the main hub");
        }
    }

    private void RemoveListeners()
    {
        UiHelpers.RemoveClickListener(tripleBtn, OnTriple);
        UiHelpers.RemoveClickListener(normalBtn, OnNormal);
    }
}
