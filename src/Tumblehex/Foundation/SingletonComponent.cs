using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>
/// Base of every framework component that exists once per app run. Each concrete <typeparamref name="T"/> has one
/// shared instance, found or made on first use of <see cref="instance"/>, kept across scene loads; duplicates that
/// scenes bring along are deactivated and destroyed. Main thread only.
/// </summary>
/// <remarks>
/// The statics belong to one app run, which is one world: a slot or destruction moment recorded in an earlier world
/// (a finished test) counts as absent.
/// </remarks>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _instance;
    private static float _destroyedTime = -1f;
    private static World? _destroyedWorld;

    /// <summary>The shared instance, found or made on demand; null while the clock still shows its destruction moment.</summary>
    public static T? instance
    {
        get
        {
            if (!IsHeld()) InitInstance();
            return IsHeld() ? _instance : null;
        }
    }

    private static bool IsHeld() => _instance is { IsDestroyed: false } held && held.SceneObject.World == World.CurrentOrNull;

    private static float Now(World world) => (float)world.Clock.Time;

    /// <summary>
    /// Find-or-create, stopping at the first step that settles it: nothing while the clock shows the destruction
    /// moment; an active component; a copy of the first component found anywhere (inactive objects and templates
    /// included); a new object named after the type.
    /// </summary>
    public static void InitInstance()
    {
        var world = World.Current;
        if (_destroyedWorld == world && _destroyedTime == Now(world)) return;

        if (world.FindObjectOfType<T>() is { } active)
        {
            _instance = active;
            return;
        }

        var all = world.FindObjectsOfTypeAll<T>();
        if (all.Count > 0)
        {
            var copy = world.Instantiate(all[0].SceneObject);
            copy.SurvivesSceneLoads = true;
            _instance = copy.GetComponent<T>();
            return;
        }

        var obj = world.CreateObject(typeof(T).Name);
        obj.SurvivesSceneLoads = true;
        obj.AddComponent(typeof(T));
    }

    /// <summary>Claims the slot for this component, or discards it as a duplicate.</summary>
    public void Init()
    {
        if (!IsHeld())
        {
            _instance = (T)this;
            _destroyedTime = -1f;
            _destroyedWorld = null;
            SceneObject.SurvivesSceneLoads = true;
        }
        else if (_instance != this)
        {
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
            return;
        }

        OnSingletonCreated();
    }

    /// <summary>Runs once on the component that holds the slot, right after <see cref="Init"/>.</summary>
    protected virtual void OnSingletonCreated()
    {
    }

    /// <summary>The creation step: subclasses that override it call this first.</summary>
    protected override void OnCreate() => Init();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        _destroyedTime = Now(World);
        _destroyedWorld = World;
    }
}
