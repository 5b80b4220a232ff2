namespace Tumblehex.Platform.Desktop;

/// <summary>The ads the network displayed in this run, per kind (a banner counts each time it comes on screen). Main thread.</summary>
public sealed class AdDisplayCounts
{
    public int Banners { get; internal set; }

    public int Interstitials { get; internal set; }

    public int Rewarded { get; internal set; }
}
