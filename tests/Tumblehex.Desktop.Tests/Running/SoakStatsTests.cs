/*
 * Feeds two invented games to SoakStats and reads the totals back from its JSON summary and its
 * progress text, under a culture whose decimal comma would spoil both.
 */
using System.Globalization;
using System.Text.Json;
using Tumblehex.Desktop.Running;

namespace Tumblehex.Desktop.Tests.Running;

public sealed class SoakStatsTests
{
    [Fact]
    public void The_summary_is_one_line_of_json_in_any_locale_with_the_longest_game_and_the_hung_ones()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not reach the JSON
            var stats = new SoakStats();
            stats.Add(new SoakStats.Game(Seed: 7, Over: true, Score: 12, Frames: 900, Seconds: 11.5, Findings: 0));
            stats.Add(new SoakStats.Game(Seed: 8, Over: false, Score: 3, Frames: 19800, Seconds: 329.99, Findings: 2));

            string line = stats.SummaryJson(firstSeed: 7, TimeSpan.FromSeconds(2.5));

            Assert.DoesNotContain('\n', line);
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Worked from the two games: 900 + 19800 = 20700 frames, 2 games / 2.5 s = 0.8 per
            // second, (12 + 3) / 2 = 7.5 mean score. The 329.99 s of seed 8 come out rounded as
            // 330.0, and its Over of false makes it the one unfinished game.
            Assert.Equal(2, root.GetProperty("soakGames").GetInt32());
            Assert.Equal(20700, root.GetProperty("frames").GetInt64());
            Assert.Equal(0.8, root.GetProperty("gamesPerSecond").GetDouble());
            Assert.Equal(7.5, root.GetProperty("meanScore").GetDouble());
            Assert.Equal((330.0, 8), (root.GetProperty("longestGameSeconds").GetDouble(), root.GetProperty("longestGameSeed").GetInt32()));
            Assert.Equal((2, 1), (root.GetProperty("findings").GetInt32(), root.GetProperty("unfinished").GetInt32()));
            Assert.True(root.GetProperty("peakWorkingSetMB").GetDouble() > 0);
            Assert.Contains("2 games in 2.5 s, 0.80 games/s", stats.Progress(TimeSpan.FromSeconds(2.5)), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assertion fails, since the culture is set on the thread and
            // could otherwise reach later tests.
            CultureInfo.CurrentCulture = before;
        }
    }
}
