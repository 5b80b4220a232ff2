using System.Diagnostics.CodeAnalysis;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// An advisory lock between processes (and between holders in one process): a lock file opened with no sharing,
/// which the operating system grants to one open handle at a time and releases when the handle closes, also when the
/// process dies. The lock file itself stays: removing it on release would let a process that opened the old file
/// and one that created a new file both believe they hold the lock.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream _handle;

    private FileLock(FileStream handle) => _handle = handle;

    /// <summary>
    /// Takes the lock of <paramref name="path"/> (the file is created when missing). When refused,
    /// <paramref name="failure"/> says why and <paramref name="heldElsewhere"/> tells a lock held by another handle
    /// from a lock file that could not be opened at all (no folder, no permission).
    /// </summary>
    public static bool TryTake(string path, [NotNullWhen(true)] out FileLock? taken, [NotNullWhen(false)] out string? failure,
        out bool heldElsewhere)
    {
        try
        {
            taken = new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            failure = null;
            heldElsewhere = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A taken lock surfaces as a plain IOException (a sharing violation); a missing folder or a bad name as
            // one of its subclasses, a permission problem as UnauthorizedAccessException.
            taken = null;
            failure = e.Message;
            heldElsewhere = e.GetType() == typeof(IOException);
            return false;
        }
    }

    public void Dispose() => _handle.Dispose();
}
