using System.Globalization;

namespace Tumblehex.Foundation;

/// <summary>
/// How both preference facades keep doubles: general decimal text in the current locale, up to 15 significant digits.
/// Text written under one locale may not parse under another; readers then get their default.
/// </summary>
public static class LocaleDouble
{
    public static string Format(double value) => value.ToString("G15", CultureInfo.CurrentCulture);

    public static double Parse(string text, double fallback) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out double parsed)
            ? parsed
            : fallback;
}
