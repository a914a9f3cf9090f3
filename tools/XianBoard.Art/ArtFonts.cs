using System.Security.Cryptography;
using SkiaSharp;
using XianBoard.Engine.Platform;

namespace XianBoard.Art;

/// <summary>A font file the pictures' text comes from, with the hash the manifest records.</summary>
public sealed record ArtFontFile(string FileName, string Sha256);

/// <summary>
/// The two faces every picture's text is drawn with: DejaVu Sans as the game finds it (regular and, when
/// present, bold). Their hashes go into the manifest, so a check on a machine with another font says so
/// instead of calling every picture with text stale.
/// </summary>
public sealed class ArtFonts : IDisposable
{
    private ArtFonts(SKTypeface regular, ArtFontFile regularFile, SKTypeface bold, ArtFontFile? boldFile)
    {
        Regular = regular;
        RegularFile = regularFile;
        Bold = bold;
        BoldFile = boldFile;
    }

    public SKTypeface Regular { get; }

    /// <summary>The bold face; the regular face when the system has no bold file.</summary>
    public SKTypeface Bold { get; }

    public ArtFontFile RegularFile { get; }

    public ArtFontFile? BoldFile { get; }

    public static ArtFonts Load()
    {
        var regular = FontLocator.Find() ?? throw new FileNotFoundException("no TrueType font found: install fonts-dejavu-core or set " + FontLocator.FontVariable + " to a .ttf file");
        var bold = FontLocator.FindBold(regular);
        var regularFace = Open(regular);
        var boldFace = bold is null ? null : Open(bold);
        return new ArtFonts(regularFace, Describe(regular), boldFace ?? regularFace, bold is null ? null : Describe(bold));
    }

    /// <summary>A font of the bold face at a size, set up the same way for drawing and measuring.</summary>
    public SKFont BoldFont(float size) => Make(Bold, size);

    public SKFont RegularFont(float size) => Make(Regular, size);

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular))
        {
            Bold.Dispose();
        }

        Regular.Dispose();
    }

    private static SKFont Make(SKTypeface face, float size) =>
        new(face, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };

    private static SKTypeface Open(string file) =>
        SKTypeface.FromFile(file) ?? throw new InvalidDataException($"the font '{file}' cannot be read");

    private static ArtFontFile Describe(string file) =>
        new(Path.GetFileName(file), Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
}
