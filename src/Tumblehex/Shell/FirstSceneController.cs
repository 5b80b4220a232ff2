using Tumblehex.Engine.Core;

namespace Tumblehex.Shell;

/// <summary>The first scene's controller: fixes the frame rate and marks that the app has been started.</summary>
public sealed class FirstSceneController : Component
{
    /// <summary>Frames per second the app runs at.</summary>
    public const int FRAME_RATE = 60;

    public static FirstSceneController? instance;

    protected override void OnCreate()
    {
        instance = this;
        World.App.TargetFrameRate = FRAME_RATE;
        if (!CUtils.IsGameInitialzied()) CUtils.SetInitGame();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
