using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// The physics phase's own work outside the library's step, in the autoplayed game (seed 1) at frame 900 (39 bodies):
/// the pass over the bodies that applies what game code asked for, with nothing asked (as in most frames, and after
/// most steps whose contacts ran hooks); a brick's body leaving the world and coming back (the library's body kept
/// with its fixtures, its colliders looked up again); that look-up alone (the brick's subtree walked for the
/// colliders that shape it, which are compared with those its fixtures were built from); the poses looked at after a
/// step in which nothing moved (each body's pose read from the library and compared with the one last written). The
/// first two run a physics phase of no time, which applies the changes and steps nothing, so the world never moves.
/// (Shapes built anew are left out: without a step the library never clears the list of moved proxies it keeps for
/// its next pair search, so each build would cost more than the last.)
/// </summary>
[MemoryDiagnoser]
public class PhysicsPhaseBenchmark
{
    private const int Frame = 900;

    private World _world = null!;
    private PhysicsBody _brick = null!;
    private ShapeBuilder _shapes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        var manager = BrickManager.instance ?? throw new InvalidOperationException("no manager at the measured frame");
        _brick = manager.listBricks.Select(b => b.GetComponent<PhysicsBody>()).OfType<PhysicsBody>().First(b => b.HasBody);
        _shapes = new ShapeBuilder(_world.Log);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int NothingToApply()
    {
        _world.Physics.Step(0f);
        return _world.Physics.BodyCount;
    }

    [Benchmark]
    public int BodyLeavesAndComesBack()
    {
        _brick.Enabled = false;
        _world.Physics.Step(0f);
        _brick.Enabled = true;
        _world.Physics.Step(0f);
        return _world.Physics.BodyCount;
    }

    [Benchmark]
    public bool CollidersLookedUp() => _shapes.StillFits(_brick);

    [Benchmark]
    public int PosesLookedAt()
    {
        _world.Physics.WritePoses();
        return _world.Physics.BodyCount;
    }
}
