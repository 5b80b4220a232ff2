using Tumblehex.Desktop.Options;

namespace Tumblehex.Desktop.Tests.Options;

public sealed class OptionsLoaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-settings-").FullName;
    private readonly List<string> _variables = [];

    public void Dispose()
    {
        foreach (string name in _variables) Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(_folder, recursive: true);
    }

    private void SettingsFile(string json) => File.WriteAllText(Path.Combine(_folder, OptionsLoader.SettingsFile), json);

    private void Variable(string name, string value)
    {
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    private HostOptions Load(params string[] args)
    {
        var result = OptionsLoader.Load(args, _folder);
        Assert.Null(result.Error);
        return result.Options!;
    }

    private string Error(params string[] args) => OptionsLoader.Load(args, _folder).Error!;

    [Fact]
    public void Without_settings_the_run_is_windowed_endless_and_picks_its_seed()
    {
        var options = Load();

        Assert.Equal((false, null, null, null, "com.tumblehex.game"),
            (options.Headless, options.Frames, options.ScreenshotPath, options.Seed, options.PackageId));
        Assert.EndsWith("tumblehex", options.DataDir, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_the_environment_the_arguments_and_the_switches_override_in_that_order()
    {
        SettingsFile("""{ "Host": { "Frames": 10, "Seed": 1, "PackageId": "from.file" }, "Ads": { "Unit": "file", "Keep": "file" } }""");
        Variable("TUMBLEHEX_HOST__SEED", "2");
        Variable("TUMBLEHEX_ADS__UNIT", "environment");
        Variable("TUMBLEHEX_HOST__FRAMES", "20");

        var options = Load("--Host:Frames=30", "--seed", "4", "--Ads:Unit=argument");

        Assert.Equal((30, 4, "from.file"), (options.Frames, options.Seed, options.PackageId));
        Assert.Equal(("argument", "file"), (options.Configuration["Ads:Unit"], options.Configuration["Ads:Keep"]));
    }

    [Fact]
    public void The_soak_switch_gives_the_number_of_games()
    {
        Assert.Equal(10000, Load("--soak", "10000", "--seed", "1").Soak);
        Assert.Null(Load().Soak);
    }

    [Fact]
    public void Paths_are_made_absolute_from_the_working_folder()
    {
        var options = Load("--data-dir", "data", "--screenshot", "shots/last.png");

        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
        Assert.Equal(Path.GetFullPath("shots/last.png"), options.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames abc", "Host:Frames (--frames) must be a whole number of at least 1, not 'abc'.")]
    [InlineData("--frames 0", "Host:Frames (--frames) must be a whole number of at least 1, not '0'.")]
    [InlineData("--frames 2.5", "Host:Frames (--frames) must be a whole number of at least 1, not '2.5'.")]
    [InlineData("--seed x", "Host:Seed (--seed) must be a whole number, not 'x'.")]
    [InlineData("--soak 0", "Host:Soak (--soak) must be a whole number of at least 1, not '0'.")]
    [InlineData("--Host:Headless=maybe", "Host:Headless (--headless) must be true or false, not 'maybe'.")]
    [InlineData("--data-dir=", "Host:DataDir (--data-dir) must be a usable path, not ''.")]
    public void A_bad_value_is_an_error_naming_the_setting(string line, string error)
    {
        Assert.Equal(error, Error(line.Split(' ')));
    }

    [Fact]
    public void Every_bad_value_is_reported_at_once()
    {
        Variable("TUMBLEHEX_HOST__SEED", "many");

        Assert.Equal(
            $"Host:Frames (--frames) must be a whole number of at least 1, not 'x'.{Environment.NewLine}Host:Seed (--seed) must be a whole number, not 'many'.",
            Error("--frames", "x"));
    }

    [Fact]
    public void A_broken_settings_file_is_an_error()
    {
        SettingsFile("{ \"Host\": ");

        Assert.StartsWith("The settings cannot be read: ", Error(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_line_error_comes_before_the_settings_are_read()
    {
        SettingsFile("{ broken");

        Assert.Equal("Unknown switch '--nope'.", Error("--nope"));
    }
}
