namespace Tumblehex.Engine.Core;

/// <summary>
/// A named recipe for a scene object tree. The recipe runs once, lazily, into a prototype tree that never becomes
/// active; <see cref="Instantiate"/> copies the prototype, so settings changed on <see cref="Prototype"/> after it is
/// built are carried by later copies. Prototypes are found by <see cref="World.FindObjectsOfTypeAll{T}"/>.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private SceneObject? _prototype;

    /// <param name="name">Name of the root object of every copy.</param>
    /// <param name="build">Fills the prototype's root: adds components, children and settings.</param>
    /// <param name="world">The world whose lookups include this template; the current world when null.</param>
    public Template(string name, Action<SceneObject> build, World? world = null)
    {
        Name = name;
        _build = build;
        World = world ?? World.Current;
        World.RegisterTemplate(this);
    }

    public string Name { get; }

    public World World { get; }

    /// <summary>The prototype tree, built on first use.</summary>
    public SceneObject Prototype
    {
        get
        {
            if (_prototype is null)
            {
                _prototype = World.CreatePrototype(Name);
                _build(_prototype);
            }

            return _prototype;
        }
    }

    /// <summary>The first component of <typeparamref name="T"/> on the prototype's root (settings to read or change).</summary>
    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();

    /// <summary>A fresh live copy under <paramref name="parent"/>; its components are created at once when active.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => World.Instantiate(Prototype, parent);

    /// <summary>A fresh copy, answering its component of <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(SceneObject? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");
}
