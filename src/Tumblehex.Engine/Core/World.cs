using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Routines;
using Tumblehex.Engine.Storage;
using Tumblehex.Engine.Timing;
using Tumblehex.Engine.UI;

namespace Tumblehex.Engine.Core;

/// <summary>
/// One running game: its scene objects, clocks, physics, UI, audio, input, preferences, HTTP and log. The host calls
/// <see cref="Step"/> once per frame on the main thread. A frame runs, in this order:
/// <list type="number">
/// <item>clocks: real time += delta; game delta = min(delta, <see cref="Timing.Clock.MaxDelta"/>) × time scale; a
/// <see cref="SimulatedTimeProvider"/> wall clock moves by delta too (its due timers fire here); without an audio
/// device, voices advance by the frame's real delta;</item>
/// <item>input is latched; messages posted from other threads are delivered; taps are routed to UI targets;</item>
/// <item>physics runs whole fixed steps of game time; contact begins are delivered after each step;</item>
/// <item>first-activation hooks, per-frame hooks, routines, late hooks;</item>
/// <item>destruction asked for during the frame, then a requested scene load;</item>
/// <item>the preferences: an automatic write starts on a worker once they have been still for a moment.</item>
/// </list>
/// The world that was built or stepped last is <see cref="Current"/>, reached by code that has no component at hand.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? _current;
    private readonly SimulatedTimeProvider? _steppedTime;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = Options.Log ?? new DebugLog();
        Clock = new Clock(Log);
        Log.UseClock(Clock);
        TimeProvider = Options.TimeProvider;
        _steppedTime = TimeProvider as SimulatedTimeProvider;
        Random = new RandomSource(Options.Seed);
        App = new Application(Options.PackageId);
        Screen = new Screen(Options.ScreenWidth, Options.ScreenHeight);
        Routines = new RoutineScheduler(() => new RoutineClock(Clock.Time, Clock.RealTime, Clock.FrameCount), Log);
        Scenes = new SceneManager(this);
        Messages = new MessageRouter(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(Log);
        Preferences = new PreferencesStore(Options.Preferences ?? new MemoryPreferencesBackend(), Log);
        Http = new HttpService(Options.Http, Log, TimeProvider);
        Network = Options.Network ?? new SystemNetworkInfo(Log);
        _current = this;
    }

    /// <summary>The world built or stepped last.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world has been created.");

    /// <summary>The current world, or null before any was built or after it was disposed.</summary>
    public static World? CurrentOrNull => _current;

    public WorldOptions Options { get; }

    public Clock Clock { get; }

    public TimeProvider TimeProvider { get; }

    public RandomSource Random { get; }

    public DebugLog Log { get; }

    public InputState Input { get; } = new();

    public Application App { get; }

    public Screen Screen { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public MessageRouter Messages { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public PreferencesStore Preferences { get; }

    public HttpService Http { get; }

    public INetworkInfo Network { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Makes this world the one that static entry points reach.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time. Main thread only.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        IsInFrame = true;
        try
        {
            float realTaken = Clock.Advance(realDelta);
            _steppedTime?.Advance(realTaken);
            Audio.AdvanceFrame(Clock.RealDeltaTime);
            Input.Latch();
            Messages.DeliverPosted();
            Ui.RoutePointer();
            Physics.Step(Clock.DeltaTime);
            RunStarts();
            RunUpdates();
            Routines.Resume();
            RunLateUpdates();
            ProcessDestroys();
            Scenes.ProcessPending();
            CompactUpdateLists();
            Preferences.Step(Clock.RealTime);
        }
        finally
        {
            IsInFrame = false;
        }
    }

    /// <summary>The host gained or lost focus: every component hears it, then the app flag follows.</summary>
    public void NotifyFocus(bool focused)
    {
        App.IsFocused = focused;
        Log.Info(focused ? "The app has the focus again." : "The app lost the focus.");
        Broadcast(static (c, v) => c.OnAppFocus(v), focused, "focus");
    }

    /// <summary>The host was minimised (true) or restored (false).</summary>
    public void NotifyPause(bool paused)
    {
        App.IsPaused = paused;
        Log.Info(paused ? "The app is paused." : "The app is resumed.");
        Broadcast(static (c, v) => c.OnAppPause(v), paused, "pause");
    }

    private readonly PendingTasks _background = new();

    /// <summary>
    /// Registers work running on other threads (a fetch and its continuation) that should finish before the app
    /// ends; <see cref="Shutdown"/> gives it up to <see cref="WorldOptions.BackgroundGrace"/>. Any thread.
    /// </summary>
    public void TrackBackgroundWork(Task work) => _background.Add(work);

    /// <summary>The app is ending: quit hooks run, background work gets its grace time, the preferences are flushed.</summary>
    public void Shutdown()
    {
        Broadcast(static (c, _) => c.OnAppQuit(), false, "quit");
        if (!WaitForBackgroundWork(Options.BackgroundGrace))
            Log.Warning($"Background work did not finish within {Options.BackgroundGrace.TotalSeconds:0.##} s of the app's end; it was abandoned.");
        Preferences.Save();
    }

    /// <summary>
    /// Blocks until no work registered with <see cref="TrackBackgroundWork"/> is running, or <paramref name="limit"/>
    /// (real time) has passed; answers whether none is. Tracked work may start more (a check that starts a fetch), so
    /// that is waited for too. Hosts that step frames faster than real time call it between frames, with
    /// <see cref="HttpService.WaitUntilIdle"/>.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan limit) => _background.WaitAll(limit);

    /// <summary>
    /// Destroys every object at once (with their hooks), lets a running preferences write finish (unsaved values are
    /// not written: that is <see cref="Shutdown"/>'s part) and releases the physics world.
    /// </summary>
    public void Dispose()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyObjectNow(_roots[i]);
        Preferences.PendingWrite.Wait();
        Physics.Dispose();
        Http.Dispose();
        Audio.StopAll();
        if (_current == this) _current = null;
    }
}
