namespace Tumblehex.Desktop.Options;

/// <summary>Keys of the host's own settings (the <c>Host</c> section).</summary>
internal static class HostKeys
{
    public const string Headless = "Host:Headless";
    public const string Frames = "Host:Frames";
    public const string Screenshot = "Host:Screenshot";
    public const string Seed = "Host:Seed";
    public const string DataDir = "Host:DataDir";
    public const string PackageId = "Host:PackageId";
    public const string Soak = "Host:Soak";

    /// <summary>Not a host setting: the game's own, which the switch sets for it.</summary>
    public const string Autoplay = "Game:Autoplay";
}
