using System.Numerics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>
/// A seeded game with a scripted list of taps ends in the same state on every run, also when the same real time is
/// fed in frames of other sizes. The sizes divide the physics step, so the per-frame rules (waking bricks, dropping
/// fallen ones, the side-out) see each physics state before the next step whatever the size; each tap picks its cell
/// a tenth of a second before its moment and lands in the frame that ends at that moment.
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
            if (cell.IsDestroyed) continue;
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

    [Fact]
    public void The_same_taps_give_the_same_game_whatever_the_frame_size()
    {
        var reference = Play(1f / 60f);
        Assert.True(reference.Score > 3, $"the script should score, got {reference}");

        foreach (var other in new[] { Play(1f / 60f), Play(1f / 120f), Play(1f / 240f) })
        {
            Assert.Equal(reference.Score, other.Score);
            Assert.Equal(reference.Bricks, other.Bricks);
            Assert.Equal(reference.CurrentRow, other.CurrentRow);
            Assert.Equal(reference.HexagonShown, other.HexagonShown);
            Assert.True(Vector3.Distance(reference.Hexagon, other.Hexagon) < 1e-3f, $"{reference.Hexagon} vs {other.Hexagon}");
            Assert.Equal(reference.BrickHeights, other.BrickHeights, 2);
        }
    }
}
