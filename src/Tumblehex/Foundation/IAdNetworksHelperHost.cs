using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>What <see cref="AdNetworksHelper"/> needs of the ads manager that owns it. Main thread only.</summary>
public interface IAdNetworksHelperHost
{
    /// <summary>The component the helper's routines run on: the manager's single instance, made on demand when absent.</summary>
    Component routineOwner { get; }

    /// <summary>Game-clock seconds since the manager became initialized.</summary>
    double secondsAfterInit { get; }
}
