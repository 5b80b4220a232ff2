namespace Tumblehex.Engine.Rendering;

/// <summary>The space a draw command's coordinates are in.</summary>
public enum DrawSpace
{
    /// <summary>World units, y up, seen through <see cref="DrawList.Camera"/>.</summary>
    World = 0,

    /// <summary>Screen units of the logical screen: origin bottom-left, y up.</summary>
    Screen = 1,
}
