using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Audio;

/// <summary>
/// Plays clips from a scene object through the world's <see cref="AudioSystem"/>: one main clip (<see cref="Play"/>,
/// which follows <see cref="Loop"/>) and any number of overlapping one-shots. <see cref="Volume"/> and
/// <see cref="Mute"/> apply at once to everything the source is playing; a muted source goes on playing silently, so
/// <see cref="IsPlaying"/> does not change. Disabling the component or deactivating its object stops it. Main thread
/// only.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    // Run-time state, owned by the audio system.
    [NotCopied] internal Voice? MainVoice;
    [NotCopied] internal int VoiceCount;

    /// <summary>The clip <see cref="Play"/> plays. Changing it does not affect a clip already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0 … 1 (values outside are clamped; NaN is 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = value > 0f ? Math.Min(value, 1f) : 0f;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the main clip starts over at its end. Read live: turning it off lets the current pass finish.</summary>
    public bool Loop { get; set; }

    /// <summary>True while the main clip or any one-shot of this source is sounding (muted or not).</summary>
    public bool IsPlaying => VoiceCount > 0;

    /// <summary>
    /// Plays <see cref="Clip"/> from its start, restarting it if it is already playing. Without a clip, or on a
    /// disabled or inactive source, it logs a warning and does nothing.
    /// </summary>
    public void Play()
    {
        if (Clip is null)
        {
            World.Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }

        if (CanPlay(Clip)) World.Audio.PlayMain(this, Clip);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source is playing, at the source's volume times
    /// <paramref name="volumeScale"/> (0 … 1). A null clip logs a warning and does nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            World.Log.Warning($"AudioSource on '{Name}' was asked to play a missing clip once.");
            return;
        }

        if (CanPlay(clip)) World.Audio.PlayOneShot(this, clip, volumeScale > 0f ? Math.Min(volumeScale, 1f) : 0f);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop() => World.Audio.Stop(this);

    protected internal override void OnDisable() => Stop();

    // Playing is allowed from the creation hook on (the object is active), but not on a disabled or inactive source.
    private bool CanPlay(AudioClip clip)
    {
        if (Enabled && SceneObject.ActiveInHierarchy && !IsDestroyed) return true;
        World.Log.Warning($"AudioSource on '{Name}' is disabled or inactive and cannot play '{clip.Name}'.");
        return false;
    }
}
