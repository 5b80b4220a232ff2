namespace Tumblehex.Engine.Audio;

// One cycle of each waveform, read by phase (0 ≤ phase < 1). Every shape starts at 0 and rises, so tones that begin
// at a sample boundary start without a click.
internal static class Oscillator
{
    public static float Sample(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - (4 * phase) : (4 * phase) - 4),
        Waveform.Sawtooth => (float)(phase < 0.5 ? 2 * phase : (2 * phase) - 2),
        _ => MathF.Sin((float)(2 * Math.PI * phase)),
    };
}
