using Tumblehex.Desktop.Audio;

namespace Tumblehex.Desktop.Tests.Audio;

public sealed class AlsaErrorLogTests
{
    // Without a sound card ALSA reports the same few places again for every device name the library tries.
    [Fact]
    public void Each_place_in_ALSA_is_logged_once_per_run()
    {
        string? first = AlsaErrorLog.Describe("test-conf.c", 5180, "_snd_config_evaluate", "function %s returned error: %s\n");
        string? again = AlsaErrorLog.Describe("test-conf.c", 5180, "_snd_config_evaluate", "function %s returned error: %s\n");
        string? other = AlsaErrorLog.Describe("test-pcm.c", 2666, "snd_pcm_open_noupdate", "Unknown PCM %s");

        Assert.Equal("ALSA test-conf.c:5180 (_snd_config_evaluate): function %s returned error: %s", first);
        Assert.Null(again);
        Assert.Equal("ALSA test-pcm.c:2666 (snd_pcm_open_noupdate): Unknown PCM %s", other);
    }
}
