/*
 * Checks the samples AudioSystem produces for playing sources against values worked out by hand.
 * Typically a test attaches a device with a channel count, plays generated clips on sources made
 * by the host, then pulls buffers through the Mix helper. Consecutive Mix calls go on where the
 * last one ended, so their order and lengths are part of the expected numbers. xUnit builds a new
 * instance for each test, so voices do not carry over from one to the next.
 */
using Tumblehex.Engine.Audio;

namespace Tumblehex.Engine.Tests.Audio;

// With a device attached, the host pulls samples through Mix, and only Mix moves the voices on.
public class MixerTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private AudioSystem Audio => _host.World.Audio;

    private AudioSource Source(string name = "Speaker") => _host.Create<AudioSource>(name);

    private static AudioClip Constant(float value, int samples) => new("constant", Enumerable.Repeat(value, samples).ToArray());

    /// <summary>
    /// Sample i has the value i / 100, so a mixed value tells its position in the clip: 0.02 is the
    /// third sample.
    /// </summary>
    private static AudioClip Ramp(int samples) => new("ramp", Enumerable.Range(0, samples).Select(i => i / 100f).ToArray());

    /// <summary>
    /// The length counts samples over all channels, not frames: with two channels, 8 samples are 4
    /// frames.
    /// </summary>
    private float[] Mix(int length)
    {
        var buffer = new float[length];
        Audio.Mix(buffer);
        return buffer;
    }

    [Theory]
    [InlineData(1, new[] { 0f, 0.01f, 0.02f, 0f })]
    [InlineData(2, new[] { 0f, 0f, 0.01f, 0.01f, 0.02f, 0.02f, 0f, 0f })]
    public void A_mono_clip_fills_every_channel_and_is_followed_by_silence(int channels, float[] expected)
    {
        Audio.AttachDevice(channels);
        var source = Source();
        source.Clip = Ramp(3);
        source.Play();

        Assert.Equal(expected, Mix(expected.Length));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_one_shot_scale_and_mute_set_the_gain_while_playing()
    {
        Audio.AttachDevice(1);
        var source = Source();
        source.Volume = 0.5f;
        source.PlayOneShot(Constant(0.8f, 100), volumeScale: 0.5f);

        // Clip 0.8 × volume 0.5 × scale 0.5 gives 0.2. The volume is applied while mixing, so
        // raising it to 1 makes the same voice give 0.4.
        Assert.Equal(0.2f, Mix(1)[0], 5);
        source.Volume = 1f;
        Assert.Equal(0.4f, Mix(1)[0], 5);
        source.Mute = true;
        Assert.Equal(0f, Mix(1)[0]);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_clamped()
    {
        Audio.AttachDevice(1);
        var quiet = Source("A");
        quiet.PlayOneShot(Constant(0.25f, 1));
        quiet.PlayOneShot(Constant(0.25f, 2));
        var loud = Source("B");
        loud.PlayOneShot(Constant(-1f, 3));
        loud.PlayOneShot(Constant(-1f, 3));

        // The frames sum to -1.5, -1.75 and -2 as the quiet voices run out, and each is clamped to
        // -1.
        Assert.Equal([-1f, -1f, -1f], Mix(3));
        quiet.PlayOneShot(Constant(0.25f, 1));
        quiet.PlayOneShot(Constant(0.25f, 1));
        // The earlier voices all ended within the three samples above, so only the two new ones
        // add up here.
        Assert.Equal([0.5f], Mix(1));
    }

    [Fact]
    public void Voices_ending_out_of_order_leave_the_others_sounding()
    {
        Audio.AttachDevice(1);
        var a = Source("A");
        var b = Source("B");
        var c = Source("C");
        a.PlayOneShot(Constant(0.125f, 1));
        b.PlayOneShot(Constant(0.25f, 3));
        c.PlayOneShot(Constant(0.5f, 2));

        // The elements are evaluated from left to right, one sample each: 0.125 + 0.25 + 0.5, then
        // b and c, then b alone, then nothing. The voice started first ends first and the middle
        // one lasts longest.
        Assert.Equal([0.875f, 0.75f, 0.25f, 0f], [Mix(1)[0], Mix(1)[0], Mix(1)[0], Mix(1)[0]]);
        Assert.Equal((false, false, false), (a.IsPlaying, b.IsPlaying, c.IsPlaying));
    }

    [Fact]
    public void A_loop_wraps_inside_one_buffer_without_a_gap()
    {
        Audio.AttachDevice(1);
        var source = Source();
        source.Clip = Ramp(3);
        source.Loop = true;
        source.Play();

        // Seven samples from a clip of three: two full passes and the first sample of a third.
        Assert.Equal([0f, 0.01f, 0.02f, 0f, 0.01f, 0.02f, 0f], Mix(7));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_the_main_clip_where_the_mixer_is()
    {
        Audio.AttachDevice(1);
        var source = Source();
        source.Clip = Ramp(10);
        source.Play();
        Mix(5);

        source.Play();

        Assert.Equal([0f, 0.01f], Mix(2));
        // Play replaces the main clip's voice, whereas one-shots on one source add up.
        Assert.Equal(1, Audio.ActiveVoiceCount);
    }

    [Fact]
    public void With_a_device_the_frames_no_longer_move_the_voices()
    {
        Audio.AttachDevice(2);
        var source = Source();
        source.Clip = Constant(0.5f, AudioClip.SampleRate);
        source.Play();

        _host.Step(120);
        Assert.True(source.IsPlaying);

        // One second of mono samples at two channels, which uses up the clip exactly.
        Mix(2 * AudioClip.SampleRate);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_mix_gives_silence_and_leaves_the_voices_to_the_frames()
    {
        var source = Source();
        source.Clip = Constant(0.5f, 10);
        source.Play();

        Assert.Equal(new float[4], Mix(4));
        Assert.True(source.IsPlaying);

        Audio.AttachDevice(1);
        Audio.DetachDevice();
        // After detaching, the frames drive the voices again, and one step outlasts a clip of ten
        // samples.
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_stereo_buffer_of_odd_length_ends_in_silence()
    {
        Audio.AttachDevice(2);
        var source = Source();
        source.Clip = Constant(0.5f, 10);
        source.Play();

        // Three samples hold one stereo frame and half of another; the leftover sample stays 0.
        Assert.Equal([0.5f, 0.5f, 0f], Mix(3));
    }

    [Fact]
    public void An_unsupported_channel_count_is_reported_and_mixed_in_stereo()
    {
        Audio.AttachDevice(6);

        Assert.Equal(2, Audio.DeviceChannels);
        Assert.True(_host.LogContains("Audio devices with 6 channels are not supported; mixing in stereo."));
    }
}
