using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Ads;

/// <summary>Spins a UI element on game time, so it stands still while the time scale is 0 (the loading screen's spinner).</summary>
public sealed class UIRotate : Component
{
    /// <summary>The element to spin; its own object's rectangle when none is set.</summary>
    public UiRect? rect;

    /// <summary>Degrees per second, counter-clockwise; negative turns clockwise.</summary>
    public float speed = -20f;

    protected override void OnCreate() => rect ??= GetComponent<UiRect>();

    protected override void OnUpdate()
    {
        if (rect is null) return;
        rect.Transform.LocalRotation += speed * World.Clock.DeltaTime * (MathF.PI / 180f);
    }
}
