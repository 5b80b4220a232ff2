/*
 * Checks the rules of PreferencesStore apart from files and frames, over a backend in memory or
 * one that throws. The store loads its entries when it is built, answers reads from its own copy
 * and hands that copy to the backend on Save. A second store over the same backend therefore shows
 * what was really saved. No frames are stepped, so a save happens only where a test asks for it,
 * and the captured log shows what the store reported.
 */
using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    private readonly DebugLog _log = new();

    public PreferencesStoreTests() => _log.StartCapture();

    /// <summary>
    /// Each row is a write to "k", then the results of reading it as int, float and string. Only
    /// the column of the last written type holds the value; the others hold the defaults the test
    /// passes: -1, -1f and "none".
    /// </summary>
    public static TheoryData<Action<PreferencesStore>, int, float, string> LastWriteDecidesTheType => new()
    {
        { s => s.SetInt("k", 7), 7, -1f, "none" },
        { s => s.SetFloat("k", 2.5f), -1, 2.5f, "none" },
        { s => s.SetString("k", "seven"), -1, -1f, "seven" },
        // The type follows the last write, not the first.
        { s => { s.SetString("k", "seven"); s.SetInt("k", 3); }, 3, -1f, "none" },
        { s => { s.SetInt("k", 3); s.SetFloat("k", 0.25f); }, -1, 0.25f, "none" },
        // A string that looks like a number is still a string.
        { s => s.SetString("k", "42"), -1, -1f, "42" },
    };

    [Theory]
    [MemberData(nameof(LastWriteDecidesTheType))]
    public void A_read_of_another_type_than_the_last_write_gives_the_callers_default(
        Action<PreferencesStore> write, int expectedInt, float expectedFloat, string expectedString)
    {
        var store = new PreferencesStore(new MemoryPreferencesBackend(), _log);

        write(store);

        // The key exists whatever its type, so a default returned below means a type that does not
        // match, not a missing key.
        Assert.True(store.HasKey("k"));
        Assert.Equal(expectedInt, store.GetInt("k", -1));
        Assert.Equal(expectedFloat, store.GetFloat("k", -1f));
        Assert.Equal(expectedString, store.GetString("k", "none"));
    }

    [Fact]
    public void Missing_and_deleted_keys_give_the_default()
    {
        var store = new PreferencesStore(new MemoryPreferencesBackend(), _log);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetFloat("c", 1f);

        store.DeleteKey("a");
        // Deleting a key that does not exist is allowed and has no effect.
        store.DeleteKey("never written");

        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();

        Assert.Equal(0, store.Count);
        Assert.Equal("d", store.GetString("b", "d"));
    }

    [Fact]
    public void Writes_reach_the_backend_only_on_save_and_a_new_store_over_it_sees_them()
    {
        var backend = new MemoryPreferencesBackend();
        var first = new PreferencesStore(backend, _log);
        first.SetInt("score", 12);
        first.SetString("name", "hex");

        // A store built before the save finds nothing, as the two values still live only in the
        // first store.
        Assert.False(new PreferencesStore(backend, _log).HasKey("score"));

        Assert.True(first.Save());
        // This deletion is not saved, so the second store must still find the name. It would not
        // if the backend shared the first store's live entries.
        first.DeleteKey("name");
        var second = new PreferencesStore(backend, _log);

        Assert.Equal(12, second.GetInt("score"));
        Assert.Equal("hex", second.GetString("name"));
    }

    [Fact]
    public void Deletions_are_saved_too()
    {
        var backend = new MemoryPreferencesBackend();
        var first = new PreferencesStore(backend, _log);
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        first.Save();

        // A deletion alone has to count as a change; otherwise this save would have nothing to
        // write and "a" would be back after a reload.
        first.DeleteKey("a");
        first.Save();
        var reloaded = new PreferencesStore(backend, _log);
        Assert.False(reloaded.HasKey("a"));
        Assert.True(reloaded.HasKey("b"));

        first.DeleteAll();
        first.Save();
        Assert.Equal(0, new PreferencesStore(backend, _log).Count);
    }

    /// <summary>
    /// Each row names the method, which the error line must mention, and calls it with a null key.
    /// The reads check inside the row that they return the caller's default or false; the effect of
    /// the writes is checked by the test.
    /// </summary>
    public static TheoryData<string, Action<PreferencesStore>> NullKeyUses => new()
    {
        { "SetInt", s => s.SetInt(null!, 1) },
        { "SetFloat", s => s.SetFloat(null!, 1f) },
        { "SetString", s => s.SetString(null!, "x") },
        { "GetInt", s => Assert.Equal(4, s.GetInt(null!, 4)) },
        { "GetFloat", s => Assert.Equal(4f, s.GetFloat(null!, 4f)) },
        { "GetString", s => Assert.Equal("d", s.GetString(null!, "d")) },
        { "HasKey", s => Assert.False(s.HasKey(null!)) },
        { "DeleteKey", s => s.DeleteKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NullKeyUses))]
    public void A_null_key_is_refused_with_one_error_line_and_changes_nothing(string operation, Action<PreferencesStore> use)
    {
        var store = new PreferencesStore(new MemoryPreferencesBackend(), _log);
        // With one entry in place beforehand, the count shows both faults: a refused call that
        // adds an entry would make it 2, and one that removes an entry 0.
        store.SetInt("kept", 1);

        use(store);

        var line = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(operation, line.Message, StringComparison.Ordinal);
        Assert.Equal(1, store.Count);
        Assert.Equal(1, store.GetInt("kept"));
    }

    [Fact]
    public void A_null_string_value_is_stored_as_empty_with_a_warning()
    {
        var store = new PreferencesStore(new MemoryPreferencesBackend(), _log);

        store.SetString("k", null!);

        // The result is the empty string and not "default", so the key was stored with an empty
        // value rather than skipped.
        Assert.Equal("", store.GetString("k", "default"));
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Captured).Level);
    }

    [Fact]
    public void A_backend_whose_save_throws_is_logged_and_the_store_carries_on_with_its_values()
    {
        // Loading has to succeed here: after a failed load the store does not call the backend's
        // save at all, and the exception under test would never be thrown.
        var backend = new ThrowingBackend { LoadThrows = false };
        var store = new PreferencesStore(backend, _log);
        store.SetInt("k", 3);

        Assert.False(store.Save());

        Assert.Equal(3, store.GetInt("k"));
        Assert.Contains("save", Assert.Single(_log.Captured, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        backend.SaveThrows = false;
        // No value is set again, so the store must still count the change as unsaved after the
        // exception.
        Assert.True(store.Save());
        Assert.Equal(1, backend.Saves);
    }

    // What a backend could not load may still be there: replacing it would lose it for good.
    [Fact]
    public void A_backend_that_could_not_load_is_never_written_over()
    {
        // Saving would work and be counted if the store called it, so a count of zero proves that
        // the store itself held back. Loading throws by default.
        var backend = new ThrowingBackend { SaveThrows = false };
        var store = new PreferencesStore(backend, _log);
        store.SetInt("best", 1);

        Assert.False(store.Save());

        Assert.Equal(0, backend.Saves);
        Assert.Equal(1, store.GetInt("best"));
        // The failed load and the refused save together give one error line, not one each.
        Assert.Contains("saves nothing", Assert.Single(_log.Captured, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fails by throwing, where a backend normally reports a failed save by returning false with a
    /// problem text. Both flags start as true, so a test turns off the side it is not about.
    /// </summary>
    private sealed class ThrowingBackend : IPreferencesBackend
    {
        public bool LoadThrows { get; set; } = true;

        public bool SaveThrows { get; set; } = true;

        public int Saves { get; private set; }

        public bool CanSave => true;

        // Out of memory is what a file of a gigabyte gave before files that large were refused.
#pragma warning disable CA2201 // the runtime's own out-of-memory failure is the one to reproduce
        public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log) =>
            LoadThrows ? throw new OutOfMemoryException("load") : new Dictionary<string, PreferenceValue>();
#pragma warning restore CA2201

        public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, [NotNullWhen(false)] out string? problem)
        {
            // Throwing before the count goes up keeps Saves to the calls that succeeded.
            if (SaveThrows) throw new InvalidOperationException("save");
            Saves++;
            problem = null;
            return true;
        }
    }
}
