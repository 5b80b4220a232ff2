namespace Tumblehex.Engine.UI;

/// <summary>
/// The measurer used when the host installs none (headless runs and tests): every character (UTF-16 unit) of a line
/// is <see cref="CharacterWidth"/> × the font size wide, and the widest line counts. Lines end at '\n'; '\r' takes no
/// room. Near enough to a proportional font for layout decisions; the desktop host installs one for its real font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>Width of one character as a fraction of the font size.</summary>
    public const float CharacterWidth = 0.5f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        int widest = 0;
        int line = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') line = 0;
            else if (c != '\r') line++;
            if (line > widest) widest = line;
        }

        return widest * CharacterWidth * fontSize;
    }
}
