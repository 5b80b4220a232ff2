namespace Tumblehex.Engine.Audio;

/// <summary>Note numbers to frequencies in equal temperament: note 69 is A4 at 440 Hz, 60 is middle C, 12 per octave.</summary>
public static class Pitch
{
    /// <summary>The frequency in hertz of note <paramref name="note"/> (fractions give cents in between).</summary>
    public static float FromNote(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
