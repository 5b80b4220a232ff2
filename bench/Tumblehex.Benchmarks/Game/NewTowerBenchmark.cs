using System.Reflection;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Tumblehex.Engine.Physics;
using Tumblehex.Game;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// Building a new tower of ten slices in the middle of an autoplayed game (seed 1), as a granted chance does: the old
/// tower taken away, ten patterns parsed, their bricks built, and one frame of no time so that the bodies join the
/// physics world (that frame runs every component once as well). The baseline is the cost of its parts: the same
/// bodies with the same fixtures, removed and created straight in the physics library. It cycles through towers
/// the game built, so both sides see the same mix of patterns.
/// </summary>
[MemoryDiagnoser]
public class NewTowerBenchmark
{
    private const int CapturedTowers = 16;

    // The engine keeps its library body to itself; the recipes are read from it once, outside the measurement.
    private static readonly FieldInfo NativeBody = typeof(PhysicsBody).GetField("Native", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("PhysicsBody no longer has its Native field");

    private readonly List<List<BodyRecipe>> _towers = [];
    private readonly List<Body> _bareBodies = [];
    private ShippedGame _game = null!;
    private AetherWorld _bare = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame(seed: 1);
        while (BrickManager.instance is not { currStatus: GameStatus.PlayGame } || _game.World.Clock.Time < 20)
        {
            _game.Step();
            _game.Settle();
        }

        for (int i = 0; i < CapturedTowers; i++)
        {
            BuildTower();
            _towers.Add(Capture(BrickManager.instance!));
        }

        _bare = new AetherWorld(new Vector2(0f, -9.81f));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _bare.Clear();
    }

    [Benchmark]
    public int NewTower() => BuildTower();

    /// <summary>The frame of no time alone, with the tower standing: the share of <see cref="NewTower"/> that is not the tower.</summary>
    [Benchmark]
    public int FrameOfNoTime()
    {
        _game.World.Step(0f);
        return BrickManager.instance!.listBricks.Count;
    }

    [Benchmark(Baseline = true)]
    public int BareBodies()
    {
        for (int i = 0; i < _bareBodies.Count; i++) _bare.Remove(_bareBodies[i]);
        _bareBodies.Clear();
        var tower = _towers[_next++ % _towers.Count];
        for (int i = 0; i < tower.Count; i++)
        {
            var recipe = tower[i];
            var body = _bare.CreateBody(recipe.Position, recipe.Rotation, recipe.Type);
            foreach (var polygon in recipe.Polygons)
            {
                var fixture = body.CreateFixture(new PolygonShape(new Vertices(polygon), recipe.Density));
                fixture.Friction = recipe.Friction;
            }

            _bareBodies.Add(body);
        }

        return _bareBodies.Count;
    }

    private int BuildTower()
    {
        var manager = BrickManager.instance!;
        manager.SetupGameAfterChance();
        _game.World.Step(0f);
        return manager.listBricks.Count;
    }

    private static List<BodyRecipe> Capture(BrickManager manager)
    {
        var recipes = new List<BodyRecipe>();
        foreach (var brick in manager.listBricks)
        {
            var body = brick.GetComponent<PhysicsBody>()!;
            var native = (Body)NativeBody.GetValue(body)!;
            var polygons = native.FixtureList.Select(f => ((PolygonShape)f.Shape).Vertices.ToArray()).ToList();
            recipes.Add(new BodyRecipe(native.Position, native.Rotation, native.BodyType, body.Density, body.Friction, polygons));
        }

        return recipes;
    }

    private sealed record BodyRecipe(Vector2 Position, float Rotation, BodyType Type, float Density, float Friction, List<Vector2[]> Polygons);
}
