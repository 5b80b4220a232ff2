/*
 * Checks how scenes registered with a world are loaded by build index and what becomes of the
 * objects already there. A load announces the scene being left, destroys the roots not marked as
 * surviving, finishes the pending destruction and then runs the new scene's builder. Asked for
 * outside a frame it is done when the call returns; asked for during an update it waits for the
 * frame's end.
 */
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    [Fact]
    public void Loading_a_scene_destroys_what_does_not_survive_and_builds_the_new_one_at_the_end_of_the_frame()
    {
        World.Scenes.Register("first", w => w.CreateObject("first-only"));
        World.Scenes.Register("second", w => w.CreateObject("second-only"));
        var loaded = new List<int>();
        World.Scenes.SceneLoaded += loaded.Add;
        World.Scenes.Load(0);
        var keeper = World.CreateObject("keeper");
        keeper.SurvivesSceneLoads = true;
        // Can be found already, because the load above ran outside a frame and built the scene at
        // once.
        var firstOnly = World.Find("first-only")!;

        _host.Create<ActionOnUpdate>().action = () =>
        {
            // Limits the request to updates made while scene 0 is active, so scene 1 is not loaded
            // again from here.
            if (World.Scenes.ActiveSceneIndex != 0) return;
            World.Scenes.Load(1);
            Assert.Equal(0, World.Scenes.ActiveSceneIndex); // not before the frame ends
        };
        _host.Step();

        Assert.Equal(1, World.Scenes.ActiveSceneIndex);
        Assert.Equal("second", World.Scenes.ActiveSceneName);
        Assert.True(firstOnly.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(World.Find("second-only"));
        Assert.Equal([0, 1], loaded);
    }

    [Fact]
    public void A_load_first_tells_who_listens_which_scene_is_left_while_its_objects_are_still_whole()
    {
        World.Scenes.Register("first", w => w.CreateObject("first-only"));
        World.Scenes.Register("second", _ => { });
        var heard = new List<string>();
        World.Scenes.SceneUnloading += left => heard.Add($"{left}:{World.Find("first-only")?.IsAlive}");

        World.Scenes.Load(0);
        World.Scenes.Load(1);

        // Before the first load the index is -1 and the object does not exist, so the null prints
        // as nothing after the colon.
        Assert.Equal(["-1:", "0:True"], heard);
        Assert.Null(World.Find("first-only"));
    }

    [Fact]
    public void Surviving_flag_on_a_child_keeps_its_whole_root()
    {
        World.Scenes.Register("only", _ => { });
        var root = World.CreateObject("root");
        var child = World.CreateObject("child", root);
        child.SurvivesSceneLoads = true;

        World.Scenes.Load(0);

        Assert.False(root.IsDestroyed);
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void Destruction_asked_for_by_the_destroy_hooks_of_a_load_happens_before_the_new_scene_is_built()
    {
        var keeper = World.CreateObject("keeper");
        keeper.SurvivesSceneLoads = true;
        var kept = keeper.AddComponent<ActionOnUpdate>();
        // The hook runs while the old scene is torn down and asks for the end of a component on a
        // surviving object, which the load itself would not remove.
        var unloaded = World.Scenes.Register("old", w => w.CreateObject("old-only").AddComponent<ActionOnDestroy>().action =
            () => w.Destroy(kept));
        // Read inside the builder, since a check after the load could not tell whether the
        // component went before or after building.
        bool goneAtBuild = false;
        World.Scenes.Register("new", _ => goneAtBuild = kept.IsDestroyed);
        World.Scenes.Load(unloaded);

        World.Scenes.Load(1);

        Assert.True(goneAtBuild);
        Assert.DoesNotContain(kept, keeper.Components);
    }

    [Fact]
    public void Unknown_build_index_is_logged_and_ignored()
    {
        World.Scenes.Register("only", _ => { });
        World.Scenes.Load(0);

        World.Scenes.Load(7);

        Assert.Equal(0, World.Scenes.ActiveSceneIndex);
        Assert.True(_host.LogContains("build index 7"));
    }
}
