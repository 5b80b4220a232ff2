using Tumblehex.Desktop.Options;

namespace Tumblehex.Desktop.Tests.Options;

public class DataFolderTests
{
    [Theory]
    [InlineData("/srv/xdg", "/home/ann", "/srv/xdg/tumblehex")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tumblehex")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tumblehex")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/tumblehex")]
    public void The_data_folder_follows_the_xdg_rules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Default(xdgDataHome, home));
    }
}
