/*
 * Checks how text is measured and wrapped, and that a bad font size is refused. The tests read
 * widths from a label built by a shared helper, or call the world's UI directly for wrapping.
 * Without an installed measurer a character counts as half the font size, and the expected numbers
 * rest on that.
 */
using System.Numerics;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

public sealed class UiTextTests
{
    private static UiText Text(Host host, string text, float fontSize)
    {
        var label = UiScene.Element(UiScene.Layer(host, "Layer").SceneObject, "Label", Vector2.Zero, new(300f, 50f))
            .SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    [Theory]
    [InlineData("", 40f, 0f)]
    [InlineData("Score", 40f, 100f)] // 5 characters x 0.5 x 40
    [InlineData("ab\ncdef\ng", 20f, 40f)] // the widest line counts
    [InlineData("a\r\nbc", 10f, 10f)] // a carriage return takes no room
    public void Preferred_width_without_a_host_measurer_is_half_the_font_size_per_character(string text, float fontSize, float expected)
    {
        using var host = new Host();

        Assert.Equal(expected, Text(host, text, fontSize).PreferredWidth, 3);
    }

    [Fact]
    public void Preferred_width_asks_the_measurer_the_host_installed()
    {
        // The measurer's fixed 77 cannot be mistaken for the built-in estimate, which would be 7 x
        // 0.5 x 36 = 126. The recorded calls also show that one read of the width asks once, with
        // the unchanged text and size.
        using var host = new Host();
        var measurer = new RecordingMeasurer();
        host.World.Ui.TextMeasurer = measurer;

        float width = Text(host, "Best 42", 36f).PreferredWidth;

        Assert.Equal(77f, width);
        Assert.Equal([("Best 42", 36f)], measurer.Calls);
    }

    /// <summary>
    /// NaN fails every comparison and infinity is greater than zero, so a plain "zero or less" test
    /// would let both through. The refused value must leave the earlier 24 in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_font_size_that_is_not_positive_is_refused_with_a_warning(float fontSize)
    {
        using var host = new Host();
        var label = Text(host, "Hi", 24f);

        label.FontSize = fontSize;

        Assert.Equal(24f, label.FontSize);
        Assert.True(host.LogContains("UiText on 'Label': font size"));
    }

    private sealed class RecordingMeasurer : ITextMeasurer
    {
        public List<(string, float)> Calls { get; } = [];

        public float MeasureWidth(string text, float fontSize)
        {
            Calls.Add((text, fontSize));
            return 77f;
        }
    }

    /// <summary>
    /// In the first row "one two three" takes 13 of 16 characters and adding " four" would make 18,
    /// so the break replaces that space.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 10f, 80f, "one two three\nfour")] // 0.5 × 10 per character: 16 characters a line
    [InlineData("short", 10f, 80f, "short")]
    [InlineData("averyveryverylongword x", 10f, 40f, "averyveryverylongword\nx")] // a long word stays whole
    [InlineData("a\nb c", 10f, 80f, "a\nb c")] // line breaks are kept
    public void Wrapping_breaks_at_spaces_to_fit_the_width(string text, float fontSize, float width, string expected)
    {
        using var host = new Host();

        Assert.Equal(expected, host.World.Ui.WrapText(text, fontSize, width));
    }
}
