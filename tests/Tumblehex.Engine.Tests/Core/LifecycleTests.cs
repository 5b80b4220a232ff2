/*
 * Pins down when components receive their lifecycle hooks: on creation, on switching, in each
 * frame, on destruction, and when a hook throws. Tests build objects through the host, advance it
 * with Step and compare a journal of "object:hook" lines with the exact expected order.
 * HookRecorder and several nested components write to one static journal, which the constructor
 * points at this instance's list; others keep lists of their own. Small components with only some
 * of the hooks, or with one that throws, show that the engine treats each type by what it has and
 * isolates failures.
 */
using Tumblehex.Engine.Core;
using Tumblehex.TestHost;

namespace Tumblehex.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance for each. Without it, recorders
    /// would go on writing into an earlier test's list.
    /// </summary>
    public LifecycleTests() => HookRecorder.Journal = _journal;

    public void Dispose() => _host.Dispose();

    private static HookRecorder Add(SceneObject obj) => obj.AddComponent<HookRecorder>();

    [Fact]
    public void Component_on_active_object_is_created_and_enabled_at_once_then_started_before_its_first_update()
    {
        Add(_host.Create("a"));
        Assert.Equal(["a:create", "a:enable"], _journal);

        // Two frames: the start hook appears in the first only, and update comes before late in
        // both.
        _host.Step(2);

        Assert.Equal(["a:create", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late"], _journal);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_at_its_first_activation_only()
    {
        var obj = _host.Create("a");
        // Must come before the recorder is added, as adding to an active object runs create and
        // enable at once.
        obj.SetActive(false);
        Add(obj);
        _host.Step();
        Assert.Empty(_journal);

        // Two activations but only one create: later ones give enable alone.
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(["a:create", "a:enable", "a:disable", "a:enable"], _journal);
    }

    [Fact]
    public void Child_under_inactive_parent_waits_for_the_parent()
    {
        var parent = _host.Create("parent");
        parent.SetActive(false);
        var child = _host.Create("c", parent);
        Add(child);
        // The child's own switch is on; it is inactive only because of its parent.
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);

        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["c:create", "c:enable"], _journal);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_starts_once()
    {
        var r = Add(_host.Create("a"));
        _host.Step();
        r.Enabled = false;
        // A whole frame while disabled adds neither update nor late, so the journal goes from
        // disable straight to enable.
        _host.Step();
        r.Enabled = true;
        _host.Step();

        Assert.Equal(
            ["a:create", "a:enable", "a:start", "a:update", "a:late", "a:disable", "a:enable", "a:update", "a:late"],
            _journal);
        Assert.Equal(1, _journal.Count(e => e == "a:start"));
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_starts_when_it_is_on_again_and_only_once()
    {
        var obj = _host.Create("a");
        var r = Add(obj);
        obj.SetActive(false); // made and put away at once, as a pool does
        // Three frames pass while the object is off, and the start hook must neither run nor get
        // lost.
        _host.Step(3);
        obj.SetActive(true);
        _host.Step();
        // Off and on once more after the start, to show that a start that has run is not repeated.
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();

        Assert.Equal(
            ["a:create", "a:enable", "a:disable", "a:enable", "a:start", "a:update", "a:late", "a:disable", "a:enable", "a:update", "a:late"],
            _journal);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_children_first_with_disable_before_destroy()
    {
        var parent = _host.Create("p");
        var child = _host.Create("c", parent);
        Add(parent);
        Add(child);
        var killer = _host.Create<ActionOnUpdate>();
        killer.action = () =>
        {
            parent.Destroy();
            Assert.False(parent.IsDestroyed); // still whole for the rest of the frame
        };
        _host.Step();
        // Drops the hooks from before the destruction, whose number depends on the frame in which
        // the parent dies, and leaves only disable and destroy.
        _journal.RemoveAll(e => e.EndsWith(":create", StringComparison.Ordinal) || e.EndsWith(":enable", StringComparison.Ordinal) || e.EndsWith(":start", StringComparison.Ordinal)
            || e.EndsWith(":update", StringComparison.Ordinal) || e.EndsWith(":late", StringComparison.Ordinal));

        // The child goes through both of its hooks before the parent gets its first.
        Assert.Equal(["c:disable", "c:destroy", "p:disable", "p:destroy"], _journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, _host.World.Roots);
    }

    /// <summary>
    /// The first flag chooses whether the hook's whole object or just the hook component is
    /// destroyed; the second, whether the hook then asks for a single component or a whole object
    /// to go. All four pairs must finish in one frame.
    /// </summary>
    [Theory]
    [InlineData(true, true)] // the hook runs while whole objects go, after the single components
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Destruction_asked_for_in_a_destroy_hook_happens_in_the_same_frame(bool hookOnObjectDestruction, bool askForComponent)
    {
        var dying = _host.Create("dying");
        var hook = dying.AddComponent<ActionOnDestroy>();
        var other = _host.Create("other");
        var target = Add(other);
        hook.action = () =>
        {
            if (askForComponent) _host.World.Destroy(target);
            else other.Destroy();
        };
        var killer = _host.Create<ActionOnUpdate>();
        killer.action = () =>
        {
            // Cleared first, so the destruction is asked for only once.
            killer.action = null;
            if (hookOnObjectDestruction) dying.Destroy();
            else _host.World.Destroy(hook);
        };

        // A single step: the first destruction and the one its hook asks for both have to be done
        // when it returns.
        _host.Step();

        Assert.True(hook.IsDestroyed);
        Assert.True(target.IsDestroyed);
        // Destroying the component leaves its object alive without it; destroying the object takes
        // the component along.
        Assert.Equal(askForComponent, other.IsAlive);
        if (askForComponent) Assert.DoesNotContain(target, other.Components);
        Assert.Equal(["other:disable", "other:destroy"], _journal.Where(e => e.EndsWith(":disable", StringComparison.Ordinal) || e.EndsWith(":destroy", StringComparison.Ordinal)));
    }

    [Fact]
    public void Object_never_activated_is_destroyed_without_hooks()
    {
        var obj = _host.Create("a");
        obj.SetActive(false);
        Add(obj);
        // The recorder never got its create hook, so it gets no disable or destroy either.
        obj.Destroy();
        _host.Step();

        Assert.Empty(_journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Hook_that_deactivates_its_own_object_stops_the_other_components_creation()
    {
        var obj = _host.Create("obj");
        obj.SetActive(false);
        // Added before the recorder, so its create hook runs first and switches the object off
        // before the recorder's turn.
        obj.AddComponent<DeactivateOnCreate>();
        Add(obj);

        obj.SetActive(true);

        Assert.False(obj.ActiveSelf);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        // Created before "a", so its exception comes ahead of the update that must still run.
        _host.Create<ActionOnUpdate>().action = () => throw new InvalidOperationException("boom");
        Add(_host.Create("a"));

        _host.Step();

        Assert.Contains("a:update", _journal);
        Assert.True(_host.LogContains("boom"));
    }

    // Which of four components throw ("u": in the per-frame hook, "l": in the late one), in the order they started.
    [Theory]
    [InlineData("u...")]
    [InlineData("...u")]
    [InlineData(".uu.")]
    [InlineData("ulul")]
    [InlineData("l..l")]
    public void Each_failing_per_frame_hook_is_reported_and_the_others_run_in_their_order(string failing)
    {
        var names = CreateFailers(failing);

        _host.Step();
        // The first frame also holds the start hooks; clearing leaves just the second frame's
        // hooks. The log is not cleared and keeps the reports of both.
        _journal.Clear();
        _host.Step();

        // All updates come before any late update. Failing components appear too, because they
        // write to the journal before they throw.
        Assert.Equal([.. names.Select(static n => $"{n}:update"), .. names.Select(static n => $"{n}:late")], _journal);
        // For "ulul" this is c0 and c2 in the update hook, then c1 and c3 in the late update hook.
        string[] expected =
        [
            .. names.Where((_, i) => failing[i] == 'u').Select(static n => $"FailingRecorder on '{n}' failed in its update hook"),
            .. names.Where((_, i) => failing[i] == 'l').Select(static n => $"FailingRecorder on '{n}' failed in its late update hook"),
        ];
        var reported = _host.LogLines.Where(static l => l.Contains("failed in its", StringComparison.Ordinal)).ToList();
        Assert.Equal(2 * expected.Length, reported.Count); // both frames
        // Skips the first frame's reports and cuts each line after " hook", so the details that
        // follow do not matter.
        Assert.Equal(expected, reported.Skip(expected.Length).Select(static l => l[..l.IndexOf(" hook", StringComparison.Ordinal)] + " hook"));
    }

    // Which of four components throw in their start hook ("s"); each start still runs once, in order, and every
    // component, failed or not, has its per-frame hooks run from that frame on.
    [Theory]
    [InlineData("s...")]
    [InlineData("...s")]
    [InlineData(".ss.")]
    [InlineData("ssss")]
    public void Each_failing_start_is_reported_and_every_component_goes_on_to_its_per_frame_hooks(string failing)
    {
        var names = CreateFailers(failing);

        _host.Step(2);

        string[] frame = [.. names.Select(static n => $"{n}:update"), .. names.Select(static n => $"{n}:late")];
        // With four components: 4 starts, then 8 hooks in each of two frames. A failed start costs
        // its component no update.
        Assert.Equal([.. names.Select(static n => $"{n}:start"), .. frame, .. frame], _journal);
        var reported = _host.LogLines.Where(static l => l.Contains("failed in its start hook", StringComparison.Ordinal));
        // One report for each failing start over two frames, so a start that threw is not tried
        // again.
        Assert.Equal(names.Where((_, i) => failing[i] == 's').Select(static n => $"FailingRecorder on '{n}'"),
            reported.Select(static l => l[..l.IndexOf(" failed", StringComparison.Ordinal)]));
    }

    // One recorder per letter of `failing`, named c0, c1, ..., each failing where its letter says; their names in order.
    private List<string> CreateFailers(string failing)
    {
        var names = new List<string>();
        for (int i = 0; i < failing.Length; i++)
        {
            // The recorder has no create or enable hook, so its letter and journal can be set
            // after it was created without missing a line.
            var failer = _host.Create<FailingRecorder>($"c{i}");
            failer.FailsIn = failing[i];
            failer.Journal = _journal;
            names.Add(failer.Name);
        }

        return names;
    }

    private sealed class FailingRecorder : Component
    {
        /// <summary>
        /// The hook that throws: 's', 'u' or 'l'. Any other letter, such as the '.' in the test
        /// data, matches none of them.
        /// </summary>
        public char FailsIn;

        [NotCopied]
        public List<string> Journal = [];

        protected internal override void OnStart()
        {
            // Written before the throw, so the journal shows that the hook ran even when it fails.
            Journal.Add($"{Name}:start");
            if (FailsIn == 's') throw new InvalidOperationException("boom");
        }

        protected internal override void OnUpdate()
        {
            Journal.Add($"{Name}:update");
            if (FailsIn == 'u') throw new InvalidOperationException("boom");
        }

        protected internal override void OnLateUpdate()
        {
            Journal.Add($"{Name}:late");
            if (FailsIn == 'l') throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Component_added_during_update_starts_in_the_next_frame()
    {
        var obj = _host.Create("late");
        _host.Create<ActionOnUpdate>().action = () =>
        {
            // The check adds the recorder in the first frame only; without it the second step
            // would add another and lengthen the journal.
            if (obj.GetComponent<HookRecorder>() is null) Add(obj);
        };

        _host.Step();
        Assert.Equal(["late:create", "late:enable"], _journal);
        _host.Step();
        Assert.Equal(["late:create", "late:enable", "late:start", "late:update", "late:late"], _journal);
    }

    // A type with only one of the start and per-frame hooks gets that one; one with none of them still switches on
    // and off as any other, also when switched off and on before its first frame.
    [Fact]
    public void Each_start_and_frame_hook_a_type_has_runs_alone()
    {
        var obj = _host.Create("hooks");
        var start = obj.AddComponent<StartOnly>();
        var update = obj.AddComponent<UpdateOnly>();
        var late = obj.AddComponent<LateOnly>();
        var none = obj.AddComponent<NoStartOrFrameHook>();
        // Off and on before the first frame, so a start already waiting must neither run twice nor
        // be dropped.
        obj.SetActive(false);
        obj.SetActive(true);

        _host.Step(3);
        none.Enabled = false;
        none.Enabled = true;
        _host.Step();

        Assert.Equal(["start"], start.hooks);
        // Three frames and then one more make four updates, undisturbed by switching the other
        // component.
        Assert.Equal(["update", "update", "update", "update"], update.hooks);
        Assert.Equal(["late", "late", "late", "late"], late.hooks);
        // Enabled when added, then off and on with the object, then off and on by its own switch.
        Assert.Equal(["enable", "disable", "enable", "disable", "enable"], none.hooks);
        Assert.True(none.IsActiveAndEnabled);
    }

    // A type gets exactly the creation, enable and disable hooks it has, its base type's included, in the order of
    // the components and then the children; one with none of them is still switched on and off with the others.
    [Fact]
    public void Each_switching_hook_a_type_has_runs_in_order_and_one_without_is_still_switched()
    {
        var obj = _host.Create("obj");
        obj.SetActive(false);
        var child = _host.Create("child", obj);
        obj.AddComponent<CreateOnly>();
        var plain = obj.AddComponent<NoSwitchingHook>();
        obj.AddComponent<DisableOnly>();
        obj.AddComponent<EnableInherited>();
        child.AddComponent<EnableOnly>();
        var childPlain = child.AddComponent<NoSwitchingHook>();

        // The first activation gives create, the object's enable and then the child's; DisableOnly
        // stays silent until the object is switched off.
        obj.SetActive(true);
        Assert.True(plain.IsActiveAndEnabled && childPlain.IsActiveAndEnabled);
        obj.SetActive(false);
        Assert.False(plain.IsActiveAndEnabled || childPlain.IsActiveAndEnabled);
        // Switched off while its object is inactive, so the next activation must leave it off
        // although its neighbours go on.
        plain.Enabled = false;
        obj.SetActive(true);

        Assert.Equal(
            ["obj:create", "obj:enable (inherited)", "child:enable", "obj:disable", "obj:enable (inherited)", "child:enable"],
            _journal);
        Assert.False(plain.IsActiveAndEnabled);
        Assert.True(childPlain.IsActiveAndEnabled);
    }

    // A switching hook that throws is reported under its own name, and the components after it are still switched.
    [Theory]
    [InlineData("create")]
    [InlineData("enable")]
    [InlineData("disable")]
    public void A_failing_switching_hook_is_reported_by_name_and_the_walk_goes_on(string failing)
    {
        var obj = _host.Create("obj");
        obj.SetActive(false);
        // Set while the object is inactive; the create hook has not run yet, so it can still be
        // made to fail.
        obj.AddComponent<ThrowsWhenSwitched>().failing = failing;
        var after = obj.AddComponent<NoSwitchingHook>();

        // Switching on and off once passes through create, enable and disable, so the chosen hook
        // throws whichever it is.
        obj.SetActive(true);
        obj.SetActive(false);

        Assert.True(_host.LogContains($"ThrowsWhenSwitched on 'obj' failed in its {failing} hook"));
        // The component behind the failing one has followed the object off, and below it follows
        // it on again.
        Assert.False(after.IsActiveAndEnabled);
        obj.SetActive(true);
        Assert.True(after.IsActiveAndEnabled);
    }

    [Fact]
    public void Focus_pause_and_quit_reach_created_components()
    {
        var r = _host.Create<AppHookRecorder>();
        _host.World.NotifyFocus(false);
        _host.World.NotifyPause(true);
        _host.World.Shutdown();

        // The bool arguments are written as "False" and "True", and Shutdown is what brings the
        // quit hook.
        Assert.Equal(["focus:False", "pause:True", "quit"], r.events);
        Assert.False(_host.World.App.IsFocused);
        Assert.True(_host.World.App.IsPaused);
    }

    private sealed class StartOnly : Component
    {
        /// <summary>
        /// A list of its own instead of the shared journal, so that the test can check each type's
        /// hooks alone.
        /// </summary>
        public List<string> hooks = [];

        protected internal override void OnStart() => hooks.Add("start");
    }

    private sealed class UpdateOnly : Component
    {
        public List<string> hooks = [];

        protected internal override void OnUpdate() => hooks.Add("update");
    }

    private sealed class LateOnly : Component
    {
        public List<string> hooks = [];

        protected internal override void OnLateUpdate() => hooks.Add("late");
    }

    private sealed class NoStartOrFrameHook : Component
    {
        public List<string> hooks = [];

        protected internal override void OnEnable() => hooks.Add("enable");

        protected internal override void OnDisable() => hooks.Add("disable");
    }

    private sealed class CreateOnly : Component
    {
        /// <summary>
        /// Writes to the recorders' static journal, so the hooks of different types end up in one
        /// ordered list.
        /// </summary>
        protected internal override void OnCreate() => HookRecorder.Journal.Add($"{Name}:create");
    }

    private class EnableOnly : Component
    {
        protected internal override void OnEnable() => HookRecorder.Journal.Add($"{Name}:enable{Suffix}");

        /// <summary>
        /// Lets the journal tell an enable hook that a subclass inherited from one run on this
        /// class itself.
        /// </summary>
        protected virtual string Suffix => "";
    }

    /// <summary>
    /// Overrides the suffix but no hook: its enable line appears only if the engine also finds
    /// hooks declared in a base type.
    /// </summary>
    private sealed class EnableInherited : EnableOnly
    {
        protected override string Suffix => " (inherited)";
    }

    private sealed class DisableOnly : Component
    {
        protected internal override void OnDisable() => HookRecorder.Journal.Add($"{Name}:disable");
    }

    private sealed class ThrowsWhenSwitched : Component
    {
        public string failing = "";

        protected internal override void OnCreate() => ThrowIf("create");

        protected internal override void OnEnable() => ThrowIf("enable");

        protected internal override void OnDisable() => ThrowIf("disable");

        private void ThrowIf(string hook)
        {
            // The thrown text names the hook as well, but the test looks for the engine's wording,
            // "failed in its ... hook".
            if (hook == failing) throw new InvalidOperationException($"{hook} failed on purpose");
        }
    }

    /// <summary>
    /// Has no hook that could record anything, so tests follow it through IsActiveAndEnabled.
    /// </summary>
    private sealed class NoSwitchingHook : Component
    {
    }

    private sealed class DeactivateOnCreate : Component
    {
        /// <summary>
        /// Switches the object off while its activation is still under way, in the middle of
        /// creating its components.
        /// </summary>
        protected internal override void OnCreate() => SceneObject.SetActive(false);
    }

    private sealed class AppHookRecorder : Component
    {
        public List<string> events = [];

        protected internal override void OnAppFocus(bool focused) => events.Add($"focus:{focused}");

        protected internal override void OnAppPause(bool paused) => events.Add($"pause:{paused}");

        protected internal override void OnAppQuit() => events.Add("quit");
    }
}
