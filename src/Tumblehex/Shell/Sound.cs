using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Shell;

/// <summary>
/// Short sound effects on one source (and looping effects on a second), with an on/off switch kept in the game-side
/// store under "sound_enabled". Switched off, the sources are muted: plays still run, silently. Reached through
/// <see cref="instance"/>; main thread.
/// </summary>
public sealed class Sound : Component
{
    /// <summary>Clips of UI buttons, indexes of <see cref="buttonClips"/>.</summary>
    public enum Button
    {
        Default = 0,
    }

    /// <summary>Clips of the game, indexes of <see cref="otherClips"/>.</summary>
    public enum Others
    {
        Break = 0,
        GameOver = 1,
        Collis = 2,
    }

    private const string EnabledKey = "sound_enabled";

    public static Sound? instance;

    public AudioSource? audioSource;

    public AudioSource? loopAudioSource;

    public AudioClip?[] buttonClips = [];

    public AudioClip?[] otherClips = [];

    public bool IsEnabled() => GamePrefsManager.GetBool(EnabledKey, true);

    public bool IsMuted() => !IsEnabled();

    public void SetEnabled(bool enabled)
    {
        GamePrefsManager.SetBool(EnabledKey, enabled);
        UpdateSetting();
    }

    /// <summary>Mutes both sources exactly when sound is switched off.</summary>
    public void UpdateSetting()
    {
        bool muted = IsMuted();
        if (audioSource is not null) audioSource.Mute = muted;
        if (loopAudioSource is not null) loopAudioSource.Mute = muted;
    }

    public void PlayButton(Button type) => audioSource?.PlayOneShot(ClipAt(buttonClips, (int)type, "button", type));

    /// <summary>Sets the effects source's volume (0 … 1), then plays the clip once on it.</summary>
    public void Play(Others type, float volume)
    {
        if (audioSource is null) return;
        audioSource.Volume = volume;
        audioSource.PlayOneShot(ClipAt(otherClips, (int)type, "effect", type));
    }

    /// <summary>Sets the looping source's volume (0 … 1), then plays the clip once on it; <see cref="StopLooping"/> cuts it.</summary>
    public void PlayLooping(Others type, float volume)
    {
        if (loopAudioSource is null) return;
        loopAudioSource.Volume = volume;
        loopAudioSource.PlayOneShot(ClipAt(otherClips, (int)type, "effect", type));
    }

    public void StopLooping() => loopAudioSource?.Stop();

    public void Play(AudioClip clip) => audioSource?.PlayOneShot(clip);

    /// <summary>Starts <paramref name="source"/> only when sound is on: sources other than this component's are not muted by the switch.</summary>
    public void Play(AudioSource source)
    {
        if (IsEnabled()) source.Play();
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => UpdateSetting();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // A slot outside the array counts as empty; the source then warns that the clip is missing.
    private AudioClip? ClipAt<TSlot>(AudioClip?[] clips, int index, string what, TSlot slot)
    {
        if ((uint)index < (uint)clips.Length) return clips[index];
        World.Log.Warning($"Sound: there is no {what} clip for {slot}.");
        return null;
    }
}
