using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

/// <summary>Builds the small scenes the UI tests tap and draw.</summary>
internal static class UiScene
{
    public static UiLayer Layer(Host host, string name, UiLayerMode mode = UiLayerMode.Screen, int order = 0)
    {
        var layer = host.Create<UiLayer>(name);
        layer.Mode = mode;
        layer.SortingOrder = order;
        return layer;
    }

    public static Camera Camera(Host host, Vector2 position, float halfHeight = 5f, string tag = "MainCamera")
    {
        var camera = host.Create<Camera>("Camera");
        camera.SceneObject.Tag = tag;
        camera.Transform.Position = new Vector3(position, -10f);
        camera.HalfHeight = halfHeight;
        return camera;
    }

    /// <summary>An element whose centre sits at <paramref name="center"/> from its parent rectangle's bottom-left corner.</summary>
    public static UiRect Element(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var rect = parent.World.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    /// <summary>An element with an image that is its tap target.</summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 center, Vector2 size) =>
        Element(parent, name, center, size).SceneObject.AddComponent<UiImage>();

    /// <summary>A button with its image; every click is appended to <paramref name="clicks"/>.</summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 center, Vector2 size, List<string>? clicks = null)
    {
        var obj = Image(parent, name, center, size).SceneObject;
        var button = obj.AddComponent<UiButton>();
        if (clicks is not null) button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
