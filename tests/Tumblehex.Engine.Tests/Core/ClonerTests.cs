using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

public sealed class ClonerTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copy_keeps_settings_and_points_inner_references_at_the_copies()
    {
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
        Assert.NotSame(settings.items, copied.items);
        Assert.Equal([copiedChild, outside], copied.items);
        Assert.Equal(0, copied.runtime);
        Assert.Null(copied.handler);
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
        template.GetComponent<Settings>()!.count = 3;
        Assert.Empty(journal);

        var a = template.Instantiate<Settings>();
        var b = template.Instantiate<Settings>();

        Assert.Equal(3, a.count);
        Assert.NotSame(a, b);
        Assert.Equal(["dialog:create", "dialog:enable", "dialog:create", "dialog:enable"], journal);
        Assert.Contains(template.GetComponent<Settings>()!, _host.World.FindObjectsOfTypeAll<Settings>());
        Assert.DoesNotContain(template.GetComponent<Settings>()!, _host.World.FindObjectsOfType<Settings>(includeInactive: true));
    }

    [Fact]
    public void Copy_of_an_inactive_object_stays_inactive_until_activated()
    {
        var journal = new List<string>();
        HookRecorder.Journal = journal;
        var source = _host.Create("src");
        source.SetActive(false);
        source.AddComponent<HookRecorder>();

        var copy = _host.World.Instantiate(source);
        Assert.Empty(journal);
        copy.SetActive(true);

        Assert.Equal(["src:create", "src:enable"], journal);
    }

    private sealed class Settings : Component
    {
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
