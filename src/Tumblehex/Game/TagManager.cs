using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

public static class TagManager
{
    /// <summary>The <see cref="Tag"/> value of the object, or "" when it has none.</summary>
    public static string GetTag(SceneObject obj) => obj.GetComponent<Tag>()?.value ?? "";
}
