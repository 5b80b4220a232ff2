using System.Globalization;

namespace Tumblehex.Foundation;

/// <summary>
/// How both preference facades keep doubles: general decimal text in the current locale, up to 15 significant digits,
/// never grouped into thousands. A reader accepts only that form in its own locale, so text written under another
/// decimal separator gives the reader's fallback rather than another number: with thousands allowed, "1.5" written
/// under en-US would read as 15 under de-DE, where the dot groups thousands.
/// </summary>
public static class LocaleDouble
{
    // Exactly what "G15" writes: a sign, digits, one decimal separator and an exponent. Surrounding white space is
    // let through for text edited by hand; thousands separators, parentheses and currency are not.
    private const NumberStyles WrittenForm = NumberStyles.Float;

    // The digits "G15" keeps.
    private const int SignificantDigits = 15;

    public static string Format(double value) => value.ToString("G15", CultureInfo.CurrentCulture);

    /// <summary>
    /// The number <paramref name="text"/> spells in the current locale, or <paramref name="fallback"/> when it does not
    /// spell one in the form <see cref="Format"/> writes, including digits too large for a double (only the locale's
    /// own infinity symbols stand for an infinity).
    /// </summary>
    public static double Parse(string text, double fallback)
    {
        var format = NumberFormatInfo.CurrentInfo;
        if (!double.TryParse(text, WrittenForm, format, out double parsed)) return fallback;
        if (double.IsFinite(parsed)) return parsed;
        string symbol = text.Trim();
        return symbol == format.PositiveInfinitySymbol || symbol == format.NegativeInfinitySymbol || symbol == format.NaNSymbol
            ? parsed
            : fallback;
    }

    /// <summary>
    /// The worth of one unit in the last digit <see cref="Format"/> keeps of <paramref name="value"/> (1e-5 for a
    /// time of ~1.8e9 seconds since 1970): a number read back lies within half of it of the one written. 0 for 0 and
    /// for values that are not finite.
    /// </summary>
    public static double Resolution(double value) =>
        value == 0 || !double.IsFinite(value)
            ? 0
            : Math.Pow(10, Math.Floor(Math.Log10(Math.Abs(value))) - (SignificantDigits - 1));
}
