namespace Tumblehex.Engine.Audio;

/// <summary>
/// Makes a clip in code from a few building blocks laid onto a buffer of fixed length: tones with envelopes, pitch
/// sweeps, noise bursts, chords and arpeggios. Blocks add up where they overlap; <see cref="Normalize"/> rescales the
/// sum. All times are seconds from the start of the clip.
/// <para>
/// Fallbacks for bad values: a block's parts outside the clip are cut off (or, for a loopable clip, wrap around to the
/// start so a loop has no seam); blocks with a non-positive or NaN duration or frequency add nothing. The result never
/// exceeds −1 … 1 (see <see cref="AudioClip"/>). Noise comes from the builder's seed, so the same calls give the same
/// clip. Meant for load time: building allocates.
/// </para>
/// </summary>
public sealed class ClipBuilder
{
    /// <summary>Longest clip or block in seconds; longer ones are cut to this.</summary>
    public const float MaxSeconds = 600f;

    private readonly float[] _samples;
    private readonly bool _loopable;
    private uint _noise;

    /// <param name="seconds">Length of the clip (rounded to whole samples, at most <see cref="MaxSeconds"/>; negative or NaN gives an empty clip).</param>
    /// <param name="loopable">Whether sound running past the end continues at the start (for music loops).</param>
    /// <param name="seed">Seed of the noise blocks.</param>
    public ClipBuilder(float seconds, bool loopable = false, int seed = 1)
    {
        _samples = new float[ToSamples(seconds)];
        _loopable = loopable;
        _noise = seed == 0 ? 0x9E3779B9u : (uint)seed;
    }

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => _samples.Length / (float)AudioClip.SampleRate;

    /// <summary>A note of constant pitch.</summary>
    public ClipBuilder Tone(float start, float duration, float frequency, Instrument instrument) =>
        Sweep(start, duration, frequency, frequency, instrument);

    /// <summary>A note whose pitch glides evenly in musical terms (exponentially) from one frequency to another.</summary>
    public ClipBuilder Sweep(float start, float duration, float fromHz, float toHz, Instrument instrument)
    {
        if (!(fromHz > 0f) || !(toHz > 0f) || !TryPlace(start, duration, out int first, out int count)) return this;
        double frequency = fromHz;
        double glide = Math.Pow(toHz / (double)fromHz, 1.0 / count);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float level = instrument.Amplitude * instrument.Envelope.LevelAt(i / (float)AudioClip.SampleRate, duration);
            AddAt(first + i, level * Oscillator.Sample(instrument.Wave, phase));
            phase += frequency / AudioClip.SampleRate;
            phase -= Math.Floor(phase);
            frequency *= glide;
        }

        return this;
    }

    /// <summary>
    /// A burst of noise. <paramref name="brightness"/> (0 … 1) sets its colour: 1 is white noise (a hiss, a crunch),
    /// lower values filter the highs away (a thud, a rumble) and make it quieter.
    /// </summary>
    public ClipBuilder Noise(float start, float duration, float amplitude, Envelope envelope, float brightness = 1f)
    {
        if (!TryPlace(start, duration, out int first, out int count)) return this;
        float peak = float.IsNaN(amplitude) ? 0f : Math.Clamp(amplitude, 0f, 1f);
        float smoothing = float.IsNaN(brightness) ? 1f : Math.Clamp(brightness, 0.001f, 1f);
        float filtered = 0f;
        for (int i = 0; i < count; i++)
        {
            filtered += smoothing * (NextNoise() - filtered);
            AddAt(first + i, peak * envelope.LevelAt(i / (float)AudioClip.SampleRate, duration) * filtered);
        }

        return this;
    }

    /// <summary>Several notes at once; the instrument's amplitude is shared among them, so a chord peaks no louder.</summary>
    public ClipBuilder Chord(float start, float duration, ReadOnlySpan<float> frequencies, Instrument instrument)
    {
        if (frequencies.IsEmpty) return this;
        var share = new Instrument(instrument.Wave, instrument.Amplitude / frequencies.Length, instrument.Envelope);
        foreach (float frequency in frequencies) Tone(start, duration, frequency, share);
        return this;
    }

    /// <summary>
    /// <paramref name="steps"/> notes one after another, each <paramref name="stepSeconds"/> long, cycling through
    /// <paramref name="frequencies"/> in order.
    /// </summary>
    public ClipBuilder Arpeggio(float start, float stepSeconds, ReadOnlySpan<float> frequencies, int steps, Instrument instrument)
    {
        if (frequencies.IsEmpty) return this;
        for (int step = 0; step < steps; step++)
        {
            Tone(start + (step * stepSeconds), stepSeconds, frequencies[step % frequencies.Length], instrument);
        }

        return this;
    }

    /// <summary>Scales the whole clip so its loudest sample is <paramref name="peak"/> (0 … 1); a silent clip stays silent.</summary>
    public ClipBuilder Normalize(float peak = 0.9f)
    {
        float loudest = 0f;
        foreach (float sample in _samples) loudest = Math.Max(loudest, Math.Abs(sample));
        if (loudest <= 0f || float.IsNaN(peak)) return this;
        float factor = Math.Clamp(peak, 0f, 1f) / loudest;
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= factor;
        return this;
    }

    /// <summary>The clip as built so far (a copy: the builder can go on to make variants).</summary>
    public AudioClip Build(string name) => new(name, _samples);

    private static int ToSamples(float seconds) =>
        seconds > 0f ? (int)Math.Round(Math.Min(seconds, MaxSeconds) * AudioClip.SampleRate) : 0;

    // Where a block lands: its first sample index (may lie outside the clip) and its length in samples.
    private bool TryPlace(float start, float duration, out int first, out int count)
    {
        first = float.IsFinite(start) ? (int)Math.Round(start * (double)AudioClip.SampleRate) : 0;
        count = float.IsFinite(duration) ? ToSamples(duration) : 0;
        return count > 0 && _samples.Length > 0 && float.IsFinite(start);
    }

    private void AddAt(int index, float value)
    {
        if (_loopable)
        {
            index %= _samples.Length;
            if (index < 0) index += _samples.Length;
        }
        else if ((uint)index >= (uint)_samples.Length)
        {
            return;
        }

        _samples[index] += value;
    }

    // xorshift32: cheap, seedable and the same on every machine, so noise bursts are reproducible.
    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
