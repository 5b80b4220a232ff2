using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// Cost of the physics phase for a game-sized scene: a tower of 50 bricks (80 cells, each a box collider in a cell
/// container of 100 layout units per world unit) on a floor, and a hexagon rolling off its top. Every iteration steps
/// a fresh tower, built outside the measurement, from the same first frame: the first 120 frames (the hexagon rolls,
/// the tower settles) or the first 600 (after about two seconds everything but the hexagon sleeps). Figures are per
/// frame, so the longer run reads cheaper per frame and costs more in all; allocated bytes are per frame too. With
/// <see cref="Bullet"/> off they show the facade's own share, with it on what the continuous collision of the one
/// fast body adds. The code is warmed before the first measurement (see <see cref="WarmUp"/>), so no figure depends
/// on how far the runtime's tiered compilation has got.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Frame = 1f / 60f;
    private static readonly int[][] RowPatterns = [[2, 1, 2, 1, 2], [1, 2, 1, 2, 2]];

    private World? _world;

    [Params(true, false)]
    public bool Bullet { get; set; }

    /// <summary>
    /// Runs whole scenes for a second of real time: long enough for every method on the path to reach its optimised
    /// code, which the runtime compiles in the background only after a method has been called a while. Iterations of
    /// one invocation each, as here, are too short for that on their own.
    /// </summary>
    [GlobalSetup]
    public void WarmUp()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(1))
        {
            BuildScene();
            StepFrames(600);
            DisposeScene();
        }
    }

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

        RunningGame.CollectSetupGarbage();
    }

    [IterationCleanup]
    public void DisposeScene() => _world?.Dispose();

    [Benchmark(OperationsPerInvoke = 120)]
    public void First120Frames() => StepFrames(120);

    [Benchmark(OperationsPerInvoke = 600)]
    public void First600Frames() => StepFrames(600);

    private void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) _world!.Step(Frame);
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
