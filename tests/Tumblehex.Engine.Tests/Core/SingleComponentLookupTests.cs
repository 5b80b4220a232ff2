using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

/// <summary>
/// A type search answers from the one component of that type the world holds, without walking the scenes; it must
/// give what the walk gives. Each case runs twice: alone, and with one more component of the type on an inactive
/// object, which the walk never finds but which makes the world hold two, so that run is answered by the walk. A kept
/// finder, which asked before the case was built, must find the same.
/// </summary>
public sealed class SingleComponentLookupTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Scenarios.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }

        return data;
    }

    // Each builds a world state and answers the component a search for Marker (and IMarked, for a Derived) must find.
    private static readonly Dictionary<string, Func<TestHost.TestHost, Component?>> Scenarios = new()
    {
        ["active root"] = h => h.Create<Marker>("target"),
        ["deep below active parents"] = h =>
        {
            var a = h.Create("a");
            var b = h.Create("b", a);
            return h.Create<Derived>("target", h.Create("c", b));
        },
        ["its object inactive"] = h =>
        {
            h.Create<Marker>("target").SceneObject.SetActive(false);
            return null;
        },
        ["an ancestor inactive"] = h =>
        {
            var top = h.Create("top");
            h.Create<Marker>("target", h.Create("middle", top));
            top.SetActive(false);
            return null;
        },
        ["moved under an inactive parent"] = h =>
        {
            var hidden = h.Create("hidden");
            hidden.SetActive(false);
            h.Create<Marker>("target").SceneObject.SetParent(hidden);
            return null;
        },
        ["moved out from under an inactive parent"] = h =>
        {
            var hidden = h.Create("hidden");
            hidden.SetActive(false);
            var target = h.Create<Marker>("target", hidden);
            target.SceneObject.SetParent(null);
            return target;
        },
        ["its object asked to go, not gone yet"] = h =>
        {
            var target = h.Create<Marker>("target");
            target.SceneObject.Destroy();
            return target;
        },
        ["itself asked to go, not gone yet"] = h =>
        {
            var target = h.Create<Marker>("target");
            h.World.Destroy(target);
            return target;
        },
        ["itself gone, its object stays"] = h =>
        {
            var target = h.Create<Marker>("target");
            h.World.Destroy(target);
            h.Step();
            return null;
        },
        ["its object gone"] = h =>
        {
            h.Create<Marker>("target").SceneObject.Destroy();
            h.Step();
            return null;
        },
        ["only on a template"] = h =>
        {
            _ = new Template("template", root => root.AddComponent<Derived>(), h.World);
            return null;
        },
        ["a copy of a template"] = h =>
        {
            var template = new Template("template", root => root.AddComponent<Derived>(), h.World);
            return h.World.Instantiate(template).GetComponent<Derived>();
        },
        ["one of two left"] = h =>
        {
            var first = h.Create<Marker>("first");
            var second = h.Create<Marker>("second");
            first.SceneObject.Destroy();
            h.Step();
            return second;
        },
        ["the first of two left"] = h =>
        {
            var first = h.Create<Marker>("first");
            var second = h.Create<Marker>("second");
            second.SceneObject.Destroy();
            h.Step();
            return first;
        },
        ["one of three left"] = h =>
        {
            var first = h.Create<Marker>("first");
            var second = h.Create<Marker>("second");
            var third = h.Create<Marker>("third");
            first.SceneObject.Destroy();
            third.SceneObject.Destroy();
            h.Step();
            return second;
        },
        ["the last of three left"] = h =>
        {
            var first = h.Create<Marker>("first");
            var second = h.Create<Marker>("second");
            var third = h.Create<Marker>("third");
            first.SceneObject.Destroy();
            second.SceneObject.Destroy();
            h.Step();
            return third;
        },
        ["of a kind first seen after a search"] = h =>
        {
            Assert.Null(h.World.FindObjectOfType<Marker>());
            Assert.Null(h.World.FindObjectOfType<IMarked>());
            return h.Create<Derived>("target");
        },
        ["back after all were gone"] = h =>
        {
            var a = h.Create<Marker>("a");
            var b = h.Create<Marker>("b");
            var c = h.Create<Marker>("c");
            a.SceneObject.Destroy();
            b.SceneObject.Destroy();
            c.SceneObject.Destroy();
            h.Step();
            return h.Create<Marker>("target");
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_search_finds_what_the_walk_finds(string scenario, bool withUnseenSecond)
    {
        var keptMarker = new ObjectFinder<Marker>();
        var keptMarked = new ObjectFinder<IMarked>();
        Assert.Null(keptMarker.Find(_host.World));
        Assert.Null(keptMarked.Find(_host.World));
        if (withUnseenSecond) AddUnseenSecond();
        var expected = Scenarios[scenario](_host);

#pragma warning disable CA2263 // the lookup by a Type object is the other entry point under test
        Assert.Same(expected, _host.World.FindObjectOfType<Marker>());
        Assert.Same(expected, _host.World.FindObjectOfType(typeof(Marker)));
        Assert.Same(expected as IMarked, _host.World.FindObjectOfType<IMarked>());
        Assert.Same(expected as IMarked, _host.World.FindObjectOfType(typeof(IMarked)));
#pragma warning restore CA2263
        Assert.Same(expected, keptMarker.Find(_host.World));
        Assert.Same(expected as IMarked, keptMarked.Find(_host.World));
    }

    // The two worlds have made as many components each, so only the world tells what the finder kept apart.
    [Fact]
    public void A_kept_finder_answers_for_the_world_it_is_handed()
    {
        using var other = new TestHost.TestHost();
        var kept = new ObjectFinder<Marker>();
        var here = _host.Create<Marker>("here");
        other.Create<Probe>("not a marker");

        Assert.Same(here, kept.Find(_host.World));
        Assert.Null(kept.Find(other.World));
        var there = other.Create<Marker>("there");
        Assert.Same(there, kept.Find(other.World));
        Assert.Same(here, kept.Find(_host.World));
    }

    // Searches from inside hooks, while an object is being activated, deactivated or destroyed: the walk sees a child
    // only once its own activation has begun, and an object being switched off or destroyed no more.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Searches_from_hooks_see_what_the_walk_sees_mid_activation_and_mid_destruction(bool withUnseenSecond)
    {
        if (withUnseenSecond) AddUnseenSecond();
        var seen = new List<string>();
        var parent = _host.Create("parent");
        parent.SetActive(false);
        var probe = parent.AddComponent<Probe>();
        var target = _host.Create("child", parent).AddComponent<Marker>();
        var kept = new ObjectFinder<Marker>();
        probe.Look = hook => seen.Add($"{hook}:{Search(kept, target)}");
        target.SceneObject.AddComponent<Probe>().Look = hook => seen.Add($"child {hook}:{Search(kept, target)}");

        parent.SetActive(true); // the parent's hooks run before the child is active
        parent.SetActive(false); // the parent is switched off first
        parent.SetActive(true);
        _host.World.Destroy(target); // only the marker goes: it still sees itself in its own disable and destroy hooks
        _host.World.ProcessDestroys();

        Assert.Equal(
        [
            "enable:none", "child enable:target",
            "disable:none", "child marker disable:none", "child disable:none",
            "enable:none", "child enable:target",
            "child marker disable:target", "child marker destroy:target",
        ], seen);
        Assert.Null(_host.World.FindObjectOfType<Marker>());
    }

    private void AddUnseenSecond()
    {
        var unseen = _host.Create<Derived>("unseen");
        unseen.SceneObject.SetActive(false);
    }

    private static string Describe(Marker? found, Marker target) => found is null ? "none" : found == target ? "target" : found.Name;

    // What the search finds, and what a kept finder finds when that differs.
    private string Search(ObjectFinder<Marker> kept, Marker target)
    {
        var found = _host.World.FindObjectOfType<Marker>();
        var keptFound = kept.Find(_host.World);
        return keptFound == found ? Describe(found, target) : $"{Describe(found, target)}, kept {Describe(keptFound, target)}";
    }

    internal class Marker : Component
    {
        protected internal override void OnDisable() => Probe.LookFrom(this, "marker disable");

        protected internal override void OnDestroy() => Probe.LookFrom(this, "marker destroy");
    }

    internal interface IMarked;

    internal sealed class Derived : Marker, IMarked;

    /// <summary>Runs <see cref="Look"/> in its enable and disable hooks; a marker's own hooks reach the probe on its object.</summary>
    internal sealed class Probe : Component
    {
        public Action<string>? Look { get; set; }

        public static void LookFrom(Component c, string hook) => c.GetComponent<Probe>()?.Look?.Invoke(hook);

        protected internal override void OnEnable() => Look?.Invoke("enable");

        protected internal override void OnDisable() => Look?.Invoke("disable");
    }
}
