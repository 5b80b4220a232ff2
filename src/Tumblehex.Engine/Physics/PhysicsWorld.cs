using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Physics;

/// <summary>The world's 2D physics. (Placeholder until the physics facade lands.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float gameDelta)
    {
        _ = _world;
        _ = gameDelta;
    }

    public void Dispose()
    {
    }
}
