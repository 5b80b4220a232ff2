/*
 * Checks the cache that hands out polygon shapes by outline and density, first on its own and then
 * through bodies in a running world. The direct tests ask for the same or nearly the same outline
 * again and compare instances, areas or whole fixtures. Fixture comparison goes by reflection:
 * AssertSameFields walks the fields of an object and AssertSameValue compares each value, calling
 * back into AssertSameFields for nested objects. The last test reshapes one body and then builds
 * another from the same outline, to show that the first left no trace.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

/// <summary>
/// Shapes built once and found again by their outline's bits: a fixture made from a kept shape is the fixture a fresh
/// shape gives, and nothing a body does to its own fixtures reaches the kept shape.
/// </summary>
public sealed class ShapeCacheTests
{
    /// <summary>
    /// The triangle runs clockwise and the last outline has a negative zero and a point inside its
    /// hull, so the comparison also covers outlines that are not tidy counter-clockwise convex
    /// polygons.
    /// </summary>
    public static TheoryData<Vector2[], float> Outlines => new()
    {
        { [new(-0.495f, -0.495f), new(0.495f, -0.495f), new(0.495f, 0.495f), new(-0.495f, 0.495f)], 1f },
        { [new(-1.49499989f, -0.49500012f), new(1.49500084f, -0.495f), new(1.495f, 0.49499989f), new(-1.495f, 0.495f)], 1f },
        { [new(0.3f, -0.2f), new(-0.6f, 0.1f), new(0.25f, 0.7f)], 2.5f },
        { PhysicsScene.HexagonOutline(0.65f), 1.2f },
        { [new(-0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0.5f, 0.5f)], 0.75f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_fixture_made_from_a_kept_shape_equals_one_made_from_a_fresh_shape_in_every_field(Vector2[] outline, float density)
    {
        var cache = new ShapeCache();
        var kept = cache.Get(outline, density);
        // ToArray gives a different array with the same points, so a match shows that the key is
        // the content and not the array reference.
        Assert.Same(kept, cache.Get(outline.ToArray(), density));

        var vertices = new Vertices(outline.Select(p => new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y)));
        var fresh = new Fixture(new PolygonShape(vertices, density));
        var fromKept = new Fixture(kept);

        // The fixture must hold a copy of its own; if it shared the kept shape, reshaping one body
        // would alter the shape handed to the next.
        Assert.NotSame(kept, fromKept.Shape);
        AssertSameFields(fresh, fromKept, "fixture");
        AssertSameFields(fresh.Shape, fromKept.Shape, "shape");
    }

    [Fact]
    public void Outlines_that_differ_in_one_bit_or_in_density_get_shapes_of_their_own()
    {
        var cache = new ShapeCache();
        Vector2[] box = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        var kept = cache.Get(box, 1f);

        var nudged = box.ToArray();
        // Adding 1 to the bits of 0.5 gives the next float up, about 0.50000006, the smallest
        // difference an outline can have there.
        nudged[2].Y = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.5f) + 1);
        Vector2[] corner = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        // -0f == 0f is true although the bits differ, so a key compared by float equality would
        // merge this outline with the one above.
        Vector2[] negativeZero = [new(-0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

        Assert.NotSame(kept, cache.Get(nudged, 1f));
        Assert.NotSame(cache.Get(corner, 1f), cache.Get(negativeZero, 1f));
        Assert.NotSame(kept, cache.Get(box, 2f));
        // The first three points match the kept outline, so the number of points has to count as
        // well.
        Assert.NotSame(kept, cache.Get(box.Take(3).ToArray(), 1f));
        Assert.Equal(1f, kept.MassData.Area, 1e-6);
        Assert.Same(kept, cache.Get(box, 1f));
    }

    [Fact]
    public void A_full_cache_still_gives_each_outline_its_own_shape()
    {
        var cache = new ShapeCache();
        PolygonShape Square(float half) => cache.Get([new(-half, -half), new(half, -half), new(half, half), new(-half, half)], 1f);

        // Three times the capacity forces the cache to make room. The area identifies the square,
        // for example 4 × 0.02 × 0.02 = 0.0016 for i = 2, so a shape returned for the wrong
        // outline shows up at once.
        for (int i = 1; i <= ShapeCache.Capacity * 3; i++)
        {
            float half = i * 0.01f;
            var shape = Square(half);
            Assert.Equal(4f * half * half, shape.MassData.Area, 1e-5);
            Assert.Same(shape, Square(half));
        }

        var first = Square(0.01f); // long since made room for others: built again, as it was
        Assert.Equal(4e-4f, first.MassData.Area, 1e-7);
        Assert.Same(first, Square(0.01f));
    }

    [Fact]
    public void A_body_reshaped_in_place_leaves_the_kept_shape_as_it_was_for_the_next_body_built_from_it()
    {
        using var host = new Host();
        host.World.Physics.Gravity = Vector2.Zero;
        var grown = PhysicsScene.Box(host, "grown", new Vector2(0f, 0.5f), inset: 0f);
        host.Step();
        var built = Assert.Single(grown.Native!.FixtureList);

        grown.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        host.Step();
        Assert.Same(built, Assert.Single(grown.Native!.FixtureList)); // reshaped, not rebuilt
        // Takes the first body out before the second is placed on the same spot, so the two do not
        // push each other.
        grown.Enabled = false;

        var next = PhysicsScene.Box(host, "next", new Vector2(0f, 0.5f), inset: 0f);
        host.Step();

        // Had the kept shape grown with the first body, the bounds would reach from -1 to 1 and
        // the mass would be four times as large.
        Assert.Equal((new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f)), PhysicsScene.ShapeBounds(next));
        Assert.Equal(1f, next.Native!.Mass, 1e-6);
        Assert.Empty(host.LogLines);
    }

    // Every instance field up the class chain: floats by their bits, lists element by element, references to other
    // objects of the library by their own fields (the body and proxies a fixture has before it joins are null/empty).
    private static void AssertSameFields(object expected, object actual, string path)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        // GetFields on a derived type leaves out the private fields of its base classes, so each
        // level is asked for its own. Visited objects are not remembered, so the objects compared
        // must not refer back to themselves.
        for (var type = expected.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                AssertSameValue(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
            }
        }
    }

    private static void AssertSameValue(object? expected, object? actual, string path)
    {
        switch (expected)
        {
            case null:
                Assert.True(actual is null, $"{path}: null expected, {actual} found");
                break;
            case float f:
                // Comparing bits tells -0 from 0 and lets equal NaN patterns match, neither of
                // which == does.
                Assert.True(BitConverter.SingleToUInt32Bits(f) == BitConverter.SingleToUInt32Bits((float)actual!), $"{path}: {f} expected, {actual} found");
                break;
            case IList list:
                var other = (IList)actual!;
                Assert.True(list.Count == other.Count, $"{path}: {list.Count} items expected, {other.Count} found");
                for (int i = 0; i < list.Count; i++) AssertSameValue(list[i], other[i], $"{path}[{i}]");
                // After the elements, the list object's own fields are compared too, which covers
                // anything a list subclass such as Vertices adds.
                AssertSameFields(expected, actual!, path);
                break;
            case Delegate or string or Enum:
                Assert.Equal(expected, actual);
                break;
            default:
                var type = expected.GetType();
                // Primitives end the recursion; other structs and classes are compared field by
                // field.
                if (type.IsPrimitive) Assert.True(expected.Equals(actual), $"{path}: {expected} expected, {actual} found");
                else AssertSameFields(expected, actual!, path);
                break;
        }
    }
}
