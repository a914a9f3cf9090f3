/*
 * Sprites are loaded here from real files: a test writes PNG pictures and a manifest into a
 * temporary folder through ArtFolder, loads by path through its ResourceStore, and checks the cut,
 * the pixels and the warnings. The pictures come from TestPng, so sizes and colours are known
 * exactly. Where warnings are counted, Log.Capture starts after the files are written and before
 * the first load, so what it holds comes from loading. The bad-input tests load the same path
 * twice, because a failure has to be reported once and not again on each request.
 */
using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using Xunit;

namespace XianBoard.Tests.Engine;

/// <summary>A temporary content folder with an art folder, and a store that loads sprites from it.</summary>
internal sealed class ArtFolder : IDisposable
{
    public ArtFolder()
    {
        // The system picks a fresh folder name, so two ArtFolders in one test, or tests running
        // side by side, do not overwrite each other's files.
        Root = Directory.CreateTempSubdirectory("xb-art").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "art"));
        Store = new ResourceStore(Root);
        // The loader is registered while the art folder is still empty. The tests write pictures
        // and manifest afterwards, so they depend on the loader reading the manifest at load time,
        // not at registration.
        Loader = SpriteLoader.Register(Store);
    }

    public string Root { get; }

    public ResourceStore Store { get; }

    public SpriteLoader Loader { get; }

    /// <summary>
    /// Slashes in the path become subfolders: "UI/Kit/panel" is the file art/UI/Kit/panel.png under
    /// Root.
    /// </summary>
    public string FileOf(string path) => Path.Combine(Root, "art", path + ".png");

    public ArtFolder Picture(string path, byte[] png)
    {
        var file = FileOf(path);
        // Writing a file does not create its folders, so they are made first; for a folder that
        // already exists this does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, png);
        return this;
    }

    /// <summary>Writes the manifest with the entries given as JSON members ("path": {...}).</summary>
    public ArtFolder Manifest(string sprites) =>
        ManifestText("""{"version":1,"font":{"file":"DejaVuSans.ttf","sha256":"00"},"sprites":{""" + sprites + "}}");

    /// <summary>
    /// Writes the text as it is, which lets a test store broken JSON, and replaces a manifest
    /// written earlier.
    /// </summary>
    public ArtFolder ManifestText(string text)
    {
        File.WriteAllText(Path.Combine(Root, "art", "manifest.json"), text);
        return this;
    }

    public Sprite? Load(string path) => Store.Load<Sprite>(path);

    public void Dispose() => Directory.Delete(Root, true);
}

public class SpriteLoaderTests
{
    private static readonly Color32 Red = new(255, 0, 0);

    [Fact]
    public void APictureIsCutWithTheManifestsPivotPixelsPerUnitAndBorderAndNamedAfterItsPath()
    {
        using var art = new ArtFolder()
            .Picture("UI/Kit/panel", TestPng.Solid(40, 30, Red))
            .Picture("Sprites/plain", TestPng.Solid(8, 6, Red))
            .Manifest("""
                "UI/Kit/panel": {"width":40,"height":30,"pivot":[0.25,0],"pixelsPerUnit":50,"border":[4,3,2,1],
                                 "table":null,"row":null,"field":null,"sha256":"ab"}
                """);
        using var log = Log.Capture();

        var panel = art.Load("UI/Kit/panel")!;
        Assert.Equal(("UI/Kit/panel", "UI/Kit/panel"), (panel.Name, panel.Texture.Name));
        Assert.Equal(new Rect(0, 0, 40, 30), panel.Rect);
        Assert.Equal(new Vector2(0.25f, 0f), panel.Pivot);
        Assert.Equal(50f, panel.PixelsPerUnit);
        // The four numbers all differ, so a border read in another order would fail: the JSON list
        // [4,3,2,1] maps to X, Y, Z and W in turn.
        Assert.Equal(new Vector4(4, 3, 2, 1), panel.Border);

        // A picture the manifest does not list: the whole picture, centre pivot, 100 pixels per unit, no border.
        var plain = art.Load("Sprites/plain")!;
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f, false), (plain.Pivot, plain.PixelsPerUnit, plain.HasBorder));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TheFilesTopLeftPixelIsTheTexturesTopRowAndStraightAlphaIsKept()
    {
        var pixels = new Color32[3 * 2]; // top row first
        // In a picture 3 wide and 2 high, index 0 is the top left pixel and index 5 (row 1, column
        // 2) the bottom right one. The second has alpha 0 but a colour, which would be lost if
        // colours were multiplied by alpha.
        pixels[0] = new Color32(200, 100, 50, 64);
        pixels[5] = new Color32(1, 2, 3, 0);
        using var art = new ArtFolder().Picture("p", TestPng.Rgba(3, 2, pixels)).Manifest("");

        var texture = art.Load("p")!.Texture;

        // Texture rows count from the bottom, so the file's first row is y = 1 and its last row is
        // y = 0.
        Assert.Equal(new Color32(200, 100, 50, 64), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(1, 2, 3, 0), texture.GetPixel(2, 0));
    }

    /// <summary>
    /// A null means that no file is written. The cut at 50 bytes falls after the signature (8) and
    /// header chunk (25), inside the text chunk, so the file starts as a valid PNG but has no pixel
    /// data.
    /// </summary>
    public static TheoryData<string, byte[]?> BadPictures => new()
    {
        { "missing", null },
        { "not a png", "plain text"u8.ToArray() },
        { "cut short", TestPng.Solid(4, 4, Red)[..50] },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void AMissingOrDamagedPictureGivesNoneWithOneWarningNamingTheFile(string what, byte[]? file)
    {
        using var art = new ArtFolder().Picture("ok", TestPng.Solid(2, 2, Red)).Manifest("");
        if (file is not null)
        {
            art.Picture("Sprites/bad", file);
        }

        using var log = Log.Capture();
        Assert.Null(art.Load("Sprites/bad"));
        // The second request must give null again without a second warning, and the good picture
        // loaded next must not add one either.
        Assert.Null(art.Load("Sprites/bad"));
        Assert.NotNull(art.Load("ok"));

        var warning = OneWarning(log, what);
        Assert.Contains(art.FileOf("Sprites/bad"), warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null leaves the manifest out. The last row holds a usable entry for "a" with pivot (0, 0),
    /// so if the version were ignored the sprite would not have the default pivot (0.5, 0.5) that
    /// the test expects.
    /// </summary>
    public static TheoryData<string, string?> BadManifests => new()
    {
        { "missing", null },
        { "not JSON", "{\"version\":1, \"sprites\": {" },
        { "root is a list", "[]" },
        { "no sprites", "{\"version\":1}" },
        { "sprites is a list", "{\"version\":1,\"sprites\":[]}" },
        { "another version", "{\"version\":2,\"sprites\":{\"a\":{\"pivot\":[0,0]}}}" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void AMissingOrDamagedManifestIsOneWarningAndEveryPictureTakesTheDefaultCut(string what, string? manifest)
    {
        using var art = new ArtFolder().Picture("a", TestPng.Solid(4, 2, Red)).Picture("b", TestPng.Solid(2, 2, Red));
        if (manifest is not null)
        {
            art.ManifestText(manifest);
        }

        using var log = Log.Capture();
        var a = art.Load("a");
        var b = art.Load("b");
        art.Load("a");

        Assert.Equal((new Vector2(0.5f, 0.5f), 100f, false), (a!.Pivot, a.PixelsPerUnit, a.HasBorder));
        Assert.NotNull(b);
        Assert.Contains("manifest.json", OneWarning(log, what), StringComparison.Ordinal);
    }

    /// <summary>
    /// The pictures tested are 8 by 6. The border row fails because left and right add up to 5 + 4
    /// = 9, more than 8; the stale row because it states a width of 9. The value 1e300 is valid
    /// JSON but too large for a float.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "no object", "5" },
        { "pivot of one number", "{\"pivot\":[0.5]}" },
        { "pivot of text", "{\"pivot\":[\"0\",\"1\"]}" },
        { "pixels per unit zero", "{\"pixelsPerUnit\":0}" },
        { "pixels per unit huge", "{\"pixelsPerUnit\":1e300}" },
        { "negative border", "{\"border\":[-1,0,0,0]}" },
        { "border wider than the picture", "{\"border\":[5,0,4,0]}" },
        { "stale size", "{\"width\":9,\"height\":6,\"pivot\":[0,0]}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadOrStaleEntryGivesItsPictureTheDefaultCutWithOneWarningNamingThePath(string what, string entry)
    {
        using var art = new ArtFolder()
            .Picture("Sprites/bad", TestPng.Solid(8, 6, Red))
            .Picture("Sprites/good", TestPng.Solid(8, 6, Red))
            .Manifest($$"""
                "Sprites/bad": {{entry}},
                "Sprites/good": {"width":8,"height":6,"pivot":[0,1],"pixelsPerUnit":100,"border":[1,1,1,1]}
                """);
        using var log = Log.Capture();

        var bad = art.Load("Sprites/bad")!;
        art.Load("Sprites/bad");
        var good = art.Load("Sprites/good")!;

        // The entry is dropped as a whole: the stale row's pivot (0, 0) is well formed, yet the
        // default is used. The neighbouring entry in the same manifest keeps its own values.
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f, Vector4.Zero), (bad.Pivot, bad.PixelsPerUnit, bad.Border));
        Assert.Equal((new Vector2(0, 1), new Vector4(1, 1, 1, 1)), (good.Pivot, good.Border));
        Assert.Contains("'Sprites/bad'", OneWarning(log, what), StringComparison.Ordinal);
    }

    [Fact]
    public void TheManifestIsReadOncePerContentFolderAndRegisteringAgainKeepsTheFirstLoader()
    {
        // The two folders hold the same picture path with different pivots, so the pivot of a
        // loaded sprite tells which manifest it came from.
        using var art = new ArtFolder().Picture("p", TestPng.Solid(4, 4, Red)).Manifest("\"p\": {\"pivot\":[0,0]}");
        using var other = new ArtFolder().Picture("p", TestPng.Solid(4, 4, Red)).Manifest("\"p\": {\"pivot\":[1,1]}");
        Assert.Same(art.Loader, SpriteLoader.Register(art.Store));

        Assert.Equal(Vector2.Zero, art.Load("p")!.Pivot);
        // Changing the file on disk after the first load has no effect; the pivot stays (0, 0).
        art.Manifest("\"p\": {\"pivot\":[0.5,1]}");
        Assert.Equal(Vector2.Zero, art.Load("p")!.Pivot);

        // After the root changes, the same path must give the other folder's pivot (1, 1), so
        // neither the earlier sprite nor the earlier manifest may be reused.
        art.Store.SetContentRoot(other.Root);
        Assert.Equal(Vector2.One, art.Load("p")!.Pivot);
    }

    /// <summary>
    /// Fails unless exactly one warning was logged. The failure text carries the test row's label
    /// and all the messages, since the count alone would not show what went wrong.
    /// </summary>
    private static string OneWarning(LogCapture log, string what)
    {
        var warnings = log.Warnings.Select(w => w.Message).ToList();
        Assert.True(warnings.Count == 1, $"{what}: {warnings.Count} warnings: {string.Join(" | ", warnings)}");
        return warnings[0];
    }
}
