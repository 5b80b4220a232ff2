using Tumblehex.Desktop.Display;
using Tumblehex.Desktop.Logging;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;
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

        if (DataDirCheck.FindProblem(options.DataDir) is { } dataProblem)
        {
            Console.Error.WriteLine($"tumblehex: {dataProblem}");
            return 2;
        }

        if (!options.Headless && options.Soak is null && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"tumblehex: {problem}");
            return 2;
        }

        if (GameSettingsLoader.Load(options.Configuration, options.DataDir, out string? settingsError) is not { } gameSettings)
        {
            Console.Error.WriteLine($"tumblehex: {settingsError}");
            return 2;
        }

        var (settings, http) = gameSettings;

        // From here on a signal ends the run cleanly, even one that arrives while the world is being built.
        using var control = new RunControl(options.Frames);
        var log = new DebugLog();
        using var logFile = HostLog.Attach(log, options.DataDir, Console.Error);
        RaylibTraceLog.Attach(log);
        int seed = options.Seed ?? Random.Shared.Next();
        if (options.Soak is { } games) return SoakRunner.Run(options, settings, http, log, seed, games, control);

        // Holds the data folder's lock until the world is gone; a second game on the folder then saves nothing.
        using var preferences = new FilePreferencesBackend(Path.Combine(options.DataDir, FilePreferencesBackend.DefaultFileName));
        using var world = new World(new WorldOptions
        {
            Seed = seed,
            TimeProvider = options.Headless ? HeadlessRunner.StartClock(TimeProvider.System) : TimeProvider.System,
            Log = log,
            PackageId = options.PackageId,
            Preferences = preferences,
            Http = http,
            Network = settings.Debug.ExtraNetworkInterfaceNames is { Count: > 0 } extra
                ? new ExtraInterfacesNetworkInfo(new SystemNetworkInfo(log), extra)
                : null,
        });
        log.Info($"Tumblehex {(options.Headless ? "headless" : "windowed")}, seed {seed}, data folder {options.DataDir}.");
        if (settings.Debug.ExtraNetworkInterfaceNames is { Count: > 0 } pretended)
            log.Info($"Debug: the game sees the network interfaces {string.Join(", ", pretended)} besides the machine's own.");

        Boot.Configure(world, settings);
        var outcome = options.Headless ? HeadlessRunner.Run(world, options, control) : WindowedRunner.Run(world, options, control);
        return RunEnd.Finish(world, outcome, Console.Out);
    }
}
