using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// The world's UI: its active layers and cameras, tap routing (once per frame, right after input is latched) and the
/// frame's draw list. Without a camera, world layers are neither drawn nor tapped (one warning until a camera comes).
/// Main thread only.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly CameraSet _cameras = new();
    private readonly UiDrawListBuilder _drawing;
    private readonly UiTapRouter _taps;
    private bool _warnedNoCamera;

    internal UiSystem(World world)
    {
        _world = world;
        _drawing = new UiDrawListBuilder(this);
        _taps = new UiTapRouter(this);
    }

    /// <summary>Measures texts; the host installs one that matches its font. Null: <see cref="ApproximateTextMeasurer"/>.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>The active camera tagged "MainCamera", else the first camera that became active, else null.</summary>
    public Camera? MainCamera => _cameras.Main;

    internal UiLayerSet Layers { get; } = new();

    /// <summary>Fills <paramref name="list"/> with this frame's picture (main thread, after <see cref="World.Step"/>).</summary>
    public void BuildDrawList(DrawList list) => _drawing.Build(list);

    /// <summary>What a tap at <paramref name="screenPoint"/> (screen units) would hit now.</summary>
    public UiHit HitTest(Vector2 screenPoint) => _taps.HitTest(screenPoint);

    internal void RoutePointer() => _taps.Route(_world.Input);

    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/> with the installed measurer (or the approximation).</summary>
    public float MeasureTextWidth(string text, float fontSize) =>
        (TextMeasurer ?? ApproximateTextMeasurer.Instance).MeasureWidth(text, fontSize);

    internal void AddCamera(Camera camera)
    {
        _cameras.Add(camera);
        _warnedNoCamera = false;
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>The main camera, or null with a warning the first time world layers find none.</summary>
    internal Camera? CameraForWorldLayers()
    {
        var camera = _cameras.Main;
        if (camera is null && !_warnedNoCamera)
        {
            _warnedNoCamera = true;
            _world.Log.Warning("A world-space UI layer is active but there is no active camera; it is not drawn or tapped.");
        }

        return camera;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="width"/> at
    /// <paramref name="fontSize"/>, as measured by <see cref="MeasureTextWidth"/>; a word wider than the line stays whole.
    /// </summary>
    public string WrapText(string text, float fontSize, float width)
    {
        var result = new System.Text.StringBuilder();
        foreach (string paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && MeasureTextWidth(candidate, fontSize) > width)
                {
                    result.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            result.Append(line);
        }

        return result.ToString();
    }
}
