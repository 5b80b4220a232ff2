using System.Runtime.InteropServices;

namespace Tumblehex.Engine.Core;

// Creation, activation, per-frame hooks and deferred destruction of scene objects and components.
public sealed partial class World
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Template> _templates = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private int _nextInstanceId = -2;

    // The place in its list of the per-frame hook running now, for the report when it throws.
    private int _hookIndex;
    private bool _destroyedThisFrame;

    /// <summary>Root objects of every loaded scene, surviving ones included, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Templates made for this world.</summary>
    public IReadOnlyList<Template> Templates => _templates;

    /// <summary>Creates an active object under <paramref name="parent"/> (a root when null).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        bool prototype = parent?.IsPrototype ?? false;
        var obj = new SceneObject(this, name, prototype, NextId());
        if (parent is null) AddRoot(obj);
        else parent.AttachChildUnchecked(obj);
        obj.ActiveInHierarchy = !prototype && (parent is null || parent.ActiveInHierarchy);
        return obj;
    }

    /// <summary>
    /// A live copy of <paramref name="source"/> (a template's prototype or any object) under <paramref name="parent"/>,
    /// with its components' settings; its components are created and enabled at once when it is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject source, SceneObject? parent = null)
    {
        if (parent is { IsPrototype: true }) throw new InvalidOperationException("Copies cannot be put under a template.");
        var copy = Cloner.CloneTree(this, source, parent);
        RefreshActivation(copy);
        return copy;
    }

    public SceneObject Instantiate(Template template, SceneObject? parent = null) => Instantiate(template.Prototype, parent);

    /// <summary>Asks for the destruction of <paramref name="obj"/> and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested || obj.IsPrototype) return;
        obj.IsDestroyRequested = true;
        _destroyObjects.Add(obj);
    }

    /// <summary>Asks for the removal of one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyRequested) return;
        component.IsDestroyRequested = true;
        _destroyComponents.Add(component);
    }

    internal SceneObject CreatePrototype(string name) => new(this, name, prototype: true, NextId());

    internal SceneObject CreateDetached(string name, SceneObject? parent, bool activeSelf)
    {
        var obj = new SceneObject(this, name, prototype: false, NextId());
        obj.InitActiveSelf(activeSelf);
        if (parent is null) AddRoot(obj);
        else parent.AttachChildUnchecked(obj);
        return obj;
    }

    internal void RegisterTemplate(Template template) => _templates.Add(template);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    private int NextId()
    {
        int id = _nextInstanceId;
        _nextInstanceId -= 2;
        return id;
    }

    /// <summary>Brings the activity of <paramref name="obj"/> and its subtree in line with its own and its parents' flags.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool shouldBeActive = obj.ActiveSelf && !obj.IsDestroyed && !obj.IsPrototype
            && (obj.Parent is null || obj.Parent.ActiveInHierarchy);
        if (shouldBeActive == obj.ActiveInHierarchy) return;
        if (shouldBeActive) Activate(obj);
        else Deactivate(obj);
    }

    // Components and children are read from the object's own lists at each step (a hook may add a component, or a
    // child under it), by index, so what a hook adds is visited as before.
    private void Activate(SceneObject obj)
    {
        obj.ActiveInHierarchy = true;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            ActivateComponent(components[i]);
            if (!obj.ActiveInHierarchy) return; // a hook deactivated its own object
        }

        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i]);
            if (!obj.ActiveInHierarchy) return;
        }
    }

    private void Deactivate(SceneObject obj)
    {
        obj.ActiveInHierarchy = false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLiveEnabled) DisableNow(c);
            Routines.StopAll(c);
        }

        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i]);
    }

    // A hook, and the try block around it, is called only for a type that has it (one without would run an empty one).
    internal void ActivateComponent(Component c)
    {
        var obj = c.SceneObject;
        if (c.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            if ((c.OwnSwitchHooks & SwitchHooks.Create) != 0)
            {
                RunSwitchHook(c, SwitchHooks.Create);
                if (c.IsDestroyed || !obj.ActiveInHierarchy) return;
            }
        }

        if (c.Enabled && !c.IsLiveEnabled) EnableNow(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.IsCreated || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.IsLiveEnabled) EnableNow(c);
        else if (!c.Enabled && c.IsLiveEnabled) DisableNow(c);
    }

    private void EnableNow(Component c)
    {
        c.IsLiveEnabled = true;
        if ((c.OwnSwitchHooks & SwitchHooks.Enable) != 0) RunSwitchHook(c, SwitchHooks.Enable);
        if (!c.IsStarted && !c.IsStartPending)
        {
            c.IsStartPending = true;
            _pendingStart.Add(c);
        }
    }

    private void DisableNow(Component c)
    {
        c.IsLiveEnabled = false;
        if ((c.OwnSwitchHooks & SwitchHooks.Disable) != 0) RunSwitchHook(c, SwitchHooks.Disable);
    }

    // One of the switching hooks, with its failure reported as any hook's; the walk itself stays outside any try.
    private void RunSwitchHook(Component c, SwitchHooks hook)
    {
        try
        {
            if (hook == SwitchHooks.Create) c.OnCreate();
            else if (hook == SwitchHooks.Enable) c.OnEnable();
            else c.OnDisable();
        }
        catch (Exception e)
        {
            ReportHookFailure(c, hook switch { SwitchHooks.Create => "create", SwitchHooks.Enable => "enable", _ => "disable" }, e);
        }
    }

    private void RunStarts()
    {
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || !c.IsLiveEnabled || !c.IsStartPending) continue;
            c.IsStartPending = false;
            c.IsStarted = true;
            try
            {
                c.OnStart();
            }
            catch (Exception e)
            {
                ReportHookFailure(c, "start", e);
            }

            AddToUpdateLists(c);
        }

        // One switched off before its first start leaves the list too (its next enable puts it back), so objects
        // made and deactivated at once, kept for later, are not walked in every frame until they are used.
        int write = 0;
        for (int read = 0; read < _pendingStart.Count; read++)
        {
            var c = _pendingStart[read];
            if (c.IsStartPending && !c.IsDestroyed && c.IsLiveEnabled) _pendingStart[write++] = c;
            else c.IsStartPending = false;
        }

        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    private void AddToUpdateLists(Component c)
    {
        if (c.IsInUpdateLists) return;
        c.IsInUpdateLists = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasLateUpdate) _lateUpdaters.Add(c);
    }

    private void RunUpdates() => RunFrameHooks(_updaters, late: false);

    private void RunLateUpdates() => RunFrameHooks(_lateUpdaters, late: true);

    // The per-frame hooks of the components in `list` when the phase began, in list order, each if it is still live
    // then. The walk itself runs outside any try (one inside its loop would keep its index and list in memory, read
    // back around every hook); a hook that throws is reported and the walk goes on with the next one.
    private void RunFrameHooks(List<Component> list, bool late)
    {
        int count = list.Count;
        int next = 0;
        while (next < count)
        {
            try
            {
                next = RunFrameHooks(list, next, count, late);
            }
            catch (Exception e)
            {
                ReportHookFailure(list[_hookIndex], late ? "late update" : "update", e);
                next = _hookIndex + 1;
            }
        }
    }

    // Lists only grow during a frame (starts append) and shrink after it, so the first `count` entries stay in place.
    private int RunFrameHooks(List<Component> list, int start, int count, bool late)
    {
        var components = CollectionsMarshal.AsSpan(list)[..count];
        for (int i = start; i < components.Length; i++)
        {
            var c = components[i];
            if (!c.IsLiveEnabled || c.IsDestroyed) continue;
            _hookIndex = i;
            if (late) c.OnLateUpdate();
            else c.OnUpdate();
        }

        return count;
    }

    private void Broadcast<TValue>(Action<Component, TValue> hook, TValue value, string what)
    {
        for (int i = 0; i < _roots.Count; i++) Broadcast(_roots[i], hook, value, what);
    }

    private void Broadcast<TValue>(SceneObject obj, Action<Component, TValue> hook, TValue value, string what)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsCreated || c.IsDestroyed) continue;
            try
            {
                hook(c, value);
            }
            catch (Exception e)
            {
                ReportHookFailure(c, what, e);
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Broadcast(children[i], hook, value, what);
    }

    /// <summary>
    /// Hands a contact begin to the created, live components of <paramref name="obj"/> (physics calls it after a step).
    /// Stops when a hook deactivates the object; components added by a hook hear the next contact.
    /// </summary>
    internal void SendCollisionBegin(SceneObject obj, Physics.Collision collision)
    {
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && obj.ActiveInHierarchy; i++)
        {
            var c = components[i];
            if (!c.IsCreated || c.IsDestroyed) continue;
            try
            {
                c.OnCollisionBegin(collision);
            }
            catch (Exception e)
            {
                ReportHookFailure(c, "collision", e);
            }
        }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed in its {hook} hook: {e}");
}
