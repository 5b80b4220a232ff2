using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: floors, boxes, bricks of cells and hexagons, in world units.</summary>
internal static class PhysicsScene
{
    /// <summary>Layout units per world unit inside a brick's cell container.</summary>
    public const float LayoutUnitsPerWorldUnit = 100f;

    /// <summary>A static floor one unit thick whose top surface is at <paramref name="top"/>.</summary>
    public static PhysicsBody Floor(Host host, float top = 0f, float inset = BoxCollider.DefaultInset, float width = 40f)
    {
        var floor = host.Create<PhysicsBody>("floor");
        floor.Type = PhysicsBodyType.Static;
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = floor.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, 1f);
        box.Inset = inset;
        return floor;
    }

    /// <summary>A dynamic body with one box collider on its own object.</summary>
    public static PhysicsBody Box(Host host, string name, Vector2 position, Vector2? size = null, float inset = BoxCollider.DefaultInset)
    {
        var body = host.Create<PhysicsBody>(name);
        body.Transform.Position = new Vector3(position, 0f);
        var box = body.SceneObject.AddComponent<BoxCollider>();
        box.Size = size ?? Vector2.One;
        box.Inset = inset;
        return body;
    }

    /// <summary>
    /// A brick: a body object holding a cell container scaled to 100 layout units per world unit, with one
    /// 100 × 100 cell per entry of <paramref name="cellsX"/> (cell centres in layout units, on one row).
    /// </summary>
    public static PhysicsBody Brick(Host host, string name, Vector2 position, params float[] cellsX)
    {
        var body = host.Create<PhysicsBody>(name);
        body.Transform.Position = new Vector3(position, 0f);
        var container = Container(host, body);
        foreach (float x in cellsX) Cell(host, container, new Vector2(x, 0f), Vector2.One);
        return body;
    }

    /// <summary>The cell container of a brick: 0.01 world units per layout unit.</summary>
    public static SceneObject Container(Host host, PhysicsBody brick)
    {
        var container = host.Create("cells", brick.SceneObject);
        container.Transform.LocalScale = new Vector3(1f / LayoutUnitsPerWorldUnit, 1f / LayoutUnitsPerWorldUnit, 1f);
        return container;
    }

    /// <summary>A 100 × 100 layout-unit cell at <paramref name="layoutPosition"/>, scaled by <paramref name="scale"/> (a half cell is (0.5, 1)).</summary>
    public static BoxCollider Cell(Host host, SceneObject container, Vector2 layoutPosition, Vector2 scale)
    {
        var cell = host.Create("cell", container);
        cell.Transform.LocalPosition = new Vector3(layoutPosition, 0f);
        cell.Transform.LocalScale = new Vector3(scale, 1f);
        var box = cell.AddComponent<BoxCollider>();
        box.Size = new Vector2(LayoutUnitsPerWorldUnit, LayoutUnitsPerWorldUnit);
        return box;
    }

    /// <summary>Corners of a hexagon of circumradius <paramref name="radius"/> with flat top and bottom (apothem = radius·√3/2).</summary>
    public static Vector2[] HexagonOutline(float radius)
    {
        var points = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3f);
            points[i] = new Vector2(radius * cos, radius * sin);
        }

        return points;
    }

    /// <summary>Extent of the body's built shapes in its own space (no skin), from the library's fixtures.</summary>
    public static (Vector2 Min, Vector2 Max) ShapeBounds(PhysicsBody body)
    {
        var native = body.Native ?? throw new InvalidOperationException($"'{body.Name}' has no body.");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int f = 0; f < native.FixtureList.Count; f++)
        {
            var polygon = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)native.FixtureList[f].Shape;
            foreach (var v in polygon.Vertices)
            {
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }

        return (min, max);
    }

    /// <summary>Number of shapes the body was built with.</summary>
    public static int ShapeCount(PhysicsBody body) => body.Native?.FixtureList.Count ?? 0;
}
