using Microsoft.Extensions.Configuration;

namespace Tumblehex.Desktop.Options;

/// <summary>How this run of the executable goes, resolved from the settings file, the environment and the command line.</summary>
/// <param name="Headless">No window and no audio device; frames are stepped at a fixed delta as fast as possible.</param>
/// <param name="Frames">Stop after this many frames; null runs until the player quits.</param>
/// <param name="ScreenshotPath">Where the last frame is saved as PNG; null saves nothing.</param>
/// <param name="Seed">Seed of the world's random source; null picks one (and logs it, so the run can be replayed).</param>
/// <param name="DataDir">The data folder (preferences file and log), absolute.</param>
/// <param name="PackageId">The app's package identifier.</param>
/// <param name="Configuration">Every setting, for the parts of the game that read their own sections.</param>
internal sealed record HostOptions(
    bool Headless,
    int? Frames,
    string? ScreenshotPath,
    int? Seed,
    string DataDir,
    string PackageId,
    IConfiguration Configuration)
{
    /// <summary>Play this many autoplayed games headless, one fresh world each, instead of one run; null: a normal run.</summary>
    public int? Soak { get; init; }
}
