using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Game;
using Tumblehex.Scenes;

namespace Tumblehex.Tests.Game;

/// <summary>
/// Taps on the seams of a tower deep down the column, its rows placed as the manager places them: a frozen row at
/// the bottom and two live rows settled on it under physics, as a player sees them while the hexagon rolls down.
/// </summary>
public sealed class CellSeamTapTests : IDisposable
{
    private const int TopRow = -40;

    private readonly TestHost.TestHost _host = new();
    private readonly List<Cell> _clicked = [];
    private readonly List<(Brick Brick, Vector2 Placed)> _bricks = [];

    public CellSeamTapTests()
    {
        var camera = _host.Create<Camera>("Main Camera");
        camera.SceneObject.Tag = Tag.MAIN_CAMERA;
        camera.HalfHeight = GameScenes.CameraHalfHeight;
        camera.Transform.Position = new Vector3(0.3f, TopRow - 1.37f, -10f);

        var template = GameTemplates.Brick(_host.World);
        Row(template, "1 1-2 2 2-3 3", TopRow, live: true); // world x: [-2.5, -1] [-1, 1] [1, 2.5], half cells at the seams
        Row(template, "1 2 2 2 3", TopRow - 1, live: true);  // [-2.5, -1.5] [-1.5, 1.5] [1.5, 2.5]
        Row(template, "1 2 2 2 3", TopRow - 2, live: false); // the same, frozen: four bricks meet at x = ±1.5
        _host.StepSeconds(2.5); // the live rows come to rest on the frozen one
    }

    public void Dispose() => _host.Dispose();

    private void Row(Template template, string pattern, int row, bool live)
    {
        foreach (var info in BrickManager.GetBricks(pattern))
        {
            var brick = template.Instantiate<Brick>();
            var placed = new Vector2(info.x - 2.5f, info.y + row);
            brick.Transform.Position = new Vector3(placed, 0f);
            brick.InitBrick(info.listCells, info.x, info.y, Color.White);
            brick.isLive = live;
            brick.GetComponent<PhysicsBody>()!.IsKinematic = !live;
            foreach (var cell in brick.listCells) cell.onCellClick += _clicked.Add;
            _bricks.Add((brick, placed));
        }
    }

    /// <summary>
    /// Where a point of the tower as placed is now: the mean of where it went with each brick it lies on (on their
    /// edges), so a seam point lands in the middle of whatever the settled bricks leave between them.
    /// </summary>
    private Vector2 Settled(Vector2 placed)
    {
        var sum = Vector2.Zero;
        int count = 0;
        foreach (var (brick, origin) in _bricks)
        {
            foreach (var cell in brick.listCells)
            {
                var topLeft = origin + (new Vector2(cell.Transform.LocalPosition.X, cell.Transform.LocalPosition.Y) / GameTemplates.UnitsPerWorldUnit);
                var size = new Vector2(cell.Transform.LocalScale.X, 1f);
                if (placed.X < topLeft.X - 1e-4f || placed.X > topLeft.X + size.X + 1e-4f) continue;
                if (placed.Y > topLeft.Y + 1e-4f || placed.Y < topLeft.Y - size.Y - 1e-4f) continue;
                var now = brick.Transform.TransformPoint(new Vector3(placed - origin, 0f));
                sum += new Vector2(now.X, now.Y);
                count++;
                break;
            }
        }

        Assert.InRange(count, 1, 4);
        return sum / count;
    }

    [Theory]
    [InlineData(-1.0f, -40.5f)]   // between two half cells of neighbouring bricks
    [InlineData(1.0f, -40.37f)]
    [InlineData(-1.5f, -41.5f)]   // between two full cells
    [InlineData(1.5f, -41.25f)]
    [InlineData(0.1f, -41f)]      // between two rows
    [InlineData(-2f, -41f)]
    [InlineData(-1.25f, -41f)]    // under a half cell
    [InlineData(0.3f, -42f)]      // a live row on the frozen one
    [InlineData(-1.0f, -41f)]     // a half-cell seam ends on a row seam
    [InlineData(-1.5f, -42f)]     // four bricks meet
    [InlineData(1.5f, -42f)]
    [InlineData(0.3f, -43f)]      // the frozen row's bottom edge
    public void A_tap_exactly_on_a_seam_hits_exactly_one_cell(float x, float y)
    {
        var at = Settled(new Vector2(x, y));

        _host.TapWorld(at);

        var cell = Assert.Single(_clicked);
        var centre = cell.WorldCenter;
        Assert.InRange(Vector2.Distance(new Vector2(centre.X, centre.Y), at), 0f, 0.75f); // one of the cells that touch the point
    }
}
