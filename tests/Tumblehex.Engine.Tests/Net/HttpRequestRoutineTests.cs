/*
 * Checks that a routine can yield an HTTP request and go on once it is done. The Fetcher component
 * starts a request, yields it, and records the text or the error when it resumes. One test holds
 * the server's answer back to see the routine wait; the other uses an address that fails at once,
 * to see that even a finished request costs one frame.
 */
using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.TestHost;

namespace Tumblehex.Engine.Tests.Net;

public sealed class HttpRequestRoutineTests
{
    private sealed class Fetcher : Component
    {
        public string Url { get; set; } = "";

        public HttpRequest? Request { get; private set; }

        public bool Resumed { get; private set; }

        public string? Seen { get; private set; }

        /// <summary>
        /// StartRoutine runs this up to the first yield straight away, which is why the tests can
        /// read Request or step right after starting it.
        /// </summary>
        public IEnumerator Fetch()
        {
            Request = World.Http.Get(Url);
            yield return Request;
            Resumed = true;
            Seen = Request.IsSuccess ? Request.Text : Request.Error;
        }
    }

    [Fact]
    public async Task A_routine_yielding_the_request_resumes_in_the_frame_after_it_completes()
    {
        // With asynchronous continuations, SetResult only signals the server's handler and does
        // not run it inline on the test's thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(async exchange =>
        {
            await release.Task.WaitAsync(exchange.Token);
            await exchange.WriteAsync(LoopbackServer.Head(200, "OK", 5) + "hello");
        });
        using var host = new TestHost.TestHost();
        var fetcher = host.Create<Fetcher>();
        fetcher.Url = server.Url;
        fetcher.StartRoutine(fetcher.Fetch());
        var request = fetcher.Request!;

        // Waiting for the head proves that the request is in flight, so the ten frames below pass
        // while the server is really holding it.
        await server.FirstRequestHead.WaitAsync(TestHost.TestHost.WaitBound);
        host.Step(10);
        Assert.False(fetcher.Resumed); // the server holds its answer: the routine still waits

        release.SetResult();
        // The request is complete before the host steps, so a single frame must be enough to
        // resume the routine.
        await request.Completion.WaitAsync(TestHost.TestHost.WaitBound);
        host.Step();

        Assert.Equal("hello", fetcher.Seen);
    }

    [Fact]
    public void A_routine_yielding_a_request_that_failed_at_once_resumes_in_the_next_frame()
    {
        using var host = new TestHost.TestHost();
        var fetcher = host.Create<Fetcher>();
        fetcher.Url = "not an address";

        fetcher.StartRoutine(fetcher.Fetch());
        Assert.False(fetcher.Resumed); // no wait ends in the frame it began
        host.Step();

        Assert.Equal("not an http or https address", fetcher.Seen);
    }
}
