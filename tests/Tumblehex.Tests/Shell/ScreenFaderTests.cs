/*
 * Tests the screen fader on the root of a loaded Menu scene, both through CUtils.LoadScene and by
 * direct calls. A faded change has a fixed order: the image goes on, covers the screen, the scene
 * loads, then the image fades and goes off. The tests follow it by stepping frames and reading the
 * image, the animator state and the active scene. Times are measured on the game clock, which one
 * test stops to show that the fade waits with it.
 */
using System.Numerics;
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

public sealed class ScreenFaderTests : IDisposable
{
    private readonly ShellApp _app = new();
    private readonly ScreenFader _fader;
    private readonly UiImage _image;
    private readonly Animator _anim;

    public ScreenFaderTests()
    {
        _app.Load(ShellApp.Menu);
        _fader = ScreenFader.instance!;
        _image = _fader.GetComponent<UiImage>()!;
        _anim = _fader.GetComponent<Animator>()!;
    }

    public void Dispose() => _app.Dispose();

    private double Now => _app.World.Clock.Time;

    /// <summary>Steps until <paramref name="condition"/> holds (at most 2 s of frames) and answers the game time then.</summary>
    private double StepUntil(Func<bool> condition)
    {
        // The limit counts game time, so this helper needs a running clock; with the time scale at
        // 0 the limit would not come nearer.
        double limit = Now + 2.0;
        while (!condition() && Now < limit) _app.Host.Step();
        // Giving up also returns the current time, so callers must check the outcome themselves.
        return Now;
    }

    [Fact]
    public void A_faded_scene_change_loads_after_the_fade_out_and_fades_in_once_loaded()
    {
        bool coveredAtLoad = false;
        // A negative time stands for "not loaded yet", which the wait below relies on.
        double loadedAt = -1;
        _app.World.Scenes.SceneLoaded += _ =>
        {
            loadedAt = Now;
            // Sampled inside the event because the cover is lifted soon afterwards; checking after
            // the wait would come too late.
            coveredAtLoad = _anim.IsInState(ScreenFader.COVERED_STATE) && _image.Enabled && _image.Color.A == 1f;
        };
        double requested = Now;

        CUtils.LoadScene(ShellApp.Game, true);
        Assert.True(_image.Enabled);
        StepUntil(() => loadedAt >= 0);
        double uncovered = StepUntil(() => !_image.Enabled);

        // The load may not come before the fade-out is over, and may trail it by at most two
        // frames, which allows for rounding to whole frames.
        Assert.InRange(loadedAt - requested, ScreenFader.DURATION, ScreenFader.DURATION + (2 * Host.FixedDelta));
        Assert.True(coveredAtLoad);
        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
        Assert.InRange(uncovered - loadedAt, ScreenFader.DURATION, ScreenFader.DURATION + (2 * Host.FixedDelta));
        Assert.True(_anim.IsInState("Idle"));
    }

    [Fact]
    public void A_scene_loaded_without_a_fade_out_is_not_faded_in()
    {
        _app.Load(ShellApp.Game);
        _app.Host.StepSeconds(0.5);

        Assert.False(_image.Enabled);
        Assert.True(_anim.IsInState("Idle"));
    }

    [Fact]
    public void While_fading_the_fader_takes_the_taps()
    {
        var center = new Vector2(_app.World.Screen.Width / 2f, _app.World.Screen.Height / 2f);

        _fader.GotoScene(ShellApp.Game);

        // Tested without stepping a frame, so the image must block input as soon as the change is
        // requested.
        Assert.Same(_image, _app.World.Ui.HitTest(center).Graphic);
    }

    [Fact]
    public void A_fade_waits_while_the_game_clock_stands_still()
    {
        _app.World.Clock.TimeScale = 0f;
        CUtils.LoadScene(ShellApp.Game, true);
        // Three seconds of frames pass but no game time, so the fade makes no progress and Menu
        // stays active.
        _app.Host.StepSeconds(3);
        Assert.Equal(ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);

        _app.World.Clock.TimeScale = 1f;
        _app.Host.StepSeconds(ScreenFader.DURATION + 0.05);

        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_fade_callbacks_run_after_one_fade_the_image_going_off_before_the_fade_in_one()
    {
        var calls = new List<string>();

        _fader.FadeOut(() => calls.Add("out"));
        _app.Host.StepSeconds(ScreenFader.DURATION + 0.02);
        // The text is put together when the callback runs, so it records the image's state at that
        // very moment.
        _fader.FadeIn(() => calls.Add($"in, image on: {_image.Enabled}"));
        _app.Host.StepSeconds(ScreenFader.DURATION - 0.05);
        Assert.Equal(["out"], calls);
        // The fade-in has now had its duration plus 0.02 s; the check before it, 0.05 s short of
        // the end, shows that the callback does not come early.
        _app.Host.StepSeconds(0.07);

        Assert.Equal(["out", "in, image on: False"], calls);
    }
}
