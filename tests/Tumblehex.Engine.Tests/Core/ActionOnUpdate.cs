using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

/// <summary>Runs a test's action in its per-frame hook.</summary>
internal sealed class ActionOnUpdate : Component
{
    [NotCopied]
    public Action? action;

    protected internal override void OnUpdate() => action?.Invoke();
}
