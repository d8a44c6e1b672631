namespace Crumbelo.Platform.Ads;

/// <summary>A full-screen ad, loaded once and shown once; the game creates a new one for the next.</summary>
public sealed class InterstitialAd : AdHandle
{
    internal InterstitialAd(AdsSdk sdk, string adUnitId)
        : base(sdk, AdFormat.Interstitial, adUnitId)
    {
    }

    public void LoadAd(AdRequest request) => Load(request, AdUnitId);

    /// <summary>Whether an ad is ready to show: loaded, and not held back by the publisher's limits.</summary>
    public bool IsLoaded() => Loaded && !IsDestroyed && !Sdk.InterstitialsHeldBack;

    /// <summary>Covers the screen with the ad until the player closes it; game time stops underneath meanwhile.</summary>
    public void Show()
    {
        if (BeginShow())
            AdOverlays.ShowInterstitial(this);
    }
}
