/*
 * Checks how the edges of a brick's cells are gathered into its outline, and how the two ends of
 * an edge are ordered. OutlineOf takes one brick out of a parsed pattern and passes its cells to
 * Brick.AddCellEdges one after another; Strips turns the edges left into sorted text, so the order
 * in which they were added plays no part.
 */
using System.Numerics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class BrickOutlineTests
{
    private static List<Brick.Border> OutlineOf(string pattern, string key)
    {
        var brick = BrickManager.GetBricks(pattern).Single(b => b.key == key);
        var borders = new List<Brick.Border>();
        // The cells must share one list, as an edge cancels only against the same edge already in
        // it: five cells in a row bring 20 edges, their 4 common sides take away 8, and 12 stay.
        foreach (var c in brick.listCells) Brick.AddCellEdges(borders, c.pos, c.size);
        return borders;
    }

    // Strip as the brick draws it: type, then length × 100 layout units.
    private static string Strips(List<Brick.Border> borders) =>
        string.Join(" ", borders.Select(b => $"{"TRBL"[b.borderType]}{MathF.Round(Vector2.Distance(b.head, b.tail) * 100)}").Order());

    [Theory]
    [InlineData("1 2 2 2 3", "1", "B100 L100 R100 T100")] // one cell: four strips
    [InlineData("1 1 1 1 1", "1", "B100 B100 B100 B100 B100 L100 R100 T100 T100 T100 T100 T100")] // inner edges cancel
    [InlineData("1 1-2 2 2-3 3", "2", "B100 B50 B50 L100 R100 T100 T50 T50")] // half cells at both ends
    [InlineData("1 1 3 3 3.1 2 2 4 4", "1", "B100 B100 L100 L100 R100 R100 T100 T100")] // an L: inner corner outlined
    public void Outline_keeps_the_edges_of_one_cell_only(string pattern, string key, string strips)
    {
        Assert.Equal(strips, Strips(OutlineOf(pattern, key)));
    }

    [Fact]
    public void Each_edge_runs_from_its_left_or_upper_end()
    {
        // Borders are compared by value, so swapped ends would fail here.
        var borders = OutlineOf("1 2 2 2 3", "1");

        Assert.Contains(new Brick.Border(new(0, 0), new(1, 0), 0), borders);
        Assert.Contains(new Brick.Border(new(1, 0), new(1, -1), 1), borders);
        Assert.Contains(new Brick.Border(new(0, -1), new(1, -1), 2), borders);
        Assert.Contains(new Brick.Border(new(0, 0), new(0, -1), 3), borders);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, -1)]
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(0, 0, 0, -1, -1)] // same x: the upper point is smaller
    [InlineData(0, -1, 0, 0, 1)]
    [InlineData(2, 3, 2, 3, 0)]
    public void Compare_orders_by_x_then_from_the_top(float x1, float y1, float x2, float y2, int expected)
    {
        Assert.Equal(expected, Brick.Compare(new Vector2(x1, y1), new Vector2(x2, y2)));
    }
}
