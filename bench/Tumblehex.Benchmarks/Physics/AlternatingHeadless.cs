using System.Diagnostics;
using System.Globalization;
using System.Runtime;
namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// The stretch of <see cref="HeadlessPlayBenchmark"/> (frames 600 to 1200 of seed 1, against copies of its physics
/// world made every 30 frames) measured with the two sides taking turns in one process: 30 frames of the game, then
/// the 30 steps of their copy, and so on. On a shared machine whose speed drifts between runs, both sides then see the
/// same drift, which separate benchmark runs do not; no collection runs while a round is measured. Prints the median of
/// the rounds' ratios (game / bare) and their times per frame.
/// <para>
/// Rounds are measured once the runtime has stopped compiling. It gives a method its fully optimised code after some
/// 30 calls, and the game's rarer paths (a game over, a new tower) run about once a round, so until some 35 rounds a
/// round still runs such code unoptimised, and it costs the game up to a tenth more. Warm-up rounds run until at least
/// <see cref="MinWarmUpRounds"/> have, and then until <see cref="QuietRounds"/> rounds in a row compile at most
/// <see cref="QuietCompiles"/> methods each (at most <see cref="MaxWarmUpRounds"/> in all).
/// </para>
/// </summary>
internal static class AlternatingHeadless
{
    public const string Switch = "--alternating";
    private const int Start = 600;
    private const int Chunk = 30;
    private const int Frames = 600;
    private const int DefaultRounds = 25;
    private const int MinWarmUpRounds = 40;
    private const int MaxWarmUpRounds = 100;
    private const int QuietCompiles = 10;
    private const int QuietRounds = 3;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int rounds = DefaultRounds;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.None, Inv, out rounds) || rounds < 1))
        {
            Console.Error.WriteLine($"usage: {Switch} [rounds], the rounds measured after the warm-up, a whole number above 0");
            return 2;
        }

        int warmUp = WarmUp();
        var game = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var (g, b) = Round();
            game.Add(g);
            bare.Add(b);
        }

        var ratios = game.Zip(bare, static (g, b) => g / b).ToList();
        Console.WriteLine(string.Create(Inv,
            $"{ratios.Count} rounds of frames {Start} to {Start + Frames} after {warmUp} warm-up rounds: game {Median(game):0.00} us, bare {Median(bare):0.00} us a frame; "
            + $"ratio median {Median(ratios):0.000} (quartiles {Quantile(ratios, 0.25):0.000} and {Quantile(ratios, 0.75):0.000})"));
        return 0;
    }

    // Rounds until the runtime is quiet (see the class comment); answers how many ran.
    private static int WarmUp()
    {
        int quiet = 0, warmUp = 0;
        while (warmUp < MinWarmUpRounds || (quiet < QuietRounds && warmUp < MaxWarmUpRounds))
        {
            long compiled = JitInfo.GetCompiledMethodCount();
            Round();
            warmUp++;
            quiet = JitInfo.GetCompiledMethodCount() - compiled <= QuietCompiles ? quiet + 1 : 0;
        }

        return warmUp;
    }

    // Microseconds per frame of each side in one round.
    private static (double Game, double Bare) Round()
    {
        var copies = BarePhysicsCopy.AlongThePlay(Start, Chunk, Frames);
        using var game = RunningGame.Build(seed: 1, Start);
        RunningGame.CollectSetupGarbage();
        bool quiet = GC.TryStartNoGCRegion(200L * 1024 * 1024);
        long gameTicks = 0, bareTicks = 0;
        for (int c = 0; c < copies.Length; c++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Chunk; i++) RunningGame.StepFrame(game);
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Chunk; i++) copies[c].Step(RunningGame.Frame);
            gameTicks += t1 - t0;
            bareTicks += Stopwatch.GetTimestamp() - t1;
        }

        if (quiet && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        return (PerFrame(gameTicks), PerFrame(bareTicks));
    }

    private static double PerFrame(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Frames;

    private static double Median(List<double> values) => Quantile(values, 0.5);

    private static double Quantile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Round(share * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
