using System.Diagnostics.CodeAnalysis;

namespace Tumblehex.Engine.Core;

/// <summary>Makes component instances by type (public or non-public parameterless constructor).</summary>
internal static class ComponentFactory
{
    public static Component Create([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicConstructors)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.Name} could not be created."));
    }
}
