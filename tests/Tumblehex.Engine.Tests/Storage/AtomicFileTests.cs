/*
 * Runs AtomicFile.Write against real files in a temporary folder, first with many writers at once
 * and then beside a locked temporary file, and reads the target back.
 */
using System.Text;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // One fixed temporary name once made about a third of the writes of two processes fail.
    [Fact]
    public void Writers_running_at_once_all_succeed_and_leave_one_whole_file()
    {
        string path = _folder.File("remote-config-cache.json");
        // Each payload is 4096 copies of one letter, so a mix of two writes or a cut-short one
        // equals none of the eight.
        string[] payloads = [.. Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 4096))];

        Parallel.For(0, payloads.Length * 25, i => AtomicFile.Write(path, Encoding.UTF8.GetBytes(payloads[i % payloads.Length])));

        Assert.Contains(File.ReadAllText(path), payloads);
        // The target is the only file left, so none of the 200 writes left a temporary file
        // behind.
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_temporary_file_another_writer_holds_does_not_stop_a_write()
    {
        string path = _folder.File("prefs.json");
        using var other = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);

        AtomicFile.Write(path, "{}"u8);

        Assert.Equal("{}", File.ReadAllText(path));
    }
}
