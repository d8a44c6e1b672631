using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ads;

/// <summary>
/// The mobile advertising SDK as the game uses it: initialise, create a banner or an interstitial, and
/// the single rewarded video object. Its events are raised on the frame loop's thread of the world it is
/// attached to, whatever thread the SDK itself learns of them on.
/// </summary>
public interface IAdsSdk : IDisposable
{
    bool IsInitialized { get; }

    /// <summary>The application identifier given to <see cref="Initialize"/>, or null.</summary>
    string? ApplicationId { get; }

    /// <summary>Hands the SDK's events to the frame loop of <paramref name="world"/> and draws its ads there.</summary>
    void AttachTo(World world);

    void Initialize(string applicationId);

    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    InterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The SDK's single rewarded video object.</summary>
    RewardBasedVideoAd RewardBasedVideo { get; }
}
