namespace Tumblehex.Engine.Audio;

/// <summary>
/// How loud a note is over its life, all times in seconds: it rises from 0 to full over <see cref="Attack"/>, falls
/// to <see cref="Sustain"/> (0 … 1 of full) over <see cref="Decay"/>, holds, and fades to 0 over the last
/// <see cref="Release"/> seconds of the note. Negative or NaN times count as 0; the sustain level is clamped to 0 … 1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level from the first sample to the last.</summary>
    public static readonly Envelope Flat = new(0f, 0f, 1f, 0f);

    public float Attack { get; } = NonNegative(Attack);

    public float Decay { get; } = NonNegative(Decay);

    public float Sustain { get; } = Math.Clamp(NonNegative(Sustain), 0f, 1f);

    public float Release { get; } = NonNegative(Release);

    /// <summary>A struck sound: an instant attack, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0f);

    /// <summary>The level (0 … 1) at <paramref name="time"/> seconds into a note lasting <paramref name="duration"/>.</summary>
    public float LevelAt(float time, float duration)
    {
        float level;
        if (time < Attack) level = time / Attack;
        else if (time < Attack + Decay) level = 1f - ((1f - Sustain) * (time - Attack) / Decay);
        else level = Sustain;

        float untilEnd = duration - time;
        if (untilEnd < Release) level *= untilEnd > 0f ? untilEnd / Release : 0f;
        return level;
    }

    private static float NonNegative(float value) => value > 0f ? value : 0f;
}
