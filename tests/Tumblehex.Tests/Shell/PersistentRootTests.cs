/*
 * Checks that one persistent root stays in charge of a world across scene loads. The tests hold on
 * to the root and its helpers, load further scenes, then compare by reference and count the
 * objects left, inactive ones included. The last test covers the other end, where destroying the
 * root empties the static instances and the next scene load fills them again.
 */
using Tumblehex.Shell;

namespace Tumblehex.Tests.Shell;

public sealed class PersistentRootTests : IDisposable
{
    private readonly ShellApp _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_root_is_made_once_and_survives_scene_loads_with_its_helpers()
    {
        _app.Load(ShellApp.Menu);
        var root = PersistentRoot.instance;
        var sound = Sound.instance;

        _app.Load(ShellApp.Game);
        _app.Load(ShellApp.Menu);

        Assert.NotNull(root);
        Assert.True(root.SceneObject.IsAlive);
        Assert.Same(root, PersistentRoot.instance);
        Assert.Same(sound, Sound.instance);
        Assert.Single(_app.World.FindObjectsOfType<PersistentRoot>(includeInactive: true));
        Assert.Single(_app.World.FindObjectsOfType<DialogController>(includeInactive: true));
    }

    [Fact]
    public void A_scene_that_brings_its_own_root_loses_it_and_the_first_root_keeps_every_instance()
    {
        // ShellApp has already registered scenes 0 and 1, so this one gets index 2, which is
        // loaded below.
        _app.World.Scenes.Register("OwnRoot", _ => _app.RootTemplate.Instantiate());
        _app.Load(ShellApp.Menu);
        var root = PersistentRoot.instance!;
        // Changes a setting on the first root, to be looked for again after the second root has
        // come and gone.
        Sound.instance!.SetEnabled(false);
        var helpers = (Sound.instance, Music.instance, Toast.instance, DialogController.instance, ScreenFader.instance, JobWorker.instance);

        _app.Load(2);

        Assert.Same(root, PersistentRoot.instance);
        Assert.Equal(helpers, (Sound.instance, Music.instance, Toast.instance, DialogController.instance, ScreenFader.instance, JobWorker.instance));
        Assert.Single(_app.World.FindObjectsOfType<PersistentRoot>(includeInactive: true));
        Assert.Single(_app.World.FindObjectsOfType<Sound>(includeInactive: true));
        Assert.True(Sound.instance!.audioSource!.Mute); // the survivor's settings stand
    }

    [Fact]
    public void A_destroyed_root_frees_its_slot_for_the_next_scene()
    {
        _app.Load(ShellApp.Menu);
        PersistentRoot.instance!.SceneObject.Destroy();
        // A whole frame passes before the instances are read, so the destruction has been carried
        // through by then.
        _app.Host.Step();
        Assert.Null(PersistentRoot.instance);
        Assert.Null(Sound.instance);

        _app.Load(ShellApp.Game);

        Assert.NotNull(PersistentRoot.instance);
        Assert.NotNull(Sound.instance);
    }
}
