using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

/// <summary>
/// Lets the camera follow the hexagon down the tower smoothly: it eases towards keeping the hexagon
/// <see cref="lead"/> world units above the centre, never rises above its start height, and stays put while the
/// hexagon is hidden. Counts game time, so it stands still while the game is paused.
/// </summary>
public class CameraFollow : Component
{
    public Transform? target;

    /// <summary>World units the hexagon is kept above the view's centre.</summary>
    public float lead = 2f;

    /// <summary>How fast the gap closes, per second (exponential easing).</summary>
    public float sharpness = 3.5f;

    /// <summary>The camera never goes above this height (the top of the tower stays in view at the start).</summary>
    public float highest;

    protected override void OnLateUpdate()
    {
        if (target is null || !target.Owner.ActiveInHierarchy) return;
        var at = Transform.Position;
        float wanted = Math.Min(highest, target.Position.Y - lead);
        float blend = 1f - MathF.Exp(-sharpness * World.Clock.DeltaTime);
        Transform.Position = at with { Y = at.Y + ((wanted - at.Y) * blend) };
    }
}
