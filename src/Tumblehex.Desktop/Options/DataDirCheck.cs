namespace Tumblehex.Desktop.Options;

/// <summary>
/// Makes sure the data folder is a folder before the game starts: the preferences, the remote-settings cache and the
/// log all live there, and a run that cannot keep them would lose the player's data without a word.
/// </summary>
internal static class DataDirCheck
{
    /// <summary>Creates <paramref name="path"/> when it is missing; null when it is a usable folder, else why not.</summary>
    public static string? FindProblem(string path)
    {
        string setting = CommandLine.Describe(HostKeys.DataDir);
        if (File.Exists(path)) return $"{setting} names a file, not a folder: '{path}'.";

        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{setting}: the folder '{path}' cannot be created ({e.Message.TrimEnd('.')}).";
        }
    }
}
