using Tumblehex.Desktop.Logging;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Tests.Logging;

public sealed class HostLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Current => Path.Combine(_folder, HostLog.FileName);

    private string Previous => Path.Combine(_folder, HostLog.PreviousFileName);

    // One start of the game: the log attached, a line written, the file closed.
    private string Run(string line)
    {
        var log = new DebugLog();
        using var console = new StringWriter();
        using (HostLog.Attach(log, _folder, console)) log.Info(line);
        return console.ToString();
    }

    [Fact]
    public void Each_start_keeps_the_previous_run_log_as_one_generation()
    {
        Run("first run");
        Assert.False(File.Exists(Previous));

        Run("second run");
        Run("third run");

        Assert.Equal("[   0.000] [info] third run\n", File.ReadAllText(Current));
        Assert.Equal("[   0.000] [info] second run\n", File.ReadAllText(Previous));
        Assert.Equal([HostLog.FileName, HostLog.PreviousFileName, HostLog.FileName + ".lock"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_second_run_on_the_folder_writes_a_log_of_its_own_and_leaves_the_first_ones_whole()
    {
        Run("last week's run");
        var first = new DebugLog();
        using var firstHost = HostLog.Attach(first, _folder, TextWriter.Null);
        first.Info("first run, still going");

        var second = new DebugLog();
        using var console = new StringWriter();
        using (HostLog.Attach(second, _folder, console)) second.Info("second run");
        first.Info("first run, later");

        using var reader = new StreamReader(new FileStream(Current, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("[   0.000] [info] first run, still going\n[   0.000] [info] first run, later\n", reader.ReadToEnd());
        Assert.Equal("[   0.000] [info] last week's run\n", File.ReadAllText(Previous));
        string own = File.ReadAllText(Path.Combine(_folder, "tumblehex-2.log"));
        Assert.Contains("[warn] Another run writes the log ", own, StringComparison.Ordinal);
        Assert.EndsWith("[info] second run\n", own, StringComparison.Ordinal);
        Assert.Equal(own, console.ToString());
    }

    [Fact]
    public void Each_line_is_in_the_file_as_soon_as_it_is_written_so_a_crash_loses_none()
    {
        var log = new DebugLog();
        using var host = HostLog.Attach(log, _folder, TextWriter.Null);

        log.Error("about to crash");

        using var reader = new StreamReader(new FileStream(Current, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("[   0.000] [error] about to crash\n", reader.ReadToEnd());
    }

    [Fact]
    public void When_the_previous_log_cannot_be_kept_the_new_one_says_so_and_is_written_all_the_same()
    {
        Run("first run");
        Directory.CreateDirectory(Previous); // a folder where the kept log should go

        string console = Run("second run");

        string text = File.ReadAllText(Current);
        Assert.Contains("[warn] The previous run's log could not be kept as", text, StringComparison.Ordinal);
        Assert.EndsWith("[   0.000] [info] second run\n", text, StringComparison.Ordinal);
        Assert.Equal(text, console);
    }

    [Fact]
    public void When_the_log_file_cannot_be_made_the_console_still_gets_every_line()
    {
        Directory.CreateDirectory(Current); // a folder where the log file should go

        string console = Run("a run");

        Assert.Contains("[warn] The log file ", console, StringComparison.Ordinal);
        Assert.EndsWith("[info] a run\n", console, StringComparison.Ordinal);
    }
}
