using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Routines;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Foundation;

/// <summary>
/// The small services the ads side needs from its surroundings: an internet wait, real-time delayed actions, spacing
/// of the SDK requests made right after initialization, remote values and a lookup by type name. Every routine runs on
/// the owner's single instance, so it goes on across scene loads and ends with the owner. Main thread only; a null
/// action is allowed and simply not run.
/// </summary>
public sealed class AdNetworksHelper(IAdNetworksHelperHost host)
{
    /// <summary>Game seconds between two reachability checks while the device is offline.</summary>
    public const float InternetCheckSeconds = 5f;

    // Requests made within this many seconds of the owner's initialization wait the longer delay.
    private const double InitSettleSeconds = 1.0;
    private const float DelayAfterInit = 1f;
    private const float DelaySettled = 0.01f;

    /// <summary>Runs <paramref name="a"/> once the device reports any internet reachability; at once when it does now.</summary>
    public void WaitInternetConnection(Action? a) => host.routineOwner.StartRoutine(WaitingInternet(a));

    /// <summary>Runs <paramref name="a"/> after <paramref name="delay"/> seconds of real time, so also while the time scale is 0.</summary>
    public void ActionDelayed(Action? a, float delay) => host.routineOwner.StartRoutine(Delayed(a, delay));

    /// <summary>
    /// <see cref="ActionDelayed"/> by 1 s within the owner's first second of initialization, else by 0.01 s, so the
    /// SDK requests the units make right after it are spaced out.
    /// </summary>
    public void ActionDelayedMaxDepends(Action? a) =>
        ActionDelayed(a, host.secondsAfterInit < InitSettleSeconds ? DelayAfterInit : DelaySettled);

    /// <summary>The remote-config value under <paramref name="key"/>, or <paramref name="defValue"/> when it has none.</summary>
    public T GetRemote<T>(string key, T defValue) =>
        FirebaseRemoteConfigController.instance is { } remote ? remote.GetValue(key, defValue) : defValue;

    /// <summary>Whether remote config has completed its first update.</summary>
    public bool IsRemoteUpdated => FirebaseRemoteConfigController.instance?.isUpdated ?? false;

    /// <summary>
    /// The active scene object named like the first active object carrying a component of the type named
    /// <paramref name="typeName"/> (the program's own types first); null when the name, the type or the object is unknown.
    /// </summary>
    public static SceneObject? FindSceneObjectOfType(string typeName)
    {
        if (TypeLookup.Find(typeName) is not { } type) return null;
        var world = World.Current;
        return world.FindObjectOfType(type) is { } found ? world.Find(found.SceneObject.Name) : null;
    }

    private IEnumerator WaitingInternet(Action? a)
    {
        var network = host.routineOwner.World.Network;
        while (network.Reachability == NetworkReachability.NotReachable) yield return new WaitSeconds(InternetCheckSeconds);
        a?.Invoke();
    }

    private static IEnumerator Delayed(Action? a, float delay)
    {
        yield return new WaitRealSeconds(delay);
        a?.Invoke();
    }
}
