using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Keeps the preferences in one JSON file. A save writes a temporary file beside it (<see cref="TemporaryPath"/>),
/// flushes it to the disk and renames it over the file; the rename replaces the file in one step, so after a crash
/// the file is either the previous save or the new one, never a mix. The folder must exist: the host creates it.
/// <para>
/// A file that cannot be read as a preferences file (not JSON, another shape, cut short) is renamed aside to
/// "<c>file.damaged-N</c>" with the first N not yet taken, reported with one warning line, and the store starts with
/// defaults; nothing of it is lost and a later save writes a fresh file.
/// </para>
/// </summary>
public sealed class FilePreferencesBackend : IPreferencesBackend
{
    /// <summary>The file name the host uses inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <param name="path">The file; a relative path is taken from the working directory.</param>
    public FilePreferencesBackend(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        TemporaryPath = AtomicFile.TemporaryPathOf(FilePath);
    }

    public string FilePath { get; }

    /// <summary>Where a save writes before it renames; left over only if the process died in between.</summary>
    public string TemporaryPath { get; }

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return new Dictionary<string, PreferenceValue>();
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(log, $"it could not be read: {e.Message}");
            return new Dictionary<string, PreferenceValue>();
        }

        if (PreferencesJson.TryDecode(bytes, out var entries, out string? problem)) return entries;
        SetAside(log, problem);
        return new Dictionary<string, PreferenceValue>();
    }

    public bool Save(IReadOnlyDictionary<string, PreferenceValue> entries, DebugLog log)
    {
        byte[] bytes = PreferencesJson.Encode(entries);
        try
        {
            AtomicFile.Write(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved to '{FilePath}': {e.Message} The previous file is kept as it was; "
                + "the values stay in memory until a later save.");
            return false;
        }
    }

    private void SetAside(DebugLog log, string reason)
    {
        try
        {
            string target = DamagedFile.SetAside(FilePath);
            log.Warning($"Preferences file '{FilePath}' is damaged ({reason}); it was set aside as '{target}' "
                + "and the preferences start from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file '{FilePath}' is damaged ({reason}) and could not be set aside "
                + $"({e.Message}); the preferences start from defaults and the next save replaces it.");
        }
    }
}
