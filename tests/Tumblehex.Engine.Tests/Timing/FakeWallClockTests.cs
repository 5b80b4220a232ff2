namespace Tumblehex.Engine.Tests.Timing;

/// <summary>The test host's fake wall clock against the frames it steps.</summary>
public sealed class FakeWallClockTests
{
    [Theory]
    [InlineData(216_000, 1f / 60f)] // an hour of the game's frames
    [InlineData(1000, 0.1f)]
    public void The_fake_wall_clock_keeps_step_with_the_real_time_of_the_frames(int frames, float delta)
    {
        using var host = new TestHost.TestHost();

        host.Step(frames, delta);

        long fed = (long)Math.Round(host.World.Clock.RealTime * TimeSpan.TicksPerSecond);
        Assert.Equal(fed, (host.Time.GetUtcNow() - TestHost.TestHost.StartTime).Ticks);
    }
}
