using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Keeps the preferences in one JSON file, written through <see cref="AtomicFile"/>, so after a crash the file is
/// either the previous save or the new one, never a mix. The folder must exist: the host creates it.
/// <para>
/// One process at a time owns the file: <see cref="Load"/> takes the lock file beside it (<see cref="LockPath"/>)
/// and keeps it until <see cref="Dispose"/> or the process's end. A run that finds the lock taken reads the file as
/// the owner last saved it, says so in one warning, and saves nothing, so two games on one folder never overwrite
/// each other's values and never mistake a file the other is busy with for a damaged one.
/// </para>
/// <para>
/// The owner sets aside a file it cannot load (not JSON, another shape, cut short, larger than
/// <see cref="DefaultMaxFileBytes"/>) as "<c>file.damaged-N</c>" with the first N not yet taken, with one warning
/// line, and starts from defaults; nothing of it is lost. A file that exists but cannot be read (busy with another
/// program, no permission) is left where it is, and the run saves nothing rather than replace what it could not see.
/// </para>
/// </summary>
public sealed class FilePreferencesBackend : IPreferencesBackend, IDisposable
{
    /// <summary>The file name the host uses inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>
    /// Bytes above which a file is not loaded but set aside: the game's preferences take a few kilobytes, and a file
    /// of a gigabyte would exhaust the memory that decoding it needs.
    /// </summary>
    public const long DefaultMaxFileBytes = 16L * 1024 * 1024;

    private readonly long _maxFileBytes;
    private FileLock? _lock;

    /// <param name="path">The file; a relative path is taken from the working directory.</param>
    /// <param name="maxFileBytes">The largest file <see cref="Load"/> reads.</param>
    public FilePreferencesBackend(string path, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFileBytes);
        FilePath = Path.GetFullPath(path);
        LockPath = Path.ChangeExtension(FilePath, ".lock");
        _maxFileBytes = maxFileBytes;
    }

    public string FilePath { get; }

    /// <summary>The lock file beside <see cref="FilePath"/> ("prefs.lock" for "prefs.json"); it stays after the run.</summary>
    public string LockPath { get; }

    public bool CanSave { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log)
    {
        if (_lock is null && !FileLock.TryTake(LockPath, out _lock, out string? refusal, out bool heldElsewhere))
        {
            CanSave = false;
            log.Warning(heldElsewhere
                ? $"Another Tumblehex holds the data folder '{Path.GetDirectoryName(FilePath)}' (its lock '{LockPath}' is taken): "
                    + "this run keeps its preferences in memory and saves nothing."
                : $"The preferences lock '{LockPath}' could not be opened ({refusal}): this run keeps its preferences in "
                    + "memory and saves nothing.");
            return LoadAsGuest(log);
        }

        // Holding the lock, no other write of the file can be running: any temporary file is a crash's leftover.
        AtomicFile.DeleteLeftovers(FilePath);
        CanSave = true;
        var outcome = Read(out byte[] bytes, out string problem);
        if (outcome == ReadOutcome.Missing) return new Dictionary<string, PreferenceValue>();
        if (outcome == ReadOutcome.Unreadable)
        {
            CanSave = false;
            log.Warning($"Preferences file '{FilePath}' could not be read ({problem}); it is left as it is, and this "
                + "run starts from defaults, keeps its preferences in memory and saves nothing.");
            return new Dictionary<string, PreferenceValue>();
        }

        if (outcome == ReadOutcome.Read)
        {
            if (PreferencesJson.TryDecode(bytes, out var entries, out string? damage)) return entries;
            problem = damage;
        }

        CanSave = SetAside(log, problem);
        return new Dictionary<string, PreferenceValue>();
    }

    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, [NotNullWhen(false)] out string? problem)
    {
        if (_lock is null || !CanSave)
        {
            problem = $"this run does not own '{FilePath}'";
            return false;
        }

        try
        {
            AtomicFile.Write(FilePath, PreferencesJson.Encode(entries));
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{FilePath}' could not be replaced: {e.Message}";
            return false;
        }
    }

    /// <summary>Releases the lock; nothing is saved after this. Main thread, once no save is running.</summary>
    public void Dispose()
    {
        CanSave = false;
        _lock?.Dispose();
        _lock = null;
    }

    // Another run owns the file: read what it saved last (its saves replace the file whole, so this sees one of them),
    // and leave anything wrong with the file to that run.
    private Dictionary<string, PreferenceValue> LoadAsGuest(DebugLog log)
    {
        var outcome = Read(out byte[] bytes, out string problem);
        if (outcome == ReadOutcome.Missing) return new Dictionary<string, PreferenceValue>();
        if (outcome == ReadOutcome.Read)
        {
            if (PreferencesJson.TryDecode(bytes, out var entries, out string? damage)) return entries;
            problem = damage;
        }

        log.Warning($"Preferences file '{FilePath}' could not be loaded ({problem}); this run starts from "
            + "defaults and leaves the file to the run that holds it.");
        return new Dictionary<string, PreferenceValue>();
    }

    private enum ReadOutcome
    {
        Missing,
        Read,
        // There, but could not be read: busy with another program, no permission, a folder.
        Unreadable,
        // There and readable, but too large to load: as damaged as a file cut short.
        TooLarge,
    }

    // problem: why the file is Unreadable or TooLarge, else empty.
    private ReadOutcome Read(out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (!File.Exists(FilePath)) return ReadOutcome.Missing;
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > _maxFileBytes)
            {
                problem = $"it holds {length} bytes, more than the {_maxFileBytes} a preferences file may have";
                return ReadOutcome.TooLarge;
            }

            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Unreadable;
        }
    }

    // True when the file is out of the way, so a save cannot replace what could not be loaded.
    private bool SetAside(DebugLog log, string reason)
    {
        try
        {
            string target = DamagedFile.SetAside(FilePath);
            log.Warning($"Preferences file '{FilePath}' is damaged ({reason}); it was set aside as '{target}' "
                + "and the preferences start from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file '{FilePath}' is damaged ({reason}) and could not be set aside "
                + $"({e.Message}); it is left as it is, and this run starts from defaults, keeps its preferences in "
                + "memory and saves nothing.");
            return false;
        }
    }
}
