using System.Globalization;
using System.Numerics;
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
/// Level selection: a row of world tabs, five level cards around the chosen level (cleared, open or locked),
/// the chosen level's description and reward chips, two arrows that change the world, and start. Worlds
/// are the world keys of the level table in first-seen order; a world's first level waits until the world
/// before it is fully cleared, every other level until the one before it is cleared. Starting closes this
/// screen and the hub and opens the battle with the level id; a level that cannot start brings the player
/// back with a tip instead of leaving an empty window.
/// </summary>
public sealed class LevelSelectUI : ScreenView
{
    public const int CardCount = 5;

    /// <summary>The scale of the current world's tab; the others are at 1.</summary>
    public const float CurrentTabScale = 1.2f;

    public Image?[]? tabImages;
    public RectTransform? levelContainer;
    public LevelItem? levelItemPrefab;
    public Button? leftArrow;
    public Button? rightArrow;
    public float cardSpacing = 150f;
    public Label? descText;
    public RectTransform? rewardContainer;
    public LevelRewardItemUI? rewardItemTemplate;
    public Button? startBtn;
    public Button? closeBtn;

    [NotCloned]
    private readonly List<string> worlds = new();

    [NotCloned]
    private readonly List<Level> levels = new();

    [NotCloned]
    private readonly List<LevelItem> cards = new();

    [NotCloned]
    private readonly List<LevelRewardItemUI> chips = new();

    [NotCloned]
    private readonly Vector2[] basePositions = new Vector2[CardCount];

    [NotCloned]
    private int currentWorld;

    [NotCloned]
    private int selected;

    /// <summary>The world keys, in the order their first level appears in the level table.</summary>
    public IReadOnlyList<string> Worlds => worlds;

    public int CurrentWorld => currentWorld;

    /// <summary>The current world's levels, by their order number.</summary>
    public IReadOnlyList<Level> Levels => levels;

    public int SelectedIndex => selected;

    public Level? SelectedLevel => selected >= 0 && selected < levels.Count ? levels[selected] : null;

    public IReadOnlyList<LevelItem> Cards => cards;

    public IReadOnlyList<LevelRewardItemUI> Chips => chips;

    /// <summary>The start button's rectangle, for the guide's highlight; none when the button is missing.</summary>
    public RectTransform? StartButtonRect => startBtn is { IsDestroyed: false } start ? start.SceneObject.Rect() : null;

    private static Tables? Tables => App.Config?.Tables;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>What the player is told when a level cannot be started; it names the level.</summary>
    public static string CannotStartText(string levelId) => UnlockCondition.LevelName(levelId) + " cannot be started right now";

    /// <summary>The world keys of the levels in file order, each once; levels without a world key are left out.</summary>
    public static List<string> WorldKeys(Tables? tables)
    {
        var keys = new List<string>();
        foreach (var level in tables?.TbLevel.DataList ?? [])
        {
            if (level.worldId.Length > 0 && !keys.Contains(level.worldId, StringComparer.Ordinal))
            {
                keys.Add(level.worldId);
            }
        }

        return keys;
    }

    /// <summary>The levels of a world by ascending order number (levels of one number in no defined order).</summary>
    public static List<Level> LevelsOf(Tables? tables, string world)
    {
        var found = new List<Level>();
        foreach (var level in tables?.TbLevel.DataList ?? [])
        {
            if (string.Equals(level.worldId, world, StringComparison.Ordinal))
            {
                found.Add(level);
            }
        }

        found.Sort(static (a, b) => a.levelNumber.CompareTo(b.levelNumber));
        return found;
    }

    public override Task OnOpen(object? data)
    {
        worlds.Clear();
        worlds.AddRange(WorldKeys(Tables));
        levels.Clear();
        currentWorld = 0;
        selected = 0;

        UiHelpers.AddClickListener(leftArrow, OnLeftClicked);
        UiHelpers.AddClickListener(rightArrow, OnRightClicked);
        UiHelpers.AddClickListener(startBtn, Start);
        UiHelpers.AddClickListener(closeBtn, OnCloseClicked);

        CreateCards();
        UiHelpers.HideTemplate(rewardItemTemplate);
        SetInteractable(startBtn, false);
        SetInteractable(leftArrow, false);
        SetInteractable(rightArrow, false);
        UiHelpers.SetText(descText, "");

        var (world, level) = OpeningSelection();
        SelectWorld(world, level);
        (App.Guide as IMenuGuide)?.OnLevelSelectOpened(this);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(leftArrow, OnLeftClicked);
        UiHelpers.RemoveClickListener(rightArrow, OnRightClicked);
        UiHelpers.RemoveClickListener(startBtn, Start);
        UiHelpers.RemoveClickListener(closeBtn, OnCloseClicked);
        UiHelpers.DestroyAll(chips);
        foreach (var card in cards)
        {
            if (!card.IsDestroyed)
            {
                card.SceneObject.Destroy();
            }
        }

        cards.Clear();
        return Task.CompletedTask;
    }

    /// <summary>The tutorial's world with its first level; nothing when the levels have no such world.</summary>
    public void SelectGuideWorld()
    {
        var index = worlds.IndexOf(ContentWords.GuideWorldId);
        if (index >= 0)
        {
            SelectWorld(index, 0);
        }
    }

    /// <summary>
    /// Makes world <paramref name="world"/> current with its level <paramref name="level"/> (clamped into its
    /// levels): the tabs around it, the cards around the level, the arrows, then the level's own selection.
    /// Nothing for a world outside the list.
    /// </summary>
    public void SelectWorld(int world, int level)
    {
        if (world < 0 || world >= worlds.Count)
        {
            return;
        }

        currentWorld = world;
        SetInteractable(startBtn, false);
        UiHelpers.SetText(descText, "");
        RefreshTabs();
        levels.Clear();
        levels.AddRange(LevelsOf(Tables, worlds[world]));
        selected = Math.Clamp(level, 0, Math.Max(0, levels.Count - 1));
        PlaceCards();
        BindCards();
        SetArrows();
        SelectLevel(selected);
    }

    /// <summary>
    /// Selects level <paramref name="index"/> of the current world: the cards recentre on it at once, the middle
    /// card is marked, the description and chips show it, and start is interactable unless it is locked.
    /// </summary>
    public void SelectLevel(int index)
    {
        if (index < 0 || index >= levels.Count)
        {
            return;
        }

        if (index != selected)
        {
            selected = index;
            PlaceCards();
            BindCards();
            SetArrows();
        }

        for (var k = 0; k < cards.Count; k++)
        {
            cards[k].SetSelected(k == CardCount / 2);
        }

        var shown = levels[selected];
        UiHelpers.SetText(descText, shown.description);
        RebuildChips(shown);
        SetInteractable(startBtn, !IsLocked(selected));
    }

    /// <summary>Whether level i of the current world waits: for the level before it, or for the world before this one.</summary>
    public bool IsLocked(int index)
    {
        if (index > 0)
        {
            return !IsCleared(levels[index - 1]);
        }

        return currentWorld > 0 && !IsWorldCleared(worlds[currentWorld - 1]);
    }

    /// <summary>The reward specs a level's chips show: its Yuanbao for a win, then its first-clear rewards until they are claimed.</summary>
    public static List<string> RewardSpecs(Level level, PlayerProfileStore? profile)
    {
        var specs = new List<string>();
        if (level.victoryYuanbao > 0)
        {
            specs.Add(RewardKinds.Yuanbao + ":" + level.victoryYuanbao.ToString(CultureInfo.InvariantCulture));
        }

        if (profile is null || !profile.IsFirstRewardClaimed(level.id))
        {
            specs.AddRange(level.firstClearRewards);
        }

        return specs;
    }

    private static bool IsCleared(Level level) => Profile?.IsLevelCleared(level.id) ?? false;

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is { IsDestroyed: false })
        {
            button.Interactable = interactable;
        }
    }

    private bool IsWorldCleared(string world) => LevelsOf(Tables, world).TrueForAll(IsCleared);

    /// <summary>
    /// The furthest open world and in it the first level not cleared (the last level when all are): worlds
    /// are walked while the one before is cleared, levels while the one before is cleared.
    /// </summary>
    private (int World, int Level) OpeningSelection()
    {
        var (world, level) = (0, 0);
        for (var w = 0; w < worlds.Count; w++)
        {
            if (w > 0 && !IsWorldCleared(worlds[w - 1]))
            {
                break;
            }

            world = w;
            level = 0;
            var inWorld = LevelsOf(Tables, worlds[w]);
            for (var i = 1; i < inWorld.Count && IsCleared(inWorld[i - 1]); i++)
            {
                level = i;
            }
        }

        return (world, level);
    }

    // Five new cards on every open, hidden until a world binds them, so an empty level table shows none.
    private void CreateCards()
    {
        cards.Clear();
        for (var k = 0; k < CardCount; k++)
        {
            basePositions[k] = new Vector2(cardSpacing * (k - (CardCount / 2)), 0f);
            var card = levelItemPrefab is null || levelContainer is not { IsDestroyed: false } container
                ? null
                : SceneObject.Instantiate(levelItemPrefab.SceneObject, container.SceneObject).GetComponent<LevelItem>();
            if (card is null)
            {
                continue;
            }

            card.SceneObject.Name = "Card" + k.ToString(CultureInfo.InvariantCulture);
            if (card.SceneObject.Rect() is { } rect)
            {
                rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = basePositions[k];
            }

            card.SceneObject.SetActive(false);
            cards.Add(card);
        }
    }

    private void PlaceCards()
    {
        for (var k = 0; k < cards.Count; k++)
        {
            if (cards[k].SceneObject.Rect() is { } rect)
            {
                rect.AnchoredPosition = basePositions[k];
            }
        }
    }

    // Card k shows level selected + k - 2; cards past either end of the world's levels are hidden.
    private void BindCards()
    {
        for (var k = 0; k < cards.Count; k++)
        {
            var index = selected + k - (CardCount / 2);
            var card = cards[k];
            if (index < 0 || index >= levels.Count)
            {
                card.SceneObject.SetActive(false);
                continue;
            }

            card.SceneObject.SetActive(true);
            var level = levels[index];
            card.Bind(level.levelNumber, IsLocked(index), IsCleared(level), () => SelectLevel(index));
        }
    }

    private void SetArrows()
    {
        SetInteractable(leftArrow, currentWorld > 0);
        SetInteractable(rightArrow, currentWorld < worlds.Count - 1);
    }

    // Tab t shows world current - n/2 + t with the world's picture; tabs past either end are hidden.
    private void RefreshTabs()
    {
        var tabs = tabImages ?? [];
        var tables = Tables;
        for (var t = 0; t < tabs.Length; t++)
        {
            if (tabs[t] is not { IsDestroyed: false } tab)
            {
                continue;
            }

            var index = currentWorld - (tabs.Length / 2) + t;
            if (index < 0 || index >= worlds.Count || tables is null)
            {
                tab.SceneObject.SetActive(false);
                continue;
            }

            tab.SceneObject.SetActive(true);
            var key = worlds[index];
            tab.Sprite = UiBuild.LoadSprite(tables.TbWorld.Get(key).iconPath);
            tab.PreserveAspect = true;
            var scale = index == currentWorld ? CurrentTabScale : 1f;
            tab.Transform.LocalScale = new Vector3(scale, scale, 1f);
            UiHelpers.SetText(tab.SceneObject.GetComponentInChildren<Label>(includeInactive: true), key);
        }
    }

    private void RebuildChips(Level? level)
    {
        UiHelpers.DestroyAll(chips);
        if (level is null || rewardContainer is not { IsDestroyed: false } container || rewardItemTemplate is null)
        {
            return;
        }

        foreach (var spec in RewardSpecs(level, Profile))
        {
            var display = RewardDisplayResolver.Resolve(spec);
            var chip = UiHelpers.InstantiateActive(rewardItemTemplate, container.SceneObject);
            if (chip is null)
            {
                continue;
            }

            chip.Bind(display.PrimaryText, display.Icon, display.Quality);
            chips.Add(chip);
        }
    }

    private void OnLeftClicked() => SelectWorld(currentWorld - 1, 0);

    private void OnRightClicked() => SelectWorld(currentWorld + 1, 0);

    private void OnCloseClicked() => App.Windows?.Close(Ids.LevelSelect).Forget("closing level selection");

    /// <summary>
    /// Starts the selected level: with the battle screen switched off, the tip and nothing else; otherwise this
    /// screen and the hub close and the battle opens with the level id. A locked or missing level does nothing.
    /// </summary>
    private void Start()
    {
        if (SelectedLevel is not { } level || IsLocked(selected) || App.Windows is not { } windows)
        {
            return;
        }

        if (!windows.IsEnabled(Ids.Battle))
        {
            windows.ShowTip(CannotStartText(level.id));
            return;
        }

        (App.Guide as IMenuGuide)?.OnLevelChosen(level.id);
        windows.Close(Ids.LevelSelect).Forget("closing level selection");
        windows.Close(Ids.MainHub).Forget("closing the hub");
        OpenBattle(windows, level.id, level.id).Forget("the battle of level " + level.id);
    }

    /// <summary>
    /// Opens the battle with its open data (a level id or a whole set-up) and waits for its visit to end. When
    /// the battle screen could not be opened at all, the hub comes back with the tip, so the window is never left
    /// empty; a battle that was shown returns to the hub through its own result screen. The options' restart and
    /// the daily challenge open the battle the same way; <paramref name="failureTip"/> replaces the level's tip.
    /// </summary>
    public static async Task OpenBattle(WindowManager windows, object? data, string levelId, string? failureTip = null)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var shown = false;
        try
        {
            await windows.Open(Ids.Battle, data, () => shown = true);
        }
        catch (Exception error) when (!shown)
        {
            Log.Error($"the level {levelId} could not be started", error);
            windows.Open(Ids.MainHub).Forget("the hub after a level that could not start");
            windows.ShowTip(failureTip ?? CannotStartText(levelId));
        }
    }
}
