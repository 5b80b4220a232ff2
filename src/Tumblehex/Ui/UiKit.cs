using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Ui;

/// <summary>
/// Small builders for the scenes' UI: layers, anchored rectangles, images, texts and buttons. Positions and sizes are
/// in layout units of the parent's rectangle (screen units on a screen layer: 540 x 960, y up).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);

    /// <summary>A screen layer drawn above layers of lower <paramref name="order"/>.</summary>
    public static UiLayer ScreenLayer(World world, string name, int order, SceneObject? parent = null)
    {
        var layer = world.CreateObject(name, parent).AddComponent<UiLayer>();
        layer.Mode = UiLayerMode.Screen;
        layer.SortingOrder = order;
        return layer;
    }

    /// <summary>A rectangle anchored at one point of its parent (its pivot placed there plus <paramref name="position"/>).</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = parent.World.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect Stretch(SceneObject parent, string name, float inset = 0f)
    {
        var rect = parent.World.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = Center;
        rect.SizeDelta = new Vector2(-2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static UiImage Image(UiRect rect, Color color, Sprite? sprite = null, bool tapTarget = false)
    {
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite ?? Sprite.Rectangle;
        image.IsTapTarget = tapTarget;
        return image;
    }

    public static UiText Text(UiRect rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on release over it.</summary>
    public static UiButton Button(UiRect rect, string label, Color color, Color labelColor, Action? onClick, float fontSize = 30f)
    {
        Image(rect, color, Sprite.Rounded, tapTarget: true);
        var button = rect.SceneObject.AddComponent<UiButton>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        var text = Stretch(rect.SceneObject, "Label");
        Text(text, label, fontSize, labelColor).Alignment = TextAlignment.Center;
        MiddleText(text, fontSize);
        return button;
    }

    /// <summary>Makes a stretched text rectangle one line high around its parent's middle (texts are drawn from the top).</summary>
    public static void MiddleText(UiRect rect, float fontSize)
    {
        rect.SetAnchors(new Vector2(rect.AnchorMin.X, 0.5f), new Vector2(rect.AnchorMax.X, 0.5f));
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, fontSize * 1.2f);
    }
}
