using System.Collections;
using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;
using Tumblehex.Game;

namespace Tumblehex.Shell;

/// <summary>
/// The background music of each scene, with a short fade-out when the track changes and an on/off switch kept in the
/// game-side store under "music_enabled". Reached through <see cref="instance"/>; main thread.
/// </summary>
public sealed class Music : Component
{
    /// <summary>Tracks, indexes of <see cref="musicClips"/>.</summary>
    public enum Type
    {
        None = 0,
        MainMusic = 1,
    }

    private const string EnabledKey = "music_enabled";

    /// <summary>One fade step: the volume drops by this much every <see cref="FadeStep"/> seconds of game time.</summary>
    private const float FadeDrop = 0.2f;

    private static readonly WaitSeconds FadeStep = new(0.1f);

    public static Music? instance;

    public AudioSource? audioSource;

    public AudioClip?[] musicClips = [];

    /// <summary>The track that started last; changes only when a track actually starts.</summary>
    [NotCopied]
    public Type currentType = Type.None;

    public bool IsEnabled() => GamePrefsManager.GetBool(EnabledKey, true);

    public bool IsMuted() => !IsEnabled();

    /// <summary>Stores the switch; with <paramref name="updateMusic"/> the music follows it at once.</summary>
    public void SetEnabled(bool enabled, bool updateMusic)
    {
        GamePrefsManager.SetBool(EnabledKey, enabled);
        if (updateMusic) UpdateSetting();
    }

    /// <summary>Switched on: plays the last track again (nothing when none has played); off: stops the source.</summary>
    public void UpdateSetting()
    {
        if (audioSource is null) return;
        if (IsEnabled()) Play(currentType);
        else audioSource.Stop();
    }

    /// <summary>
    /// Fades out whatever plays and starts <paramref name="type"/>, unless it is <see cref="Type.None"/> or already
    /// playing. A newer call does not cancel a change in progress; both run their steps on the same source.
    /// </summary>
    public void Play(Type type)
    {
        if (audioSource is null || type == Type.None) return;
        if (type != currentType || !audioSource.IsPlaying) StartRoutine(ChangeMusic(audioSource, type));
    }

    public void Play() => Play(currentType);

    public void Stop() => audioSource?.Stop();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // From full volume: five drops of 0.2, 0.1 s apart, then the switch; the volume is restored for the next track.
    private IEnumerator ChangeMusic(AudioSource source, Type type)
    {
        while (source.Volume >= 0.1f)
        {
            source.Volume -= FadeDrop;
            yield return FadeStep;
        }

        source.Stop();
        if (IsEnabled())
        {
            currentType = type;
            source.Clip = (uint)type < (uint)musicClips.Length ? musicClips[(int)type] : null;
            source.Play();
        }

        source.Volume = 1f;
    }
}
