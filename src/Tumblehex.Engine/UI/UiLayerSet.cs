namespace Tumblehex.Engine.UI;

/// <summary>
/// The active layers in drawing order: world layers, then screen layers, each by ascending sorting order, then by
/// activation. Sorted lazily (insertion sort, stable and allocation-free) when a layer joins, leaves or changes order.
/// </summary>
internal sealed class UiLayerSet
{
    private readonly List<UiLayer> _layers = [];
    private long _nextSequence;
    private bool _unsorted;

    public int Count => _layers.Count;

    /// <summary>The layer at <paramref name="index"/> in drawing order (call <see cref="SortIfNeeded"/> first).</summary>
    public UiLayer this[int index] => _layers[index];

    public void Add(UiLayer layer)
    {
        if (_layers.Contains(layer)) return;
        layer.Sequence = _nextSequence++;
        _layers.Add(layer);
        _unsorted = true;
    }

    public void Remove(UiLayer layer) => _layers.Remove(layer);

    public void MarkUnsorted() => _unsorted = true;

    public void SortIfNeeded()
    {
        if (!_unsorted) return;
        _unsorted = false;
        for (int i = 1; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_layers[j], layer))
            {
                _layers[j + 1] = _layers[j];
                j--;
            }

            _layers[j + 1] = layer;
        }
    }

    private static bool DrawsAfter(UiLayer a, UiLayer b)
    {
        if (a.Mode != b.Mode) return a.Mode == UiLayerMode.Screen;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.Sequence > b.Sequence;
    }
}
