/*
 * Boots the game through GameFixture and checks what the scene change leaves behind, how the
 * camera is found, and whole runs played by AutoPlayer. Each test builds its own fixture, because
 * some need a fixed seed or a consent form that is still open.
 */
using Tumblehex.Game;
using Tumblehex.Scenes;
using Tumblehex.Shell;
using Tumblehex.Tests.Game;

namespace Tumblehex.Tests.Scenes;

public sealed class GameScenesTests
{
    [Fact]
    public void The_first_scene_sets_the_frame_rate_and_the_first_run_flag_and_fades_into_the_game_scene()
    {
        using var game = new GameFixture();
        var world = game.Host.World;
        game.Host.StepSeconds(1); // the music change fades the old track out first

        Assert.Equal(60, world.App.TargetFrameRate);
        Assert.True(CUtils.IsGameInitialzied());
        Assert.Equal(GameScenes.GameSceneIndex, world.Scenes.ActiveSceneIndex);
        // The root outlives the change from the first scene to the game scene, so a second one
        // here would mean it had been created again.
        Assert.Single(world.FindObjectsOfType<PersistentRoot>());
        Assert.Equal(Music.Type.MainMusic, Music.instance!.currentType);
        Assert.Same(game.Manager, BrickManager.instance);
    }

    [Fact]
    public void The_game_scene_is_seen_through_its_camera_tagged_for_the_engine()
    {
        using var game = new GameFixture();
        var world = game.Host.World;

        var camera = world.Ui.MainCamera;

        Assert.NotNull(camera);
        Assert.Same(game.Manager.moveCamera, camera);
        Assert.Equal(Tag.MAIN_CAMERA, camera.SceneObject.Tag);
        // The tag is read both from the object and through TagManager, and the two must agree.
        Assert.Equal(Tag.MAIN_CAMERA, TagManager.GetTag(camera.SceneObject));
    }

    [Fact]
    public void A_full_game_with_the_autoplayer_scores_and_ends()
    {
        using var game = new GameFixture(seed: 3);
        game.Host.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();

        game.Host.StepSeconds(40);

        // The bounds are loose on purpose of the check: they prove that games start, score and
        // spawn bricks within 40 simulated seconds, without pinning one exact run.
        Assert.True(game.Manager.gamesStarted >= 1);
        Assert.True(MyUtils.GetBestScore() > 0);
        Assert.True(game.Manager.bricksSpawned > 30);
    }

    [Fact]
    public void The_autoplayer_answers_the_consent_form_as_a_player_who_accepts_both_and_then_plays()
    {
        using var game = new GameFixture(seed: 3, acceptConsent: false);
        // Makes sure the form is really up, or its absence after the run would prove nothing.
        Assert.NotNull(Fakes.ConsentFormDriver.Form(game.Host));
        game.Host.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();

        game.Host.StepSeconds(10);

        Assert.Null(Fakes.ConsentFormDriver.Form(game.Host));
        var consent = Tumblehex.Consent.GDPRConsent.instance!;
        // Both flags are needed: closing the form alone would not show which answers the
        // autoplayer gave.
        Assert.True(consent._isConsentAds);
        Assert.True(consent._isConsentAnalytics);
        Assert.True(game.Manager.gamesStarted >= 1);
    }
}
