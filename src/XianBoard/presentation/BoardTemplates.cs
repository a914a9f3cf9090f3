using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Screens;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Presentation;

/// <summary>
/// The templates of the battle board, built in code and registered by path: the board, its cell, the
/// character piece, and one city per world at the world's city template path. Pictures come from the art
/// set; a missing picture leaves its renderer empty. Sorting orders, back to front: the city's backdrop and
/// gate, the board plate, tiles and frames, pieces parked at the gate (4), the gate doors, then the pieces
/// (their row + 10, the countdown up to 3 above).
/// </summary>
public static class BoardTemplates
{
    public const string BoardPath = "Board/Board";
    public const string CellPath = "Board/Cell";

    /// <summary>The number that flies from a piece to the coin counter.</summary>
    public const string CoinLabelPath = "Board/CoinLabel";

    /// <summary>Flying coin labels are drawn over everything else on the board.</summary>
    public const int CoinLabelOrder = 100;

    /// <summary>World units per canvas unit at the reference size: the camera shows 10 units over 1280.</summary>
    public const float WorldPerCanvasUnit = 10f / 1280f;

    /// <summary>The dark rim around a world number: about two and a half pixels at the reference size.</summary>
    public const float OutlineWorldWidth = 0.02f;

    public const int BackdropOrder = -20;
    public const int GateOrder = -19;
    public const int PlateOrder = -10;
    public const int TileOrder = -9;
    public const int FrameOrder = -8;
    public const int DoorOrder = 5;

    /// <summary>
    /// The board's centre in the world: below the middle of the screen, so that the city gate stands above the
    /// board and the battle screen's bars have room above the gate and below the board.
    /// </summary>
    public const float BoardCentreY = -1.2f;

    /// <summary>Where a piece stands in its cell: on the tile's lower edge, so the portrait covers the tile's middle.</summary>
    public static readonly Vector3 CharacterAnchorPosition = new(0f, -0.36f, 0f);

    /// <summary>Where the growth countdown's icon sits on a piece: the portrait's upper right corner, clear of the row below.</summary>
    public static readonly Vector3 CountdownPosition = new(0.32f, 0.64f, 0f);

    /// <summary>How far the board plate reaches past the outer cells.</summary>
    public const float PlateMargin = 0.16f;

    /// <summary>
    /// The lower edge of the city gate in the world: the foot of the backdrop's city wall (520 of its 1280 pixels
    /// from the top), where the road to the board begins, a little above the board plate.
    /// </summary>
    public const float GateBottom = 1.2f;

    /// <summary>The gate and its doors are drawn at this share of their pictures' size, to leave room for the board.</summary>
    public const float GateScale = 0.62f;

    public static void Register(ResourceStore store, cfg.Tables? tables)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(BoardPath, BuildBoard);
        store.RegisterTemplate(CellPath, BuildCell);
        store.RegisterTemplate(CharacterView.TemplatePath, BuildCharacter);
        store.RegisterTemplate(CoinLabelPath, BuildCoinLabel);
        foreach (var world in tables?.TbWorld.DataList ?? [])
        {
            if (ContentPaths.IsValid(world.templatePath))
            {
                var cityPath = world.templatePath;
                store.RegisterTemplate(cityPath, () => BuildCity(cityPath));
            }
        }
    }

    public static SceneObject BuildBoard()
    {
        var root = new SceneObject("Board");
        root.Transform.LocalPosition = new Vector3(0f, BoardCentreY, 0f);
        var view = root.AddComponent<GridView>();
        var size = new Vector2((4 * view.cellSpacingX) + (2 * PlateMargin), (5 * view.cellSpacingY) + (2 * PlateMargin));
        SlicedSprite.Build(new SceneObject("Plate", root), CollectionItemUI.LoadSprite(Art.BoardPlate), size, PlateOrder);
        view.cellContainer = new SceneObject("Cells", root).Transform;
        view.cellPrefab = App.Resources?.LoadTemplate(CellPath);
        return root;
    }

    public static SceneObject BuildCell()
    {
        var root = new SceneObject("Cell");
        var cell = root.AddComponent<CellView>();
        cell.terrainRenderer = Renderer("Tile", root, Art.PlainTile, TileOrder);
        cell.frameRenderer = Renderer("Frame", root, Art.CellFrame, FrameOrder);
        var anchor = new SceneObject("Anchor", root);
        anchor.Transform.LocalPosition = CharacterAnchorPosition;
        cell.characterAnchor = anchor.Transform;

        // A chest stands in the middle of its tile, where it covers no neighbour.
        cell.occupantAnchor = new SceneObject(CellView.OccupantAnchorName, root).Transform;
        return root;
    }

    public static SceneObject BuildCharacter()
    {
        var root = new SceneObject("Character");
        var view = root.AddComponent<CharacterView>();
        root.AddComponent<BoxCollider>();
        var fit = new SceneObject("Fit", root);
        view.portraitFit = fit.Transform;
        var portrait = new SceneObject("Portrait", fit);
        view.spriteRenderer = portrait.AddComponent<SpriteRenderer>();

        var icon = new SceneObject("Countdown", root);
        icon.Transform.LocalPosition = CountdownPosition;
        view.growthCountdownIcon = icon.AddComponent<SpriteRenderer>();
        view.growthCountdownOutlineText = Number("CountdownOutline", root, CountdownPosition + new Vector3(0.014f, -0.014f, 0f), Palette.Ink);
        view.growthCountdownText = Number("CountdownText", root, CountdownPosition, Palette.Paper);
        view.SetSortingOrder(GridView.PieceOrderBase);
        return root;
    }

    /// <summary>
    /// The coin label: the coin icon and, right of it, the amount, bold in gold with a dark outline, as large
    /// as a heading so it reads while it flies. The first world text is the number.
    /// </summary>
    public static SceneObject BuildCoinLabel()
    {
        var root = new SceneObject("CoinLabel");
        var size = TypeScale.Heading * WorldPerCanvasUnit;
        var number = new SceneObject("Amount", root);
        number.Transform.LocalPosition = new Vector3(0.04f, 0f, 0f);
        var text = number.AddComponent<WorldText>();
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = TextAlignment.Left;
        text.Color = Palette.Gold;
        text.OutlineWidth = OutlineWorldWidth;
        text.OutlineColor = Palette.Ink;
        text.SortingOrder = CoinLabelOrder + 1;

        var icon = Renderer("Coin", root, Art.ResourceIcon("coin"), CoinLabelOrder);
        SpriteFit.Within(icon, size * 1.1f);
        icon.Transform.LocalPosition = new Vector3(-size * 0.55f, 0f, 0f);
        return root;
    }

    /// <summary>
    /// A world's city: the backdrop filling the screen behind the board, the gate above the board with its two
    /// doors filling its opening (hinged on their outer edges, closed where they meet), and the entrance path
    /// from the doorway to the top of the board. It is laid out in world units around the screen's centre; the
    /// board it is shown under stands lower, so its root undoes that.
    /// </summary>
    public static SceneObject BuildCity(string cityPath)
    {
        var root = new SceneObject("City");
        root.Transform.LocalPosition = new Vector3(0f, -BoardCentreY, 0f);
        var city = root.AddComponent<ChengchiPresentation>();
        Renderer("Backdrop", root, Art.CityPart(cityPath, Art.CityBackdrop), BackdropOrder);

        // The gatehouse's origin is the middle of the gate's lower edge; the doors stand on it too.
        var gatehouse = new SceneObject("Gatehouse", root);
        gatehouse.Transform.LocalPosition = new Vector3(0f, GateBottom, 0f);
        gatehouse.Transform.LocalScale = new Vector3(GateScale, GateScale, 1f);
        var gate = Renderer("Gate", gatehouse, Art.CityPart(cityPath, Art.CityGate), GateOrder);
        var gateBounds = gate.Sprite?.Bounds ?? new Rect(-2.8f, -2.2f, 5.6f, 4.4f);
        gate.Transform.LocalPosition = new Vector3(0f, -gateBounds.YMin, 0f);

        var left = Renderer("LeftDoor", gatehouse, Art.CityPart(cityPath, Art.CityLeftDoor), DoorOrder);
        var right = Renderer("RightDoor", gatehouse, Art.CityPart(cityPath, Art.CityRightDoor), DoorOrder);
        var leftBounds = left.Sprite?.Bounds ?? new Rect(0f, -1.3f, 1.5f, 2.6f);
        var rightBounds = right.Sprite?.Bounds ?? new Rect(-1.5f, -1.3f, 1.5f, 2.6f);
        left.Transform.LocalPosition = new Vector3(-leftBounds.XMax, -leftBounds.YMin, 0f);
        right.Transform.LocalPosition = new Vector3(-rightBounds.XMin, -rightBounds.YMin, 0f);
        city.leftDoor = left.Transform;
        city.rightDoor = right.Transform;

        var doorway = GateBottom + (Math.Max(leftBounds.Height, rightBounds.Height) * GateScale / 2f);
        city.entrancePath =
        [
            Point("Path0", root, new Vector3(0f, doorway, 0f)),
            Point("Path1", root, new Vector3(0f, GateBottom - 0.02f, 0f)),
            Point("Path2", root, new Vector3(0f, BoardCentreY + (2f * 0.8f), 0f)),
        ];
        return root;
    }

    private static SpriteRenderer Renderer(string name, SceneObject parent, string spritePath, int order)
    {
        var renderer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = CollectionItemUI.LoadSprite(spritePath);
        renderer.SortingOrder = order;
        return renderer;
    }

    private static WorldText Number(string name, SceneObject parent, Vector3 position, Color colour)
    {
        var created = new SceneObject(name, parent);
        created.Transform.LocalPosition = position;
        var text = created.AddComponent<WorldText>();
        text.FontSize = 0.24f;
        text.Alignment = TextAlignment.Center;
        text.Color = colour;
        return text;
    }

    private static Transform Point(string name, SceneObject parent, Vector3 position)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
