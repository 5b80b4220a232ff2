namespace Tumblehex.Engine.Storage;

/// <summary>Keeps nothing between runs.</summary>
public sealed class MemoryPreferencesBackend : IPreferencesBackend
{
}
