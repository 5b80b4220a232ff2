using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Messages by object name: a method name and one string argument, delivered to every component of the first active
/// object of that name that has such a method (public or not, taking one string or nothing). This is how native
/// plug-ins answer. <see cref="Post"/> may be called from any thread; posted messages are delivered on the main thread
/// at the start of the next frame, in posting order.
/// </summary>
public sealed class MessageRouter
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly World _world;
    private readonly ConcurrentQueue<(string Object, string Method, string Argument)> _posted = new();

    internal MessageRouter(World world) => _world = world;

    /// <summary>Queues a message for the main thread (any thread).</summary>
    public void Post(string objectName, string method, string argument) => _posted.Enqueue((objectName, method, argument));

    /// <summary>Delivers a message now (main thread). False, with a warning, when no object or method answers.</summary>
    public bool Send(string objectName, string method, string argument)
    {
        var target = _world.Find(objectName);
        if (target is null)
        {
            _world.Log.Warning($"Message '{method}' not delivered: object '{objectName}' not found.");
            return false;
        }

        bool delivered = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var m = Methods.GetOrAdd((c.GetType(), method), static key => FindMethod(key.Item1, key.Item2));
            if (m is null) continue;
            delivered = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 1 ? [argument] : null);
            }
            catch (TargetInvocationException e)
            {
                _world.ReportHookFailure(c, $"message {method}", e.InnerException ?? e);
            }
        }

        if (!delivered) _world.Log.Warning($"Message '{method}' not delivered: no receiver on '{objectName}'.");
        return delivered;
    }

    internal void DeliverPosted()
    {
        while (_posted.TryDequeue(out var message)) Send(message.Object, message.Method, message.Argument);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
    }
}
