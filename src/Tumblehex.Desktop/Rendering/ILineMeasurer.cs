namespace Tumblehex.Desktop.Rendering;

/// <summary>Widths of single lines of text in pixels, as the font draws them.</summary>
internal interface ILineMeasurer
{
    float Measure(ReadOnlySpan<char> line, float pixelSize);
}
