using Tumblehex.Platform.Desktop;

namespace Tumblehex.Platform;

/// <summary>
/// The platform pieces the framework reaches: one set per app run, put in place by the boot before the first scene
/// (tests put fakes in place). The defaults need no disk, network or window.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>The set in use.</summary>
    public static PlatformServices Current { get; set; } = new();

    public IServicesDependencyCheck DependencyCheck { get; init; } = new SettableDependencyCheck();

    public IRemoteConfigService RemoteConfig { get; init; } = new DocumentRemoteConfigService(new RemoteConfigSettings(), TimeProvider.System);

    /// <summary>Native popups; by default none are shown and every popup is dismissed at once.</summary>
    public INativePopups NativePopups { get; init; } = new DismissingPopups();
}
