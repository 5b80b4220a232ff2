using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// A link of the initializer chain that finds the next one by its type name: <see cref="managerToUse"/>, set in the
/// scene or resolved at creation, carries the <see cref="IAdnetworksInitializer"/> that requests are passed on to.
/// Without one the ads manager itself is the next link, so a scene may leave out any link. Main thread only.
/// </summary>
public abstract class AdNetworkSelectorInitializerBase<T> : SingletonComponent<T> where T : AdNetworkSelectorInitializerBase<T>
{
    /// <summary>The object of the next link; empty: resolved by <see cref="_typeTargetManager"/>, else the ads manager.</summary>
    public SceneObject? managerToUse;

    [NotCopied]
    private IAdnetworksInitializer? _managerToUse;

    /// <summary>Type name of the next link's component.</summary>
    protected abstract string _typeTargetManager { get; }

    /// <summary>The next link: the initializer on <see cref="managerToUse"/>, else (logged when it carries none) the ads manager.</summary>
    protected IAdnetworksInitializer ad
    {
        get
        {
            if (managerToUse is not null)
            {
                if (_managerToUse is not null) return _managerToUse;
                _managerToUse = managerToUse.GetComponent<IAdnetworksInitializer>();
                if (_managerToUse is not null) return _managerToUse;
                World.Log.Error("### YOU ASSIGNED WRONG IAdnetworksInitializer to " + Name + " !!!");
            }

            return AdNetworksManager.instance ?? throw new InvalidOperationException("The ads manager is being destroyed.");
        }
    }

    /// <summary>Resolves the next link of the scene's <typeparamref name="T"/> when empty and switches it on.</summary>
    public static void _CheckManagerToUse()
    {
        if (World.Current.FindObjectOfType<T>() is not { } link) return;
        if (link.managerToUse is null) link._FindManagerToUse();
        link.Enabled = true;
    }

    /// <summary>Fills an empty <see cref="managerToUse"/> with the active object of <see cref="_typeTargetManager"/>, if any.</summary>
    public void _FindManagerToUse() => managerToUse ??= AdNetworksHelper.FindSceneObjectOfType(_typeTargetManager);
}
