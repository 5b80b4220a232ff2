using Tumblehex.Engine.Core;
using Tumblehex.Shell;

namespace Tumblehex.Scenes;

/// <summary>Goes on from the first scene to <see cref="sceneIndex"/> as soon as it has started, through the fader when there is one.</summary>
public sealed class StartupLoader : Component
{
    public int sceneIndex = 1;

    protected override void OnStart() => CUtils.LoadScene(sceneIndex, ScreenFader.instance is not null);
}
