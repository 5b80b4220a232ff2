namespace Tumblehex.Game;

// The physics shape of a brick: its cells covered by as few boxes as rows of equal runs allow, so a body carries one
// box per rectangle of cells rather than one per cell, and has no seams of its own inside.
public partial class Brick
{
    /// <summary>
    /// Adds to <paramref name="boxes"/> rectangles (pattern units) that cover exactly <paramref name="cells"/>, given in
    /// reading order: the cells of a row that touch make one run, and runs of the same extent in rows one below the
    /// other make one box.
    /// </summary>
    public static void AddCellBoxes(List<CellBox> boxes, List<BrickManager.CellInfo> cells)
    {
        int rowStart = boxes.Count;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            var run = new CellBox(c.pos.X, c.pos.X + c.size, c.pos.Y, c.pos.Y - 1f);
            if (boxes.Count > rowStart && boxes[^1] is var last && Same(last.Top, run.Top) && Same(last.Right, run.Left))
                boxes[^1] = last with { Right = run.Right };
            else
                boxes.Add(run);
        }

        // Runs (appended after rowStart, top row first) join a box of the same extent that ends where they begin.
        int kept = rowStart;
        for (int i = rowStart; i < boxes.Count; i++)
        {
            var run = boxes[i];
            int above = -1;
            for (int k = rowStart; k < kept && above < 0; k++)
            {
                if (Same(boxes[k].Left, run.Left) && Same(boxes[k].Right, run.Right) && Same(boxes[k].Bottom, run.Top)) above = k;
            }

            if (above >= 0) boxes[above] = boxes[above] with { Bottom = run.Bottom };
            else boxes[kept++] = run;
        }

        boxes.RemoveRange(kept, boxes.Count - kept);
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) < Tolerance;

    /// <summary>A rectangle of cells in pattern units: left and right edges, top and bottom edges (y up).</summary>
    public readonly record struct CellBox(float Left, float Right, float Top, float Bottom);
}
