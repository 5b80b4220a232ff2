namespace Tumblehex.Engine.Storage;

/// <summary>
/// Where the game keeps its files: <c>$XDG_DATA_HOME/tumblehex</c> when that variable holds an absolute path (a
/// relative one is ignored, as the XDG base-directory rules say), else <c>~/.local/share/tumblehex</c>. When not even
/// a home folder is known, a <c>data</c> folder beside the executable. The folder is only named here; the host
/// creates it before the first write.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "tumblehex";

    public static string GetDefaultPath() => Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), AppContext.BaseDirectory);

    internal static string Resolve(string? xdgDataHome, string? home, string executableFolder)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", AppFolderName);
        return Path.Combine(executableFolder, "data");
    }
}
