using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>The pieces every ad of the network is drawn with: the "Ad" label and an advertiser's logo. Layout units.</summary>
internal static class AdArt
{
    /// <summary>The label's colour: a yellow no advertiser uses, so the label stands out on every ad.</summary>
    public static readonly Color LabelColor = Color.FromBytes(0xFF, 0xD2, 0x3F);

    /// <summary>The yellow "Ad" label, <paramref name="height"/> high, its pivot at <paramref name="anchor"/>.</summary>
    public static void Label(SceneObject parent, Vector2 anchor, Vector2 position, float height)
    {
        var badge = UiKit.Rect(parent, "AdLabel", anchor, position, new Vector2(height * 1.7f, height));
        UiKit.Image(badge, LabelColor, Sprite.Rounded);
        var text = UiKit.Stretch(badge.SceneObject, "Text");
        UiKit.Text(text, "Ad", height * 0.68f, Color.FromBytes(0x20, 0x1A, 0x08));
        UiKit.MiddleText(text, height * 0.68f);
    }

    /// <summary>The advertiser's logo: its outer shape in the accent colour around its inner shape in the background colour.</summary>
    public static void Logo(UiRect rect, AdCreative creative)
    {
        UiKit.Image(rect, creative.Accent, Shape(creative.LogoOuter));
        var inner = UiKit.Rect(rect.SceneObject, "Inner", UiKit.Center, Vector2.Zero, rect.SizeDelta * 0.55f);
        UiKit.Image(inner, creative.Background, Shape(creative.LogoInner));
        var dot = UiKit.Rect(inner.SceneObject, "Dot", UiKit.Center, Vector2.Zero, rect.SizeDelta * 0.2f);
        UiKit.Image(dot, creative.Ink, Sprite.Circle);
    }

    private static Sprite Shape(ShapeKind kind) => kind switch
    {
        ShapeKind.Circle => Sprite.Circle,
        ShapeKind.Hexagon => Sprite.Hexagon,
        ShapeKind.RoundedRectangle => Sprite.Rounded,
        _ => Sprite.Rectangle,
    };
}
