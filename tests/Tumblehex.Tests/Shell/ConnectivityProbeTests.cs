/*
 * Runs the CUtils connection and disconnection probes against a loopback HTTP server and checks
 * both the reported outcome and the number of requests behind it. The constructor points the
 * world's platform services at the server. A test then picks the replies with Answer, starts a
 * probe on the shared runner and steps frames until its routine has ended. Counting on the
 * server's side shows whether a probe retried, or never went out.
 */
using Tumblehex.Engine.Routines;
using Tumblehex.Platform;
using Tumblehex.Shell;
using Tumblehex.Tests.Fakes;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

public sealed class ConnectivityProbeTests : IDisposable
{
    private readonly Host _host = new();
    private readonly LoopbackServer _server = new(LoopbackServer.Text("<html>hello</html>"));
    private readonly RoutineHost _runner;
    /// <summary>
    /// Counts only once Answer has installed its responder; the value after each increment is the n
    /// handed to the status function.
    /// </summary>
    private int _requests;

    public ConnectivityProbeTests()
    {
        _runner = _host.Create<RoutineHost>();
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { ConnectionCheckUrl = _server.Url });
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    // The server answers the n-th request (from 1) with the status the function gives.
    private void Answer(Func<int, int> status, string body = "page") => _server.Respond = context =>
        LoopbackServer.Text(body, status(Interlocked.Increment(ref _requests)))(context);

    // Requests complete on worker threads: step frames until the probe has ended (bounded, so a hang fails the test).
    private void StepUntilDone(Routine probe) => _host.StepUntil(() => probe.IsDone, "the probe ended");

    [Theory]
    [InlineData(200, "<html>hello</html>", CUtils.CONNECTION_OK)]
    [InlineData(200, "", CUtils.CONNECTION_EMPTY)]
    [InlineData(500, "<html>down</html>", CUtils.CONNECTION_FAILED)] // a body does not make an error status a success
    public void The_connection_check_answers_by_the_outcome_of_one_request(int status, string body, int expected)
    {
        Answer(_ => status, body);
        var answers = new List<int>();

        StepUntilDone(CUtils.CheckConnection(_runner, answers.Add));

        Assert.Equal([expected], answers);
        Assert.Equal(1, _requests);
    }

    [Fact]
    public void Without_a_page_address_the_probes_fail_without_a_request()
    {
        // Replaces the constructor's services with ones that have no ConnectionCheckUrl. The
        // server stays ready to answer 200, so a stray request would be counted.
        PlatformServices.Install(_host.World, new PlatformServices(_host.World));
        Answer(_ => 200);
        var answers = new List<int>();
        int disconnected = 0;

        StepUntilDone(CUtils.CheckConnection(_runner, answers.Add));
        StepUntilDone(CUtils.CheckDisconnection(_runner, () => disconnected++));

        Assert.Equal([CUtils.CONNECTION_FAILED], answers);
        Assert.Equal(1, disconnected);
        Assert.Equal(0, _requests);
        Assert.True(_host.LogContains("no page address is set for the connectivity probe"));
    }

    [Fact]
    public void Two_failures_two_seconds_apart_report_a_disconnection()
    {
        Answer(_ => 503);
        int disconnected = 0;
        double start = _host.World.Clock.Time;

        var probe = CUtils.CheckDisconnection(_runner, () => disconnected++);
        StepUntilDone(probe);

        Assert.Equal(1, disconnected);
        Assert.Equal(2, _requests);
        // Measured from before the probe starts, so the pause and both requests fall inside it;
        // only the lower bound is fixed.
        Assert.True(_host.World.Clock.Time - start >= 2.0);
    }

    [Theory]
    [InlineData(1, 1)] // the first request succeeds
    [InlineData(2, 2)] // the retry succeeds
    public void A_success_at_either_step_ends_the_probe_silently(int firstSuccess, int expectedRequests)
    {
        // With firstSuccess 2, request 1 gets 500 and request 2 gets 200, so the probe ends at its
        // retry after two requests. With 1 the first answer is already 200 and no retry follows.
        Answer(n => n >= firstSuccess ? 200 : 500);
        int disconnected = 0;

        StepUntilDone(CUtils.CheckDisconnection(_runner, () => disconnected++));

        Assert.Equal(0, disconnected);
        Assert.Equal(expectedRequests, _requests);
    }

    [Fact]
    public void A_probe_stops_unanswered_with_its_component()
    {
        // Holds the reply until the server's Release token is cancelled, so the request is still
        // pending when the runner's object is destroyed.
        _server.Respond = async _ => await Task.Delay(Timeout.Infinite, _server.Release);
        var answers = new List<int>();

        var probe = CUtils.CheckConnection(_runner, answers.Add);
        _runner.SceneObject.Destroy();
        _host.Step(3);

        Assert.True(probe.IsDone);
        Assert.Empty(answers);
    }
}
