using System.Numerics;
using System.Text.RegularExpressions;

namespace Tumblehex.Game;

// The tower's slice patterns and their parser.
public partial class BrickManager
{
    /// <summary>Separates the rows of a pattern; row 0 is the top row.</summary>
    public const char SEPARATOR = '.';

    /// <summary>
    /// The slice patterns: rows of five tokens, one per column; equal keys form one brick; "a-b" splits a column into
    /// a left half of brick a and a right half of brick b.
    /// </summary>
    public static readonly string[] brickResources =
    [
        "1 1 1 1 1",
        "1 1 1 1 2",
        "1 1 1-2 2 2",
        "1 1 1-2 2 3",
        "1 2 2 2 3",
        "1 1 2 3 3",
        "1 1-3 3 4 4",
        "1 1-2 2 2-3 3",
        "1 1 3 3 3.1 2 2 4 4",
        "1 2 3 3 4.1 2 6 5 5",
        "1 1 1 1 2.1 3 3 2 2",
        "1 2 3 3 3.1 5 3 4 3",
        "1 2 2 2 3.5 4 2 6 3",
        "1 1 2 2 3.1 1 4 2 3",
        "1 1 2 2 5.3 1 2 2 4",
        "1 1 1 3 3.1 2 1 4 5",
        "1 2 2 4 3.1 2 3 3 3",
        "3 3 2 4 4.3 2 2 2 4",
        "1 1 2 3 3.1 1 2 3 3",
        "3 1 1 2 2.3 3 1 2 2",
        "1 1 2 2 2.1 1 1 2 2",
        "3 1 1 2 2.3 3 4 4 4.5 5 5 6 4",
        "1 1 2 3 3.4 4 2 5 5.6 2 2 2 7",
        "1 2 2 2 3.1 1 2 3 3.1 4 4 4 3",
        "1 2 2 2 3.1 5 5 5 3.1 4 4 4 3",
        "1 2 2 2 3.1 1 1 1 3.4 4 4 3 3",
        "1 1 1 2 2.1 3 3 4 2.4 4 4 4 2",
    ];

    private static readonly Regex WhiteSpace = new(@"\s+", RegexOptions.Compiled);

    /// <summary>
    /// Parses a pattern into fresh brick records, ordered by the reading position of each brick's first cell; a
    /// brick's cells are in reading order. The text is not validated: odd rows give odd rows of cells.
    /// </summary>
    public static List<BrickInfo> GetBricks(string item)
    {
        var cells = new List<CellInfo>();
        string[] rows = item.Split(SEPARATOR);
        for (int i = 0; i < rows.Length; i++)
        {
            string[] tokens = WhiteSpace.Split(rows[i].Trim());
            for (int m = 0; m < tokens.Length; m++)
            {
                string token = tokens[m];
                if (token.Length < 2)
                {
                    cells.Add(new CellInfo(token, new Vector2(m, -i), 1f));
                    continue;
                }

                string[] parts = token.Split('-');
                for (int j = 0; j < parts.Length; j++) cells.Add(new CellInfo(parts[j], new Vector2(m + (0.5f * j), -i), 0.5f));
            }
        }

        var bricks = new List<BrickInfo>();
        foreach (var c in cells)
        {
            if (c.used) continue;
            c.used = true;
            var brick = new BrickInfo(c.key, c.pos.X, c.pos.Y, [c]);
            foreach (var d in cells)
            {
                if (d.used || d.key != c.key) continue;
                d.used = true;
                brick.listCells.Add(d);
                if (d.pos.X < brick.x) brick.x = d.pos.X;
                if (d.pos.Y > brick.y) brick.y = d.pos.Y;
            }

            bricks.Add(brick);
        }

        return bricks;
    }

    /// <summary>The string with its characters in reverse order: a pattern turned by a half turn.</summary>
    public static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>Rows of a pattern: the pieces of its split at <see cref="SEPARATOR"/>.</summary>
    public static int RowCount(string pattern) => pattern.Split(SEPARATOR).Length;

    /// <summary>One parsed cell: its brick key, top-left corner in pattern units (x = column, y = −row) and width.</summary>
    public sealed class CellInfo(string key, Vector2 pos, float size)
    {
        public string key = key;
        public Vector2 pos = pos;
        public float size = size;

        /// <summary>Parser bookkeeping: already assigned to a brick.</summary>
        public bool used;
    }

    /// <summary>One parsed brick: its key, the left and top edges of its bounding box, and its cells.</summary>
    public sealed class BrickInfo(string key, float x, float y, List<CellInfo> listCells)
    {
        public string key = key;
        public float x = x;
        public float y = y;
        public List<CellInfo> listCells = listCells;
    }
}
