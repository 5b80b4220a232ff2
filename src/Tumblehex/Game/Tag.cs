using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

/// <summary>The game's own tag: bodies recognise bricks by the value "Brick". "MainCamera" also tags the object for the engine.</summary>
public class Tag : Component
{
    public const string MAIN_CAMERA = "MainCamera";

    public string value = "";

    protected override void OnCreate()
    {
        if (value == MAIN_CAMERA) SceneObject.Tag = value;
    }
}
