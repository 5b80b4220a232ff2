using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Timing;
using Tumblehex.Scenes;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// The autoplayed game as a headless run plays it: a seeded world whose wall clock moves only with the frames, work of
/// other threads waited for after every frame, so the same seed reaches the same state at the same frame on every
/// build of it. Network facts are fixed (no VPN interface), so the machine's interfaces cannot change the game.
/// </summary>
internal static class RunningGame
{
    /// <summary>Seconds per frame, as the headless host steps.</summary>
    public const float Frame = 1f / 60f;

    private static readonly DateTimeOffset Start = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>A new autoplayed game of <paramref name="seed"/>, stepped <paramref name="frames"/> frames from its boot.</summary>
    public static World Build(int seed, int frames)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            TimeProvider = new SimulatedTimeProvider(Start, TimeZoneInfo.Utc),
            Network = new FixedNetwork(),
        });
        Boot.Configure(world, new GameSettings { Game = new GameplaySettings { Autoplay = true } });
        world.Scenes.Load(GameScenes.FirstSceneIndex);
        for (int i = 0; i < frames; i++) StepFrame(world);
        return world;
    }

    /// <summary>One frame as the headless host runs it: the step, then the wait for work it started on other threads.</summary>
    public static void StepFrame(World world)
    {
        world.Step(Frame);
        world.Http.WaitUntilIdle(world.Options.BackgroundGrace);
        world.WaitForBackgroundWork(world.Options.BackgroundGrace);
    }

    /// <summary>Collects the garbage a benchmark's setup left, so that no collection of it falls into the measured frames.</summary>
    public static void CollectSetupGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private sealed class FixedNetwork : INetworkInfo
    {
        public NetworkReachability Reachability => NetworkReachability.ViaLocalAreaNetwork;

        public IReadOnlyList<string> GetInterfaceNames() => ["lo", "eth0"];
    }
}
