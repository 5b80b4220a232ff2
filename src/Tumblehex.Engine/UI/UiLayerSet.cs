namespace Tumblehex.Engine.UI;

/// <summary>
/// The active layers in drawing order: world layers, then screen layers, each by ascending sorting order, then by
/// activation. A layer that joins while the set is in order goes straight to its place (after every layer of its kind
/// and order, as it joined last); a change of a member's order or kind leaves the set to be sorted again lazily
/// (insertion sort, stable and allocation-free). Leaving finds the layer by halving while the set is in order, so a
/// tower's worth of layers joining and leaving does not walk the whole set each time. Main thread only.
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
        if (layer.InSet) return;
        layer.InSet = true;
        layer.Sequence = _nextSequence++;
        if (_unsorted) _layers.Add(layer);
        else _layers.Insert(PlaceOf(layer), layer);
    }

    public void Remove(UiLayer layer)
    {
        if (!layer.InSet) return;
        layer.InSet = false;
        _layers.RemoveAt(_unsorted ? IndexOf(layer) : PlaceOf(layer) - 1);
    }

    /// <summary>A member's sorting order or kind changed: its place is worked out at the next <see cref="SortIfNeeded"/>.</summary>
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

    /// <summary>
    /// In a set in order: the index just past the last layer that draws no later than <paramref name="layer"/> (for a
    /// member, its own index + 1; sequences are unique, so no two members tie).
    /// </summary>
    private int PlaceOf(UiLayer layer)
    {
        int low = 0;
        int high = _layers.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (DrawsAfter(_layers[middle], layer)) high = middle;
            else low = middle + 1;
        }

        return low;
    }

    private int IndexOf(UiLayer layer)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_layers[i], layer)) return i;
        }

        throw new InvalidOperationException($"The layer on '{layer.Name}' is marked as a member of the set but is not in it.");
    }

    private static bool DrawsAfter(UiLayer a, UiLayer b)
    {
        if (a.Mode != b.Mode) return a.Mode == UiLayerMode.Screen;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.Sequence > b.Sequence;
    }
}
