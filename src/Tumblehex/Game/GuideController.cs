using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

/// <summary>Shows and finishes every guide of a type in the scene; the list is refreshed at each show or done.</summary>
public class GuideController : Component
{
    [NotCopied]
    public List<Guide> guides = [];

    public void Show(Guide.Type type)
    {
        Refresh();
        foreach (var guide in guides)
        {
            if (guide.type == type) guide.Show();
        }
    }

    public void Done(Guide.Type type)
    {
        Refresh();
        foreach (var guide in guides)
        {
            if (guide.type == type) guide.Done();
        }
    }

    /// <summary>Whether the first guide of that type in the last refreshed list shows its content.</summary>
    public bool IsShowing(Guide.Type type)
    {
        foreach (var guide in guides)
        {
            if (guide.type == type) return guide.content is { ActiveInHierarchy: true };
        }

        return false;
    }

    private void Refresh() => guides = World.FindObjectsOfType<Guide>();
}
