using System.Runtime.CompilerServices;
using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>
/// Process-wide state that belongs to one app run, which is one world: each world sees a fresh
/// <typeparamref name="T"/> of its own, made on first use, so one run (or test) leaves nothing behind for the next.
/// Main thread only.
/// </summary>
public sealed class PerWorld<T> where T : class, new()
{
    private readonly ConditionalWeakTable<World, T> _byWorld = new();

    /// <summary>The state of the current world.</summary>
    public T Current => _byWorld.GetValue(World.Current, static _ => new T());
}
