using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Screens;

namespace XianBoard.Presentation;

/// <summary>One board cell: its terrain tile, the anchor a character stands on and the anchor a chest marker sits on.</summary>
public sealed class CellView : Component
{
    /// <summary>The gap between two tiles, in world units.</summary>
    public const float TileGap = 0.06f;

    public const string OccupantAnchorName = "Occupant";

    public SpriteRenderer? terrainRenderer;
    public Transform? characterAnchor;
    public Transform? occupantAnchor;

    /// <summary>The cell's frame drawn over the tile; sized with it.</summary>
    public SpriteRenderer? frameRenderer;

    [NotCloned]
    private Vector2 tileSize = new(1.2f - TileGap, 0.8f - TileGap);

    public int Row { get; private set; } = -1;

    public int Col { get; private set; } = -1;

    /// <summary>The anchor a chest marker sits on, made on first use at the character anchor when the template has none.</summary>
    public Transform OccupantAnchor
    {
        get
        {
            if (occupantAnchor is { IsDestroyed: false } anchor)
            {
                return anchor;
            }

            var created = new SceneObject(OccupantAnchorName, SceneObject);
            created.Transform.LocalPosition = characterAnchor?.LocalPosition ?? Vector3.Zero;
            occupantAnchor = created.Transform;
            return occupantAnchor;
        }
    }

    /// <summary>
    /// Names the cell by its row and column and puts it on the grid centred on its container: row 0 on
    /// top, column 0 on the left. Its tile fills the cell but for a thin gap.
    /// </summary>
    public void Place(int row, int col, float spacingX, float spacingY, int rows, int cols)
    {
        Row = row;
        Col = col;
        SceneObject.Name = string.Create(CultureInfo.InvariantCulture, $"Cell_{row}_{col}");
        Transform.LocalPosition = new Vector3(
            (col * spacingX) - ((cols - 1) * spacingX * 0.5f),
            (-row * spacingY) + ((rows - 1) * spacingY * 0.5f),
            0f);
        tileSize = new Vector2(Math.Max(0.01f, spacingX - TileGap), Math.Max(0.01f, spacingY - TileGap));
        SpriteFit.Stretch(terrainRenderer, tileSize);
        SpriteFit.Stretch(frameRenderer, tileSize);
    }

    /// <summary>Shows the terrain's tile (every type without a tile of its own shows the plain one); a missing picture changes nothing.</summary>
    public void SetTerrain(cfg.TerrainType terrain)
    {
        if (terrainRenderer is null || CollectionItemUI.LoadSprite(cfg.ContentWords.Art.TerrainTile(terrain)) is not { } sprite)
        {
            return;
        }

        terrainRenderer.Sprite = sprite;
        SpriteFit.Stretch(terrainRenderer, tileSize);
    }
}
