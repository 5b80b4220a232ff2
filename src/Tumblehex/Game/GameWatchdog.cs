using System.Globalization;
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;

namespace Tumblehex.Game;

/// <summary>
/// Watches autoplayed games for the ways a game can hang: the hexagon has had no brick within reach for
/// <see cref="UNREACHED_SECONDS"/> of game time (it flew off, or the tower is gone), or a game has lasted longer than
/// <see cref="LONGEST_GAME_SECONDS"/> (a wedge nobody frees). Each finding is one warning with the world's seed and
/// the frame, enough to replay the run up to that moment; each kind is reported once per game. Game time only, so a
/// pause never counts. Reach is looked at every <see cref="CHECK_SECONDS"/>, not in every frame: each look reads the
/// hexagon, its brick and maybe the whole tower, and a hang lasts seconds. Main thread only.
/// </summary>
public class GameWatchdog : Component
{
    /// <summary>World units from the hexagon's centre to a cell's centre within which the cell counts as in reach.</summary>
    public const float REACH_DISTANCE = 3f;

    /// <summary>Seconds of game time without a brick in reach that make a finding.</summary>
    public const double UNREACHED_SECONDS = 10;

    /// <summary>Seconds of game time after which a game counts as hung; autoplayed games last well under a minute.</summary>
    public const double LONGEST_GAME_SECONDS = 300;

    /// <summary>Seconds of game time between two looks for a brick in reach (six frames at 60 per second).</summary>
    public const double CHECK_SECONDS = 0.1;

    // Game time is summed from float frame deltas: six frames of 1/60 s may come to a hair under 0.1 s.
    private const double CheckTolerance = 1e-6;

    /// <summary>Findings reported in this world so far.</summary>
    [NotCopied]
    public int findings;

    private int _game;
    private double _startedAt;
    private double _lastInReach;
    private bool _reportedUnreached;
    private bool _reportedLong;
    private double _nextCheck;

    // The brick found in reach last time and its place in the tower's list: tried first, as the hexagon mostly rests
    // on the same brick from one frame to the next (only whether any brick is in reach is asked, so the order in
    // which they are tried changes nothing).
    private Brick? _lastInReachBrick;
    private int _lastInReachIndex = -1;

    protected override void OnLateUpdate()
    {
        var manager = BrickManager.instance;
        if (manager?.player is not { } player) return;
        double now = World.Clock.Time;
        if (manager.gamesStarted != _game)
        {
            _game = manager.gamesStarted;
            _startedAt = now;
            _lastInReach = now;
            _reportedUnreached = false;
            _reportedLong = false;
            _nextCheck = now;
        }

        if (manager.currStatus != GameStatus.PlayGame || !player.SceneObject.ActiveInHierarchy)
        {
            _lastInReach = now;
            return;
        }

        if (now + CheckTolerance >= _nextCheck)
        {
            _nextCheck = now + CHECK_SECONDS;
            if (BrickInReachNow(manager, player)) _lastInReach = now;
            else if (!_reportedUnreached && now - _lastInReach >= UNREACHED_SECONDS)
            {
                _reportedUnreached = true;
                Report(manager, $"the hexagon has had no brick within reach for {UNREACHED_SECONDS:0} s, at {Describe(player)}");
            }
        }

        if (!_reportedLong && now - _startedAt >= LONGEST_GAME_SECONDS)
        {
            _reportedLong = true;
            Report(manager, $"the game has lasted {LONGEST_GAME_SECONDS:0} s, hexagon at {Describe(player)}");
        }
    }

    /// <summary>Whether a cell of the tower's bricks lies within <see cref="REACH_DISTANCE"/> of the hexagon.</summary>
    public static bool HasBrickInReach(BrickManager manager, HexagonPlayer player) => FirstInReach(manager.listBricks, Centre(player)) >= 0;

    private bool BrickInReachNow(BrickManager manager, HexagonPlayer player)
    {
        var bricks = manager.listBricks;
        var center = Centre(player);
        int last = _lastInReachIndex;
        if (last >= 0 && last < bricks.Count && bricks[last] == _lastInReachBrick && IsInReach(bricks[last], center)) return true;
        int found = FirstInReach(bricks, center);
        _lastInReachIndex = found;
        _lastInReachBrick = found >= 0 ? bricks[found] : null;
        return found >= 0;
    }

    private static Vector2 Centre(HexagonPlayer player)
    {
        var at = player.Transform.Position;
        return new Vector2(at.X, at.Y);
    }

    // The index of the first brick with a cell in reach of `center`, or -1.
    private static int FirstInReach(List<Brick> bricks, Vector2 center)
    {
        for (int i = 0; i < bricks.Count; i++)
        {
            if (IsInReach(bricks[i], center)) return i;
        }

        return -1;
    }

    private static bool IsInReach(Brick brick, Vector2 center)
    {
        var cells = brick.listCells;
        if (cells.Count == 0) return false;

        // Every cell centre lies within the brick's reach of its origin: a brick that far away has none in reach, one
        // that near has all of them.
        float slack = Brick.CentreSlack(center);
        float origin = Vector2.DistanceSquared(center, brick.Origin);
        if (origin > Square(REACH_DISTANCE + brick.cellReach + slack)) return false;
        if (brick.cellReach < REACH_DISTANCE - slack && origin <= Square(REACH_DISTANCE - slack - brick.cellReach)) return true;

        var pose = brick.Pose;
        for (int i = 0; i < cells.Count; i++)
        {
            float d = Vector2.DistanceSquared(center, brick.CellCentre(pose, i));
            if (d > Square(REACH_DISTANCE + slack)) continue;
            if (d <= Square(REACH_DISTANCE - slack)) return true;
            var c = cells[i].WorldCenter;
            if (Vector2.DistanceSquared(center, new Vector2(c.X, c.Y)) <= REACH_DISTANCE * REACH_DISTANCE) return true;
        }

        return false;
    }

    private static float Square(float x) => x * x;

    private void Report(BrickManager manager, string what)
    {
        findings++;
        int seed = World.Random.Seed;
        long frame = World.Clock.FrameCount;
        World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Watchdog: in game {manager.gamesStarted} (score {manager.score}, {manager.listBricks.Count} bricks) {what}; seed {seed}, frame {frame}. Replay: --headless --autoplay --seed {seed} --frames {frame}"));
    }

    private static string Describe(HexagonPlayer player)
    {
        var at = player.Transform.Position;
        var v = player.GetComponent<PhysicsBody>()?.Velocity ?? Vector2.Zero;
        return string.Create(CultureInfo.InvariantCulture, $"({at.X:0.00}, {at.Y:0.00}) moving ({v.X:0.00}, {v.Y:0.00})");
    }
}
