namespace Tumblehex.Engine.Core;

/// <summary>
/// Scenes by build index. A scene is a recipe that builds its objects into the world. Loading one raises
/// <see cref="SceneUnloading"/>, destroys every root that does not survive scene loads, builds the new scene and raises
/// <see cref="SceneLoaded"/>. Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneEntry> _scenes = [];
    private int _pending = -1;

    internal SceneManager(World world) => _world = world;

    /// <summary>Build index of the scene loaded last; -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => ActiveSceneIndex >= 0 ? _scenes[ActiveSceneIndex].Name : "";

    public int Count => _scenes.Count;

    /// <summary>Raised with the build index after a scene has been built (its objects are created and enabled).</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>
    /// Raised at the start of a load, before the objects of the scene being left are destroyed, with its build index
    /// (-1 before the first load): the moment for surviving objects to let go of what belonged to it. Destruction
    /// asked for here happens within the load.
    /// </summary>
    public event Action<int>? SceneUnloading;

    /// <summary>Adds a scene; its build index is its position in registration order.</summary>
    public int Register(string name, Action<World> build)
    {
        _scenes.Add(new SceneEntry(name, build));
        return _scenes.Count - 1;
    }

    /// <summary>Loads the scene at the end of the current frame (at once when called between frames by the host).</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            _world.Log.Error($"Scene with build index {index} is not in the scene list.");
            return;
        }

        if (_world.IsInFrame) _pending = index;
        else LoadNow(index);
    }

    internal void ProcessPending()
    {
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        SceneUnloading?.Invoke(ActiveSceneIndex);
        _world.ProcessDestroys();
        var roots = _world.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].SurvivesSceneLoads) _world.DestroyObjectNow(roots[i]);
        }

        _world.ProcessDestroys(); // what the destroy hooks of the old scene asked for, before the new scene sees the world

        ActiveSceneIndex = index;
        _scenes[index].Build(_world);
        _world.Log.Info($"Loaded scene {index} ({_scenes[index].Name}).");
        SceneLoaded?.Invoke(index);
    }

    private sealed record SceneEntry(string Name, Action<World> Build);
}
