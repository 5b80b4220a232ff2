/*
 * Checks two kinds of saved progress, the stars of a level and whether a guide was done, each
 * through its static accessor and again in the test host's preferences.
 */
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class LevelAndGuideTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Stars_never_decrease_and_levels_start_at_one()
    {
        Assert.Equal(1, LevelController.GetCurrentLevel());
        Assert.Equal(1, LevelController.GetUnlockLevel());

        // The second call brings fewer stars than the 3 already stored and must leave them alone.
        LevelController.SetNumStar(3, 3);
        LevelController.SetNumStar(3, 2);

        Assert.Equal(3, LevelController.GetNumStar(3, 0));
        Assert.Equal(3, _host.World.Preferences.GetInt("_num_star_level_3", 0));
    }

    [Fact]
    public void A_guide_shows_its_content_hides_itself_after_its_time_and_remembers_it_was_done()
    {
        var guide = _host.Create<Guide>();
        guide.type = Guide.Type.TipSkipBall;
        guide.autoHideAfterTime = 1f;
        guide.content = _host.Create("content");
        guide.content.SetActive(false);
        var controller = _host.Create<GuideController>();

        controller.Show(Guide.Type.TipSkipBall);
        Assert.True(controller.IsShowing(Guide.Type.TipSkipBall));
        Assert.False(controller.IsShowing(Guide.Type.SwitchBalls));

        // Just past the 1 s of autoHideAfterTime, so the guide hides by itself; nothing here calls
        // a hide method.
        _host.StepSeconds(1.05);

        Assert.False(controller.IsShowing(Guide.Type.TipSkipBall));
        Assert.True(Guide.IsDone(Guide.Type.TipSkipBall));
        Assert.Equal(1, _host.World.Preferences.GetInt("_is_guide_TipSkipBall_done", 0));
    }
}
