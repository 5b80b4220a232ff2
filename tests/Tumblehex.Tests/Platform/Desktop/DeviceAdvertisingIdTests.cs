/*
 * Checks how the desktop plug-in makes, keeps and replaces its advertising id, and how GAIDGetter
 * asks for it. Run builds a world around the plug-in, lets the getter work for a while and returns
 * the id it ended with. Runs within a test share the temporary folder, so only the id file links
 * one run to the next.
 */
using Tumblehex.Consent;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Consent;

namespace Tumblehex.Tests.Platform.Desktop;

/// <summary>The desktop advertising-id plug-in behind the real getter, over a data folder of the test's own.</summary>
public sealed class DeviceAdvertisingIdTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-gaid-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string IdFile => Path.Combine(_folder, DeviceAdvertisingId.FileName);

    // One run: a world whose getter asks the plug-in; the id it ends with (null when none arrived) and the log.
    private (string? Id, TestHost.TestHost Host, ConsentWorld World) Run(AdvertisingIdSettings? settings = null, double seconds = 0.1)
    {
        var world = new ConsentWorld(gaid: log => new DeviceAdvertisingId(settings ?? new AdvertisingIdSettings(), _folder, log));
        world.Add<GAIDGetter>();
        world.Host.StepSeconds(seconds);
        // The getter keeps its result in static members, so it is read here, before the caller
        // disposes the world.
        return (GAIDGetter.isGaidSet ? GAIDGetter.gaid : null, world.Host, world);
    }

    [Fact]
    public void An_install_keeps_one_random_id_of_the_device_form_across_runs()
    {
        var (first, _, world1) = Run();
        world1.Dispose();
        var (second, _, world2) = Run();
        world2.Dispose();

        Assert.NotNull(first);
        // The form of a random (version 4) UUID in lower case: a 4 opens the third group, and 8,
        // 9, a or b the fourth.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first + "\n", File.ReadAllText(IdFile));
        // No temporary file may stay behind once the id is written.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void Two_installs_get_different_ids()
    {
        var (first, _, world1) = Run();
        world1.Dispose();
        // Without its file the plug-in has nothing to read back, which makes the next run a new
        // install.
        File.Delete(IdFile);
        var (second, _, world2) = Run();
        world2.Dispose();

        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_fixed_value_is_the_id_and_the_kept_one_is_left_alone()
    {
        File.WriteAllText(IdFile, "38400000-8cf0-41bd-b23e-10b96e40000d\n");
        // The set value does not have the form of an id, and is still handed out unchanged.
        var (id, _, world) = Run(new AdvertisingIdSettings { Value = "reset by the player" });
        world.Dispose();

        Assert.Equal("reset by the player", id);
        Assert.Equal("38400000-8cf0-41bd-b23e-10b96e40000d\n", File.ReadAllText(IdFile));
    }

    [Theory]
    [InlineData("not an id")]
    [InlineData("38400000-8CF0-41BD-B23E-10B96E40000D")] // upper case is not the form this plug-in writes
    [InlineData("")]
    public void A_kept_file_of_another_form_is_set_aside_and_a_new_id_is_made(string content)
    {
        File.WriteAllText(IdFile, content);
        var (id, host, world) = Run();
        bool warned = host.LogContains("holds no id of the expected form");
        world.Dispose();

        Assert.True(warned);
        // The old content is kept under a new name, and the fresh id takes the original path.
        Assert.Equal(content, File.ReadAllText(IdFile + ".damaged-1"));
        Assert.Equal(id + "\n", File.ReadAllText(IdFile));
    }

    [Fact]
    public void The_first_requests_fail_as_set_and_the_getter_retries_every_five_seconds_until_the_id_comes()
    {
        // Requests go out at about 0 s and 5 s, and both fail. The third, at about 10 s, falls
        // within the next 5 s and brings the id, which makes three calls in the log.
        var (id, host, world) = Run(new AdvertisingIdSettings { FailFirst = 2 }, seconds: 5.05);
        Assert.Null(id);
        Assert.Equal(2, host.LogCount("###GAIDGetter: Error: "));

        host.StepSeconds(5);
        // Read before the world is disposed, like the id in Run.
        bool known = GAIDGetter.isGaidSet;
        world.Dispose();

        Assert.True(known);
        Assert.Equal(3, host.LogCount("###GAIDGetter: Call GetGaid... name: "));
    }

    [Fact]
    public void The_id_itself_is_not_written_to_the_log_by_the_plug_in_or_the_getter()
    {
        var (id, host, world) = Run();
        var lines = host.LogLines;
        world.Dispose();

        // A missing id would make Contains throw, so the test cannot pass by searching for
        // nothing.
        Assert.DoesNotContain(lines, l => l.Contains(id!, StringComparison.Ordinal));
    }
}
