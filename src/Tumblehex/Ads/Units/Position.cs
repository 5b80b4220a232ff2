namespace Tumblehex.Ads.Units;

/// <summary>The screen edge a banner sits at.</summary>
public enum Position
{
    Top = 0,
    Bottom = 1,
}
