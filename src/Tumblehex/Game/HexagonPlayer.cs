using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Game;

/// <summary>The hexagon that rides down the tower: a dynamic body with two images, a body and an outline, in one of its colour pairs.</summary>
public class HexagonPlayer : Component
{
    public UiImage? image;
    public UiImage? border;
    public Color[] imageColors = [];
    public Color[] borderColors = [];

    /// <summary>Circumradius of the hexagon's outline, world units: how far from its centre it can touch a brick.</summary>
    public float radius;

    /// <summary>Picks one of the colour pairs at random (a new game gets a new pair).</summary>
    public void ResetColor()
    {
        int pairs = Math.Min(imageColors.Length, borderColors.Length);
        if (pairs == 0) return;
        int i = World.Random.Range(0, pairs);
        if (image is not null) image.Color = imageColors[i];
        if (border is not null) border.Color = borderColors[i];
    }

    protected override void OnCollisionBegin(Collision collision) => BrickManager.OnBodyContact(collision);
}
