/*
 * Checks Timer.Schedule on a bare host, with a RoutineHost as the component that carries the
 * routine. The delay runs on game time and the task depends on its object staying active.
 */
using Host = Tumblehex.TestHost.TestHost;
using Timer = Tumblehex.Shell.Timer;

namespace Tumblehex.Tests.Shell;

public sealed class TimerTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_scheduled_task_runs_once_after_its_delay_of_game_time()
    {
        var runner = _host.Create<RoutineHost>();
        int runs = 0;
        _host.World.Clock.TimeScale = 0.5f;

        Timer.Schedule(runner, 1f, () => runs++);
        _host.StepSeconds(1.9); // 0.95 s of game time
        Assert.Equal(0, runs);

        // Now 2 s of frames and more have passed, or 1.05 s of game time, so the task has run; the
        // 3 s after that would reveal a repeat.
        _host.StepSeconds(0.2);
        _host.StepSeconds(3);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_scheduled_task_ends_with_its_component_object_deactivated()
    {
        var runner = _host.Create<RoutineHost>();
        int runs = 0;

        var routine = Timer.Schedule(runner, 0.5f, () => runs++);
        // No frame passes between the two calls, so switching off is enough to end the routine,
        // and switching on does not revive it.
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        _host.StepSeconds(1);

        Assert.True(routine.IsDone);
        Assert.Equal(0, runs);
    }
}
