using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

// Where a brick's cells are, cheaply: their centres in the brick's own space, kept when it is built, and mapped into
// the world by one pose per brick instead of a walk up the transform chain for every cell. The result equals
// Cell.WorldCenter up to rounding; a search that must answer exactly as WorldCenter would rules cells in or out with
// a margin of CentreSlack and asks WorldCenter about the few that fall inside the margin.
public partial class Brick
{
    /// <summary>The centre of each cell of <see cref="listCells"/>, in the same order, in the brick's local space.</summary>
    [NotCopied]
    private readonly List<Vector2> _cellCentres = [];

    /// <summary>
    /// World units from the brick's origin to its farthest cell centre (bricks and the region above them are not
    /// rescaled once built, and turning or moving a brick keeps every distance from its origin).
    /// </summary>
    [NotCopied]
    internal float cellReach;

    /// <summary>
    /// More than <see cref="CellCentre"/> and <see cref="Cell.WorldCenter"/> can differ by near <paramref name="point"/>
    /// (world units): both are a few float operations on the same poses, so they differ by far less than a
    /// thousandth of a unit where the game plays, and by a fixed share of the coordinates farther out.
    /// </summary>
    internal static float CentreSlack(Vector2 point) => 1e-3f + (1e-5f * (MathF.Abs(point.X) + MathF.Abs(point.Y)));

    /// <summary>The brick's origin in world space (x, y).</summary>
    internal Vector2 Origin
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The brick's local-to-world mapping, for <see cref="CellCentre"/>.</summary>
    internal Matrix3x2 Pose => Transform.LocalToWorld2D;

    /// <summary>The world centre of cell <paramref name="index"/> of <see cref="listCells"/> at <paramref name="pose"/> (see <see cref="CentreSlack"/>).</summary>
    internal Vector2 CellCentre(in Matrix3x2 pose, int index) => Vector2.Transform(_cellCentres[index], pose);

    private void KeepCellCentres()
    {
        var origin = Origin;
        _cellCentres.EnsureCapacity(listCells.Count);
        foreach (var cell in listCells)
        {
            var world = cell.WorldCenter;
            var local = Transform.InverseTransformPoint(world);
            _cellCentres.Add(new Vector2(local.X, local.Y));
            cellReach = MathF.Max(cellReach, Vector2.Distance(origin, new Vector2(world.X, world.Y)));
        }
    }
}
