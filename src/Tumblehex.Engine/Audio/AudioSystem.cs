namespace Tumblehex.Engine.Audio;

/// <summary>The world's audio output. (Placeholder until audio lands.)</summary>
public sealed class AudioSystem
{
    public void StopAll()
    {
    }
}
