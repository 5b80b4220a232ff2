using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Routines;
using Tumblehex.Platform;

namespace Tumblehex.Shell;

// Connectivity probes: GETs of a well-known public page, run as routines of the component passed in.
public static partial class CUtils
{
    /// <summary>Answer of <see cref="CheckConnection"/>: the page came back with content.</summary>
    public const int CONNECTION_OK = 0;

    /// <summary>Answer of <see cref="CheckConnection"/>: the request failed.</summary>
    public const int CONNECTION_FAILED = 1;

    /// <summary>Answer of <see cref="CheckConnection"/>: the request succeeded with an empty body.</summary>
    public const int CONNECTION_EMPTY = 2;

    private const float DisconnectionRetrySeconds = 2f;

    /// <summary>
    /// One GET of the probe page; <paramref name="connectionListener"/> then gets <see cref="CONNECTION_FAILED"/>,
    /// <see cref="CONNECTION_EMPTY"/> or <see cref="CONNECTION_OK"/>. Stops, unanswered, with <paramref name="behaviour"/>.
    /// </summary>
    public static Routine CheckConnection(Component behaviour, Action<int> connectionListener) =>
        behaviour.StartRoutine(ConnectionProbe(behaviour.World, connectionListener));

    /// <summary>
    /// A GET of the probe page and, when it fails, another one <see cref="DisconnectionRetrySeconds"/> seconds of game
    /// time later; <paramref name="onDisconnected"/> runs when both fail. A success ends the probe silently.
    /// </summary>
    public static Routine CheckDisconnection(Component behaviour, Action onDisconnected) =>
        behaviour.StartRoutine(DisconnectionProbe(behaviour.World, onDisconnected));

    private static IEnumerator ConnectionProbe(World world, Action<int> connectionListener)
    {
        var request = StartProbe(world);
        if (request is not null) yield return request;
        connectionListener(request is not { IsSuccess: true } ? CONNECTION_FAILED
            : request.Text.Length == 0 ? CONNECTION_EMPTY
            : CONNECTION_OK);
    }

    private static IEnumerator DisconnectionProbe(World world, Action onDisconnected)
    {
        var first = StartProbe(world);
        if (first is not null) yield return first;
        if (first is { IsSuccess: true }) yield break;

        yield return new WaitSeconds(DisconnectionRetrySeconds);
        var second = StartProbe(world);
        if (second is not null) yield return second;
        if (second is not { IsSuccess: true }) onDisconnected();
    }

    /// <summary>The probe's request for the page the world was given, or null (a failure) when it has none.</summary>
    private static HttpRequest? StartProbe(World world)
    {
        if (PlatformServices.Of(world).ConnectionCheckUrl is { Length: > 0 } url) return world.Http.Get(url);
        world.Log.Warning("CUtils: no page address is set for the connectivity probe; it counts as a failed request.");
        return null;
    }
}
