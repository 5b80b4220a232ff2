namespace Tumblehex.Engine.Core;

// Deferred destruction: objects and components asked to go during a frame go at its end, children first, each
// disabled before it is destroyed; the per-frame lists drop them afterwards.
public sealed partial class World
{
    /// <summary>
    /// Carries out the destruction asked for so far (also callable between frames by hosts and tests). Destroy hooks
    /// may ask for more; that is carried out too, before this returns, whichever of the two lists it lands in.
    /// </summary>
    public void ProcessDestroys()
    {
        int components = 0;
        int objects = 0;
        while (components < _destroyComponents.Count || objects < _destroyObjects.Count)
        {
            while (components < _destroyComponents.Count) DestroyComponentNow(_destroyComponents[components++]);
            while (objects < _destroyObjects.Count) DestroyObjectNow(_destroyObjects[objects++]);
        }

        _destroyComponents.Clear();
        _destroyObjects.Clear();
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObjectNow(children[i]);

        obj.ActiveInHierarchy = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLiveEnabled) DisableNow(c);
        }

        for (int i = 0; i < components.Count; i++) FinishComponent(components[i]);
        obj.IsDestroyed = true;
        obj.Detach();
        _destroyedThisFrame = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLiveEnabled) DisableNow(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentUnchecked(c);
        _destroyedThisFrame = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        if (c.IsCreated)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                ReportHookFailure(c, "destroy", e);
            }
        }

        c.IsDestroyed = true;
        if (!c.SceneObject.IsPrototype) Census.Removed(c);
    }

    private void CompactUpdateLists()
    {
        if (!_destroyedThisFrame) return;
        _destroyedThisFrame = false;
        Compact(_updaters);
        Compact(_lateUpdaters);
    }

    private static void Compact(List<Component> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            if (!list[read].IsDestroyed) list[write++] = list[read];
        }

        list.RemoveRange(write, list.Count - write);
    }
}
