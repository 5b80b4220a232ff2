using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Desktop.Tests.Running;

public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-run-").FullName;
    private readonly DebugLog _log = new();
    private readonly World _world;
    private readonly RunControl _control = new(frameLimit: null);
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HeadlessRunnerTests()
    {
        // A player's locale must not change the log's numbers.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        _log.StartCapture();
        _world = new World(new WorldOptions
        {
            Log = _log,
            Preferences = new FilePreferencesBackend(Path.Combine(_folder, FilePreferencesBackend.DefaultFileName)),
        });
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _control.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private HostOptions Options => new(true, null, null, 1, _folder, "com.tumblehex.test", new ConfigurationBuilder().Build());

    /// <summary>Asks the run to stop in the per-frame hook of the given frame, as a signal arriving then would.</summary>
    private sealed class StopInFrame : Component
    {
        public RunControl? control;
        public long frame;

        protected override void OnUpdate()
        {
            if (World.Clock.FrameCount == frame) control?.RequestStop("SIGTERM received");
        }
    }

    [Fact]
    public void A_stop_request_in_the_middle_of_an_endless_run_ends_it_after_that_frame_and_the_end_is_the_usual_one()
    {
        _world.Scenes.Register("Stopper", w =>
        {
            var stopper = w.CreateObject("stopper").AddComponent<StopInFrame>();
            (stopper.control, stopper.frame) = (_control, 90);
        });
        _world.Preferences.SetInt("best", 42); // not saved yet: the end of the run must flush it

        var outcome = HeadlessRunner.Run(_world, Options, _control);
        using var stdout = new StringWriter();
        int exitCode = RunEnd.Finish(_world, outcome, stdout);

        Assert.Equal((90L, 0), (outcome.Frames, exitCode));
        Assert.Equal("{\"frames\":90,\"games\":0,\"score\":0,\"best\":0,\"bricksSpawned\":0,\"bricksLive\":0,\"reports\":0}" + Environment.NewLine, stdout.ToString());
        Assert.Contains("\"best\"", File.ReadAllText(Path.Combine(_folder, FilePreferencesBackend.DefaultFileName)), StringComparison.Ordinal);
        Assert.Equal(["Loaded scene 0 (Stopper).", "Stopping: SIGTERM received.", "Stopped after 90 frames (1.50 s of real time), exit code 0."],
            _log.Captured.Select(e => e.Message));
    }
}
