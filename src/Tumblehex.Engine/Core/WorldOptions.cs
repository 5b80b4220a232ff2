using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Core;

/// <summary>What a world is built with. Everything has a default that needs no disk, network or sound card.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random source.</summary>
    public int Seed { get; init; }

    /// <summary>
    /// Wall clock (local time and UTC); tests pass a fake one. A <see cref="Timing.SimulatedTimeProvider"/> is moved
    /// on by the world itself, frame by frame.
    /// </summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>The log; a fresh one when null.</summary>
    public DebugLog? Log { get; init; }

    /// <summary>Where preferences live; in memory when null.</summary>
    public IPreferencesBackend? Preferences { get; init; }

    /// <summary>HTTP limits: time-out and response size.</summary>
    public HttpOptions Http { get; init; } = new();

    /// <summary>Reachability and interface names; the operating system's when null.</summary>
    public INetworkInfo? Network { get; init; }

    /// <summary>The app's package identifier (a setting of the host).</summary>
    public string PackageId { get; init; } = "com.tumblehex.game";

    /// <summary>Longest wait at shutdown for tracked background work (see <see cref="World.TrackBackgroundWork"/>).</summary>
    public TimeSpan BackgroundGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Logical screen size in screen units (the reference resolution of screen-space UI).</summary>
    public float ScreenWidth { get; init; } = 540f;

    public float ScreenHeight { get; init; } = 960f;
}
