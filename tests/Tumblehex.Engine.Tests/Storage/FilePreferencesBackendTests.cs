/*
 * Checks what FilePreferencesBackend keeps on disk, working through a PreferencesStore over a real
 * file. Start plays a new run of the app: it disposes the previous backend and opens the same path
 * again, so a value read after another Start has come from the file. A damaged or oversized file
 * must move to a numbered name beside the original, with one warning, and leave the store empty
 * but able to save. The log captures from the constructor on, so a test can count the lines of all
 * its runs together.
 */
using System.Text;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Tests.Storage;

public sealed class FilePreferencesBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();
    private readonly string _path;
    /// <summary>
    /// The backend of the latest Start only. A store from an earlier Start sits over a disposed
    /// backend, so a test must not go on using it.
    /// </summary>
    private FilePreferencesBackend? _backend;

    public FilePreferencesBackendTests()
    {
        _log.StartCapture();
        _path = _folder.File(FilePreferencesBackend.DefaultFileName);
    }

    public void Dispose()
    {
        // The backend lets go of the folder before the folder itself is disposed.
        _backend?.Dispose();
        _folder.Dispose();
    }

    // A new run over the file: the previous one has ended and let go of the folder.
    private PreferencesStore Start(long maxFileBytes = FilePreferencesBackend.DefaultMaxFileBytes)
    {
        _backend?.Dispose();
        _backend = new FilePreferencesBackend(_path, maxFileBytes);
        return new PreferencesStore(_backend, _log);
    }

    private IEnumerable<LogEntry> Lines(LogLevel level) => _log.Captured.Where(e => e.Level == level);

    [Fact]
    public void Every_value_survives_a_restart_over_the_same_file()
    {
        var first = Start();
        first.SetInt("min", int.MinValue);
        first.SetInt("max", int.MaxValue);
        // 0.1f has no exact binary form, so it comes back equal only if enough digits are written.
        // NaN and the infinities, set below, have no JSON number form at all and still have to
        // survive.
        first.SetFloat("tenth", 0.1f);
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("minus infinity", float.NegativeInfinity);
        first.SetString("quoted", "say \"hi\"\nthen \\ leave");
        first.SetString("unicode", "héxagone ⬡ 六角");
        first.SetString("", "empty key");
        first.SetString("empty", "");
        Assert.True(first.Save());

        var second = Start();

        Assert.Equal(10, second.Count);
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(0.1f, second.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("minus infinity"));
        Assert.Equal("say \"hi\"\nthen \\ leave", second.GetString("quoted"));
        Assert.Equal("héxagone ⬡ 六角", second.GetString("unicode"));
        Assert.Equal("empty key", second.GetString(""));
        // GetString gives an empty string for a missing key too, so only HasKey shows that the
        // empty value was kept.
        Assert.True(second.HasKey("empty"));
        // The types survive as well: an int read as a float is still the default.
        Assert.Equal(-1f, second.GetFloat("max", -1f));
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void A_missing_file_starts_empty_without_a_log_line()
    {
        Assert.Equal(0, Start().Count);
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_disturb_the_saved_store_and_is_removed()
    {
        var first = Start();
        first.SetInt("score", 9);
        first.Save();
        // The name has the shape of a writer's temporary file: the target's path, a unique part
        // and ".tmp".
        string leftover = _path + ".0123456789abcdef0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{\"ints\":{\"score\":"); // died mid-write

        var second = Start();
        Assert.Equal(9, second.GetInt("score"));
        // The second run has saved nothing yet, so it was starting up that removed the leftover.
        Assert.False(File.Exists(leftover));

        second.SetInt("score", 10);
        Assert.True(second.Save());
        Assert.Equal(10, Start().GetInt("score"));
        Assert.Empty(_log.Captured);
        // The third run is still open here, so prefs.lock is listed beside the data file; a
        // temporary or set-aside file would show up as an extra name.
        Assert.Equal(["prefs.json", "prefs.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"ints\":{\"a\":1}}", 1)] // sections may be missing
    [InlineData("\uFEFF{\"strings\":{\"a\":\"b\"}}", 1)] // a byte-order mark from a text editor
    [InlineData("  {\"ints\":{\"a\":1,\"b\":2},\"floats\":{},\"strings\":{}}\n", 2)]
    public void Hand_edited_files_in_the_right_shape_load(string content, int count)
    {
        File.WriteAllText(_path, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(count, Start().Count);
        Assert.Empty(_log.Captured);
    }

    /// <summary>
    /// Each row holds a label, shown when the count check fails, and the file's raw bytes, since
    /// text could not express the row that is not UTF-8. One bad entry or unknown section condemns
    /// the whole file: nothing is loaded in part, and a number with a fraction or beyond the int
    /// range is not rounded or cut to fit.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "not JSON", "this is not json"u8.ToArray() },
        { "cut short", "{\"ints\":{\"best\":12},\"strings\":{\"na"u8.ToArray() },
        { "an array", "[1,2,3]"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "an unknown section", "{\"ints\":{},\"bools\":{\"a\":true}}"u8.ToArray() },
        { "a string among the ints", "{\"ints\":{\"a\":\"1\"}}"u8.ToArray() },
        { "a fraction among the ints", "{\"ints\":{\"a\":1.5}}"u8.ToArray() },
        { "an int too large", "{\"ints\":{\"a\":99999999999}}"u8.ToArray() },
        { "a null string", "{\"strings\":{\"a\":null}}"u8.ToArray() },
        { "a key in two sections", "{\"ints\":{\"a\":1},\"strings\":{\"a\":\"b\"}}"u8.ToArray() },
        { "bytes that are not UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_store_starts_from_defaults(string why, byte[] content)
    {
        File.WriteAllBytes(_path, content);

        var store = Start();

        Assert.True(store.Count == 0, why);
        Assert.Equal(5, store.GetInt("best", 5));
        var warning = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(_path + ".damaged-1", warning.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(_path));
        // The set-aside copy must match byte for byte, so that whatever is left in it can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(_path + ".damaged-1"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(_path, "first damage");
        Start();
        File.WriteAllText(_path + ".damaged-2", "set aside by hand"); // a gap is not reused either
        // The first run has already used -1 and the file above takes -2, so this damage has to go
        // to -3.
        File.WriteAllText(_path, "second damage");
        Start();

        Assert.Equal("first damage", File.ReadAllText(_path + ".damaged-1"));
        Assert.Equal("set aside by hand", File.ReadAllText(_path + ".damaged-2"));
        Assert.Equal("second damage", File.ReadAllText(_path + ".damaged-3"));
        Assert.Equal(2, Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_store_started_over_a_damaged_file_saves_a_fresh_file()
    {
        File.WriteAllText(_path, "{\"ints\":");
        var store = Start();
        store.SetInt("best", 30);

        Assert.True(store.Save());

        Assert.Equal(30, Start().GetInt("best"));
        // Two runs share this log: the single line is the first run's warning, and the second run
        // found a good file and added none.
        Assert.Single(_log.Captured);
    }

    // A file too large to decode once ran out of memory on loading, and the next save replaced it.
    [Fact]
    public void A_file_too_large_to_load_is_set_aside_before_anything_is_written()
    {
        var first = Start();
        // These 300 characters alone exceed the 256 bytes the next run allows, so the file is
        // valid and is set aside for its size only.
        first.SetString("name", new string('x', 300));
        first.SetInt("best", 41);
        first.Save();
        byte[] large = File.ReadAllBytes(_path);

        var store = Start(maxFileBytes: 256);
        Assert.Equal(0, store.Count);
        store.SetInt("best", 1);
        Assert.True(store.Save());

        Assert.Equal(large, File.ReadAllBytes(_path + ".damaged-1"));
        Assert.Contains("more than the 256", Assert.Single(Lines(LogLevel.Warning)).Message, StringComparison.Ordinal);
        // This run has the default limit again and reads the small file saved after the move,
        // hence 1 and not 41.
        Assert.Equal(1, Start().GetInt("best"));
    }

    [Fact]
    public void A_save_into_a_removed_folder_logs_an_error_and_succeeds_once_the_folder_is_back()
    {
        var store = Start();
        store.SetString("name", "hex");
        Directory.Delete(_folder.Path, recursive: true);

        Assert.False(store.Save());
        Assert.Single(Lines(LogLevel.Error));

        Directory.CreateDirectory(_folder.Path);
        // No value is set again before this call: the failed save must leave the change pending,
        // or the second Save would have nothing to write and the name would be lost.
        Assert.True(store.Save());
        Assert.Equal("hex", Start().GetString("name"));
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_leaves_no_temporary_file_behind()
    {
        var store = Start();
        store.SetInt("a", 1);
        // Created after Start, so that loading simply finds no file. The temporary file can still
        // be written beside it, and the save fails only at its last step.
        Directory.CreateDirectory(_path); // the rename over a folder is refused

        Assert.False(store.Save());

        Assert.Single(Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(_folder.Path, AtomicFile.TemporaryPatternOf(_path)));
        // The failed save does not cost the running store its value.
        Assert.Equal(1, store.GetInt("a"));
    }
}
