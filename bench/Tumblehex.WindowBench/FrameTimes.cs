/*
 * Collects frame durations from pairs of Stopwatch timestamps and sorts a copy for each percentile
 * asked, giving NaN when nothing was timed.
 */
namespace Tumblehex.WindowBench;

/// <summary>Durations of timed frames, in milliseconds, and their percentiles (nearest rank).</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _milliseconds = [];

    public int Count => _milliseconds.Count;

    public void Add(long startTimestamp, long endTimestamp) =>
        _milliseconds.Add((endTimestamp - startTimestamp) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);

    public double Percentile(double fraction)
    {
        var sorted = _milliseconds.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        // Five samples at 0.5 give rank 3, index 2; the clamp lets fraction 0 return the smallest.
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
