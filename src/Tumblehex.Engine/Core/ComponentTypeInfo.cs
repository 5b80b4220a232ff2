using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblehex.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the loop only visits components that do work.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        NeedsStart = HasUpdate || HasLateUpdate || Overrides(type, nameof(Component.OnStart));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Whether its start does anything: a start hook of its own, or a per-frame list to join.</summary>
    public bool NeedsStart { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
        != typeof(Component);
}
