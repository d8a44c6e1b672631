namespace Crumbelo.Platform.Ads;

/// <summary>The kinds of advertisement the ads SDK serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
