using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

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
        var plan = Plans.GetOrAdd(from.GetType(), CopyPlan.For);
        plan.CopyAsTheyAre?.Invoke(from, to);
        foreach (var field in plan.Converted)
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

    /// <summary>
    /// How one component type's fields are copied. A field whose declared type alone shows that every value it can
    /// hold is copied as it is (a value type or string, or a sealed class that is no scene object, component, delegate
    /// or collection) goes into one compiled copy of all such fields, which reads and writes them without reflection
    /// and boxing; the others are read, converted by <see cref="TryConvert"/> and written one by one.
    /// </summary>
    private sealed class CopyPlan
    {
        private CopyPlan(Action<Component, Component>? copyAsTheyAre, FieldInfo[] converted)
        {
            CopyAsTheyAre = copyAsTheyAre;
            Converted = converted;
        }

        public Action<Component, Component>? CopyAsTheyAre { get; }

        public FieldInfo[] Converted { get; }

        public static CopyPlan For(Type type)
        {
            var plain = new List<FieldInfo>();
            var converted = new List<FieldInfo>();
            for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
            {
                foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsInitOnly || field.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                    (IsCopiedAsItIs(field.FieldType) ? plain : converted).Add(field);
                }
            }

            return new CopyPlan(plain.Count == 0 ? null : Compile(type, plain), [.. converted]);
        }

        private static bool IsCopiedAsItIs(Type declared)
        {
            if (declared.IsValueType) return !IsEnumerable(declared) && !IsEnumerable(Nullable.GetUnderlyingType(declared));
            if (declared == typeof(string)) return true;
            return declared.IsSealed && !declared.IsArray && !IsEnumerable(declared) && declared != typeof(SceneObject)
                && !typeof(Component).IsAssignableFrom(declared) && !typeof(Delegate).IsAssignableFrom(declared);
        }

        private static bool IsEnumerable(Type? type) => type is not null && typeof(IEnumerable).IsAssignableFrom(type);

        // (from, to) => { ((T)to).a = ((T)from).a; ((T)to).b = ((T)from).b; … }
        private static Action<Component, Component> Compile(Type type, List<FieldInfo> fields)
        {
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var source = Expression.Variable(type, "source");
            var target = Expression.Variable(type, "target");
            var body = new List<Expression>
            {
                Expression.Assign(source, Expression.Convert(from, type)),
                Expression.Assign(target, Expression.Convert(to, type)),
            };
            foreach (var field in fields) body.Add(Expression.Assign(Expression.Field(target, field), Expression.Field(source, field)));
            return Expression.Lambda<Action<Component, Component>>(Expression.Block([source, target], body), from, to).Compile();
        }
    }
}
