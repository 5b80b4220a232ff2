using System.Collections;
using System.Numerics;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Ads;

/// <summary>
/// A dark, 70 % opaque strip of the banner's height across the screen edge where the banner sits. It is built once the
/// ads manager has initialized and then follows the banner's visibility (or stays up, when the manager keeps it always
/// visible), checked every quarter second of game time. Main thread only.
/// </summary>
public sealed class BannerOverlay : Component
{
    /// <summary>Sorting order of the strip's layer: above the game, its dialogs and the fader.</summary>
    public const int SortingOrder = 125;

    /// <summary>
    /// Dots per inch of the logical screen: one screen unit per density-independent pixel (160 dpi), so a banner is
    /// about 50 units high, as a standard banner is 50 dp.
    /// </summary>
    public const float ScreenDpi = 160f;

    // Seconds of game time between two checks of the banner's visibility.
    private const float CheckInterval = 0.25f;

    private static readonly Color StripColor = Color.Black.WithAlpha(0.7f);

    /// <summary>The strip's layer, built by <see cref="Create"/>.</summary>
    [NotCopied]
    public SceneObject? _panel;

    [NotCopied]
    public float timer;

    // The manager found last; the search walks the scenes, which the wait for initialization would do in every frame.
    [NotCopied]
    private IAdsManagerLink? _manager;

    /// <summary>The strip's height in screen units: the dots per inch / 3.2026143.</summary>
    public static float BannerHeight => ScreenDpi / 3.2026143f;

    protected override void OnStart() => StartRoutine(WaitForManager());

    protected override void OnUpdate()
    {
        timer += World.Clock.DeltaTime;
        if (timer < CheckInterval) return;
        timer = 0f;
        if (_panel is null || Manager() is not { } manager) return;
        bool visible = manager.IsShowBannerOverlayAlways || manager.IsBannerShowing();
        if (_panel.ActiveSelf != visible) _panel.SetActive(visible);
    }

    private IEnumerator WaitForManager()
    {
        yield return null;
        yield return null;
        while (Manager() is not { IsInitialized: true }) yield return null;
        Create(Manager()!.DefaultBannerPosition);
    }

    private IAdsManagerLink? Manager()
    {
        if (_manager is Component { IsActiveAndEnabled: true }) return _manager;
        return _manager = IAdsManagerLink.Of(World);
    }

    private void Create(Position position)
    {
        World.Log.Info("BannerOVerlay");
        SceneObject.Name = "[_] BannerOverlay";
        var layer = World.CreateObject("BannerOverlayCanvas", SceneObject).AddComponent<UiLayer>();
        layer.Mode = UiLayerMode.Screen;
        layer.SortingOrder = SortingOrder;
        _panel = layer.SceneObject;

        var strip = World.CreateObject("ImageBannerOverlay", _panel).AddComponent<UiRect>();
        strip.Transform.LocalScale = Vector3.One;
        float edge = position == Position.Bottom ? 0f : 1f;
        strip.SetAnchors(new Vector2(0f, edge), new Vector2(1f, edge));
        strip.Pivot = new Vector2(0.5f, edge);
        strip.SizeDelta = new Vector2(0f, BannerHeight);
        strip.AnchoredPosition = Vector2.Zero;
        var image = strip.SceneObject.AddComponent<UiImage>();
        image.Color = StripColor;
    }
}
