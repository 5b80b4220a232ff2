using Tumblehex.DevTools;
using Tumblehex.Engine.UI;

namespace Tumblehex.Tests.DevTools;

public sealed class PanelTextTests
{
    // Ten characters of the approximate measure at font size 2: one unit each.
    private const float Width = 10f;

    private static float Measure(string text) => ApproximateTextMeasurer.Instance.MeasureWidth(text, 2f);

    private static IReadOnlyList<string> Fit(int maxLines, params string[] lines) => PanelText.Fit(lines, Measure, Width, maxLines);

    [Theory]
    [InlineData("fits  as", "fits  as")] // a line that fits keeps its spacing
    [InlineData("one two three four", "one two|    three|    four")]
    [InlineData("  a long-long-word", "  a|      lon…")] // the indent stays, the continuation goes further in
    [InlineData("abcdefghijklmnop", "abcdefghi…")]
    [InlineData("a\r\nb\tc\u0001", "a\\r\\nb\\tc…")] // control characters cannot start lines of their own
    [InlineData("", "")]
    public void Each_line_is_broken_at_spaces_and_a_word_too_wide_is_cut_with_an_ellipsis(string line, string expected)
    {
        var fitted = Fit(10, line);

        Assert.Equal(expected.Split('|'), fitted);
        Assert.All(fitted, l => Assert.True(Measure(l) <= Width, l));
    }

    // Built in code: the test runner's case names would turn a lone surrogate into a replacement character.
    [Fact]
    public void A_cut_never_ends_on_the_first_half_of_a_surrogate_pair_paired_or_lone()
    {
        Assert.Equal(["abcdefgh…"], Fit(1, "abcdefgh\uD83D\uDE00xyz"));
        Assert.Equal(["abcdefgh…"], Fit(1, "abcdefgh\uD800xyz"));
        Assert.Equal(["abcdefgh\uDC00…"], Fit(1, "abcdefgh\uDC00xyz")); // a lone second half is a character like any other
    }

    [Fact]
    public void Past_the_last_line_the_rest_is_counted()
    {
        Assert.Equal(["a", "b", "… 3 more …"], Fit(3, "a", "b", "c", "d", "e"));
        Assert.Equal(["a", "b", "c"], Fit(3, "a", "b", "c"));
    }
}
