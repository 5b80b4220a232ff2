namespace Tumblehex.Platform;

/// <summary>Where a banner sits: centred on the top or the bottom edge of the screen.</summary>
public enum BannerPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}

/// <summary>Whether the SDK's consent dialog applies to the user, as the SDK found out while initializing.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>What the SDK reports with its "initialized" event.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState);

/// <summary>The reward a rewarded ad grants: its label and amount, as the ad network configured them.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>The error codes of the SDK's failure events.</summary>
public static class AdErrorCode
{
    /// <summary>The network had no ad for the request.</summary>
    public const int NoFill = 204;

    /// <summary>A load was asked for before the SDK finished initializing.</summary>
    public const int NotInitialized = -1;

    /// <summary>The ad-unit id is empty or blank.</summary>
    public const int InvalidAdUnit = -2;

    /// <summary>A show was asked for while the unit had no loaded ad.</summary>
    public const int NotReady = -3;

    /// <summary>Another full-screen ad is on screen.</summary>
    public const int AlreadyShowing = -4;

    /// <summary>The ad was loaded but could not be displayed.</summary>
    public const int DisplayFailed = -5;
}
