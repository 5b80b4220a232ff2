using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Tests.Storage;

/// <summary>
/// A backend that records every save it is handed (the int under "best", with the thread it ran on), can hold a save
/// until the test lets it go, and can refuse saves. Saves may come from a worker; one that says it saves in memory
/// must not be held, as its saves may run on the test's thread.
/// </summary>
internal sealed class ScriptedBackend : IPreferencesBackend
{
    private readonly ConcurrentQueue<int> _saved = new();
    private readonly ConcurrentQueue<string> _listings = new();
    private readonly ConcurrentQueue<int> _threads = new();
    private readonly ManualResetEventSlim _gate = new(initialState: true);
    private TaskCompletionSource _entered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _refuses;

    /// <summary>The "best" of each save handed over, in order, refused ones included.</summary>
    public int[] Saves => [.. _saved];

    /// <summary>Each save handed over as "key=value" pairs in the order it lists them, comma-separated.</summary>
    public string[] Listings => [.. _listings];

    /// <summary>The managed thread id each save ran on, in order.</summary>
    public int[] Threads => [.. _threads];

    /// <summary>Completes when a save is handed over (after <see cref="Hold"/>, the held one).</summary>
    public Task Entered => _entered.Task;

    public bool CanSave => true;

    public bool SavesInMemory { get; init; }

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log) => new Dictionary<string, PreferenceValue>();

    /// <summary>The next saves wait inside the backend until <see cref="Release"/>.</summary>
    public void Hold()
    {
        _entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _gate.Reset();
    }

    public void Release() => _gate.Set();

    public void Refuse(bool refuses) => _refuses = refuses;

    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, [NotNullWhen(false)] out string? problem)
    {
        _saved.Enqueue(entries.TryGetValue("best", out var best) ? best.IntValue : -1);
        _threads.Enqueue(Environment.CurrentManagedThreadId);
        _listings.Enqueue(string.Join(",", entries.Select(static e => $"{e.Key}={e.Value.IntValue}")));
        _entered.TrySetResult();
        _gate.Wait();
        problem = _refuses ? "the disk is full" : null;
        return problem is null;
    }
}
