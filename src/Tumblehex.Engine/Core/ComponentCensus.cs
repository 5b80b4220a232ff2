namespace Tumblehex.Engine.Core;

/// <summary>
/// How many components of each concrete type the world's objects carry (active or not; templates' prototypes are not
/// counted), and up to two of them per type. A search for a type that no object carries then answers without walking
/// the scenes, and one for a type of which a single component exists needs only that component's chain of parents:
/// per-frame checks for a dialog or an ad that is not there, or for the one controller that is, would otherwise visit
/// every brick and cell. Main thread only.
/// </summary>
internal sealed class ComponentCensus
{
    // Entries stay once made (a type that comes and goes reuses its entry), so the per-searched-type lists below stay
    // valid until a concrete type is seen for the first time.
    private readonly Dictionary<Type, Entry> _entries = [];
    private readonly Dictionary<Type, Entry[]> _matches = [];

    /// <summary>What the census knows about the components of a searched type.</summary>
    public enum Answer
    {
        /// <summary>No counted component is of the type.</summary>
        None,

        /// <summary>Exactly one is, the one handed out.</summary>
        One,

        /// <summary>More than one is, or one whose identity is not kept: the scenes must be walked.</summary>
        Unknown,
    }

    /// <summary>
    /// Raised with every count this census keeps: an answer of <see cref="Lookup"/> holds for as long as it is
    /// unchanged (see <see cref="ObjectFinder{T}"/>).
    /// </summary>
    public long Version { get; private set; }

    /// <summary><paramref name="component"/> was put on an object of the world.</summary>
    public void Added(Component component)
    {
        Version++;
        var type = component.GetType();
        if (!_entries.TryGetValue(type, out var entry))
        {
            entry = new Entry();
            _entries.Add(type, entry);
            _matches.Clear();
        }

        entry.Add(component);
    }

    /// <summary><paramref name="component"/>, counted by <see cref="Added"/>, was destroyed.</summary>
    public void Removed(Component component)
    {
        Version++;
        if (_entries.TryGetValue(component.GetType(), out var entry)) entry.Remove(component);
    }

    /// <summary>
    /// Whether any counted component is assignable to <paramref name="searched"/> (a class or interface), and which
    /// one when it is the only one and known.
    /// </summary>
    public Answer Lookup(Type searched, out Component? only)
    {
        only = null;
        if (!_matches.TryGetValue(searched, out var matches))
        {
            matches = Matching(searched);
            _matches.Add(searched, matches);
        }

        int total = 0;
        Entry? single = null;
        for (int i = 0; i < matches.Length; i++)
        {
            int count = matches[i].Count;
            if (count == 0) continue;
            total += count;
            single = matches[i];
        }

        if (total == 0) return Answer.None;
        if (total > 1 || single!.Only is not { } component) return Answer.Unknown;
        only = component;
        return Answer.One;
    }

    private Entry[] Matching(Type searched)
    {
        int count = 0;
        foreach (var type in _entries.Keys)
        {
            if (searched.IsAssignableFrom(type)) count++;
        }

        if (count == 0) return [];
        var found = new Entry[count];
        int next = 0;
        foreach (var (type, entry) in _entries)
        {
            if (searched.IsAssignableFrom(type)) found[next++] = entry;
        }

        return found;
    }

    /// <summary>
    /// The components of one concrete type: their number, and up to two of them (live ones only: a destroyed one
    /// leaves its place), so when one is left it is known unless it came while two others were there.
    /// </summary>
    private sealed class Entry
    {
        private Component? _first;
        private Component? _second;

        public int Count { get; private set; }

        /// <summary>The only component of the type, when there is one and it is known.</summary>
        public Component? Only => Count == 1 ? _first ?? _second : null;

        public void Add(Component component)
        {
            Count++;
            if (_first is null) _first = component;
            else _second ??= component;
        }

        public void Remove(Component component)
        {
            if (Count == 0) return;
            Count--;
            if (ReferenceEquals(_first, component)) _first = null;
            else if (ReferenceEquals(_second, component)) _second = null;
        }
    }
}
