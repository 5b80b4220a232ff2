using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Engagement;

/// <summary>The blocker: a half-dark layer over the whole screen, in front of every game layer, that re-tests on a tap.</summary>
public partial class VpnCheckerController
{
    /// <summary>Sorting order of the blocker: the highest a layer can have, in front of everything of the game.</summary>
    public const int PANEL_ORDER = 32767;

    /// <summary>The blocker; a scene may set one, else it is built at the first result.</summary>
    public SceneObject? _panel;

    private void InitPanel()
    {
        if (_panel is not null) return;
        Log("Init panel");
        var canvas = UiKit.ScreenLayer(World, "CanvasVpnChecker", PANEL_ORDER, SceneObject).SceneObject;
        canvas.Transform.LocalScale = System.Numerics.Vector3.One;
        var image = UiKit.Image(UiKit.Stretch(canvas, "Image"), Color.Black.WithAlpha(0.5f), tapTarget: true);
        image.Transform.LocalScale = System.Numerics.Vector3.One;
        var button = image.SceneObject.AddComponent<UiButton>();
        button.PressedTint = Color.White;
        button.DisabledTint = Color.White;
        button.onClick.AddListener(_CheckOnRestore);
        _panel = canvas;
    }

    private void ShowPanel(bool visible) => _panel?.SetActive(visible);
}
