/*
 * Checks that setting a score stores it and raises the best score only when it is higher, both
 * through the accessors and in the preferences.
 */
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class MyUtilsTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(12, 12, 12)]
    [InlineData(12, 13, 13)]
    [InlineData(12, 0, 12)] // a new game's score of 0 never lowers the best
    public void Setting_a_score_raises_the_best_only_when_beaten(int best, int score, int bestAfter)
    {
        MyUtils.SetBestScore(best);

        MyUtils.SetScore(score);

        Assert.Equal(bestAfter, MyUtils.GetBestScore());
        Assert.Equal(score, MyUtils.GetScore());
        // The fallback of -1 is no score used here, so a key that was never written cannot pass
        // for a stored 0.
        Assert.Equal(score, _host.World.Preferences.GetInt("_score_value", -1));
        Assert.Equal(bestAfter, _host.World.Preferences.GetInt("_best_score_value", -1));
    }

    [Fact]
    public void Scores_default_to_zero()
    {
        Assert.Equal(0, MyUtils.GetScore());
        Assert.Equal(0, MyUtils.GetBestScore());
    }
}
