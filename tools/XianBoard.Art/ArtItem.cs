using SkiaSharp;

namespace XianBoard.Art;

/// <summary>A nine-slice border in pixels, as the manifest lists it: left, bottom, right, top.</summary>
public readonly record struct ArtBorder(int Left, int Bottom, int Right, int Top)
{
    public static readonly ArtBorder None = new(0, 0, 0, 0);

    public static ArtBorder All(int width) => new(width, width, width, width);
}

/// <summary>The table row a picture serves: the table's file name, the row's id and the field that names the picture.</summary>
public sealed record ArtSource(string Table, string Row, string Field)
{
    public override string ToString() => $"{Table} row {Row}";
}

/// <summary>
/// One picture of the set: its resource path (content/art/&lt;path&gt;.png), size, pivot (0,0 = lower left),
/// nine-slice border, the row it serves, and how it is painted. <see cref="Opaque"/> pictures are written
/// without an alpha channel (backgrounds), which keeps them small.
/// </summary>
public sealed record ArtItem
{
    public required string Path { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    public required Action<SKCanvas, ArtFonts> Paint { get; init; }

    public float PivotX { get; init; } = 0.5f;

    public float PivotY { get; init; } = 0.5f;

    public int PixelsPerUnit { get; init; } = 100;

    public ArtBorder Border { get; init; } = ArtBorder.None;

    public ArtSource? Source { get; init; }

    public bool Opaque { get; init; }

    /// <summary>Whether the picture draws text, so that a changed font changes it.</summary>
    public bool HasText { get; init; }

    public string FileName => Path + ".png";

    /// <summary>The path with the row it serves, for report lines.</summary>
    public string Describe() => Source is null ? FileName : $"{FileName} ({Source})";
}
