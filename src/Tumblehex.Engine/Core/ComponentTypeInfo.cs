using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Which hooks a component type overrides, so the per-frame loop only visits components that do work and switching an
/// object on or off only flags the components whose type has no creation, enable or disable hook of its own.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        NeedsStart = HasUpdate || HasLateUpdate || Overrides(type, nameof(Component.OnStart));
        if (Overrides(type, nameof(Component.OnCreate))) Switching |= SwitchHooks.Create;
        if (Overrides(type, nameof(Component.OnEnable))) Switching |= SwitchHooks.Enable;
        if (Overrides(type, nameof(Component.OnDisable))) Switching |= SwitchHooks.Disable;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Whether its start does anything: a start hook of its own, or a per-frame list to join.</summary>
    public bool NeedsStart { get; }

    /// <summary>The creation, enable and disable hooks of its own.</summary>
    public SwitchHooks Switching { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
        != typeof(Component);
}
