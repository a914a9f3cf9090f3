using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The outfit screen: the title and close button, the two figure tabs, the figure on its panel (one layer image
/// per slot, lowest first, all the size of the art set's layers) and the scrolling list of outfit cards below.
/// </summary>
public static class OutfitTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "Outfits";

    public const string TitleText = "Outfits";
    public const string MaleCaption = "Male";
    public const string FemaleCaption = "Female";

    /// <summary>The figure's layers: the art set's 256 x 384 pictures at 1.125.</summary>
    public static readonly Vector2 FigureSize = new(288f, 432f);

    public static readonly Vector2 CardSize = new(208f, 232f);

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("FuzhuangUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.CollectionBackground);
        var screen = root.AddComponent<FuzhuangUI>();

        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -64, 520, 72), TitleText, TypeScale.Title);
        var closeBox = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        screen.closeButton = closeBox.AddComponent<Button>();
        screen.closeButton.TargetGraphic = UiBuild.Picture(closeBox, Art.CloseButton, preserveAspect: true);

        (screen.maleButton, screen.maleSelected) = TabButton("MaleTab", root, -112, MaleCaption);
        (screen.femaleButton, screen.femaleSelected) = TabButton("FemaleTab", root, 112, FemaleCaption);

        // The figure on its panel, its layers stacked in slot order.
        var stage = UiBuild.Box("Figure", root, Top, 0, -464, 688, 472);
        UiBuild.Frame(stage, Art.Panel).RaycastTarget = false;
        var figure = UiBuild.Box("Layers", stage, 0, 0, FigureSize.X, FigureSize.Y);
        var slots = FuzhuangUI.LayerSlots;
        screen.outfitLayers = new Image?[slots.Count];
        for (var i = 0; i < slots.Count; i++)
        {
            var layer = UiBuild.Fill(UiBuild.Stretched("Layer_" + slots[i], figure), Color.White);
            layer.PreserveAspect = true;
            layer.RaycastTarget = false;
            screen.outfitLayers[i] = layer;
        }

        screen.placeholderSprite = UiBuild.LoadSprite(Art.OutfitPlaceholder);

        // The list of the tab's outfits, three to a row, with the empty text over it when there are none.
        var list = UiBuild.Box("List", root, Top, 0, -988, 688, 520);
        var items = SharedTemplates.BuildScrollContent(list);
        var grid = items.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(16f, 16f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        grid.Padding = new Padding(0, 0, 8, 8);
        screen.itemContainer = items;
        var empty = UiBuild.Text(UiBuild.Box("EmptyText", list, 0, 120, 560, 80), "", TypeScale.Body);
        screen.emptyText = UiBuild.Legible(empty);

        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.itemPrefab = BuildItem(templates);
        return root;
    }

    /// <summary>A figure tab: the kit's tab with its caption, and the selected tab laid over it while chosen.</summary>
    private static (Button, SceneObject) TabButton(string name, SceneObject root, float x, string caption)
    {
        var box = UiBuild.Box(name, root, Top, x, -176, 208, 80);
        var face = UiBuild.Frame(box, Art.Tab);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = face;
        var selected = UiBuild.Stretched("Selected", box);
        UiBuild.Frame(selected, Art.TabSelected).RaycastTarget = false;
        var label = UiBuild.TextChild("Label", box, caption, TypeScale.Body, bold: true);
        UiBuild.Legible(label);
        selected.SetActive(false);
        return (button, selected);
    }

    /// <summary>One outfit: a card with the icon in a frame, the name below, the video badge and the worn mark at the top corners.</summary>
    public static OutfitItemUI BuildItem(SceneObject parent)
    {
        var cell = UIObject.Create("OutfitItem", parent);
        cell.Rect()!.SizeDelta = CardSize;
        var item = cell.AddComponent<OutfitItemUI>();
        var face = UiBuild.Frame(cell, Art.Card);
        item.button = cell.AddComponent<Button>();
        item.button.TargetGraphic = face;

        var frame = UiBuild.Box("Frame", cell, new Vector2(0.5f, 1f), 0, -84, 144, 144);
        UiBuild.Frame(frame, Art.DefaultFrame).RaycastTarget = false;
        item.icon = UiBuild.Picture(UiBuild.Box("Icon", frame, 0, 0, 112, 112), Art.PlaceholderIcon, preserveAspect: true);
        item.icon.RaycastTarget = false;

        var name = UiBuild.Text(UiBuild.Box("Name", cell, new Vector2(0.5f, 0f), 0, 40, CardSize.X - 24, 56), "", TypeScale.Caption, BoxAlignment.MiddleCenter, bold: true);
        name.Color = Palette.Ink;
        name.WordWrap = true;
        name.AutoSize = true;
        name.MinFontSize = TypeScale.Smallest;
        name.MaxFontSize = TypeScale.Caption;
        item.nameText = name;

        item.adBadge = Badge("AdBadge", cell, new Vector2(1f, 1f), -28, Art.AdvertisementIcon);
        item.equippedBadge = Badge("EquippedBadge", cell, new Vector2(0f, 1f), 28, Art.EquippedMark);
        return item;
    }

    private static SceneObject Badge(string name, SceneObject cell, Vector2 corner, float x, string path)
    {
        var badge = UiBuild.Box(name, cell, corner, x, -28, 56, 56);
        UiBuild.Picture(badge, path, preserveAspect: true).RaycastTarget = false;
        badge.SetActive(false);
        return badge;
    }
}
