/*
 * Exercises the watchdog that reports a hexagon with no brick in reach, both through its static
 * reach query and through the findings it counts as game time passes. The tests start play on a
 * seeded game, then make the hexagon kinematic and place it by hand, or take the bricks away, so
 * that reach changes at a known moment. From there they step the host's clock and compare the
 * count, the logged warning or the query's answer with what the distance calls for.
 */
using System.Globalization;
using System.Numerics;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Physics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class GameWatchdogTests : IDisposable
{
    private readonly GameFixture _game = new(seed: 5);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_hexagon_out_of_reach_for_ten_seconds_is_reported_once_with_what_replays_it()
    {
        var before = CultureInfo.CurrentCulture;
        // German formatting writes a decimal comma, so the expected "(0.00, 40.00)" only appears
        // if the message ignores the current culture. The finally block puts the old culture back
        // even when an assertion throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // the line is read by people and scripts alike
        try
        {
            OutOfReachForTenSeconds();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private void OutOfReachForTenSeconds()
    {
        var watchdog = _game.Host.Create<GameWatchdog>();
        _game.Manager.OnPlayClick();
        _game.Host.StepSeconds(2); // resting on the tower: in reach
        Assert.True(GameWatchdog.HasBrickInReach(_game.Manager, _game.Player));
        // A kinematic hexagon stays at the height set next instead of falling back to the tower,
        // and it is the reason the warning is expected to show zero velocity.
        _game.Player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        _game.Player.Transform.Position = new Vector3(0f, 40f, 0f);

        _game.Host.StepSeconds(9.9);
        Assert.Equal(0, watchdog.findings);
        // This brings the time out of reach to 14.9 s, well past the limit, so the count of one
        // also shows that later looks do not report the same stay again.
        _game.Host.StepSeconds(5);

        Assert.Equal(1, watchdog.findings);
        var warning = Assert.Single(_game.Host.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Watchdog:", StringComparison.Ordinal));
        Assert.Contains("no brick within reach for 10 s, at (0.00, 40.00) moving (0.00, 0.00)", warning.Message, StringComparison.Ordinal);
        // The seed is the one given to the fixture above, so the two must change together; the
        // frame is the one the log recorded for the warning itself.
        Assert.Contains($"--seed 5 --frames {warning.Frame}", warning.Message, StringComparison.Ordinal);
    }

    // Reach is looked at a few times a second: the finding comes within one look of the ten seconds, in the game
    // after it as in the first.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hexagon_out_of_reach_is_reported_within_a_look_of_ten_seconds(int game)
    {
        var watchdog = _game.Host.Create<GameWatchdog>();
        var clock = _game.Host.World.Clock;
        // With 2, play is started a second time on the same watchdog, so anything it kept from the
        // first game would shift the moment of the finding.
        for (int i = 0; i < game; i++)
        {
            _game.Manager.OnPlayClick();
            _game.Host.StepSeconds(2.05); // resting on the tower: in reach
        }

        _game.Player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        _game.Player.Transform.Position = new Vector3(0f, 40f, 0f);
        // Time is measured from the move, and the loop gives up after 12 s so that a missing
        // finding fails the assertion instead of looping forever.
        double movedAt = clock.Time;
        while (watchdog.findings == 0 && clock.Time < movedAt + 12) _game.Host.Step();

        Assert.Equal(1, watchdog.findings);
        // The last look that found a brick may lie up to one check interval before the move, which
        // makes the finding early by that much; the look that notices the ten seconds may come one
        // interval late, plus one frame of 1/60 s.
        Assert.InRange(clock.Time - movedAt, GameWatchdog.UNREACHED_SECONDS - GameWatchdog.CHECK_SECONDS,
            GameWatchdog.UNREACHED_SECONDS + GameWatchdog.CHECK_SECONDS + (1.0 / 60));
    }

    // Bricks taken out of the tower stay where they stood, deactivated: the one the hexagon rested on no longer counts.
    [Fact]
    public void Bricks_taken_away_from_under_the_hexagon_are_out_of_reach_though_they_stand_where_they_were()
    {
        var watchdog = _game.Host.Create<GameWatchdog>();
        _game.Manager.OnPlayClick();
        _game.Host.StepSeconds(2); // resting on the tower: in reach
        _game.Player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        var at = _game.Player.Transform.Position;
        // The list is copied first because removing bricks changes the collection the query reads.
        foreach (var brick in _game.Manager.listBricks.Where(b => Vector3.Distance(b.Transform.Position, at) < 9f).ToList())
        {
            _game.Manager.RemoveBrick(brick, false);
            brick.TakeAway();
        }

        Assert.False(GameWatchdog.HasBrickInReach(_game.Manager, _game.Player));
        // Bricks remain elsewhere in the tower, so the negative answer comes from distance and not
        // from an empty list.
        Assert.NotEmpty(_game.Manager.listBricks);
        _game.Host.StepSeconds(10.5);

        Assert.Equal(1, watchdog.findings);
    }

    // The hexagon just within and just beyond reach of the cell centre farthest from its brick's origin, straight out.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(MathF.PI / 2f)]
    [InlineData(MathF.PI)]
    [InlineData(-2f)]
    public void Reach_is_measured_to_each_cell_centre_however_the_brick_lies(float turn)
    {
        _game.Manager.OnPlayClick();
        _game.Host.Step();
        var brick = _game.Manager.listBricks.OrderByDescending(b => b.listCells.Count).First();
        brick.Transform.SetPositionAndRotation(new Vector3(100f, 100f, 0f), turn); // far from every other brick
        var origin = new Vector2(100f, 100f);
        // All other centres of the brick lie no farther from its origin than this one, so for a
        // point straight outward from it this is the nearest centre. Being 0.05 beyond its reach
        // is therefore being beyond the reach of the whole brick, whatever the turn.
        var far = brick.listCells.Select(c => new Vector2(c.WorldCenter.X, c.WorldCenter.Y)).MaxBy(c => Vector2.Distance(c, origin));
        var outward = Vector2.Normalize(far - origin);
        _game.Player.GetComponent<PhysicsBody>()!.IsKinematic = true;

        foreach (var (distance, inReach) in new[] { (GameWatchdog.REACH_DISTANCE - 0.05f, true), (GameWatchdog.REACH_DISTANCE + 0.05f, false) })
        {
            var at = far + (outward * distance);
            _game.Player.Transform.Position = new Vector3(at, 0f);
            Assert.Equal(inReach, GameWatchdog.HasBrickInReach(_game.Manager, _game.Player));
        }
    }

    [Fact]
    public void A_paused_game_is_not_a_hang()
    {
        var watchdog = _game.Host.Create<GameWatchdog>();
        _game.Manager.OnPlayClick();
        _game.Player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        _game.Player.Transform.Position = new Vector3(0f, 40f, 0f);
        // The hexagon is already out of reach when the pause begins, so only the pause can keep
        // the count at zero through three times the limit.
        _game.Manager.OnPauseClick();

        _game.Host.StepSeconds(30);

        Assert.Equal(0, watchdog.findings);
    }
}
