using XianBoard.Engine.Scene;

namespace XianBoard.Engine.Resources;

/// <summary>
/// The engine's resources by path: templates built by code, assets made by code (sprites drawn in code,
/// synthesised clips), files of the content folder read through loaders (text assets built in; sprites,
/// clips and fonts once a loader for their kind is registered). Paths are relative content paths without
/// a way out of the content folder (see <see cref="ContentPaths"/>); any other path finds nothing.
/// A template's builder runs once, on the first load, and the template is kept; instantiating it copies it.
/// Loads are otherwise not cached here: the game's resource cache keeps what it loaded.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object?>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> built = new(StringComparer.Ordinal);
    private readonly List<(Type Kind, Func<ResourceStore, string, object?> Loader)> loaders = new();
    private string? root;

    public ResourceStore(string? contentRoot = null)
    {
        root = contentRoot;
        Texts = new TextAssetSource(contentRoot);
    }

    /// <summary>The content folder in use (the default one unless given).</summary>
    public string ContentRoot => root ?? ContentPaths.Root;

    public TextAssetSource Texts { get; private set; }

    /// <summary>Reads resources from another content folder (null: the default one).</summary>
    public void SetContentRoot(string? contentRoot)
    {
        root = contentRoot;
        Texts = new TextAssetSource(contentRoot);
    }

    /// <summary>Registers the C# builder of a template; it must build detached objects (new SceneObject(...)).</summary>
    public void RegisterTemplate(string path, Func<SceneObject> builder) => Register(path, builder);

    /// <summary>Registers an asset made by code under a path; the builder runs once, on the first load.</summary>
    public void Register<T>(string path, Func<T?> builder) where T : class
    {
        if (!ContentPaths.IsValid(path))
        {
            throw new ArgumentException($"'{path}' is no resource path", nameof(path));
        }

        builders[path] = builder;
        built.Remove(path);
    }

    /// <summary>
    /// Registers a way to load a kind of asset from a path (for example a sprite from an image file found
    /// with <see cref="FileOf"/>). Loaders are asked in the order they were registered; the first asset wins.
    /// </summary>
    public void RegisterLoader<T>(Func<ResourceStore, string, T?> loader) where T : class
    {
        loaders.Add((typeof(T), loader));
    }

    /// <summary>The file of the content folder behind a path (with the extension given), or null when the path leaves it.</summary>
    public string? FileOf(string path) => ContentPaths.ToFile(ContentRoot, path);

    public bool Exists(string path) => Load<object>(path) is not null;

    /// <summary>The template at the path, built on first use; null when there is none.</summary>
    public SceneObject? LoadTemplate(string path) => Load<SceneObject>(path);

    /// <summary>The asset of the kind at the path, or null (no such asset, another kind, or no valid path).</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset of the type at the path, or null; the shape a resource cache takes as its source.</summary>
    public object? Load(string path, Type type)
    {
        if (!ContentPaths.IsValid(path))
        {
            return null;
        }

        if (builders.TryGetValue(path, out var builder))
        {
            var asset = Built(path, builder);
            return asset is not null && type.IsInstanceOfType(asset) ? asset : null;
        }

        if (type.IsAssignableFrom(typeof(TextAsset)) && Texts.Load(path) is { } text)
        {
            return text;
        }

        foreach (var (kind, loader) in loaders)
        {
            if (type.IsAssignableFrom(kind) && loader(this, path) is { } asset && type.IsInstanceOfType(asset))
            {
                return asset;
            }
        }

        return null;
    }

    private object? Built(string path, Func<object?> builder)
    {
        if (built.TryGetValue(path, out var asset))
        {
            return asset;
        }

        asset = builder();
        if (asset is SceneObject { Scene: not null } live)
        {
            live.Destroy();
            throw new InvalidOperationException($"the template '{path}' was built into a live scene; build templates from detached objects");
        }

        if (asset is not null)
        {
            built[path] = asset;
        }

        return asset;
    }
}
