using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Tumblehex.Engine.Physics;
using NVector2 = System.Numerics.Vector2;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// One fixture's shape for a brick's box of two cells (world units in the brick's frame, density 1): built by the
/// library from the corners (copy, hull, normals, mass), or found among the shapes built before; each then copied as
/// a fixture copies the shape it is made from.
/// </summary>
[MemoryDiagnoser]
public class ShapeCacheBenchmark
{
    private static readonly NVector2[] Outline =
    [
        new(-0.99f, -0.495f), new(0.99f, -0.495f), new(0.99f, 0.495f), new(-0.99f, 0.495f),
    ];

    private readonly Vertices _vertices = [];
    private readonly ShapeCache _cache = new();

    [GlobalSetup]
    public void Setup()
    {
        // A game's worth of other outlines kept before this one, as after a few hundred bricks.
        for (int i = 0; i < 29; i++)
        {
            var other = Outline.Select(p => p * (1f + (i / 100f))).ToArray();
            _cache.Get(other, 1f);
        }

        _cache.Get(Outline, 1f);
    }

    [Benchmark(Baseline = true)]
    public Shape BuiltAnew()
    {
        _vertices.Clear();
        foreach (var p in Outline) _vertices.Add(p.ToAether());
        return new PolygonShape(_vertices, 1f).Clone();
    }

    [Benchmark]
    public Shape FoundKept() => _cache.Get(Outline, 1f).Clone();
}
