using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SkiaSharp;

namespace XianBoard.Art;

/// <summary>
/// A drawn picture: straight (unpremultiplied) RGBA rows, top row first, as PNG stores them, and the PNG
/// bytes. Encoding uses every PNG row filter at the strongest compression, and writes no time or text chunk.
/// </summary>
public sealed class ArtImage
{
    private ArtImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, straight alpha, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>A picture of straight RGBA pixels, top row first (the array is kept, not copied).</summary>
    public static ArtImage FromPixels(int width, int height, byte[] pixels) =>
        pixels.Length == width * height * 4 ? new ArtImage(width, height, pixels) : throw new ArgumentException("the pixels do not fill the picture", nameof(pixels));

    public static ArtImage Render(ArtItem item, ArtFonts fonts)
    {
        var info = new SKImageInfo(item.Width, item.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {item.Width} x {item.Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        item.Paint(canvas, fonts);
        canvas.Flush();
        return Read(surface, item.Width, item.Height, item.Opaque);
    }

    /// <summary>Reads a surface as straight RGBA; an opaque picture gets alpha 255 everywhere.</summary>
    public static ArtImage Read(SKSurface surface, int width, int height, bool opaque)
    {
        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4, 0, 0))
            {
                throw new InvalidOperationException("cannot read the drawn pixels");
            }
        }
        finally
        {
            handle.Free();
        }

        if (opaque)
        {
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }
        }

        return new ArtImage(width, height, pixels);
    }

    public byte[] EncodePng(bool opaque)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), Width * 4);
            // Flat art often packs best unfiltered, gradients with the row filters: keep the smaller.
            byte[]? best = null;
            foreach (var filters in new[] { SKPngEncoderFilterFlags.AllFilters, SKPngEncoderFilterFlags.None })
            {
                using var data = pixmap.Encode(new SKPngEncoderOptions(filters, 9))
                    ?? throw new InvalidOperationException("the PNG encoder refused the picture");
                if (best is null || data.Size < best.Length)
                {
                    best = data.ToArray();
                }
            }

            return best!;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Decodes PNG bytes into straight RGBA; null when they are no readable picture.</summary>
    public static ArtImage? Decode(byte[] png)
    {
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var width = codec.Info.Width;
        var height = codec.Info.Height;
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            return result == SKCodecResult.Success ? new ArtImage(width, height, pixels) : null;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Whether two pictures have one size and no pixel apart by more than <paramref name="tolerance"/> in any
    /// channel. Colours are compared as they are drawn, weighted by their alpha, so a nearly transparent
    /// edge pixel whose straight colour rounds far apart on another CPU still compares equal.
    /// </summary>
    public bool SameAs(ArtImage other, int tolerance)
    {
        if (Width != other.Width || Height != other.Height)
        {
            return false;
        }

        var a = Pixels;
        var b = other.Pixels;
        for (var i = 0; i < a.Length; i += 4)
        {
            int alphaA = a[i + 3], alphaB = b[i + 3];
            if (Math.Abs(alphaA - alphaB) > tolerance)
            {
                return false;
            }

            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(Premultiplied(a[i + c], alphaA) - Premultiplied(b[i + c], alphaB)) > tolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static int Premultiplied(int channel, int alpha) => ((channel * alpha) + 127) / 255;

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
