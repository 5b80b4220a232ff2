using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Benchmarks.UI;

/// <summary>
/// One frame's UI work for a full tower: 30 bricks of 10 cells (300 images in containers scaled 0.01) on a world layer,
/// and a HUD of images and texts under a faded group on a screen layer. Once warm, neither building the draw list nor
/// hit-testing a tap should allocate.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmark
{
    private const int Frames = 100;
    private const int Bricks = 30;
    private const int CellsPerBrick = 10;

    private readonly DrawList _list = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var camera = _world.CreateObject("Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        camera.HalfHeight = 8f;

        var tower = _world.CreateObject("Tower").AddComponent<UiLayer>();
        tower.Mode = UiLayerMode.World;
        for (int b = 0; b < Bricks; b++)
        {
            var brick = _world.CreateObject($"Brick{b}", tower.SceneObject).AddComponent<UiRect>();
            brick.AnchoredPosition = new Vector2(-2.5f, b * 0.5f);
            brick.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            brick.Transform.LocalRotation = b * 0.05f;
            for (int c = 0; c < CellsPerBrick; c++)
            {
                var cell = _world.CreateObject($"Cell{c}", brick.SceneObject).AddComponent<UiRect>();
                cell.Pivot = new Vector2(0f, 1f);
                cell.AnchoredPosition = new Vector2((c % 5) * 100f, (c / 5) * -100f);
                cell.SceneObject.AddComponent<UiImage>().Sprite = Sprite.Rounded;
                cell.SceneObject.AddComponent<UiTapTarget>();
            }
        }

        var hud = _world.CreateObject("Hud").AddComponent<UiLayer>();
        hud.SortingOrder = 10;
        var panel = _world.CreateObject("Panel", hud.SceneObject).AddComponent<UiRect>();
        panel.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        panel.SizeDelta = new Vector2(0f, 120f);
        panel.SceneObject.AddComponent<UiGroup>().Alpha = 0.8f;
        panel.SceneObject.AddComponent<UiImage>();
        for (int i = 0; i < 4; i++)
        {
            var label = _world.CreateObject($"Label{i}", panel.SceneObject).AddComponent<UiRect>();
            label.AnchoredPosition = new Vector2((i * 120f) - 180f, 0f);
            label.SceneObject.AddComponent<UiText>().Text = "Score 1234";
        }

        _world.Step(1f / 60f);
        _world.Ui.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int BuildDrawList()
    {
        for (int i = 0; i < Frames; i++) _world.Ui.BuildDrawList(_list);
        return _list.Count;
    }

    /// <summary>A tap in the lower tower, behind most of the layer's cells in drawing order.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public bool HitTestTower()
    {
        bool hit = false;
        for (int i = 0; i < Frames; i++) hit ^= _world.Ui.HitTest(new Vector2(150f, 200f)).IsHit;
        return hit;
    }
}
