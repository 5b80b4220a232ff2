using Tumblehex.Engine.Core;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Keeps the world's <see cref="LocalRewardsServer"/> for as long as the world lives: its object survives scene loads,
/// and it stops the server when it is destroyed, at the latest when the world is disposed (after the app's end has let
/// the last reports finish). Main thread.
/// </summary>
public sealed class LocalRewardsServerOwner : Component
{
    public LocalRewardsServer? Server { get; set; }

    protected override void OnDestroy() => Server?.Dispose();
}
