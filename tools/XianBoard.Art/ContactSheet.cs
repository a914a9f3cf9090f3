/*
 * Lays out the set's pictures in a fixed grid, in the order of Pictures, and saves it as one PNG.
 * Write calls Draw, which sizes the surface from the picture count, paints each cell and label,
 * and reads the surface back as an ArtImage.
 */
using SkiaSharp;
using XianBoard.Art.Painters;

namespace XianBoard.Art;

/// <summary>
/// Every picture of a set on one sheet, scaled into equal cells on a dark ground,
/// each labelled with its path (wrapped at the slashes). The sheet is written as an opaque PNG.
/// </summary>
public static class ContactSheet
{
    private const int Columns = 12;
    private const int Cell = 104;
    private const int Label = 30;
    private const int Gap = 8;

    public static void Write(ArtSet set, string file)
    {
        var bytes = Draw(set).EncodePng(opaque: true);
        // GetFullPath gives even a bare file name a folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(file, bytes);
    }

    public static ArtImage Draw(ArtSet set)
    {
        // Rounds up: 13 pictures give (13 + 11) / 12 = 2 rows, so the height is 8 + 2 * 142 = 292.
        var rows = (set.Pictures.Count + Columns - 1) / Columns;
        var width = Gap + (Columns * (Cell + Gap));
        var height = Gap + (rows * (Cell + Label + Gap));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(Tone.Night);
        using var sampling = new SKPaint();
        for (var i = 0; i < set.Pictures.Count; i++)
        {
            var picture = set.Pictures[i];
            var x = Gap + ((i % Columns) * (Cell + Gap));
            var y = Gap + ((i / Columns) * (Cell + Label + Gap));
            // Qualified because plain Draw means this class's own method here.
            Painters.Draw.RoundRect(c, new SKRect(x, y, x + Cell, y + Cell), 6f, Tone.Mix(Tone.Night, Tone.Panel, 0.6f));
            using var image = ToImage(picture.Image);
            // The tighter side decides, leaving at least 4 pixels around; smaller pictures are
            // enlarged. A 200 x 100 picture scales by 0.48 to 96 x 48.
            var scale = Math.Min((Cell - 8f) / picture.Image.Width, (Cell - 8f) / picture.Image.Height);
            var w = picture.Image.Width * scale;
            var h = picture.Image.Height * scale;
            var target = new SKRect(x + ((Cell - w) / 2f), y + ((Cell - h) / 2f), x + ((Cell + w) / 2f), y + ((Cell + h) / 2f));
            c.DrawImage(image, target, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            var label = picture.Item.Path.Replace("/", "/ ", StringComparison.Ordinal);
            var block = TextFit.Fit(set.Fonts.Regular, label, new SKRect(x, y + Cell + 1f, x + Cell, y + Cell + Label), 10f, 6f);
            // The spaces added for fitting are removed again, so the label shows the real path.
            TextFit.Draw(c, set.Fonts.Regular, block with { Lines = block.Lines.Select(l => l with { Text = l.Text.Replace("/ ", "/", StringComparison.Ordinal) }).ToList() }, Tone.Paper);
        }

        return ArtImage.Read(surface, width, height, opaque: true);
    }

    private static SKImage ToImage(ArtImage picture)
    {
        // Must say Unpremul, as ArtImage stores straight colour; otherwise translucent pixels
        // would blend wrongly.
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(picture.Pixels);
        return SKImage.FromPixels(info, data, picture.Width * 4);
    }
}
