/*
 * Builds a static title picture in one pass on a canvas made for the host's scene: backdrop, band
 * and status line hang from one layer root, and the title hangs from the band.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.UI;

namespace XianBoard.Desktop;

/// <summary>What the window shows until the game's screens exist: a background, a band, the title and a status line, on the canvas.</summary>
internal static class TitleScene
{
    /// <summary>
    /// Keeps no reference to the canvas or labels, so the status stays as passed in, and another
    /// call asks for another canvas.
    /// </summary>
    public static void Build(WindowHost host, string status)
    {
        var canvas = Canvas.Create(host.Loop.Scene);
        var root = canvas.FindOrCreateLayerRoot("Background").SceneObject;

        var background = UIObject.Create("Backdrop", root);
        background.Rect()!.Stretch();
        background.AddComponent<Image>().Color = new Color(24 / 255f, 28 / 255f, 44 / 255f);

        // A band across the middle, stretched to the canvas's full width whatever the window's aspect.
        var band = UIObject.Create("Band", root).Rect()!;
        band.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        // Across, the size adds to the anchors' span, so 0 keeps full width; vertically the
        // anchors meet, so 200 is the height.
        band.SizeDelta = new Vector2(0, 200);
        band.AnchoredPosition = Vector2.Zero;
        band.SceneObject.AddComponent<Image>().Color = new Color(180 / 255f, 140 / 255f, 60 / 255f, 200 / 255f);

        // Parented to the band, so stretching fills the band and not the whole canvas.
        var title = UIObject.Create("Title", band.SceneObject);
        title.Rect()!.Stretch();
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "XianBoard";
        titleLabel.FontSize = 72;
        titleLabel.Bold = true;
        titleLabel.Alignment = BoxAlignment.MiddleCenter;
        titleLabel.OutlineWidth = 2;
        titleLabel.OutlineColor = new Color(0.2f, 0.12f, 0f);

        var line = UIObject.Create("Status", root).Rect()!;
        line.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        // With the pivot on the top edge, the offset of -120 places the line's top: it runs from
        // 120 to 180 below the middle, clear of a centred band's edge at 100.
        line.Pivot = new Vector2(0.5f, 1f);
        line.SizeDelta = new Vector2(0, 60);
        line.AnchoredPosition = new Vector2(0, -120);
        var statusLabel = line.SceneObject.AddComponent<Label>();
        statusLabel.Text = status;
        statusLabel.FontSize = 30;
        statusLabel.Color = new Color(220 / 255f, 220 / 255f, 230 / 255f);
        statusLabel.Alignment = BoxAlignment.MiddleCenter;
    }
}
