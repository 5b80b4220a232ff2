namespace Tumblehex.Engine.Audio;

/// <summary>
/// A sound: mono PCM samples in −1 … 1 at <see cref="SampleRate"/> samples per second. Immutable once made, so any
/// number of sources and voices share one clip.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>
    /// A clip holding a copy of <paramref name="samples"/>. Samples outside −1 … 1 are clamped and NaN or infinite ones
    /// become 0, so a bad sample can never reach the speakers.
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<float> samples)
    {
        Name = name;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) _samples[i] = Sanitize(samples[i]);
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    internal float[] Buffer => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static float Sanitize(float sample) =>
        float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
}
