using Tumblehex.Platform;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Tests.Fakes;

/// <summary>Remote config in a test world: a fake service whose one fetch succeeds with the given values.</summary>
internal static class RemoteValues
{
    /// <summary>Installs the service; the controller, made at its first use, fetches a few frames later.</summary>
    public static FakeRemoteConfigService Install(TestHost.TestHost host, Dictionary<string, string> values)
    {
        var service = new FakeRemoteConfigService();
        service.NextFetch = (service.NextFetch.Info, values);
        PlatformServices.Install(host.World, new PlatformServices(host.World) { DependencyCheck = new FakeDependencyCheck(), RemoteConfig = service });
        return service;
    }

    /// <summary>Steps until the controller reports its first update.</summary>
    public static void StepUntilUpdated(TestHost.TestHost host)
    {
        var controller = FirebaseRemoteConfigController.instance!;
        for (int i = 0; i < 30 && !controller.isUpdated; i++) host.Step();
        Assert.True(controller.isUpdated);
    }

    /// <summary><see cref="Install"/>, then <see cref="StepUntilUpdated"/>.</summary>
    public static FakeRemoteConfigService Updated(TestHost.TestHost host, Dictionary<string, string> values)
    {
        var service = Install(host, values);
        StepUntilUpdated(host);
        return service;
    }
}
