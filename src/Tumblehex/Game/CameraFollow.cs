using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Game;

/// <summary>
/// Lets the camera follow the hexagon down the tower smoothly: it eases towards keeping the hexagon
/// <see cref="lead"/> world units above the centre, never rises above its start height, and stays put while the
/// hexagon is hidden. However fast the hexagon falls, it is kept at least <see cref="margin"/> inside the view's top
/// and bottom edges: easing alone lags behind a long fall by its speed over <see cref="sharpness"/>, which passes the
/// view's half height at about 30 units per second. Counts game time, so it stands still while the game is paused.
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

    /// <summary>World units between the hexagon's centre and the view's top or bottom edge, at the least.</summary>
    public float margin = 2f;

    protected override void OnLateUpdate()
    {
        if (target is null || !target.Owner.ActiveInHierarchy) return;
        var at = Transform.Position;
        float goal = target.Position.Y;
        float wanted = Math.Min(highest, goal - lead);
        float blend = 1f - MathF.Exp(-sharpness * World.Clock.DeltaTime);
        float y = at.Y + ((wanted - at.Y) * blend);
        if (GetComponent<Camera>() is { } camera)
        {
            float reach = Math.Max(0f, camera.HalfHeight - margin);
            y = Math.Min(highest, Math.Clamp(y, goal - reach, goal + reach));
        }

        Transform.Position = at with { Y = y };
    }
}
