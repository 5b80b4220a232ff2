using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Fakes;

/// <summary>Raises the ad network's events on the test's own thread, inside the network's step.</summary>
internal sealed class InlineAdEvents : IAdEventRaiser
{
    public void Raise(IReadOnlyList<Action> events)
    {
        foreach (var raise in events) raise();
    }
}
