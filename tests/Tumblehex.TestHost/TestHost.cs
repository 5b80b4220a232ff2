using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Storage;

namespace Tumblehex.TestHost;

/// <summary>
/// Drives a world headless, frame by frame, with a fixed delta and a fake wall clock, and captures its log. Each
/// frame also moves the fake wall clock by the frame's real delta, so wall-clock throttles follow the frames.
/// Unless a test passes its own, the network facts are a <see cref="FakeNetworkInfo"/>, not the machine's.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The delta of one test frame, in seconds.</summary>
    public const float FixedDelta = 1f / 60f;

    /// <summary>
    /// The bound, in real time, on waiting for work of other threads (a loopback exchange, a fetch): far above what any
    /// of them takes even on a busy machine, so only a broken or hanging case reaches it, and then fails.
    /// </summary>
    public static readonly TimeSpan WaitBound = TimeSpan.FromSeconds(30);

    /// <summary>The fake wall clock starts here (a local time, so local and UTC readings differ as on a device).</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    private double _fedSeconds;
    private long _fedTicks;

    public TestHost(int seed = 1, IPreferencesBackend? preferences = null, INetworkInfo? network = null,
        HttpOptions? http = null, string packageId = "com.tumblehex.test", bool captureLog = true)
    {
        Time = new FakeTimeProvider(StartTime);
        Log = new DebugLog();
        if (captureLog) Log.StartCapture();
        World = new World(new WorldOptions
        {
            Seed = seed,
            TimeProvider = Time,
            Log = Log,
            Preferences = preferences,
            Network = network ?? new FakeNetworkInfo(),
            Http = http ?? new HttpOptions(),
            PackageId = packageId,
        });
    }

    public World World { get; }

    public FakeTimeProvider Time { get; }

    public DebugLog Log { get; }

    /// <summary>Messages of the captured log lines, in order.</summary>
    public IReadOnlyList<string> LogLines => [.. Log.Captured.Select(e => e.Message)];

    public bool LogContains(string text) => Log.Captured.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int LogCount(string text) => Log.Captured.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>A new active root (or child) object in the world.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    /// <summary>A new active object carrying one component of <typeparamref name="T"/>.</summary>
    public T Create<T>(string? name = null, SceneObject? parent = null) where T : Component, new() =>
        World.CreateObject(name ?? typeof(T).Name, parent).AddComponent<T>();

    /// <summary>
    /// A new object carrying one component of <typeparamref name="T"/> placed as scene data places it: made on an
    /// inactive object, set up by <paramref name="setUp"/>, then activated, so its settings are in place before its
    /// creation step runs.
    /// </summary>
    public T CreateSetUp<T>(Action<T>? setUp = null) where T : Component, new()
    {
        var obj = World.CreateObject(typeof(T).Name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setUp?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> real seconds each.</summary>
    public void Step(int frames = 1, float delta = FixedDelta)
    {
        for (int i = 0; i < frames; i++)
        {
            AdvanceFakeClock(delta);
            World.Step(delta);
        }
    }

    // The fed seconds are summed as the world sums its real time and only then rounded to ticks: a frame of 1/60 s
    // is no whole number of ticks, and rounding each one would let the wall clock drift from the frames.
    private void AdvanceFakeClock(float delta)
    {
        if (!(delta > 0f)) return;
        _fedSeconds += delta;
        long fedTicks = (long)Math.Round(_fedSeconds * TimeSpan.TicksPerSecond);
        Time.Advance(TimeSpan.FromTicks(fedTicks - _fedTicks));
        _fedTicks = fedTicks;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have been fed in.</summary>
    public void StepSeconds(double seconds, float delta = FixedDelta)
    {
        int frames = (int)Math.Ceiling((seconds / delta) - 1e-6);
        Step(frames, delta);
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; fails with
    /// <paramref name="what"/> otherwise. Before each frame it waits (bounded by <see cref="WaitBound"/>) for the
    /// world's HTTP requests and tracked background work to end, so an answer from another thread is seen in the
    /// frame after the one that asked, however fast or busy the machine.
    /// </summary>
    public void StepUntil(Func<bool> done, string what, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            SettleBackgroundWork();
            Step();
            if (done()) return;
        }

        throw new TimeoutException($"Gave up after {maxFrames} frames waiting until {what}.");
    }

    /// <summary>Waits (bounded) until no HTTP request or tracked background work of the world is running.</summary>
    public void SettleBackgroundWork()
    {
        if (!World.Http.WaitUntilIdle(WaitBound) || !World.WaitForBackgroundWork(WaitBound))
            throw new TimeoutException($"Background work of the world was still running after {WaitBound.TotalSeconds} s.");
    }

    /// <summary>Presses a key for one frame: down in the next frame, released in the one after.</summary>
    public void PressKey(Key key)
    {
        World.Input.QueueKeyDown(key);
        Step();
        World.Input.QueueKeyUp(key);
        Step();
    }

    /// <summary>A tap at a screen point (screen units, origin bottom-left): pointer down for one frame, then up.</summary>
    public void Tap(Vector2 screenPoint)
    {
        World.Input.QueuePointerDown(screenPoint);
        Step();
        World.Input.QueuePointerUp(screenPoint);
        Step();
    }

    /// <summary>A tap at a world point (world units), mapped to the screen through the main camera.</summary>
    public void TapWorld(Vector2 worldPoint)
    {
        var camera = World.Ui.MainCamera ?? throw new InvalidOperationException("There is no camera to tap the world through.");
        Tap(camera.WorldToScreen(worldPoint));
    }

    public void Dispose() => World.Dispose();
}
