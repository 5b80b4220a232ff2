/*
 * Runs coroutine-style iterators on components and checks in which frame each step happens and
 * what ends a routine. Most tests start Record, which notes every step with the frame number in
 * _steps, then step the host and compare the notes with the expected frames. StartRoutine runs the
 * first step before it returns, so step0 carries the frame of the call; later steps come from the
 * scheduler as the host advances.
 */
using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;
using Tumblehex.Engine.Tests.Core;

namespace Tumblehex.Engine.Tests.Routines;

public sealed class RoutineSchedulerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the frame count starts at 0
    /// and the notes start empty.
    /// </summary>
    private readonly TestHost.TestHost _host = new();
    private readonly List<string> _steps = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call creates another object with its own component, which lets a test have two separate
    /// owners.
    /// </summary>
    private ActionOnUpdate Owner() => _host.Create<ActionOnUpdate>("owner");

    /// <summary>
    /// Yields the given waits in turn, so n waits make n + 1 steps. As an iterator it runs no code
    /// until its first step is asked for.
    /// </summary>
    private IEnumerator Record(params object?[] waits)
    {
        _steps.Add($"step0@{_host.World.Clock.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _steps.Add($"step{i + 1}@{_host.World.Clock.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_a_null_wait_resumes_next_frame()
    {
        var owner = Owner();
        var routine = owner.StartRoutine(Record(null, null));
        Assert.Equal(["step0@0"], _steps);

        _host.Step(3);

        Assert.Equal(["step0@0", "step1@1", "step2@2"], _steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Null_wait_started_during_a_frame_does_not_resume_in_that_frame()
    {
        var owner = Owner();
        owner.action = () =>
        {
            // The action runs on each update, so the count check starts the routine once only. The
            // cast is needed because a bare null would be taken as the params array itself, not as
            // one null wait.
            if (_steps.Count == 0) owner.StartRoutine(Record((object?)null));
        };

        _host.Step(2);

        Assert.Equal(["step0@1", "step1@2"], _steps);
    }

    [Theory]
    [InlineData(0.5f, 30)] // 30 frames of 1/60 s reach 0.5 s
    [InlineData(1f, 60)]
    public void Game_time_wait_resumes_in_the_first_frame_at_or_past_its_length(float seconds, int frame)
    {
        Owner().StartRoutine(Record(new WaitSeconds(seconds)));
        // The five spare frames let a late resume appear in the notes with its actual frame
        // instead of just being missing.
        _host.Step(frame + 5);

        Assert.Equal(["step0@0", $"step1@{frame}"], _steps);
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var owner = Owner();
        var game = owner.StartRoutine(Record(new WaitSeconds(0.5f)));
        var real = owner.StartRoutine(Record(new WaitRealSeconds(0.5f)));
        _host.World.Clock.TimeScale = 0f;

        // 120 frames are 2 seconds of real time, well past both waits, yet no game time passes.
        // The 30 frames after the scale returns to 1 then supply the whole 0.5 seconds.
        _host.Step(120);

        Assert.True(real.IsDone);
        Assert.False(game.IsDone);

        _host.World.Clock.TimeScale = 1f;
        _host.Step(30);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void Condition_wait_is_tested_each_frame()
    {
        bool open = false;
        var routine = Owner().StartRoutine(Record(new WaitUntil(() => open)));
        _host.Step(5);
        Assert.False(routine.IsDone);

        open = true;
        _host.Step();

        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Nested_routine_runs_its_first_step_at_once_and_the_outer_waits_for_its_end()
    {
        var owner = Owner();
        IEnumerator Inner()
        {
            _steps.Add("inner0");
            yield return new WaitSeconds(0.1f);
            _steps.Add("inner1");
        }

        IEnumerator Outer()
        {
            _steps.Add("outer0");
            // The bare iterator is yielded without StartRoutine; the scheduler runs it as part of
            // the outer routine. Its wait of 0.1 seconds takes 6 frames, so the 10 frames below
            // are enough.
            yield return Inner();
            _steps.Add("outer1");
        }

        var outer = owner.StartRoutine(Outer());
        Assert.Equal(["outer0", "inner0"], _steps);

        _host.Step(10);

        Assert.Equal(["outer0", "inner0", "inner1", "outer1"], _steps);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Yielding_another_routine_waits_for_it_to_end()
    {
        var owner = Owner();
        var other = owner.StartRoutine(Record(new WaitSeconds(0.2f)));
        IEnumerator Waiter()
        {
            yield return other;
            _steps.Add($"waiter@{_host.World.Clock.FrameCount}");
        }

        owner.StartRoutine(Waiter());
        _host.Step(20);

        Assert.Equal(["step0@0", "step1@12", "waiter@12"], _steps); // resumed in the pass that ended the other
    }

    /// <summary>
    /// One step runs at the start and one in the first frame, which makes 2. Destruction lets one
    /// more frame run, which makes 3; a routine left alone would reach 4.
    /// </summary>
    [Theory]
    [InlineData("deactivate", 2)]
    [InlineData("destroy", 3)] // destruction asked between frames happens at the end of the next frame
    [InlineData("stop", 2)]
    public void Routine_ends_with_its_object_or_when_stopped(string how, int stepsRun)
    {
        var owner = Owner();
        var enumerator = Record(null, null, null);
        var routine = owner.StartRoutine(enumerator);
        _host.Step();

        switch (how)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "destroy": owner.SceneObject.Destroy(); break;
            default: owner.StopRoutine(enumerator); break;
        }

        _host.Step(5);

        Assert.True(routine.IsDone);
        Assert.Equal(stepsRun, _steps.Count);
    }

    [Fact]
    public void A_component_stops_its_own_routines_only()
    {
        var owner = Owner();
        var routine = owner.StartRoutine(Record(null, null, null));

        // The second Owner call makes another component, which did not start this routine, so its
        // request must have no effect.
        Owner().StopRoutine(routine);
        _host.Step(5);

        Assert.True(routine.IsDone);
        Assert.Equal(4, _steps.Count); // ran to its end
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var owner = Owner();
        var routine = owner.StartRoutine(Record(null, null));
        // Only the component is switched off here; its object stays active, and it is the object's
        // state that ends routines.
        owner.Enabled = false;

        _host.Step(3);

        Assert.True(routine.IsDone);
        Assert.Equal(3, _steps.Count);
    }

    [Fact]
    public void Routine_on_an_inactive_object_does_not_run()
    {
        var owner = Owner();
        owner.SceneObject.SetActive(false);

        // The call returns a routine that is already done instead of throwing, and not even the
        // first step runs.
        var routine = owner.StartRoutine(Record());

        Assert.True(routine.IsDone);
        Assert.Empty(_steps);
        Assert.True(_host.LogContains("inactive"));
    }

    [Fact]
    public void A_failing_step_ends_its_routine_with_a_log_line()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var routine = Owner().StartRoutine(Failing());
        // The exception is thrown while the scheduler resumes the routine, so it must end up in
        // the log and not escape from Step.
        _host.Step(2);

        Assert.True(routine.IsDone);
        Assert.True(_host.LogContains("routine broke"));
    }

    [Fact]
    public void A_failing_first_step_reaches_the_caller_and_ends_the_routine()
    {
        IEnumerator FailingAtOnce()
        {
            throw new InvalidOperationException("first step broke");
#pragma warning disable CS0162 // the iterator needs a yield to be one
            yield break;
#pragma warning restore CS0162
        }

        var owner = Owner();
        var error = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(FailingAtOnce()));

        Assert.Equal("first step broke", error.Message);
        // The failed routine must not stay registered, or the scheduler would go on handling one
        // whose caller never received it.
        Assert.Equal(0, _host.World.Routines.Count);
    }
}
