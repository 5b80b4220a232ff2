using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Where the preferences store keeps its entries between runs. The store calls <see cref="Load"/> once, on the main
/// thread, before anything else, and <see cref="TrySave"/> on the main thread or on a worker, never two at once. A
/// backend answers with what it could do; it does not throw.
/// </summary>
public interface IPreferencesBackend
{
    /// <summary>
    /// Every entry kept so far; empty when there is none or what was kept could not be read. Problems, and what was
    /// done about them, go to <paramref name="log"/>.
    /// </summary>
    IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log);

    /// <summary>
    /// False when this run must write nothing, as <see cref="Load"/> decided and logged: another process keeps the
    /// entries, or what was kept could not be read and could not be moved out of the way. Read after Load.
    /// </summary>
    bool CanSave { get; }

    /// <summary>
    /// True when <see cref="TrySave"/> only keeps the entries in memory and returns at once: the store's own saves
    /// then run on the main thread, in the frame they are due, as handing them to a worker would cost more than they
    /// do. False by default.
    /// </summary>
    bool SavesInMemory => false;

    /// <summary>
    /// Replaces everything kept with <paramref name="entries"/> (read during the call only, and not changed meanwhile).
    /// False, with the reason in <paramref name="problem"/>, when the entries could not be kept; what was kept before
    /// must then still be whole.
    /// </summary>
    bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, [NotNullWhen(false)] out string? problem);
}
