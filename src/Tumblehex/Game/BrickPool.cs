namespace Tumblehex.Game;

/// <summary>
/// Bricks taken out of the tower, kept deactivated (their bodies out of the physics world, their cells neither drawn
/// nor tapped) for a later slice that needs a brick of the same shape, so the tower is not rebuilt from templates
/// every time. It holds no more bricks of a shape than were once in play at the same time. Main thread only.
/// </summary>
internal sealed class BrickPool
{
    private readonly Dictionary<string, Stack<Brick>> _idle = new(StringComparer.Ordinal);

    /// <summary>Bricks waiting for reuse.</summary>
    public int Count { get; private set; }

    /// <summary>Keeps <paramref name="brick"/>, already deactivated, for a brick of its shape.</summary>
    public void Put(Brick brick)
    {
        if (brick.pooled) return;
        if (!_idle.TryGetValue(brick.shape, out var stack))
        {
            stack = new Stack<Brick>();
            _idle.Add(brick.shape, stack);
        }

        brick.pooled = true;
        stack.Push(brick);
        Count++;
    }

    /// <summary>The brick of <paramref name="shape"/> put here last (still deactivated), or null.</summary>
    public Brick? Take(string shape)
    {
        if (!_idle.TryGetValue(shape, out var stack)) return null;
        while (stack.TryPop(out var brick))
        {
            Count--;
            brick.pooled = false;
            if (!brick.IsDestroyed) return brick;
        }

        return null;
    }
}
