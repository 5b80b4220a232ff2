using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Type lookup by name (simple or full): the program's own assemblies first, then every loaded assembly. Unknown
/// names give null. Thread-safe.
/// </summary>
public static class TypeLookup
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();
    private static readonly List<Assembly> Own = [];
    private static readonly object Gate = new();

    /// <summary>Registers an assembly whose types win over same-named types elsewhere (the game registers itself).</summary>
    public static void AddOwnAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Own.Contains(assembly)) Own.Add(assembly);
        }

        Cache.Clear();
    }

    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Cache.GetOrAdd(name, static n => Search(n));
    }

    private static Type? Search(string name)
    {
        Assembly[] own;
        lock (Gate) own = [.. Own];
        foreach (var assembly in own)
        {
            if (Match(assembly, name) is { } t) return t;
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (Match(assembly, name) is { } t) return t;
        }

        return null;
    }

    private static Type? Match(Assembly assembly, string name)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.Where(t => t is not null).Select(t => t!)];
        }

        foreach (var t in types)
        {
            if (t.FullName == name || t.Name == name) return t;
        }

        return null;
    }
}
