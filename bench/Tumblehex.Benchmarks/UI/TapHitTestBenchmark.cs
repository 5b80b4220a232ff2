using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblehex.Benchmarks.Physics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Game;

namespace Tumblehex.Benchmarks.UI;

/// <summary>
/// One tap's hit test in the autoplayed game (seed 1) at a fixed frame of play: the tower's bricks, two world layers
/// each (cells that take taps, border strips and backing that do not), under the screen layers of the HUD. The points
/// are found from the game's own objects once, and what each must hit is checked, so a change that made the test
/// answer otherwise would stop the run rather than be timed. Figures are per hit test.
/// </summary>
[MemoryDiagnoser]
public class TapHitTestBenchmark
{
    private const int Frame = 900;
    private const int Calls = 100;

    private World _world = null!;
    private Vector2 _point;

    /// <summary>
    /// Where the tap lands: the centre of a cell of the front-most brick on the screen and of the back-most one (the
    /// walk stops early or late; bricks built later are tried first), the seam between two bricks, beside the tower (every layer tried, nothing hit) and the pause
    /// button on the HUD (a screen layer, tried before any world layer).
    /// </summary>
    [Params("FrontBrick", "BackBrick", "Seam", "OffTower", "PauseButton")]
    public string Where { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = RunningGame.Build(seed: 1, Frame);
        var camera = _world.Ui.MainCamera ?? throw new InvalidOperationException("no camera at the measured frame");
        var bricks = BrickManager.instance?.listBricks ?? throw new InvalidOperationException("no tower at the measured frame");
        Vector2 Screen(Vector3 world) => camera.WorldToScreen(new Vector2(world.X, world.Y));
        bool OnScreen(Brick brick) => Screen(brick.listCells[0].WorldCenter) is var p
            && p.X >= 0f && p.X <= _world.Screen.Width && p.Y >= 0f && p.Y <= _world.Screen.Height;
        var front = bricks.Last(OnScreen).listCells[0];
        var back = bricks.First(OnScreen).listCells[0];

        (_point, bool hit) = Where switch
        {
            "FrontBrick" => (Screen(front.WorldCenter), true),
            "BackBrick" => (Screen(back.WorldCenter), true),
            "Seam" => (SeamBeside(back, bricks, Screen), true),
            "OffTower" => (new Vector2(4f, _world.Screen.Height * 0.5f), false),
            "PauseButton" => (CenterOnScreen(_world.Find("PauseButton")), true),
            _ => throw new ArgumentException($"unknown point '{Where}'"),
        };

        var answer = _world.Ui.HitTest(_point);
        if (answer.IsHit != hit || (Where == "PauseButton" && answer.Clickable is null))
            throw new InvalidOperationException($"{Where} at {_point}: hit {answer.Graphic?.Name ?? "nothing"}");
        Console.WriteLine($"// {Where} at {_point}: {answer.Graphic?.Name ?? "nothing"}, {bricks.Count} bricks, {_world.Ui.Layers.Count} layers");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Calls)]
    public bool HitTest()
    {
        bool hit = false;
        for (int i = 0; i < Calls; i++) hit ^= _world.Ui.HitTest(_point).IsHit;
        return hit;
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
