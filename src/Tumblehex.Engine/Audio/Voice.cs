namespace Tumblehex.Engine.Audio;

// One clip sounding for one source. Pooled by the audio system: a voice object is reused once it has ended, so a
// source forgets its voice when the system ends it (see AudioSystem.Release).
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;

    // Next sample of the clip to play.
    public int Position;

    // The source's main clip (played by Play, follows its Loop setting) rather than a one-shot.
    public bool IsMain;

    // Extra gain of a one-shot (1 for the main clip).
    public float Scale;

    // Slot in the system's list of active voices.
    public int Slot;

    public float Gain => Source.Mute ? 0f : Source.Volume * Scale;

    public bool Loops => IsMain && Source.Loop;
}
