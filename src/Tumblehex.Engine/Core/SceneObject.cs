using Tumblehex.Engine.Physics;
using Tumblehex.Engine.UI;

namespace Tumblehex.Engine.Core;

/// <summary>
/// A node of the scene: a name, a pose, children and components. Objects built inside a <see cref="Template"/> are
/// prototypes: never active, never updated, only copied. Main thread only.
/// </summary>
public sealed class SceneObject
{
    // Bit i of _tapParts set: component i is one the tap hit test reads (see IsTapPart); those past the last bit are all read.
    private const int TapPartBits = 64;

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _survivesSceneLoads;
    private ulong _tapParts;

    internal SceneObject(World world, string name, bool prototype, int instanceId)
    {
        World = world;
        Name = name;
        IsPrototype = prototype;
        InstanceId = instanceId;
        Transform = new Transform(this);
    }

    /// <summary>Creates an active object in the current world, under <paramref name="parent"/> (a root when null).</summary>
    public static SceneObject Create(string name, SceneObject? parent = null) =>
        (parent?.World ?? World.Current).CreateObject(name, parent);

    public World World { get; }

    public string Name { get; set; }

    /// <summary>The engine's own tag ("MainCamera" marks the camera that draws and routes world taps).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Unique within a world; negative, as engines hand out to run-time objects.</summary>
    public int InstanceId { get; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The children as the engine walks them when switching the object on or off (no interface calls).</summary>
    internal List<SceneObject> ChildList => _children;

    /// <summary>The components as the engine walks them when switching the object on or off (no interface calls).</summary>
    internal List<Component> ComponentList => _components;

    public bool IsPrototype { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyRequested { get; set; }

    /// <summary>
    /// Whether a component here can matter to a tap hit test (a group, a layer, or a graphic that takes taps; enabled or
    /// not): the hit test passes an object without one by, its components unread. Kept exact, with the parts the test
    /// reads (<see cref="IsTapPart"/>), on every component attached or removed here and by a graphic whose tap-target
    /// switch is turned.
    /// </summary>
    internal bool MattersToTaps { get; private set; }

    /// <summary>
    /// Raised on this object and every ancestor by each change at or below it that can move or reshape what a tap can
    /// hit: an object moved in under it or out from under it, the object itself moved to another parent, a component
    /// the hit test reads attached or removed, a tap-target switch turned, a rectangle laid out again, a pose changed
    /// that a tap bound was worked out from (see <see cref="Transform.ShapesTapBound"/>). A new object joins its parent
    /// before it has components, so attaching those marks it; one destroyed leaves its layer first. A world layer's
    /// <see cref="UiTapBound"/> is kept while its root's parent's stays the same (its root's, for a root without one).
    /// </summary>
    internal int TapLayoutVersion { get; private set; }

    /// <summary>
    /// Colliders on this object and on every object below it, enabled or not, destroyed ones until they are removed:
    /// the walk that gathers a body's shapes passes a subtree without any by, unread (a brick's cells and border
    /// strips). Kept exact on every collider attached or removed and every object moved in or out below here (a new
    /// object joins its parent before it has components).
    /// </summary>
    internal int CollidersBelow { get; private set; }

    /// <summary>
    /// Kept when another scene is loaded. Like a root-level flag: setting it on a child marks its root.
    /// </summary>
    public bool SurvivesSceneLoads
    {
        get => Root._survivesSceneLoads;
        set => Root._survivesSceneLoads = value;
    }

    public SceneObject Root
    {
        get
        {
            SceneObject o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Activates or deactivates this object; components below run their enable or disable hooks at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        if (!IsPrototype && !IsDestroyed) World.RefreshActivation(this);
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (a root when null). With <paramref name="keepWorldPose"/> the
    /// world position and rotation stay; otherwise the local values stay.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == Parent) return;
        for (SceneObject? p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }

        if (parent is not null && parent.IsPrototype != IsPrototype)
            throw new InvalidOperationException("Template objects and live objects cannot be mixed in one tree.");

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Parent?.MarkTapLayoutChanged();
        Detach();
        Parent = parent;
        if (parent is null)
        {
            if (!IsPrototype) World.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            parent.CountColliders(CollidersBelow);
        }

        MarkTapLayoutChanged();

        if (keepWorldPose) Transform.SetPositionAndRotation(position, rotation);
        Transform.Reparented();
        if (!IsPrototype && !IsDestroyed) World.RefreshActivation(this);
    }

    internal void InitActiveSelf(bool active) => ActiveSelf = active;

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.CountColliders(-CollidersBelow);
        }
        else if (!IsPrototype) World.RemoveRoot(this);
        Parent = null;
    }

    internal void AttachChildUnchecked(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/>; on an active object it is created and enabled at once.</summary>
    public Component AddComponent(Type type)
    {
        var component = ComponentFactory.Create(type);
        AttachComponent(component);
        if (ActiveInHierarchy) World.ActivateComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        if (UiTapRouter.ReadsForTaps(component))
        {
            if (_components.Count <= TapPartBits) _tapParts |= 1UL << (_components.Count - 1);
            MarkTapLayoutChanged();
        }

        if (UiTapRouter.MattersToTaps(component)) MattersToTaps = true;
        if (component is Collider) CountColliders(1);
        if (!IsPrototype) World.Census.Added(component);
    }

    internal void RemoveComponentUnchecked(Component component)
    {
        _components.Remove(component);
        if (component is Collider) CountColliders(-1);
        RefreshTapSummary();
    }

    // Up the chain from here: the count of every object at or above this one changes by the same number.
    private void CountColliders(int change)
    {
        if (change == 0) return;
        for (SceneObject? o = this; o is not null; o = o.Parent) o.CollidersBelow += change;
    }

    /// <summary>Whether a tap hit test reads component <paramref name="index"/> (a group, a layer, a rectangle or a graphic).</summary>
    internal bool IsTapPart(int index) => index >= TapPartBits || (_tapParts & (1UL << index)) != 0;

    /// <summary>
    /// Works <see cref="MattersToTaps"/> and the parts out again from the components, after a change that may have
    /// cleared the one or moved the other.
    /// </summary>
    internal void RefreshTapSummary()
    {
        bool matters = false;
        ulong parts = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            matters |= UiTapRouter.MattersToTaps(_components[i]);
            if (i < TapPartBits && UiTapRouter.ReadsForTaps(_components[i])) parts |= 1UL << i;
        }

        MattersToTaps = matters;
        _tapParts = parts;
        MarkTapLayoutChanged();
    }

    /// <summary>Raises <see cref="TapLayoutVersion"/> here and on every ancestor.</summary>
    internal void MarkTapLayoutChanged()
    {
        for (SceneObject? o = this; o is not null; o = o.Parent) o.TapLayoutVersion++;
    }

    /// <summary>First component assignable to <typeparamref name="T"/> (interfaces allowed), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }

        return null;
    }

    /// <summary>Appends every live component of <typeparamref name="T"/> on this object to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        }
    }

    /// <summary>Depth-first, this object first; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsPrototype) return null;
        if (GetComponent<T>() is { } own) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!includeInactive && !child.ActiveSelf) continue;
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }

        return null;
    }

    /// <summary>Depth-first collection of components of <typeparamref name="T"/> in this subtree.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(into);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>This object's or the nearest ancestor's component of <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found) return found;
        }

        return null;
    }

    /// <summary>Direct child named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
        }

        return null;
    }

    /// <summary>Asks for this object's destruction at the end of the current frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => $"{Name} ({InstanceId})";
}
