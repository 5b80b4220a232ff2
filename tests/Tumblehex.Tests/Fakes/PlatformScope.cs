using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>Puts a set of platform pieces in place for one test and restores the previous set afterwards.</summary>
internal sealed class PlatformScope : IDisposable
{
    private readonly PlatformServices _previous = PlatformServices.Current;

    public PlatformScope(PlatformServices services) => PlatformServices.Current = services;

    public void Dispose() => PlatformServices.Current = _previous;
}
