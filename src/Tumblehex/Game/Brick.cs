using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

/// <summary>One physical piece of the tower: a body whose shape is a set of full or half cells, outlined along its outer edges.</summary>
public partial class Brick : Component
{
}
