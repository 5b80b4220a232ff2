using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Places the lines of a text command in render-target pixels: lines split at '\n', the first one at the top of the
/// command's rectangle, each next one <see cref="LineSpacing"/> font sizes lower, each aligned left, centred or right
/// within the rectangle's width. The rectangle may be rotated; the lines turn with it. Text is not wrapped: a line
/// wider than the rectangle overflows it. Reused from command to command without allocating.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    private TextLine[] _lines = new TextLine[8];

    public int Count { get; private set; }

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, Count);

    /// <summary>Font size in pixels.</summary>
    public float PixelSize { get; private set; }

    /// <summary>Rotation of the lines in degrees, clockwise on the target.</summary>
    public float Rotation { get; private set; }

    /// <summary>Lays out <paramref name="command"/>'s text; false when there is nothing to draw.</summary>
    public bool Arrange(in DrawCommand command, PixelMapping mapping, ILineMeasurer measurer)
    {
        Count = 0;
        string? text = command.Text;
        PixelSize = command.FontSize * mapping.PixelsPerUnit;
        if (string.IsNullOrEmpty(text) || !(PixelSize > 0f) || !float.IsFinite(PixelSize)) return false;

        var topLeft = mapping.Map(command.TopLeft);
        var across = mapping.Map(command.TopRight) - topLeft;
        float width = across.Length();
        var right = width > 1e-4f ? across / width : Vector2.UnitX;
        var down = new Vector2(-right.Y, right.X);
        Rotation = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);

        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int length = end - start;
            if (length > 0 && text[end - 1] == '\r') length--;

            float lineWidth = length > 0 ? measurer.Measure(text.AsSpan(start, length), PixelSize) : 0f;
            float indent = command.Alignment switch
            {
                TextAlignment.Center => (width - lineWidth) / 2f,
                TextAlignment.Right => width - lineWidth,
                _ => 0f,
            };
            var position = topLeft + (right * indent) + (down * (Count * PixelSize * LineSpacing));
            Append(new TextLine(start, length, position));
            start = end + 1;
        }

        return true;
    }

    private void Append(TextLine line)
    {
        if (Count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[Count++] = line;
    }
}

/// <summary>One line of a laid-out text: its characters in the command's text and its top-left corner in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, Vector2 Position);
