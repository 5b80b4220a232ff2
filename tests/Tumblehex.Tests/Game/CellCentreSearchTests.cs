using System.Numerics;
using Tumblehex.Engine.Physics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>
/// The autoplayer's cell under the hexagon and the watchdog's reach work from cheap cell centres, one pose per brick;
/// they must answer as a search over every cell's <see cref="Cell.WorldCenter"/> does, ties and the reach's edge
/// included, on a fresh tower (cells exactly on the grid, so equal distances are exactly equal) and on one that has
/// been played (turned, shifted bricks, some of them reused).
/// </summary>
public sealed class CellCentreSearchTests : IDisposable
{
    private readonly GameFixture _game = new(seed: 3);

    public void Dispose() => _game.Dispose();

    private BrickManager Manager => _game.Manager;

    private IEnumerable<Cell> Cells => Manager.listBricks.SelectMany(b => b.listCells);

    private static Vector2 Centre(Cell cell) => new(cell.WorldCenter.X, cell.WorldCenter.Y);

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void The_cell_under_the_hexagon_is_the_first_nearest_by_its_world_centre(int tapsFirst)
    {
        StartAndTap(tapsFirst);
        var player = Manager.player!;
        player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        int ties = 0;
        for (float x = -4.5f; x <= 4.5f; x += 0.25f)
        {
            for (float y = 2f; y >= -12f; y -= 0.25f)
            {
                player.Transform.Position = new Vector3(x, y + 0.9f, 0f); // the target is 0.9 below the hexagon
                var target = new Vector2(x, y);
                var expected = FirstNearest(target);
                Assert.Same(expected, AutoPlayer.CellUnder(Manager));
                if (Cells.Count(c => Vector2.DistanceSquared(Centre(c), target) == Vector2.DistanceSquared(Centre(expected!), target)) > 1) ties++;
            }
        }

        if (tapsFirst == 0) Assert.True(ties > 100, $"{ties} points with equally near cells"); // the grid lands between cells
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, false)]
    [InlineData(12, true)]
    public void Reach_answers_as_every_cell_centre_does_right_at_its_edge(int tapsFirst, bool farOut)
    {
        StartAndTap(tapsFirst);
        if (farOut) MoveTowerFarOut();
        var player = Manager.player!;
        player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        var reach = GameWatchdog.REACH_DISTANCE;
        int inReach = 0, outOfReach = 0;
        foreach (var cell in Cells.Take(30))
        {
            for (int k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                foreach (float off in new[] { -0.01f, -2e-5f, 0f, 2e-5f, 0.01f })
                {
                    var at = Centre(cell) + (new Vector2(cos, sin) * (reach + off));
                    player.Transform.Position = new Vector3(at, 0f);
                    bool expected = Cells.Any(c => Vector2.DistanceSquared(Centre(c), at) <= reach * reach);
                    Assert.Equal(expected, GameWatchdog.HasBrickInReach(Manager, player));
                    if (expected) inReach++;
                    else outOfReach++;
                }
            }
        }

        Assert.True(inReach > 0 && outOfReach > 0, $"{inReach} in reach, {outOfReach} not");
    }

    // Far out the centres' rounding is coarse: a point midway between two cells is nearer to one or the other by it.
    [Fact]
    public void Between_two_cells_far_out_the_one_nearer_by_its_world_centre_is_taken()
    {
        StartAndTap(12);
        MoveTowerFarOut();
        var player = Manager.player!;
        player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        var cells = Cells.ToList();
        int pairs = 0;
        foreach (var a in cells)
        {
            foreach (var b in cells.Where(b => b != a && Vector2.Distance(Centre(a), Centre(b)) < 1.5f))
            {
                var target = (Centre(a) + Centre(b)) / 2f;
                player.Transform.Position = new Vector3(target.X, target.Y + 0.9f, 0f);
                target = new Vector2(player.Transform.Position.X, player.Transform.Position.Y - 0.9f);
                Assert.Same(FirstNearest(target), AutoPlayer.CellUnder(Manager));
                pairs++;
            }
        }

        Assert.True(pairs > 50, $"{pairs} pairs");
    }

    // A brick far out and turned: the cheap centres still lie within their margin of the chain's.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.7f, -3f, 2f)]
    [InlineData(-2.9f, 1000f, -5000f)]
    public void Cheap_centres_stay_within_their_margin_of_the_world_centres(float turn, float x, float y)
    {
        StartAndTap(12);
        foreach (var brick in Manager.listBricks.Take(5))
        {
            brick.Transform.SetPositionAndRotation(brick.Transform.Position + new Vector3(x, y, 0f), brick.Transform.Rotation + turn);
        }

        foreach (var brick in Manager.listBricks)
        {
            var pose = brick.Pose;
            for (int i = 0; i < brick.listCells.Count; i++)
            {
                var exact = Centre(brick.listCells[i]);
                Assert.True(Vector2.Distance(exact, brick.CellCentre(pose, i)) < Brick.CentreSlack(exact) / 10f, $"{brick.Name} cell {i} at {exact}");
                Assert.True(Vector2.Distance(exact, brick.Origin) <= brick.cellReach + 1e-4f);
            }
        }
    }

    // Every brick of the tower moved by the same long way and turned a little about the tower's origin.
    private void MoveTowerFarOut()
    {
        var (sin, cos) = MathF.SinCos(0.3f);
        foreach (var brick in Manager.listBricks)
        {
            var at = brick.Transform.Position;
            var turned = new Vector3((at.X * cos) - (at.Y * sin), (at.X * sin) + (at.Y * cos), 0f);
            brick.Transform.SetPositionAndRotation(turned + new Vector3(3000f, -7000f, 0f), brick.Transform.Rotation + 0.3f);
        }
    }

    private void StartAndTap(int taps)
    {
        _game.Press(Manager.startPanel!, "PlayButton");
        for (int i = 0; i < taps; i++)
        {
            if (AutoPlayer.CellUnder(Manager) is { } cell) _game.TapCell(cell);
            _game.Host.StepSeconds(0.45);
        }

        if (taps > 0) Assert.Contains(Manager.listBricks, b => b.Transform.Rotation != 0f);
    }

    private Cell? FirstNearest(Vector2 target)
    {
        Cell? best = null;
        float bestDistance = float.MaxValue;
        foreach (var cell in Cells)
        {
            float d = Vector2.DistanceSquared(Centre(cell), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }

        return best;
    }
}
