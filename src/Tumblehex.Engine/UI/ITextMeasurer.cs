namespace Tumblehex.Engine.UI;

/// <summary>Measures text as the host will draw it. Widths are in the same units as the font size.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the widest line of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);
}
