/*
 * Checks the conversion between RGB colours and hue, saturation and brightness in both directions,
 * with hue a fraction of the full circle. ToColor is held against known RGB values, FromColor
 * against known components, and then the two are chained so that a hue has to survive being turned
 * into a colour and read back.
 */
using Tumblehex.Engine.Rendering;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class HSBColorTests
{
    /// <summary>
    /// Compares to four decimals, because the conversions work in floats and thirds such as 1/3 are
    /// not exact.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Theory]
    [InlineData(0f, 0.3f, 0.8f, 0.8f, 0.56f, 0.56f)] // the first palette colour
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, 1f, 1f)]
    [InlineData(2f / 3f, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.25f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)] // no saturation: grey of the brightness
    [InlineData(1.2f, 1f, 1f, 0f, 0f, 0f)] // hue above 1 gives black
    public void ToColor_follows_the_hexcone(float h, float s, float b, float r, float g, float bl)
    {
        // For the first row the largest channel is the brightness, 0.8, and the smallest is 0.8 *
        // (1 - 0.3) = 0.56. Near compares alpha too, so both constructors must default to the same
        // one.
        Near(new Color(r, g, bl), HSBColor.ToColor(new HSBColor(h, s, b)));
    }

    [Fact]
    public void FromColor_of_black_and_greys_has_no_hue_or_saturation()
    {
        var black = HSBColor.FromColor(new Color(0, 0, 0, 0.5f));
        var grey = HSBColor.FromColor(new Color(0.4f, 0.4f, 0.4f));

        Assert.Equal((0f, 0f, 0f, 0.5f), (black.h, black.s, black.b, black.a));
        Assert.Equal((0f, 0f, 0.4f), (grey.h, grey.s, grey.b));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.45f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(29f / 30f)]
    public void Palette_colours_round_trip(float hue)
    {
        var back = HSBColor.FromColor(HSBColor.ToColor(new HSBColor(hue, 0.3f, 0.8f, 0.9f)));

        Assert.Equal(hue, back.h, 4);
        Assert.Equal(0.3f, back.s, 4);
        Assert.Equal(0.8f, back.b, 4);
        Assert.Equal(0.9f, back.a, 4);
    }

    [Fact]
    public void Pale_colour_of_a_hue_half_brick_keeps_hue_with_low_saturation()
    {
        // Each step reads the hue back from the colour before it, so an error would add up.
        var border = HSBColor.ToColor(new HSBColor(HSBColor.FromColor(HSBColor.ToColor(new HSBColor(0.5f, 0.3f, 0.8f))).h, 0.15f, 0.9f));
        var pale = HSBColor.FromColor(HSBColor.ToColor(new HSBColor(HSBColor.FromColor(border).h, 0.1f, HSBColor.FromColor(border).b)));

        Assert.Equal(0.5f, pale.h, 4);
        Assert.Equal(0.1f, pale.s, 4);
        Assert.Equal(0.9f, pale.b, 4);
    }
}
