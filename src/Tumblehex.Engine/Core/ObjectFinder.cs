namespace Tumblehex.Engine.Core;

/// <summary>
/// <see cref="World.FindObjectOfType{T}"/> for a caller that searches in every frame: it keeps what the world's census
/// answered for <typeparamref name="T"/> and asks again only once a component came or went (a frame seldom sees one),
/// so the search skips the census's table and goes straight to the scene check. It finds what the search finds, in any
/// world it is handed. Main thread only.
/// </summary>
public sealed class ObjectFinder<T> where T : class
{
    private World? _world;
    private long _version;
    private ComponentCensus.Answer _answer;
    private Component? _only;

    /// <summary>The first component of <typeparamref name="T"/> on an active object of <paramref name="world"/>.</summary>
    public T? Find(World world)
    {
        var census = world.Census;
        if (!ReferenceEquals(_world, world) || _version != census.Version)
        {
            _answer = census.Lookup(typeof(T), out _only);
            _world = world;
            _version = census.Version;
        }

        return world.FindFromCensus<T>(_answer, _only);
    }
}
