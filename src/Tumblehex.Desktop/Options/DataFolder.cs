namespace Tumblehex.Desktop.Options;

/// <summary>The default data folder: <c>$XDG_DATA_HOME/tumblehex</c>, else <c>~/.local/share/tumblehex</c>.</summary>
internal static class DataFolder
{
    /// <param name="xdgDataHome">The variable's value; ignored when empty or relative, as the XDG rules say.</param>
    /// <param name="home">The user's home folder.</param>
    public static string Default(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, "tumblehex")
            : Path.Combine(home, ".local", "share", "tumblehex");
}
