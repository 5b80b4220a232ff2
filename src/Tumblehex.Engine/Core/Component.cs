using System.Collections;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Routines;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below on the main thread, in this order over a
/// component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component is added to an active object, or when its inactive object is
/// first activated. Components on templates never run it.</item>
/// <item><see cref="OnEnable"/>: right after creation when enabled, and each time it becomes enabled and active again.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which it is enabled and active, before its
/// first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> each frame, routines, then <see cref="OnLateUpdate"/> each frame, while enabled and active.</item>
/// <item><see cref="OnCollisionBegin"/> after a physics step in which its object's body started touching another.</item>
/// <item><see cref="OnAppPause"/>, <see cref="OnAppFocus"/>, <see cref="OnAppQuit"/> from the host.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active (also before destruction).</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which its destruction was asked for.</item>
/// </list>
/// Fields of subclasses are the component's settings: cloning an object copies them (see <c>Cloner</c>); mark
/// run-time state <see cref="NotCopiedAttribute"/> to keep it out of copies.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject _sceneObject = null!;

    // The object's transform and world, kept here: a component's object never changes, nor an object's world. The
    // per-frame passes that read a pose through a component (the pose writes after every physics step, the fall
    // check) then skip a read of the object, and so do the frame hooks that only ask the world for its clock, input or
    // log, most of them in a frame whose physics step has pushed their objects out of the cache.
    private Transform _transform = null!;
    private World _world = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set
        {
            _sceneObject = value;
            _transform = value.Transform;
            _world = value.World;
        }
    }

    public Transform Transform => _transform;

    public World World => _world;

    public string Name => SceneObject.Name;

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartPending { get; set; }

    internal bool IsInUpdateLists { get; set; }

    internal bool IsDestroyRequested { get; set; }

    /// <summary>Whether <see cref="OnEnable"/> has run without a matching <see cref="OnDisable"/>.</summary>
    internal bool IsLiveEnabled { get; set; }

    internal int RunningRoutines { get; set; }

    /// <summary>
    /// The creation, enable and disable hooks its type overrides (set when it is made); switching it on or off skips
    /// the calls of the others, which would do nothing. All of them until then.
    /// </summary>
    internal SwitchHooks OwnSwitchHooks { get; set; } = SwitchHooks.Create | SwitchHooks.Enable | SwitchHooks.Disable;

    /// <summary>True once the component has been destroyed (a destroyed component counts as absent).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False for destroyed components; use it where a missing reference would be tested.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Whether the per-frame hooks run for it (given an active object).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && SceneObject is { IsPrototype: false }) World.RefreshEnabled(this);
        }
    }

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool IsActiveAndEnabled => IsLiveEnabled;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine on this component. Its first step runs before this call returns; later steps run once per frame
    /// in the routine phase, after their wait (see <see cref="Routines.Wait"/>). It ends when it finishes, is stopped, or this
    /// component's object is deactivated or destroyed. On an inactive object nothing runs and a finished routine is returned.
    /// A failure in the first step propagates to the caller; failures of later steps are logged.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine started on this component; a routine of another component is left running.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) RoutineScheduler.Stop(routine);
    }

    /// <summary>Stops the routine (started on this component) that runs <paramref name="routine"/>.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null) World.Routines.Stop(this, routine);
    }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnCollisionBegin(Collision collision)
    {
    }

    /// <summary>The app was sent to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on a fresh copy after its settings were copied from <paramref name="source"/>, before it is created.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }
}
