using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;

namespace Tumblehex.Engine.Tests.Physics;

/// <summary>Keeps every contact begin its object hears, with the frame it arrived in, and runs an optional reaction.</summary>
internal sealed class CollisionRecorder : Component
{
    public List<(long Frame, Collision Collision)> Received { get; } = [];

    public Action<Collision>? React { get; set; }

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Received.Add((World.Clock.FrameCount, collision));
        React?.Invoke(collision);
    }
}
