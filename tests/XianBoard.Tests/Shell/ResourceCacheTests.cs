/*
 * Checks how ResourceCache remembers what its loader returns, and which files a TextAssetSource
 * lets it reach. The first three tests pass a delegate as loader and watch how often it runs; the
 * last one reads real files from a temporary folder.
 */
using XianBoard.Engine.Resources;
using XianBoard.Shell;
using Xunit;

namespace XianBoard.Tests.Shell;

public class ResourceCacheTests
{
    [Fact]
    public void AFoundAssetIsReadOnceAndServedFromTheCache()
    {
        var reads = new List<string>();
        var cache = new ResourceCache((path, type) =>
        {
            reads.Add(path);
            return path == "a" ? new TextAsset(path, "text") : null;
        });

        var first = cache.Load<TextAsset>("a");
        Assert.NotNull(first);
        Assert.Same(first, cache.Load<TextAsset>("a"));
        Assert.Null(cache.Load<TextAsset>("missing"));
        Assert.Null(cache.Load<TextAsset>("missing"));
        Assert.Null(cache.Load<TextAsset>("A"));
        // "missing" appears twice because a miss is not remembered, and "A" gets its own read
        // because paths differ by case.
        Assert.Equal(["a", "missing", "missing", "A"], reads);
    }

    [Fact]
    public void ACachedPathAskedForAnotherTypeGivesNoneWithoutReading()
    {
        var reads = 0;
        var cache = new ResourceCache((path, type) =>
        {
            reads++;
            // The loader would return a string if asked for one, so the null below can only come
            // from the cached TextAsset being found under the path and not fitting the type.
            return type == typeof(TextAsset) ? new TextAsset(path, "t") : "a string asset";
        });

        Assert.NotNull(cache.Load<TextAsset>("p"));
        Assert.Null(cache.Load<string>("p"));
        Assert.Equal(1, reads);
    }

    [Fact]
    public void UnloadMakesTheNextLoadReadAgain()
    {
        var reads = 0;
        // The text is the number of the read, so "2" proves a second read.
        var cache = new ResourceCache((path, type) => new TextAsset(path, (++reads).ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal("1", cache.Load<TextAsset>("p")!.Text);
        cache.Unload("p");
        cache.Unload("never-loaded");
        Assert.Equal("2", cache.Load<TextAsset>("p")!.Text);
    }

    [Fact]
    public void TextAssetsComeFromTheContentFolderAndNeverFromOutsideIt()
    {
        var root = Directory.CreateTempSubdirectory("xianboard-cache-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "inner"));
            File.WriteAllText(Path.Combine(root, "inner", "a.json"), "[1]");
            // This file exists beside the content folder, so the nulls for "../secret" and the
            // absolute path come from the folder boundary.
            File.WriteAllText(Path.Combine(root, "secret.txt"), "no");
            var cache = new ResourceCache(new TextAssetSource(Path.Combine(root, "inner")));

            Assert.Equal("[1]", cache.Load<TextAsset>("a")?.Text);
            Assert.Null(cache.Load<TextAsset>("../secret"));
            Assert.Null(cache.Load<TextAsset>(Path.Combine(root, "secret.txt")));
            Assert.Null(cache.Load<string>("a"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
