/*
 * Checks the ways to find things: components by type across the world, objects by name, components
 * below an object, and types by name. Marker, IMarked and Derived give the type searches a
 * concrete class, an interface and a subclass to be asked for. Searches differ in whether they see
 * inactive objects and template prototypes, so the tests place the same component in each of these
 * states. Destroyed objects go at the end of a frame, hence a Step before a search is expected to
 * miss them.
 */
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

public sealed class FindingTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Lookups_by_type_see_active_objects_inactive_ones_on_request_and_templates_only_when_asked()
    {
        var active = _host.Create<Marker>("active");
        var inactive = _host.Create<Marker>("inactive");
        inactive.SceneObject.SetActive(false);
        var template = new Template("template", root => root.AddComponent<Marker>());

        Assert.Same(active, _host.World.FindObjectOfType<Marker>());
#pragma warning disable CA2263 // the lookup by a Type object is what is under test here
        Assert.Same(active, _host.World.FindObjectOfType(typeof(Marker)));
#pragma warning restore CA2263
        Assert.Equal([active], _host.World.FindObjectsOfType<Marker>());
        Assert.Equal([active, inactive], _host.World.FindObjectsOfType<Marker>(includeInactive: true));
        // Results come in the order of creation here, with the prototype's component after those
        // in the scenes.
        Assert.Equal([active, inactive, template.GetComponent<Marker>()!], _host.World.FindObjectsOfTypeAll<Marker>());
    }

    [Fact]
    public void Destroyed_components_are_not_found()
    {
        var marker = _host.Create<Marker>();
        // Only asks for the destruction; the component is gone once the step below has ended the
        // frame.
        marker.SceneObject.Destroy();
        _host.Step();

        Assert.Null(_host.World.FindObjectOfType<Marker>());
        Assert.True(marker.IsDestroyed);
    }

    // A search that found nothing must not keep answering nothing once such a component exists, whether it is
    // searched by its own type, a base class or an interface, added to a live object or made by copying a template.
    [Fact]
    public void Type_searches_that_found_nothing_see_components_added_later_and_miss_them_again_once_destroyed()
    {
#pragma warning disable CA2263 // the lookup by a Type object is what is under test here
        // These three empty searches come first on purpose: they give the world the chance to
        // remember that nothing was found.
        Assert.Null(_host.World.FindObjectOfType<Marker>());
        Assert.Null(_host.World.FindObjectOfType<IMarked>());
        Assert.Null(_host.World.FindObjectOfType(typeof(Marker)));
        var first = _host.Create<Marker>("first");
        Assert.Same(first, _host.World.FindObjectOfType<Marker>());
        // Marker does not implement IMarked, so its arrival must not change the answer for the
        // interface.
        Assert.Null(_host.World.FindObjectOfType<IMarked>());

        var template = new Template("template", root => root.AddComponent<Derived>(), _host.World);
        Assert.Null(_host.World.FindObjectOfType<IMarked>()); // the template's own component is not in the scenes
        var copy = _host.World.Instantiate(template).GetComponent<Derived>();
        // Copying the template made the first IMarked in the scenes, which the same search missed
        // two lines earlier.
        Assert.Same(copy, _host.World.FindObjectOfType<IMarked>());
        Assert.Same(copy, _host.World.FindObjectOfType(typeof(IMarked)));

        first.SceneObject.Destroy();
        copy!.SceneObject.Destroy();
        _host.Step();
        Assert.Null(_host.World.FindObjectOfType<Marker>());
        Assert.Null(_host.World.FindObjectOfType<IMarked>());
        Assert.Null(_host.World.FindObjectOfType(typeof(Marker)));

        // A Derived this time, so the searches for Marker must find it through its base class.
        var again = _host.Create<Derived>("again");
        Assert.Same(again, _host.World.FindObjectOfType<Marker>());
        Assert.Same(again, _host.World.FindObjectOfType(typeof(Marker)));
#pragma warning restore CA2263
    }

    [Fact]
    public void Object_by_name_finds_active_objects_depth_first()
    {
        var root = _host.Create("root");
        var hidden = _host.Create("target", root);
        // Comes before the other "target" in depth-first order, so finding the visible one proves
        // that inactive objects are skipped and the search goes on.
        hidden.SetActive(false);
        var visible = _host.Create("target");

        Assert.Same(visible, _host.World.Find("target"));
        Assert.Null(_host.World.Find("missing"));
    }

    [Fact]
    public void Child_component_lookup_includes_inactive_children_on_request()
    {
        var root = _host.Create("root");
        var child = _host.Create("child", root);
        var marker = child.AddComponent<Marker>();
        child.SetActive(false);

        // The root is active but has no marker itself, and the only one below sits on an inactive
        // child.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    /// <summary>
    /// A nested type's full name joins it to its outer type with "+"; the short name alone must
    /// work too.
    /// </summary>
    [Theory]
    [InlineData("Marker")]
    [InlineData("Tumblehex.Engine.Tests.Core.FindingTests+Marker")]
    public void Type_lookup_by_name_finds_loaded_types(string name)
    {
        Assert.Equal(typeof(Marker), TypeLookup.Find(name));
    }

    [Fact]
    public void Type_lookup_finds_engine_types_by_full_name_and_gives_null_for_unknown_names()
    {
        // Adding the test assembly must not hide the engine's own types, one of which is looked up
        // next.
        TypeLookup.AddOwnAssembly(typeof(FindingTests).Assembly);

        Assert.Equal(typeof(Transform), TypeLookup.Find("Tumblehex.Engine.Core.Transform"));
        Assert.Null(TypeLookup.Find("NoSuchTypeAnywhere"));
        Assert.Null(TypeLookup.Find(""));
    }

    internal class Marker : Component;

    internal interface IMarked;

    /// <summary>
    /// Serves three searches at once: by its own type, by its base class Marker and by the
    /// interface.
    /// </summary>
    internal sealed class Derived : Marker, IMarked;
}
