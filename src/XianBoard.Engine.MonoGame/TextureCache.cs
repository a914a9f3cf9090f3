using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine.Media;
using Texture = XianBoard.Engine.Media.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// GPU copies of the engine's textures. A texture is uploaded when first drawn and again whenever its
/// version changes; a destroyed texture's copy is released at the next <see cref="Sweep"/>.
/// Uploads flip the rows (the engine keeps row 0 at the bottom, MonoGame expects the top row first) and
/// premultiply the colour by alpha, which is what <see cref="DrawBatch"/> blends with.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly SamplerState PointWrap = SamplerState.PointWrap;
    private static readonly SamplerState LinearWrap = SamplerState.LinearWrap;

    private readonly GraphicsDevice device;
    private readonly ConditionalWeakTable<Texture, Entry> entries = new();
    private readonly List<(WeakReference<Texture> Source, Entry Entry)> uploaded = new();

    public TextureCache(GraphicsDevice device)
    {
        this.device = device;
    }

    /// <summary>Textures uploaded since the cache was made (re-uploads included).</summary>
    public int Uploads { get; private set; }

    public int Count => uploaded.Count;

    /// <summary>The GPU texture for an engine texture, or null when it was destroyed.</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.IsDestroyed)
        {
            return null;
        }

        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries.Add(texture, entry);
            uploaded.Add((new WeakReference<Texture>(texture), entry));
        }

        if (entry.Gpu is null || entry.Version != texture.Version)
        {
            Upload(texture, entry);
        }

        return entry.Gpu;
    }

    /// <summary>
    /// The GPU texture to draw an engine texture from, and where on it the texture lies. Small bilinear clamped
    /// textures (the art set's icons, cards and frames, the effects' shapes) share atlas pages, so that the
    /// batch draws runs of them in one call; each keeps a one-pixel rim copied from its own edge, so the filter
    /// sees at its border what clamping would show. Other textures are drawn from a copy of their own
    /// (<see cref="Get"/>) at the whole of it. Null when the texture was destroyed.
    /// </summary>
    public Texture2D? GetRegion(Texture texture, out AtlasRegion region)
    {
        region = AtlasRegion.Whole;
        if (texture.IsDestroyed)
        {
            return null;
        }

        if (!Atlased(texture))
        {
            return Get(texture);
        }

        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries.Add(texture, entry);
            uploaded.Add((new WeakReference<Texture>(texture), entry));
        }

        if (entry.Page is null || entry.AtlasVersion != texture.Version || entry.Width != texture.Width || entry.Height != texture.Height)
        {
            if (!UploadToAtlas(texture, entry))
            {
                // Every page is full: the texture is drawn from a copy of its own.
                return Get(texture);
            }
        }

        region = entry.Region;
        return entry.Page!.Gpu;
    }

    /// <summary>Pages of the atlas made so far.</summary>
    public int AtlasPages => pages.Count;

    /// <summary>The side of an atlas page in pixels.</summary>
    public const int AtlasPageSize = 2048;

    /// <summary>The largest side of a texture that goes into the atlas.</summary>
    public const int AtlasMaxSide = 256;

    /// <summary>The pages the atlas may take before textures are drawn from copies of their own again.</summary>
    public const int MaxAtlasPages = 8;

    private readonly List<AtlasPage> pages = new();

    private static bool Atlased(Texture texture) =>
        texture.FilterMode == FilterMode.Bilinear && texture.WrapMode == WrapMode.Clamp
        && texture.Width is > 0 and <= AtlasMaxSide && texture.Height is > 0 and <= AtlasMaxSide;

    private bool UploadToAtlas(Texture texture, Entry entry)
    {
        var width = texture.Width;
        var height = texture.Height;
        if (entry.Page is null || entry.Width != width || entry.Height != height)
        {
            AtlasPage? found = null;
            int x = 0, y = 0;
            foreach (var page in pages)
            {
                if (page.TryPlace(width + 2, height + 2, out x, out y))
                {
                    found = page;
                    break;
                }
            }

            if (found is null)
            {
                if (pages.Count >= MaxAtlasPages)
                {
                    return false;
                }

                found = new AtlasPage(new Texture2D(device, AtlasPageSize, AtlasPageSize, false, SurfaceFormat.Color));
                pages.Add(found);
                if (!found.TryPlace(width + 2, height + 2, out x, out y))
                {
                    return false;
                }
            }

            entry.Page = found;
            entry.X = x;
            entry.Y = y;
            entry.Width = width;
            entry.Height = height;
            const float size = AtlasPageSize;
            entry.Region = new AtlasRegion((x + 1) / size, (y + 1) / size, width / size, height / size);
        }

        entry.Page.Gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(entry.X, entry.Y, width + 2, height + 2), WithRim(ToUploadOrder(texture), width, height), 0, (width + 2) * (height + 2));
        entry.AtlasVersion = texture.Version;
        Uploads++;
        return true;
    }

    /// <summary>The pixels inside a one-pixel rim that repeats the edge pixels (the corners repeat the corners).</summary>
    private static XnaColor[] WithRim(XnaColor[] pixels, int width, int height)
    {
        var paddedWidth = width + 2;
        var result = new XnaColor[paddedWidth * (height + 2)];
        for (var row = -1; row <= height; row++)
        {
            var from = Math.Clamp(row, 0, height - 1) * width;
            var to = (row + 1) * paddedWidth;
            result[to] = pixels[from];
            Array.Copy(pixels, from, result, to + 1, width);
            result[to + width + 1] = pixels[from + width - 1];
        }

        return result;
    }

    /// <summary>The sampler a texture asks for: nearest or bilinear, clamped or repeated.</summary>
    public static SamplerState SamplerFor(Texture texture) => (texture.FilterMode, texture.WrapMode) switch
    {
        (FilterMode.Point, WrapMode.Repeat) => PointWrap,
        (FilterMode.Point, _) => SamplerState.PointClamp,
        (_, WrapMode.Repeat) => LinearWrap,
        _ => SamplerState.LinearClamp,
    };

    /// <summary>Releases the GPU copies of textures that were destroyed or collected.</summary>
    public void Sweep()
    {
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var (source, entry) = uploaded[i];
            if (!source.TryGetTarget(out var texture) || texture.IsDestroyed)
            {
                entry.Gpu?.Dispose();
                entry.Gpu = null;
                uploaded.RemoveAt(i);
                if (texture is not null)
                {
                    entries.Remove(texture);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded)
        {
            entry.Gpu?.Dispose();
            entry.Gpu = null;
            entry.Page = null;
        }

        foreach (var page in pages)
        {
            page.Gpu.Dispose();
        }

        pages.Clear();
        uploaded.Clear();
        entries.Clear();
    }

    /// <summary>The pixels in upload order: top row first, colour premultiplied by alpha.</summary>
    public static XnaColor[] ToUploadOrder(Texture texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var source = texture.Pixels;
        var result = new XnaColor[width * height];
        for (var row = 0; row < height; row++)
        {
            var from = source.Slice((height - 1 - row) * width, width);
            var to = result.AsSpan(row * width, width);
            for (var x = 0; x < width; x++)
            {
                var p = from[x];
                to[x] = p.A == 255
                    ? new XnaColor(p.R, p.G, p.B, (byte)255)
                    : new XnaColor((byte)(((p.R * p.A) + 127) / 255), (byte)(((p.G * p.A) + 127) / 255), (byte)(((p.B * p.A) + 127) / 255), p.A);
            }
        }

        return result;
    }

    private void Upload(Texture texture, Entry entry)
    {
        if (entry.Gpu is null || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            entry.Gpu?.Dispose();
            entry.Gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        }

        entry.Gpu.SetData(ToUploadOrder(texture));
        entry.Version = texture.Version;
        Uploads++;
    }

    private sealed class Entry
    {
        public Texture2D? Gpu;
        public int Version = -1;

        // Where an atlased texture lies: its page, the version there, the corner of its rim, its size and its
        // texture coordinates (a copy of its own, if one is asked for too, keeps its own version).
        public AtlasPage? Page;
        public int AtlasVersion = -1;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public AtlasRegion Region = AtlasRegion.Whole;
    }

    /// <summary>One page of the atlas, filled shelf by shelf from the top left.</summary>
    private sealed class AtlasPage
    {
        private int shelfY;
        private int shelfHeight;
        private int cursorX;

        public AtlasPage(Texture2D gpu)
        {
            Gpu = gpu;
        }

        public Texture2D Gpu { get; }

        public bool TryPlace(int width, int height, out int x, out int y)
        {
            if (cursorX + width > AtlasPageSize)
            {
                shelfY += shelfHeight;
                shelfHeight = 0;
                cursorX = 0;
            }

            x = cursorX;
            y = shelfY;
            if (width > AtlasPageSize || shelfY + height > AtlasPageSize)
            {
                return false;
            }

            cursorX += width;
            shelfHeight = Math.Max(shelfHeight, height);
            return true;
        }
    }
}

/// <summary>Where a texture lies on the GPU texture it is drawn from: texture coordinates 0 to 1 of it map to U0 + u x UScale.</summary>
public readonly record struct AtlasRegion(float U0, float V0, float UScale, float VScale)
{
    /// <summary>A texture that is the whole GPU texture.</summary>
    public static readonly AtlasRegion Whole = new(0f, 0f, 1f, 1f);

    public float U(float u) => U0 + (u * UScale);

    public float V(float v) => V0 + (v * VScale);
}
