using Tumblehex.Ads;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads;

public sealed class AdsLoadingScreenRemoteTimingTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // remote switch, its key, the default key, remote values, the timing
    [InlineData(false, "k", "k", "k=1", 2.5f)] // not remote: local
    [InlineData(true, "", "", "k=1", 2.5f)] // remote without any key: local
    [InlineData(true, "", "k", "k=1.5", 1.5f)] // the default key when its own is empty
    [InlineData(true, "c", "k", "k=1.5;c=3", 3f)] // its own key wins
    [InlineData(true, "k", "", "", 2.5f)] // the key absent: local
    [InlineData(true, "k", "", "k=1,5", 1.5f)]
    [InlineData(true, "k", "", "k=abc", 0f)] // text that is no number reads as 0
    [InlineData(true, "k", "", "k=NaN", 2.5f)] // no finite number: refused, local
    [InlineData(true, "k", "", "k=-Infinity", 2.5f)]
    public void A_timing_is_local_unless_remote_and_keyed(bool isRemote, string key, string defaultKey, string values, float expected)
    {
        RemoteValues.Updated(_host, values.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]));
        var timing = new AdsLoadingScreenRemoteTiming(defaultKey) { _isRemote = isRemote, _keyRemote = key };

        Assert.Equal(expected, timing.timing);
        Assert.Equal(values.Contains("NaN") || values.Contains("Infinity"), _host.LogContains("is no finite number"));
    }

    [Theory]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(-3f, -3)]
    [InlineData(1e30f, int.MaxValue - 1)] // kept within int, so the countdown's first digit is still a number
    public void The_starting_count_is_the_timing_rounded(float value, int expected)
    {
        var timings = new AdsLoadingScreenTimings { _startingCount = new AdsLoadingScreenRemoteTiming { _timing = value } };
        Assert.Equal(expected, timings.startingCount);
    }
}
