using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Steps the in-window ad network once per frame, carries its views (so they survive scene loads) and opens or closes
/// its mediation debugger on F2.
/// </summary>
internal sealed class AdNetworkDriver : Component
{
    [NotCopied]
    public WindowAdNetwork? network;

    private MediationDebuggerPanel? _debugger;

    public bool IsDebuggerOpen => _debugger is { IsDestroyed: false };

    public void ShowDebugger()
    {
        if (IsDebuggerOpen || network is null) return;
        _debugger = MediationDebuggerPanel.Open(SceneObject, network);
    }

    protected override void OnUpdate()
    {
        network?.Tick();
        // While open, the debugger holds the keyboard and closes itself on F2.
        if (!IsDebuggerOpen && World.Input.GetKeyDown(Key.F2)) ShowDebugger();
    }
}
