namespace Tumblehex.Engine.Core;

/// <summary>
/// The logical screen: screen units, origin at the bottom-left, y up. The host maps window pixels onto it with
/// letterboxing, so its size never changes with the window.
/// </summary>
public sealed class Screen
{
    internal Screen(float width, float height)
    {
        Width = width;
        Height = height;
    }

    public float Width { get; }

    public float Height { get; }
}
