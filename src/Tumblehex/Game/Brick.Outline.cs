using System.Numerics;

namespace Tumblehex.Game;

// The outline of a brick: every cell edge that belongs to one cell only. Edges shared by two cells cancel, so what is
// left is the outer boundary, the boundary of any hole, and the steps between full and half cells.
public partial class Brick
{
    /// <summary>Corner offsets of a full cell from its top-left corner, clockwise from the top-left.</summary>
    public static readonly Vector2[] corners = [new(0, 0), new(1, 0), new(1, -1), new(0, -1)];

    /// <summary>Corner offsets of a half cell.</summary>
    public static readonly Vector2[] haftCellCorners = [new(0, 0), new(0.5f, 0), new(0.5f, -1), new(0, -1)];

    /// <summary>Two end points are the same within this distance (pattern units).</summary>
    public const float Tolerance = 1e-5f;

    /// <summary>
    /// Orders points: −1 when first.x is smaller; 1 when larger; at equal x, 1 when first.y is smaller, −1 when larger,
    /// 0 when equal. The smaller end of an edge is its left end, or its upper end.
    /// </summary>
    public static int Compare(Vector2 first, Vector2 second)
    {
        if (first.X < second.X) return -1;
        if (first.X > second.X) return 1;
        if (first.Y < second.Y) return 1;
        if (first.Y > second.Y) return -1;
        return 0;
    }

    /// <summary>Adds the four edges of a cell at <paramref name="pos"/> (top-left) of width <paramref name="size"/>, cancelling shared ones.</summary>
    public static void AddCellEdges(List<Border> borders, Vector2 pos, float size)
    {
        var table = size == 0.5f ? haftCellCorners : corners;
        for (int k = 0; k < 4; k++)
        {
            Vector2 p1 = pos + table[k];
            Vector2 p2 = pos + table[(k + 1) % 4];
            bool ordered = Compare(p1, p2) < 0;
            var border = new Border(ordered ? p1 : p2, ordered ? p2 : p1, k);
            int same = IndexOf(borders, border);
            if (same >= 0) borders.RemoveAt(same);
            else borders.Add(border);
        }
    }

    // A loop rather than FindIndex: a lambda capturing the edge would be a new closure for every edge of every cell.
    private static int IndexOf(List<Border> borders, Border border)
    {
        for (int i = 0; i < borders.Count; i++)
        {
            if (Near(borders[i].head, border.head) && Near(borders[i].tail, border.tail)) return i;
        }

        return -1;
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Tolerance * Tolerance;

    /// <summary>
    /// Whether a horizontal strip must reach one strip's thickness past its left end (<paramref name="atHead"/>) or
    /// its right end to close an inner corner of the outline. Strips lie inside the outline along their own edge, so
    /// where the outline turns inward the two strips that meet there leave a square of the cell open at the corner;
    /// the horizontal one is lengthened over it. Outer corners and straight joins are closed already.
    /// </summary>
    private static bool ClosesInnerCorner(List<Border> borders, Border horizontal, bool atHead)
    {
        var corner = atHead ? horizontal.head : horizontal.tail;

        // The vertical strip that meets it there lies past this end (a right edge's strip lies left of its edge) and
        // runs away from the side the horizontal strip lies on (a top edge's strip lies below it).
        int pastEnd = atHead ? 1 : 3;
        bool stripBelow = horizontal.borderType == 0;
        foreach (var other in borders)
        {
            if (other.borderType != pastEnd) continue;
            if (Near(other.tail, corner) && stripBelow) return true;
            if (Near(other.head, corner) && !stripBelow) return true;
        }

        return false;
    }

    /// <summary>One edge of the outline: its smaller end, its other end, and which side of its cell it is (0 top, 1 right, 2 bottom, 3 left).</summary>
    public readonly record struct Border(Vector2 head, Vector2 tail, int borderType);
}
