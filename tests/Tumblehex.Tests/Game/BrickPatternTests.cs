/*
 * Checks how a pattern text is parsed into bricks and cells, and how it is turned around. A table
 * pins the row count and the bricks of each built-in pattern; two sweeps then test the geometry,
 * rows without gaps and bricks in one piece, on each pattern and on its reversed text. The other
 * tests use mostly short literal patterns for half cells, brick order, white space and malformed
 * rows. Summary and Cells turn bricks into text, so that one comparison covers keys, counts and
 * order, or places and sizes.
 */
using System.Numerics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class BrickPatternTests
{
    // index, rows, bricks in parse order as key:cells
    public static TheoryData<int, int, string> Table => new()
    {
        { 0, 1, "1:5" }, { 1, 1, "1:4 2:1" }, { 2, 1, "1:3 2:3" }, { 3, 1, "1:3 2:2 3:1" }, { 4, 1, "1:1 2:3 3:1" },
        { 5, 1, "1:2 2:1 3:2" }, { 6, 1, "1:2 3:2 4:2" }, { 7, 1, "1:2 2:3 3:2" }, { 8, 2, "1:3 3:3 2:2 4:2" },
        { 9, 2, "1:2 2:2 3:2 4:1 6:1 5:2" }, { 10, 2, "1:5 2:3 3:2" }, { 11, 2, "1:2 2:1 3:5 5:1 4:1" },
        { 12, 2, "1:1 2:4 3:2 5:1 4:1 6:1" }, { 13, 2, "1:4 2:3 3:2 4:1" }, { 14, 2, "1:3 2:4 5:1 3:1 4:1" },
        { 15, 2, "1:5 3:2 2:1 4:1 5:1" }, { 16, 2, "1:2 2:3 4:1 3:4" }, { 17, 2, "3:3 2:4 4:3" }, { 18, 2, "1:4 2:2 3:4" },
        { 19, 2, "3:3 1:3 2:4" }, { 20, 2, "1:5 2:5" }, { 21, 3, "3:3 1:2 2:2 4:4 5:3 6:1" },
        { 22, 3, "1:2 2:5 3:2 4:2 5:2 6:1 7:1" }, { 23, 3, "1:4 2:4 3:4 4:3" }, { 24, 3, "1:3 2:3 3:3 5:3 4:3" },
        { 25, 3, "1:5 2:3 3:4 4:3" }, { 26, 3, "1:4 2:4 3:2 4:5" },
    };

    /// <summary>
    /// The range is fixed, so both sweeps leave out a pattern added later until it is raised;
    /// The_table_has_27_patterns fails in that case.
    /// </summary>
    public static TheoryData<int> Indices => [.. Enumerable.Range(0, 27)];

    /// <summary>
    /// A half cell counts as one: pattern 7 gives 2 + 3 + 2 = 7 cells in a row only five wide.
    /// </summary>
    private static string Summary(List<BrickManager.BrickInfo> bricks) =>
        string.Join(" ", bricks.Select(b => $"{b.key}:{b.listCells.Count}"));

    /// <summary>
    /// Invariant formatting keeps the point in 0.5 under a culture that writes a comma.
    /// </summary>
    private static string Cells(BrickManager.BrickInfo brick) =>
        string.Join(" ", brick.listCells.Select(c => FormattableString.Invariant($"({c.pos.X},{c.pos.Y})x{c.size}")));

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_pattern_parses_to_its_rows_and_bricks(int index, int rows, string bricks)
    {
        string pattern = BrickManager.brickResources[index];

        Assert.Equal(rows, BrickManager.RowCount(pattern));
        Assert.Equal(bricks, Summary(BrickManager.GetBricks(pattern)));
    }

    [Fact]
    public void The_table_has_27_patterns()
    {
        Assert.Equal(27, BrickManager.brickResources.Length);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_row_covers_the_full_width_without_gaps_also_turned(int index)
    {
        int rows = BrickManager.RowCount(BrickManager.brickResources[index]);
        foreach (string pattern in new[] { BrickManager.brickResources[index], BrickManager.Reverse(BrickManager.brickResources[index]) })
        {
            var cells = BrickManager.GetBricks(pattern).SelectMany(b => b.listCells).ToList();
            for (int row = 0; row < rows; row++)
            {
                // Rows go down from y = 0, so row 1 lies at y = -1. Sorting by x is needed because
                // the cells come grouped by brick.
                var spans = cells.Where(c => c.pos.Y == -row).OrderBy(c => c.pos.X).ToList();
                float edge = 0;
                foreach (var c in spans)
                {
                    // Exact comparison works because wholes and halves add up without rounding.
                    // For sizes 1, 0.5, 0.5, 1 the cells must start at 0, 1, 1.5 and 2; a gap or
                    // an overlap breaks the chain.
                    Assert.Equal(edge, c.pos.X);
                    edge += c.size;
                }

                // Also catches a row with no cells, for which the loop above checks nothing and
                // the edge stays 0.
                Assert.Equal(5f, edge);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_cells_of_every_brick_are_edge_connected_also_turned(int index)
    {
        foreach (string pattern in new[] { BrickManager.brickResources[index], BrickManager.Reverse(BrickManager.brickResources[index]) })
        {
            foreach (var brick in BrickManager.GetBricks(pattern))
            {
                // Spreads from the first cell to its neighbours until a pass adds nothing; a brick
                // in two pieces leaves cells unreached, and the counts differ.
                var reached = new HashSet<BrickManager.CellInfo> { brick.listCells[0] };
                bool grew = true;
                while (grew)
                {
                    grew = false;
                    // The query runs lazily over listCells, not over the set, so adding to the set
                    // inside the loop is allowed and a cell just reached already helps the next
                    // ones in the same pass.
                    foreach (var c in brick.listCells.Where(c => !reached.Contains(c) && reached.Any(r => Touch(r, c))))
                    {
                        reached.Add(c);
                        grew = true;
                    }
                }

                Assert.Equal(brick.listCells.Count, reached.Count);
            }
        }
    }

    private static bool Touch(BrickManager.CellInfo a, BrickManager.CellInfo b)
    {
        bool sameRow = a.pos.Y == b.pos.Y && (a.pos.X + a.size == b.pos.X || b.pos.X + b.size == a.pos.X);
        // The strict comparisons leave out cells that meet only at a corner: spans 0 to 1 and 1 to
        // 2 fail on 1 < 1.
        bool stacked = Math.Abs(a.pos.Y - b.pos.Y) == 1 && a.pos.X < b.pos.X + b.size && b.pos.X < a.pos.X + a.size;
        return sameRow || stacked;
    }

    [Fact]
    public void Half_cells_split_a_column_between_two_bricks()
    {
        var bricks = BrickManager.GetBricks("1 1-2 2 2-3 3");

        Assert.Equal(["(0,0)x1 (1,0)x0.5", "(1.5,0)x0.5 (2,0)x1 (3,0)x0.5", "(3.5,0)x0.5 (4,0)x1"], bricks.Select(Cells));
        Assert.Equal([0f, 1.5f, 3.5f], bricks.Select(b => b.x));
        Assert.All(bricks, b => Assert.Equal(0f, b.y));
    }

    [Fact]
    public void Two_row_pattern_orders_bricks_by_their_first_cell()
    {
        var bricks = BrickManager.GetBricks("1 1 3 3 3.1 2 2 4 4");

        // The order is that of first appearance, row by row, not that of the keys: 3 stands in the
        // top row, 2 only in the second.
        Assert.Equal(["1", "3", "2", "4"], bricks.Select(b => b.key));
        Assert.Equal("(0,0)x1 (1,0)x1 (0,-1)x1", Cells(bricks[0]));
        Assert.Equal([(0f, 0f), (2f, 0f), (1f, -1f), (3f, -1f)], bricks.Select(b => (b.x, b.y)));
    }

    [Fact]
    public void Turned_half_cell_pattern_keeps_its_halves()
    {
        var bricks = BrickManager.GetBricks(BrickManager.Reverse("1 1-2 2 2-3 3"));

        Assert.Equal(["3", "2", "1"], bricks.Select(b => b.key));
        Assert.Equal(["(0,0)x1 (1,0)x0.5", "(1.5,0)x0.5 (2,0)x1 (3,0)x0.5", "(3.5,0)x0.5 (4,0)x1"], bricks.Select(Cells));
    }

    /// <summary>
    /// Reading the text backwards puts the last row first and each row from right to left, a half
    /// turn of the slice: the L's single cell at the left of the second row ends up at the right of
    /// the first.
    /// </summary>
    [Theory]
    [InlineData("1 1 3 3 3.1 2 2 4 4", "4 4 2 2 1.3 3 3 1 1")]
    [InlineData("1 1-2 2 2-3 3", "3 3-2 2 2-1 1")]
    [InlineData("", "")]
    public void Reverse_turns_the_text_around(string text, string turned)
    {
        Assert.Equal(turned, BrickManager.Reverse(text));
    }

    [Fact]
    public void In_pattern_26_the_last_brick_starts_on_the_second_row()
    {
        var last = BrickManager.GetBricks(BrickManager.brickResources[26])[^1];

        Assert.Equal("4", last.key);
        Assert.Equal(-1f, last.y);
        Assert.Equal(5, last.listCells.Count);
    }

    [Fact]
    public void Extra_white_space_changes_nothing_and_each_call_builds_fresh_records()
    {
        string spaced = "  1   1 1-2\t2  2 ";
        Assert.Equal(Summary(BrickManager.GetBricks("1 1 1-2 2 2")), Summary(BrickManager.GetBricks(spaced)));

        var first = BrickManager.GetBricks("1 1 1 1 1");
        var second = BrickManager.GetBricks("1 1 1 1 1");
        // Callers must not share records between calls, or a change made by one would reach the
        // next.
        Assert.NotSame(first[0], second[0]);
        Assert.True(second[0].listCells.All(c => c.used));
    }

    [Theory]
    [InlineData("", "", 0f, 1f)] // an empty row: one full cell with an empty key
    [InlineData("12 3", "12", 0f, 0.5f)] // a long token without "-": one half cell keyed by the whole token
    public void Malformed_rows_are_parsed_as_they_stand(string pattern, string key, float x, float size)
    {
        var first = BrickManager.GetBricks(pattern)[0];

        Assert.Equal(key, first.key);
        Assert.Equal(new Vector2(x, 0), first.listCells[0].pos);
        Assert.Equal(size, first.listCells[0].size);
    }
}
