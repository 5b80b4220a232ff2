using Raylib_cs;
using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Audio;

/// <summary>
/// The sound card, fed by the engine's mixer through a float stereo stream. The stream is refilled from the main
/// thread once per frame (<see cref="Pump"/>), one buffer of <see cref="FramesPerBuffer"/> sample frames at a time, so
/// the mixer never runs on the library's audio thread. Without a usable device the game goes on silently: the mixer
/// stays detached and the frames advance the voices.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// Sample frames per stream buffer, about 46 ms: at 60 Hz a frame may run some 30 ms late before the device runs dry,
    /// and a sound is heard at most two buffers after it is played.
    /// </summary>
    public const int FramesPerBuffer = 2048;

    private const int Channels = 2;

    private readonly AudioSystem _audio;
    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[FramesPerBuffer * Channels];

    private AudioOutput(AudioSystem audio, AudioStream stream)
    {
        _audio = audio;
        _stream = stream;
    }

    /// <summary>Opens the default device and attaches the mixer to it; null when there is none.</summary>
    public static AudioOutput? Open(AudioSystem audio, DebugLog log)
    {
        AlsaErrorLog.Attach(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: the game runs silently.");
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Info("The audio device refused a stream: the game runs silently.");
            Raylib.CloseAudioDevice();
            return null;
        }

        Raylib.PlayAudioStream(stream);
        audio.AttachDevice(Channels);
        return new AudioOutput(audio, stream);
    }

    /// <summary>Refills the stream's free buffers (at most its two) with freshly mixed samples.</summary>
    public void Pump()
    {
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _audio.Mix(_buffer);
            fixed (float* samples = _buffer) Raylib.UpdateAudioStream(_stream, samples, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        _audio.DetachDevice();
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
