using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>Small builders for the shell's screen templates, which are made in code.</summary>
internal static class UiBuild
{
    public static readonly Color Ink = new(0.96f, 0.93f, 0.84f, 1f);
    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.14f, 1f);
    public static readonly Color Panel = new(0.16f, 0.15f, 0.22f, 0.97f);
    public static readonly Color Gold = new(0.78f, 0.58f, 0.24f, 1f);
    public static readonly Color Jade = new(0.22f, 0.55f, 0.45f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>A detached UI object (a template root) that fills its parent.</summary>
    public static SceneObject Root(string name)
    {
        var root = UIObject.Create(name);
        root.Rect()!.Stretch();
        return root;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Stretched(string name, SceneObject parent)
    {
        var created = UIObject.Create(name, parent);
        created.Rect()!.Stretch();
        return created;
    }

    /// <summary>A child box of the given size whose centre sits at (x, y) from the parent's anchor point.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, float x, float y, float width, float height)
    {
        var rect = UIObject.Create(name, parent).Rect()!;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect.SceneObject;
    }

    /// <summary>A box anchored at the parent's centre.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height) =>
        Box(name, parent, new Vector2(0.5f, 0.5f), x, y, width, height);

    public static Image Fill(SceneObject target, Color color)
    {
        var image = target.GetComponent<Image>() ?? target.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(SceneObject target, string text, float size, BoxAlignment alignment = BoxAlignment.MiddleCenter, bool bold = false)
    {
        var label = target.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = Ink;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label that fills a new child of the parent.</summary>
    public static Label TextChild(string name, SceneObject parent, string text, float size, bool bold = false) =>
        Text(Stretched(name, parent), text, size, BoxAlignment.MiddleCenter, bold);

    /// <summary>A coloured button with a caption in a child named "Label".</summary>
    public static Button Button(string name, SceneObject parent, float x, float y, float width, float height, string caption, Color color)
    {
        var box = Box(name, parent, x, y, width, height);
        var image = Fill(box, color);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = image;
        TextChild("Label", box, caption, height * 0.42f, bold: true);
        return button;
    }

    /// <summary>
    /// An image of the art set's picture at the path, loaded now (through the resource cache), untinted; while
    /// the picture is missing it draws a plain fill of the fallback colour instead.
    /// </summary>
    public static Image Picture(SceneObject target, string path, Color fallback)
    {
        var image = Fill(target, fallback);
        image.Sprite = Screens.CollectionItemUI.LoadSprite(path);
        if (image.Sprite is not null)
        {
            image.Color = Color.White;
        }

        return image;
    }

    /// <summary>A button of the art set's kit: its picture under the caption, or the fallback colour without it.</summary>
    public static Button KitButton(string name, SceneObject parent, float x, float y, float width, float height, string caption, string path, Color fallback)
    {
        var button = Button(name, parent, x, y, width, height, caption, fallback);
        Picture(button.SceneObject, path, fallback);
        return button;
    }
}
