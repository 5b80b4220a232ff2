using Tumblehex.Engine.Core;

namespace Tumblehex.Scenes;

/// <summary>Registers the game's scenes with a new world; the host then loads scene 0.</summary>
public static class Boot
{
    public static void Configure(World world)
    {
        world.Scenes.Register("Demo", DemoScene.Build);
    }
}
