using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// A banner: a strip across the screen at its edge, above the banner overlay behind it, with the "Ad" label, the
/// advertiser's logo, name, line and button. A tap on it is a click. Main thread.
/// </summary>
public sealed class BannerAdView : Component
{
    /// <summary>Sorting order: above the game, its dialogs and the dark strip behind banners, below full-screen ads.</summary>
    public const int LayerOrder = 130;

    /// <summary>Height of the strip in screen units: a 50 dp banner on a 360 dp wide phone, on the 540 unit wide screen.</summary>
    public const float Height = 75f;

    /// <summary>The strip (for its position on screen).</summary>
    [field: NotCopied]
    public UiRect? Strip { get; private set; }

    internal static BannerAdView Open(SceneObject parent, AdNetworkUnit unit, AdCreative creative, Action onTap)
    {
        var layer = UiKit.ScreenLayer(parent.World, "BannerAd", LayerOrder, parent);
        var view = layer.SceneObject.AddComponent<BannerAdView>();
        bool top = unit.Position == BannerPosition.TopCenter;
        var strip = view.Strip = layer.SceneObject.World.CreateObject("Strip", layer.SceneObject).AddComponent<UiRect>();
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        strip.SetAnchors(new Vector2(0f, edge.Y), new Vector2(1f, edge.Y));
        strip.Pivot = edge;
        strip.SizeDelta = new Vector2(0f, Height);
        strip.AnchoredPosition = Vector2.Zero;
        UiKit.Image(strip, creative.Background, tapTarget: true);
        strip.SceneObject.AddComponent<UiButton>().onClick.AddListener(onTap);

        var s = strip.SceneObject;
        var left = new Vector2(0f, 0.5f);
        AdArt.Label(s, UiKit.TopLeft, new Vector2(6f, -6f), 22f);
        AdArt.Logo(UiKit.Rect(s, "Logo", left, new Vector2(62f, 0f), new Vector2(56f, 56f)), creative);
        UiKit.Text(UiKit.Rect(s, "Brand", left, new Vector2(130f, 14f), new Vector2(260f, 30f)), creative.Brand, 26f, creative.Ink, TextAlignment.Left);
        UiKit.Text(UiKit.Rect(s, "Slogan", left, new Vector2(130f, -16f), new Vector2(260f, 24f)), creative.Slogan, 18f, creative.Ink.WithAlpha(0.8f), TextAlignment.Left);
        var cta = UiKit.Rect(s, "CallToAction", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(128f, 48f));
        UiKit.Image(cta, creative.Accent, Sprite.Rounded);
        var ctaText = UiKit.Stretch(cta.SceneObject, "Text");
        UiKit.Text(ctaText, creative.CallToAction, 20f, creative.Background);
        UiKit.MiddleText(ctaText, 20f);
        return view;
    }

    internal void Close()
    {
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }
}
