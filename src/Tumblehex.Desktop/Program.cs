using Tumblehex.Desktop.Display;
using Tumblehex.Desktop.Logging;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;
using Tumblehex.Scenes;

namespace Tumblehex.Desktop;

/// <summary>
/// The executable: reads the options, checks for a display, builds the world with the game's scenes and hands it to
/// the windowed or the headless loop (which loads scene 0 once its host parts are in place), then shuts it down. Exit codes: 0 done, 1 the run failed
/// (e.g. the screenshot could not be saved), 2 it could not start (bad command line or settings, no display).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var loaded = OptionsLoader.Load(args, AppContext.BaseDirectory);
        if (loaded.HelpRequested)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (loaded.Options is not { } options)
        {
            Console.Error.WriteLine($"tumblehex: {loaded.Error}");
            Console.Error.WriteLine("Run with --help to see the switches.");
            return 2;
        }

        if (!options.Headless && options.Soak is null && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"tumblehex: {problem}");
            return 2;
        }

        if (GameSettingsLoader.Load(options.Configuration, options.DataDir) is not { } gameSettings)
        {
            return 2;
        }

        var (settings, http) = gameSettings;
        var log = new DebugLog();
        using var logFile = HostLog.Attach(log, options.DataDir);
        int seed = options.Seed ?? Random.Shared.Next();
        if (options.Soak is { } games)
        {
            using var soakControl = new RunControl(null);
            return SoakRunner.Run(options, settings, http, log, seed, games, soakControl);
        }

        using var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = log,
            PackageId = options.PackageId,
            Preferences = new FilePreferencesBackend(Path.Combine(options.DataDir, FilePreferencesBackend.DefaultFileName)),
            Http = http,
        });
        log.Info($"Tumblehex {(options.Headless ? "headless" : "windowed")}, seed {seed}, data folder {options.DataDir}.");

        Boot.Configure(world, settings);
        using var control = new RunControl(options.Frames);
        var outcome = options.Headless ? HeadlessRunner.Run(world, options, control) : WindowedRunner.Run(world, options, control);
        world.Shutdown();
        log.Info($"Stopped after {outcome.Frames} frames ({world.Clock.RealTime:0.00} s of real time), exit code {outcome.ExitCode}.");
        Console.Out.WriteLine(RunSummary.Json(world));
        return outcome.ExitCode;
    }
}
