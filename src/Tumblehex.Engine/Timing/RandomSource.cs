namespace Tumblehex.Engine.Timing;

/// <summary>
/// The one source of random numbers of a world, seeded so that a game can be replayed. Main thread only.
/// </summary>
public sealed class RandomSource
{
    private readonly Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Uniform float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Uniform double in [0, 1).</summary>
    public double NextUnit() => _random.NextDouble();

    /// <summary>
    /// A separate stream for one subsystem, seeded from this source's seed and <paramref name="stream"/>: the same seed
    /// and name give the same numbers in every run and on every machine, and drawing from it never moves this source.
    /// </summary>
    public RandomSource Derive(string stream)
    {
        // FNV-1a over the seed and the name: string.GetHashCode is randomised per process, so it would not replay.
        uint hash = 2166136261;
        for (int shift = 0; shift < 32; shift += 8) hash = unchecked((hash ^ (byte)(Seed >> shift)) * 16777619);
        foreach (char c in stream) hash = unchecked((hash ^ c) * 16777619);
        return new RandomSource(unchecked((int)hash));
    }
}
