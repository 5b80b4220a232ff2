namespace Tumblehex.Engine.Storage;

/// <summary>
/// Appends whole lines to a file that other writers (another game on the same data folder) append to as well. Opening
/// for append moves to the end only once, so two writers that opened at the same end would write over each other's
/// line: each line is written while this writer holds the file alone, trying again for a moment while another holds
/// it. Readers that take no lock (cat, tail) are not hindered.
/// </summary>
public static class LineAppender
{
    // Bounds the tries to get the file while another writer writes its line (microseconds each).
    private const int MaxAttempts = 1000;

    /// <summary>Appends <paramref name="line"/> (its bytes, line end included) in one write and flushes it.</summary>
    /// <exception cref="IOException">The file stayed taken, or could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static void Append(string path, byte[] line)
    {
        var wait = default(SpinWait);
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None);
                stream.Write(line);
                stream.Flush();
                return;
            }
            catch (IOException) when (attempt < MaxAttempts)
            {
                wait.SpinOnce();
            }
        }
    }
}
