/*
 * Renders short clips with ClipBuilder and measures their samples instead of comparing them with
 * stored audio. Two helpers at the end do the measuring: Cycles estimates pitch by counting zero
 * crossings, and Peak finds the loudest sample. Slices of the samples are measured separately to
 * check where in time a block sounds. Envelopes, note pitches and AudioClip's own handling of
 * samples are checked directly.
 */
using Tumblehex.Engine.Audio;

namespace Tumblehex.Engine.Tests.Audio;

public class ClipBuilderTests
{
    private const int Rate = AudioClip.SampleRate;
    /// <summary>
    /// A flat envelope holds the amplitude at 0.5 throughout, so the peak of a slice shows whether
    /// the tone is sounding there.
    /// </summary>
    private static readonly Instrument Plain = new(Waveform.Sine, 0.5f, Envelope.Flat);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_frequency_for_every_waveform(Waveform wave)
    {
        var clip = new ClipBuilder(1f).Tone(0f, 1f, 441f, new Instrument(wave, 0.5f, Envelope.Flat)).Build("tone");

        // At 44100 samples per second a cycle of 441 Hz takes 100 samples. The range allows for a
        // crossing lost or gained at the edges of the clip.
        Assert.InRange(Cycles(clip.Samples), 440, 442);
    }

    [Fact]
    public void A_tone_sounds_only_between_its_start_and_end()
    {
        var clip = new ClipBuilder(1f).Tone(0.25f, 0.5f, 300f, Plain).Build("tone");
        var samples = clip.Samples;

        // The tone runs from 0.25 s for 0.5 s, so the first and last quarters must be exactly
        // zero, with no tail.
        Assert.Equal(0f, Peak(samples[..(Rate / 4)]));
        Assert.Equal(0f, Peak(samples[(3 * Rate / 4)..]));
        Assert.InRange(Peak(samples[(Rate / 4)..(3 * Rate / 4)]), 0.49f, 0.5f);
    }

    [Fact]
    public void A_sweep_rises_from_its_first_to_its_last_frequency()
    {
        var clip = new ClipBuilder(1f).Sweep(0f, 1f, 200f, 800f, Plain).Build("sweep");
        var samples = clip.Samples;

        // Exponential glide: the first tenth sits near 200 Hz, the last near 800 Hz.
        Assert.InRange(Cycles(samples[..(Rate / 10)]) * 10, 190, 240);
        // A tenth of a second holds a tenth of the cycles, so the count times 10 is in Hz, in
        // steps of 10.
        Assert.InRange(Cycles(samples[^(Rate / 10)..]) * 10, 700, 810);
    }

    [Theory]
    [InlineData(0.01f, 0f, 1f, 0.01f, 0.5f, 1f)] // attack: half-way up
    [InlineData(0.1f, 0.2f, 0.4f, 0f, 0.2f, 0.7f)] // decay: half-way from 1 to 0.4
    [InlineData(0.1f, 0.2f, 0.4f, 0f, 0.5f, 0.4f)] // sustain
    [InlineData(0f, 0f, 1f, 0.2f, 0.9f, 0.5f)] // release: half-way down before the end at 1 s
    [InlineData(0f, 0f, 1f, 0.2f, 1.1f, 0f)] // after the end
    [InlineData(-1f, float.NaN, 2f, -3f, 0.5f, 1f)] // bad times count as 0, sustain is clamped to 1
    public void An_envelope_shapes_a_note(float attack, float decay, float sustain, float release, float time, float level)
    {
        var envelope = new Envelope(attack, decay, sustain, release);

        // The note lasts 1 s. In the first case 0.5 s is well past the 0.01 s attack, so the level
        // is 1. In the second the decay runs from 0.1 s to 0.3 s, and its midpoint gives 1 - 0.6 /
        // 2 = 0.7. The release ends with the note, so 0.2 s of it are half done at 0.9 s.
        Assert.Equal(level, envelope.LevelAt(time, duration: 1f), 3);
    }

    [Fact]
    public void A_percussive_note_dies_away()
    {
        var clip = new ClipBuilder(0.5f).Tone(0f, 0.5f, 200f, new Instrument(Waveform.Sine, 1f, Envelope.Percussive(0.2f))).Build("hit");
        var samples = clip.Samples;

        // 2205 samples are the first 0.05 s. The second check starts at 0.21 s, just past the 0.2
        // s envelope, though the tone itself was asked to last 0.5 s.
        Assert.True(Peak(samples[..2205]) > 0.9f);
        Assert.Equal(0f, Peak(samples[(int)(0.21f * Rate)..]));
    }

    [Fact]
    public void Lower_brightness_makes_noise_smoother()
    {
        float Roughness(float brightness)
        {
            // Normalized first, so that a quieter result does not pass for a smoother one.
            // Roughness is then the mean jump between neighbouring samples.
            var samples = new ClipBuilder(0.2f).Noise(0f, 0.2f, 1f, Envelope.Flat, brightness).Normalize(1f).Build("n").Samples;
            float sum = 0f;
            for (int i = 1; i < samples.Length; i++) sum += Math.Abs(samples[i] - samples[i - 1]);
            return sum / samples.Length;
        }

        Assert.True(Roughness(0.05f) < Roughness(1f) / 4);
    }

    [Fact]
    public void Noise_comes_from_the_seed()
    {
        float[] Burst(int seed) => new ClipBuilder(0.05f, seed: seed).Noise(0f, 0.05f, 1f, Envelope.Flat).Build("n").Samples.ToArray();

        // The arrays are compared element by element, so equal seeds must give the same noise
        // sample for sample.
        Assert.Equal(Burst(7), Burst(7));
        Assert.NotEqual(Burst(7), Burst(8));
        Assert.True(Peak(Burst(7)) > 0.5f);
    }

    [Fact]
    public void A_chord_shares_the_amplitude_among_its_notes()
    {
        float[] notes = [Pitch.FromNote(60), Pitch.FromNote(64), Pitch.FromNote(67)];
        var clip = new ClipBuilder(1f).Chord(0f, 1f, notes, new Instrument(Waveform.Square, 0.6f, Envelope.Flat)).Build("chord");

        // Three notes share 0.6, so each gets 0.2 and their sum cannot exceed 0.6. The margins
        // absorb float rounding.
        Assert.InRange(Peak(clip.Samples), 0.19f, 0.6001f);
    }

    [Fact]
    public void An_arpeggio_plays_its_notes_in_turn_and_cycles()
    {
        float[] notes = [220f, 440f, 880f];
        var samples = new ClipBuilder(0.4f).Arpeggio(0f, 0.1f, notes, 4, Plain).Build("arp").Samples;
        int step = Rate / 10;
        // Cycles per 0.1 s step: 220 Hz gives 22, 440 Hz 44 and 880 Hz 88. The fourth step starts
        // again with the first note. One cycle fewer is accepted because a crossing on the edge of
        // a slice is not counted.
        int[] expected = [22, 44, 88, 22];

        for (int s = 0; s < expected.Length; s++)
        {
            Assert.InRange(Cycles(samples.Slice(s * step, step)), expected[s] - 1, expected[s]);
        }
    }

    [Fact]
    public void Blocks_past_the_end_are_cut_or_wrap_around_a_loopable_clip()
    {
        // The tone would end at 1.25 s. The plain clip drops the last 0.25 s, while the loopable
        // one puts them at its start, so that the sound continues across the loop.
        var cut = new ClipBuilder(1f).Tone(0.75f, 0.5f, 300f, Plain).Build("cut").Samples;
        var wrapped = new ClipBuilder(1f, loopable: true).Tone(0.75f, 0.5f, 300f, Plain).Build("loop").Samples;

        Assert.Equal(Rate, cut.Length);
        Assert.Equal(0f, Peak(cut[..(Rate / 4)]));
        Assert.InRange(Peak(wrapped[..(Rate / 4)]), 0.49f, 0.5f);
        // Skips one sample after the wrapped part, which leaves room for rounding at its end.
        Assert.Equal(0f, Peak(wrapped[(Rate / 4 + 1)..(3 * Rate / 4)]));
    }

    [Theory]
    [InlineData(-0.5f, 0.2f, 300f)]
    [InlineData(0f, -1f, 300f)]
    [InlineData(0f, float.NaN, 300f)]
    [InlineData(float.NaN, 0.2f, 300f)]
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(0f, 0.2f, float.NaN)]
    [InlineData(2f, 0.2f, 300f)]
    public void Blocks_that_cannot_sound_add_nothing(float start, float duration, float frequency)
    {
        // One bad value is enough to drop the block. The first case has valid numbers but ends at
        // -0.3 s, before the clip begins, and the last starts after its end.
        var clip = new ClipBuilder(1f).Tone(start, duration, frequency, Plain).Build("none");

        Assert.Equal(0f, Peak(clip.Samples));
    }

    [Theory]
    [InlineData(0.5f, 22050)]
    [InlineData(1f / 3f, 14700)]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_clip_length_is_rounded_to_whole_samples(float seconds, int samples)
    {
        var clip = new ClipBuilder(seconds).Build("c");

        Assert.Equal(samples, clip.SampleCount);
        // The length follows from the whole samples kept and not from the seconds asked for;
        // negative and NaN lengths give an empty clip of length 0.
        Assert.Equal(samples / (float)Rate, clip.Length);
    }

    [Fact]
    public void Normalize_scales_the_loudest_sample_to_the_peak_and_leaves_silence_alone()
    {
        // The tone peaks at 0.1, so it has to be raised eightfold. The silent clip has a peak of
        // 0, which gives no usable factor, and must stay at zero.
        var loud = new ClipBuilder(0.2f).Tone(0f, 0.2f, 300f, new Instrument(Waveform.Sine, 0.1f, Envelope.Flat)).Normalize(0.8f).Build("a");
        var silent = new ClipBuilder(0.2f).Normalize(0.8f).Build("b");

        Assert.Equal(0.8f, Peak(loud.Samples), 4);
        Assert.Equal(0f, Peak(silent.Samples));
    }

    [Fact]
    public void Overlapping_blocks_never_leave_the_sample_range()
    {
        var builder = new ClipBuilder(0.2f);
        // Five full-scale square waves in step add up to 5, which must come out limited to 1.
        for (int i = 0; i < 5; i++) builder.Tone(0f, 0.2f, 100f, new Instrument(Waveform.Square, 1f, Envelope.Flat));

        Assert.Equal(1f, Peak(builder.Build("loud").Samples));
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_and_cleans_bad_samples()
    {
        float[] raw = [0.5f, float.NaN, 3f, float.NegativeInfinity, -2f];
        var clip = new AudioClip("raw", raw);
        // Changed after the clip was made: the 0.5 expected below shows that the clip does not
        // share the caller's array.
        raw[0] = 0f;

        // Finite values are clamped to -1 and 1, but NaN and infinity become 0, so negative
        // infinity does not end up as -1.
        Assert.Equal([0.5f, 0f, 1f, 0f, -1f], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(69f, 440f)]
    [InlineData(81f, 880f)]
    [InlineData(60f, 261.626f)]
    public void Note_numbers_map_to_equal_tempered_frequencies(float note, float hz)
    {
        // Note 69 is 440 Hz and 12 notes double the frequency, so 81 gives 880 Hz. Note 60 lies 9
        // below: 440 * 2^(-9/12) = 261.626 Hz.
        Assert.Equal(hz, Pitch.FromNote(note), 2);
    }

    // Full cycles, counted as rising zero crossings.
    private static int Cycles(ReadOnlySpan<float> samples)
    {
        int rising = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // A tone that starts at zero has no negative sample before it, so its first cycle is
            // not counted and the result can be one short.
            if (samples[i - 1] < 0f && samples[i] >= 0f) rising++;
        }

        return rising;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        // An empty or silent span gives 0. A NaN sample makes the result NaN, as Math.Max passes
        // it on, so it fails the checks instead of going unnoticed.
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
