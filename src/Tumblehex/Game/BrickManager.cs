using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

/// <summary>Runs the game on its single screen: the tower of bricks, the hexagon, the score and the panels.</summary>
public partial class BrickManager : Component
{
}
