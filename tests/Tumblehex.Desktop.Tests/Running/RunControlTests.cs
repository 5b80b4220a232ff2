/*
 * Checks the go-on-or-stop answer that RunControl gives from a world, a count of frames done, its
 * frame limit and any stop requests. xUnit builds a new instance of the class for each test case,
 * so no request or quit leaks from one case into the next. The control gets no log of its own:
 * what it reports is read back from the log handed to the world.
 */
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Tests.Running;

public sealed class RunControlTests : IDisposable
{
    private readonly DebugLog _log = new();
    private readonly World _world;
    private readonly RunControl _control = new(frameLimit: 100);

    public RunControlTests()
    {
        _log.StartCapture();
        _world = new World(new WorldOptions { Log = _log });
    }

    public void Dispose()
    {
        _control.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_stop_request_ends_the_run_and_is_logged_once_with_the_first_reason()
    {
        Assert.True(_control.ShouldContinue(_world, 10));

        _control.RequestStop("SIGTERM received");
        _control.RequestStop("the window was closed");

        // Asked twice on purpose: the single message below shows that a repeated question does not
        // log the stop again.
        Assert.False(_control.ShouldContinue(_world, 11));
        Assert.False(_control.ShouldContinue(_world, 11));
        Assert.Equal("Stopping: SIGTERM received.", Assert.Single(_log.Captured).Message);
    }

    [Theory]
    [InlineData(99, false, true)]
    [InlineData(100, false, false)] // the limit is the number of frames run
    [InlineData(5, true, false)]
    public void The_run_goes_on_until_the_frame_limit_or_a_quit(long framesDone, bool quit, bool goesOn)
    {
        if (quit) _world.App.Quit();

        Assert.Equal(goesOn, _control.ShouldContinue(_world, framesDone));
        Assert.Empty(_log.Captured);
    }
}
