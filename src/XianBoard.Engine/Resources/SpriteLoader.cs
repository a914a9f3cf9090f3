using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using XianBoard.Engine.Media;

namespace XianBoard.Engine.Resources;

/// <summary>
/// Loads sprites from the art set: the resource path P is the picture content/art/P.png, cut as the art
/// manifest (content/art/manifest.json) says: normalised pivot ((0, 0) the lower-left corner), pixels per
/// unit and nine-slice border (left, bottom, right, top, in pixels). A picture the manifest does not list
/// is the whole picture with its pivot at the centre, 100 pixels per unit and no border. Texture and
/// sprite are named after the path.
/// <para>
/// Nothing here throws into a load. A missing or damaged picture gives none and logs one warning per
/// picture however often it is asked for; the game's fallbacks then apply. The manifest is read once per
/// content folder, on the first picture found there; a missing or damaged manifest logs one warning and
/// every picture of that folder takes the default cut, and a bad or stale entry does the same for its picture.
/// </para>
/// </summary>
public sealed class SpriteLoader
{
    /// <summary>The folder of the content folder that holds the art set.</summary>
    public const string ArtFolder = "art";

    /// <summary>The manifest's file name inside the art folder.</summary>
    public const string ManifestName = "manifest.json";

    /// <summary>The manifest's format that this loader reads.</summary>
    public const int ManifestVersion = 1;

    public const float DefaultPixelsPerUnit = 100f;

    private static readonly ConditionalWeakTable<ResourceStore, SpriteLoader> Registered = new();

    private readonly object gate = new();
    private readonly Dictionary<string, Dictionary<string, SpriteCut>> manifests = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets the store load sprites from the art set. Registering on the same store again keeps the
    /// first loader (so its warnings stay one per picture) and returns it.
    /// </summary>
    public static SpriteLoader Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Registered)
        {
            if (Registered.TryGetValue(store, out var existing))
            {
                return existing;
            }

            var loader = new SpriteLoader();
            store.RegisterLoader(loader.Load);
            Registered.Add(store, loader);
            return loader;
        }
    }

    /// <summary>The sprite at the path from the store's content folder, or none (warned about once).</summary>
    public Sprite? Load(ResourceStore store, string path)
    {
        var file = store.FileOf(ArtFolder + "/" + path + ".png");
        if (file is null)
        {
            return null;
        }

        Texture texture;
        try
        {
            if (!File.Exists(file))
            {
                WarnOnce(file, $"the picture '{path}' is missing: no file {file}");
                return null;
            }

            texture = TakePrefetched(file) ?? PngReader.ReadFile(file, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            WarnOnce(file, $"the picture '{path}' cannot be read from {file}: {ex.Message}");
            return null;
        }

        var cut = CutOf(store.ContentRoot, path, file, texture);
        return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), cut.Pivot, cut.PixelsPerUnit, cut.Border, path);
    }

    /// <summary>How the manifest cuts the picture, or the default cut when it cannot be followed.</summary>
    /// <summary>
    /// Decodes the pictures of the paths on the calling thread (a worker of the program's start-up) and keeps each
    /// for the first load of its file, which then takes it instead of reading the file again. A file that cannot
    /// be read is left to that load, which reports it as always.
    /// </summary>
    public static void Prefetch(string contentRoot, IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        foreach (var path in paths)
        {
            var file = ContentPaths.ToFile(contentRoot, ArtFolder + "/" + path + ".png");
            if (file is null || Prefetched.ContainsKey(file))
            {
                continue;
            }

            try
            {
                var written = File.GetLastWriteTimeUtc(file);
                Prefetched.TryAdd(file, (PngReader.ReadFile(file, path), written));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // The load reads it again and says what is wrong.
            }
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (Texture Texture, DateTime Written)> Prefetched = new(StringComparer.Ordinal);

    /// <summary>The prefetched picture of the file, once, unless the file changed since it was read.</summary>
    private static Texture? TakePrefetched(string file)
    {
        if (Prefetched.IsEmpty || !Prefetched.TryRemove(file, out var entry))
        {
            return null;
        }

        return File.GetLastWriteTimeUtc(file) == entry.Written ? entry.Texture : null;
    }

    private SpriteCut CutOf(string contentRoot, string path, string file, Texture texture)
    {
        if (!Manifest(contentRoot).TryGetValue(path, out var cut))
        {
            return SpriteCut.Default;
        }

        var problem = cut.Problem;
        if (problem is null && cut.Size is { } size && (size.Width != texture.Width || size.Height != texture.Height))
        {
            problem = $"it says {size.Width} x {size.Height} but the file is {texture.Width} x {texture.Height}";
        }

        if (problem is null && (cut.Border.X + cut.Border.Z > texture.Width || cut.Border.Y + cut.Border.W > texture.Height))
        {
            problem = $"its border {Describe(cut.Border)} does not fit {texture.Width} x {texture.Height} pixels";
        }

        if (problem is null)
        {
            return cut;
        }

        WarnOnce(file, $"the art manifest's entry for '{path}' is not used ({problem}); the picture {file} takes the default cut");
        return SpriteCut.Default;
    }

    private Dictionary<string, SpriteCut> Manifest(string contentRoot)
    {
        lock (gate)
        {
            if (!manifests.TryGetValue(contentRoot, out var entries))
            {
                entries = ReadManifest(contentRoot);
                manifests[contentRoot] = entries;
            }

            return entries;
        }
    }

    private static Dictionary<string, SpriteCut> ReadManifest(string contentRoot)
    {
        var file = Path.Combine(contentRoot, ArtFolder, ManifestName);
        var entries = new Dictionary<string, SpriteCut>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(file))
            {
                Log.Warning($"the art manifest {file} is missing; every picture takes the default cut (centre pivot, {DefaultPixelsPerUnit} pixels per unit, no border)");
                return entries;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("its root is no object");
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != ManifestVersion)
            {
                throw new InvalidDataException($"it is not of version {ManifestVersion}");
            }

            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it has no \"sprites\" object");
            }

            foreach (var entry in sprites.EnumerateObject())
            {
                entries[entry.Name] = SpriteCut.Read(entry.Value);
            }

            return entries;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"the art manifest {file} cannot be read ({ex.Message}); every picture takes the default cut");
            return new Dictionary<string, SpriteCut>(StringComparer.Ordinal);
        }
    }

    private void WarnOnce(string file, string message)
    {
        lock (gate)
        {
            if (!warned.Add(file))
            {
                return;
            }
        }

        Log.Warning(message);
    }

    private static string Describe(Vector4 border) =>
        string.Create(CultureInfo.InvariantCulture, $"[{border.X}, {border.Y}, {border.Z}, {border.W}]");

    /// <summary>One manifest entry: how its picture is cut, or why it cannot be followed.</summary>
    private sealed record SpriteCut(Vector2 Pivot, float PixelsPerUnit, Vector4 Border, (int Width, int Height)? Size, string? Problem)
    {
        public static readonly SpriteCut Default = new(new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit, Vector4.Zero, null, null);

        public static SpriteCut Read(JsonElement entry)
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                return Default with { Problem = "it is no object" };
            }

            try
            {
                var pivot = Numbers(entry, "pivot", 2, Default.Pivot.X, Default.Pivot.Y);
                var pixelsPerUnit = Numbers(entry, "pixelsPerUnit", 1, DefaultPixelsPerUnit)[0];
                var border = Numbers(entry, "border", 4, 0, 0, 0, 0);
                if (!(pixelsPerUnit > 0))
                {
                    throw new InvalidDataException($"pixelsPerUnit {pixelsPerUnit.ToString(CultureInfo.InvariantCulture)} is not positive");
                }

                if (border.Any(b => b < 0))
                {
                    throw new InvalidDataException("border has a negative side");
                }

                (int, int)? size = null;
                if (entry.TryGetProperty("width", out _) || entry.TryGetProperty("height", out _))
                {
                    var w = Numbers(entry, "width", 1, 0)[0];
                    var h = Numbers(entry, "height", 1, 0)[0];
                    size = ((int)w, (int)h);
                }

                return new SpriteCut(new Vector2(pivot[0], pivot[1]), pixelsPerUnit, new Vector4(border[0], border[1], border[2], border[3]), size, null);
            }
            catch (InvalidDataException ex)
            {
                return Default with { Problem = ex.Message };
            }
        }

        /// <summary>A member of finite numbers: one plain number, or an array of the count given; absent, the defaults.</summary>
        private static float[] Numbers(JsonElement entry, string name, int count, params float[] defaults)
        {
            if (!entry.TryGetProperty(name, out var value))
            {
                return defaults;
            }

            var items = count == 1 && value.ValueKind == JsonValueKind.Number ? [value]
                : value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToArray() : [];
            var numbers = new float[items.Length];
            for (var i = 0; i < items.Length; i++)
            {
                numbers[i] = items[i].ValueKind == JsonValueKind.Number && items[i].TryGetDouble(out var d) ? (float)d : float.NaN;
            }

            if (items.Length != count || numbers.Any(n => !float.IsFinite(n)))
            {
                throw new InvalidDataException(count == 1 ? $"{name} is not a finite number" : $"{name} is not a list of {count} finite numbers");
            }

            return numbers;
        }
    }
}
