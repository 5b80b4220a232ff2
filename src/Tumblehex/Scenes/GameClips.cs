using Tumblehex.Engine.Audio;

namespace Tumblehex.Scenes;

/// <summary>
/// The game's sounds, made in code once per process (clips are immutable and shared by every world). Every note
/// starts from silence with an attack of a few milliseconds and fades out before its end, so nothing clicks; peaks
/// are moderate, the music quietest so the effects sit above it.
/// </summary>
public static class GameClips
{
    /// <summary>A soft, short sine tick for every button.</summary>
    public static readonly AudioClip ButtonClick = new ClipBuilder(0.09f)
        .Tone(0f, 0.08f, Pitch.FromNote(84), new Instrument(Waveform.Sine, 0.8f, new Envelope(0.003f, 0.07f, 0f, 0.005f)))
        .Tone(0f, 0.04f, Pitch.FromNote(96), new Instrument(Waveform.Sine, 0.2f, new Envelope(0.002f, 0.035f, 0f, 0.003f)))
        .Normalize(0.4f)
        .Build("button_click");

    /// <summary>A bright crack with a falling pop, for a tapped brick.</summary>
    public static readonly AudioClip BrickBreak = new ClipBuilder(0.16f, seed: 7)
        .Noise(0f, 0.09f, 0.8f, new Envelope(0.002f, 0.08f, 0f, 0.005f), brightness: 0.6f)
        .Sweep(0f, 0.14f, 1500f, 520f, new Instrument(Waveform.Triangle, 0.6f, new Envelope(0.003f, 0.12f, 0f, 0.01f)))
        .Normalize(0.55f)
        .Build("brick_break");

    /// <summary>A low, short knock for bodies hitting each other.</summary>
    public static readonly AudioClip Collision = new ClipBuilder(0.14f, seed: 11)
        .Sweep(0f, 0.13f, 170f, 85f, new Instrument(Waveform.Sine, 0.9f, new Envelope(0.004f, 0.11f, 0f, 0.01f)))
        .Noise(0f, 0.05f, 0.4f, new Envelope(0.002f, 0.04f, 0f, 0.005f), brightness: 0.08f)
        .Normalize(0.5f)
        .Build("collision");

    /// <summary>A falling three-note figure (E5, C5, A4), the last note held.</summary>
    public static readonly AudioClip GameOver = BuildGameOver();

    /// <summary>A calm 12 s loop: four soft chords with a bass and an arpeggio, seamless when looped.</summary>
    public static readonly AudioClip MusicLoop = BuildMusicLoop();

    private static AudioClip BuildGameOver()
    {
        var lead = new Instrument(Waveform.Triangle, 0.7f, new Envelope(0.012f, 0.15f, 0.55f, 0.12f));
        var body = new Instrument(Waveform.Sine, 0.35f, new Envelope(0.02f, 0.2f, 0.5f, 0.15f));
        var builder = new ClipBuilder(1.45f);
        float[] notes = [76f, 72f, 69f];
        float[] starts = [0f, 0.26f, 0.52f];
        float[] lengths = [0.3f, 0.3f, 0.9f];
        for (int i = 0; i < notes.Length; i++)
        {
            builder.Tone(starts[i], lengths[i], Pitch.FromNote(notes[i]), lead);
            builder.Tone(starts[i], lengths[i], Pitch.FromNote(notes[i] - 12f), body);
        }

        return builder.Normalize(0.55f).Build("game_over");
    }

    // Four chords of 3 s (80 beats per minute, four beats each). Each pad rings 0.6 s into the next chord; the last
    // one's tail wraps round to the start, which is what makes the seam inaudible.
    private static AudioClip BuildMusicLoop()
    {
        const float chordSeconds = 3f;
        const float beat = chordSeconds / 4f;
        float[][] pads = [[60, 64, 67, 71], [57, 60, 64, 67], [57, 60, 64, 65], [59, 62, 64, 67]];
        float[] basses = [48, 45, 41, 43];
        float[][] arpeggios = [[72, 76, 79, 83, 79, 76], [69, 72, 76, 79, 76, 72], [69, 72, 77, 81, 77, 72], [71, 74, 79, 83, 79, 74]];

        var pad = new Instrument(Waveform.Sine, 0.5f, new Envelope(0.6f, 0.6f, 0.7f, 0.8f));
        var bass = new Instrument(Waveform.Sine, 0.4f, new Envelope(0.02f, 0.5f, 0.5f, 0.35f));
        var pluck = new Instrument(Waveform.Triangle, 0.16f, new Envelope(0.01f, 0.25f, 0.25f, 0.1f));
        var builder = new ClipBuilder(chordSeconds * pads.Length, loopable: true);
        for (int c = 0; c < pads.Length; c++)
        {
            float start = c * chordSeconds;
            builder.Chord(start, chordSeconds + 0.6f, Frequencies(pads[c]), pad);
            builder.Tone(start, beat * 2f, Pitch.FromNote(basses[c]), bass);
            builder.Tone(start + (beat * 2f), beat * 2f, Pitch.FromNote(basses[c]), bass);
            builder.Arpeggio(start, beat / 2f, Frequencies(arpeggios[c]), 8, pluck);
        }

        return builder.Normalize(0.35f).Build("music_loop");
    }

    private static float[] Frequencies(float[] notes)
    {
        var frequencies = new float[notes.Length];
        for (int i = 0; i < notes.Length; i++) frequencies[i] = Pitch.FromNote(notes[i]);
        return frequencies;
    }
}
