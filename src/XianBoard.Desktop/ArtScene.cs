using System.Numerics;
using System.Text.Json;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Resources;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Desktop;

/// <summary>
/// A page of the whole art set, every picture loaded by its resource path through the same loader the
/// game uses: portraits first in larger cells, then every other picture, nine-slice pictures stretched to
/// show their slicing. A picture that does not load leaves its cell as a plain panel box.
/// </summary>
internal static class ArtScene
{
    private const float Margin = 16f;
    private const float Gap = 4f;

    public static void Build(WindowHost host)
    {
        var loop = host.Loop;
        SpriteLoader.Register(loop.Resources);
        var canvas = Canvas.Create(loop.Scene);
        var root = canvas.FindOrCreateLayerRoot("Window").SceneObject;
        UiBuild.Fill(UiBuild.Stretched("Night", root), Palette.Night).RaycastTarget = false;

        var paths = ManifestPaths(loop.Resources);
        var portraits = paths.Where(p => p.StartsWith(cfg.ContentWords.Art.CharacterFolder, StringComparison.Ordinal)).ToList();
        var others = paths.Where(p => !p.StartsWith(cfg.ContentWords.Art.CharacterFolder, StringComparison.Ordinal)).ToList();

        var title = UiBuild.Title(UiBuild.Box("Title", root, new Vector2(0.5f, 1f), 0, -40, 680, 56), $"The art set: {paths.Count} pictures");
        title.FontSize = TypeScale.Heading;

        var top = 80f;
        top = Grid(root, loop.Resources, portraits, top, columns: 8);
        Grid(root, loop.Resources, others, top + Margin, columns: 12);
        Log.Info($"art page: {portraits.Count} portraits, {others.Count} other pictures");
    }

    /// <summary>Lays the pictures out in rows from the given distance below the top; gives the distance below the last row.</summary>
    private static float Grid(Engine.Scene.SceneObject root, ResourceStore store, IReadOnlyList<string> paths, float top, int columns)
    {
        var cell = (720f - (2 * Margin) - ((columns - 1) * Gap)) / columns;
        for (var i = 0; i < paths.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var x = Margin + (column * (cell + Gap)) + (cell / 2f) - 360f;
            var y = -(top + (row * (cell + Gap)) + (cell / 2f));
            var box = UiBuild.Box(paths[i], root, new Vector2(0.5f, 1f), x, y, cell, cell);
            var sprite = store.Load<Sprite>(paths[i]);
            var image = box.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = sprite;
            image.Color = sprite is null ? Palette.Panel : Color.White;
            image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
            image.PreserveAspect = sprite is { HasBorder: false };
        }

        var rows = (paths.Count + columns - 1) / columns;
        return top + (rows * (cell + Gap));
    }

    private static List<string> ManifestPaths(ResourceStore store)
    {
        var file = Path.Combine(store.ContentRoot, SpriteLoader.ArtFolder, SpriteLoader.ManifestName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            return document.RootElement.GetProperty("sprites").EnumerateObject().Select(p => p.Name).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"the art page has no list of pictures: {file} cannot be read ({ex.Message})");
            return [];
        }
    }
}
