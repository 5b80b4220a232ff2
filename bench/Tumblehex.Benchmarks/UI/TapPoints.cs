using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.UI;

/// <summary>
/// The screen points the hit-test benchmarks tap, found from the game's own objects: the centre of a cell of the
/// front-most brick on the screen and of the back-most one (the walk stops early or late; bricks built later are tried
/// first), the seam between two bricks, beside the tower (every layer tried, nothing hit) and the pause button on the
/// HUD (a screen layer, tried before any world layer). What each must hit is checked, so a change that made the test
/// answer otherwise stops the run rather than being timed.
/// </summary>
internal static class TapPoints
{
    public static Vector2 Find(World world, string where)
    {
        var camera = world.Ui.MainCamera ?? throw new InvalidOperationException("no camera at the measured frame");
        var bricks = BrickManager.instance?.listBricks ?? throw new InvalidOperationException("no tower at the measured frame");
        Vector2 Screen(Vector3 at) => camera.WorldToScreen(new Vector2(at.X, at.Y));
        bool OnScreen(Brick brick) => Screen(brick.listCells[0].WorldCenter) is var p
            && p.X >= 0f && p.X <= world.Screen.Width && p.Y >= 0f && p.Y <= world.Screen.Height;
        var front = bricks.Last(OnScreen).listCells[0];
        var back = bricks.First(OnScreen).listCells[0];

        var (point, hit) = where switch
        {
            "FrontBrick" => (Screen(front.WorldCenter), true),
            "BackBrick" => (Screen(back.WorldCenter), true),
            "Seam" => (SeamBeside(back, bricks, Screen), true),
            "OffTower" => (new Vector2(4f, world.Screen.Height * 0.5f), false),
            "PauseButton" => (CenterOnScreen(world.Find("PauseButton")), true),
            _ => throw new ArgumentException($"unknown point '{where}'"),
        };

        var answer = world.Ui.HitTest(point);
        if (answer.IsHit != hit || (where == "PauseButton" && answer.Clickable is null))
            throw new InvalidOperationException($"{where} at {point}: hit {answer.Graphic?.Name ?? "nothing"}");
        Console.WriteLine($"// {where} at {point}: {answer.Graphic?.Name ?? "nothing"}, {bricks.Count} bricks, {world.Ui.Layers.Count} layers");
        return point;
    }

    /// <summary>Halfway between <paramref name="cell"/>'s centre and the nearest cell centre of another brick.</summary>
    private static Vector2 SeamBeside(Cell cell, List<Brick> bricks, Func<Vector3, Vector2> screen)
    {
        var from = screen(cell.WorldCenter);
        var nearest = from;
        float best = float.MaxValue;
        foreach (var brick in bricks)
        {
            if (brick.listCells.Contains(cell)) continue;
            foreach (var other in brick.listCells)
            {
                var at = screen(other.WorldCenter);
                float d = Vector2.DistanceSquared(at, from);
                if (d < best) (best, nearest) = (d, at);
            }
        }

        return (from + nearest) * 0.5f;
    }

    private static Vector2 CenterOnScreen(SceneObject? obj)
    {
        if (obj?.GetComponent<UiRect>() is not { } rect) throw new InvalidOperationException("no pause button at the measured frame");
        var at = obj.Transform.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(at.X, at.Y);
    }
}
