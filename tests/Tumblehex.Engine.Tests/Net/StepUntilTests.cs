/*
 * Checks StepUntil, which steps frames until a condition holds, together with the servers and
 * ports that the network tests rely on. The Asker component notes the frame in which it asks and
 * the frame in which its routine resumes, so a test can compare the two. The other tests cover
 * giving up after a frame limit, and several servers running side by side.
 */
using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.TestHost;

namespace Tumblehex.Engine.Tests.Net;

/// <summary>The test host's way of waiting for answers from other threads, against the shared loopback server.</summary>
public sealed class StepUntilTests
{
    private sealed class Asker : Component
    {
        public long AskedIn { get; private set; }

        /// <summary>
        /// Stays 0 until the routine resumes, so "greater than 0" means that the answer was seen.
        /// </summary>
        public long SeenIn { get; private set; }

        public IEnumerator Ask(string url)
        {
            AskedIn = World.Clock.FrameCount;
            yield return World.Http.Get(url);
            SeenIn = World.Clock.FrameCount;
        }
    }

    [Fact]
    public void An_answer_is_seen_in_the_frame_after_the_one_that_asked_however_fast_the_frames_go()
    {
        using var server = LoopbackServer.Answering(200, "OK", "answer");
        using var host = new TestHost.TestHost();
        var asker = host.Create<Asker>();
        // Moves the clock on to frame 1, so the question is asked in frame 1 and the answer seen
        // in frame 2.
        host.Step();
        asker.StartRoutine(asker.Ask(server.Url));

        host.StepUntil(() => asker.SeenIn > 0, "the answer was seen");

        Assert.Equal(asker.AskedIn + 1, asker.SeenIn);
        // The count depends on frames and not on real time: however long the answer takes on the
        // network, StepUntil must not spend extra frames on it.
        Assert.Equal(2, host.World.Clock.FrameCount);
    }

    [Fact]
    public void A_condition_that_never_holds_fails_and_says_what_was_awaited()
    {
        using var host = new TestHost.TestHost();

        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, "the impossible happened", maxFrames: 30));

        Assert.Equal("Gave up after 30 frames waiting until the impossible happened.", e.Message);
        // The limit is used up in full, and no further frame runs after giving up.
        Assert.Equal(30, host.World.Clock.FrameCount);
    }

    [Fact]
    public async Task Servers_listen_at_once_each_on_a_port_of_its_own_and_a_refusing_port_refuses()
    {
        using var first = LoopbackServer.Answering(200, "OK", "first");
        using var second = LoopbackServer.Answering(200, "OK", "second");
        using var refusing = new RefusingPort();
        using var host = new TestHost.TestHost();

        // All three requests start before any is awaited, so both servers have to be listening at
        // the same time.
        var one = host.World.Http.Get(first.Url);
        var two = host.World.Http.Get(second.Url);
        var none = host.World.Http.Get(refusing.Url);
        // The refused request completes normally as well, so WhenAll does not throw and its error
        // can be read below.
        await Task.WhenAll(one.Completion, two.Completion, none.Completion).WaitAsync(TestHost.TestHost.WaitBound);

        // A set drops duplicates, so a count of 3 means that all three ports differ.
        Assert.Equal(3, new HashSet<int> { first.Port, second.Port, refusing.Port }.Count);
        Assert.Equal(("first", "second"), (one.Text, two.Text));
        Assert.StartsWith("connection failed", none.Error, StringComparison.Ordinal);
    }
}
