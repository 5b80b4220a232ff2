namespace Tumblehex.Ads;

/// <summary>The entry point of the ads initialization: the ads manager and each link of the initializer chain.</summary>
public interface IAdnetworksInitializer
{
    /// <summary>Initializes with the default settings and the user's consent flag.</summary>
    void Initialize(bool GDPRConsent);

    /// <summary>Initializes with <paramref name="settings"/> (null: the default settings) and the consent flag.</summary>
    void Initialize(AdsSettings? settings, bool GDPRConsent);
}
