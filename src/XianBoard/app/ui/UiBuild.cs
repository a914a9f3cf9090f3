using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Shell;

/// <summary>How a button looks: what it does decides its face (docs/visual-style.md).</summary>
public enum ButtonStyle
{
    /// <summary>The action a screen is for: jade.</summary>
    Primary,

    /// <summary>Paid or final actions: cinnabar.</summary>
    Accent,

    /// <summary>Cancel, back and other quiet actions: mist.</summary>
    Secondary,
}

/// <summary>
/// Builders for screen templates made in code. Every colour comes from <see cref="Palette"/>, every size
/// from <see cref="TypeScale"/> and <see cref="Spacing"/>, every frame and button face from the art set's
/// nine-slice kit, so all screens share one look.
/// </summary>
public static class UiBuild
{
    /// <summary>A picture by resource path: through the resource cache, else the engine's resources; none for an empty path.</summary>
    public static Sprite? LoadSprite(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        return App.Resources is { } cache ? cache.Load<Sprite>(path) : GameLoop.Current?.Resources.Load<Sprite>(path);
    }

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

    /// <summary>A plain fill of a colour (no picture).</summary>
    public static Image Fill(SceneObject target, Color color)
    {
        var image = target.GetComponent<Image>() ?? target.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// An image showing the picture at the path. When the picture is missing the image draws as a plain
    /// panel-coloured box, so a lost file never leaves a hole or a garish fallback.
    /// </summary>
    public static Image Picture(SceneObject target, string path, ImageType type = ImageType.Simple, bool preserveAspect = false)
    {
        var image = target.GetComponent<Image>() ?? target.AddComponent<Image>();
        image.Sprite = LoadSprite(path);
        image.Type = type;
        image.PreserveAspect = preserveAspect;
        image.Color = image.Sprite is null ? Palette.Panel : Color.White;
        return image;
    }

    /// <summary>A nine-slice frame of the kit stretched over the target (panel, popup, card, tip...).</summary>
    public static Image Frame(SceneObject target, string path) => Picture(target, path, ImageType.Sliced);

    /// <summary>A full-screen background picture behind everything else of the parent.</summary>
    public static Image Background(SceneObject parent, string path)
    {
        var image = Picture(Stretched("Background", parent), path);
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(SceneObject target, string text, float size, BoxAlignment alignment = BoxAlignment.MiddleCenter, bool bold = false)
    {
        var label = target.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = Palette.Paper;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A label set over pictures: it shrinks from its size down to the smallest step to fit its box, and an ink
    /// outline keeps it legible on any face.
    /// </summary>
    public static Label Legible(Label label, float outline = 0.08f)
    {
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Smallest;
        label.MaxFontSize = label.FontSize;
        label.OutlineWidth = outline;
        label.OutlineColor = Palette.Ink;
        return label;
    }

    /// <summary>A label that fills a new child of the parent.</summary>
    public static Label TextChild(string name, SceneObject parent, string text, float size, bool bold = false) =>
        Text(Stretched(name, parent), text, size, BoxAlignment.MiddleCenter, bold);

    /// <summary>
    /// A kit button with a caption in a child named "Label": the face by its style, the disabled face while it
    /// is not interactable, the caption bold in paper, shrunk to fit on one line.
    /// </summary>
    public static Button Button(string name, SceneObject parent, float x, float y, float width, float height, string caption, ButtonStyle style = ButtonStyle.Primary)
    {
        var box = Box(name, parent, x, y, width, height);
        var image = Frame(box, style switch
        {
            ButtonStyle.Accent => Art.ButtonAccent,
            ButtonStyle.Secondary => Art.ButtonSecondary,
            _ => Art.ButtonPrimary,
        });
        var button = box.AddComponent<Button>();
        button.TargetGraphic = image;
        button.NormalSprite = image.Sprite;
        button.DisabledSprite = LoadSprite(Art.ButtonDisabled);
        // The face itself shows the disabled state; the tint only dims it a little.
        button.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), new Color(0.9f, 0.9f, 0.9f, 1f));
        var labelBox = Stretched("Label", box);
        var label = Text(labelBox, caption, height >= Spacing.LargeButtonHeight ? TypeScale.Heading : TypeScale.Body, bold: true);
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Smallest;
        label.MaxFontSize = label.FontSize;
        label.OutlineWidth = 0.06f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        var inset = labelBox.Rect()!;
        inset.OffsetMin = new Vector2(Spacing.Grid * 2, Spacing.Grid);
        inset.OffsetMax = new Vector2(-Spacing.Grid * 2, -Spacing.Grid);
        return button;
    }

    /// <summary>
    /// A full-screen popup: the shade over what lies beneath, and content at the reference size (shrunk on
    /// small screens) holding a parchment panel of the given size.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Popup(string name, float width, float height)
    {
        var root = Root(name);
        Fill(root, Palette.Shade);
        var content = Box("Content", root, 0, 0, SystemPopupSafeArea.ReferenceSize.X, SystemPopupSafeArea.ReferenceSize.Y);
        root.AddComponent<SystemPopupSafeArea>().contentRoot = content.Rect();
        var panel = Box("Panel", content, 0, 0, width, height);
        Frame(panel, Art.Popup);
        return (root, panel);
    }

    /// <summary>A title label in a popup or panel: heading size, bold, gold with a dark outline so it reads on any face.</summary>
    public static Label Title(SceneObject target, string text, float size = TypeScale.Heading)
    {
        var label = Text(target, text, size, bold: true);
        label.Color = Palette.Gold;
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Caption;
        label.MaxFontSize = size;
        return label;
    }
}
