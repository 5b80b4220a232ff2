/*
 * Drives Animator state machines frame by frame in a headless host and checks which state they are
 * in and what alpha their clips have written. Three shared definitions cover the main shapes: a
 * one-shot dialog, a fader with a holding state and a toast that follows a flag. A test attaches
 * one through Animated, sets triggers or flags, and then steps the host, because the transitions
 * are taken during frames. Values are often captured in tuples between steps and asserted at the
 * end, so the order of the steps is part of each test.
 */
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Length in seconds of both dialog clips. Tests step by fractions of it, or slightly more than
    /// it, to land inside or just past a clip.
    /// </summary>
    private const float Clip = 0.5f;

    /// <summary>
    /// The samplers pass the clip's progress from 0 to 1, not seconds. The target must carry a
    /// UiGroup, or the call throws; an object without one is fine as long as it stays in states
    /// that have no sampler.
    /// </summary>
    private static void Fade(SceneObject target, float alpha) => target.GetComponent<UiGroup>()!.Alpha = alpha;

    /// <summary>A dialog: idle until shown; the show clip fades it in and returns to idle; the hide clip fades it out and holds.</summary>
    private static readonly AnimatorDefinition Dialog = new AnimatorDefinitionBuilder("Dialog")
        .State("Idle")
        .State("Show", Clip, static (o, t) => Fade(o, t), next: "Idle")
        .State("Hide", Clip, static (o, t) => Fade(o, 1f - t))
        .Transition("Idle", "Show", AnimatorCondition.Trigger("show"))
        .Transition("Hide", "Show", AnimatorCondition.Trigger("show"))
        .TransitionFromAny("Hide", AnimatorCondition.Trigger("hide"))
        .Build();

    /// <summary>A screen fader: fading out ends in a state that holds the full cover until faded in.</summary>
    private static readonly AnimatorDefinition Fader = new AnimatorDefinitionBuilder("ScreenFader")
        .State("Idle", sample: static (o, _) => Fade(o, 0f))
        .State("FadingOut", 0.4f, static (o, t) => Fade(o, t), next: "ScreenFader_Out")
        .State("ScreenFader_Out", sample: static (o, _) => Fade(o, 1f))
        .State("FadingIn", 0.4f, static (o, t) => Fade(o, 1f - t), next: "Idle")
        .TransitionFromAny("FadingOut", AnimatorCondition.Trigger("fade_out"))
        .Transition("ScreenFader_Out", "FadingIn", AnimatorCondition.Trigger("fade_in"))
        .Transition("FadingOut", "FadingIn", AnimatorCondition.Trigger("fade_in"))
        .Build();

    /// <summary>A toast shown while its flag is on.</summary>
    private static readonly AnimatorDefinition Toast = new AnimatorDefinitionBuilder("Toast")
        .State("Hidden")
        .State("Showing", 0.25f, static (o, t) => Fade(o, t), next: "Shown")
        .State("Shown")
        .State("Hiding", 0.25f, static (o, t) => Fade(o, 1f - t), next: "Hidden")
        .Transition("Hidden", "Showing", AnimatorCondition.Flag("show", true))
        .Transition("Showing", "Hiding", AnimatorCondition.Flag("show", false))
        .Transition("Shown", "Hiding", AnimatorCondition.Flag("show", false))
        .Transition("Hiding", "Showing", AnimatorCondition.Flag("show", true))
        .Build();

    /// <summary>
    /// Builds an object ready to animate. The alpha starts at 0.123, a value that no clip here ends
    /// on, so a later 0 or 1 proves that a sampler wrote it. The group is there before the first
    /// frame because the samplers need it.
    /// </summary>
    private static (Animator Animator, UiGroup Group) Animated(Host host, AnimatorDefinition definition)
    {
        var obj = host.Create("Animated");
        var group = obj.AddComponent<UiGroup>();
        group.Alpha = 0.123f;
        var animator = obj.AddComponent<Animator>();
        animator.Definition = definition;
        return (animator, group);
    }

    [Fact]
    public void Show_plays_its_clip_once_ending_on_its_last_sample_and_returns_to_idle()
    {
        using var host = new Host();
        var (animator, group) = Animated(host, Dialog);
        bool idleAtStart = animator.IsInState("Idle");

        // Setting the trigger changes nothing yet; the next frame takes the transition and already
        // advances the new clip by one delta.
        animator.SetTrigger("show");
        host.Step();
        var started = (animator.CurrentStateName, group.Alpha);
        // With the first frame the clip is at about 0.267 s of 0.5 s, so alpha is near 0.53. The
        // ranges asserted below leave room for a frame either way.
        host.StepSeconds(Clip / 2f);
        var halfway = (animator.CurrentStateName, group.Alpha);
        // This runs past the end of the clip, to about 0.77 s. Idle has no sampler, so the alpha
        // of 1 read afterwards is the clip's own last sample, written although no frame need fall
        // exactly on the end.
        host.StepSeconds(Clip);
        var ended = (animator.CurrentStateName, group.Alpha);
        host.StepSeconds(2f);

        Assert.True(idleAtStart);
        Assert.Equal("Show", started.CurrentStateName);
        Assert.InRange(started.Alpha, 0.01f, 0.1f);
        Assert.Equal("Show", halfway.CurrentStateName);
        Assert.InRange(halfway.Alpha, 0.45f, 0.6f);
        Assert.Equal(("Idle", 1f), ended);
        Assert.True(animator.IsInState("Idle")); // the trigger was consumed: the clip does not replay
    }

    [Fact]
    public void Hide_from_any_state_holds_its_last_sample_until_a_transition_leaves()
    {
        using var host = new Host();
        var (animator, group) = Animated(host, Dialog);
        // Stops halfway through Show, so that the hide has to interrupt a running clip through the
        // any-state transition.
        animator.SetTrigger("show");
        host.StepSeconds(Clip / 2f);

        animator.SetTrigger("hide");
        // Six times the clip length: Hide names no next state, so it must stay there with alpha 0
        // instead of falling back to Idle.
        host.StepSeconds(3f);
        var hidden = (animator.CurrentStateName, group.Alpha);
        // Hide has its own transition on this trigger, so one frame is enough to leave it without
        // passing through Idle.
        animator.SetTrigger("show");
        host.Step();

        Assert.Equal(("Hide", 0f), hidden);
        Assert.True(animator.IsInState("Show"));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it_and_can_be_reset_before()
    {
        using var host = new Host();
        var (animator, _) = Animated(host, Dialog);
        var states = new List<string>();

        animator.SetTrigger("show");
        host.Step();
        animator.SetTrigger("show"); // no transition leaves Show on "show": it waits
        // The first Show ends during this stretch, and Idle then uses up the waiting trigger. The
        // list therefore starts with "Show", which is the second run of the clip and not the
        // first.
        host.StepSeconds(Clip + 0.05f);
        states.Add(animator.CurrentStateName); // back in Idle, where it fires at once
        host.StepSeconds(Clip + 0.05f);
        states.Add(animator.CurrentStateName); // and only once
        animator.SetTrigger("show");
        // Reset before any frame has run, so Idle finds no trigger and the full second of stepping
        // starts nothing.
        animator.ResetTrigger("show");
        host.StepSeconds(1f);
        states.Add(animator.CurrentStateName);

        Assert.Equal(["Show", "Idle", "Idle"], states);
    }

    [Fact]
    public void The_fader_holds_its_full_cover_until_faded_in()
    {
        using var host = new Host();
        var (animator, group) = Animated(host, Fader);

        animator.SetTrigger("fade_out");
        // The extra 0.05 s is three frames at 60 per second, a margin that keeps frame rounding
        // from leaving the fader on the last frame of its clip.
        host.StepSeconds(animator.GetClipLength("FadingOut") + 0.05f);
        var covered = (animator.IsInState("ScreenFader_Out"), group.Alpha);
        // Far longer than any clip in the definition, to show that the cover has no timeout and
        // waits for the trigger.
        host.StepSeconds(5f);
        var stillCovered = (animator.IsInState("ScreenFader_Out"), group.Alpha);
        animator.SetTrigger("fade_in");
        // Fading in takes 0.4 s, after which Idle's own sampler writes 0. Unlike the dialog, the
        // fader sets its alpha in its resting states too.
        host.StepSeconds(0.45f);

        Assert.Equal(0.4f, animator.GetClipLength("FadingOut"));
        Assert.Equal((true, 1f), covered);
        Assert.Equal((true, 1f), stillCovered);
        Assert.Equal(("Idle", 0f), (animator.CurrentStateName, group.Alpha));
    }

    [Fact]
    public void The_toast_follows_its_show_flag()
    {
        using var host = new Host();
        var (animator, group) = Animated(host, Toast);
        var seen = new List<(string, bool)>();

        animator.SetBool("show", true);
        // Longer than the 0.25 s clip, so the toast has moved through Showing to Shown by itself.
        host.StepSeconds(0.3f);
        seen.Add((animator.CurrentStateName, animator.GetBool("show")));
        host.StepSeconds(2f);
        seen.Add((animator.CurrentStateName, animator.GetBool("show"))); // a flag is not consumed: it stays shown
        animator.SetBool("show", false);
        // One frame is enough to leave Shown, as the flag is tested during the frame and not when
        // it is set.
        host.Step();
        seen.Add((animator.CurrentStateName, animator.GetBool("show")));
        host.StepSeconds(0.3f);
        seen.Add((animator.CurrentStateName, animator.GetBool("show")));
        animator.SetBool("show", true);
        // 0.1 s of 0.25 s leaves the toast in Showing, which needs its own transition on the
        // cleared flag. Without that it would have to reach Shown before it could hide.
        host.StepSeconds(0.1f);
        animator.SetBool("show", false); // switched off halfway through showing
        host.Step();
        seen.Add((animator.CurrentStateName, animator.GetBool("show")));

        Assert.Equal([("Shown", true), ("Shown", true), ("Hiding", false), ("Hidden", false), ("Hiding", false)], seen);
        Assert.True(group.Alpha < 1f);
    }

    [Fact]
    public void Clips_advance_on_game_time()
    {
        using var host = new Host();
        var (animator, _) = Animated(host, Dialog);
        animator.SetTrigger("show");
        host.Step();

        // A time scale of 0 still lets frames run, but their game time is zero. The state time
        // must therefore stay at the single delta gained before the pause.
        host.World.Clock.TimeScale = 0f;
        host.StepSeconds(2f);
        var paused = (animator.CurrentStateName, animator.StateTime);
        host.World.Clock.TimeScale = 1f;
        host.StepSeconds(Clip);

        Assert.Equal("Show", paused.CurrentStateName);
        Assert.Equal(Host.FixedDelta, paused.StateTime, 5);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_copy_shares_the_definition_and_starts_in_the_entry_state()
    {
        using var host = new Host();
        var (animator, _) = Animated(host, Toast);
        animator.SetBool("show", true);
        host.StepSeconds(0.1f);

        // Copied in the middle of Showing with the flag on, so that any state or flag carried over
        // would show up in the tuple below.
        var copy = host.World.Instantiate(animator.SceneObject).GetComponent<Animator>()!;
        var template = new Template("Toast", root => root.AddComponent<Animator>().Definition = Toast, host.World);
        var fromTemplate = template.Instantiate<Animator>();
        // Read before another frame runs: a copy has to be in its entry state from the start, not
        // after a first update.
        var fresh = (copy.CurrentStateName, copy.GetBool("show"), fromTemplate.CurrentStateName);
        // Gives the original time to reach Shown. The copy stays Hidden because its flag was not
        // copied, which also shows that the shared definition holds no running state.
        host.StepSeconds(1f);

        Assert.Same(Toast, copy.Definition);
        Assert.Equal(("Hidden", false, "Hidden"), fresh);
        Assert.Equal("Hidden", copy.CurrentStateName);
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void Disabling_returns_to_the_entry_state_clearing_triggers_but_keeping_flags()
    {
        using var host = new Host();
        var (dialog, _) = Animated(host, Dialog);
        var (toast, _) = Animated(host, Toast);
        dialog.SetTrigger("show");
        toast.SetBool("show", true);
        host.Step();
        // Left pending, with no frame to consume it. If it survived the disabling, the any-state
        // transition would send the dialog to Hide in the steps below.
        dialog.SetTrigger("hide");

        // The two animators are switched off in different ways, one through its object and one
        // through the component, and both must reset.
        dialog.SceneObject.SetActive(false);
        toast.Enabled = false;
        dialog.SceneObject.SetActive(true);
        toast.Enabled = true;
        // Captured before any frame, so the entry state comes from the disabling itself. The toast
        // then shows again because its flag is still on.
        var back = (dialog.CurrentStateName, toast.CurrentStateName, toast.GetBool("show"));
        host.StepSeconds(1f);

        Assert.Equal(("Idle", "Hidden", true), back);
        Assert.Equal("Idle", dialog.CurrentStateName);
        Assert.Equal("Shown", toast.CurrentStateName);
    }

    [Fact]
    public void Unknown_names_and_a_missing_definition_are_reported_and_ignored()
    {
        using var host = new Host();
        var (animator, _) = Animated(host, Dialog);
        var bare = host.Create<Animator>("Bare");

        animator.SetTrigger("open");
        animator.SetBool("show", true); // "show" is a trigger here, not a flag
        float length = animator.GetClipLength("Closing");
        // Runs many frames, so the count of 1 asserted for the animator without a definition means
        // that it reports once and not per frame.
        host.StepSeconds(0.5f);

        Assert.Equal(0f, length);
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsInState("Closing"));
        Assert.True(host.LogContains("has no trigger 'open'"));
        Assert.True(host.LogContains("has no flag 'show'"));
        Assert.True(host.LogContains("has no state 'Closing'"));
        Assert.Equal("", bare.CurrentStateName);
        Assert.Equal(1, host.LogCount("Animator on 'Bare' has no definition"));
    }

    [Fact]
    public void A_sample_that_throws_is_logged_and_the_state_machine_goes_on()
    {
        using var host = new Host();
        var definition = new AnimatorDefinitionBuilder("Broken")
            .State("Idle")
            .State("Pop", 0.1f, static (_, _) => throw new InvalidOperationException("bad sample"), next: "Idle")
            .Transition("Idle", "Pop", AnimatorCondition.Trigger("go"))
            .Build();
        var (animator, _) = Animated(host, definition);

        animator.SetTrigger("go");
        // Twice the clip length. The sampler throws while Pop plays, yet the state time must keep
        // advancing so that the clip ends and Idle follows.
        host.StepSeconds(0.2f);

        Assert.True(animator.IsInState("Idle"));
        Assert.True(host.LogContains("bad sample"));
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with a factory. The factory delays the
    /// building until the test runs, so the exception is raised inside the assertion and not while
    /// the test data is collected.
    /// </summary>
    public static TheoryData<string, Func<AnimatorDefinitionBuilder>> Malformed => new()
    {
        { "no states", () => new AnimatorDefinitionBuilder("D") },
        { "twice", () => new AnimatorDefinitionBuilder("D").State("A").State("A") },
        { "unknown state 'B'", () => new AnimatorDefinitionBuilder("D").State("A", 1f, next: "B") },
        { "unknown state 'C'", () => new AnimatorDefinitionBuilder("D").State("A").Transition("A", "C", AnimatorCondition.Trigger("t")) },
        { "clip length -1", () => new AnimatorDefinitionBuilder("D").State("A", -1f) },
        {
            "both as a trigger and as a flag", () => new AnimatorDefinitionBuilder("D").State("A").State("B")
                .Transition("A", "B", AnimatorCondition.Trigger("x")).Transition("B", "A", AnimatorCondition.Flag("x", true))
        },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_definition_fails_when_built(string problem, Func<AnimatorDefinitionBuilder> builder)
    {
        // Covers the whole chain as well as Build, so either may throw. Assert.Throws wants
        // exactly this exception type, not a derived one.
        var error = Assert.Throws<InvalidOperationException>(() => builder().Build());

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
