using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// Collects textured, coloured triangles in window pixels (x to the right, y down) and draws them in as
/// few calls as it can: a batch is flushed when the texture, the sampler or the clip rectangle changes.
/// Colours and textures are premultiplied by alpha (see <see cref="TextureCache"/>), so the blend is
/// "one, one minus source alpha": the same result as straight-alpha blending at every texel, and no dark
/// fringes where bilinear filtering mixes an opaque texel with a transparent one.
/// Also the quad sink of FontStashSharp, so text goes through the same batch and the same clipping.
/// </summary>
public sealed class DrawBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] indices = new short[MaxIndices];
    private readonly BasicEffect effect;
    private Texture2D? texture;
    private SamplerState sampler = SamplerState.LinearClamp;
    private Rectangle? clip;
    private int vertexCount;
    private int indexCount;
    private bool begun;

    public DrawBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Color.White });
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>A one-pixel white texture for untextured shapes.</summary>
    public Texture2D White { get; }

    /// <summary>Draw calls made since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The sampler of the quads FontStashSharp sends (glyphs are always filtered).</summary>
    public SamplerState TextSampler { get; set; } = SamplerState.LinearClamp;

    public void Begin()
    {
        var viewport = GraphicsDevice.Viewport;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, -1, 1);
        begun = true;
        clip = null;
        texture = null;
        DrawCalls = 0;
    }

    public void End()
    {
        Flush();
        begun = false;
    }

    /// <summary>Restricts what is drawn from now on to a rectangle of window pixels; null lifts the restriction.</summary>
    public void SetClip(Rectangle? rectangle)
    {
        if (rectangle == clip)
        {
            return;
        }

        Flush();
        clip = rectangle;
    }

    /// <summary>Adds a quad; corners in order top-left, top-right, bottom-left, bottom-right (as on screen).</summary>
    public void AddQuad(Texture2D? quadTexture, SamplerState quadSampler, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        var first = Reserve(quadTexture ?? White, quadSampler, 4, 6);
        vertices[first] = topLeft;
        vertices[first + 1] = topRight;
        vertices[first + 2] = bottomLeft;
        vertices[first + 3] = bottomRight;
        AddIndex(first, first + 1, first + 2);
        AddIndex(first + 1, first + 3, first + 2);
    }

    /// <summary>Adds a fan of triangles around the first vertex (a convex polygon).</summary>
    public void AddFan(Texture2D? fanTexture, SamplerState fanSampler, ReadOnlySpan<VertexPositionColorTexture> polygon)
    {
        if (polygon.Length < 3)
        {
            return;
        }

        if (polygon.Length > 256)
        {
            polygon = polygon[..256];
        }

        var first = Reserve(fanTexture ?? White, fanSampler, polygon.Length, (polygon.Length - 2) * 3);
        for (var i = 0; i < polygon.Length; i++)
        {
            vertices[first + i] = polygon[i];
        }

        for (var i = 1; i < polygon.Length - 1; i++)
        {
            AddIndex(first, first + i, first + i + 1);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D quadTexture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (TextTransform is { } transform)
        {
            topLeft.Position = transform.Apply(topLeft.Position);
            topRight.Position = transform.Apply(topRight.Position);
            bottomLeft.Position = transform.Apply(bottomLeft.Position);
            bottomRight.Position = transform.Apply(bottomRight.Position);
        }

        AddQuad(quadTexture, TextSampler, topLeft, topRight, bottomLeft, bottomRight);
    }

    /// <summary>Maps the positions of text quads (laid out in a text's own space) to window pixels; null leaves them.</summary>
    public IQuadTransform? TextTransform { get; set; }

    public void Dispose()
    {
        effect.Dispose();
        White.Dispose();
    }

    /// <summary>Premultiplied colour from a straight one.</summary>
    public static Color Premultiply(float r, float g, float b, float a)
    {
        a = Math.Clamp(float.IsNaN(a) ? 0f : a, 0f, 1f);
        return new Color(Math.Clamp(r, 0f, 1f) * a, Math.Clamp(g, 0f, 1f) * a, Math.Clamp(b, 0f, 1f) * a, a);
    }

    private void AddIndex(int a, int b, int c)
    {
        indices[indexCount++] = (short)a;
        indices[indexCount++] = (short)b;
        indices[indexCount++] = (short)c;
    }

    private int Reserve(Texture2D quadTexture, SamplerState quadSampler, int vertexNeed, int indexNeed)
    {
        if (!begun)
        {
            throw new InvalidOperationException("Begin must be called before drawing");
        }

        if (!ReferenceEquals(quadTexture, texture) || !ReferenceEquals(quadSampler, sampler) || vertexCount + vertexNeed > MaxVertices || indexCount + indexNeed > MaxIndices)
        {
            Flush();
            texture = quadTexture;
            sampler = quadSampler;
        }

        var first = vertexCount;
        vertexCount += vertexNeed;
        return first;
    }

    private void Flush()
    {
        if (indexCount == 0 || texture is null)
        {
            vertexCount = 0;
            indexCount = 0;
            return;
        }

        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        if (clip is { } rectangle)
        {
            device.RasterizerState = Clipped;
            device.ScissorRectangle = rectangle;
        }
        else
        {
            device.RasterizerState = Unclipped;
        }

        if (clip is not { IsEmpty: true })
        {
            effect.Texture = texture;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.SamplerStates[0] = sampler;
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
            }

            DrawCalls++;
        }

        vertexCount = 0;
        indexCount = 0;
    }
}

/// <summary>Maps a position of a quad to window pixels (the batch's text placement; one object reused for every glyph).</summary>
public interface IQuadTransform
{
    Vector3 Apply(Vector3 position);
}
