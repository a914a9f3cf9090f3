using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;

namespace XianBoard.Shell;

/// <summary>
/// Loads assets by resource path and keeps every asset it found, so each path is read from the
/// content at most once per process. A missing asset is not remembered: a later call tries again.
/// Paths compare exactly (ordinal); a path that leaves the content folder finds nothing.
/// </summary>
public sealed class ResourceCache
{
    private readonly Func<string, Type, object?> source;
    private readonly Dictionary<string, object> assetCache = new(StringComparer.Ordinal);

    /// <summary>A cache over the text assets of the content folder.</summary>
    public ResourceCache()
        : this(new TextAssetSource())
    {
    }

    public ResourceCache(TextAssetSource textAssets)
        : this(FromTextAssets(textAssets))
    {
    }

    /// <summary>A cache over any source that loads an asset of the requested type by path, or gives none.</summary>
    public ResourceCache(Func<string, Type, object?> source)
    {
        this.source = source;
    }

    /// <summary>The asset at the path, or none. A cached asset of another type gives none without reading again.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (assetCache.TryGetValue(path, out var cached))
        {
            return cached as T;
        }

        var asset = source(path, typeof(T)) as T;
        if (asset is not null)
        {
            assetCache[path] = asset;
        }

        return asset;
    }

    /// <summary>The scene-object template at the path (a screen, a cell, an effect), or none.</summary>
    public SceneObject? LoadTemplate(string path) => Load<SceneObject>(path);

    /// <summary>Forgets the asset at the path, so the next load reads the content again.</summary>
    public void Unload(string path) => assetCache.Remove(path);

    private static Func<string, Type, object?> FromTextAssets(TextAssetSource textAssets) =>
        (path, type) => type.IsAssignableFrom(typeof(TextAsset)) ? textAssets.Load(path) : null;
}
