using System.Numerics;
using nkast.Aether.Physics2D;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// A convex polygon in its object's local space (for example the hexagon's outline). The shape is the convex hull of
/// <see cref="Points"/>, so their order does not matter. Between 3 and <see cref="MaxPoints"/> points enclosing an
/// area are needed; other point sets are reported in the log and give no shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    /// <summary>Most points one polygon may have (the physics library's limit).</summary>
    public static int MaxPoints => Settings.MaxPolygonVertices;

    /// <summary>
    /// Outline in local units. Assign a new array to change it; after editing the array in place, call
    /// <see cref="PhysicsBody.RebuildShapes"/>.
    /// </summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            MarkBodyDirty();
        }
    }

    internal override bool AppendOutline(in Matrix3x2 toBody, List<Vector2> points, out string problem)
    {
        if (_points.Length < 3 || _points.Length > MaxPoints)
        {
            problem = $"it has {_points.Length} points (3 to {MaxPoints} are needed)";
            return false;
        }

        for (int i = 0; i < _points.Length; i++)
        {
            if (!float.IsFinite(_points[i].X) || !float.IsFinite(_points[i].Y))
            {
                problem = $"its point {_points[i]} is not finite";
                return false;
            }
        }

        if (ShapeBuilder.SpannedArea(_points) <= 0f)
        {
            problem = "its points lie on one line and enclose no area";
            return false;
        }

        for (int i = 0; i < _points.Length; i++) points.Add(Vector2.Transform(_points[i], toBody));
        problem = "";
        return true;
    }
}
