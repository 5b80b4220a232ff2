using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>The world's UI layers and tap routing. (Placeholder until the UI lands.)</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void RoutePointer() => _ = _world;
}
