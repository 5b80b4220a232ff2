using System.Globalization;
using Tumblehex.Foundation;

namespace Tumblehex.Tests.Foundation;

public sealed class LocaleDoubleTests
{
    private const double Fallback = -7.25;

    private static T Under<T>(string culture, Func<T> read)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            return read();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("en-US", 1.5)]
    [InlineData("de-DE", 1.5)]
    [InlineData("fr-FR", -1234567.875)] // a no-break space groups thousands there; the text never groups
    [InlineData("fi-FI", -0.1)] // the minus sign is U+2212
    [InlineData("de-DE", 1773480600.12346)] // an action time: five decimals of seconds since 1970
    [InlineData("en-US", 1e-300)]
    [InlineData("de-DE", -9.87654321012345e+200)]
    [InlineData("de-DE", 1e308)]
    public void Text_written_and_read_under_one_locale_gives_the_number_back(string culture, double value)
    {
        string text = Under(culture, () => LocaleDouble.Format(value));

        Assert.Equal(double.Parse(value.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
            Under(culture, () => LocaleDouble.Parse(text, Fallback)));
    }

    [Theory]
    [InlineData("en-US", 1.5, "de-DE")] // "1.5": a dot only groups thousands under de-DE, so it once read as 15
    [InlineData("de-DE", 1.5, "en-US")] // "1,5" once read as 15 the other way round
    [InlineData("de-DE", 1773480600.12346, "en-US")] // an action time once read 10^5 times too large
    [InlineData("en-US", 1773480600.12346, "de-DE")]
    [InlineData("fr-FR", 1234.5, "en-US")]
    public void Text_written_under_another_decimal_separator_gives_the_fallback_never_another_number(
        string writtenUnder, double value, string readUnder)
    {
        string text = Under(writtenUnder, () => LocaleDouble.Format(value));

        Assert.Equal(Fallback, Under(readUnder, () => LocaleDouble.Parse(text, Fallback)));
    }

    [Theory]
    [InlineData("en-US", "1,500")] // grouped thousands are not a form the text is ever written in
    [InlineData("de-DE", "1.500,5")]
    [InlineData("de-DE", "1.5")]
    [InlineData("en-US", "")]
    [InlineData("en-US", "letters")]
    [InlineData("en-US", "1.5\uD800")] // a lone surrogate
    [InlineData("en-US", "1e400")] // beyond any double: not the infinity the text spells out when it holds one
    [InlineData("en-US", "0x10")]
    [InlineData("en-US", "(1.5)")]
    public void Text_that_is_not_a_number_in_the_current_locale_gives_the_fallback(string culture, string text)
    {
        Assert.Equal(Fallback, Under(culture, () => LocaleDouble.Parse(text, Fallback)));
    }

    [Theory]
    [InlineData("en-US", double.PositiveInfinity)]
    [InlineData("de-DE", double.NegativeInfinity)]
    [InlineData("de-DE", double.NaN)]
    public void Infinities_and_nan_round_trip_under_one_locale(string culture, double value)
    {
        string text = Under(culture, () => LocaleDouble.Format(value));

        Assert.Equal(value, Under(culture, () => LocaleDouble.Parse(text, Fallback)));
    }
}
