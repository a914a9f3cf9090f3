using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>
/// Builds the board of a level under the world root: the board template and the world's city, the board view
/// bound to the battle controller's board and state and subscribed to ten of its events. At most one board
/// exists; unloading undoes all of it. A load that cannot succeed changes nothing, so the board shown stays
/// shown and subscribed.
/// </summary>
public sealed class BattleBoardLoader
{
    public const string BoardTemplateText = "the battle board template is missing or has no board view: ";
    public const string CityPrefix = "the city of world ";
    public const string MissingCityText = " has no template at ";
    public const string InvalidCityText = " has no valid city presentation (entrance path and gate doors) at ";

    private Transform? worldRoot;
    private SceneObject? boardObject;
    private GridView? boardView;
    private BattleController? subscribed;

    // The handlers of the bound view, kept so that unloading removes exactly what loading added.
    private Action<CharacterInstance>? spawned;
    private Action<CharacterInstance>? removed;
    private Action? incomeStarting;
    private Action<IReadOnlyDictionary<CharacterInstance, int>, Action<int>>? incomePresented;
    private Action<BattleActionRecord, int, Action<int>>? coinGainPresented;
    private Action<int, int, cfg.TerrainType>? terrainChanged;
    private Action<BattleActionRecord>? actionResolved;
    private Action<int, int>? chestsChanged;
    private Action? entranceStarted;
    private Func<Task>? entrancePresenter;

    public Transform? WorldRoot => worldRoot;

    /// <summary>The board's scene object while a board is loaded.</summary>
    public SceneObject? BoardObject => boardObject is { IsDestroyed: false } ? boardObject : null;

    /// <summary>The parent of future boards.</summary>
    public void SetWorldRoot(Transform? root) => worldRoot = root;

    public GridView? GetGridView() => boardView is { IsDestroyed: false } ? boardView : null;

    /// <summary>
    /// Builds the board of the level. Fails, leaving the board shown as it was, for an unknown level or
    /// world (the tables' not-found error), a missing board template, or a world whose city template is
    /// missing or has no valid city presentation.
    /// </summary>
    public void LoadBoard(string levelId)
    {
        var tables = App.Config?.Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
        var battle = App.Battle ?? throw new InvalidOperationException("there is no battle controller to show");
        var resources = App.Resources ?? throw new InvalidOperationException("there is no resource cache to load the board from");
        var level = tables.TbLevel.Get(levelId);
        var world = tables.TbWorld.Get(level.worldId);

        var (boardTemplate, city) = LoadTemplates(world, resources.LoadTemplate);
        UnloadBoard();
        boardObject = SceneObject.Instantiate(boardTemplate, worldRoot is { IsDestroyed: false } root ? root.SceneObject : null);
        boardView = boardObject.GetComponent<GridView>()!;
        var shownCity = SceneObject.Instantiate(city, boardObject);

        App.Effects?.BindRoot(boardObject.Transform);
        boardView.SetCityPresentation(shownCity);
        boardView.BindBoard(battle.Board, battle.State);
        Subscribe(battle, boardView);
    }

    /// <summary>
    /// The board template and the world's city, loaded by path through <paramref name="loadTemplate"/> and checked:
    /// a board template with its <see cref="GridView"/> and a city whose <see cref="ChengchiPresentation"/> is
    /// valid. Fails with the board-template or city text (followed by the path) otherwise. The daily challenge
    /// checks a battle through this before it starts one, so both fail alike.
    /// </summary>
    public static (SceneObject Board, ChengchiPresentation City) LoadTemplates(cfg.World world, Func<string, SceneObject?> loadTemplate)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(loadTemplate);
        var boardTemplate = loadTemplate(BoardTemplates.BoardPath);
        if (boardTemplate?.GetComponent<GridView>() is null)
        {
            throw new InvalidOperationException(BoardTemplateText + BoardTemplates.BoardPath);
        }

        var cityTemplate = loadTemplate(world.templatePath);
        if (cityTemplate is null)
        {
            throw new InvalidOperationException(CityPrefix + world.id + MissingCityText + world.templatePath);
        }

        var city = cityTemplate.GetComponent<ChengchiPresentation>();
        if (city is null || !city.IsValid)
        {
            throw new InvalidOperationException(CityPrefix + world.id + InvalidCityText + world.templatePath);
        }

        return (boardTemplate, city);
    }

    /// <summary>Removes the board: its handlers first, then its objects. Nothing when no board is loaded.</summary>
    public void UnloadBoard()
    {
        if (boardObject is null)
        {
            return;
        }

        Unsubscribe();

        // Effects end before their parent goes, so nothing runs on for a board that is gone.
        App.Effects?.UnbindRoot(boardObject.Transform);
        if (!boardObject.IsDestroyed)
        {
            boardObject.Destroy();
        }

        boardObject = null;
        boardView = null;
    }

    private void Subscribe(BattleController battle, GridView view)
    {
        spawned = view.OnCharacterSpawned;
        removed = view.OnCharacterRemoved;
        incomeStarting = view.OnIncomeStarting;
        incomePresented = view.OnIncomePresented;
        coinGainPresented = view.OnCoinGainPresented;
        terrainChanged = view.OnTerrainChanged;
        actionResolved = view.PlayActionPresentation;
        chestsChanged = view.OnChestsChanged;
        entranceStarted = view.OnEntranceStarted;
        entrancePresenter = view.PlayRoundTransitionAsync;

        battle.AddCharacterSpawned(spawned);
        battle.AddCharacterRemoved(removed);
        battle.AddIncomeStarting(incomeStarting);
        battle.AddIncomePresented(incomePresented);
        battle.AddCoinGainPresented(coinGainPresented);
        battle.AddTerrainChanged(terrainChanged);
        battle.AddActionResolved(actionResolved);
        battle.AddChestsChanged(chestsChanged);
        battle.AddEntranceStarted(entranceStarted);
        battle.AddEntrancePresenter(entrancePresenter);
        subscribed = battle;
    }

    private void Unsubscribe()
    {
        if (subscribed is not { } battle)
        {
            return;
        }

        battle.RemoveCharacterSpawned(spawned!);
        battle.RemoveCharacterRemoved(removed!);
        battle.RemoveIncomeStarting(incomeStarting!);
        battle.RemoveIncomePresented(incomePresented!);
        battle.RemoveCoinGainPresented(coinGainPresented!);
        battle.RemoveTerrainChanged(terrainChanged!);
        battle.RemoveActionResolved(actionResolved!);
        battle.RemoveChestsChanged(chestsChanged!);
        battle.RemoveEntranceStarted(entranceStarted!);
        battle.RemoveEntrancePresenter(entrancePresenter!);
        subscribed = null;
    }
}
