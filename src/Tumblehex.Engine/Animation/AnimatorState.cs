namespace Tumblehex.Engine.Animation;

/// <summary>
/// One state of a definition: a clip of <see cref="ClipLength"/> seconds of game time, sampled each frame by
/// <see cref="Sample"/> (if any), and the state it moves to when the clip ends (<see cref="Next"/>; null holds the
/// clip's last sample until a transition leaves).
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float clipLength, AnimationSample? sample, string? next, int nextIndex)
    {
        Name = name;
        ClipLength = clipLength;
        Sample = sample;
        Next = next;
        NextIndex = nextIndex;
    }

    public string Name { get; }

    /// <summary>Seconds of game time; 0 samples the clip's end at once.</summary>
    public float ClipLength { get; }

    public AnimationSample? Sample { get; }

    public string? Next { get; }

    /// <summary>Index of <see cref="Next"/> in the definition; -1 when the state holds.</summary>
    internal int NextIndex { get; }

    /// <summary>Clip position for <paramref name="time"/> seconds into the state: 0 … 1.</summary>
    internal float Normalized(float time) => ClipLength > 0f ? Math.Min(time / ClipLength, 1f) : 1f;
}
