using System.Text;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// One request head (request line and headers, without the blank line) as the local rewards server reads it: the
/// method, the path, the decoded query parameters in their order and the "vd" header. Strict on purpose: a bare CR or
/// LF, a folded header line or a header without a name is refused, so a header value can never smuggle a second line.
/// </summary>
internal sealed record RewardsRequestHead(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Query, string? Vd)
{
    /// <summary>
    /// Parses <paramref name="head"/> (bytes up to, not including, the final CR LF CR LF); null with
    /// <paramref name="problem"/> when it is not a well-formed HTTP/1.x request head.
    /// </summary>
    public static RewardsRequestHead? TryParse(ReadOnlySpan<byte> head, out string problem)
    {
        // Invalid UTF-8 becomes U+FFFD, so every text taken from the head is valid for the JSON record.
        string[] lines = Encoding.UTF8.GetString(head).Split("\r\n");
        foreach (string line in lines)
        {
            if (line.AsSpan().IndexOfAny('\r', '\n') >= 0) return Refuse("a bare CR or LF inside a line", out problem);
        }

        string[] parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[1].StartsWith('/') || parts[2] is not ("HTTP/1.1" or "HTTP/1.0"))
            return Refuse("not an HTTP/1.x request line", out problem);

        string? vd = null;
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            int colon = line.IndexOf(':');
            if (colon <= 0 || line[0] is ' ' or '\t' || line.AsSpan(0, colon).IndexOfAny(" \t") >= 0)
                return Refuse("a header line without a name, or a folded one", out problem);
            if (line.AsSpan(0, colon).Equals("vd", StringComparison.OrdinalIgnoreCase)) vd = line[(colon + 1)..].Trim(' ', '\t');
        }

        string target = parts[1];
        int mark = target.IndexOf('?');
        string path = mark < 0 ? target : target[..mark];
        var query = mark < 0 ? [] : Pairs(target[(mark + 1)..]);
        problem = "";
        return new RewardsRequestHead(parts[0], Uri.UnescapeDataString(path), query, vd);
    }

    private static List<KeyValuePair<string, string>> Pairs(string query)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (string pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=');
            string name = equals < 0 ? pair : pair[..equals];
            string value = equals < 0 ? "" : pair[(equals + 1)..];
            pairs.Add(new(Uri.UnescapeDataString(name), Uri.UnescapeDataString(value)));
        }

        return pairs;
    }

    private static RewardsRequestHead? Refuse(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
