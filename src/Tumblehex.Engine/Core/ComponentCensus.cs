using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tumblehex.Engine.Core;

/// <summary>
/// How many components of each concrete type the world's objects carry (active or not; templates' prototypes are not
/// counted), so a search for a type that no object carries answers without walking the scenes: per-frame checks for
/// a dialog or an ad that is not there would otherwise visit every brick and cell. The answer for a searched type is
/// kept until a concrete type appears in the world or leaves it, which steady frames never do. Main thread only.
/// </summary>
internal sealed class ComponentCensus
{
    private readonly Dictionary<Type, int> _counts = [];
    private readonly Dictionary<Type, bool> _answers = [];

    /// <summary>A component of <paramref name="type"/> was put on an object of the world.</summary>
    public void Added(Type type)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_counts, type, out _);
        if (count++ == 0) _answers.Clear();
    }

    /// <summary>A component of <paramref name="type"/> counted by <see cref="Added"/> was destroyed.</summary>
    public void Removed(Type type)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(_counts, type);
        if (Unsafe.IsNullRef(ref count) || --count > 0) return;
        _counts.Remove(type);
        _answers.Clear();
    }

    /// <summary>False only when no counted component is assignable to <paramref name="searched"/> (a class or interface).</summary>
    public bool MayHave(Type searched)
    {
        if (_answers.TryGetValue(searched, out bool any)) return any;
        foreach (var type in _counts.Keys)
        {
            if (!searched.IsAssignableFrom(type)) continue;
            any = true;
            break;
        }

        _answers[searched] = any;
        return any;
    }
}
