using XianBoard.Engine.Media;

namespace XianBoard.Engine.Platform;

/// <summary>Conversions between red, green, blue and hue, saturation, value, all in single precision and each in 0..1.</summary>
public static class ColorHsv
{
    /// <summary>
    /// Hue in [0, 1) (0 red, 1/3 green, 2/3 blue), saturation and value of a colour's red, green and
    /// blue; alpha is ignored. A grey has hue 0 and saturation 0; black has value 0 as well.
    /// </summary>
    public static void RgbToHsv(Color color, out float hue, out float saturation, out float value)
    {
        var r = color.R;
        var g = color.G;
        var b = color.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        value = max;
        saturation = max > 0f ? delta / max : 0f;
        if (!(delta > 0f))
        {
            hue = 0f;
            return;
        }

        float sector;
        if (r == max)
        {
            sector = (g - b) / delta;
            if (sector < 0f)
            {
                sector += 6f;
            }
        }
        else if (g == max)
        {
            sector = 2f + ((b - r) / delta);
        }
        else
        {
            sector = 4f + ((r - g) / delta);
        }

        hue = sector / 6f;
        if (hue >= 1f)
        {
            hue -= 1f;
        }
    }

    /// <summary>The opaque colour of a hue (wrapped into [0, 1)), saturation and value (each clamped to 0..1).</summary>
    public static Color HsvToRgb(float hue, float saturation, float value)
    {
        var s = Math.Clamp(saturation, 0f, 1f);
        var v = Math.Clamp(value, 0f, 1f);
        if (s <= 0f)
        {
            return new Color(v, v, v);
        }

        var h = hue - MathF.Floor(hue);
        if (!float.IsFinite(h))
        {
            h = 0f;
        }

        var scaled = h * 6f;
        var sector = (int)MathF.Floor(scaled);
        var f = scaled - sector;
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        return (sector % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
