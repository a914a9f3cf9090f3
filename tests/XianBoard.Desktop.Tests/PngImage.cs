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

    public static PngImage Read(string path) => new(PngReader.ReadFile(path));
}
