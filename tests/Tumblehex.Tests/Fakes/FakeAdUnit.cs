using Tumblehex.Ads.Units;

namespace Tumblehex.Tests.Fakes;

/// <summary>An ad unit as the loading screen sees it: a status the test sets.</summary>
internal sealed class FakeAdUnit : IAdUnitStatus
{
    public LoadStatus loadStatus { get; set; } = LoadStatus.loading;
}
