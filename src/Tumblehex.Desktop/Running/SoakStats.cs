using System.Diagnostics;
using System.Globalization;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// What a soak run has seen so far: games, frames, scores, the longest game, watchdog findings, and the peaks of the
/// managed heap and of the process's working set, sampled after each game (bytes, shown in MB).
/// </summary>
internal sealed class SoakStats
{
    private const double MB = 1024 * 1024;

    private int _games;
    private int _unfinished;
    private int _findings;
    private long _frames;
    private long _scores;
    private int _best;
    private long _peakHeap;
    private Game _longest;
    private readonly Process _process = Process.GetCurrentProcess();

    /// <summary>One game's outcome: its seed, whether it reached its game over, its score, frames stepped, its length in seconds of game time from Play, and findings.</summary>
    public readonly record struct Game(int Seed, bool Over, int Score, long Frames, double Seconds, int Findings);

    public void Add(Game game)
    {
        _games++;
        if (!game.Over) _unfinished++;
        _findings += game.Findings;
        _frames += game.Frames;
        _scores += game.Score;
        _best = Math.Max(_best, game.Score);
        if (game.Seconds > _longest.Seconds) _longest = game;
        _peakHeap = Math.Max(_peakHeap, GC.GetTotalMemory(forceFullCollection: false));
    }

    private long PeakWorkingSet
    {
        get
        {
            _process.Refresh();
            return _process.PeakWorkingSet64;
        }
    }

    /// <summary>The progress line of the log.</summary>
    public string Progress(TimeSpan elapsed) => string.Create(CultureInfo.InvariantCulture,
        $"Soak: {_games} games in {elapsed.TotalSeconds:0.0} s, {_games / elapsed.TotalSeconds:0.00} games/s, " +
        $"peak managed heap {_peakHeap / MB:0.0} MB, peak working set {PeakWorkingSet / MB:0.0} MB, " +
        $"longest game {_longest.Seconds:0.0} s (seed {_longest.Seed}), watchdog findings {_findings}, unfinished games {_unfinished}.");

    /// <summary>The one line printed at the end.</summary>
    public string SummaryJson(int firstSeed, TimeSpan elapsed) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"soakGames\":{_games},\"firstSeed\":{firstSeed},\"frames\":{_frames},\"seconds\":{elapsed.TotalSeconds:0.0}," +
        $"\"gamesPerSecond\":{_games / Math.Max(elapsed.TotalSeconds, 1e-9):0.00},\"meanScore\":{(double)_scores / Math.Max(_games, 1):0.00}," +
        $"\"bestScore\":{_best},\"longestGameSeconds\":{_longest.Seconds:0.0},\"longestGameSeed\":{_longest.Seed}," +
        $"\"findings\":{_findings},\"unfinished\":{_unfinished}," +
        $"\"peakManagedMB\":{_peakHeap / MB:0.0},\"peakWorkingSetMB\":{PeakWorkingSet / MB:0.0}}}");
}
