using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// A single-instance scene component that works through a partner of interface <typeparamref name="TPartner"/>,
/// found by the partner's type name: <see cref="managerToUse"/>, set in the scene or resolved at creation, carries it.
/// Without a partner, or when <see cref="managerToUse"/> carries none (logged), the ads manager itself takes its
/// place, since it implements every partner interface. Main thread only.
/// </summary>
public abstract class AdNetworkSelectorBase<T, TPartner> : SingletonComponent<T>
    where T : AdNetworkSelectorBase<T, TPartner>
    where TPartner : class
{
    /// <summary>The partner's object; empty: resolved by <see cref="_typeTargetManager"/>, else the ads manager.</summary>
    public SceneObject? managerToUse;

    [NotCopied]
    private TPartner? _managerToUse;

    /// <summary>Type name of the partner's component.</summary>
    protected abstract string _typeTargetManager { get; }

    /// <summary>The partner on <see cref="managerToUse"/>, else (logged when it carries none) the ads manager.</summary>
    protected TPartner ad
    {
        get
        {
            if (managerToUse is not null)
            {
                if (_managerToUse is not null) return _managerToUse;
                _managerToUse = managerToUse.GetComponent<TPartner>();
                if (_managerToUse is not null) return _managerToUse;
                World.Log.Error("### YOU ASSIGNED WRONG " + typeof(TPartner).Name + " to " + Name + " !!!");
            }

            return AdNetworksManager.instance as TPartner ?? throw new InvalidOperationException("The ads manager is being destroyed.");
        }
    }

    /// <summary>Resolves the partner of the scene's <typeparamref name="T"/> when empty and switches it on.</summary>
    public static void _CheckManagerToUse()
    {
        if (World.Current.FindObjectOfType<T>() is not { } component) return;
        if (component.managerToUse is null) component._FindManagerToUse();
        component.Enabled = true;
    }

    /// <summary>Fills an empty <see cref="managerToUse"/> with the active object of <see cref="_typeTargetManager"/>, if any.</summary>
    public void _FindManagerToUse() => managerToUse ??= AdNetworksHelper.FindSceneObjectOfType(_typeTargetManager);
}
