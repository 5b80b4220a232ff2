namespace Tumblehex.Scenes;

/// <summary>What every unit has: its name and the SDK's ad-unit id (empty: the unit never initializes).</summary>
public class UnitSettings
{
    /// <summary>Longest name or ad-unit id accepted, in characters.</summary>
    public const int MaxTextLength = 200;

    public string Name { get; set; } = "";

    public string Identifier { get; set; } = "";

    internal virtual IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom)
    {
        if (isCustom && Name.Length == 0) yield return ($"{path}:{nameof(Name)}", "a name that selects the custom unit");
        if (!IsPlainText(Name)) yield return ($"{path}:{nameof(Name)}", $"at most {MaxTextLength} printable characters");
        if (!IsPlainText(Identifier)) yield return ($"{path}:{nameof(Identifier)}", $"empty or at most {MaxTextLength} printable characters");
    }

    // Control characters and lone surrogates would reach the SDK and the log as garbage.
    private static bool IsPlainText(string text)
    {
        if (text.Length > MaxTextLength) return false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsControl(ch)) return false;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(ch)) return false;
        }

        return true;
    }
}
