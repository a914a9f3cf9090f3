using System.Globalization;
using cfg;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Screens;

/// <summary>
/// The challenge of the day: its world (name, picture, the description of its level), its Gongfa and three
/// artifacts, the Yuanbao and Diamond rewards and the hour the challenge changes, each with a detail popup,
/// the rules popup, and start. The profile keeps the day's draw; the screen shows it, follows the day while it
/// stays open (a check once a second), and starts the battle with the set-up the profile hands out.
/// </summary>
public sealed class ChallengeUI : ScreenView
{
    public const string ResetHourTemplate = "A new challenge every day at {0:00}:00 (UTC+8)";
    public const string RulesTitle = "Challenge Rules";
    public const string RulesResetSentence = "A new challenge is drawn every day at {0:00}:00 (UTC+8), the same for every player. ";
    public const string RulesStageSentence = "The sect asks {0} tributes: pay them all to reach stage {1}. ";
    public const string RulesClosingSentence = "You fight with the challenge's own Gongfa and artifacts, and may try it as often as you like.";
    public const string LineSeparator = "\n";

    public const string LoadFailedTip = "Today's challenge could not be loaded";
    public const string StartFailedTip = "The challenge cannot be started right now";
    public const string StartErrorTip = "The challenge could not be started; back to the main hall";

    /// <summary>How often the open screen checks whether the challenge day has changed, in unscaled seconds.</summary>
    public const double DayCheckInterval = 1.0;

    public Button? closeButton;
    public Button? helpButton;
    public Button? startButton;
    public Button? cityDetailButton;
    public Button? gongfaDetailButton;
    public Label? cityNameText;
    public Label? cityDescText;
    public Image? cityIcon;
    public Label? gongfaNameText;
    public Label? gongfaDescText;
    public Image? gongfaIcon;
    public Image?[]? artifactIcons;
    public Button?[]? artifactButtons;
    public Label? yuanbaoRewardText;
    public Label? diamondRewardText;
    public Label? refreshText;

    [NotCloned]
    private DailyChallengeSnapshot? shown;

    [NotCloned]
    private bool busy;

    [NotCloned]
    private double nextCheck;

    [NotCloned]
    private PlayerProfileStore? subscribed;

    [NotCloned]
    private ArtifactButtonBinding[] bindings = [];

    // The template's pictures, put back whenever a bind finds none of its own.
    [NotCloned]
    private Sprite?[]? templateSprites;

    /// <summary>The challenge on show; none before a load and after a load error.</summary>
    public DailyChallengeSnapshot? Shown => shown;

    /// <summary>True while a start is under way.</summary>
    public bool IsBusy => busy;

    /// <summary>How many times the challenge has been loaded since the screen was built (for tests of the day check).</summary>
    public int Loads { get; private set; }

    private static Tables? Tables => App.Config?.Tables;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>The sprite of an artifact's icon by its id, from the artifact icon folder.</summary>
    public static Sprite? ArtifactIcon(string? id) =>
        string.IsNullOrEmpty(id) ? null : UiBuild.LoadSprite(ContentWords.SpriteFolders.Artifact + id);

    /// <summary>The rules popup's text for a reset hour and a number of tributes.</summary>
    public static string RulesText(int resetHour, int tributes) =>
        string.Format(CultureInfo.InvariantCulture, RulesResetSentence, resetHour)
        + string.Format(CultureInfo.InvariantCulture, RulesStageSentence, tributes, tributes + 1)
        + RulesClosingSentence;

    public override Task OnOpen(object? data)
    {
        busy = false;
        templateSprites ??= [cityIcon?.Sprite, gongfaIcon?.Sprite, .. (artifactIcons ?? []).Select(i => i?.Sprite)];
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(helpButton, OnHelpClicked);
        UiHelpers.AddClickListener(startButton, OnStartClicked);
        UiHelpers.AddClickListener(cityDetailButton, OnCityClicked);
        UiHelpers.AddClickListener(gongfaDetailButton, OnGongfaClicked);
        var buttons = artifactButtons ?? [];
        bindings = new ArtifactButtonBinding[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            bindings[i] = new ArtifactButtonBinding(this, i);
            UiHelpers.AddClickListener(buttons[i], bindings[i].OnClick);
        }

        Unsubscribe();
        if (Profile is { } profile)
        {
            subscribed = profile;
            profile.AddCurrencyChanged(OnCurrencyChanged);
        }

        LoadChallenge();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(helpButton, OnHelpClicked);
        UiHelpers.RemoveClickListener(startButton, OnStartClicked);
        UiHelpers.RemoveClickListener(cityDetailButton, OnCityClicked);
        UiHelpers.RemoveClickListener(gongfaDetailButton, OnGongfaClicked);
        foreach (var button in artifactButtons ?? [])
        {
            if (button is { IsDestroyed: false })
            {
                button.OnClick.RemoveAllListeners();
            }
        }

        bindings = [];
        Unsubscribe();
        shown = null;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Shows today's challenge: the profile's snapshot (drawn and saved on a new day), checked as a start would
    /// check it, then every label and picture, then the start button. Any error forgets the snapshot, disables
    /// start, is logged and told in a tip; what was written before it stays on the screen.
    /// </summary>
    public void LoadChallenge()
    {
        Loads++;
        nextCheck = Now() + DayCheckInterval;
        try
        {
            var profile = Profile ?? throw new InvalidOperationException("the player profile is not loaded");
            var tables = Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
            shown = profile.TodayChallenge();
            DailyChallengeGenerator.BuildBattleSetup(tables, shown, profile.ChallengeTemplates);
            var world = tables.TbWorld.Get(shown.worldId);
            var level = tables.TbLevel.Get(world.levelId);
            var gongfa = tables.TbGongfa.Get(shown.gongfaId);

            UiHelpers.SetText(cityNameText, world.id);
            UiHelpers.SetText(cityDescText, level.description);
            SetSprite(cityIcon, UiBuild.LoadSprite(world.iconPath), 0);
            UiHelpers.SetText(gongfaNameText, gongfa.name);
            UiHelpers.SetText(gongfaDescText, gongfa.description);
            SetSprite(gongfaIcon, GongfaIconLoader.Load(gongfa.id), 1);
            var icons = artifactIcons ?? [];
            for (var i = 0; i < icons.Length; i++)
            {
                if (i >= shown.artifactIds.Count)
                {
                    throw new InvalidOperationException($"the screen has {icons.Length} artifact icons but the challenge only {shown.artifactIds.Count} artifacts");
                }

                SetSprite(icons[i], ArtifactIcon(shown.artifactIds[i]), 2 + i);
            }

            UiHelpers.SetText(yuanbaoRewardText, world.challengeYuanbao.ToString(CultureInfo.InvariantCulture));
            UiHelpers.SetText(diamondRewardText, world.challengeDiamond.ToString(CultureInfo.InvariantCulture));
            UiHelpers.SetText(refreshText, string.Format(CultureInfo.InvariantCulture, ResetHourTemplate, DailyChallengeGenerator.Config(tables).resetHour));
            RefreshStartButton();
        }
        catch (Exception error)
        {
            shown = null;
            SetInteractable(startButton, false);
            Log.Error("the daily challenge could not be loaded", error);
            App.Windows?.ShowTip(LoadFailedTip);
        }
    }

    /// <summary>Start is open exactly when no start is under way, a challenge is shown and its unlock level is cleared.</summary>
    public void RefreshStartButton() =>
        SetInteractable(startButton, !busy && shown is not null && Profile is { } profile && profile.IsLevelCleared(DailyChallengeGenerator.UnlockLevel(Tables)));

    /// <summary>
    /// Starts the challenge shown: the profile decides (a refusal is told and the challenge loaded again, so a
    /// stale day gives way to the new one); then this screen and the hub close and the battle opens with the
    /// challenge's set-up. An error on the way logs, tells the player and brings the hub back.
    /// </summary>
    public async Task StartChallengeAsync()
    {
        if (busy || shown is null)
        {
            return;
        }

        var kept = shown;
        busy = true;
        SetInteractable(startButton, false);
        var windows = App.Windows;
        try
        {
            var profile = Profile ?? throw new InvalidOperationException("the player profile is not loaded");
            if (windows is null)
            {
                throw new InvalidOperationException("there is no window manager to open the battle");
            }

            if (!profile.TryStartDailyChallenge(kept.dateKey, out var setup, out var refusal) || setup is null)
            {
                windows.ShowTip(refusal ?? StartFailedTip);
                busy = false;
                LoadChallenge();
                return;
            }

            await windows.Close(Ids.DailyChallenge);
            await windows.Close(Ids.MainHub);
            await LevelSelectUI.OpenBattle(windows, setup, setup.levelId, StartErrorTip);
        }
        catch (Exception error)
        {
            if (ReferenceEquals(shown, kept))
            {
                busy = false;
                RefreshStartButton();
            }

            Log.Error("the daily challenge could not be started", error);
            windows?.ShowTip(StartErrorTip);

            // The hub comes back unless it is still there beneath this screen.
            if (windows is not null && !windows.OpenList.Any(i => i.Id == Ids.MainHub))
            {
                windows.Open(Ids.MainHub).Forget("the hub after a challenge that could not start");
            }
        }
    }

    /// <summary>The detail popup of artifact <paramref name="index"/> of the challenge shown; nothing without one.</summary>
    public void OpenArtifactDetail(int index)
    {
        if (shown is null || Tables is not { } tables || index < 0 || index >= shown.artifactIds.Count)
        {
            return;
        }

        var artifact = tables.TbArtifact.Get(shown.artifactIds[index]);
        OpenDetail(artifact.name, artifact.description, ArtifactIcon(artifact.id));
    }

    protected override void OnUpdate()
    {
        if (busy || Now() < nextCheck)
        {
            return;
        }

        nextCheck = Now() + DayCheckInterval;
        if (shown is null || Profile is not { } profile || Tables is not { } tables)
        {
            return;
        }

        int today;
        try
        {
            today = DailyChallengeGenerator.TodayKey(tables, profile.Clock);
        }
        catch (Exception error)
        {
            Log.Error("the daily challenge day could not be worked out", error);
            return;
        }

        if (today != shown.dateKey)
        {
            LoadChallenge();
        }
    }

    private double Now() => (GameLoop ?? Engine.Hosting.GameLoop.Current)?.Clock.UnscaledTime ?? 0;

    private void OnCurrencyChanged(string kind, int value)
    {
        if (kind == ResourceDisplay.DiamondKey)
        {
            RefreshStartButton();
        }
    }

    private void Unsubscribe()
    {
        subscribed?.RemoveCurrencyChanged(OnCurrencyChanged);
        subscribed = null;
    }

    private void SetSprite(Image? image, Sprite? sprite, int slot)
    {
        if (image is { IsDestroyed: false })
        {
            image.Sprite = sprite ?? (templateSprites is { } kept && slot < kept.Length ? kept[slot] : null);
        }
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is { IsDestroyed: false })
        {
            button.Interactable = interactable;
        }
    }

    private static void OpenDetail(string? title, string? description, Sprite? portrait) =>
        App.Windows?.Open(Ids.IllustratedDetail, new DetailPopupArgs { Title = title, Description = description, Portrait = portrait })
            .Forget("the daily challenge's detail popup");

    private void OnCloseClicked() => App.Windows?.Close(Ids.DailyChallenge).Forget("closing the daily challenge");

    private void OnStartClicked() => StartChallengeAsync().Forget("the start of the daily challenge");

    private void OnHelpClicked()
    {
        if (Tables is not { } tables)
        {
            return;
        }

        var settings = DailyChallengeGenerator.Config(tables);
        OpenDetail(RulesTitle, RulesText(settings.resetHour, settings.tributeCosts.Count), null);
    }

    private void OnCityClicked()
    {
        if (shown is null || Tables is not { } tables)
        {
            return;
        }

        var world = tables.TbWorld.Get(shown.worldId);
        var lines = new List<string> { tables.TbLevel.Get(world.levelId).description };
        lines.AddRange(world.abilityIds.Select(id => tables.TbAbility.Get(id).description));
        OpenDetail(world.id, string.Join(LineSeparator, lines), UiBuild.LoadSprite(world.iconPath));
    }

    private void OnGongfaClicked()
    {
        if (shown is null || Tables is not { } tables)
        {
            return;
        }

        var gongfa = tables.TbGongfa.Get(shown.gongfaId);
        OpenDetail(gongfa.name, gongfa.description, GongfaIconLoader.Load(gongfa.id));
    }
}

/// <summary>One artifact button's click: the screen and the index of the artifact it opens.</summary>
public sealed class ArtifactButtonBinding(ChallengeUI screen, int index)
{
    public ChallengeUI Screen { get; } = screen;

    public int Index { get; } = index;

    public void OnClick() => Screen.OpenArtifactDetail(Index);
}
