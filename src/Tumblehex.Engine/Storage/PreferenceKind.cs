namespace Tumblehex.Engine.Storage;

/// <summary>The type a preference was last written with; a read of another type answers the caller's default.</summary>
public enum PreferenceKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
