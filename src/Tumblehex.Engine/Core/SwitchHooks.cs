namespace Tumblehex.Engine.Core;

/// <summary>The hooks run when a component is created or switched on or off that its type overrides.</summary>
[Flags]
internal enum SwitchHooks : byte
{
    None = 0,
    Create = 1,
    Enable = 2,
    Disable = 4,
}
