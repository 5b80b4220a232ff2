/*
 * Tests the Sound helper: its on/off switch, its one-shot and looping sources, and how it treats a
 * source that is not its own. The constructor loads Menu so that a Sound instance exists before a
 * test body runs. The switch is stored in preferences, and the restart test carries it into a
 * second app through the shared backend.
 */
using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Storage;
using Tumblehex.Scenes;
using Tumblehex.Shell;

namespace Tumblehex.Tests.Shell;

public sealed class SoundTests : IDisposable
{
    private readonly MemoryPreferencesBackend _backend = new();
    /// <summary>
    /// Not readonly, because the restart test puts a new app here; Dispose then ends whichever app
    /// is current.
    /// </summary>
    private ShellApp _app;

    public SoundTests()
    {
        _app = new ShellApp(_backend);
        _app.Load(ShellApp.Menu);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looks the instance up on each use, so after a restart it gives the new app's Sound. The type
    /// needs its full name here because the property hides it, though Sound.Others still resolves
    /// to the nested type.
    /// </summary>
    private static Sound Sound => Tumblehex.Shell.Sound.instance!;

    [Fact]
    public void On_first_start_sound_is_on()
    {
        Assert.True(Sound.IsEnabled());
        Assert.False(Sound.IsMuted());
        Assert.False(Sound.audioSource!.Mute);
        Assert.False(Sound.loopAudioSource!.Mute);
    }

    [Fact]
    public void Switched_off_the_effects_still_play_but_muted_on_both_sources()
    {
        Sound.SetEnabled(false);
        Sound.Play(Sound.Others.Break, 1f);
        Sound.PlayLooping(Sound.Others.Collis, 0.5f);

        // The fallback of -1 tells a stored 0 apart from a value that was not written at all.
        Assert.Equal(0, _app.World.Preferences.GetInt("_sound_enabled", -1));
        Assert.True(Sound.IsMuted());
        Assert.True(Sound.audioSource!.IsPlaying);
        Assert.True(Sound.audioSource.Mute);
        Assert.True(Sound.loopAudioSource!.IsPlaying);
        Assert.True(Sound.loopAudioSource.Mute);
    }

    [Fact]
    public void The_stored_switch_is_applied_when_sound_first_becomes_active_in_the_next_run()
    {
        Sound.SetEnabled(false);
        // Saved before the app is disposed, so the backend holds the switch when the next run
        // reads it.
        _app.World.Preferences.Save();
        _app.Dispose();

        _app = new ShellApp(_backend);
        _app.Load(ShellApp.Menu);

        Assert.False(Sound.IsEnabled());
        Assert.True(Sound.audioSource!.Mute);
        Assert.True(Sound.loopAudioSource!.Mute);
    }

    [Fact]
    public void Another_source_is_started_only_while_sound_is_on()
    {
        var other = _app.Host.Create<AudioSource>("Jingle");
        other.Clip = GameClips.GameOver;

        Sound.SetEnabled(false);
        // A foreign source is not muted as Sound's own two are: with sound off it is simply not
        // started, and its Mute stays false.
        Sound.Play(other);
        Assert.False(other.IsPlaying);

        Sound.SetEnabled(true);
        Sound.Play(other);
        Assert.True(other.IsPlaying);
        Assert.False(other.Mute);
    }

    [Fact]
    public void Effects_set_their_source_volume_and_the_looping_one_can_be_stopped()
    {
        Sound.Play(Sound.Others.GameOver, 0.4f);
        Sound.PlayLooping(Sound.Others.Break, 0.7f);

        Assert.Equal(0.4f, Sound.audioSource!.Volume);
        Assert.Equal(0.7f, Sound.loopAudioSource!.Volume);
        Assert.True(Sound.loopAudioSource.IsPlaying);

        Sound.StopLooping();

        // Stopping the loop must leave the one-shot source running, which shows that the two are
        // independent.
        Assert.False(Sound.loopAudioSource.IsPlaying);
        Assert.True(Sound.audioSource.IsPlaying);
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip()
    {
        Sound.PlayButton(Sound.Button.Default);
        Assert.True(Sound.audioSource!.IsPlaying);

        _app.Host.StepSeconds(GameClips.ButtonClick.Length + 0.05);

        Assert.False(Sound.audioSource.IsPlaying);
    }

    [Fact]
    public void A_clip_slot_that_does_not_exist_plays_nothing_and_warns()
    {
        // The cast gets a value with no clip behind it past the compiler; the call must return
        // normally and log a warning.
        Sound.PlayButton((Sound.Button)3);

        Assert.False(Sound.audioSource!.IsPlaying);
        Assert.True(_app.Host.LogContains("Sound: there is no button clip for 3."));
    }
}
