/*
 * Checks the drawn pictures, the manifest and the art tool's check and write runs against the
 * game's tables and constants. The fixture loads the tables and draws the set once, and the tests
 * share that result, so none of them may change its pictures. Some tests compare the drawn set or
 * the committed folder directly. The others run the tool in-process and judge it by its exit code
 * and printed lines. A test that needs changed files first makes a temporary copy, alters it, and
 * passes its root to the tool as an argument.
 */
using System.Text.Json.Nodes;
using cfg;
using XianBoard.Art.Painters;
using Xunit;
using ArtPaths = cfg.ContentWords.Art;

namespace XianBoard.Art.Tests;

/// <summary>The drawn set against the tables and constants, the committed set and the budget.</summary>
public sealed class ArtSetTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>Every path the game loads, spelled out from the tables and the constants independently of the catalog.</summary>
    private static SortedSet<string> ExpectedPaths(Tables t)
    {
        // Ordinal order matters to the caller, which compares this set as a sequence with other
        // paths sorted the same way. Paths named twice, such as an icon shared by two rows,
        // collapse into one.
        var paths = new SortedSet<string>(StringComparer.Ordinal) { ArtPaths.FallbackPortrait };
        paths.UnionWith(t.TbCharacter.DataList.Select(c => ArtPaths.CharacterFolder + c.faction + "/" + c.id));
        // The gongfa folder needs a slash added here, while the fabao and artifact folders below
        // are joined to the id directly.
        paths.UnionWith(t.TbGongfa.DataList.Select(g => ContentWords.SpriteFolders.Gongfa + "/" + g.id));
        paths.UnionWith(t.TbFabao.DataList.Select(f => ContentWords.SpriteFolders.Fabao + f.id));
        paths.UnionWith(t.TbArtifact.DataList.Select(a => ContentWords.SpriteFolders.Artifact + a.id));
        paths.UnionWith(t.TbOutfit.DataList.SelectMany(o => new[] { o.iconPath, o.layerPath }));
        paths.UnionWith(ContentWords.Outfits.Genders.Select(ArtPaths.OutfitBase));
        paths.Add(ArtPaths.OutfitPlaceholder);
        foreach (var world in t.TbWorld.DataList)
        {
            paths.Add(world.iconPath);
            // World pictures depend on two columns: the icon is a full path, while the template
            // path is a folder that holds one picture for each city part.
            paths.UnionWith(ArtPaths.CityParts.Select(part => world.templatePath + "/" + part));
        }

        paths.Add(ArtPaths.PlainTile);
        // These terrain types are listed by hand, so a new enum value is not expected until it is
        // added here. Talent groups below come from the enum itself and are expected at once.
        foreach (var type in new[] { TerrainType.Village, TerrainType.Mountain, TerrainType.Temple, TerrainType.Cave, TerrainType.Wonderland })
        {
            paths.Add(ArtPaths.TerrainTile(type));
            paths.Add(ArtPaths.TerrainIcon(type));
        }

        paths.UnionWith(Enum.GetValues<TalentGroup>().Select(ArtPaths.TalentIcon));
        paths.UnionWith(XianBoard.Shell.Palette.Factions.Select(ArtPaths.FactionIcon));
        paths.Add(ArtPaths.AllFactionsIcon);
        paths.UnionWith(ArtPaths.ResourceKinds.Select(ArtPaths.ResourceIcon));
        paths.UnionWith(ArtPaths.Qualities.SelectMany(q => new[] { ArtPaths.QualityFrame(q), ArtPaths.DetailBackground(q) }));
        paths.UnionWith(ArtPaths.SpeedIcons);
        paths.UnionWith(ArtPaths.HubIcons);
        paths.UnionWith(
        [
            ArtPaths.DefaultFrame, ArtPaths.BoardPlate, ArtPaths.CellFrame, ArtPaths.GrowthCountdown,
            ArtPaths.LockMark, ArtPaths.RedDot, ArtPaths.SelectedMark, ArtPaths.EquippedMark, ArtPaths.EmptyMark,
            ArtPaths.AdvertisementIcon, ArtPaths.PlaceholderIcon, ArtPaths.DefaultRewardIcon, ArtPaths.Diamond200Icon, ArtPaths.Diamond500Icon,
            ArtPaths.LevelCard, ArtPaths.LevelCardCleared, ArtPaths.LevelCardSelected, ArtPaths.GuideHand, ArtPaths.GuideHandDown, ArtPaths.GuideDialog,
            ArtPaths.AchievementCard, ArtPaths.AchievementCardClaimable, ArtPaths.CompletedMark,
            ArtPaths.ShopOfferCard, ArtPaths.ShopPinnedBanner, ArtPaths.TimerIcon,
            ArtPaths.ButtonPrimary, ArtPaths.ButtonAccent, ArtPaths.ButtonSecondary, ArtPaths.ButtonDisabled, ArtPaths.ButtonTinted, ArtPaths.Panel, ArtPaths.Popup,
            ArtPaths.Card, ArtPaths.Tab, ArtPaths.TabSelected, ArtPaths.ToggleOn, ArtPaths.ToggleOff, ArtPaths.ProgressBack, ArtPaths.ProgressFill,
            ArtPaths.TipPlate, ArtPaths.CloseButton, ArtPaths.BackButton, ArtPaths.ForwardButton,
            ArtPaths.LoginBackground, ArtPaths.HubBackground, ArtPaths.LevelSelectBackground, ArtPaths.ShopBackground,
            ArtPaths.CollectionBackground, ArtPaths.ResultBackground, ArtPaths.ChallengeBackground,
        ]);
        return paths;
    }

    /// <summary>
    /// Compares the path list in both directions: a path missing from the catalog or manifest
    /// fails, and so does an extra one. A few known entries are then checked for the source, pivot,
    /// size and border the manifest gives them.
    /// </summary>
    [Fact]
    public void EveryPathOfTheTablesAndConstantsHasAFileAndAManifestEntry()
    {
        var expected = ExpectedPaths(art.Tables);
        // Both sides are in ordinal order, so the sequences match exactly when the sets of paths
        // do. The hash set drops repeats first, so this compares which paths exist, not how often.
        Assert.Equal(expected, art.Items.Select(i => i.Path).ToHashSet(StringComparer.Ordinal).Order(StringComparer.Ordinal));

        var manifest = ArtManifest.Parse(File.ReadAllBytes(Path.Combine(art.CommittedArt, ArtManifest.FileName)));
        Assert.Equal(expected, manifest.Sprites.Keys.Order(StringComparer.Ordinal));
        foreach (var path in expected)
        {
            // Paths in the tables, constants and manifest carry no extension; the file on disk
            // adds .png.
            Assert.True(File.Exists(Path.Combine(art.CommittedArt, path + ".png")), path);
        }

        // What the run-time loader cuts the sprites with.
        var portrait = manifest.Sprites[ArtPaths.Portrait(Faction.sz, "sz_apprentice")];
        Assert.Equal(new ArtSource("tbcharacter", "sz_apprentice", "id"), portrait.Source);
        // The two doors have mirrored pivots, x 0 for the left and x 1 for the right, both at half
        // height.
        Assert.Equal((0f, 0.5f), (manifest.Sprites["Scenery/City/Qingshi/door_left"].PivotX, manifest.Sprites["Scenery/City/Qingshi/door_left"].PivotY));
        Assert.Equal((1f, 0.5f), (manifest.Sprites["Scenery/City/Qingshi/door_right"].PivotX, manifest.Sprites["Scenery/City/Qingshi/door_right"].PivotY));
        Assert.Equal((720, 1280), (manifest.Sprites["Scenery/City/Qingshi/backdrop"].Width, manifest.Sprites["Scenery/City/Qingshi/backdrop"].Height));
        Assert.All(new[] { ArtPaths.ButtonPrimary, ArtPaths.Panel, ArtPaths.Popup, ArtPaths.TipPlate, ArtPaths.BoardPlate }, p => Assert.True(manifest.Sprites[p].Border.Left > 0 && manifest.Sprites[p].Border.Top > 0, p));
        Assert.All(manifest.Sprites.Values, e => Assert.Equal(100, e.PixelsPerUnit));
    }

    /// <summary>
    /// Builds the catalog and draws it a second time from the same tables and fonts. Pictures are
    /// compared by index, so a changed order fails as well as a changed byte.
    /// </summary>
    [Fact]
    public void TwoRunsGiveIdenticalBytes()
    {
        var again = ArtSet.Draw(ArtCatalog.Build(art.Tables, TextWriter.Null), art.Fonts);
        Assert.Equal(art.Set.Pictures.Count, again.Pictures.Count);
        for (var i = 0; i < again.Pictures.Count; i++)
        {
            Assert.Equal(art.Set.Pictures[i].Item.Path, again.Pictures[i].Item.Path);
            // Compares the encoded PNG bytes, which is stricter than comparing pixels: a different
            // encoding of the same picture would fail too.
            Assert.True(art.Set.Pictures[i].Png.AsSpan().SequenceEqual(again.Pictures[i].Png), art.Set.Pictures[i].Item.Path);
        }

        Assert.Equal(art.Set.Manifest().ToJson(), again.Manifest().ToJson());
    }

    /// <summary>
    /// Compares portraits pair by pair, whatever their faction or quality, and wants more than 6 %
    /// of the pixels above the name band to differ clearly.
    /// </summary>
    [Fact]
    public void PortraitsOfOneFactionAndQualityDifferAtAGlance()
    {
        var portraits = art.Set.Pictures.Where(p => ArtBudget.IsPortrait(p.Item.Path)).ToList();
        // One portrait more than there are character rows. The count also guards the loops below,
        // which would pass without comparing anything if the filter found no portraits.
        Assert.Equal(art.Tables.TbCharacter.DataList.Count + 1, portraits.Count);

        // Compare only what lies above the name band: the plate, the emblem and the figure.
        var figureRows = (int)(PortraitPainter.Band.Top * PortraitPainter.Size / PortraitPainter.Design);
        for (var a = 0; a < portraits.Count; a++)
        {
            // Starting at a + 1 skips comparing a portrait with itself and takes each pair once: 4
            // portraits give 6 comparisons.
            for (var b = a + 1; b < portraits.Count; b++)
            {
                var share = DifferingShare(portraits[a].Image, portraits[b].Image, figureRows);
                Assert.True(share > 0.06, $"{portraits[a].Item.Path} and {portraits[b].Item.Path} differ in only {share:P1} of the figure");
            }
        }
    }

    /// <summary>The share of pixels in the top rows whose colour differs clearly (more than 40 in a channel).</summary>
    private static double DifferingShare(ArtImage a, ArtImage b, int rows)
    {
        // Both images must have the same width and at least this many rows, because one index
        // walks both pixel arrays.
        var differing = 0;
        // Pixels take four bytes and the top rows come first, so the first width × rows × 4 bytes
        // cover the part wanted.
        for (var i = 0; i < a.Width * rows * 4; i += 4)
        {
            // The fourth byte of the pixel is not compared. A channel difference of 40 does not
            // count and 41 does; one such channel is enough for the pixel.
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) > 40 || Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) > 40 || Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 40)
            {
                differing++;
            }
        }

        // The cast avoids integer division, which would turn a share below 1 into 0.
        return differing / (double)(a.Width * rows);
    }

    /// <summary>
    /// Checks the layout that the painter computes for a name, not the finished picture: a size of
    /// at least 9, no lost letters, and the ink of the lines inside the band.
    /// </summary>
    [Fact]
    public void EveryNameFitsInsideItsBand()
    {
        foreach (var character in art.Tables.TbCharacter.DataList)
        {
            var block = PortraitPainter.NameLayout(character.name, art.Fonts);
            Assert.NotEmpty(block.Lines);
            Assert.True(block.Size >= 9f, $"{character.id}: the name is drawn at {block.Size}");
            // Spaces are removed on both sides because a line break may take the place of one.
            // "Newcomer of the Pavilion" split after "of" still joins to "NewcomerofthePavilion".
            Assert.Equal(character.name.Replace(" ", "", StringComparison.Ordinal), string.Concat(block.Lines.Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal));
            foreach (var line in block.Lines)
            {
                Assert.True(PortraitPainter.Band.Contains(line.Ink), $"{character.id}: \"{line.Text}\" at {line.Ink} leaves the band {PortraitPainter.Band}");
            }
        }
    }

    /// <summary>
    /// Runs the budget first on the real files, where it must find nothing, then on an invented
    /// list that must break the limits.
    /// </summary>
    [Fact]
    public void TheCommittedSetIsWithinItsBudgetAndTheBudgetListsTheLargestFiles()
    {
        // Separators become forward slashes so that the paths have the same form on Windows as in
        // the invented list below.
        var files = Directory.EnumerateFiles(art.CommittedArt, "*.png", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(art.CommittedArt, f).Replace('\\', '/'), new FileInfo(f).Length)).ToList();
        Assert.Empty(ArtBudget.Problems(files));

        // The fourteen 240 KB files make 3360 KB, and the first three bring the sum to 3654 KB,
        // enough to draw the line about the total.
        var over = ArtBudget.Problems(
        [
            ("UI/Backgrounds/login.png", 260 * 1024),
            ("Sprites/Character/sz/big.png", 17 * 1024),
            ("Sprites/Fabao/big.png", 17 * 1024),
            .. Enumerable.Range(0, 14).Select(i => ($"UI/huge{i}.png", 240L * 1024)),
        ]);
        Assert.Contains(over, l => l.Contains("UI/Backgrounds/login.png is 260.0 KB", StringComparison.Ordinal));
        Assert.Contains(over, l => l.Contains("Sprites/Character/sz/big.png is 17.0 KB, more than 16.0 KB a portrait", StringComparison.Ordinal));
        // The same 17 KB that is too much for a portrait is accepted here. The file must also stay
        // out of the list of largest files, since no line may name it.
        Assert.DoesNotContain(over, l => l.Contains("Sprites/Fabao/big.png", StringComparison.Ordinal));
        Assert.Contains(over, l => l.Contains("in all; largest: UI/Backgrounds/login.png 260.0 KB, UI/huge0.png", StringComparison.Ordinal));
    }

    [Fact]
    public void CheckPassesOnTheCommittedSet()
    {
        var (code, output) = ArtFixture.Run("--check");
        Assert.True(code == 0, output);
        Assert.Contains("up to date", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a change, handled by the switch in the test below, with the line the tool must print.
    /// The second word must be the file's path, because the test cuts it out: "stale:
    /// UI/Kit/close.png: 80 x 79, drawn 80 x 80" gives "UI/Kit/close.png" once the colon is
    /// trimmed.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "delete", "missing: Sprites/Character/sz/sz_apprentice.png (tbcharacter row sz_apprentice)" },
        { "alter", "stale: Sprites/Character/sz/sz_apprentice.png (tbcharacter row sz_apprentice): the pixels differ" },
        { "add", "orphan: Sprites/Character/sz/sz_nobody.png" },
        { "resize", "stale: UI/Kit/close.png: 80 x 79, drawn 80 x 80" },
        { "damage", "stale: UI/Marks/lock.png: not a readable PNG" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void CheckFailsNamingTheFileThatWasChanged(string change, string line)
    {
        using var copy = ArtFixture.Copy(art.CommittedArt);
        var apprentice = Path.Combine(copy.Root, "Sprites/Character/sz/sz_apprentice.png");
        switch (change)
        {
            case "delete":
                File.Delete(apprentice);
                break;
            case "alter":
                var image = ArtImage.Decode(File.ReadAllBytes(apprentice))!;
                // Covers the top 20 rows and, stepping by four, touches only the red byte of each
                // pixel.
                for (var i = 0; i < 4 * image.Width * 20; i += 4)
                {
                    // Inverting moves values near the ends furthest: 0 becomes 255, while 128
                    // becomes 127 and hardly changes.
                    image.Pixels[i] = (byte)(255 - image.Pixels[i]);
                }

                File.WriteAllBytes(apprentice, image.EncodePng(opaque: false));
                break;
            case "add":
                File.Copy(apprentice, Path.Combine(copy.Root, "Sprites/Character/sz/sz_nobody.png"));
                break;
            case "resize":
                var close = art.Set.Pictures.Single(p => p.Item.Path == ArtPaths.CloseButton).Image;
                // Cutting off the last row leaves 80 × 79 × 4 = 25280 bytes, so the file is a
                // valid PNG whose height alone is wrong.
                File.WriteAllBytes(Path.Combine(copy.Root, "UI/Kit/close.png"), ArtImage.FromPixels(80, 79, close.Pixels[..(80 * 79 * 4)]).EncodePng(opaque: false));
                break;
            default:
                // Seven bytes are fewer than the eight of a PNG signature, so the file cannot be
                // decoded.
                File.WriteAllBytes(Path.Combine(copy.Root, "UI/Marks/lock.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
                break;
        }

        var (code, output) = ArtFixture.Run("--check", "--out", copy.Root);
        Assert.Equal(1, code);
        Assert.Contains(line, output, StringComparison.Ordinal);
        // Every other line is about the same file, or the closing summary.
        var file = line.Split(' ')[1].TrimEnd(':');
        Assert.All(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("art: ", StringComparison.Ordinal)), l => Assert.Contains(file, l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Raises red across the whole panel by exactly the tolerance, the largest change the check has
    /// to accept.
    /// </summary>
    [Fact]
    public void PixelsWithinTheToleranceAreNotStale()
    {
        using var copy = ArtFixture.Copy(art.CommittedArt);
        var file = Path.Combine(copy.Root, "UI/Kit/panel.png");
        var image = ArtImage.Decode(File.ReadAllBytes(file))!;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            // The sum is an int and is capped before the cast; otherwise 257 would wrap to 1 and
            // become a large difference.
            image.Pixels[i] = (byte)Math.Min(255, image.Pixels[i] + ArtSet.Tolerance);
        }

        var bytes = image.EncodePng(opaque: false);
        File.WriteAllBytes(file, bytes);
        // The file's bytes have changed, so its manifest hash is renewed; the difference from the
        // drawn set is then in the pixels alone.
        RewriteManifestHash(copy.Root, ArtPaths.Panel, ArtImage.Sha256(bytes));

        var (code, output) = ArtFixture.Run("--check", "--out", copy.Root);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void ACharacterAddedToTheTablesIsReportedMissing()
    {
        // Copying the config folder puts its files straight into the temporary root, but the tool
        // is given a content folder with config inside it. The loop below moves them down one
        // level.
        using var content = ArtFixture.Copy(Path.Combine(art.Content, "config"));
        var configFolder = Path.Combine(content.Root, "config");
        Directory.CreateDirectory(configFolder);
        foreach (var file in Directory.EnumerateFiles(content.Root, "*.json"))
        {
            File.Move(file, Path.Combine(configFolder, Path.GetFileName(file)));
        }

        var tableFile = Path.Combine(configFolder, "tbcharacter.json");
        var rows = JsonNode.Parse(File.ReadAllText(tableFile))!.AsArray();
        // A JSON node can have only one parent, so the row is cloned; adding the original again
        // would throw.
        var row = rows[0]!.DeepClone();
        // The clone keeps the first row's faction. The expected line names the sz folder, so the
        // first row of the table has to be an sz character.
        row["id"] = "sz_newcomer";
        row["name"] = "Newcomer of the Pavilion";
        rows.Add(row);
        File.WriteAllText(tableFile, rows.ToJsonString());

        var (code, output) = ArtFixture.Run("--check", "--content", content.Root, "--out", art.CommittedArt);
        Assert.Equal(1, code);
        Assert.Contains("missing: Sprites/Character/sz/sz_newcomer.png (tbcharacter row sz_newcomer)", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes the manifest disagree about the font and swaps one portrait for another, then expects
    /// the font line and no stale line at all.
    /// </summary>
    [Fact]
    public void AChangedFontIsReportedOnceInsteadOfEveryPictureWithText()
    {
        using var copy = ArtFixture.Copy(art.CommittedArt);
        var manifestFile = Path.Combine(copy.Root, ArtManifest.FileName);
        var manifest = ArtManifest.Parse(File.ReadAllBytes(manifestFile));
        // This must come before the hash is rewritten below. It saves the manifest as first read,
        // so in the other order it would undo the new hash.
        File.WriteAllBytes(manifestFile, (manifest with { Font = manifest.Font with { Sha256 = new string('0', 64) } }).ToJson());
        // A portrait drawn with another font has other pixels; the check must not call it stale.
        var portrait = Path.Combine(copy.Root, "Sprites/Character/sz/sz_apprentice.png");
        File.Copy(Path.Combine(copy.Root, "Sprites/Character/sz/sz_wanderer_blade.png"), portrait, true);
        // Reads the manifest again from disk, so the changed font hash is kept while the
        // portrait's entry is made to match its new file.
        RewriteManifestHash(copy.Root, "Sprites/Character/sz/sz_apprentice", ArtImage.Sha256(File.ReadAllBytes(portrait)));

        var (code, output) = ArtFixture.Run("--check", "--out", copy.Root);
        Assert.Equal(1, code);
        Assert.Contains("font changed:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("stale:", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Plants a stray file two folders deep and runs the tool without --check, so that it writes
    /// the set into the copy.
    /// </summary>
    [Fact]
    public void WritingTheSetRemovesPicturesNothingMakesAndKeepsTheOthersByteForByte()
    {
        using var copy = ArtFixture.Copy(art.CommittedArt);
        Directory.CreateDirectory(Path.Combine(copy.Root, "Old/Folder"));
        // These bytes are no picture, so the file has to be removed for its path, not for what it
        // contains.
        File.WriteAllBytes(Path.Combine(copy.Root, "Old/Folder/gone.png"), [1, 2, 3]);
        var (code, output) = ArtFixture.Run("--out", copy.Root);
        Assert.True(code == 0, output);
        Assert.Contains("deleted: Old/Folder/gone.png", output, StringComparison.Ordinal);
        // Old held nothing but the stray file's folder, so folders left empty must be removed too,
        // up through the parent.
        Assert.False(Directory.Exists(Path.Combine(copy.Root, "Old")));
        Assert.Matches(@"art: \d+ pictures, [\d.]+ KB, in .* \([\d.]+ s\)", output);
        // The folder just written must in turn pass the check, which ties the two modes of the
        // tool together.
        Assert.Equal(0, ArtFixture.Run("--check", "--out", copy.Root).Code);
    }

    [Fact]
    public void QualityFramesAreTheDefaultFrameTintedByTheQualityColour()
    {
        var white = art.Set.Pictures.Single(p => p.Item.Path == ArtPaths.DefaultFrame).Image;
        foreach (var quality in ArtPaths.Qualities)
        {
            var frame = art.Set.Pictures.Single(p => p.Item.Path == ArtPaths.QualityFrame(quality)).Image;
            var tint = XianBoard.Shell.Palette.QualityFrame(quality);
            // Works on a clone because the white frame belongs to the shared set and is the base
            // for every quality in this loop.
            var tinted = (byte[])white.Pixels.Clone();
            for (var i = 0; i < tinted.Length; i += 4)
            {
                // Integer division rounds down: 200 tinted by 128 is 25600 / 255 = 100. The fourth
                // byte keeps the white frame's value.
                tinted[i] = (byte)((white.Pixels[i] * tint.R) / 255);
                tinted[i + 1] = (byte)((white.Pixels[i + 1] * tint.G) / 255);
                tinted[i + 2] = (byte)((white.Pixels[i + 2] * tint.B) / 255);
            }

            Assert.True(frame.SameAs(ArtImage.FromPixels(white.Width, white.Height, tinted), 2), quality.ToString());
        }
    }

    /// <summary>
    /// Replaces one sprite's hash in a folder's manifest and keeps the rest. The path has no
    /// extension and must already be in the manifest, or the lookup throws; the hash is that of the
    /// PNG file's bytes, not its pixels.
    /// </summary>
    private static void RewriteManifestHash(string folder, string path, string sha)
    {
        var file = Path.Combine(folder, ArtManifest.FileName);
        var manifest = ArtManifest.Parse(File.ReadAllBytes(file));
        var sprites = new Dictionary<string, ArtManifestEntry>(manifest.Sprites, StringComparer.Ordinal) { [path] = manifest.Sprites[path] with { Sha256 = sha } };
        File.WriteAllBytes(file, (manifest with { Sprites = sprites }).ToJson());
    }
}
