using System.Numerics;
using Tumblehex.Engine.Physics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>What a new game starts from, whatever the game before it left behind.</summary>
public sealed class NewGameTests : IDisposable
{
    private readonly GameFixture _game = new(seed: 3);

    public void Dispose() => _game.Dispose();

    private BrickManager Manager => _game.Manager;

    private TestHost.TestHost Host => _game.Host;

    // A brick is built with its origin at a pattern corner: x on a half unit (-2.5 … 2.5), y on a whole row, no turn.
    private static float OffBuiltPosition(Brick brick)
    {
        var at = brick.Transform.Position;
        float dx = at.X - (MathF.Round(at.X * 2f) / 2f);
        float dy = at.Y - MathF.Round(at.Y);
        return MathF.Max(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)), MathF.Abs(brick.Transform.Rotation));
    }

    private void PlayAWhile()
    {
        _game.Press(Manager.startPanel!, "PlayButton");
        for (int i = 0; i < 6; i++)
        {
            if (AutoPlayer.CellUnder(Manager) is { } cell) _game.TapCell(cell);
            Host.StepSeconds(0.4);
        }
    }

    [Fact]
    public void Play_after_a_game_over_builds_the_tower_undisturbed_by_the_pale_one()
    {
        PlayAWhile();
        _game.SideOut();
        Assert.Equal(GameStatus.StartGame, Manager.currStatus);
        Assert.NotEmpty(Manager.listBricks); // the pale tower stands behind the start panel
        Host.StepSeconds(1);

        _game.Press(Manager.startPanel!, "PlayButton");
        var worst = Manager.listBricks.MaxBy(OffBuiltPosition)!;
        Assert.True(OffBuiltPosition(worst) < 0.01f, $"{worst.Transform.Position} right after Play");

        Host.StepSeconds(0.5);
        worst = Manager.listBricks.MaxBy(OffBuiltPosition)!;
        Assert.True(OffBuiltPosition(worst) < 0.04f, $"{worst.Transform.Position} half a second later"); // the live top settles under the landing hexagon by about 0.02
    }

    [Fact]
    public void A_cleared_tower_spawns_nothing_on_the_start_screen()
    {
        PlayAWhile();
        Manager.OnPauseClick();

        // A live brick that crosses the fall-away line in the very frame of Home.
        var brick = Manager.listBricks.First(b => b.isLive);
        brick.GetComponent<PhysicsBody>()!.IsKinematic = true;
        brick.Transform.Position = Manager.player!.Transform.Position - new Vector3(0f, BrickManager.FALLEN_DISTANCE + 5f, 0f);
        Manager.OnHomeClick();
        Host.Step(3);

        Assert.Empty(Manager.listBricks);
        Assert.Empty(Host.World.FindObjectsOfType<Brick>()); // the cleared bricks wait deactivated for the next tower
    }

    [Fact]
    public void A_new_game_after_Home_starts_the_hexagon_at_rest()
    {
        _game.Press(Manager.startPanel!, "PlayButton");
        Host.StepSeconds(0.5);
        var body = Manager.player!.GetComponent<PhysicsBody>()!;
        body.Velocity = new Vector2(3f, -14f);
        body.AngularVelocity = 25f;
        Manager.OnPauseClick();
        Manager.OnHomeClick();
        Host.StepSeconds(1);

        _game.Press(Manager.startPanel!, "PlayButton");

        // One or two steps of gravity from rest at most, and no spin.
        Assert.True(body.Velocity.Length() < 0.4f, $"velocity {body.Velocity}");
        Assert.True(MathF.Abs(body.AngularVelocity) < 1e-3f, $"spin {body.AngularVelocity}");
        Assert.True(Vector3.Distance(BrickManager.PLAYER_START, Manager.player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_tap_on_the_hexagon_reaches_the_cell_behind_it()
    {
        _game.Press(Manager.startPanel!, "PlayButton");
        var brick = Manager.listBricks[0];
        var cell = brick.listCells[0];
        var at = cell.WorldCenter;
        brick.GetComponent<PhysicsBody>()!.IsKinematic = true; // neither body pushes the other away
        Manager.player!.GetComponent<PhysicsBody>()!.IsKinematic = true;
        Manager.player.Transform.Position = at; // the hexagon drawn right over the cell
        Host.Step();

        var hit = Host.World.Ui.HitTest(Host.World.Ui.MainCamera!.WorldToScreen(new Vector2(at.X, at.Y)));
        Assert.Same(cell.SceneObject, hit.Graphic?.SceneObject);

        _game.TapCell(cell);
        Assert.False(brick.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Manager.Score);
    }
}
