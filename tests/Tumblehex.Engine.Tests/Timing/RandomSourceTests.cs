using Tumblehex.Engine.Timing;

namespace Tumblehex.Engine.Tests.Timing;

public sealed class RandomSourceTests
{
    private static int[] Draws(RandomSource source) => [.. Enumerable.Range(0, 8).Select(_ => source.Range(0, 1_000_000))];

    [Theory]
    [InlineData(1, "ad-network")]
    [InlineData(-7, "ad-network")]
    [InlineData(int.MaxValue, "\ud800 lone surrogate")]
    public void A_derived_stream_replays_for_the_same_seed_and_name_and_leaves_its_parent_alone(int seed, string name)
    {
        var parent = new RandomSource(seed);

        var first = Draws(parent.Derive(name));
        var again = Draws(new RandomSource(seed).Derive(name));

        Assert.Equal(first, again);
        Assert.Equal(Draws(new RandomSource(seed)), Draws(parent));
    }

    [Fact]
    public void Streams_of_other_names_or_seeds_and_the_parent_differ()
    {
        var streams = new[]
        {
            Draws(new RandomSource(1)),
            Draws(new RandomSource(1).Derive("ad-network")),
            Draws(new RandomSource(1).Derive("ad-networl")),
            Draws(new RandomSource(2).Derive("ad-network")),
        };

        Assert.Equal(streams.Length, streams.Select(s => string.Join(",", s)).Distinct().Count());
    }

    [Fact]
    public void A_derived_seed_is_fixed_by_its_seed_and_name_alone()
    {
        // Worked out by hand (FNV-1a over the seed's bytes, low first, then the name): string hash codes would change
        // from process to process, and a run could not be replayed.
        Assert.Equal(176317530, new RandomSource(1).Derive("ad-network").Seed);
    }
}
