/*
 * Converts colours between RGB and hue, saturation and brightness, so a caller can go through
 * FromColor, adjust one component and return through ToColor. Both directions work in 60-degree
 * sectors of a 360-degree hue, while the struct holds the hue divided by 360. The constructors
 * store values unchecked; only ToColor limits its RGB results.
 */
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Game;

/// <summary>
/// Hue, saturation, brightness and alpha, each 0 … 1 (the hexcone model with the hue scaled from degrees to 0 … 1).
/// Used for the row palette, the near-white borders and the pale bricks after a game.
/// </summary>
public struct HSBColor
{
    public float h;
    public float s;
    public float b;
    public float a;

    public HSBColor(float h, float s, float b, float a)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    public HSBColor(float h, float s, float b)
        : this(h, s, b, 1f)
    {
    }

    public static HSBColor FromColor(Color color)
    {
        float r = color.R, g = color.G, bl = color.B;
        float max = Math.Max(r, Math.Max(g, bl));
        // Black leaves here, as the saturation below divides by max.
        if (max <= 0f) return new HSBColor(0f, 0f, 0f, color.A);
        float min = Math.Min(r, Math.Min(g, bl));
        float d = max - min;
        float hue = 0f;
        // Greys keep hue 0, since d is zero and would be a divisor. Otherwise the largest channel
        // picks the base angle: (1, 0, 0.5) gives -0.5 * 60 + 360 = 330 degrees, stored as about
        // 0.917.
        if (max > min)
        {
            if (g == max) hue = ((bl - r) / d * 60f) + 120f;
            else if (bl == max) hue = ((r - g) / d * 60f) + 240f;
            else if (bl > g) hue = ((g - bl) / d * 60f) + 360f;
            else hue = (g - bl) / d * 60f;
            if (hue < 0f) hue += 360f;
        }

        return new HSBColor(hue / 360f, d / max, max, color.A);
    }

    public static Color ToColor(HSBColor hsb)
    {
        float r, g, bl;
        float v = hsb.b;
        if (hsb.s == 0f)
        {
            r = g = bl = v;
        }
        else
        {
            float d = v * hsb.s;
            float min = v - d;
            // Hue does not wrap: above 360 degrees the switch falls through to black. At 90
            // degrees with s = b = 1, red is 0 - (-30 / 60) = 0.5 and green 1.
            float hue = hsb.h * 360f;
            (r, g, bl) = hue switch
            {
                < 60f => (v, min + (hue * d / 60f), min),
                < 120f => (min - ((hue - 120f) * d / 60f), v, min),
                < 180f => (min, v, min + ((hue - 120f) * d / 60f)),
                < 240f => (min, min - ((hue - 240f) * d / 60f), v),
                < 300f => (min + ((hue - 240f) * d / 60f), min, v),
                <= 360f => (v, min, min - ((hue - 360f) * d / 60f)),
                _ => (0f, 0f, 0f),
            };
        }

        // Alpha passes through unclamped.
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(bl, 0f, 1f), hsb.a);
    }

    public override readonly string ToString() => $"HSB({h}, {s}, {b}, {a})";
}
