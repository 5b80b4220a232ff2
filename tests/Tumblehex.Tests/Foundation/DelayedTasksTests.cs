/*
 * Checks work put off to later frames: single actions handed to DelayedTasks, and iterator
 * routines wrapped in ExtendedTask. Each test has its own TestHost, made before anything is
 * scheduled, and moves time by hand with Step or StepSeconds. Counters raised inside the lambdas
 * and iterators show how often the work has run at each point.
 */
using System.Collections;
using Tumblehex.Foundation;

namespace Tumblehex.Tests.Foundation;

public sealed class DelayedTasksTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Zero_delay_runs_on_the_next_frame_never_inside_the_call()
    {
        int runs = 0;
        DelayedTasks.ActionDelayed(() => runs++);
        Assert.Equal(0, runs);

        _host.Step();

        Assert.Equal(1, runs);
        Assert.NotNull(DelayedTasks.Helper);
    }

    [Fact]
    public void A_delay_counts_game_time_so_it_waits_through_a_zero_time_scale()
    {
        int runs = 0;
        _host.World.Clock.TimeScale = 0f;
        DelayedTasks.ActionDelayed(() => runs++, 2f);
        // Five seconds at scale 0 add no game time, so the whole delay of 2 is still to come.
        _host.StepSeconds(5);
        Assert.Equal(0, runs);

        _host.World.Clock.TimeScale = 1f;
        // 1.9 leaves about 0.1 to wait; the 0.2 after it passes 2 with room for frame rounding.
        _host.StepSeconds(1.9);
        Assert.Equal(0, runs);
        _host.StepSeconds(0.2);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void Host_destroyed_at_this_moment_is_replaced_by_a_fresh_fallback_host()
    {
        var first = TaskHost.instance!;
        // ProcessDestroys carries out the destruction without a frame, so the clock still shows
        // that same moment when the action is scheduled.
        first.SceneObject.Destroy();
        _host.World.ProcessDestroys();
        int runs = 0;

        DelayedTasks.ActionDelayed(() => runs++);
        _host.Step();

        Assert.Equal(1, runs);
        Assert.Equal(DelayedTasks.FallbackHostName, DelayedTasks.Helper!.Name);
    }

    [Fact]
    public void Extended_task_runs_at_once_refuses_a_second_begin_and_stops_on_request()
    {
        int steps = 0;
        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var task = new ExtendedTask(Counting(), isRun: true);
        Assert.True(task.isRunning);
        Assert.Equal(1, steps);

        task.Begin();
        Assert.True(_host.LogContains("already running"));
        // The refused Begin must not step the routine as well: 1 + 3 frames gives 4, two runs
        // would give 7.
        _host.Step(3);
        Assert.Equal(4, steps);

        task.Stop();
        _host.Step(3);

        Assert.False(task.isRunning);
        Assert.Equal(4, steps);
        task.Stop();
        Assert.True(_host.LogContains("not running"));
    }

    [Fact]
    public void Extended_task_stopped_and_begun_again_in_one_frame_runs_once_per_frame_and_reports_running()
    {
        int steps = 0;
        IEnumerator Counting(int length)
        {
            for (int i = 0; i < length; i++)
            {
                steps++;
                yield return null;
            }
        }

        var task = new ExtendedTask(Counting(10), isRun: true);
        _host.Step(2);
        Assert.Equal(3, steps);

        task.Stop();
        task.Begin();
        // Begin steps the routine inside the call, 3 to 4. A leftover first run would then make
        // three frames add six, not three.
        Assert.Equal(4, steps); // the same routine goes on where it stopped
        _host.Step(3);

        Assert.True(task.isRunning);
        Assert.Equal(7, steps);

        // Three of these frames bring 7 to 10; the next one finds the loop finished, which clears
        // isRunning.
        _host.Step(10);
        Assert.Equal(10, steps);
        Assert.False(task.isRunning);
    }

    [Fact]
    public void Extended_task_ends_when_its_routine_ends()
    {
        IEnumerator Short()
        {
            yield return null;
        }

        var task = new ExtendedTask(Short(), isRun: false);
        Assert.False(task.isRunning);
        // Begin reaches the only yield and a later frame runs off the end, so isRunning falls
        // without a Stop.
        task.Begin();
        _host.Step(3);

        Assert.False(task.isRunning);
    }
}
