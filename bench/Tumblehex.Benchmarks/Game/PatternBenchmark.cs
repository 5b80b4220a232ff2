using BenchmarkDotNet.Attributes;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>Parsing every slice pattern, as the tower does for each new slice.</summary>
[MemoryDiagnoser]
public class PatternBenchmark
{
    [Benchmark]
    public int ParseAllPatterns()
    {
        int bricks = 0;
        foreach (string pattern in BrickManager.brickResources) bricks += BrickManager.GetBricks(pattern).Count;
        return bricks;
    }
}
