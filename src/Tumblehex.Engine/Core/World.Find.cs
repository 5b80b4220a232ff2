namespace Tumblehex.Engine.Core;

// Lookups over the loaded scenes (surviving objects included) and, where asked, over template prototypes.
public sealed partial class World
{
    /// <summary>Components per concrete type on the world's objects, which lets a search for an absent type stop at once.</summary>
    internal ComponentCensus Census { get; } = new();

    /// <summary>The first component of <typeparamref name="T"/> on an active object, depth-first over the roots.</summary>
    public T? FindObjectOfType<T>() where T : class => FindFromCensus<T>(Census.Lookup(typeof(T), out var only), only);

    // The search, given what the census answers for T (which ObjectFinder keeps between searches).
    internal T? FindFromCensus<T>(ComponentCensus.Answer answer, Component? only) where T : class
    {
        switch (answer)
        {
            case ComponentCensus.Answer.None:
                return null;
            case ComponentCensus.Answer.One:
                return IsSeenByWalk(only!) ? only as T : null;
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].GetComponentInChildren<T>() is { } found) return found;
        }

        return null;
    }

    /// <summary>The first component of <paramref name="type"/> on an active object.</summary>
    public Component? FindObjectOfType(Type type)
    {
        switch (Census.Lookup(type, out var only))
        {
            case ComponentCensus.Answer.None:
                return null;
            case ComponentCensus.Answer.One:
                return IsSeenByWalk(only!) ? only : null;
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            if (FindIn(_roots[i], type, includeInactive: false) is { } found) return found;
        }

        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Every component of <typeparamref name="T"/>: active, inactive and on template prototypes.</summary>
    public List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var result = FindObjectsOfType<T>(includeInactive: true);
        for (int i = 0; i < _templates.Count; i++) _templates[i].Prototype.GetComponentsInChildren(result, includeInactive: true);
        return result;
    }

    /// <summary>The first active object named <paramref name="name"/>, depth-first over the roots.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (FindByName(_roots[i], name) is { } found) return found;
        }

        return null;
    }

    /// <summary>
    /// Whether the depth-first walk from the roots would reach <paramref name="component"/>: it is not destroyed (one
    /// only asked to go still counts), and its object and every ancestor are active, each below the root also by its
    /// own flag (the walk checks both, which differ while an activation or deactivation is under way). A parentless
    /// live object is always one of the roots.
    /// </summary>
    private static bool IsSeenByWalk(Component component)
    {
        if (component.IsDestroyed) return false;
        for (SceneObject? o = component.SceneObject; o is not null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy || (o.Parent is not null && !o.ActiveSelf)) return false;
        }

        return true;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindByName(children[i], name) is { } found) return found;
        }

        return null;
    }

    private static Component? FindIn(SceneObject obj, Type type, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (obj.GetComponent(type) is { } own) return own;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindIn(children[i], type, includeInactive) is { } found) return found;
        }

        return null;
    }
}
