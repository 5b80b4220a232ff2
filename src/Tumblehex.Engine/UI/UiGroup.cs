using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Fades and gates everything from its object down, within its layer. Nested groups combine: alphas multiply; one
/// group that is not interactable makes everything below it not react (taps on it are still consumed); one group that
/// does not block taps lets taps pass through everything below it, as if it were not there.
/// </summary>
public sealed class UiGroup : Component
{
    /// <summary>When false, clickables below do not react; a tap that hits them stops there all the same.</summary>
    public bool Interactable = true;

    /// <summary>When false, taps pass through this object and everything below it.</summary>
    public bool BlocksTaps = true;

    private float _alpha = 1f;

    /// <summary>0 … 1, multiplies the drawing below. Values outside are clamped; NaN is refused with a warning.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
            {
                World.Log.Warning($"UiGroup on '{Name}': alpha NaN refused; keeping {_alpha}.");
                return;
            }

            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Whether the enabled groups on <paramref name="obj"/> and its ancestors up to its layer's root let it react. Asked
    /// by every button in every late step: an object that does not matter to taps has neither a group nor a layer and
    /// is passed by, and on the others one pass over the parts a tap reads finds the first live group and layer.
    /// </summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (!o.MattersToTaps) continue;
            UiGroup? group = null;
            UiLayer? layer = null;
            var components = o.Components;
            for (int i = 0; i < components.Count && (group is null || layer is null); i++)
            {
                if (!o.IsTapPart(i)) continue;
                switch (components[i])
                {
                    case UiGroup { IsDestroyed: false } first when group is null:
                        group = first;
                        break;
                    case UiLayer { IsDestroyed: false } first when layer is null:
                        layer = first;
                        break;
                }
            }

            if (group is { IsActiveAndEnabled: true, Interactable: false }) return false;
            if (layer is { IsActiveAndEnabled: true }) return true;
        }

        return true;
    }
}
