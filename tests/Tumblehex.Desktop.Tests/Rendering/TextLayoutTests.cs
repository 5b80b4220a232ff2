/*
 * Checks how TextLayout splits a text command into lines and places each one in target pixels.
 * Text builds a command with a fixed rectangle, Arrange lays it out through a mapping that doubles
 * and flips screen units, and HalfWidth replaces real font metrics so that every position can be
 * worked out by hand.
 */
using System.Numerics;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is half the font size wide.
    private sealed class HalfWidth : ILineMeasurer
    {
        /// <summary>
        /// At the 20 target pixels used here a character is 10 wide, so "abcd" measures 40.
        /// </summary>
        public float Measure(ReadOnlySpan<char> line, float pixelSize) => line.Length * pixelSize / 2f;
    }

    // Target pixels are twice the screen units, as in the window's render texture.
    private static readonly PixelMapping Doubled = PixelMapping.ForScreen(Letterbox.Fit(1080, 1920, 540, 960));

    /// <summary>
    /// In target pixels this rectangle runs from x = 200 to 600, and its top edge lies at 1920 - 2
    /// * 900 = 120.
    /// </summary>
    private static DrawCommand Text(string? text, TextAlignment alignment, float fontSize = 10f) => new()
    {
        Kind = DrawCommandKind.Text,
        Space = DrawSpace.Screen,
        BottomLeft = new Vector2(100, 800),
        BottomRight = new Vector2(300, 800),
        TopRight = new Vector2(300, 900),
        TopLeft = new Vector2(100, 900),
        Text = text,
        FontSize = fontSize,
        Alignment = alignment,
    };

    /// <summary>
    /// Only for commands that have something to draw: a false result from the layout fails the test
    /// here.
    /// </summary>
    private static TextLayout Arrange(in DrawCommand command)
    {
        var layout = new TextLayout();
        Assert.True(layout.Arrange(command, Doubled, new HalfWidth()));
        return layout;
    }

    [Theory]
    [InlineData(TextAlignment.Left, 200f)]
    [InlineData(TextAlignment.Center, 200f + 180f)] // the 40-pixel line in the middle of 400
    [InlineData(TextAlignment.Right, 200f + 360f)]
    public void A_line_is_aligned_in_its_rectangle_from_the_top(TextAlignment alignment, float x)
    {
        var layout = Arrange(Text("abcd", alignment));

        Assert.Equal(20f, layout.PixelSize);
        Assert.Equal(new TextLine(0, 4, new Vector2(x, 120f)), Assert.Single(layout.Lines.ToArray()));
    }

    [Fact]
    public void Lines_are_split_at_newlines_and_stacked_downwards_each_aligned_on_its_own()
    {
        var layout = Arrange(Text("ab\r\nabcd\n\nx", TextAlignment.Right));

        // Each TextLine holds a start index, a length and a position. The "\r\n" belongs to no
        // line, so the second starts at index 4, and the empty line keeps its place with length 0.
        // Lines are 24 pixels apart, 1.2 times the size of 20, and right alignment puts "ab" at
        // 600 - 20 = 580.
        Assert.Equal(
            [
                new TextLine(0, 2, new Vector2(580f, 120f)),
                new TextLine(4, 4, new Vector2(560f, 144f)),
                new TextLine(9, 0, new Vector2(600f, 168f)),
                new TextLine(10, 1, new Vector2(590f, 192f)),
            ],
            layout.Lines.ToArray());
    }

    [Fact]
    public void A_rotated_rectangle_turns_its_lines()
    {
        // The rectangle turned a quarter to the left: its top edge runs upwards from its top-left corner.
        var command = Text("ab\ncd", TextAlignment.Left) with
        {
            TopLeft = new Vector2(100, 100),
            TopRight = new Vector2(100, 300),
            BottomLeft = new Vector2(150, 100),
        };

        var layout = Arrange(command);

        // The top edge maps from (200, 1720) to (200, 1320), which is upwards where y grows
        // downwards, hence the negative angle. The next line is then stacked towards positive x,
        // by the same 24 pixels.
        Assert.Equal(-90f, layout.Rotation, 3);
        Assert.Equal(new Vector2(200f, 1720f), layout.Lines[0].Position);
        Assert.Equal(200f + 24f, layout.Lines[1].Position.X, 3);
        Assert.Equal(1720f, layout.Lines[1].Position.Y, 3);
    }

    [Theory]
    [InlineData(null, 10f)]
    [InlineData("", 10f)]
    [InlineData("text", 0f)]
    [InlineData("text", float.NaN)]
    public void Nothing_to_draw_is_said_so(string? text, float fontSize)
    {
        Assert.False(new TextLayout().Arrange(Text(text, TextAlignment.Left, fontSize), Doubled, new HalfWidth()));
    }
}
