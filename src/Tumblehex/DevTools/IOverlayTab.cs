namespace Tumblehex.DevTools;

/// <summary>One tab of the developer overlay: a title and the text lines that describe its concern right now. Reading
/// the lines must not change the state it reads. Main thread.</summary>
public interface IOverlayTab
{
    string Title { get; }

    IReadOnlyList<string> Lines();
}
