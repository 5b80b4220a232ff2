namespace Tumblehex.Ads;

/// <summary>A named, prepared ads configuration that the initializer chain may choose.</summary>
public sealed class AdnetworksSettingContainer(string name, AdsSettings settings)
{
    public string name { get; } = name;

    public AdsSettings settings { get; } = settings;
}
