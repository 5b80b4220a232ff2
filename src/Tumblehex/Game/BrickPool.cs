namespace Tumblehex.Game;

/// <summary>
/// Bricks taken out of the tower, kept deactivated (their bodies out of the physics world, their cells neither drawn
/// nor tapped) for a later slice, so the tower is not rebuilt from templates every time: a brick of the same shape
/// is reused as it is, else one of another shape is rebuilt in place. It holds no more bricks than were once in play
/// at the same time. Main thread only.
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
    public Brick? Take(string shape) => _idle.TryGetValue(shape, out var stack) ? Pop(stack) : null;

    /// <summary>A brick of any shape (still deactivated), or null when none is kept.</summary>
    public Brick? TakeAny()
    {
        foreach (var stack in _idle.Values)
        {
            if (Pop(stack) is { } brick) return brick;
        }

        return null;
    }

    private Brick? Pop(Stack<Brick> stack)
    {
        while (stack.TryPop(out var brick))
        {
            Count--;
            brick.pooled = false;
            if (!brick.IsDestroyed) return brick;
        }

        return null;
    }
}
