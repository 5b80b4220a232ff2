using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>The world's UI layers and tap routing. (Placeholder until the UI lands.)</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Measures texts; the host installs one that matches its font.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>Fills <paramref name="list"/> with this frame's picture (main thread, after <see cref="World.Step"/>).</summary>
    public void BuildDrawList(DrawList list) => list.Clear();

    internal void RoutePointer() => _ = _world;
}
