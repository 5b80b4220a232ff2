/*
 * Checks how PrefixedKeys joins a prefix, an underscore, the caller's key and a suffix, and that
 * it keeps only a limited number of the strings it has made.
 */
using Tumblehex.Foundation;

namespace Tumblehex.Tests.Foundation;

public sealed class PrefixedKeysTests
{
    [Theory]
    [InlineData("_", "score", "", "__score")]
    [InlineData("", "score", "", "_score")]
    [InlineData("", "", "", "_")]
    [InlineData("_", null, "", "__")] // as a concatenation with a missing key gives
    [InlineData("_", "adnmc_time", "_dt", "__adnmc_time_dt")]
    [InlineData("_", null, "_dt", "___dt")]
    public void A_stored_key_is_the_prefix_an_underscore_the_callers_key_and_the_suffix(string prefix, string? key, string suffix, string stored)
    {
        var keys = new PrefixedKeys(prefix, suffix);
        Assert.Equal(stored, keys.Of(key));
        Assert.Equal(stored, keys.Of(key)); // once kept
    }

    [Fact]
    public void Keys_past_those_kept_are_still_made_right_and_kept_ones_come_back_the_same()
    {
        var keys = new PrefixedKeys("_");
        string first = keys.Of("k0");
        // With k0 this asks for MaxKept + 10 different keys, ten more than are kept.
        for (int i = 1; i < PrefixedKeys.MaxKept + 10; i++) Assert.Equal("__k" + i, keys.Of("k" + i));

        // Same compares references, so an equal string built anew would fail here.
        Assert.Same(first, keys.Of("k0"));
        Assert.Equal("__k" + (PrefixedKeys.MaxKept + 5), keys.Of("k" + (PrefixedKeys.MaxKept + 5)));
    }
}
