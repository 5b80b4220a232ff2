using Tumblehex.Desktop.Options;

namespace Tumblehex.Desktop.Tests.Options;

public sealed class DataDirCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-datadir-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string relative) => Path.Combine(_folder, relative);

    [Theory]
    [InlineData("")]
    [InlineData("new/deeper")]
    public void A_folder_that_is_there_or_can_be_made_is_used_and_made(string relative)
    {
        Assert.Null(DataDirCheck.FindProblem(In(relative)));
        Assert.True(Directory.Exists(In(relative)));
    }

    [Fact]
    public void A_file_is_refused_and_kept_as_it_is()
    {
        File.WriteAllText(In("prefs"), "keep me");

        Assert.Equal($"Host:DataDir (--data-dir) names a file, not a folder: '{In("prefs")}'.", DataDirCheck.FindProblem(In("prefs")));
        Assert.Equal("keep me", File.ReadAllText(In("prefs")));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_the_reason()
    {
        File.WriteAllText(In("file"), "");

        string? problem = DataDirCheck.FindProblem(In("file/data"));

        Assert.StartsWith($"Host:DataDir (--data-dir): the folder '{In("file/data")}' cannot be created (", problem, StringComparison.Ordinal);
    }
}
