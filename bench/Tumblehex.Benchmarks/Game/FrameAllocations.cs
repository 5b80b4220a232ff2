using System.Globalization;
using Tumblehex.Engine.Rendering;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.Game;

/// <summary>
/// Bytes allocated per frame over a long autoplayed run: the whole game as a headless autoplayed run plays it (seed 1,
/// 1/60 s frames, see <see cref="ShippedGame"/>), warmed up, then every frame measured on the main thread from the
/// start of its step to the end of its draw list. Games end and new towers are built inside the measured frames, as
/// they are in play. Prints p50, mean, p99 and max, the frames that allocated most, and how much was played.
/// Allocation counts do not depend on the machine's speed or load, so one run is enough.
/// <para>Run: <c>dotnet run -c Release --project bench/Tumblehex.Benchmarks -- --alloc [frames] [warm-up frames]</c>.</para>
/// </summary>
internal static class FrameAllocations
{
    public const string Switch = "--alloc";
    private const int DefaultFrames = 20_000;
    private const int DefaultWarmUp = 3_600;
    private const int Heaviest = 5;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        if (!TryCount(args, 0, DefaultFrames, out int frames) || !TryCount(args, 1, DefaultWarmUp, out int warmUp))
        {
            Console.Error.WriteLine($"usage: {Switch} [frames] [warm-up frames], both positive whole numbers");
            return 2;
        }

        long[] bytes = Measure(frames, warmUp, out string played);
        Report(bytes, warmUp);
        Console.WriteLine("  " + played);
        return 0;
    }

    private static long[] Measure(int frames, int warmUp, out string played)
    {
        using var game = new ShippedGame(seed: 1);
        var drawList = new DrawList();
        var bytes = new long[frames];
        for (int i = -warmUp; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            game.World.Ui.BuildDrawList(drawList);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= 0) bytes[i] = allocated;
            game.Settle();
        }

        var manager = BrickManager.instance;
        played = string.Create(Inv,
            $"played: {manager?.gamesStarted} games started, {manager?.bricksSpawned} bricks spawned, score {manager?.score} at the end");
        return bytes;
    }

    private static void Report(long[] bytes, int warmUp)
    {
        var sorted = (long[])bytes.Clone();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(Inv,
            $"Allocated per frame (step + draw list), seed 1, {bytes.Length} frames of 1/60 s after {warmUp} frames of warm-up:"));
        Console.WriteLine(string.Create(Inv,
            $"  p50 {Percentile(sorted, 0.50)} B, mean {bytes.Average():0} B, p99 {Percentile(sorted, 0.99)} B, max {sorted[^1]} B; "
            + $"{bytes.Count(b => b > 1024)} frames over 1 KB; {bytes.Sum()} B in all"));
        var heaviest = Enumerable.Range(0, bytes.Length).OrderByDescending(i => bytes[i]).Take(Heaviest);
        Console.WriteLine("  heaviest frames: " + string.Join(", ", heaviest.Select(i => string.Create(Inv, $"#{i} {bytes[i]} B"))));
    }

    // Nearest rank.
    private static long Percentile(long[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static bool TryCount(string[] args, int index, int fallback, out int value)
    {
        value = fallback;
        return index >= args.Length || (int.TryParse(args[index], NumberStyles.None, Inv, out value) && value > 0);
    }
}
