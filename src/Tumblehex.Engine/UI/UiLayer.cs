using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// The root of a tree of UI elements that is drawn and tapped as one layer. World layers are drawn first, then screen
/// layers, each kind by ascending <see cref="SortingOrder"/> (equal orders: in the order they became active); taps try
/// them the other way round. A screen layer's rectangle is the logical screen (origin bottom-left) whatever its
/// object's transform; a world layer's rectangle is its own <see cref="UiRect"/>'s (none: a point at its origin),
/// and its transform chain maps layout units to world units. An object below a layer that carries an enabled layer
/// of its own starts a separate layer.
/// </summary>
public sealed class UiLayer : Component
{
    private int _sortingOrder;
    private UiLayerMode _mode = UiLayerMode.Screen;

    /// <summary>Tie-break between layers of equal sorting order: the order in which they became active.</summary>
    [NotCopied]
    internal long Sequence;

    /// <summary>
    /// Where taps can hit in this layer, once a hit test has needed it (world layers only); a value, used in place.
    /// </summary>
    [NotCopied]
    internal UiTapBound TapBound;

    /// <summary>In the world's <see cref="UiLayerSet"/>; set and cleared by the set alone.</summary>
    [NotCopied]
    internal bool InSet;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (InSet) World.Ui.Layers.MarkUnsorted();
        }
    }

    /// <summary>Screen or world space; changing it lays out the children again (their parent rectangle changes).</summary>
    public UiLayerMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            if (InSet) World.Ui.Layers.MarkUnsorted();
            UiLayout.RelayoutChildren(SceneObject);
        }
    }

    /// <summary>The layer's rectangle in its own layout space.</summary>
    public LayoutRect Rect => UiLayout.RectOf(SceneObject);

    protected internal override void OnCreate() => UiLayout.RelayoutChildren(SceneObject);

    protected internal override void OnEnable() => World.Ui.Layers.Add(this);

    protected internal override void OnDisable() => World.Ui.Layers.Remove(this);
}
