using System.Globalization;
using cfg;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Screens;

/// <summary>
/// The main hub, the home of the meta game: the Yuanbao and Diamond balances, a picture button for each
/// meta screen with a red point where something is new or claimable, the daily challenge behind its unlock
/// level, and the start button that leads to level selection. The screen is kept between visits and keeps
/// no state of its own: every open subscribes to the profile, adds one click per button and works the red
/// points out again; every close undoes exactly that.
/// </summary>
public sealed class MainHUD : ScreenView
{
    public Label? yuanbaoText;
    public Label? diamondText;
    public Button? fuzhuangBtn;
    public Button? shenqiBtn;
    public Button? fuliBtn;
    public Button? loginRewardBtn;
    public Button? settingsBtn;
    public Button? tiaozhanBtn;
    public Button? gmBtn;
    public Button? gongfaBtn;
    public Button? tujianBtn;
    public Button? fabaoBtn;
    public Button? achievementBtn;
    public Button? shopBtn;
    public SceneObject? shenqiRedPoint;
    public SceneObject? fuliRedPoint;
    public SceneObject? loginRewardRedPoint;
    public SceneObject? gongfaRedPoint;
    public SceneObject? tujianRedPoint;
    public SceneObject? fabaoRedPoint;
    public SceneObject? achievementRedPoint;
    public SceneObject? shopRedPoint;
    public Button? startBtn;

    /// <summary>The profile this visit listens to, so the close unsubscribes from the same one.</summary>
    [NotCloned]
    private PlayerProfileStore? subscribed;

    /// <summary>The start button's rectangle, for the guide's highlight; none when the button is missing.</summary>
    public RectTransform? StartButtonRect => startBtn is { IsDestroyed: false } start ? start.SceneObject.Rect() : null;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    private static Tables? Tables => App.Config?.Tables;

    /// <summary>
    /// While the guide leads the player, only the start button may be pressed: the eleven buttons that lead
    /// elsewhere are interactable exactly when the lock is off. The developer button is left alone.
    /// </summary>
    public void SetGuideLock(bool locked)
    {
        foreach (var button in NavigationButtons())
        {
            if (button is { IsDestroyed: false })
            {
                button.Interactable = !locked;
            }
        }

        if (startBtn is { IsDestroyed: false } start)
        {
            start.Interactable = true;
        }
    }

    public override Task OnOpen(object? data)
    {
        App.Audio?.PlayBgm(AudioId.MainBgm);
        SetGuideLock(false);
        UiHelpers.SetActive(gmBtn?.SceneObject, RuntimeFlags.IsEditor);

        Unsubscribe();
        if (Profile is { } profile)
        {
            subscribed = profile;
            profile.AddCurrencyChanged(OnCurrencyChanged);
            profile.AddRewardedAdCountChanged(OnRewardedAdCountChanged);
            profile.AddLoginDaysChanged(OnLoginDaysChanged);
            profile.AddAchievementChanged(OnAchievementChanged);
            profile.AddProfileChanged(RefreshRedPoints);
            OnCurrencyChanged(ResourceDisplay.YuanbaoKey, profile.Yuanbao);
            OnCurrencyChanged(ResourceDisplay.DiamondKey, profile.Diamond);
        }

        RefreshRedPoints();
        UiHelpers.SetActive(fuzhuangBtn?.SceneObject, App.Windows?.IsEnabled(Ids.Outfits) ?? true);
        foreach (var (button, click) in Clicks())
        {
            button?.OnClick.AddListener(click);
        }

        (App.Guide as IMenuGuide)?.OnMainOpened(this);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        EditorDebugPanel.Close();
        Unsubscribe();
        foreach (var (button, click) in Clicks())
        {
            button?.OnClick.RemoveListener(click);
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// A balance changed: the Yuanbao or Diamond label shows the new value (the kind words compared
    /// exactly; any other kind changes no label), then the red points are worked out again.
    /// </summary>
    public void OnCurrencyChanged(string kind, int value)
    {
        var label = kind switch
        {
            ResourceDisplay.YuanbaoKey => yuanbaoText,
            ResourceDisplay.DiamondKey => diamondText,
            _ => null,
        };
        UiHelpers.SetText(label, value.ToString(CultureInfo.InvariantCulture));
        RefreshRedPoints();
    }

    /// <summary>Lights each red point exactly when its rule holds (<see cref="HubRedPoints"/>).</summary>
    public void RefreshRedPoints()
    {
        var profile = Profile;
        var tables = Tables;
        UiHelpers.SetActive(shenqiRedPoint, HubRedPoints.Artifacts(profile));
        UiHelpers.SetActive(fuliRedPoint, HubRedPoints.Welfare(tables, profile));
        UiHelpers.SetActive(loginRewardRedPoint, HubRedPoints.LoginRewards(tables, profile));
        UiHelpers.SetActive(gongfaRedPoint, HubRedPoints.Gongfa(profile));
        UiHelpers.SetActive(tujianRedPoint, HubRedPoints.Characters(profile));
        UiHelpers.SetActive(fabaoRedPoint, HubRedPoints.Fabao(profile));
        UiHelpers.SetActive(achievementRedPoint, HubRedPoints.Achievements(profile));
        UiHelpers.SetActive(shopRedPoint, HubRedPoints.Shop(tables, profile));
    }

    private void Unsubscribe()
    {
        if (subscribed is not { } profile)
        {
            return;
        }

        profile.RemoveCurrencyChanged(OnCurrencyChanged);
        profile.RemoveRewardedAdCountChanged(OnRewardedAdCountChanged);
        profile.RemoveLoginDaysChanged(OnLoginDaysChanged);
        profile.RemoveAchievementChanged(OnAchievementChanged);
        profile.RemoveProfileChanged(RefreshRedPoints);
        subscribed = null;
    }

    private void OnRewardedAdCountChanged(int count) => RefreshRedPoints();

    private void OnLoginDaysChanged(int days) => RefreshRedPoints();

    private void OnAchievementChanged(string id) => RefreshRedPoints();

    private Button?[] NavigationButtons() =>
    [
        fuzhuangBtn, shenqiBtn, fuliBtn, loginRewardBtn, settingsBtn, tiaozhanBtn, gongfaBtn, tujianBtn, fabaoBtn, achievementBtn, shopBtn,
    ];

    /// <summary>Every button with its click, as method groups, so the close removes exactly what the open added.</summary>
    private (Button? Button, Action Click)[] Clicks() =>
    [
        (fuzhuangBtn, OnOutfitsClicked),
        (shenqiBtn, OnArtifactsClicked),
        (fuliBtn, OnWelfareClicked),
        (loginRewardBtn, OnLoginRewardsClicked),
        (settingsBtn, OnSettingsClicked),
        (tiaozhanBtn, OnChallengeClicked),
        (gmBtn, OnDeveloperClicked),
        (gongfaBtn, OnGongfaClicked),
        (tujianBtn, OnCodexClicked),
        (fabaoBtn, OnFabaoClicked),
        (achievementBtn, OnAchievementsClicked),
        (shopBtn, OnShopClicked),
        (startBtn, OnStartClicked),
    ];

    private static void Open(string id) => App.Windows?.Open(id).Forget("opening " + id + " from the hub");

    private void OnOutfitsClicked() => Open(Ids.Outfits);

    private void OnArtifactsClicked() => Open(Ids.ArtifactCollection);

    private void OnWelfareClicked() => Open(Ids.Welfare);

    private void OnLoginRewardsClicked() => Open(Ids.LoginRewards);

    private void OnSettingsClicked() => Open(Ids.Settings);

    private void OnDeveloperClicked() => EditorDebugPanel.Toggle();

    private void OnGongfaClicked() => Open(Ids.GongfaCollection);

    private void OnCodexClicked() => Open(Ids.Codex);

    private void OnFabaoClicked() => Open(Ids.FabaoCollection);

    private void OnAchievementsClicked() => Open(Ids.Achievements);

    private void OnShopClicked() => Open(Ids.MainShop);

    /// <summary>The daily challenge opens once its unlock level is cleared; before that the player is told which level opens it.</summary>
    private void OnChallengeClicked()
    {
        var unlockLevel = DailyChallengeGenerator.UnlockLevel(Tables);
        if (unlockLevel is not null && Profile?.IsLevelCleared(unlockLevel) == true)
        {
            Open(Ids.DailyChallenge);
        }
        else
        {
            App.Windows?.ShowTip(PlayerProfileStore.DailyChallengeLockedText(unlockLevel));
        }
    }

    private void OnStartClicked()
    {
        (App.Guide as IMenuGuide)?.OnMainStartPressed();
        Open(Ids.LevelSelect);
    }
}
