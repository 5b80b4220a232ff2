using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Tests.Scenes;

/// <summary>
/// Reads a frame's picture at single points, as the host paints it: the quads of one drawing space (screen units or
/// world units) blended one over the other (straight alpha) over a colour that stands for whatever lies behind them. Quads count as their
/// whole four-cornered area, rounded corners and inscribed shapes included, so the points read lie well inside them.
/// </summary>
internal static class PictureSampler
{
    public static DrawList Frame(World world)
    {
        var list = new DrawList();
        world.Ui.BuildDrawList(list);
        return list;
    }

    /// <summary>Index of the first text command drawing <paramref name="text"/>.</summary>
    public static int IndexOfText(DrawList list, string text)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawCommandKind.Text && list[i].Text == text) return i;
        }

        throw new InvalidOperationException($"nothing draws the text \"{text}\"");
    }

    /// <summary>
    /// The colour at <paramref name="point"/> of the quads in <paramref name="space"/> from <paramref name="from"/> up
    /// to before <paramref name="upTo"/>, over <paramref name="behind"/>.
    /// </summary>
    public static Color Under(DrawList list, int from, int upTo, Vector2 point, Color behind, DrawSpace space = DrawSpace.Screen)
    {
        var (r, g, b) = (behind.R, behind.G, behind.B);
        for (int i = from; i < upTo; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != DrawCommandKind.Quad || c.Space != space || !Covers(c, point)) continue;
            float a = c.Color.A;
            (r, g, b) = ((c.Color.R * a) + (r * (1f - a)), (c.Color.G * a) + (g * (1f - a)), (c.Color.B * a) + (b * (1f - a)));
        }

        return new Color(r, g, b);
    }

    /// <summary>Points on the middle of a text command's first line where its glyphs are: near both ends and in the middle.</summary>
    public static Vector2[] GlyphPoints(World world, in DrawCommand text)
    {
        float width = world.Ui.MeasureTextWidth(text.Text!.Split('\n')[0], text.FontSize);
        float left = text.Alignment switch
        {
            TextAlignment.Center => ((text.TopLeft.X + text.TopRight.X) / 2f) - (width / 2f),
            TextAlignment.Right => text.TopRight.X - width,
            _ => text.TopLeft.X,
        };
        float y = text.TopLeft.Y - (0.6f * text.FontSize);
        return [new(left + (0.1f * width), y), new(left + (0.5f * width), y), new(left + (0.9f * width), y)];
    }

    /// <summary>Contrast ratio of two colours as readability guidelines define it: 1 (none) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float channel) => channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    // Inside the convex quad when on the same side of all four edges (either winding).
    private static bool Covers(in DrawCommand c, Vector2 p)
    {
        Vector2[] corners = [c.BottomLeft, c.BottomRight, c.TopRight, c.TopLeft];
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            int s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }

        return true;
    }
}
