using Tumblehex.Ads.Policy;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads.Policy;

public sealed class PlacementsTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // remote "max_placement" (null: remote config never updates; "-": updated without the key), custom
    // placements as "placement@identifier" (identifier may be empty), text sent
    [InlineData(null, "", "max_placement_invalid")]
    [InlineData(null, "menu@", "max_placement_invalid")] // custom ones wait for the main part too
    [InlineData("level_end", "", "level_end")]
    [InlineData("-", "", "")]
    [InlineData("-", "menu@ over@", "|menu over")]
    [InlineData("main", "menu@ over@", "main|menu over")]
    [InlineData("main", "a@ b@ c@plc_0", "main|c b")] // plc_0 and plc_1, then plc_0 replaced in its place
    [InlineData("main", "x@id1 y@id2 z@id1", "main|z y")]
    [InlineData("main", "x@id1 y@plc_1", "main|x y")] // a given identifier that looks generated is just an identifier
    [InlineData("a\ud800\r\nb", "", "a\ud800\r\nb")] // the remote text is passed on as it is
    public void The_text_is_the_remote_main_placement_then_the_custom_ones_after_a_bar(string? remote, string custom, string expected)
    {
        if (remote is not null) RemoteValues.Install(_host, remote == "-" ? [] : new() { [Placements.PLACEMENT_KEY_REMOTE] = remote });
        Placements.RetrievePlacements(); // as the ads manager does when it first becomes active, before any update
        foreach (string entry in custom.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = entry.IndexOf('@');
            Placements.AddPlacementCustom(entry[..at], entry[(at + 1)..]);
        }

        Assert.Equal("max_placement_invalid", Placements.Get());
        _host.Step(30);

        Assert.Equal(expected, Placements.Get());
    }

    [Fact]
    public void Retrieval_after_the_update_takes_the_main_placement_at_once_and_later_changes_do_not_refresh_it()
    {
        var service = RemoteValues.Updated(_host, new() { [Placements.PLACEMENT_KEY_REMOTE] = "level_end" });

        Placements.RetrievePlacements();
        Assert.Equal("level_end", Placements.Get());

        service.SetActive(Placements.PLACEMENT_KEY_REMOTE, "other");
        Placements.AddPlacementCustom("menu", "");
        Assert.Equal("level_end|menu", Placements.Get());
    }
}
