using System.Globalization;
using System.Text;

namespace Tumblehex.Game;

/// <summary>
/// One entry of the pattern table, as it is or turned by a half turn, parsed once for the life of the process: its
/// rows, its bricks and each brick's shape key. The records are shared by every world and never changed after
/// parsing; a slice is built from them without parsing, so spawning one allocates nothing.
/// </summary>
internal sealed class SlicePattern
{
    private static readonly SlicePattern[] Table = Build();

    private SlicePattern(string text)
    {
        Text = text;
        Rows = BrickManager.RowCount(text);
        Bricks = BrickManager.GetBricks(text);
        ShapeKeys = [.. Bricks.Select(ShapeKey)];
    }

    public string Text { get; }

    /// <summary>Rows of the pattern: how far <see cref="BrickManager.currentRow"/> moves down after it.</summary>
    public int Rows { get; }

    public List<BrickManager.BrickInfo> Bricks { get; }

    /// <summary>Per brick: its cells relative to its bounding box's top-left corner, as text (see <see cref="ShapeKey"/>).</summary>
    public string[] ShapeKeys { get; }

    /// <summary>Every entry of the table, as it is and turned round.</summary>
    public static IReadOnlyList<SlicePattern> All => Table;

    /// <summary>Entry <paramref name="index"/> of <see cref="BrickManager.brickResources"/>, reversed or not.</summary>
    public static SlicePattern Of(int index, bool reversed) => Table[(2 * index) + (reversed ? 1 : 0)];

    /// <summary>
    /// Two bricks have the same key exactly when their cells lie alike relative to the top-left corner of their
    /// bounding box (offsets and widths in pattern units, in reading order): one can be built in place of the other.
    /// </summary>
    public static string ShapeKey(BrickManager.BrickInfo brick)
    {
        var key = new StringBuilder();
        foreach (var c in brick.listCells)
        {
            key.Append(CultureInfo.InvariantCulture, $"{c.pos.X - brick.x},{c.pos.Y - brick.y},{c.size};");
        }

        return key.ToString();
    }

    private static SlicePattern[] Build()
    {
        var table = new SlicePattern[2 * BrickManager.brickResources.Length];
        for (int i = 0; i < BrickManager.brickResources.Length; i++)
        {
            string text = BrickManager.brickResources[i];
            table[2 * i] = new SlicePattern(text);
            table[(2 * i) + 1] = new SlicePattern(BrickManager.Reverse(text));
        }

        return table;
    }
}
