/*
 * Draws all items into memory once, then either writes the result to a folder or reports how a
 * folder differs from it. Draw is the only way to get an ArtSet; Write and Compare both start from
 * its Pictures and build on Orphans, which lists PNG files the set does not make. Write leaves
 * files and manifest in agreement, while Compare changes nothing and returns its findings as text
 * lines. Bytes are compared first and pixels only when bytes differ, so another encoder result
 * alone does not make a picture stale.
 */
namespace XianBoard.Art;

/// <summary>One picture drawn in memory: the item, its straight pixels and its PNG bytes.</summary>
public sealed record DrawnArt(ArtItem Item, ArtImage Image, byte[] Png)
{
    /// <summary>
    /// Computed once at construction, so a copy made using "with" and a new Png would keep the old
    /// hash.
    /// </summary>
    public string Sha256 { get; } = ArtImage.Sha256(Png);
}

/// <summary>
/// The whole set drawn in memory from the tables, and the two things done with it: writing it into a
/// folder (with the manifest, removing pictures nothing makes any more) and comparing it with what a
/// folder holds.
/// </summary>
public sealed class ArtSet
{
    /// <summary>How far a channel may differ before a committed picture counts as stale (Skia rounds differently on other CPUs).</summary>
    public const int Tolerance = 2;

    private ArtSet(ArtFonts fonts, IReadOnlyList<DrawnArt> pictures)
    {
        Fonts = fonts;
        Pictures = pictures;
    }

    /// <summary>
    /// The set never disposes these. ContactSheet draws labels with the regular face, so the caller
    /// must keep them open until then.
    /// </summary>
    public ArtFonts Fonts { get; }

    /// <summary>Every picture, by path (ordinal).</summary>
    public IReadOnlyList<DrawnArt> Pictures { get; }

    /// <summary>
    /// Does not sort: the order of the items passed in becomes the order of Pictures.
    /// </summary>
    public static ArtSet Draw(IReadOnlyList<ArtItem> items, ArtFonts fonts)
    {
        var drawn = new DrawnArt[items.Count];
        // Each pass fills only its own slot, so no lock is needed and order is kept. Paint actions
        // run at the same time and share the fonts, so they must not change shared state. A
        // failing one surfaces as an AggregateException.
        Parallel.For(0, items.Count, i =>
        {
            var image = ArtImage.Render(items[i], fonts);
            drawn[i] = new DrawnArt(items[i], image, image.EncodePng(items[i].Opaque));
        });
        return new ArtSet(fonts, drawn);
    }

    /// <summary>
    /// Two items with the same path make ToDictionary throw.
    /// </summary>
    public ArtManifest Manifest() =>
        new(Fonts.RegularFile, Fonts.BoldFile, Pictures.ToDictionary(p => p.Item.Path, p => ArtManifestEntry.Of(p.Item, p.Sha256), StringComparer.Ordinal));

    /// <summary>
    /// Measures the PNGs in memory, so it can run before anything is written; Compare measures the
    /// files on disk instead.
    /// </summary>
    public List<string> BudgetProblems() => ArtBudget.Problems(Pictures.Select(p => (p.Item.FileName, (long)p.Png.Length)).ToList());

    /// <summary>Writes every picture that changed and the manifest, deletes pictures nothing makes; returns what it deleted.</summary>
    public List<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var picture in Pictures)
        {
            var file = Path.Combine(folder, picture.Item.FileName);
            // Item paths may contain slashes, so the picture's own subfolder may not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Files that already hold the same bytes are left untouched, timestamps included.
            if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(picture.Png))
            {
                File.WriteAllBytes(file, picture.Png);
            }
        }

        var deleted = new List<string>();
        foreach (var orphan in Orphans(folder))
        {
            File.Delete(Path.Combine(folder, orphan));
            deleted.Add(orphan);
        }

        // Runs after the deletions, which may have emptied folders.
        RemoveEmptyFolders(folder);
        // Written last, so its hashes describe files already in place.
        File.WriteAllBytes(Path.Combine(folder, ArtManifest.FileName), Manifest().ToJson());
        return deleted;
    }

    /// <summary>One line per stale, missing or orphan file of <paramref name="folder"/>; none when it holds this set.</summary>
    public List<string> Compare(string folder)
    {
        var problems = new List<string>();
        // Stays null when the manifest is missing or unreadable; the manifest checks below are
        // then skipped, but the pictures are still compared.
        ArtManifest? committed = null;
        var manifestFile = Path.Combine(folder, ArtManifest.FileName);
        if (!File.Exists(manifestFile))
        {
            problems.Add($"missing: {ArtManifest.FileName}");
        }
        else
        {
            try
            {
                committed = ArtManifest.Parse(File.ReadAllBytes(manifestFile));
            }
            catch (FormatException e)
            {
                problems.Add($"stale: {ArtManifest.FileName} cannot be read: {e.Message}");
            }
        }

        // Records compare by value, so another file name, another hash or a bold file on one side
        // only counts as a change. Without a readable manifest this is false and pictures with
        // text are compared too.
        var fontChanged = committed is not null && (committed.Font != Fonts.RegularFile || committed.BoldFont != Fonts.BoldFile);
        if (fontChanged)
        {
            problems.Add($"font changed: the set was drawn with {Describe(committed!.Font, committed.BoldFont)}, this machine has {Describe(Fonts.RegularFile, Fonts.BoldFile)}; pictures with text are not compared");
        }

        foreach (var picture in Pictures)
        {
            var item = picture.Item;
            var file = Path.Combine(folder, item.FileName);
            if (!File.Exists(file))
            {
                problems.Add($"missing: {item.Describe()}");
                continue;
            }

            var bytes = File.ReadAllBytes(file);
            // Hash of the file on disk, not of the drawn PNG: the manifest is checked against the
            // file it describes.
            var sha = ArtImage.Sha256(bytes);
            if (committed is not null)
            {
                // Reports at most one manifest problem per picture; a layout difference hides a
                // hash difference.
                if (!committed.Sprites.TryGetValue(item.Path, out var entry))
                {
                    problems.Add($"stale: {ArtManifest.FileName} has no entry for {item.Describe()}");
                }
                else if (!entry.SameLayout(ArtManifestEntry.Of(item, sha)))
                {
                    problems.Add($"stale: {ArtManifest.FileName} entry of {item.Describe()} (size, pivot, border or row changed)");
                }
                else if (entry.Sha256 != sha)
                {
                    problems.Add($"stale: {ArtManifest.FileName} hash of {item.Describe()} does not match the file");
                }
            }

            // Placed after the manifest checks, so pictures with text still have their layout and
            // hash verified.
            if (fontChanged && item.HasText)
            {
                continue;
            }

            // Different bytes may still hold matching pixels. With a tolerance of 2, opaque
            // channels of 100 and 102 pass, while 100 and 103 are stale.
            if (!bytes.AsSpan().SequenceEqual(picture.Png))
            {
                var image = ArtImage.Decode(bytes);
                if (image is null)
                {
                    problems.Add($"stale: {item.Describe()}: not a readable PNG");
                }
                else if (image.Width != item.Width || image.Height != item.Height)
                {
                    problems.Add($"stale: {item.Describe()}: {image.Width} x {image.Height}, drawn {item.Width} x {item.Height}");
                }
                else if (!image.SameAs(picture.Image, Tolerance))
                {
                    problems.Add($"stale: {item.Describe()}: the pixels differ");
                }
            }
        }

        foreach (var orphan in Orphans(folder))
        {
            problems.Add($"orphan: {orphan} (no table row or constant makes it)");
        }

        if (committed is not null)
        {
            // Orphans sees only files; this finds manifest entries no picture claims, even when
            // their file is gone.
            var made = Pictures.Select(p => p.Item.Path).ToHashSet(StringComparer.Ordinal);
            foreach (var path in committed.Sprites.Keys.Where(p => !made.Contains(p)).Order(StringComparer.Ordinal))
            {
                problems.Add($"orphan: {ArtManifest.FileName} entry {path}");
            }
        }

        // Missing files were reported above and are filtered out here, because FileInfo.Length
        // throws for them.
        var files = Pictures.Select(p => p.Item.FileName).Where(f => File.Exists(Path.Combine(folder, f)))
            .Select(f => (f, new FileInfo(Path.Combine(folder, f)).Length)).ToList();
        problems.AddRange(ArtBudget.Problems(files));
        return problems;
    }

    /// <summary>PNG files under the folder (relative, '/' separated, ordinal order) that this set does not make.</summary>
    public List<string> Orphans(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // Item names use '/', so relative paths are converted before the case-sensitive lookup.
        var made = Pictures.Select(p => p.Item.FileName).ToHashSet(StringComparer.Ordinal);
        return Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !made.Contains(f))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The cast makes the sum a long; an int sum would throw past 2,147,483,647 bytes.
    /// </summary>
    public long TotalBytes => Pictures.Sum(p => (long)p.Png.Length);

    /// <summary>
    /// Shows up to 12 hash characters; Min keeps a shorter hash read from a manifest from throwing.
    /// </summary>
    private static string Describe(ArtFontFile regular, ArtFontFile? bold) =>
        $"{regular.FileName} ({regular.Sha256[..Math.Min(12, regular.Sha256.Length)]})"
        + (bold is null ? "" : $" and {bold.FileName} ({bold.Sha256[..Math.Min(12, bold.Sha256.Length)]})");

    private static void RemoveEmptyFolders(string folder)
    {
        // A child's path is longer than its parent's, so children go first and a parent they leave
        // empty is removed too. Sorting also reads the whole listing before the first delete.
        foreach (var dir in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Directory.Delete(dir);
            }
        }
    }
}
