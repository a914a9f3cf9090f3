using SkiaSharp;
using XianBoard.Engine.Media;
using XianBoard.Shell;

namespace XianBoard.Art.Painters;

/// <summary>
/// The palette as Skia colours, and the mixes every painter makes of it. No colour of the set comes from
/// anywhere else: skin, hair, stone and sky are all blends of the game's palette.
/// </summary>
internal static class Tone
{
    public static readonly SKColor Ink = Of(Palette.Ink);
    public static readonly SKColor Paper = Of(Palette.Paper);
    public static readonly SKColor Jade = Of(Palette.Jade);
    public static readonly SKColor Gold = Of(Palette.Gold);
    public static readonly SKColor Cinnabar = Of(Palette.Cinnabar);
    public static readonly SKColor Mist = Of(Palette.Mist);
    public static readonly SKColor Night = Of(Palette.Night);
    public static readonly SKColor Panel = Of(Palette.Panel);
    public static readonly SKColor Disabled = Of(Palette.Disabled);
    public static readonly SKColor White = Of(Palette.QualityFrame(cfg.Quality.Common));
    public static readonly SKColor Azure = Of(Palette.QualityFrame(cfg.Quality.Rare));

    /// <summary>Skin: parchment warmed with gold and a touch of cinnabar.</summary>
    public static readonly SKColor Skin = Mix(Mix(Paper, Gold, 0.22f), Cinnabar, 0.06f);

    /// <summary>Hair: ink, a little lifted so that its shading shows.</summary>
    public static readonly SKColor Hair = Mix(Ink, Night, 0.3f);

    public static SKColor Of(Color32 c) => new(c.R, c.G, c.B, c.A);

    public static SKColor Faction(cfg.Faction faction) => Of(Palette.FactionHue(faction));

    public static SKColor Quality(cfg.Quality quality) => Of(Palette.QualityFrame(quality));

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    public static SKColor Light(SKColor c, float t) => Mix(c, White, t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, Night, t);

    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0f, 255f);
}
