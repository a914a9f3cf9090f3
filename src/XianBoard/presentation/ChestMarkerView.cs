using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>
/// A chest on a board cell: a small pixel-art chest drawn in code, which pops in when it appears. A tap on
/// it is offered to the board's handler (the battle screen, which may open the chest); a tap nobody takes
/// gets a little punch. Taps while the pointer is over the interface do nothing.
/// </summary>
public sealed class ChestMarkerView : Component, ITapHandler
{
    public const int SpriteWidth = 32;
    public const int SpriteHeight = 24;
    public const float PixelsPerUnit = 28f;
    public const string SpriteName = "chest_marker";

    /// <summary>The sorting layer a marker is drawn on: the one pieces and effects share.</summary>
    public const int SortingLayer = 0;

    public static readonly Vector2 ColliderSize = new(1f, 0.8f);

    // The chest seen from the front, painted in this order (later over earlier): x and y both inclusive,
    // y counted from the bottom row. Dark outline, red body with a lighter stripe and an orange foot,
    // yellow lid with a highlight and an orange rim, a light band down the middle, a teal lock and its keyhole.
    private static readonly (int XFrom, int XTo, int YFrom, int YTo, Color32 Colour)[] Paint =
    [
        (3, 28, 2, 13, new Color32(50, 25, 38)),
        (4, 27, 3, 12, new Color32(143, 45, 58)),
        (5, 26, 9, 11, new Color32(185, 65, 75)),
        (4, 27, 3, 5, new Color32(166, 99, 29)),
        (2, 29, 11, 21, new Color32(50, 25, 38)),
        (3, 28, 12, 20, new Color32(239, 174, 48)),
        (5, 26, 18, 19, new Color32(255, 218, 91)),
        (3, 28, 12, 13, new Color32(166, 99, 29)),
        (13, 18, 3, 20, new Color32(50, 25, 38)),
        (14, 17, 4, 19, new Color32(255, 218, 91)),
        (12, 19, 7, 14, new Color32(50, 25, 38)),
        (13, 18, 8, 13, new Color32(52, 209, 193)),
        (15, 16, 8, 10, new Color32(50, 25, 38)),
    ];

    private static Sprite? chestSprite;

    private Func<bool>? tapCallback;
    private Tween? popAnimation;

    public int Row { get; private set; }

    public int Col { get; private set; }

    /// <summary>Set by the board view; true when the tap was handled.</summary>
    public Func<bool>? TapCallback
    {
        get => tapCallback;
        set => tapCallback = value;
    }

    /// <summary>The running pop-in or punch, if any.</summary>
    public Tween? PopAnimation => popAnimation is { IsActive: true } ? popAnimation : null;

    /// <summary>A marker for the cell sitting exactly on the parent, drawn with the order; it pops in.</summary>
    public static ChestMarkerView Create(int row, int col, Transform? parent, int order)
    {
        var created = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"Chest_{row}_{col}"), parent?.SceneObject);
        var marker = created.AddComponent<ChestMarkerView>();
        marker.Row = row;
        marker.Col = col;
        var renderer = created.AddComponent<SpriteRenderer>();
        renderer.Sprite = ChestSprite();
        renderer.SortingLayer = SortingLayer;
        renderer.SortingOrder = order;
        created.AddComponent<BoxCollider>().Size = ColliderSize;

        created.Transform.LocalScale = new Vector3(0.2f);
        marker.popAnimation = created.Transform.ScaleTo(1f, 0.22f).SetEase(Ease.OutBack).BindTo(created);
        return marker;
    }

    /// <summary>The chest picture, made on first use and shared by every marker.</summary>
    public static Sprite ChestSprite()
    {
        if (chestSprite is { IsUsable: true } made)
        {
            return made;
        }

        var texture = new Texture(SpriteWidth, SpriteHeight, SpriteName)
        {
            FilterMode = FilterMode.Point,
            WrapMode = WrapMode.Clamp,
        };
        texture.SetPixels32(ChestPixels());
        texture.Apply(makeNoLongerReadable: true);
        chestSprite = Sprite.Create(texture, new Rect(0f, 0f, SpriteWidth, SpriteHeight), new Vector2(0.5f, 0.5f), PixelsPerUnit, default, SpriteName);
        return chestSprite;
    }

    /// <summary>The chest's pixels, bottom row first (index y x 32 + x), the engine's texture order.</summary>
    public static Color32[] ChestPixels()
    {
        var pixels = new Color32[SpriteWidth * SpriteHeight];
        foreach (var (xFrom, xTo, yFrom, yTo, colour) in Paint)
        {
            FillRect(pixels, xFrom, yFrom, xTo, yTo, colour);
        }

        return pixels;
    }

    /// <summary>Paints the rectangle, both bounds included, into pixels 32 wide; what lies outside the picture is left out.</summary>
    public static void FillRect(Color32[] pixels, int xFrom, int yFrom, int xTo, int yTo, Color32 colour)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var rows = pixels.Length / SpriteWidth;
        for (var y = Math.Max(0, yFrom); y <= Math.Min(rows - 1, yTo); y++)
        {
            for (var x = Math.Max(0, xFrom); x <= Math.Min(SpriteWidth - 1, xTo); x++)
            {
                pixels[(y * SpriteWidth) + x] = colour;
            }
        }
    }

    public void OnTap()
    {
        if (App.Windows?.Canvas is { IsDestroyed: false } canvas && canvas.Input.IsPointerOverUI())
        {
            return;
        }

        if (IsActiveAndEnabled && tapCallback?.Invoke() == true)
        {
            return;
        }

        if (IsDestroyed)
        {
            return;
        }

        if (popAnimation is { IsActive: true } running)
        {
            // A pop-in or punch cut short would leave the chest off its size.
            running.Kill();
            Transform.LocalScale = Vector3.One;
        }

        popAnimation = Transform.PunchScale(new Vector3(0.08f), 0.18f, vibrato: 4, elasticity: 0.5f).BindTo(SceneObject);
    }

    protected override void OnDisable()
    {
        popAnimation?.Kill();
        popAnimation = null;
        Animate.KillAll(Transform);
    }
}
