using System.Diagnostics.CodeAnalysis;

namespace Tumblehex.Engine.Core;

/// <summary>Makes component instances by type (public or non-public parameterless constructor).</summary>
internal static class ComponentFactory
{
    /// <summary>
    /// A new component of <paramref name="type"/>. One whose start would do nothing (no start hook of its type and no
    /// per-frame list to join) is made as started, so it never waits in the start list: a pooled brick's cells,
    /// strips and colliders (some 40 components, none with such a hook) would otherwise all join it at the brick's
    /// first use and be walked by the next frame's start pass, and the type is looked up here, outside that frame.
    /// It also takes note of the switching hooks its type has (<see cref="Component.OwnSwitchHooks"/>).
    /// </summary>
    public static Component Create([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicConstructors)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.Name} could not be created."));
        var info = ComponentTypeInfo.Of(type);
        component.IsStarted = !info.NeedsStart;
        component.OwnSwitchHooks = info.Switching;
        return component;
    }
}
