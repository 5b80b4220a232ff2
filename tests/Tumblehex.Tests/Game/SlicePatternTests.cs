/*
 * Checks that SlicePattern gives the same text, row count and bricks as parsing an entry of
 * BrickManager.brickResources directly, for each entry both as written and reversed.
 */
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>The table's patterns parsed once: the same slices as parsing the text each time.</summary>
public sealed class SlicePatternTests
{
    public static TheoryData<int, bool> Entries()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < BrickManager.brickResources.Length; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }

        return data;
    }

    /// <summary>
    /// Flattens a brick to its key, position and cells, so bricks are compared by content rather
    /// than by reference. The order of bricks and cells counts as well.
    /// </summary>
    private static string Layout(BrickManager.BrickInfo b) =>
        $"{b.key}@{b.x},{b.y}:" + string.Join(";", b.listCells.Select(c => $"{c.pos.X},{c.pos.Y},{c.size}"));

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_has_the_rows_and_bricks_of_its_text_as_it_is_or_reversed(int index, bool reversed)
    {
        string text = reversed ? BrickManager.Reverse(BrickManager.brickResources[index]) : BrickManager.brickResources[index];
        var slice = SlicePattern.Of(index, reversed);

        Assert.Equal(text, slice.Text);
        Assert.Equal(BrickManager.RowCount(text), slice.Rows);
        Assert.Equal(BrickManager.GetBricks(text).Select(Layout), slice.Bricks.Select(Layout));
    }
}
