/*
 * Checks text widths computed from a table of character advances, which are given at a base size
 * and scaled to the requested pixel size. Most cases use a small hand-made table, so the sums can
 * be verified by hand; the last loads the real font file and checks its coverage.
 */
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Tests.Rendering;

public class RaylibTextMeasurerTests
{
    // Advances at a base size of 10 pixels.
    private static readonly RaylibTextMeasurer Font = new(
        new Dictionary<int, int> { ['a'] = 5, ['W'] = 10, ['?'] = 6, [' '] = 3, ['é'] = 5 },
        baseSize: 10);

    [Theory]
    [InlineData("aW", 30f)]
    [InlineData("a a", 26f)]
    [InlineData("é", 10f)]
    [InlineData("z", 12f)] // missing: drawn and measured as '?'
    [InlineData("\U0001F600", 12f)] // a character outside the basic plane counts once
    [InlineData("", 0f)]
    public void A_line_measures_the_sum_of_its_advances_at_the_size(string line, float width)
    {
        // For "aW" the advances 5 + 10 are scaled by 20 / 10, which gives 30.
        Assert.Equal(width, Font.Measure(line, pixelSize: 20f), 4);
    }

    [Fact]
    public void A_text_measures_its_widest_line()
    {
        // The widest line is "WW" with 2 * 10 = 20; a carriage return measured as a missing
        // character would make it 26.
        Assert.Equal(20f, Font.MeasureWidth("a\nWW\r\naa", 10f), 4);
    }

    [Fact]
    public void The_shipped_font_has_every_character_the_game_may_draw()
    {
        var log = new DebugLog();
        // Capturing must start before the font is loaded, or a warning from loading would escape
        // the check for an empty log.
        log.StartCapture();

        var measurer = RaylibTextMeasurer.FromFontFile(log);

        Assert.NotNull(measurer);
        Assert.Empty(log.Captured);
        Assert.All(FontAsset.Codepoints, c => Assert.True(measurer.Measure(char.ConvertFromUtf32(c), 96f) > 0f, $"U+{c:X4} has no advance"));
        Assert.True(measurer.Measure("iiii", 20f) < measurer.Measure("WWWW", 20f));
    }
}
