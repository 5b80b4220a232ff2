/*
 * Checks which shapes a body gets from the colliders on and below its object, and how bodies with
 * those shapes come to rest. Scenes are built in a fresh host, then stepped once where only the
 * built shapes matter, or for seconds where the resting height does. PhysicsScene.ShapeCount and
 * ShapeBounds read the shapes back, with bounds in the body's own space, so they do not depend on
 * where the body is. Resting heights combine half the size, the inset and RestGap.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

public sealed class ColliderShapeTests
{
    /// <summary>
    /// How far apart the library lets two resting polygons' outlines sit: each has a skin of 0.01 and the solver
    /// leaves 0.005 of overlap, so outlines settle 0.015 apart. Bodies resting on insetted boxes sit lower by the insets.
    /// </summary>
    private const float RestGap = 0.015f;

    /// <summary>
    /// Kept below both the default inset of 0.005 and RestGap, so a resting height that misses
    /// either one fails.
    /// </summary>
    private const float Tolerance = 2e-3f;

    /// <summary>
    /// Three simulated seconds have to be enough for a short fall, the landing and falling asleep;
    /// callers check resting poses right afterwards.
    /// </summary>
    private static void Settle(Host host) => host.StepSeconds(3);

    [Theory]
    [InlineData(0f)]
    [InlineData(BoxCollider.DefaultInset)]
    [InlineData(0.05f)]
    public void A_box_rests_on_a_static_floor_at_its_half_height_less_its_inset(float inset)
    {
        using var host = new Host();
        // The floor has no inset, so only the box's own inset lowers it. With 0.05 the centre
        // rests at 1 + 0.5 - 0.05 + 0.015 = 1.465.
        PhysicsScene.Floor(host, top: 1f, inset: 0f);
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 3f), new Vector2(2f, 1f), inset);

        Settle(host);

        Assert.Equal(1f + 0.5f - inset + RestGap, box.Transform.Position.Y, Tolerance);
        Assert.Equal(0f, box.Transform.Rotation, 1e-4);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void The_box_shape_is_its_size_around_its_offset_shrunk_by_the_inset_in_world_units()
    {
        using var host = new Host();
        var body = host.Create<PhysicsBody>("body");
        body.GravityScale = 0f;
        var child = host.Create("child", body.SceneObject);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The uneven scale tells the two orders apart: an inset applied before scaling would take
        // 0.2 off each side in X and 0.05 in Y, instead of 0.1 in both.
        child.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 2f);
        box.Offset = new Vector2(0.5f, 1f);
        box.Inset = 0.1f;

        host.Step();

        // Local rect x [0, 1], y [0, 2] → scaled (2, 0.5) and moved by (1, 0): x [1, 3], y [0, 1]; then 0.1 off each side.
        var (min, max) = PhysicsScene.ShapeBounds(body);
        Assert.Equal(1.1f, min.X, 1e-5);
        Assert.Equal(2.9f, max.X, 1e-5);
        Assert.Equal(0.1f, min.Y, 1e-5);
        Assert.Equal(0.9f, max.Y, 1e-5);
    }

    [Fact]
    public void A_brick_of_cells_in_a_layout_container_lands_with_its_world_extent()
    {
        using var host = new Host();
        PhysicsScene.Floor(host, top: 0f, inset: 0f);
        var brick = PhysicsScene.Brick(host, "brick", new Vector2(0f, 2f), -100f, 0f, 100f);
        var container = brick.SceneObject.FindChild("cells")!;
        // The container works in hundredths of a unit, so 175 is 1.75. The cell is added before
        // the first step and makes the brick lopsided about its origin, which must not tilt it on
        // landing.
        PhysicsScene.Cell(host, container, new Vector2(175f, 0f), new Vector2(0.5f, 1f));

        Settle(host);

        // Three full cells from -1.5 to 1.5 and a half cell from 1.5 to 2, each 0.005 in from every side.
        var (min, max) = PhysicsScene.ShapeBounds(brick);
        Assert.Equal(-1.5f + BoxCollider.DefaultInset, min.X, 1e-4);
        Assert.Equal(2f - BoxCollider.DefaultInset, max.X, 1e-4);
        Assert.Equal(-0.5f + BoxCollider.DefaultInset, min.Y, 1e-4);
        Assert.Equal(0.5f - BoxCollider.DefaultInset, max.Y, 1e-4);
        Assert.Equal(4, PhysicsScene.ShapeCount(brick));
        // Half a cell less the inset plus the gap: 0.5 - 0.005 + 0.015 = 0.51.
        Assert.Equal(0.5f - BoxCollider.DefaultInset + RestGap, brick.Transform.Position.Y, Tolerance);
        Assert.Equal(0f, brick.Transform.Rotation, 1e-3);
    }

    [Fact]
    public void A_stack_of_one_cell_boxes_side_by_side_comes_to_rest_and_sleeps()
    {
        using var host = new Host();
        PhysicsScene.Floor(host);
        var boxes = new List<PhysicsBody>();
        for (int row = 0; row < 3; row++)
        {
            // Columns are one unit apart, as wide as the boxes, so the two insets leave 0.01
            // between neighbours and they do not start out pressing on each other.
            for (int column = 0; column < 3; column++)
                boxes.Add(PhysicsScene.Box(host, $"box{row}{column}", new Vector2(column - 1f, 0.5f + row)));
        }

        Settle(host);

        foreach (var box in boxes)
        {
            Assert.True(box.IsSleeping, box.Name);
            // The fifth character of the name is the column digit: "box21" gives 1 - 1 = 0. This
            // works only while rows and columns have one digit each.
            Assert.Equal(box.Name[4] - '0' - 1f, box.Transform.Position.X, 0.01);
        }
    }

    [Fact]
    public void Cells_added_or_removed_after_the_brick_exists_reshape_it()
    {
        using var host = new Host();
        var brick = PhysicsScene.Brick(host, "brick", Vector2.Zero, 0f);
        // Without gravity the brick stays put, so nothing but the cells changes between the
        // checks.
        brick.GravityScale = 0f;
        host.Step();
        Assert.Equal(0.5f - BoxCollider.DefaultInset, PhysicsScene.ShapeBounds(brick).Max.X, 1e-4);

        var container = brick.SceneObject.FindChild("cells")!;
        var added = PhysicsScene.Cell(host, container, new Vector2(100f, 0f), Vector2.One);
        host.Step();
        Assert.Equal(2, PhysicsScene.ShapeCount(brick));
        // The new cell is centred at 1 and reaches 1.5, so the bounds grow by one unit and shrink
        // back once it is destroyed.
        Assert.Equal(1.5f - BoxCollider.DefaultInset, PhysicsScene.ShapeBounds(brick).Max.X, 1e-4);

        added.SceneObject.Destroy();
        host.Step(2);
        Assert.Equal(1, PhysicsScene.ShapeCount(brick));
        Assert.Equal(0.5f - BoxCollider.DefaultInset, PhysicsScene.ShapeBounds(brick).Max.X, 1e-4);
    }

    [Fact]
    public void A_collider_below_a_nested_body_shapes_that_body_only()
    {
        using var host = new Host();
        var outer = PhysicsScene.Box(host, "outer", Vector2.Zero);
        outer.GravityScale = 0f;
        var inner = host.Create<PhysicsBody>("inner", outer.SceneObject);
        inner.GravityScale = 0f;
        inner.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // The collider sits two levels below the outer body, with the inner body between them, so
        // the search for its owner has to stop at the nearest body upwards.
        host.Create("piece", inner.SceneObject).AddComponent<BoxCollider>().Size = new Vector2(2f, 2f);

        host.Step();

        Assert.Equal(1, PhysicsScene.ShapeCount(outer));
        Assert.Equal(1, PhysicsScene.ShapeCount(inner));
        // 1 less the inset is measured in the inner body's space; in the outer body's space the
        // same edge would lie near 6.
        Assert.Equal(1f - BoxCollider.DefaultInset, PhysicsScene.ShapeBounds(inner).Max.X, 1e-4);
    }

    [Fact]
    public void A_collider_on_a_nested_body_object_ahead_of_its_body_shapes_that_body_only()
    {
        using var host = new Host();
        var outer = PhysicsScene.Box(host, "outer", Vector2.Zero);
        outer.GravityScale = 0f;
        var innerObject = host.Create("inner", outer.SceneObject);
        innerObject.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // Added while the outer body is still the nearest one above it. The body that follows on
        // the same object must take the collider over, leaving the outer body with its own box of
        // half width 0.5.
        innerObject.AddComponent<BoxCollider>().Size = new Vector2(2f, 2f);
        var inner = innerObject.AddComponent<PhysicsBody>();
        inner.GravityScale = 0f;

        host.Step();

        Assert.Equal(1, PhysicsScene.ShapeCount(outer));
        Assert.Equal(1, PhysicsScene.ShapeCount(inner));
        Assert.Equal(0.5f - BoxCollider.DefaultInset, PhysicsScene.ShapeBounds(outer).Max.X, 1e-4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_hexagon_grown_from_scale_zero_rests_on_its_grown_size(float scale)
    {
        using var host = new Host();
        PhysicsScene.Floor(host, top: 0f, inset: 0f);
        var hex = host.Create<PhysicsBody>("hex");
        hex.Transform.Position = new Vector3(0f, 2f, 0f);
        hex.Transform.LocalScale = Vector3.Zero;
        // Kinematic while it grows, so it stays at height 2 and does not fall away during the
        // steps in which it has no shape.
        hex.IsKinematic = true;
        hex.IsBullet = true;
        hex.SceneObject.AddComponent<PolygonCollider>().Points = PhysicsScene.HexagonOutline(0.5f);
        host.Step();
        Assert.Equal(0, PhysicsScene.ShapeCount(hex));

        for (int i = 1; i <= 10; i++)
        {
            // Ends at exactly the requested scale when i is 10; for 0.5 the steps run from 0.05 to
            // 0.5.
            hex.Transform.LocalScale = new Vector3(scale * i / 10f, scale * i / 10f, 1f);
            host.Step();
        }

        hex.IsKinematic = false;
        Settle(host);

        float apothem = 0.5f * MathF.Sqrt(3f) / 2f;
        Assert.Equal(1, PhysicsScene.ShapeCount(hex));
        // The hexagon lies on a flat side, so its centre rests one apothem up: 0.433 + 0.015 =
        // 0.448 at full scale and 0.2315 at half.
        Assert.Equal((scale * apothem) + RestGap, hex.Transform.Position.Y, Tolerance);
        // A scale of zero yields no shape but is no mistake, so unlike a bad outline it must not
        // be logged.
        Assert.Empty(host.LogLines);
    }

    /// <summary>
    /// Each outline comes with a fragment of the reason expected in the log. The second joins two
    /// hexagons to get 12 points, above the limit of 8.
    /// </summary>
    public static TheoryData<Vector2[], string> BadOutlines => new()
    {
        { [new Vector2(0f, 0f), new Vector2(1f, 0f)], "it has 2 points (3 to 8 are needed)" },
        { PhysicsScene.HexagonOutline(0.5f).Concat(PhysicsScene.HexagonOutline(0.3f)).ToArray(), "it has 12 points (3 to 8 are needed)" },
        { [new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(2f, 2f)], "its points lie on one line and enclose no area" },
        { [new Vector2(0f, 0f), new Vector2(float.NaN, 1f), new Vector2(1f, 0f)], "is not finite" },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void A_bad_polygon_is_reported_and_gives_no_shape(Vector2[] points, string reason)
    {
        using var host = new Host();
        PhysicsScene.Floor(host);
        var hex = host.Create<PhysicsBody>("hex");
        hex.Transform.Position = new Vector3(0f, 1f, 0f);
        hex.SceneObject.AddComponent<PolygonCollider>().Points = points;

        host.StepSeconds(1);

        Assert.True(host.LogContains("PolygonCollider on 'hex' gives no physics shape"), string.Join("\n", host.LogLines));
        Assert.True(host.LogContains(reason), string.Join("\n", host.LogLines));
        Assert.Equal(0, PhysicsScene.ShapeCount(hex));
        // The body itself still exists and falls from 1 for a second, to about -4; a shape left
        // over would have caught it on the floor.
        Assert.True(hex.Transform.Position.Y < -1f, "a body without shapes falls through the floor");
    }

    /// <summary>
    /// The second row has a valid width, so one side that is not positive is enough to refuse the
    /// box.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, -1f)]
    public void A_box_of_no_size_is_reported_and_gives_no_shape(float width, float height)
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", Vector2.Zero, new Vector2(width, height));

        host.Step();

        Assert.True(host.LogContains($"BoxCollider on 'box' gives no physics shape: its size {new Vector2(width, height)} is not positive"),
            string.Join("\n", host.LogLines));
        Assert.Equal(0, PhysicsScene.ShapeCount(box));
    }

    [Fact]
    public void Material_settings_reach_the_shapes()
    {
        using var host = new Host();
        // With no bounce in the floor, any rebound has to come from the box's own setting.
        PhysicsScene.Floor(host).Restitution = 0f;
        var ball = PhysicsScene.Box(host, "ball", new Vector2(0f, 3f));
        var dull = PhysicsScene.Box(host, "dull", new Vector2(5f, 3f));
        ball.Restitution = 0.9f;

        float highest = 0f;
        bool fell = false;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            fell |= ball.Velocity.Y < -1f;
            // Heights count only after a real fall and while rising again, otherwise the starting
            // height of 3 would pass the check by itself. A box that never rebounds leaves the
            // value at 0.
            if (fell && ball.Velocity.Y > 0f) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.True(highest > 2f, $"the bouncy box rose to {highest}");
        // The second box keeps its default restitution and must be asleep within the same two
        // seconds, so the bounce is not shared by all boxes.
        Assert.True(dull.IsSleeping);
    }
}
