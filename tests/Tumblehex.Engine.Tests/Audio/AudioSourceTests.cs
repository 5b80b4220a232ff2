/*
 * Checks how an AudioSource starts, ends and drops its voices, using the playing flag, the log and
 * the world's count of active voices. Stepping the host moves playback on, by 1/60 s per frame
 * unless a test gives another delta, so a 0.5 s clip lasts 30 frames. Many tests step to one frame
 * before the expected end, check that the source still plays, and then step once more. Each test
 * gets its own host, which Dispose tears down.
 */
using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Audio;

// Without a device the frames advance the voices, which is all a headless test can observe.
public class AudioSourceTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The builder gets no blocks, so the clip is silent; these tests depend on its length and on
    /// the name that appears in log messages.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new ClipBuilder(seconds).Build(name);

    /// <summary>
    /// The object is named Speaker because the expected warnings quote that name. Without an
    /// argument the source has no clip, which suits the tests that play one-shots.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null)
    {
        var source = _host.Create<AudioSource>("Speaker");
        source.Clip = clip;
        return source;
    }

    // A clip ends in the frame whose summed deltas reach its length, whatever the float rounding of the delta.
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.5f, 1f / 30f, 15)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(0.5f, 1f / 50f, 25)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(1f, 0.25f, 4)]
    public void A_clip_plays_for_exactly_its_length(float seconds, float delta, int frames)
    {
        var source = Source(Clip(seconds));
        source.Play();

        // One frame short of the end. For 0.5 s at 1/60 s that is 29 frames, and the 30th must
        // both clear the flag and free the voice.
        _host.Step(frames - 1, delta);
        Assert.True(source.IsPlaying);
        _host.Step(1, delta);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.World.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_muted_source_plays_on_silently_for_the_same_time()
    {
        var source = Source(Clip(0.5f));
        source.Mute = true;
        source.Play();

        // The same 29 + 1 frames as an audible clip, so muting must not pause the clip or cut it
        // short.
        _host.Step(29);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_until_the_loop_is_turned_off_and_then_ends_its_pass()
    {
        var source = Source(Clip(0.5f));
        source.Loop = true;
        source.Play();

        _host.Step(100); // 1 2/3 s: 10 frames into the fourth pass
        Assert.True(source.IsPlaying);

        // The pass under way is 10 of 30 frames in, so 20 remain: still playing after 19, over
        // after one more.
        source.Loop = false;
        _host.Step(19);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_start()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        _host.Step(20);

        // Without a restart the clip would end 10 frames from here. It lasts the full 30 instead,
        // and the final count of 0 shows that the first play left no voice behind.
        source.Play();
        _host.Step(29);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.World.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.World.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing_until_the_last_ends()
    {
        var source = Source();
        source.PlayOneShot(Clip(0.5f, "long"));
        _host.Step(10);
        source.PlayOneShot(Clip(0.25f, "short"));
        Assert.Equal(2, _host.World.Audio.ActiveVoiceCount);

        _host.Step(15); // the short one ends with the long one's 25th frame
        Assert.Equal(1, _host.World.Audio.ActiveVoiceCount);
        // The long shot has played 25 of its 30 frames, so it survives four more and ends on the
        // fifth.
        _host.Step(4);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_never_loops_and_leaves_the_main_clip_playing()
    {
        var source = Source(Clip(1f));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(0.25f, "shot"));

        // 15 frames are the full 0.25 s of the shot. Had it taken over the source's Loop setting,
        // two voices would remain.
        _host.Step(15);

        Assert.Equal(1, _host.World.Audio.ActiveVoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_does_nothing()
    {
        var source = Source();

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.True(_host.LogContains("AudioSource on 'Speaker' has no clip to play."));
        Assert.True(_host.LogContains("AudioSource on 'Speaker' was asked to play a missing clip once."));
    }

    [Fact]
    public void Disabling_the_source_or_deactivating_its_object_stops_it_and_it_cannot_play_meanwhile()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(_host.LogContains("AudioSource on 'Speaker' is disabled or inactive and cannot play 'clip'."));

        // Enabling again does not resume the clip, so it is played afresh to have something for
        // the deactivation to stop.
        source.Enabled = true;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_ends_its_voices()
    {
        var source = Source(Clip(1f));
        source.Play();

        _host.World.Destroy(source.SceneObject);
        // The count is read after a frame has run, so the test does not demand that the voice ends
        // within the Destroy call.
        _host.Step();

        Assert.Equal(0, _host.World.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Plays_beyond_the_voice_limit_are_dropped_with_a_warning()
    {
        var source = Source();
        var clip = Clip(1f, "pop");
        // One play more than there are voices. The extra one is dropped and no running voice is
        // cut off for it, so the count stays at the limit.
        for (int i = 0; i < AudioSystem.MaxVoices + 1; i++) source.PlayOneShot(clip);

        Assert.Equal(AudioSystem.MaxVoices, _host.World.Audio.ActiveVoiceCount);
        Assert.Equal(1, _host.LogCount($"All {AudioSystem.MaxVoices} voices are busy: 'pop' on 'Speaker' is not played."));

        // 60 frames end all the 1 s shots together, which shows that finished voices can be used
        // again.
        _host.Step(60);
        source.PlayOneShot(clip);
        Assert.Equal(1, _host.World.Audio.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_0_and_1(float set, float kept)
    {
        var source = Source();

        // NaN needs a rule of its own, as it passes through an ordinary clamp unchanged; here it
        // becomes 0.
        source.Volume = set;

        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void A_copy_has_the_settings_but_does_not_play()
    {
        var clip = Clip(1f);
        var source = Source(clip);
        source.Volume = 0.3f;
        source.Loop = true;
        source.Mute = true;
        source.Play();

        var copy = _host.World.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;

        Assert.Same(clip, copy.Clip);
        Assert.Equal((0.3f, true, true), (copy.Volume, copy.Loop, copy.Mute));
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not touch the voice of the source it was made from.
        copy.Stop();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Disposing_the_world_stops_everything()
    {
        // Uses a host of its own because the test disposes it midway. The audio system is fetched
        // beforehand so that its count can still be read afterwards.
        var host = new TestHost.TestHost();
        var source = host.Create<AudioSource>();
        source.PlayOneShot(Clip(1f));
        var audio = host.World.Audio;

        host.Dispose();

        Assert.Equal(0, audio.ActiveVoiceCount);
    }
}
