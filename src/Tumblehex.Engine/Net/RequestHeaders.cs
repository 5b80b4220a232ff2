using System.Globalization;
using System.Text;

namespace Tumblehex.Engine.Net;

/// <summary>
/// What a request header may hold before it is handed to the transport, which adds headers without checking them: a
/// CR or LF in a name or value would end the header line early and let the rest travel as a header of its own.
/// Values are never written to the log: they may carry tokens.
/// </summary>
internal static class RequestHeaders
{
    /// <summary>Null when the header can be sent as one line; otherwise why not, fit for one log line.</summary>
    public static string? Problem(string? name, string? value)
    {
        if (string.IsNullOrEmpty(name) || !IsToken(name)) return $"the request header '{Printable(name)}' is not valid";
        if (value is not null && !IsSendableValue(value))
            return $"the value of the request header '{name}' holds a line break or another character that cannot be sent";
        return null;
    }

    /// <summary>The text with every character outside printable ASCII written as \uXXXX, so a log line stays one line.</summary>
    public static string Printable(string? text)
    {
        if (text is null) return "";
        var printable = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is >= ' ' and <= '~') printable.Append(c);
            else printable.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }

        return printable.ToString();
    }

    // A header name is a token: visible ASCII except the separators.
    private static bool IsToken(string name)
    {
        foreach (char c in name)
        {
            if (c is <= ' ' or > '~' || "\"(),/:;<=>?@[\\]{}".Contains(c, StringComparison.Ordinal)) return false;
        }

        return true;
    }

    // Printable ASCII and tabs: the transport sends header values as ASCII, and controls (CR and LF first) would
    // break the line.
    private static bool IsSendableValue(string value)
    {
        foreach (char c in value)
        {
            if (c != '\t' && c is < ' ' or > '~') return false;
        }

        return true;
    }
}
