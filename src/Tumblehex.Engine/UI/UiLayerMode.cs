namespace Tumblehex.Engine.UI;

/// <summary>Where a layer's layout units end up.</summary>
public enum UiLayerMode
{
    /// <summary>Layout units are screen units of the logical screen; the layer's rectangle is the whole screen.</summary>
    Screen = 0,

    /// <summary>The layer object's transform maps layout units into world units; drawn and tapped through the main camera.</summary>
    World = 1,
}
