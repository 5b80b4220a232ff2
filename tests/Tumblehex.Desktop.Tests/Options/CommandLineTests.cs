using Tumblehex.Desktop.Options;

namespace Tumblehex.Desktop.Tests.Options;

public class CommandLineTests
{
    [Theory]
    [InlineData("--headless", "Host:Headless", "true")]
    [InlineData("--frames 300", "Host:Frames", "300")]
    [InlineData("--frames=300", "Host:Frames", "300")]
    [InlineData("--screenshot out/last.png", "Host:Screenshot", "out/last.png")]
    [InlineData("--seed -7", "Host:Seed", "-7")]
    [InlineData("--data-dir some/where", "Host:DataDir", "some/where")]
    public void A_switch_becomes_its_host_setting(string line, string key, string value)
    {
        var parsed = CommandLine.Parse(line.Split(' '));

        Assert.Null(parsed.Error);
        Assert.Equal(value, parsed.Switches[key]);
    }

    [Fact]
    public void Section_key_settings_pass_through_with_the_switches()
    {
        var parsed = CommandLine.Parse(["--Ads:FillRate=0.5", "--headless", "--Server:BaseUrl=http://127.0.0.1:9/x=y"]);

        Assert.Null(parsed.Error);
        Assert.Equal(["--Ads:FillRate=0.5", "--Server:BaseUrl=http://127.0.0.1:9/x=y"], parsed.Settings);
        Assert.Equal("true", parsed.Switches["Host:Headless"]);
    }

    [Theory]
    [InlineData("--bogus", "Unknown switch '--bogus'.")]
    [InlineData("--frame=3", "Unknown switch '--frame'.")]
    [InlineData("-x", "Unknown switch '-x'.")]
    [InlineData("play", "Unexpected argument 'play'.")]
    [InlineData("--Ads:FillRate", "Unknown switch '--Ads:FillRate'.")]
    [InlineData("--frames", "--frames needs a value.")]
    [InlineData("--headless=yes", "--headless takes no value.")]
    public void Anything_else_is_an_error_that_says_what(string line, string error)
    {
        Assert.Equal(error, CommandLine.Parse(line.Split(' ')).Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--frames 3 -h")]
    public void Help_is_asked_for_anywhere_on_the_line(string line)
    {
        Assert.True(CommandLine.Parse(line.Split(' ')).HelpRequested);
    }

    [Theory]
    [InlineData("Host:Frames", "Host:Frames (--frames)")]
    [InlineData("Host:PackageId", "Host:PackageId")]
    public void A_setting_is_named_with_its_switch(string key, string described)
    {
        Assert.Equal(described, CommandLine.Describe(key));
    }
}
