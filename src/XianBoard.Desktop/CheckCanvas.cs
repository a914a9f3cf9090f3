using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Desktop;

/// <summary>
/// The canvas half of the check scene, in the lower part of the reference canvas (720 x 1280 units, origin
/// at the lower left): a bar filled to 30 %, a radial fill at 25 %, a half-transparent canvas group, a clipped scroll view with a
/// vertical layout, two buttons, a toggle, a text input, a horizontal layout, and labels with an outline,
/// bold and an inline icon, and at the top a nine-slice panel. Clicks and world taps are logged, and a clicked
/// button turns green.
/// </summary>
internal static class CheckCanvas
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Orange = new(1f, 0.5f, 0f);
    public static readonly Color Purple = new(0.5f, 0f, 0.5f);

    public static void Build(WindowHost host)
    {
        var scene = host.Loop.Scene;
        var canvas = Canvas.Create(scene);
        var root = canvas.FindOrCreateLayerRoot("Window").SceneObject;
        var white = Sprite.FromTexture(CheckScene.Solid(4, 4, new Color32(255, 255, 255)), 100f, "white");
        var coin = Sprite.FromTexture(CheckScene.Solid(4, 4, new Color32(255, 255, 0)), 100f, "coin");
        UIServices.For(host.Loop).InlineIconSource = glyph => glyph == '\uE001' ? coin : null;

        // A bar filled to 30 % from the left, over a grey track.
        Box(root, "Track", 20, 380, 300, 40, Grey);
        var fill = Box(root, "Fill", 20, 380, 300, 40, Color.Green);
        fill.Sprite = white;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.3f;

        // A quarter of a radial fill: clockwise from the top, the upper-right quarter of a square.
        var dial = Box(root, "Dial", 665, 290, 50, 50, Color.Cyan);
        dial.Sprite = white;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.25f;

        // A white box seen through a canvas group at half alpha.
        var group = Place(UIObject.Create("Group", root), 360, 380, 300, 40);
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Box(group.SceneObject, "Faded", 0, 0, 300, 40, Color.White);

        // A scroll view: six rows of 80 units in a 200-unit viewport that clips them.
        var viewport = Box(root, "Scroll", 20, 160, 300, 200, new Color(0f, 0f, 0.2f));
        viewport.SceneObject.AddComponent<RectClip>();
        var content = UIObject.Create("Content", viewport.SceneObject).Rect()!;
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 480);
        content.AnchoredPosition = Vector2.Zero;
        var rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.ChildControlHeight = true;
        rows.ChildForceExpandHeight = false;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 6; i++)
        {
            var row = UIObject.Create($"Row{i}", content.SceneObject);
            row.AddComponent<Image>().Color = i % 2 == 0 ? Color.Red : Color.Blue;
            row.AddComponent<LayoutElement>().PreferredHeight = 80;
        }

        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;

        // Two buttons, one above the other; a click turns the clicked one green.
        AddButton(root, "Confirm", 360, 240, Orange);
        AddButton(root, "Cancel", 360, 120, Purple);

        // A toggle that is on (its green check shows), a text input with text in it.
        var toggleBack = Box(root, "Toggle", 20, 20, 60, 60, Color.White);
        var check = Box(toggleBack.SceneObject, "Check", 10, 10, 40, 40, Color.Green);
        var toggle = toggleBack.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBack;
        toggle.Graphic = check;
        toggle.IsOn = true;

        var inputBack = Box(root, "Input", 100, 20, 220, 60, Grey);
        var inputText = TextLabel(inputBack.SceneObject, "Text", 10, 0, 200, 60, "abc", 32);
        var input = inputBack.SceneObject.AddComponent<TextInput>();
        input.TextComponent = inputText;
        input.Text = "abc";

        // Three boxes spread by a horizontal layout.
        var strip = Place(UIObject.Create("Strip", root), 360, 20, 340, 80);
        var across = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        across.Spacing = 20;
        foreach (var (name, colour) in new[] { ("A", Color.Red), ("B", Color.Green), ("C", Color.Blue) })
        {
            UIObject.Create(name, strip.SceneObject).AddComponent<Image>().Color = colour;
        }

        // A nine-slice panel across the top left, 300 x 107 units: red corners that keep their 32 units, green
        // edges and a blue centre that stretch. Its sprite is the middle of a larger texture whose magenta
        // surround must never show.
        var panel = Box(root, "Sliced", 20, 1163, 300, 107, Color.White);
        panel.Sprite = NineSlice();
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;

        // A label with an inline coin icon, bold and outlined.
        var coins = TextLabel(root, "Coins", 380, 430, 320, 40, "\uE001 120", 32);
        coins.Bold = true;
        coins.OutlineWidth = 2f;
        coins.OutlineColor = Color.Black;
    }

    /// <summary>A 24 x 24 sprite with an 8-pixel border at 25 pixels per unit, cut from the middle of a 40 x 40 texture.</summary>
    private static Sprite NineSlice()
    {
        var texture = CheckScene.Solid(40, 40, new Color32(255, 0, 255));
        for (var y = 8; y < 32; y++)
        {
            for (var x = 8; x < 32; x++)
            {
                var edgeX = x < 16 || x >= 24;
                var edgeY = y < 16 || y >= 24;
                texture.SetPixel(x, y, edgeX && edgeY ? new Color32(255, 0, 0) : edgeX || edgeY ? new Color32(0, 255, 0) : new Color32(0, 0, 255));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(8, 8, 24, 24), new Vector2(0.5f), 25f, new Vector4(8, 8, 8, 8), "nine-slice");
    }

    private static void AddButton(SceneObject parent, string name, float x, float y, Color colour)
    {
        var image = Box(parent, name, x, y, 300, 100, colour);
        var label = TextLabel(image.SceneObject, "Label", 0, 0, 300, 100, name, 40);
        label.Alignment = BoxAlignment.MiddleCenter;
        label.OutlineWidth = 2f;
        label.RaycastTarget = false;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() =>
        {
            image.Color = Color.Green;
            Log.Info($"clicked {name}");
        });
    }

    private static Label TextLabel(SceneObject parent, string name, float x, float y, float width, float height, string text, float size)
    {
        var label = Place(UIObject.Create(name, parent), x, y, width, height).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = BoxAlignment.MiddleLeft;
        return label;
    }

    private static Image Box(SceneObject parent, string name, float x, float y, float width, float height, Color colour)
    {
        var image = Place(UIObject.Create(name, parent), x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>A rectangle whose lower-left corner lies at (x, y) from its parent's lower-left corner.</summary>
    private static RectTransform Place(SceneObject created, float x, float y, float width, float height)
    {
        var rect = created.Rect()!;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }
}

/// <summary>Logs the taps its object's collider receives from the world.</summary>
internal sealed class TapProbe : Component, ITapHandler
{
    public void OnTap() => Log.Info($"tapped {SceneObject.Name}");
}
