/*
 * Covers what scene controllers do as their scene starts, pauses and ends: marking the first run,
 * counting visits, saving preferences, reporting the scene's name and starting music. Restarts are
 * played out by building a second host or ShellApp over the same preferences backend, which is the
 * state that passes from run to run. The remaining tests use one app, or a bare host where no root
 * template is wanted.
 */
using Tumblehex.Engine.Storage;
using Tumblehex.Shell;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

public sealed class SceneControllerTests
{
    [Fact]
    public void The_first_scene_fixes_the_frame_rate_and_marks_the_first_run_once()
    {
        // Made outside the loop so that the second pass finds what the first one saved.
        var backend = new MemoryPreferencesBackend();
        for (int run = 0; run < 2; run++)
        {
            using var host = new Host(preferences: backend);
            host.World.App.TargetFrameRate = 30;
            host.World.Scenes.Register("First", w => w.CreateObject("First").AddComponent<FirstSceneController>());

            // Has to be read before the load, because loading the first scene is what sets the
            // mark: false in run 0, true in run 1.
            bool startedBefore = CUtils.IsGameInitialzied();
            host.World.Scenes.Load(0);
            host.World.Preferences.Save();

            Assert.Equal(run == 1, startedBefore);
            Assert.True(CUtils.IsGameInitialzied());
            Assert.Equal(60, host.World.App.TargetFrameRate);
            Assert.NotNull(FirstSceneController.instance);
        }
    }

    [Fact]
    public void Visits_to_a_scene_add_up_across_runs()
    {
        var backend = new MemoryPreferencesBackend();
        using (var first = new ShellApp(backend))
        {
            for (int i = 0; i < 3; i++) first.Load(ShellApp.Game);
            Assert.Equal(3, MainController.instance!.numofEnterScene);
        }

        using var second = new ShellApp(backend);
        second.Load(ShellApp.Game);
        second.Load(ShellApp.Game);

        // Three visits in the first run and two in the second make 5. Menu was not loaded in
        // either run, so its own count stays at 0.
        Assert.Equal(5, MainController.instance!.numofEnterScene);
        Assert.Equal(0, CUtils.GetNumofEnterScene("Menu"));

        // The count reached the disk when the scene started, without a pause or a quit.
        using var third = new Host(preferences: backend);
        // The second app is not disposed until the method ends, so this host sees what had been
        // saved while that app was still running.
        Assert.Equal(5, third.World.Preferences.GetInt("_numof_enter_scene_Game"));
    }

    [Fact]
    public void Pausing_and_resuming_each_flush_the_store_once()
    {
        var backend = new CountingBackend();
        using var app = new ShellApp(backend);
        app.Load(ShellApp.Menu);
        // The baseline is taken after the load, because starting a scene saves as well.
        int saves = backend.Saves;

        // A setting is changed ahead of each notification, so both flushes have something new to
        // write.
        CUtils.SetVersionCode(2);
        app.World.NotifyPause(true);
        Assert.Equal(saves + 1, backend.Saves);

        CUtils.SetVersionCode(3);
        app.World.NotifyPause(false);
        Assert.Equal(saves + 2, backend.Saves);
        Assert.Equal(2, app.Host.LogCount("On Application Pause"));
    }

    [Fact]
    public void A_scene_start_tells_the_hub_its_name_and_starts_its_music()
    {
        using var app = new ShellApp();
        app.Load(ShellApp.Menu);
        var entered = new List<string>();
        // Subscribed once Menu has started, so the list gets Game alone. The hub sits on the
        // persistent root, which lets the subscription outlast the scene change.
        JobWorker.instance!.onEnterScene += entered.Add;

        app.Load(ShellApp.Game);
        app.Host.StepSeconds(0.5);

        Assert.Equal(["Game"], entered);
        Assert.Equal(Music.Type.MainMusic, Music.instance!.currentType);
        Assert.True(Music.instance.audioSource!.IsPlaying);
    }

    [Fact]
    public void The_game_controller_is_published_while_its_scene_lives()
    {
        using var app = new ShellApp();
        app.Load(ShellApp.Game);
        // Kept in a local because the static instance is null after the next load, while the old
        // object must still be asked whether it was destroyed.
        var controller = MainController.instance;
        Assert.NotNull(controller);

        app.Load(ShellApp.Menu);

        Assert.Null(MainController.instance);
        Assert.True(controller.IsDestroyed);
    }

    [Fact]
    public void A_scene_without_a_root_template_makes_no_root_but_still_counts_its_visits()
    {
        using var host = new Host();
        // Unlike the controllers ShellApp sets up, this one is given no template, so it has
        // nothing to build a root from.
        host.World.Scenes.Register("Bare", w => w.CreateObject("Controller").AddComponent<BaseController>());

        host.World.Scenes.Load(0);
        host.Step();

        Assert.Null(PersistentRoot.instance);
        Assert.Null(Sound.instance);
        Assert.Equal(1, CUtils.GetNumofEnterScene(""));
    }
}
