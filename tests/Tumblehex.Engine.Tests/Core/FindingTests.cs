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
        Assert.Equal([active, inactive, template.GetComponent<Marker>()!], _host.World.FindObjectsOfTypeAll<Marker>());
    }

    [Fact]
    public void Destroyed_components_are_not_found()
    {
        var marker = _host.Create<Marker>();
        marker.SceneObject.Destroy();
        _host.Step();

        Assert.Null(_host.World.FindObjectOfType<Marker>());
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void Object_by_name_finds_active_objects_depth_first()
    {
        var root = _host.Create("root");
        var hidden = _host.Create("target", root);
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

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
    }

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
        TypeLookup.AddOwnAssembly(typeof(FindingTests).Assembly);

        Assert.Equal(typeof(Transform), TypeLookup.Find("Tumblehex.Engine.Core.Transform"));
        Assert.Null(TypeLookup.Find("NoSuchTypeAnywhere"));
        Assert.Null(TypeLookup.Find(""));
    }

    internal sealed class Marker : Component;
}
