using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle (layout units, y up). The anchors are fractions of the
/// parent rectangle: collapsed anchors pin the element to a point of it; spread anchors make its size follow the
/// parent's (<see cref="Size"/> = anchor span × parent size + <see cref="SizeDelta"/>). The pivot is a fraction of the
/// element's own rectangle, which in local space runs from −pivot·size to (1 − pivot)·size; the pivot sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point (the anchors' rectangle at the pivot's fraction).
/// <para>The object's <see cref="Transform.LocalPosition"/> (x, y) is kept equal to the pivot's position in the parent's
/// space after every change of these settings or of the parent's size, and when the component is created or copied,
/// so code reading the transform chain (physics, drawing) sees the layout. Rotation and scale stay the transform's.
/// After moving the object under another parent, call <see cref="Relayout"/>.</para>
/// <para>On an object that carries a <see cref="UiLayer"/> the layout does not move the object (the layer's transform
/// places it); a screen layer's rectangle is the logical screen regardless of these settings.</para>
/// Settings that are not finite numbers are refused with a warning, and the previous value stays.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value, "anchor min");
    }

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value, "anchor max");
    }

    /// <summary>The element's own reference point as a fraction of its rectangle; (0, 1) is the top-left corner.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value, "pivot");
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's layout units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value, "anchored position");
    }

    /// <summary>What the size adds to the anchors' span; with collapsed anchors it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value, "size delta");
    }

    /// <summary>The element's size in its own layout units; setting it adjusts <see cref="SizeDelta"/> for the current parent.</summary>
    public Vector2 Size
    {
        get
        {
            var span = _anchorMax - _anchorMin;
            return span == Vector2.Zero ? _sizeDelta : (span * UiLayout.ParentRectOf(SceneObject).Size) + _sizeDelta;
        }
        set
        {
            var span = _anchorMax - _anchorMin;
            SizeDelta = span == Vector2.Zero ? value : value - (span * UiLayout.ParentRectOf(SceneObject).Size);
        }
    }

    /// <summary>The element's rectangle in its own local space.</summary>
    public LayoutRect Rect => UiLayout.RectOf(SceneObject);

    /// <summary>Sets both anchors at once (for moving from one anchoring to another without an in-between layout).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (!IsValid(min, "anchor min") || !IsValid(max, "anchor max")) return;
        _anchorMin = min;
        _anchorMax = max;
        Relayout();
    }

    /// <summary>Puts the transform in step with the layout, then the children's (their parent rectangle may have changed).</summary>
    public void Relayout()
    {
        SceneObject.MarkTapLayoutChanged();
        if (SceneObject.GetComponent<UiLayer>() is null)
        {
            var pivot = AnchorReference(UiLayout.ParentRectOf(SceneObject)) + _anchoredPosition;
            var local = Transform.LocalPosition;
            if (local.X != pivot.X || local.Y != pivot.Y) Transform.LocalPosition = new Vector3(pivot, local.Z);
        }

        UiLayout.RelayoutChildren(SceneObject);
    }

    /// <summary>The rectangle the settings give, ignoring a layer on the same object.</summary>
    internal LayoutRect RectFromSettings()
    {
        var size = Size;
        return new LayoutRect(-_pivot * size, (Vector2.One - _pivot) * size);
    }

    protected internal override void OnCreate() => Relayout();

    protected internal override void OnCloned(Component source) => Relayout();

    private Vector2 AnchorReference(LayoutRect parent)
    {
        var size = parent.Size;
        var min = parent.Min + (_anchorMin * size);
        var max = parent.Min + (_anchorMax * size);
        return min + ((max - min) * _pivot);
    }

    private void Change(ref Vector2 field, Vector2 value, string what)
    {
        if (!IsValid(value, what) || field == value) return;
        field = value;
        Relayout();
    }

    private bool IsValid(Vector2 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return true;
        World.Log.Warning($"UiRect on '{Name}': {what} {value} is not a pair of finite numbers; the layout is unchanged.");
        return false;
    }
}
