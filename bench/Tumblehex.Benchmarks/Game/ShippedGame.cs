using Microsoft.Extensions.Configuration;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Timing;
using Tumblehex.Scenes;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// The game as a headless autoplayed run starts it: the shipped settings file, a data folder of its own (deleted on
/// dispose), a wall clock that moves with the frames, and background work waited for between frames, so a seeded run
/// plays the same on every machine.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataDirectory;

    public ShippedGame(int seed)
    {
        _dataDirectory = Directory.CreateTempSubdirectory("tumblehex-bench-").FullName;
        var configuration = new ConfigurationBuilder().SetBasePath(AppContext.BaseDirectory).AddJsonFile("appsettings.json").Build();
        var settings = configuration.Get<GameSettings>() ?? new GameSettings();
        settings.DataDirectory = _dataDirectory;
        settings.Game.Autoplay = true;
        var clock = new SimulatedTimeProvider(DateTimeOffset.UnixEpoch.AddDays(20_000.5), TimeZoneInfo.Utc);
        World = new World(new WorldOptions { Seed = seed, TimeProvider = clock });
        Boot.Configure(World, settings);
        World.Scenes.Load(GameScenes.FirstSceneIndex);
    }

    public World World { get; }

    /// <summary>One frame of 1/60 s.</summary>
    public void Step() => World.Step(Frame);

    /// <summary>Waits for the work the last frames started on other threads (their allocations are not the frame's).</summary>
    public void Settle()
    {
        var limit = World.Options.BackgroundGrace;
        World.Http.WaitUntilIdle(limit);
        World.WaitForBackgroundWork(limit);
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }
}
