namespace Tumblehex.Engine.Storage;

/// <summary>
/// Replaces a file all at once: the bytes go to a temporary file beside it, are flushed to the disk, and the temporary
/// file is renamed over the target, so a crash leaves either the old file or the new one. Every write has a
/// temporary name of its own ("<c>file.&lt;unique&gt;.tmp</c>"), so writers of one file, in this process or another,
/// never write into each other's temporary file or fail on it. Any thread.
/// </summary>
public static class AtomicFile
{
    /// <summary>The search pattern (inside the target's folder) that matches every temporary file of <paramref name="path"/>.</summary>
    public static string TemporaryPatternOf(string path) => Path.GetFileName(path) + ".*.tmp";

    /// <exception cref="IOException">The write or the rename failed; the target is unchanged and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="IOException"/>.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when their process died between
    /// writing and renaming. Only for a caller that knows no other write of the file can be running (it holds the
    /// file's lock): a running write would lose its temporary file.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string temporary in Directory.EnumerateFiles(folder, TemporaryPatternOf(path))) DeleteQuietly(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they take space, nothing else.
        }
    }

    private static void DeleteQuietly(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file does no harm: no reader looks at it and the next holder of the file removes it.
        }
    }
}
