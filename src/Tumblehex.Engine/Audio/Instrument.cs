namespace Tumblehex.Engine.Audio;

/// <summary>
/// How the clip builder plays a note: its waveform, its peak amplitude (clamped to 0 … 1; NaN is 0) and its envelope.
/// </summary>
public readonly record struct Instrument(Waveform Wave, float Amplitude, Envelope Envelope)
{
    public float Amplitude { get; } = float.IsNaN(Amplitude) ? 0f : Math.Clamp(Amplitude, 0f, 1f);
}
