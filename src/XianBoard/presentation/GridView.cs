using System.Globalization;
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>What the skill cues ask of the board: where a character or a cell stands in the world.</summary>
public interface IPresentationAnchorProvider
{
    bool TryGetCharacterPosition(long runtimeId, out Vector3 point);

    bool TryGetCellPosition(int row, int col, out Vector3 point);
}

/// <summary>The state of one cue group (an action, or every action of one queued batch) within a round.</summary>
public sealed class SkillCueGroupState
{
    public bool sourceBurstPlayed;
    public bool soundPlayed;
    public bool shakeDone;
    public int nextStaggerIndex;
}

/// <summary>
/// The battle board on screen: the grid of cells, one piece per live character on the board, and the
/// terrain of the cells, kept in step with the battle controller. It learns of changes from the
/// controller's events and from the state deltas of every resolved action; while the controller applies a
/// queued action batch (most of a round) the spawn, removal, terrain and chest events are ignored and the
/// deltas are the only source. A change that arrives both ways is shown once. It never changes the battle.
/// </summary>
public sealed partial class GridView : Component, IPresentationAnchorProvider
{
    /// <summary>How far above a cell's character anchor its cue anchor lies.</summary>
    public const float CellAnchorLift = 0.68f;

    /// <summary>Sorting order of a piece: its row plus this, so lower rows are drawn over the rows above.</summary>
    public const int PieceOrderBase = 10;

    public const string MissingCellTemplateText = "the board has no cell template; no cells are built";
    public const string MissingContainerText = "the board has no cell container; no cells are built";
    public const string CellWithoutViewPrefix = "the cell template '";
    public const string CellWithoutViewSuffix = "' has no cell view; the rest of the grid stays empty";

    public Transform? cellContainer;
    public SceneObject? cellPrefab;
    public float cellSpacingX = 1.2f;
    public float cellSpacingY = 0.8f;
    public float doorDuration = 0.3f;
    public float characterMoveDuration = 0.45f;

    [NotCloned]
    private BattleBoard? board;

    [NotCloned]
    private BattleState? state;

    [NotCloned]
    private CellView?[,]? cells;

    // Insertion order matters (the first active piece, the leaving walk), which a plain dictionary loses after removals.
    [NotCloned]
    private readonly OrderedDictionary<long, CharacterView> characterViews = new();

    [NotCloned]
    private readonly Dictionary<string, SkillCueGroupState> cueGroups = new(StringComparer.Ordinal);

    [NotCloned]
    private int lastRoundSeen = int.MinValue;

    [NotCloned]
    private RectTransform? coinsTarget;

    [NotCloned]
    private RectTransform? gongdeTarget;

    [NotCloned]
    private RectTransform? rewardTarget;

    [NotCloned]
    private ChengchiPresentation? cityPresentation;

    private Func<CharacterInstance, bool>? characterTapHandler;
    private Func<int, int, bool>? cellTapHandler;

    /// <summary>Set by the battle screen: true when it handled the tap on a piece.</summary>
    public Func<CharacterInstance, bool>? CharacterTapHandler
    {
        get => characterTapHandler;
        set => characterTapHandler = value;
    }

    /// <summary>Set by the battle screen: true when it handled the tap on a chest marker.</summary>
    public Func<int, int, bool>? CellTapHandler
    {
        get => cellTapHandler;
        set => cellTapHandler = value;
    }

    public BattleBoard? Board => board;

    public BattleState? BattleState => state;

    public ChengchiPresentation? CityPresentation => cityPresentation;

    public Transform? LeftDoor => cityPresentation?.LeftDoor;

    public Transform? RightDoor => cityPresentation?.RightDoor;

    public RectTransform? CoinsTarget => coinsTarget;

    public RectTransform? GongdeTarget => gongdeTarget;

    public RectTransform? RewardTarget => rewardTarget;

    /// <summary>The live pieces by runtime id, in the order they were created.</summary>
    public IReadOnlyDictionary<long, CharacterView> CharacterViews => characterViews;

    public int LastRoundSeen => lastRoundSeen;

    public int CueGroupCount => cueGroups.Count;

    /// <summary>The first registered piece that exists and is active and enabled; none without one.</summary>
    public Transform? GetFirstActiveCharacter
    {
        get
        {
            foreach (var view in characterViews.Values)
            {
                if (view is { IsDestroyed: false, IsActiveAndEnabled: true })
                {
                    return view.Transform;
                }
            }

            return null;
        }
    }

    private static BattleController? Battle => App.Battle;

    /// <summary>A missing controller counts as not applying a batch.</summary>
    private static bool ApplyingQueuedBatch => Battle?.IsApplyingQueuedBatch == true;

    /// <summary>Binds the battle's board and state and builds the cells anew.</summary>
    public void BindBoard(BattleBoard? boardModel, BattleState? battleState)
    {
        board = boardModel;
        state = battleState;
        cueGroups.Clear();
        leavingViews.Clear();
        lastRoundSeen = int.MinValue;
        enteringCharacters.Clear();
        transitionPending = false;
        cells = new CellView?[board?.rows ?? 0, board?.cols ?? 0];
        ResetDoors();
        BuildCells();
    }

    public void SetCityPresentation(ChengchiPresentation? presentation) => cityPresentation = presentation;

    public void SetHudTargets(RectTransform? coins, RectTransform? gongde, RectTransform? reward)
    {
        coinsTarget = coins;
        gongdeTarget = gongde;
        rewardTarget = reward;
    }

    public void SetCoinHudTarget(RectTransform? coins) => coinsTarget = coins;

    /// <summary>Every roster character with a piece shows its current growth countdown.</summary>
    public void RefreshGrowthCountdowns()
    {
        if (state is null)
        {
            return;
        }

        foreach (var character in state.roster)
        {
            if (characterViews.TryGetValue(character.id, out var view) && !view.IsDestroyed)
            {
                view.SetGrowthCountdown(character.countdown);
            }
        }
    }

    /// <summary>
    /// After the battle screen changed the speed: at <see cref="BattlePresentationSpeed.Skip"/> every effect
    /// ends; the pieces' running animations take it, the pieces on their way through the gate included (they
    /// are no longer all registered), and so do the coin flights: at skip they land at once and count their coins.
    /// </summary>
    public void ApplyPresentationSpeed()
    {
        if (Battle?.IsSkipping == true)
        {
            App.Effects?.StopAll();
        }

        var views = new List<CharacterView>(characterViews.Values);
        views.AddRange(leavingViews);
        views.AddRange(enteringCharacters.Select(e => e.View));
        foreach (var view in views.Distinct())
        {
            if (!view.IsDestroyed)
            {
                view.ApplySpeed();
            }
        }

        ApplySpeedToCoinFlights();
    }

    public bool TryGetCell(int row, int col, out CellView cell)
    {
        cell = null!;
        if (cells is null || row < 0 || col < 0 || row >= cells.GetLength(0) || col >= cells.GetLength(1))
        {
            return false;
        }

        if (cells[row, col] is not { IsDestroyed: false } found)
        {
            return false;
        }

        cell = found;
        return true;
    }

    public bool TryGetCharacterPosition(long runtimeId, out Vector3 point)
    {
        point = Vector3.Zero;
        if (runtimeId <= 0 || !characterViews.TryGetValue(runtimeId, out var view) || view.IsDestroyed)
        {
            return false;
        }

        point = view.GetVisualCenter;
        return true;
    }

    /// <summary>The cell's character anchor raised a little (the cell itself when it has no anchor).</summary>
    public bool TryGetCellPosition(int row, int col, out Vector3 point)
    {
        point = Vector3.Zero;
        if (!TryGetCell(row, col, out var cell))
        {
            return false;
        }

        var anchor = cell.characterAnchor is { IsDestroyed: false } a ? a : cell.Transform;
        point = anchor.Position + (Vector3.UnitY * CellAnchorLift);
        return true;
    }

    /// <summary>Cell key of (row, column): row times the number of columns plus the column.</summary>
    public int CellKey(int row, int col) => (row * (board?.cols ?? 0)) + col;

    // ---- Cue groups ------------------------------------------------------------------------------

    /// <summary>The group of an action: its batch when it was applied in one, else the action itself.</summary>
    public static string CueGroupKey(BattleActionRecord record) =>
        record.activeActionId > 0
            ? string.Create(CultureInfo.InvariantCulture, $"batch:{record.activeActionId}")
            : string.Create(CultureInfo.InvariantCulture, $"action:{record.actionId}");

    public SkillCueGroupState GetCueGroup(string key)
    {
        if (!cueGroups.TryGetValue(key, out var group))
        {
            group = new SkillCueGroupState();
            cueGroups[key] = group;
        }

        return group;
    }

    /// <summary>Forgets every cue group when the round changed since the last action seen.</summary>
    public void ResetCueGroupsOnRound(int round)
    {
        if (round != lastRoundSeen)
        {
            cueGroups.Clear();
            lastRoundSeen = round;
        }
    }

    // ---- Lifecycle -------------------------------------------------------------------------------

    protected override void OnUpdate() => LandDueCoinFlights();

    /// <summary>
    /// Disabled (also when destroyed): no transition pending, the doors' swing killed, the overlay clear and
    /// letting taps through, and every coin flight killed, its label gone and its coins not counted.
    /// </summary>
    protected override void OnDisable()
    {
        StopTransition();
        KillCoinFlights();
    }

    // ---- Cells -----------------------------------------------------------------------------------

    private void BuildCells()
    {
        if (cellPrefab is null)
        {
            Log.Error(MissingCellTemplateText);
            return;
        }

        if (cellContainer is null)
        {
            Log.Error(MissingContainerText);
            return;
        }

        var rows = cells!.GetLength(0);
        var cols = cells.GetLength(1);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var copy = SceneObject.Instantiate(cellPrefab, cellContainer.SceneObject);
                if (copy.GetComponent<CellView>() is not { } cell)
                {
                    Log.Error(CellWithoutViewPrefix + cellPrefab.Name + CellWithoutViewSuffix);
                    return;
                }

                cell.Place(row, col, cellSpacingX, cellSpacingY, rows, cols);
                cells[row, col] = cell;

                // A board bound in the middle of a battle shows the terrain already laid.
                if (Battle?.FindTerrain(board!.TerrainAt(row, col)) is { } terrain)
                {
                    cell.SetTerrain(terrain.terrainType);
                }
            }
        }
    }
}
