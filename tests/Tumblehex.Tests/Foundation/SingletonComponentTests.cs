/*
 * Checks where SingletonComponent gets its one instance: a component in the scenes, a copy of an
 * inactive one, a copy of a template, or a new object. Components claim a static slot in their
 * creation step, which waits until their object is active. Counted, the subclass used throughout,
 * counts its creation hook, so a test can tell whether it ran once, later or not at all.
 */
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Tests.Foundation;

public sealed class SingletonComponentTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reading_the_instance_with_none_anywhere_makes_one_object_named_after_the_type()
    {
        var first = Counted.instance;
        var second = Counted.instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("Counted", first.SceneObject.Name);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.Equal(1, first.createdHooks);
        Assert.Single(_host.World.FindObjectsOfType<Counted>());
    }

    [Fact]
    public void A_scene_placed_component_claims_the_slot_and_a_duplicate_is_deactivated_and_destroyed()
    {
        // The order matters: the first one created claims the slot, and the second finds it taken.
        var placed = _host.Create<Counted>("placed");
        var duplicate = _host.Create<Counted>("duplicate");

        Assert.False(duplicate.SceneObject.ActiveSelf); // at once
        _host.Step();

        Assert.Same(placed, Counted.instance);
        Assert.True(duplicate.SceneObject.IsDestroyed);
        Assert.Equal(1, placed.createdHooks);
        Assert.Equal(0, duplicate.createdHooks);
    }

    [Fact]
    public void An_active_component_found_by_lookup_becomes_the_instance()
    {
        var obj = _host.Create("holder");
        obj.SetActive(false);
        // Added to an inactive object, the component does not run its creation step yet.
        var component = obj.AddComponent<Counted>();
        obj.SetActive(true); // claims the slot in its creation step

        Assert.Same(component, Counted.instance);
    }

    [Fact]
    public void With_only_an_inactive_component_its_object_is_copied_and_the_copy_runs_the_hook_at_its_activation()
    {
        var source = _host.Create("source");
        source.SetActive(false);
        var original = source.AddComponent<Counted>();
        // The number marks the source, so finding it in the instance proves a copy and not a fresh
        // object.
        original.setting = 42;

        var made = Counted.instance;

        Assert.NotNull(made);
        Assert.NotSame(original, made);
        Assert.Equal(42, made.setting);
        Assert.True(made.SceneObject.SurvivesSceneLoads);
        Assert.Equal(0, made.createdHooks); // the copy is inactive like its source

        made.SceneObject.SetActive(true);

        // On activation the copy must recognise itself as the instance, not as a duplicate of it.
        Assert.Same(made, Counted.instance);
        Assert.Equal(1, made.createdHooks);
        Assert.Equal(0, original.createdHooks);
    }

    [Fact]
    public void A_template_is_copied_when_nothing_lives_in_the_scenes()
    {
        // Building the template is enough for the lookup to find it; it is not an object in the
        // scenes.
        var template = new Template("counted-template", root => root.AddComponent<Counted>().setting = 7);

        var made = Counted.instance;

        Assert.NotNull(made);
        Assert.Equal(7, made.setting);
        Assert.NotSame(template.GetComponent<Counted>(), made);
    }

    [Fact]
    public void No_instance_while_the_clock_still_shows_the_destruction_moment()
    {
        var first = Counted.instance!;
        first.SceneObject.Destroy();
        _host.World.ProcessDestroys();
        // At scale 0 the three frames leave the clock at the moment of destruction, so the
        // instance stays absent.
        _host.World.Clock.TimeScale = 0f;
        _host.Step(3);

        Assert.Null(Counted.instance);
        // The refused read must not leave an object behind, not even an inactive one.
        Assert.Empty(_host.World.FindObjectsOfType<Counted>(includeInactive: true));

        _host.World.Clock.TimeScale = 1f;
        _host.Step();

        var second = Counted.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Instance_of_an_earlier_world_counts_as_absent()
    {
        var old = Counted.instance!;
        // The static slot may still refer to the old component, so its world has to be compared
        // with the current one.
        _host.Dispose();
        using var next = new TestHost.TestHost();

        var fresh = Counted.instance;

        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Same(next.World, fresh.World);
    }

    private sealed class Counted : SingletonComponent<Counted>
    {
        public int setting;

        /// <summary>
        /// Left out of copies, so a copy starts at 0 and counts only its own hook.
        /// </summary>
        [NotCopied]
        public int createdHooks;

        protected override void OnSingletonCreated() => createdHooks++;
    }
}
