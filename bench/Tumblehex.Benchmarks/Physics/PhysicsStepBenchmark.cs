using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// Cost of the physics phase for a game-sized scene: a tower of 50 bricks (80 cells, each a box collider in a cell
/// container of 100 layout units per world unit) on a floor, and a hexagon bullet rolling off its top. Each iteration
/// starts from a fresh tower whose bodies already exist, then steps <see cref="Frames"/> frames of 1/60 s, so the tower
/// settles and goes to sleep while the hexagon moves. Allocated bytes divided by the frame count is the per-step
/// allocation; with <see cref="Bullet"/> off it shows the facade's own share (zero once the first contacts exist),
/// with it on, what the library's continuous collision of the one fast body adds.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Frame = 1f / 60f;
    private static readonly int[][] RowPatterns = [[2, 1, 2, 1, 2], [1, 2, 1, 2, 2]];

    private World? _world;

    [Params(120, 600)]
    public int Frames { get; set; }

    [Params(true, false)]
    public bool Bullet { get; set; }

    [IterationSetup]
    public void BuildScene()
    {
        _world = new World();
        var floor = _world.CreateObject("floor").AddComponent<PhysicsBody>();
        floor.Type = PhysicsBodyType.Static;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(200f, 1f);

        for (int row = 0; row < 10; row++)
        {
            float left = -4f;
            foreach (int cells in RowPatterns[row % 2])
            {
                AddBrick(_world, new Vector2(left + (cells / 2f), row + 0.5f), cells);
                left += cells;
            }
        }

        var hex = _world.CreateObject("hexagon").AddComponent<PhysicsBody>();
        hex.Transform.Position = new Vector3(0f, 10.45f, 0f);
        hex.IsBullet = Bullet;
        hex.Velocity = new Vector2(4f, 0f);
        hex.AngularVelocity = -8f;
        hex.SceneObject.AddComponent<PolygonCollider>().Points = Hexagon(0.45f);

        _world.Step(Frame); // the bodies join the physics world
    }

    [IterationCleanup]
    public void DisposeScene() => _world?.Dispose();

    [Benchmark]
    public void StepFrames()
    {
        for (int i = 0; i < Frames; i++) _world!.Step(Frame);
    }

    private static void AddBrick(World world, Vector2 centre, int cells)
    {
        var brick = world.CreateObject("brick").AddComponent<PhysicsBody>();
        brick.Transform.Position = new Vector3(centre, 0f);
        var container = world.CreateObject("cells", brick.SceneObject);
        container.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        for (int c = 0; c < cells; c++)
        {
            var cell = world.CreateObject("cell", container);
            cell.Transform.LocalPosition = new Vector3((c - ((cells - 1) / 2f)) * 100f, 0f, 0f);
            cell.AddComponent<BoxCollider>().Size = new Vector2(100f, 100f);
        }
    }

    private static Vector2[] Hexagon(float radius)
    {
        var points = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3f);
            points[i] = new Vector2(radius * cos, radius * sin);
        }

        return points;
    }
}
