namespace XianBoard.Engine.Media;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: hard pixel edges.</summary>
    Point,

    /// <summary>Blend of the four nearest pixels.</summary>
    Bilinear,
}

/// <summary>What sampling does outside 0..1.</summary>
public enum WrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// An RGBA image held as an array of <see cref="Color32"/> pixels.
/// <para>
/// Row order: row 0 is the BOTTOM row and the pixel (x, y) is at index y * Width + x, so y grows
/// upward like world coordinates and sprite rectangles. A backend whose images start at the top
/// (OpenGL uploads through MonoGame, PNG files) flips the rows when it converts.
/// </para>
/// Pixel changes are made with the set methods and become visible to the backend at <see cref="Apply"/>,
/// which bumps <see cref="Version"/>; the backend re-uploads a texture whose version it has not seen.
/// </summary>
public sealed class Texture
{
    private readonly Color32[] pixels;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} x {height}");
        }

        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[checked(width * height)];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>False once <see cref="Apply"/> was told to make the texture no longer readable: the pixels then stay fixed.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Grows by one at every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The pixels as applied last, row 0 at the bottom. Meant for the backend's upload.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        return pixels[(y * Width) + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckWritable();
        CheckBounds(x, y);
        pixels[(y * Width) + x] = color;
    }

    /// <summary>A copy of every pixel, row 0 at the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces every pixel; the array holds Width * Height pixels, row 0 at the bottom.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        CheckWritable();
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"texture {Name} takes {pixels.Length} pixels, not {source.Length}", nameof(source));
        }

        source.CopyTo(pixels);
    }

    /// <summary>Replaces every pixel from float colours (clamped and rounded like the <see cref="Color32"/> conversion).</summary>
    public void SetPixels(ReadOnlySpan<Color> source)
    {
        CheckWritable();
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"texture {Name} takes {pixels.Length} pixels, not {source.Length}", nameof(source));
        }

        for (var i = 0; i < source.Length; i++)
        {
            pixels[i] = (Color32)source[i];
        }
    }

    /// <summary>Publishes the pixel changes to the backend. With <paramref name="makeNoLongerReadable"/> the pixels are fixed from now on.</summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        Version++;
        if (makeNoLongerReadable)
        {
            IsReadable = false;
        }
    }

    public void Destroy() => IsDestroyed = true;

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) lies outside texture {Name} of {Width} x {Height}");
        }
    }

    private void CheckWritable()
    {
        if (!IsReadable)
        {
            throw new InvalidOperationException($"texture {Name} was made no longer readable; its pixels cannot change");
        }
    }
}
