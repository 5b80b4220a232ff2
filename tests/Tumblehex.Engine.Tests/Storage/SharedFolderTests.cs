/*
 * Checks which of several backends over one preferences path may write to it. Each test opens
 * stores through Start, which keeps every backend in _backends so that Dispose can close them
 * before the folder is deleted. The stores share one captured log, so a count of warnings covers
 * all the runs of a test. The first backend to open owns the path until it is disposed, and later
 * ones can read the values but get false from Save.
 */
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Tests.Storage;

/// <summary>Two game processes on one data folder, played by two backends over one file in this process.</summary>
public sealed class SharedFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();
    private readonly List<FilePreferencesBackend> _backends = [];
    private readonly string _path;

    public SharedFolderTests()
    {
        _log.StartCapture();
        _path = _folder.File(FilePreferencesBackend.DefaultFileName);
    }

    public void Dispose()
    {
        // Backends go first: on Windows a file that one of them still held open would stop the
        // folder from being deleted.
        foreach (var backend in _backends) backend.Dispose();
        _folder.Dispose();
    }

    private PreferencesStore Start(out FilePreferencesBackend backend)
    {
        backend = new FilePreferencesBackend(_path);
        _backends.Add(backend);
        return new PreferencesStore(backend, _log);
    }

    private PreferencesStore Start() => Start(out _);

    /// <summary>
    /// Leaves out the preferences and lock files, so an empty result means that no set-aside copy
    /// or temporary file was left behind.
    /// </summary>
    private string[] OtherFiles() =>
        [.. Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Except(["prefs.json", "prefs.lock"]).Order()!];

    [Fact]
    public void A_second_run_reads_the_first_ones_values_says_it_saves_nothing_and_never_replaces_them()
    {
        var first = Start();
        first.SetInt("best", 30);
        Assert.True(first.Save());

        var second = Start();
        Assert.Equal(30, second.GetInt("best"));
        second.SetInt("best", 10);
        Assert.False(second.Save());
        first.SetInt("best", 31);
        Assert.True(first.Save());

        // Assert.Single spans the whole test, so the refused Save of the second run must not add a
        // warning of its own.
        var warning = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"Another Tumblehex holds the data folder '{_folder.Path}'", warning.Message, StringComparison.Ordinal);
        Assert.Contains("this run keeps its preferences in memory and saves nothing", warning.Message, StringComparison.Ordinal);
        Assert.Contains("\"best\": 31", File.ReadAllText(_path), StringComparison.Ordinal);
        Assert.Empty(OtherFiles());
    }

    [Fact]
    public void Once_the_first_run_has_ended_the_next_one_owns_the_folder()
    {
        var first = Start(out var firstBackend);
        first.SetInt("best", 30);
        first.Save();
        // This run stays open to the end without ever owning the folder, so disposing the first
        // must free it for a newcomer.
        Start(); // started while the first still ran
        firstBackend.Dispose();

        var next = Start();
        next.SetInt("best", 32);

        Assert.True(next.Save());
        Assert.Equal(32, Start().GetInt("best"));
    }

    [Fact]
    public void A_second_run_over_a_damaged_file_leaves_it_to_the_first()
    {
        Start();
        File.WriteAllText(_path, "{\"ints\":"); // whatever the first run is doing with it

        var second = Start();

        Assert.Equal(0, second.Count);
        Assert.Equal("{\"ints\":", File.ReadAllText(_path));
        Assert.Empty(OtherFiles());
    }

    // Another program (or a writer that locks the file itself) holding the file once made it count as damaged.
    [Fact]
    public void A_file_busy_with_another_program_is_not_set_aside_and_nothing_is_saved_over_it()
    {
        const string Kept = "{\"ints\":{\"best\":30}}";
        File.WriteAllText(_path, Kept);
        // FileShare.None makes other attempts to open the file fail, even within this process, so
        // the block must end before the text is read back.
        using (new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var store = Start();
            store.SetInt("best", 10);
            Assert.False(store.Save());
        }

        Assert.Equal(Kept, File.ReadAllText(_path));
        Assert.Empty(OtherFiles());
        Assert.Contains("could not be read", Assert.Single(_log.Captured).Message, StringComparison.Ordinal);
    }
}
