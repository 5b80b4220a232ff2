namespace Tumblehex.Engine.Storage;

/// <summary>
/// Sets a file that cannot be read aside instead of deleting it: it is renamed to "<c>file.damaged-N</c>" with the
/// first N not yet taken, so nothing of it is lost, earlier damaged copies are kept, and the next write starts afresh.
/// </summary>
public static class DamagedFile
{
    /// <summary>Renames <paramref name="path"/> aside and returns the name it has now.</summary>
    /// <exception cref="IOException">The file could not be renamed; it stays where it was.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="IOException"/>.</exception>
    public static string SetAside(string path)
    {
        for (int n = 1; ; n++)
        {
            string target = $"{path}.damaged-{n}";
            if (Path.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Another process took this name between the check and the move: try the next one.
            }
        }
    }
}
