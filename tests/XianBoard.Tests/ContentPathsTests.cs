/*
 * Checks which strings count as resource paths and that text assets load only from inside their
 * root. Validity and the mapping to a file must agree for each sample path.
 */
using XianBoard.Engine.Resources;
using Xunit;

namespace XianBoard.Tests;

public class ContentPathsTests
{
    [Theory]
    [InlineData("config/tbcharacter", true)]
    [InlineData("a.json", true)]
    [InlineData("", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../secret", false)]
    [InlineData("config/../../x", false)]
    [InlineData("config/./x", false)]
    [InlineData("config//x", false)]
    [InlineData("config\\x", false)]
    [InlineData("c:/x", false)]
    public void OnlyRelativePathsInsideContentAreResourcePaths(string path, bool valid)
    {
        Assert.Equal(valid, ContentPaths.IsValid(path));
        // This test does not create the root, so the result depends on the form of the path and
        // not on a file being found.
        var root = Path.Combine(Path.GetTempPath(), "xb-root");
        Assert.Equal(valid, ContentPaths.ToFile(root, path) is not null);
    }

    [Fact]
    public void TextAssetsLoadWithOrWithoutTheirExtension()
    {
        var root = Directory.CreateTempSubdirectory("xb-content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            File.WriteAllText(Path.Combine(root, "config", "tbx.json"), "[]");
            var source = new TextAssetSource(root);
            Assert.Equal("[]", source.Load("config/tbx")?.Text);
            Assert.Equal("[]", source.Load("config/tbx.json")?.Text);
            Assert.Null(source.Load("config/missing"));
            // This path climbs out and back in to a file that does exist, so null shows the form
            // was refused, not that the file was missing.
            Assert.Null(source.Load("../" + Path.GetFileName(root) + "/config/tbx"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
