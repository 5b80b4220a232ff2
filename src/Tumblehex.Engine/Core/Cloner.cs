using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Copies a scene object tree with its components' settings, the way a saved scene would restore them:
/// <list type="bullet">
/// <item>value types, strings and other objects (clips, sprites, templates, shared definitions) are copied as they are;</item>
/// <item>references to objects and components inside the copied tree point to their copies; outside it, unchanged;</item>
/// <item>lists and arrays become new containers holding the elements by these rules;</item>
/// <item>delegates, other collections and fields marked <see cref="NotCopiedAttribute"/> are run-time state: the copy
/// keeps what its constructor gave it.</item>
/// </list>
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject CloneTree(World world, SceneObject source, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(world, source, parent, map);
        foreach (var (from, to) in map)
        {
            if (from is Component fromComponent) CopyFields(fromComponent, (Component)to, map);
        }

        foreach (var (from, to) in map)
        {
            if (from is Component fromComponent) ((Component)to).OnCloned(fromComponent);
        }

        return copy;
    }

    private static SceneObject CopyStructure(World world, SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = world.CreateDetached(source.Name, parent, source.ActiveSelf);
        map[source] = copy;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = ComponentFactory.Create(component.GetType());
            clone.EnabledFlag = component.Enabled;
            copy.AttachComponent(clone);
            map[component] = clone;
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed) CopyStructure(world, child, copy, map);
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            object? value = field.GetValue(from);
            if (TryConvert(value, field.FieldType, map, out var converted)) field.SetValue(to, converted);
        }
    }

    private static bool TryConvert(object? value, Type declared, Dictionary<object, object> map, out object? result)
    {
        result = value;
        if (value is null) return !IsRuntimeOnly(declared);
        if (value is Delegate) return false;
        if (value is SceneObject or Component)
        {
            if (map.TryGetValue(value, out var mapped)) result = mapped;
            return true;
        }

        if (value is Array array)
        {
            var elementType = array.GetType().GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                TryConvert(array.GetValue(i), elementType, map, out var element);
                copy.SetValue(element, i);
            }

            result = copy;
            return true;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                TryConvert(item, elementType, map, out var element);
                copy.Add(element);
            }

            result = copy;
            return true;
        }

        return !IsRuntimeOnly(type);
    }

    private static bool IsRuntimeOnly(Type type) =>
        typeof(Delegate).IsAssignableFrom(type)
        || (type != typeof(string) && !type.IsArray && typeof(IEnumerable).IsAssignableFrom(type)
            && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)));

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                fields.Add(field);
            }
        }

        return [.. fields];
    });
}
