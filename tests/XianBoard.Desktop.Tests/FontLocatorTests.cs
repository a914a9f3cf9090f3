using XianBoard.Engine;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Platform;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>Which font file the game draws with when a setting names one.</summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("xianboard-fonts").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    public static TheoryData<string, byte[]> NotFonts => new()
    {
        { "text", "not a font at all\n"u8.ToArray() },
        { "empty", [] },
        // A TrueType header that promises 20 tables in a file that ends after the header.
        { "truncated", [0, 1, 0, 0, 0, 20, 0, 0, 0, 0, 0, 0] },
        // One table record that points far past the end of the file.
        { "table outside", [0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0, .. "cmap"u8, 0, 0, 0, 0, 0, 0x10, 0, 0, 0, 0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void AConfiguredFileThatIsNoFontFallsBackToTheSystemFontWithAWarning(string name, byte[] contents)
    {
        // The font library reads such a file out of bounds and takes the whole process down, so it must never get one.
        var path = Path.Combine(dir, name + ".ttf");
        File.WriteAllBytes(path, contents);

        Assert.False(FontLocator.IsFontFile(path));
        using var capture = Log.Capture();
        var found = FontLocator.Find(path);

        Assert.NotNull(found);
        Assert.NotEqual(path, found);
        Assert.True(FontLocator.IsFontFile(found));
        Assert.Contains(capture.Warnings, w => w.Message.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void ABoldSiblingThatIsNoFontIsNotUsed()
    {
        var regular = Path.Combine(dir, "Face.ttf");
        File.Copy(FontLocator.Find()!, regular);
        File.WriteAllText(Path.Combine(dir, "Face-Bold.ttf"), "broken");

        Assert.Null(FontLocator.FindBold(regular));
        using var fonts = new FontFaces(regular, Path.Combine(dir, "Face-Bold.ttf"));
        Assert.False(fonts.HasBold);
    }
}
