using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

/// <summary>Runs a test's action in its destruction hook.</summary>
internal sealed class ActionOnDestroy : Component
{
    [NotCopied]
    public Action? action;

    protected internal override void OnDestroy() => action?.Invoke();
}
