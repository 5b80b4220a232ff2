using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

/// <summary>Writes "objectName:hook" into <see cref="Journal"/> for every lifecycle hook it receives.</summary>
internal sealed class HookRecorder : Component
{
    /// <summary>Where every recorder writes; a test sets it to its own list (tests run one at a time).</summary>
    public static List<string> Journal { get; set; } = [];

    private void Note(string hook) => Journal.Add($"{SceneObject.Name}:{hook}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate() => Note("update");

    protected internal override void OnLateUpdate() => Note("late");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");
}
