/*
 * Checks what a copy of an object tree takes over, both from a live object through
 * World.Instantiate and from a Template's prototype. The nested Settings component has one field
 * for each kind of value the copying treats differently, and its base class adds a private one.
 * HookRecorder shows when lifecycle hooks run on the copies; its journal is static, so a test must
 * set its own list before it creates recorders.
 */
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

public sealed class ClonerTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copy_keeps_settings_and_points_inner_references_at_the_copies()
    {
        // Lies outside the copied tree, so references to it must stay as they are, while those to
        // child must lead to the copied child.
        var outside = _host.Create("outside");
        var source = _host.Create("source");
        var child = _host.Create("child", source);
        var settings = source.AddComponent<Settings>();
        var childPart = child.AddComponent<Settings>();
        settings.count = 7;
        settings.label = "seven";
        settings.childObject = child;
        settings.childPart = childPart;
        settings.outsideObject = outside;
        settings.items = [child, outside];
        settings.runtime = 99;
        settings.handler = () => { };
        settings.size = new(3f, 4f);
        settings.limit = 12;
        settings.shared = new Shared();
        settings.anything = child;
        settings.lookup["a"] = 1;
        settings.SetHidden(5);
        source.Transform.LocalPosition = new(1, 2, 3);

        var copy = _host.World.Instantiate(source);
        var copied = copy.GetComponent<Settings>()!;
        var copiedChild = copy.FindChild("child")!;

        Assert.NotSame(settings, copied);
        Assert.Equal(7, copied.count);
        Assert.Equal("seven", copied.label);
        Assert.Same(copiedChild, copied.childObject);
        Assert.Same(copiedChild.GetComponent<Settings>(), copied.childPart);
        Assert.Same(outside, copied.outsideObject);
        // The list itself is new and its elements are mapped one by one: child becomes the copied
        // child, outside stays.
        Assert.NotSame(settings.items, copied.items);
        Assert.Equal([copiedChild, outside], copied.items);
        // The source holds 99, but the field is marked NotCopied, so the copy keeps its initial 0.
        // The delegate below is left out without any such mark.
        Assert.Equal(0, copied.runtime);
        Assert.Null(copied.handler);
        Assert.Equal((new System.Numerics.Vector2(3f, 4f), 12), (copied.size, copied.limit));
        Assert.Same(settings.shared, copied.shared); // a shared definition, not part of the tree
        Assert.Same(copiedChild, copied.anything); // declared as object: still mapped into the copy
        Assert.Empty(copied.lookup); // run-time state: what its constructor gave it
        Assert.Equal(5, copied.Hidden); // a base class's private setting
        Assert.Equal(new(1, 2, 3), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Template_copies_carry_settings_changed_on_the_prototype_and_prototypes_never_run_hooks()
    {
        var journal = new List<string>();
        HookRecorder.Journal = journal;
        var template = new Template("dialog", root =>
        {
            root.AddComponent<Settings>().count = 1;
            root.AddComponent<HookRecorder>();
        });
        // The builder set 1. Both copies show 3, so they are made from the prototype as it stands
        // now, not by running the builder again.
        template.GetComponent<Settings>()!.count = 3;
        Assert.Empty(journal);

        var a = template.Instantiate<Settings>();
        var b = template.Instantiate<Settings>();

        Assert.Equal(3, a.count);
        Assert.NotSame(a, b);
        Assert.Equal(["dialog:create", "dialog:enable", "dialog:create", "dialog:enable"], journal);
        Assert.Contains(template.GetComponent<Settings>()!, _host.World.FindObjectsOfTypeAll<Settings>());
        // The prototype is no inactive scene object: asking for inactive ones does not bring it
        // up, only the search for all does.
        Assert.DoesNotContain(template.GetComponent<Settings>()!, _host.World.FindObjectsOfType<Settings>(includeInactive: true));
    }

    [Fact]
    public void Copy_of_an_inactive_object_stays_inactive_until_activated()
    {
        var journal = new List<string>();
        HookRecorder.Journal = journal;
        var source = _host.Create("src");
        // Switched off before the recorder is added; otherwise the source's own create and enable
        // would land in the journal.
        source.SetActive(false);
        source.AddComponent<HookRecorder>();

        var copy = _host.World.Instantiate(source);
        Assert.Empty(journal);
        copy.SetActive(true);

        Assert.Equal(["src:create", "src:enable"], journal);
    }

    private abstract class SettingsBase : Component
    {
        /// <summary>
        /// Private to the base class, so it is not among the members Settings itself can see; the
        /// copy must still carry it.
        /// </summary>
        private int _hidden;

        public int Hidden => _hidden;

        public void SetHidden(int value) => _hidden = value;
    }

    /// <summary>
    /// Neither a component nor a scene object, so a copy keeps the reference to the same instance.
    /// </summary>
    private sealed class Shared;

    private sealed class Settings : SettingsBase
    {
        public System.Numerics.Vector2 size;
        public int? limit;
        public Shared? shared;
        public object? anything;
        /// <summary>
        /// Public and unmarked, yet not copied: the copy has the empty dictionary from this
        /// initializer, not the source's entry.
        /// </summary>
        public Dictionary<string, int> lookup = [];
        public int count;
        public string label = "";
        public SceneObject? childObject;
        public Settings? childPart;
        public SceneObject? outsideObject;
        public List<SceneObject> items = [];

        [NotCopied]
        public int runtime;

        public Action? handler;
    }
}
