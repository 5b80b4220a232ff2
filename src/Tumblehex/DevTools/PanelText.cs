using System.Globalization;
using System.Text;

namespace Tumblehex.DevTools;

/// <summary>
/// Fits text lines to a panel: control characters are written as escapes (so a value cannot start a line of its
/// own), a line wider than the panel is broken at spaces, the continuations indented, and a word wider than the
/// panel is cut with an ellipsis. Past the panel's height the rest is summed up in one last line.
/// Widths are in the units of the measure (layout units of the font size it was made for).
/// </summary>
public static class PanelText
{
    private const string Ellipsis = "…";
    private const string Continuation = "    ";

    /// <summary>The lines as drawn, at most <paramref name="maxLines"/> of them.</summary>
    public static IReadOnlyList<string> Fit(IEnumerable<string> lines, Func<string, float> measure, float width, int maxLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLines, 1);
        var fitted = new List<string>();
        foreach (string line in lines) Wrap(Escape(line), measure, width, fitted);
        if (fitted.Count <= maxLines) return fitted;
        int left = fitted.Count - (maxLines - 1);
        fitted.RemoveRange(maxLines - 1, left);
        fitted.Add(Cut($"… {left} more lines", measure, width));
        return fitted;
    }

    // A line that fits is kept as it is (its spacing aligns columns); a longer one is broken at its spaces.
    private static void Wrap(string line, Func<string, float> measure, float width, List<string> into)
    {
        if (measure(line) <= width)
        {
            into.Add(line);
            return;
        }

        int indent = line.Length - line.TrimStart(' ').Length;
        string prefix = line[..indent];
        string current = "";
        foreach (string word in line[indent..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measure(prefix + candidate) > width)
            {
                into.Add(Cut(prefix + current, measure, width));
                prefix = line[..indent] + Continuation;
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        into.Add(Cut(prefix + current, measure, width));
    }

    // The longest start of the line that fits with the ellipsis after it; never ends inside a surrogate pair.
    private static string Cut(string line, Func<string, float> measure, float width)
    {
        if (measure(line) <= width) return line;
        int low = 0;
        int high = line.Length - 1;
        while (low < high)
        {
            int middle = (low + high + 1) / 2;
            if (measure(line[..middle] + Ellipsis) <= width) low = middle;
            else high = middle - 1;
        }

        if (low > 0 && char.IsHighSurrogate(line[low - 1])) low--;
        return line[..low] + Ellipsis;
    }

    private static string Escape(string line)
    {
        if (!line.Any(char.IsControl)) return line;
        var text = new StringBuilder(line.Length + 8);
        foreach (char c in line)
        {
            text.Append(c switch
            {
                '\r' => "\\r",
                '\n' => "\\n",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }

        return text.ToString();
    }
}
