using System.Numerics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>
/// A seeded game with a scripted list of taps ends in the same state on every run, also when the same real time is
/// fed in frames of other sizes, and its end is pinned, so a change that shifts every run alike is caught too. Frames
/// smaller than the physics step let the per-frame rules (waking bricks, dropping fallen ones, the side-out) see each
/// physics state before the next step; each tap picks its cell a tenth of a second before its moment and lands in the
/// frame that ends at that moment.
/// </summary>
public sealed class GoldenGameTests
{
    private const double Seconds = 12;

    private sealed record End(int Score, Vector3 Hexagon, int Bricks, int CurrentRow, float BrickHeights, bool HexagonShown);

    private static End Play(float frame)
    {
        using var game = new GameFixture(seed: 11);
        var manager = game.Manager;
        manager.OnPlayClick();
        double start = game.Host.World.Clock.Time;
        for (int tap = 1; tap * 0.6 < Seconds; tap++)
        {
            double at = start + (tap * 0.6);
            StepUntil(game, at - 0.1, frame);
            if (manager.currStatus != GameStatus.PlayGame || AutoPlayer.CellUnder(manager) is not { } cell) continue;
            StepUntil(game, at - frame, frame);
            if (!cell.SceneObject.ActiveInHierarchy) continue;
            var point = cell.WorldCenter;
            var screen = game.Host.World.Ui.MainCamera!.WorldToScreen(new Vector2(point.X, point.Y));
            game.Host.World.Input.QueuePointerDown(screen); // press and release in the frame that ends at the moment
            game.Host.World.Input.QueuePointerUp(screen);
            game.Host.Step(1, frame);
        }

        StepUntil(game, start + Seconds, frame);
        float heights = manager.listBricks.Sum(b => b.Transform.Position.Y);
        return new End(manager.score, manager.player!.Transform.Position, manager.listBricks.Count, manager.currentRow, heights,
            manager.player.SceneObject.ActiveSelf);
    }

    private static void StepUntil(GameFixture game, double time, float frame)
    {
        while (game.Host.World.Clock.Time < time - 1e-6) game.Host.Step(1, frame);
    }

    // The end of the scripted game at 1/60 s frames. It moves only when the game's rules or its physics change; such a
    // change must say why it moves it.
    private static readonly End Expected = new(
        Score: 17, Hexagon: new Vector3(-3.1505346f, -17.745794f, 0f), Bricks: 43, CurrentRow: -29, BrickHeights: -725.90997f, HexagonShown: false);

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(240)]
    public void The_same_taps_give_the_same_game_in_frames_that_divide_the_physics_step(int framesPerSecond)
    {
        var end = Play(1f / framesPerSecond);

        Assert.Equal((Expected.Score, Expected.Bricks, Expected.CurrentRow, Expected.HexagonShown), (end.Score, end.Bricks, end.CurrentRow, end.HexagonShown));
        Assert.True(Vector3.Distance(Expected.Hexagon, end.Hexagon) < 1e-3f, $"{Expected.Hexagon} vs {end.Hexagon}");
        Assert.Equal(Expected.BrickHeights, end.BrickHeights, 2);
    }

    // 144 frames a second: 2.4 frames per physics step, so some frames run no step and the step boundaries fall inside
    // frames. Each tap still comes before the same step, so the game plays out alike; only what moves may be caught
    // a step apart at the end (bricks in mid-fall, and the rolling hexagon by up to one step of its motion).
    [Fact]
    public void Frames_that_do_not_divide_the_physics_step_play_the_same_game()
    {
        var end = Play(1f / 144f);

        Assert.Equal((Expected.Score, Expected.Bricks, Expected.CurrentRow, Expected.HexagonShown), (end.Score, end.Bricks, end.CurrentRow, end.HexagonShown));
        Assert.True(Vector3.Distance(Expected.Hexagon, end.Hexagon) < 0.1f, $"{Expected.Hexagon} vs {end.Hexagon}");
    }
}
