using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Audio;

/// <summary>
/// The world's sound: the voices that <see cref="AudioSource"/>s play and the software mixer that turns them into
/// samples at <see cref="AudioClip.SampleRate"/>. Main thread only: the host pulls <see cref="Mix"/> between frames,
/// never from an audio thread.
/// <para>
/// Voices advance in one of two ways. Without a device (the default: tests, headless runs, a machine with no sound
/// card) the frames move them: each <c>World.Step</c> advances every voice by the frame's real delta (as the clock
/// clamps it) before any hook runs, so a clip started in frame N has played k × delta seconds by the hooks of frame
/// N + k, and <see cref="AudioSource.IsPlaying"/> turns false after exactly the clip's length. Once a host calls
/// <see cref="AttachDevice"/>, the frames no longer move them: each <see cref="Mix"/> advances the voices by the
/// samples it produced, as the device consumes them.
/// </para>
/// The steady state allocates nothing: voices come from a fixed pool of <see cref="MaxVoices"/>.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices that can sound at once; a play beyond this is dropped with a warning.</summary>
    public const int MaxVoices = 32;

    private readonly DebugLog _log;
    private readonly Voice[] _active = new Voice[MaxVoices];
    private readonly Stack<Voice> _free = new(MaxVoices);
    private int _activeCount;

    // Without a device: real time fed by the frames, in whole nanoseconds, and the samples the voices have moved so far.
    // Counting in integers keeps float deltas such as 1/50 s (a hair under 0.02 in binary) from drifting a sample short.
    private long _elapsedNanoseconds;
    private long _samplesAdvanced;

    /// <summary>Built by the world, which hands it its log.</summary>
    public AudioSystem(DebugLog log)
    {
        _log = log;
        for (int i = 0; i < MaxVoices; i++) _free.Push(new Voice());
    }

    /// <summary>Output channels of the attached device (1 or 2), or 0 while the frames advance the voices.</summary>
    public int DeviceChannels { get; private set; }

    /// <summary>Voices sounding now, muted ones included.</summary>
    public int ActiveVoiceCount => _activeCount;

    /// <summary>
    /// From now on <see cref="Mix"/> feeds a device with <paramref name="channels"/> interleaved channels (1 mono, 2
    /// stereo) and advances the voices; the frames stop doing so. Another count logs an error and attaches stereo.
    /// </summary>
    public void AttachDevice(int channels)
    {
        if (channels is not (1 or 2))
        {
            _log.Error($"Audio devices with {channels} channels are not supported; mixing in stereo.");
            channels = 2;
        }

        DeviceChannels = channels;
    }

    /// <summary>The device is gone: the frames advance the voices again.</summary>
    public void DetachDevice()
    {
        DeviceChannels = 0;
        _elapsedNanoseconds = 0;
        _samplesAdvanced = 0;
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the next samples, interleaved for the attached device's channels (a mono clip
    /// sounds equally on both sides), clamped to −1 … 1, and advances the voices by that many sample frames. A trailing
    /// part too short for a whole frame is silence. Without an attached device it fills silence and leaves the voices
    /// to the frames.
    /// </summary>
    public void Mix(Span<float> buffer)
    {
        buffer.Clear();
        if (DeviceChannels == 0) return;
        int frames = buffer.Length / DeviceChannels;
        Advance(frames, buffer, DeviceChannels);
        for (int i = 0; i < frames * DeviceChannels; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    /// <summary>Ends every voice (the world calls this when it is disposed).</summary>
    public void StopAll()
    {
        for (int i = _activeCount - 1; i >= 0; i--) Release(_active[i]);
    }

    // Called by World.Step right after the clocks, with the frame's real delta in seconds.
    internal void AdvanceFrame(float realDelta)
    {
        if (DeviceChannels != 0) return;
        const long second = 1_000_000_000;
        _elapsedNanoseconds += (long)Math.Round(realDelta * (double)second);
        long due = (_elapsedNanoseconds / second * AudioClip.SampleRate) + (_elapsedNanoseconds % second * AudioClip.SampleRate / second);
        int samples = (int)(due - _samplesAdvanced);
        _samplesAdvanced = due;
        if (samples > 0) Advance(samples, Span<float>.Empty, 1);
    }

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        var voice = source.MainVoice ?? Acquire(source, clip, isMain: true, scale: 1f);
        if (voice is null) return;
        voice.Clip = clip;
        voice.Position = 0;
        source.MainVoice = voice;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale) =>
        Acquire(source, clip, isMain: false, scale);

    internal void Stop(AudioSource source)
    {
        if (source.VoiceCount == 0) return;
        for (int i = _activeCount - 1; i >= 0; i--)
        {
            if (_active[i].Source == source) Release(_active[i]);
        }
    }

    private Voice? Acquire(AudioSource source, AudioClip clip, bool isMain, float scale)
    {
        if (_free.Count == 0)
        {
            _log.Warning($"All {MaxVoices} voices are busy: '{clip.Name}' on '{source.Name}' is not played.");
            return null;
        }

        var voice = _free.Pop();
        voice.Source = source;
        voice.Clip = clip;
        voice.Position = 0;
        voice.IsMain = isMain;
        voice.Scale = scale;
        voice.Slot = _activeCount;
        _active[_activeCount++] = voice;
        source.VoiceCount++;
        return voice;
    }

    private void Release(Voice voice)
    {
        int last = --_activeCount;
        _active[voice.Slot] = _active[last];
        _active[voice.Slot].Slot = voice.Slot;
        _active[last] = null!;

        var source = voice.Source;
        source.VoiceCount--;
        if (source.MainVoice == voice) source.MainVoice = null;
        voice.Source = null!;
        voice.Clip = null!;
        _free.Push(voice);
    }

    // Moves every voice on by `frames` sample frames, adding its sound into `output` when it is not empty.
    private void Advance(int frames, Span<float> output, int channels)
    {
        // Backwards, because releasing moves the last voice into the freed slot.
        for (int i = _activeCount - 1; i >= 0; i--)
        {
            var voice = _active[i];
            if (!Render(voice, frames, output, channels)) Release(voice);
        }
    }

    // False once the voice has ended.
    private static bool Render(Voice voice, int frames, Span<float> output, int channels)
    {
        float[] samples = voice.Clip.Buffer;
        float gain = output.IsEmpty ? 0f : voice.Gain;
        int done = 0;
        while (done < frames)
        {
            if (voice.Position >= samples.Length)
            {
                if (!voice.Loops || samples.Length == 0) return false;
                voice.Position = 0;
            }

            int count = Math.Min(frames - done, samples.Length - voice.Position);
            if (gain > 0f) AddInto(output, done, samples.AsSpan(voice.Position, count), gain, channels);
            voice.Position += count;
            done += count;
        }

        return voice.Position < samples.Length || voice.Loops;
    }

    private static void AddInto(Span<float> output, int firstFrame, ReadOnlySpan<float> samples, float gain, int channels)
    {
        int o = firstFrame * channels;
        for (int i = 0; i < samples.Length; i++)
        {
            float value = samples[i] * gain;
            for (int c = 0; c < channels; c++) output[o++] += value;
        }
    }
}
