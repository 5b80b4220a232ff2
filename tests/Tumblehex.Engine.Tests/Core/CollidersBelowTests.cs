using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Core;

/// <summary>
/// Every object's count of the colliders at and below it, which lets the gathering of a body's shapes pass a subtree
/// without any by, stays equal to a count made afresh through each way a tree can change.
/// </summary>
public sealed class CollidersBelowTests
{
    [Fact]
    public void The_count_follows_colliders_attached_removed_moved_copied_and_destroyed()
    {
        using var host = new Host();
        var root = host.Create("root");
        var a = host.Create("a", root);
        var b = host.Create("b", a);
        var other = host.Create("other");
        var steps = new (string What, Action Change)[]
        {
            ("a collider deep below", () => b.AddComponent<BoxCollider>()),
            ("a second one on the same object", () => b.AddComponent<PolygonCollider>()),
            ("one on an inactive object", () => { a.SetActive(false); a.AddComponent<BoxCollider>(); }),
            ("a subtree moved to another root", () => b.SetParent(other)),
            ("and back below a child", () => b.SetParent(a, keepWorldPose: true)),
            ("a subtree made a root", () => a.SetParent(null)),
            ("a copy of a subtree with colliders", () => host.World.Instantiate(a).SetParent(root)),
            ("a template's copy", () => new Template("t", t => t.AddComponent<BoxCollider>(), host.World).Instantiate(b)),
            ("a collider destroyed", () => { host.World.Destroy(b.GetComponent<BoxCollider>()); host.Step(); }),
            ("an object with colliders below destroyed", () => { host.World.Destroy(b); host.Step(); }),
            ("a subtree without colliders moved in", () => host.Create("plain", host.Create("holder")).SetParent(a)),
        };

        foreach (var (what, change) in steps)
        {
            change();
            foreach (var obj in host.World.Roots.SelectMany(Tree)) Assert.True(Recount(obj) == obj.CollidersBelow, $"after {what}: '{obj.Name}' counts {obj.CollidersBelow}, holds {Recount(obj)}");
        }

        Assert.Equal(1, a.CollidersBelow); // the collider added while a was inactive; b and what was below it are gone
    }

    private static IEnumerable<SceneObject> Tree(SceneObject obj) => obj.Children.SelectMany(Tree).Prepend(obj);

    private static int Recount(SceneObject obj) => obj.Components.Count(c => c is Collider) + obj.Children.Sum(Recount);
}
