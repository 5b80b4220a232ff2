/*
 * Runs the desktop program end to end and judges it by what a caller can observe: exit code,
 * standard output, standard error and the files in its data folder. Each test launches a child
 * with Start, begins reading its output, and lets WaitForExit supply the exit code before the
 * results are checked. Reading has to begin before the wait, because a child that fills an unread
 * pipe blocks and never exits. On systems other than Linux the tests return at once and pass.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text.Json;
using Tumblehex.Desktop.Logging;

namespace Tumblehex.Desktop.Tests.Running;

/// <summary>
/// The built executable, started as a child process: how a run ends when the system asks it to, and how a start is
/// refused. The outcome never depends on timing: a signal is sent only once the run has said that it listens, and the
/// hang guard only ends a child that would otherwise run for hours.
/// </summary>
public sealed class ExecutableTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share a folder, and Dispose
    /// removes it with whatever the child wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-exe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Only a path: the test does not create this folder, so the child starts without it.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>
    /// Arguments go through ArgumentList, which keeps each one whole even when it contains spaces,
    /// as the network interface setting below does. The caller owns the returned process and
    /// disposes it.
    /// </summary>
    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tumblehex.Desktop"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Returns the exit code, or fails the test once the guard expires. Assert.Fail throws, so
    /// ExitCode is read only after a real exit.
    /// </summary>
    private static async Task<int> WaitForExit(Process child)
    {
        using var guard = new CancellationTokenSource(HangGuard);
        try
        {
            await child.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not end it, so without this the hung child would outlive
            // the test.
            child.Kill();
            Assert.Fail("The executable did not end.");
        }

        return child.ExitCode;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_ends_an_endless_headless_run_cleanly_with_the_summary(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var child = Start("--headless", "--autoplay", "--frames", "360000", "--seed", "1", "--data-dir", DataDir);
        var stdout = child.StandardOutput.ReadToEndAsync();

        // The first scene is loaded once the run listens for signals; from then on the log is only read to the end.
        while (await child.StandardError.ReadLineAsync() is { } line)
        {
            // Signalling before this line appears could hit the child while the default action
            // still applies, which would kill it without a summary.
            if (line.Contains("Loaded scene 0", StringComparison.Ordinal)) break;
        }

        using (var kill = Process.Start("kill", ["-s", signal, child.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            // Exit code 0 from kill means the signal was sent; otherwise a missing "Stopping"
            // entry could be blamed on the wrong program.
            Assert.Equal(0, await WaitForExit(kill));
        }

        // Holds only what follows the "Loaded scene 0" line, since the loop above has consumed the
        // earlier lines.
        string rest = await child.StandardError.ReadToEndAsync();
        int exitCode = await WaitForExit(child);

        Assert.Equal(0, exitCode);
        // Standard output must carry the JSON summary and nothing else, so exactly one non-empty
        // line is allowed.
        string summary = Assert.Single((await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(summary);
        // How many frames were run depends on when the signal arrived, so only the presence and
        // sign of the number are checked.
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() >= 0);
        string log = File.ReadAllText(Path.Combine(DataDir, HostLog.FileName));
        Assert.Contains($"Stopping: SIG{signal} received.", log, StringComparison.Ordinal);
        Assert.Contains("Stopped after ", log, StringComparison.Ordinal);
        Assert.Contains("Stopped after ", rest, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_stops_the_start_with_exit_code_2_and_the_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        string file = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(file, "keep me");
        using var child = Start("--headless", "--frames", "1", "--data-dir", file);
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();

        Assert.Equal(2, await WaitForExit(child));
        // The whole stream is compared, so any additional log line or stack trace would fail the
        // test too.
        Assert.Equal($"tumblehex: Host:DataDir (--data-dir) names a file, not a folder: '{file}'.\n", await stderr);
        Assert.Equal("", await stdout);
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public async Task An_extra_vpn_interface_from_the_settings_sends_the_validity_request_to_the_games_own_server()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The space before the name and the trailing comma are deliberate input: the log line
        // checked below must name tun0 alone, with no blank entry.
        using var child = Start("--headless", "--frames", "300", "--seed", "1", "--data-dir", DataDir,
            "--Debug:ExtraNetworkInterfaces= tun0 ,");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();

        Assert.Equal(0, await WaitForExit(child));
        await Task.WhenAll(stdout, stderr);
        string[] records = File.ReadAllLines(Path.Combine(DataDir, "rewards-requests.jsonl"));
        // The file holds one JSON object per line, and exactly one of them may be for this path.
        using var validity = JsonDocument.Parse(Assert.Single(records, static l => l.Contains("\"path\":\"/c/s\"", StringComparison.Ordinal)));
        // The value is a JSON string, not a boolean; GetString would throw on a bare true.
        Assert.Equal("true", validity.RootElement.GetProperty("vd").GetString());
        string log = File.ReadAllText(Path.Combine(DataDir, HostLog.FileName));
        Assert.Contains("Debug: the game sees the network interfaces tun0 besides the machine's own.", log, StringComparison.Ordinal);
        Assert.Contains("VPN allowed. Continue.", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_soak_without_a_rewards_server_reports_to_one_of_its_own_and_logs_no_failed_report()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var child = Start("--headless", "--soak", "3", "--seed", "1", "--data-dir", DataDir);
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();

        Assert.Equal(0, await WaitForExit(child));
        using var summary = JsonDocument.Parse(await stdout);
        Assert.Equal(3, summary.RootElement.GetProperty("soakGames").GetInt32());
        string log = await stderr;
        // A report that failed would show up as a warning, so the absence of warnings is what
        // shows that the reports found a server.
        Assert.DoesNotContain("[warn]", log, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(DataDir, "rewards-requests.jsonl")), "a soak keeps nothing of its games");
    }
}
