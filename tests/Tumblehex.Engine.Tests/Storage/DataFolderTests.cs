/*
 * Checks how DataFolder.Resolve chooses the data folder: an absolute XDG path comes first, then
 * .local/share under the home, and with neither known a data folder beside the executable.
 */
using Tumblehex.Engine.Storage;

namespace Tumblehex.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/player", "/xdg/data/tumblehex")]
    [InlineData(null, "/home/player", "/home/player/.local/share/tumblehex")]
    [InlineData("", "/home/player", "/home/player/.local/share/tumblehex")]
    [InlineData("relative/data", "/home/player", "/home/player/.local/share/tumblehex")] // only absolute paths count
    [InlineData(null, null, "/opt/game/data")] // no home known: beside the executable
    public void The_default_folder_follows_the_xdg_rules(string? xdgDataHome, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(xdgDataHome, home, "/opt/game"));
    }
}
