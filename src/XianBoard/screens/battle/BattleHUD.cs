using System.Globalization;
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;
using XianBoard.Presentation;
using XianBoard.Profile;
using XianBoard.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Screens;

/// <summary>
/// The battle screen. Opening it starts the level on the battle controller and loads its board; from then on
/// it shows the run (stage, difficulty, coins, tribute, Gongde, the rounds of the stage, the artifacts, the
/// Fabao and the running Gongfa) and drives the round loop through its next-round button. Speed, options,
/// roster, detail popups and the one-use active Gongfa hang off its other buttons; taps on pieces and chests
/// come to it from the board. Closing it leaves the battle.
/// <para>
/// Every flow that awaits keeps the level setup and the battle epoch it started with and stops, touching no
/// control, once the controller runs another battle (a setup compared by reference, since a restart of the
/// same level builds an equal one) or the same setup object under a new epoch.
/// </para>
/// </summary>
public sealed class BattleHUD : ScreenView
{
    /// <summary>Stage and tribute progress: "current/required".</summary>
    public const string ProgressFormat = "{0}/{1}";

    /// <summary>The tribute bar of a stage that asks none: it is passed when its rounds end, so nothing fills.</summary>
    public const string NoTributeText = "No tribute";
    public const string DifficultyFormat = "Difficulty {0}";

    public const string GongfaUsedText = "Used";
    public const string GongfaUnavailableText = "Wait";
    public const string GongfaArmedText = "Choose";
    public const string GongfaReadyText = "Activate";

    public static readonly IReadOnlyList<string> SpeedTips = ["Speed: normal", "Speed: fast", "Speed: skip the animations"];
    public const string ArmedTip = "Tap a character to receive the Gongfa";
    public const string GongfaSuccessTip = "The Gongfa takes effect";
    public const string GongfaFailureTip = "The Gongfa finds no hold on that character";
    public const string UseGongfaFirstTip = "Use your Gongfa before the round begins";

    /// <summary>The level a battle opened without a level starts.</summary>
    public const string DefaultLevelId = cfg.ContentWords.TutorialLevelId;

    /// <summary>The child of a round block shown while that round is still to come.</summary>
    public const string RemainingMarkName = "Remaining";
    public const string BlockNameFormat = "RoundBlock{0}";

    public const int ArtifactSlotCount = 4;
    public const int FabaoSlotCount = 10;

    /// <summary>A block's scale is 1 up to this many rounds, then shrinks so the row keeps its width.</summary>
    public const float FullSizeBlocks = 5f;

    /// <summary>The coin counter's pulse: this scale and back, each half this many seconds at normal speed.</summary>
    public const float CoinPulseScale = 1.2f;
    public const float CoinPulseHalfSeconds = 0.15f;

    public Label? stageText;
    public Label? gongdeText;
    public Label? difficultyText;
    public SceneObject?[]? roundBlocks;
    public Label? roundCountdownText;
    public Label? coinsText;
    public Label? totalCoinsText;
    public Image? upgradeCostImage;
    public Button? nextRoundBtn;
    public Button? speedBtn;
    public Button? backBtn;
    public Button? gmBtn;
    public Button? bagBtn;
    public Transform? equipShenqiContainer;
    public SceneObject? equipShenqiItemPrefab;
    public Transform? equipFabaoContainer;
    public SceneObject? equipFabaoItemPrefab;
    public Image? gongfaAvatar;
    public Image? gongfaPortrait;
    public Button? gongfaPortraitButton;
    public Button? activeGongfaButton;
    public Label? activeGongfaText;
    public Image? speedIcon;
    public Sprite?[]? speedSprites;
    public CanvasGroup? roundTransitionOverlay;

    [NotCloned]
    private readonly List<EquipSlotItemUI> shenqiSlots = new();

    [NotCloned]
    private readonly List<EquipSlotItemUI> fabaoSlots = new();

    [NotCloned]
    private readonly List<SceneObject> blocks = new();

    // Ids whose missing row was reported, so a damaged profile warns once, not at every refresh.
    [NotCloned]
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    [NotCloned]
    private string? armedGongfaId;

    [NotCloned]
    private bool busy;

    [NotCloned]
    private bool guideLocked;

    [NotCloned]
    private Sequence? coinPulse;

    public IReadOnlyList<EquipSlotItemUI> ArtifactSlots => shenqiSlots;

    public IReadOnlyList<EquipSlotItemUI> FabaoSlots => fabaoSlots;

    public IReadOnlyList<SceneObject> RoundBlockList => blocks;

    public string? ArmedGongfaId => armedGongfaId;

    /// <summary>True while a next-round flow runs.</summary>
    public bool IsBusy => busy;

    /// <summary>True while the guide keeps every button but next round locked.</summary>
    public bool IsGuideLocked => guideLocked;

    /// <summary>The running pulse of the coin counter, none when it is not pulsing.</summary>
    public Sequence? CoinPulse => coinPulse is { IsActive: true } ? coinPulse : null;

    /// <summary>Where the guide points for next round; none without the button.</summary>
    public RectTransform? NextRoundButtonRect => nextRoundBtn is { IsDestroyed: false } ? nextRoundBtn.Transform as RectTransform : null;

    /// <summary>Where the guide points for the roster; none without the button.</summary>
    public RectTransform? BagButtonRect => bagBtn is { IsDestroyed: false } ? bagBtn.Transform as RectTransform : null;

    private static BattleController? Battle => App.Battle;

    private static GridView? Grid => App.BoardLoader?.GetGridView();

    private static cfg.Tables? Tables => App.Config?.Tables;

    // ---- Opening and closing -------------------------------------------------------------------

    /// <summary>
    /// Starts the battle: the level from the data (a set-up, a level id, or the default level), the board
    /// loaded, the level started and its pending draft resolved, then the first line-up placed without an
    /// entrance and the controls wired. A board that cannot be loaded fails the open before the level starts.
    /// </summary>
    public override async Task OnOpen(object? data)
    {
        App.Audio?.PlayBgm(AudioId.BattleBgm);
        var battle = Battle ?? throw new InvalidOperationException("there is no battle controller to run the battle");
        var loader = App.BoardLoader ?? throw new InvalidOperationException("there is no board loader to show the battle");
        var setup = data switch
        {
            BattleLevelSetup given => given,
            string levelId => BattleLevelSetup.FromLevel(levelId),
            _ => BattleLevelSetup.FromLevel(DefaultLevelId),
        };

        armedGongfaId = null;
        busy = false;
        guideLocked = false;
        UiHelpers.SetActive(gmBtn?.SceneObject, RuntimeFlags.IsEditor);
        battle.SetPresentationSpeed(BattlePresentationSpeed.Normal);
        RefreshSpeedIcon();

        Subscribe(battle);
        try
        {
            loader.LoadBoard(setup.levelId);
        }
        catch (Exception ex)
        {
            Log.Error($"the battle of level '{setup.levelId}' cannot open: its board cannot be shown", ex);
            Unsubscribe(battle);
            throw;
        }

        if (roundTransitionOverlay is { IsDestroyed: false } overlay)
        {
            overlay.Alpha = 0f;
            overlay.BlocksTaps = false;
        }

        if (Grid is { } board)
        {
            board.SetTransitionOverlay(roundTransitionOverlay);
            board.SetHudTargets(coinsText?.Transform as RectTransform, gongdeText?.Transform as RectTransform, totalCoinsText?.Transform as RectTransform);
        }

        battle.StartLevel(setup);
        var epoch = battle.BattleEpoch;
        var resolved = await battle.ResumeCharacterSelectionAsync();
        if (!resolved || !IsCurrent(battle, setup, epoch) || !battle.PrepareRoundWithoutEntrance())
        {
            return;
        }

        // The first tap on next round prepares the round again, this time with its entrance.
        battle.InvalidateRound();
        if (Grid is { } grid)
        {
            grid.CharacterTapHandler = OnCharacterClicked;
            grid.CellTapHandler = OnChestClicked;
            grid.RefreshChestMarkers();
        }

        BuildSlots(equipShenqiContainer, equipShenqiItemPrefab, ArtifactSlotCount, shenqiSlots);
        BuildSlots(equipFabaoContainer, equipFabaoItemPrefab, FabaoSlotCount, fabaoSlots);
        CollectRoundBlocks();
        RefreshAll();

        // A screen kept from a battle left mid-round still has its side buttons off.
        SetInteractable(nextRoundBtn, true);
        SetSideControls(true);
        UiHelpers.AddClickListener(nextRoundBtn, OnNextRoundClicked);
        UiHelpers.AddClickListener(activeGongfaButton, OnActiveGongfaClicked);
        UiHelpers.AddClickListener(gongfaPortraitButton, OnGongfaPortraitClicked);
        UiHelpers.AddClickListener(speedBtn, OnSpeedClicked);
        UiHelpers.AddClickListener(backBtn, OnBackClicked);
        UiHelpers.AddClickListener(gmBtn, OnGmClicked);
        UiHelpers.AddClickListener(bagBtn, OnBagClicked);
        App.Guide?.OnBattleOpened(this);
    }

    /// <summary>Leaves the battle: handlers off, the board unloaded, the controller retired (every old flow goes stale).</summary>
    public override Task OnClose()
    {
        EditorDebugPanel.Close();
        if (Battle is { } battle)
        {
            Unsubscribe(battle);
        }

        if (Grid is { } grid)
        {
            grid.CharacterTapHandler = null;
            grid.CellTapHandler = null;
        }

        UiHelpers.RemoveClickListener(nextRoundBtn, OnNextRoundClicked);
        UiHelpers.RemoveClickListener(activeGongfaButton, OnActiveGongfaClicked);
        UiHelpers.RemoveClickListener(gongfaPortraitButton, OnGongfaPortraitClicked);
        UiHelpers.RemoveClickListener(speedBtn, OnSpeedClicked);
        UiHelpers.RemoveClickListener(backBtn, OnBackClicked);
        UiHelpers.RemoveClickListener(gmBtn, OnGmClicked);
        UiHelpers.RemoveClickListener(bagBtn, OnBagClicked);
        armedGongfaId = null;
        KillCoinPulse();
        Grid?.SetTransitionOverlay(null);
        App.BoardLoader?.UnloadBoard();
        Battle?.Retire();
        return Task.CompletedTask;
    }

    private void Subscribe(BattleController battle)
    {
        // Removed first, so a screen opened again never listens twice.
        Unsubscribe(battle);
        battle.AddCoinsChanged(OnCoinsChanged);
        battle.AddGongdeChanged(OnGongdeChanged);
        battle.AddRoundStarted(OnRoundStarted);
        battle.AddAbilitiesChanged(RefreshEquipment);
    }

    private void Unsubscribe(BattleController battle)
    {
        battle.RemoveCoinsChanged(OnCoinsChanged);
        battle.RemoveGongdeChanged(OnGongdeChanged);
        battle.RemoveRoundStarted(OnRoundStarted);
        battle.RemoveAbilitiesChanged(RefreshEquipment);
    }

    /// <summary>The flow that kept this setup and epoch still belongs to the battle the controller runs.</summary>
    private static bool IsCurrent(BattleController battle, BattleLevelSetup? start, int epoch) =>
        start is not null && ReferenceEquals(battle.State.setup, start) && !battle.IsStale(epoch);

    // ---- The displays --------------------------------------------------------------------------

    /// <summary>Every label, the round blocks, the slots and the active Gongfa.</summary>
    public void RefreshAll()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        var state = battle.State;
        var shownStages = state.maxStage - 1 + (state.setup?.isDailyChallenge == true ? 1 : 0);
        UiHelpers.SetText(stageText, Progress(state.stage, shownStages));
        UiHelpers.SetText(difficultyText, string.Format(CultureInfo.InvariantCulture, DifficultyFormat, state.levelNumber));
        RefreshTribute(battle);
        RefreshRounds();
        UiHelpers.SetText(gongdeText, Number(state.gongde));
        UiHelpers.SetText(coinsText, Number(battle.Coins));
        RefreshEquipment();
        RefreshActiveGongfa();
    }

    /// <summary>The coin counter, the rounds of the stage with those still to come marked, and the countdown to the tribute.</summary>
    public void RefreshRounds()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        UiHelpers.SetText(coinsText, Number(battle.Coins));
        var rounds = Tables?.TbStage.GetOrDefault(battle.State.stage)?.roundLimit ?? 1;
        var done = battle.State.roundsInStage;
        CollectRoundBlocks();
        if (blocks.Count > 0)
        {
            var first = blocks[0];
            while (blocks.Count < rounds && !first.IsDestroyed)
            {
                var clone = SceneObject.Instantiate(first, first.Parent);
                clone.Name = string.Format(CultureInfo.InvariantCulture, BlockNameFormat, blocks.Count);
                blocks.Add(clone);
            }

            var scale = Math.Min(1f, FullSizeBlocks / Math.Max(rounds, 1));
            for (var i = 0; i < blocks.Count; i++)
            {
                var block = blocks[i];
                if (block.IsDestroyed)
                {
                    continue;
                }

                var shown = i < rounds;
                block.SetActive(shown);
                if (shown)
                {
                    block.Transform.LocalScale = new Vector3(scale, scale, scale);
                    UiHelpers.SetActive(block.Transform.Find(RemainingMarkName)?.SceneObject, i >= done);
                }
            }

            if (first.Parent?.Transform is RectTransform row && row.SceneObject.GetComponent<HorizontalLayoutGroup>() is { } layout)
            {
                layout.ChildScaleWidth = true;
                layout.ChildScaleHeight = true;
                LayoutRebuilder.ForceRebuildLayoutImmediate(row);
            }
        }

        UiHelpers.SetText(roundCountdownText, Number(Math.Max(0, rounds - done)));
    }

    /// <summary>The artifact slots from the setup, the Fabao slots from what the run owns.</summary>
    public void RefreshEquipment()
    {
        var state = Battle?.State;
        BindSlots(shenqiSlots, state?.setup?.artifactIds, cfg.ContentWords.SpriteFolders.Artifact, id => Tables?.TbArtifact.GetOrDefault(id) is not null, OnArtifactTapped);
        BindSlots(fabaoSlots, state?.fabaoIds, cfg.ContentWords.SpriteFolders.Fabao, id => Tables?.TbFabao.GetOrDefault(id) is not null, OnFabaoTapped);
    }

    /// <summary>The running Gongfa's portrait and the state of its one-use active ability.</summary>
    public void RefreshActiveGongfa()
    {
        var row = RunningGongfa();
        var portrait = row is null ? null : GongfaIconLoader.Load(row.id);
        if (gongfaPortrait is { IsDestroyed: false })
        {
            gongfaPortrait.Sprite = portrait;
            gongfaPortrait.Enabled = portrait is not null;
        }

        SetInteractable(gongfaPortraitButton, row is not null);
        var activeId = ActiveGongfaId();
        UiHelpers.SetActive(activeGongfaButton?.SceneObject, !string.IsNullOrEmpty(activeId));
        if (string.IsNullOrEmpty(activeId) || Battle is not { } battle)
        {
            return;
        }

        var used = battle.State.usedManualGongfaIds.Contains(activeId);
        var ready = battle.IsRoundPrepared && !busy;
        SetInteractable(activeGongfaButton, ready && !used);
        UiHelpers.SetText(activeGongfaText, used ? GongfaUsedText
            : !ready ? GongfaUnavailableText
            : string.Equals(activeId, armedGongfaId, StringComparison.Ordinal) ? GongfaArmedText
            : GongfaReadyText);
    }

    private void OnRoundStarted(int round) => RefreshRounds();

    private void OnGongdeChanged(int gongde) => UiHelpers.SetText(gongdeText, Number(gongde));

    /// <summary>The counter takes the new coins and pulses once (not while skipping); a pulse under way is cut short.</summary>
    private void OnCoinsChanged(int coins)
    {
        UiHelpers.SetText(coinsText, Number(coins));
        KillCoinPulse();
        if (Battle is { } battle && coinsText is { IsDestroyed: false } label)
        {
            label.Transform.LocalScale = Vector3.One;
            if (!battle.IsSkipping)
            {
                var half = CoinPulseHalfSeconds / battle.SpeedMultiplier;
                var pulse = Animate.Sequence();
                pulse.Append(label.Transform.ScaleTo(CoinPulseScale, half));
                pulse.Append(label.Transform.ScaleTo(1f, half));
                coinPulse = pulse.BindTo(label);
            }

            RefreshTribute(battle);
        }
    }

    private void KillCoinPulse()
    {
        coinPulse?.Kill();
        coinPulse = null;
        if (coinsText is { IsDestroyed: false } label)
        {
            label.Transform.LocalScale = Vector3.One;
        }
    }

    private void RefreshTribute(BattleController battle)
    {
        var required = battle.GetTributeCost();
        var progress = battle.State.stageCoins;
        UiHelpers.SetText(totalCoinsText, required <= 0 ? NoTributeText : Progress(progress, required));
        if (upgradeCostImage is { IsDestroyed: false })
        {
            upgradeCostImage.FillAmount = required <= 0 ? 0f : Math.Clamp((float)progress / required, 0f, 1f);
        }
    }

    private void RefreshSpeedIcon()
    {
        var speed = (int)(Battle?.PresentationSpeed ?? BattlePresentationSpeed.Normal);
        if (speedIcon is { IsDestroyed: false } && speedSprites is not null && speed >= 0 && speed < speedSprites.Length)
        {
            speedIcon.Sprite = speedSprites[speed];
        }
    }

    // ---- Slots and blocks ----------------------------------------------------------------------

    private static void BuildSlots(Transform? container, SceneObject? template, int count, List<EquipSlotItemUI> slots)
    {
        slots.Clear();
        if (container is not { IsDestroyed: false })
        {
            return;
        }

        foreach (var child in container.SceneObject.Children.ToArray())
        {
            child.Destroy();
        }

        if (template is not { IsDestroyed: false })
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(template, container.SceneObject);
            copy.SetActive(true);
            if (copy.GetComponent<EquipSlotItemUI>() is { } slot)
            {
                slots.Add(slot);
            }
        }
    }

    /// <summary>
    /// Binds slot i to id i. The ids come from the saved profile (artifacts) or the run, so an id whose row is
    /// gone (a damaged or older save) leaves its slot empty rather than loading a picture for nothing.
    /// </summary>
    private void BindSlots(List<EquipSlotItemUI> slots, IReadOnlyList<string>? ids, string folder, Func<string, bool> hasRow, Action<string> tapped)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.IsDestroyed)
            {
                continue;
            }

            var id = ids is not null && i < ids.Count ? ids[i] : null;
            if (string.IsNullOrEmpty(id))
            {
                slot.Clear();
                continue;
            }

            if (!hasRow(id))
            {
                if (reportedMissing.Add(folder + id))
                {
                    Log.Warning($"the battle screen leaves a slot empty: '{id}' has no row of its table ({folder})");
                }

                slot.Clear();
                continue;
            }

            slot.Bind(UiBuild.LoadSprite(folder + id), () => tapped(id));
        }
    }

    private void CollectRoundBlocks()
    {
        if (blocks.Count > 0 || roundBlocks is null)
        {
            return;
        }

        foreach (var block in roundBlocks)
        {
            if (block is { IsDestroyed: false })
            {
                blocks.Add(block);
            }
        }
    }

    // ---- Next round ----------------------------------------------------------------------------

    private void OnNextRoundClicked()
    {
        if (busy)
        {
            return;
        }

        App.Guide?.OnBattleActionDone();

        // The guide's lock lasts until the player did what it pointed at; speed works during the round.
        if (guideLocked)
        {
            guideLocked = false;
            SetInteractable(speedBtn, true);
        }

        PrepareAndRunRoundAsync().Forget("the next round");
    }

    /// <summary>
    /// Starts and prepares the round (with its entrance) unless it is prepared already, stops once with a tip
    /// when the run's active Gongfa has not been used yet, and otherwise hands over to <see cref="RunRoundAsync"/>.
    /// The screen stays busy until that round ends.
    /// </summary>
    public async Task PrepareAndRunRoundAsync()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        var start = battle.State.setup;
        var epoch = battle.BattleEpoch;
        busy = true;
        SetInteractable(nextRoundBtn, false);
        SetInteractable(backBtn, false);
        SetInteractable(bagBtn, false);
        if (!battle.IsRoundPrepared)
        {
            if (!battle.TryStartRound())
            {
                RestoreControls();
                return;
            }

            var prepared = await battle.PrepareRoundAsync();
            if (!IsCurrent(battle, start, epoch))
            {
                return;
            }

            if (!prepared)
            {
                RestoreControls();
                return;
            }

            RefreshAll();
            if (ActiveGongfaId() is { Length: > 0 } active && !battle.State.usedManualGongfaIds.Contains(active))
            {
                RestoreControls();
                App.Windows?.ShowTip(UseGongfaFirstTip);
                return;
            }
        }

        armedGongfaId = null;
        RefreshActiveGongfa();
        RunRoundAsync().Forget("the battle round");
    }

    /// <summary>Runs the round to its end (and the stage's end screens); then the controls come back unless the battle is over.</summary>
    public async Task RunRoundAsync()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        var start = battle.State.setup;
        var epoch = battle.BattleEpoch;
        var over = await battle.RunNextRoundAsync();
        if (!IsCurrent(battle, start, epoch))
        {
            return;
        }

        Grid?.RefreshGrowthCountdowns();
        busy = false;
        SetSideControls(true);
        if (!over)
        {
            RefreshAll();
            SetInteractable(nextRoundBtn, true);
        }
        else
        {
            RefreshActiveGongfa();
        }
    }

    private void RestoreControls()
    {
        busy = false;
        SetInteractable(nextRoundBtn, true);
        SetSideControls(true);
        RefreshActiveGongfa();
    }

    /// <summary>Speed, back and bag together; none of them comes on while the guide's lock holds.</summary>
    private void SetSideControls(bool on)
    {
        var enabled = on && !guideLocked;
        SetInteractable(speedBtn, enabled);
        SetInteractable(backBtn, enabled);
        SetInteractable(bagBtn, enabled);
    }

    /// <summary>The guide keeps only next round usable while it points there.</summary>
    public void SetGuideLock(bool locked)
    {
        guideLocked = locked;
        SetInteractable(nextRoundBtn, true);
        SetSideControls(true);
    }

    // ---- The other buttons ---------------------------------------------------------------------

    /// <summary>Normal, fast, skip and round again; works during a round too.</summary>
    private void OnSpeedClicked()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        var next = (BattlePresentationSpeed)(((int)battle.PresentationSpeed + 1) % 3);
        battle.SetPresentationSpeed(next);
        Grid?.ApplyPresentationSpeed();
        RefreshSpeedIcon();
        App.Windows?.ShowTip(SpeedTips[(int)next]);
    }

    private void OnBackClicked()
    {
        if (!busy)
        {
            App.Windows?.Open(Ids.Options, null).Forget("the options");
        }
    }

    private void OnBagClicked()
    {
        if (busy)
        {
            return;
        }

        App.Guide?.OnBagOpened();
        App.Windows?.Open(Ids.BattleBag, null).Forget("the roster");
    }

    /// <summary>The developers' panel, shown only inside the editor; like back and bag, not during a round.</summary>
    private void OnGmClicked()
    {
        if (!busy)
        {
            EditorDebugPanel.Toggle();
        }
    }

    private void OnGongfaPortraitClicked()
    {
        if (RunningGongfa() is { } row)
        {
            App.Windows?.Open(Ids.IllustratedDetail, new DetailPopupArgs
            {
                Title = row.name,
                Description = row.description,
                Portrait = GongfaIconLoader.Load(row.id),
            }).Forget("the Gongfa detail");
        }
    }

    /// <summary>Arms the run's active Gongfa: the next tapped character receives it.</summary>
    private void OnActiveGongfaClicked()
    {
        var id = ActiveGongfaId();
        if (Battle is not { } battle || string.IsNullOrEmpty(id) || !battle.IsRoundPrepared || busy
            || battle.State.usedManualGongfaIds.Contains(id))
        {
            return;
        }

        armedGongfaId = id;
        RefreshActiveGongfa();
        App.Windows?.ShowTip(ArmedTip);
    }

    private void OnArtifactTapped(string id)
    {
        if (Tables?.TbArtifact.GetOrDefault(id) is { } row)
        {
            App.Windows?.Open(Ids.Detail, new DetailRequest(row.name, row.description)).Forget("the artifact detail");
        }
    }

    private void OnFabaoTapped(string id)
    {
        if (Tables?.TbFabao.GetOrDefault(id) is not null)
        {
            App.Windows?.Open(Ids.EquipmentDetail, id).Forget("the Fabao detail");
        }
    }

    // ---- Board taps ----------------------------------------------------------------------------

    /// <summary>
    /// A tapped piece receives the armed Gongfa when one is armed (never opening its detail, whatever the
    /// outcome); otherwise its detail opens.
    /// </summary>
    public bool OnCharacterClicked(CharacterInstance character)
    {
        if (armedGongfaId is { } armed)
        {
            armedGongfaId = null;
            var used = Battle?.ActivateManualAbility(armed, character) == true;
            App.Windows?.ShowTip(used ? GongfaSuccessTip : GongfaFailureTip);
            RefreshActiveGongfa();
            return true;
        }

        if (character?.config is null)
        {
            return false;
        }

        if (App.Guide is { IsActive: true, IsTutorialBattle: true } guide)
        {
            guide.OnBoardStepDone();
        }

        App.Windows?.Open(Ids.CharacterDetail, CharacterDetailRequest.FromInstance(character)).Forget("the character detail");
        return true;
    }

    /// <summary>Opens the chest on the cell; nothing during a round.</summary>
    public bool OnChestClicked(int row, int col) => !busy && Battle?.OpenChest(row, col) == true;

    // ---- Helpers -------------------------------------------------------------------------------

    private static cfg.Gongfa? RunningGongfa()
    {
        var id = Battle?.State.setup?.gongfaId;
        return string.IsNullOrEmpty(id) ? null : Tables?.TbGongfa.GetOrDefault(id);
    }

    private static string? ActiveGongfaId() => Battle?.State.manualGongfaIds is { Count: > 0 } ids ? ids[0] : null;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Progress(int current, int required) => string.Format(CultureInfo.InvariantCulture, ProgressFormat, current, required);

    private static void SetInteractable(Selectable? control, bool interactable)
    {
        if (control is { IsDestroyed: false })
        {
            control.Interactable = interactable;
        }
    }
}
