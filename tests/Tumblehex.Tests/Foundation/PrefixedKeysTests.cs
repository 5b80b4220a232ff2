using Tumblehex.Foundation;

namespace Tumblehex.Tests.Foundation;

public sealed class PrefixedKeysTests
{
    [Theory]
    [InlineData("_", "score", "__score")]
    [InlineData("", "score", "_score")]
    [InlineData("", "", "_")]
    [InlineData("_", null, "__")] // as a concatenation with a missing key gives
    public void A_stored_key_is_the_prefix_an_underscore_and_the_callers_key(string prefix, string? key, string stored) =>
        Assert.Equal(stored, new PrefixedKeys(prefix).Of(key));

    [Fact]
    public void Keys_past_those_kept_are_still_made_right_and_kept_ones_come_back_the_same()
    {
        var keys = new PrefixedKeys("_");
        string first = keys.Of("k0");
        for (int i = 1; i < PrefixedKeys.MaxKept + 10; i++) Assert.Equal("__k" + i, keys.Of("k" + i));

        Assert.Same(first, keys.Of("k0"));
        Assert.Equal("__k" + (PrefixedKeys.MaxKept + 5), keys.Of("k" + (PrefixedKeys.MaxKept + 5)));
    }
}
