using XianBoard.Engine.Media;

namespace XianBoard.Desktop.Tests;

/// <summary>A screenshot the game saved, read with the engine's own PNG reader; (0, 0) is the top-left pixel.</summary>
internal sealed class PngImage
{
    private readonly Texture texture;

    private PngImage(Texture texture)
    {
        this.texture = texture;
    }

    public int Width => texture.Width;

    public int Height => texture.Height;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Textures keep row 0 at the bottom; screenshots are read from the top.
            var pixel = texture.GetPixel(x, Height - 1 - y);
            return (pixel.R, pixel.G, pixel.B);
        }
    }

    /// <summary>How many different colours the pixels on a grid of the given step show (a blank picture has one).</summary>
    public int CountColours(int step)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                colours.Add(this[x, y]);
            }
        }

        return colours.Count;
    }

    /// <summary>How many pixels of the rectangle (every second one each way) pass the test.</summary>
    public int Count(int left, int top, int right, int bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = top; y < bottom; y += 2)
        {
            for (var x = left; x < right; x += 2)
            {
                n += test(this[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    public static PngImage Read(string path) => new(PngReader.ReadFile(path));
}
