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
        }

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
    }
}
