/*
 * Checks how Music changes, stops, mutes and resumes tracks, using the instance present once the
 * menu scene has loaded. Play starts a fade that runs on the world clock, so tests step frames,
 * either for a fixed time or through StepUntilPlaying, which records the volumes on the way. The
 * last test uses a bare host and a Music component without an audio source.
 */
using Tumblehex.Scenes;
using Tumblehex.Shell;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

public sealed class MusicTests : IDisposable
{
    private readonly ShellApp _app = new();

    public MusicTests() => _app.Load(ShellApp.Menu); // the menu plays no music

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Shares its name with the type, so Music.Play goes to the instance while Music.Type still
    /// names the nested type.
    /// </summary>
    private static Music Music => Tumblehex.Shell.Music.instance!;

    /// <summary>Steps frame by frame until the source plays (at most 1 s); the volumes seen along the way and the time taken.</summary>
    private (List<float> Volumes, double Seconds) StepUntilPlaying()
    {
        var source = Music.audioSource!;
        // Taken before any frame is stepped, so it shows what Play has already done to the volume.
        var volumes = new List<float> { source.Volume };
        double start = _app.World.Clock.Time;
        // The loop also ends after one second without playback, so a caller has to check for
        // itself that the source plays.
        while (!source.IsPlaying && _app.World.Clock.Time - start < 1.0)
        {
            _app.Host.Step();
            // Frames that leave the volume as it was add no entry, so the list holds one value per
            // fade step.
            if (Math.Abs(volumes[^1] - source.Volume) > 1e-4f) volumes.Add(source.Volume);
        }

        return (volumes, _app.World.Clock.Time - start);
    }

    [Fact]
    public void A_change_fades_down_in_five_steps_of_a_tenth_of_a_second_then_starts_the_track_at_full_volume()
    {
        Music.Play(Music.Type.MainMusic);
        var (volumes, seconds) = StepUntilPlaying();

        // 0.8 comes first because Play lowers the volume by 0.2 at once. The five levels down to 0
        // last 0.1 s each, 0.5 s together, and then the track starts at 1.
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f, 1f], volumes.Select(v => MathF.Round(v, 3)));
        Assert.InRange(seconds, 0.5, 0.5 + (2 * Host.FixedDelta));
        Assert.Equal(Music.Type.MainMusic, Music.currentType);
        Assert.Same(GameClips.MusicLoop, Music.audioSource!.Clip);
        Assert.True(Music.audioSource.Loop);
    }

    [Fact]
    public void Asking_for_the_track_that_already_plays_changes_nothing()
    {
        Music.Play(Music.Type.MainMusic);
        StepUntilPlaying();

        Music.Play(Music.Type.MainMusic);
        // Play without an argument must not restart the current track either.
        Music.Play();
        // A fade begun by mistake would have brought the volume well below 1 by now.
        _app.Host.StepSeconds(0.3);

        Assert.Equal(1f, Music.audioSource!.Volume);
        Assert.True(Music.audioSource.IsPlaying);
    }

    [Fact]
    public void A_stopped_track_asked_for_again_restarts_after_the_fade_steps()
    {
        Music.Play(Music.Type.MainMusic);
        StepUntilPlaying();
        Music.Stop();

        Music.Play(Music.Type.MainMusic);
        var (volumes, seconds) = StepUntilPlaying();

        Assert.True(Music.audioSource!.IsPlaying);
        // The same six values as for a first start: five steps down and the return to full volume,
        // even though nothing was audible.
        Assert.Equal(6, volumes.Count);
        Assert.InRange(seconds, 0.5, 0.5 + (2 * Host.FixedDelta));
    }

    [Fact]
    public void No_track_is_no_change()
    {
        Music.Play(Music.Type.None);
        // Longer than the 0.5 s of a fade, so a change begun by mistake would have finished.
        _app.Host.StepSeconds(0.6);

        Assert.Equal(1f, Music.audioSource!.Volume);
        Assert.False(Music.audioSource.IsPlaying);
        Assert.Equal(Music.Type.None, Music.currentType);
    }

    [Fact]
    public void Switched_off_a_scene_track_is_not_remembered_so_switching_on_plays_nothing()
    {
        Music.SetEnabled(false, true);
        Music.Play(Music.Type.MainMusic);
        _app.Host.StepSeconds(0.6);
        Assert.False(Music.audioSource!.IsPlaying);
        // The request made while switched off leaves currentType at None, so switching on has no
        // track to resume.
        Assert.Equal(Music.Type.None, Music.currentType);

        Music.SetEnabled(true, true);
        _app.Host.StepSeconds(0.6);

        Assert.False(Music.audioSource.IsPlaying);
        Assert.Equal(1f, Music.audioSource.Volume);
    }

    [Fact]
    public void Off_then_on_in_the_same_scene_plays_the_last_track_again()
    {
        Music.Play(Music.Type.MainMusic);
        StepUntilPlaying();

        Music.SetEnabled(false, true);
        Assert.False(Music.audioSource!.IsPlaying);
        // The fallback of -1 tells a switch stored as off from one that was never stored.
        Assert.Equal(0, _app.World.Preferences.GetInt("_music_enabled", -1));

        Music.SetEnabled(true, true);
        StepUntilPlaying();

        Assert.True(Music.audioSource.IsPlaying);
        Assert.Same(GameClips.MusicLoop, Music.audioSource.Clip);
    }

    [Fact]
    public void Storing_the_switch_without_updating_leaves_the_music_playing()
    {
        Music.Play(Music.Type.MainMusic);
        StepUntilPlaying();

        // The second argument decides whether the source follows at once; with false only the
        // stored switch changes.
        Music.SetEnabled(false, false);

        Assert.True(Music.IsMuted());
        Assert.True(Music.audioSource!.IsPlaying);
    }

    [Fact]
    public void A_change_waits_while_the_game_clock_stands_still()
    {
        _app.World.Clock.TimeScale = 0f;
        Music.Play(Music.Type.MainMusic);
        // Four times the length of a fade, yet none of it counts at time scale 0.
        _app.Host.StepSeconds(2);
        Assert.False(Music.audioSource!.IsPlaying);

        _app.World.Clock.TimeScale = 1f;
        StepUntilPlaying();

        Assert.True(Music.audioSource.IsPlaying);
    }

    [Fact]
    public void Music_without_a_source_ignores_every_request()
    {
        // No scene is loaded here, so the component has no audio source. The calls go to the local
        // variable and not to the Music property of this class.
        using var host = new Host();
        var music = host.Create<Music>();

        music.Play(Music.Type.MainMusic);
        music.SetEnabled(false, true);
        music.SetEnabled(true, true);
        music.Stop();
        host.StepSeconds(0.6);

        Assert.Equal(Music.Type.None, music.currentType);
        Assert.DoesNotContain(host.LogLines, line => line.Contains("failed", StringComparison.Ordinal));
    }
}
