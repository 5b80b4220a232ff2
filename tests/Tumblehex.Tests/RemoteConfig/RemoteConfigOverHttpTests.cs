using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;
using Tumblehex.RemoteConfig;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.RemoteConfig;

/// <summary>The controller against the desktop service and a document served on 127.0.0.1.</summary>
public sealed class RemoteConfigOverHttpTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    private readonly LoopbackServer _server = new(LoopbackServer.Text("""{"continue_per_round": "3"}"""));

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    private FirebaseRemoteConfigController Start(int maxBytes = 1 << 20)
    {
        var service = new DocumentRemoteConfigService(
            new RemoteConfigSettings { Source = _server.Url, TimeoutSeconds = 0.5, MaxDocumentBytes = maxBytes }, _host.Time, _host.Log);
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { DependencyCheck = new FakeDependencyCheck(), RemoteConfig = service });
        var controller = _host.Create<FirebaseRemoteConfigController>();
        controller.AddDefault("continue_per_round", "1");
        return controller;
    }

    // Set by a server that never answers once the request has reached it: the fetch's time-out is running by then.
    private readonly TaskCompletionSource _arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // The fetch completes on a worker thread: step frames until its outcome shows, then a few more so the main
    // thread has acted on it. A request the server never answers ends only by its 0.5 s time-out, which counts on
    // the fake clock: once it has reached the server, a second of frames is stepped before waiting for it.
    private void StepUntil(Func<bool> outcome, string what, bool serverHangs = false)
    {
        _host.Step(6); // the services bootstrap asks after two frames of its own
        if (serverHangs)
        {
            Assert.True(_arrived.Task.Wait(TestHost.TestHost.WaitBound), "the request never reached the server");
            _host.Step(60);
        }

        _host.StepUntil(outcome, what);
        _host.Step(3);
    }

    [Fact]
    public void A_served_document_updates_the_controller()
    {
        var controller = Start();
        int updates = 0;
        controller.onUpdated += () => updates++;

        StepUntil(() => controller.isUpdated, "the controller was updated");

        Assert.True(controller.isUpdated);
        Assert.Equal(1, updates);
        Assert.Equal(3, controller.GetValue("continue_per_round", 0));
    }

    [Theory]
    [InlineData("status 500")]
    [InlineData("hang")]
    [InlineData("malformed")]
    [InlineData("enormous")]
    public void A_failing_server_leaves_the_controller_on_defaults(string failure)
    {
        _server.Respond = failure switch
        {
            "status 500" => LoopbackServer.Text("server error", 500),
            "hang" => async _ =>
            {
                _arrived.TrySetResult();
                await Task.Delay(Timeout.Infinite, _server.Release);
            },
            "malformed" => LoopbackServer.Text("{ \"continue_per_round\": "),
            _ => LoopbackServer.Text("{\"continue_per_round\": \"" + new string('9', 50_000) + "\"}"),
        };
        var controller = Start(maxBytes: 8192);

        StepUntil(() => _host.LogContains("Fetch failed for unknown reason"), "the fetch failed", serverHangs: failure == "hang");

        Assert.True(_host.LogContains("Fetch failed for unknown reason"));
        Assert.True(_host.LogContains("Remote config fetch failed: "));
        Assert.False(controller.isUpdated);
        Assert.Equal(1, controller.GetValue("continue_per_round", 0));
    }
}
